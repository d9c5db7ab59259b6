using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>The clips the audio manager is built with: one for each of its eleven sources, and its four clip arrays.</summary>
internal sealed record AudioManagerSounds(
    AudioClip MenuMusic, AudioClip ButtonClick, AudioClip GunFire, AudioClip GunReload, AudioClip Ambiance,
    AudioClip EnemyAttack, AudioClip[] EnemyAttackSounds, AudioClip Pickup, AudioClip HeartBeat,
    AudioClip ZombieDead, AudioClip[] ZombieDeadSounds, AudioClip Pain, AudioClip[] PainSounds,
    AudioClip DeadEffect, AudioClip[] DeadEffectSounds)
{
    /// <summary>Names a source's object from its field's stem ("menuMusic", "gunFire", …); the game's names are capitalised.</summary>
    public Func<string, string> SourceName { get; init; } = stem => char.ToUpperInvariant(stem[0]) + stem[1..];

    /// <summary>The game's synthesized sounds; each array's first clip also sits on its source.</summary>
    public static AudioManagerSounds Of(SoundBank sounds) => new(
        sounds.MenuMusic, sounds.ButtonClick, sounds.GunShot, sounds.GunReload, sounds.Ambiance,
        sounds.ZombieAttack[0], sounds.ZombieAttack, sounds.Pickup, sounds.HeartBeat,
        sounds.ZombieDead[0], sounds.ZombieDead, sounds.Pain[0], sounds.Pain,
        sounds.PlayerDeath[0], sounds.PlayerDeath);
}

/// <summary>The persistent audio manager object "AudioManager": eleven sources on child objects (music, ambiance and heartbeat looping) and four clip arrays.</summary>
internal static class AudioManagerRig
{
    public static AudioManager Build(AudioManagerSounds sounds)
    {
        var obj = new GameObject("AudioManager");
        var m = obj.AddComponent<AudioManager>();
        AudioSource Source(string stem, AudioClip clip, bool loop = false)
        {
            var child = new GameObject(sounds.SourceName(stem));
            child.Transform.SetParent(obj.Transform, false);
            var s = child.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = loop;
            return s;
        }
        m.menuMusicSource = Source("menuMusic", sounds.MenuMusic, loop: true);
        m.buttonClickSource = Source("buttonClick", sounds.ButtonClick);
        m.gunFireSource = Source("gunFire", sounds.GunFire);
        m.gunReloadSource = Source("gunReload", sounds.GunReload);
        m.ambianceSource = Source("ambiance", sounds.Ambiance, loop: true);
        m.enemyAttackSource = Source("enemyAttack", sounds.EnemyAttack);
        m.enemyAttackSound = sounds.EnemyAttackSounds;
        m.pickupSource = Source("pickup", sounds.Pickup);
        m.heartBeatSource = Source("heartBeat", sounds.HeartBeat, loop: true);
        m.zombieDeadSource = Source("zombieDead", sounds.ZombieDead);
        m.zombieDeadSound = sounds.ZombieDeadSounds;
        m.painSource = Source("pain", sounds.Pain);
        m.painSound = sounds.PainSounds;
        m.deadEffectSource = Source("deadEffect", sounds.DeadEffect);
        m.deadEffectSounds = sounds.DeadEffectSounds;
        return m;
    }
}
