using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Game.Tests.Fixtures;

/// <summary>The persistent audio manager as a level places it: eleven sources and four clip arrays of short tones.</summary>
internal static class AudioRig
{
    /// <summary>A tone of <paramref name="seconds"/> at 22050 Hz, mono.</summary>
    public static AudioClip Tone(string name, float seconds, float hertz = 440f)
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(2f * MathF.PI * hertz * i / rate);
        return new AudioClip(name, samples, 1, rate);
    }

    /// <summary>An audio manager with every source set (each with its own clip) and two clips per array.</summary>
    public static AudioManager Manager(float clipSeconds = 0.5f)
    {
        var obj = new GameObject("AudioManager");
        var m = obj.AddComponent<AudioManager>();
        AudioSource Source(string name, bool loop = false)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(obj.Transform, false);
            var s = child.AddComponent<AudioSource>();
            s.Clip = Tone(name, clipSeconds);
            s.Loop = loop;
            return s;
        }
        AudioClip[] Clips(string name) => new[] { Tone(name + "0", clipSeconds), Tone(name + "1", clipSeconds) };
        m.menuMusicSource = Source("menuMusic", loop: true);
        m.buttonClickSource = Source("buttonClick");
        m.gunFireSource = Source("gunFire");
        m.gunReloadSource = Source("gunReload");
        m.ambianceSource = Source("ambiance", loop: true);
        m.enemyAttackSource = Source("enemyAttack");
        m.enemyAttackSound = Clips("attack");
        m.pickupSource = Source("pickup");
        m.heartBeatSource = Source("heartBeat", loop: true);
        m.zombieDeadSource = Source("zombieDead");
        m.zombieDeadSound = Clips("zombieDead");
        m.painSource = Source("pain");
        m.painSound = Clips("pain");
        m.deadEffectSource = Source("deadEffect");
        m.deadEffectSounds = Clips("deadEffect");
        return m;
    }

    /// <summary>Every source of the manager, in the order of the field table.</summary>
    public static AudioSource[] Sources(AudioManager m) => new[]
    {
        m.menuMusicSource!, m.buttonClickSource!, m.gunFireSource!, m.gunReloadSource!, m.ambianceSource!, m.enemyAttackSource!,
        m.pickupSource!, m.heartBeatSource!, m.zombieDeadSource!, m.painSource!, m.deadEffectSource!,
    };
}
