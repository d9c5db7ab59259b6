using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>
/// The objects that live for the whole process: the real-time clock and the audio manager with its
/// eleven sources and four clip arrays. The first scene places them; a run started at another scene
/// places them first, once.
/// </summary>
internal static class PersistentObjects
{
    public static void EnsurePlaced()
    {
        if (GameObject.FindObjectOfType<MainManager>() is null) new GameObject("MainManager").AddComponent<MainManager>();
        if (GameObject.FindObjectOfType<AudioManager>() is null) AudioManagerObject();
    }

    /// <summary>The audio manager, as <see cref="SplashScene"/> places it.</summary>
    public static AudioManager AudioManagerObject()
    {
        var sounds = SoundBank.Instance;
        var obj = new GameObject("AudioManager");
        var m = obj.AddComponent<AudioManager>();
        AudioSource Source(string name, AudioClip clip, bool loop = false)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(obj.Transform, false);
            var s = child.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = loop;
            return s;
        }
        m.menuMusicSource = Source("MenuMusic", sounds.MenuMusic, loop: true);
        m.buttonClickSource = Source("ButtonClick", sounds.ButtonClick);
        m.gunFireSource = Source("GunFire", sounds.GunShot);
        m.gunReloadSource = Source("GunReload", sounds.GunReload);
        m.ambianceSource = Source("Ambiance", sounds.Ambiance, loop: true);
        m.enemyAttackSource = Source("EnemyAttack", sounds.ZombieAttack[0]);
        m.enemyAttackSound = sounds.ZombieAttack;
        m.pickupSource = Source("Pickup", sounds.Pickup);
        m.heartBeatSource = Source("HeartBeat", sounds.HeartBeat, loop: true);
        m.zombieDeadSource = Source("ZombieDead", sounds.ZombieDead[0]);
        m.zombieDeadSound = sounds.ZombieDead;
        m.painSource = Source("Pain", sounds.Pain[0]);
        m.painSound = sounds.Pain;
        m.deadEffectSource = Source("DeadEffect", sounds.PlayerDeath[0]);
        m.deadEffectSounds = sounds.PlayerDeath;
        return m;
    }
}
