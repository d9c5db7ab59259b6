using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// Every sound of the game, synthesized on first use from fixed seeds (the same samples every run) and
/// kept for the life of the process, so later scene builds reuse them.
/// </summary>
internal sealed class SoundBank
{
    private static readonly Lazy<SoundBank> Shared = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The process's sounds, synthesized on the first call.</summary>
    public static SoundBank Instance => Shared.Value;

    private SoundBank()
    {
        GunShot = Clip("GunShot", SoundRecipes.GunShot(new Synth(1)));
        GunReload = Clip("GunReload", SoundRecipes.Reload(new Synth(2)));
        ButtonClick = Clip("ButtonClick", SoundRecipes.Click(new Synth(3)));
        ZombieAttack = Many("ZombieAttack", 3, (s, k) => SoundRecipes.Growl(s, k));
        ZombieDead = Many("ZombieDead", 3, (s, k) => SoundRecipes.DeathGroan(s, k));
        Pain = Many("Pain", 3, (s, k) => SoundRecipes.Pain(s, k));
        PlayerDeath = Many("PlayerDeath", 2, (s, k) => SoundRecipes.PlayerDeath(s, k));
        HeartBeat = Clip("HeartBeat", SoundRecipes.HeartBeat(new Synth(4)));
        Pickup = Clip("Pickup", SoundRecipes.Pickup(new Synth(5)));
        Breath = Many("Breath", 2, (s, k) => SoundRecipes.Breath(s, k));
        Trap = Many("Trap", 2, (s, k) => SoundRecipes.Trap(s, k));
        MenuMusic = Clip("MenuMusic", SoundRecipes.MenuMusic(new Synth(6)));
        Ambiance = Clip("Ambiance", SoundRecipes.Ambiance(new Synth(7)));
    }

    public AudioClip GunShot { get; }
    public AudioClip GunReload { get; }
    public AudioClip ButtonClick { get; }
    public AudioClip[] ZombieAttack { get; }
    public AudioClip[] ZombieDead { get; }
    public AudioClip[] Pain { get; }
    public AudioClip[] PlayerDeath { get; }
    public AudioClip HeartBeat { get; }
    public AudioClip Pickup { get; }
    public AudioClip[] Breath { get; }
    public AudioClip[] Trap { get; }
    public AudioClip MenuMusic { get; }
    public AudioClip Ambiance { get; }

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, 1, Synth.Rate);

    private static AudioClip[] Many(string name, int count, Func<Synth, int, float[]> make)
    {
        var clips = new AudioClip[count];
        for (var k = 0; k < count; k++) clips[k] = Clip(name + k, make(new Synth(100 + 10 * k + name.Length), k));
        return clips;
    }
}
