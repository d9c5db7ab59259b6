using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Game.Tests.Fixtures;

/// <summary>Short generated tones, and the persistent audio manager built with them.</summary>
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

    /// <summary>The level's <see cref="AudioManagerRig"/> with short tones: every source its own clip, two clips per array.</summary>
    public static AudioManager Manager(float clipSeconds = 0.5f)
    {
        AudioClip T(string name) => Tone(name, clipSeconds);
        AudioClip[] Clips(string name) => new[] { T(name + "0"), T(name + "1") };
        return AudioManagerRig.Build(new AudioManagerSounds(
            T("menuMusic"), T("buttonClick"), T("gunFire"), T("gunReload"), T("ambiance"),
            T("enemyAttack"), Clips("attack"), T("pickup"), T("heartBeat"),
            T("zombieDead"), Clips("zombieDead"), T("pain"), Clips("pain"),
            T("deadEffect"), Clips("deadEffect"))
        { SourceName = stem => stem });
    }

    /// <summary>Every source of the manager, in the order of the field table.</summary>
    public static AudioSource[] Sources(AudioManager m) => new[]
    {
        m.menuMusicSource!, m.buttonClickSource!, m.gunFireSource!, m.gunReloadSource!, m.ambianceSource!, m.enemyAttackSource!,
        m.pickupSource!, m.heartBeatSource!, m.zombieDeadSource!, m.painSource!, m.deadEffectSource!,
    };
}
