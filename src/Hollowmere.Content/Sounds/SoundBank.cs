using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// Every sound of the game, synthesized on first use from fixed seeds (the same samples every run) and
/// kept for the life of the process, so later scene builds reuse them. A scene that needs them later in
/// its build calls <see cref="BeginLoading"/> first, so the synthesis runs on worker threads meanwhile.
/// </summary>
internal sealed class SoundBank
{
    private static readonly Lazy<SoundBank> Shared = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The process's sounds, synthesized on the first call (or waited for, if <see cref="BeginLoading"/> started them).</summary>
    public static SoundBank Instance => Shared.Value;

    /// <summary>
    /// Starts the synthesis on a worker thread unless it has started or finished; <see cref="Instance"/>
    /// then waits for it. A synthesis that throws rethrows from <see cref="Instance"/>.
    /// </summary>
    public static void BeginLoading()
    {
        if (Shared.IsValueCreated) return;
        // The exception, if any, is kept by the Lazy and rethrown to the caller of Instance.
        _ = Task.Run(() => Shared.Value);
    }

    private SoundBank()
    {
        // Each sound has its own seeded generator, so making them side by side gives the same samples.
        AudioClip? gunShot = null, reload = null, click = null, heart = null, pickup = null, music = null, ambiance = null;
        AudioClip[]? attack = null, dead = null, pain = null, death = null, breath = null, trap = null;
        Parallel.Invoke(
            () => music = Clip("MenuMusic", SoundRecipes.MenuMusic(new Synth(6))),
            () => ambiance = Clip("Ambiance", SoundRecipes.Ambiance(new Synth(7))),
            () => attack = Many("ZombieAttack", 3, (s, k) => SoundRecipes.Growl(s, k)),
            () => dead = Many("ZombieDead", 3, (s, k) => SoundRecipes.DeathGroan(s, k)),
            () => death = Many("PlayerDeath", 2, (s, k) => SoundRecipes.PlayerDeath(s, k)),
            () =>
            {
                gunShot = Clip("GunShot", SoundRecipes.GunShot(new Synth(1)));
                reload = Clip("GunReload", SoundRecipes.Reload(new Synth(2)));
                click = Clip("ButtonClick", SoundRecipes.Click(new Synth(3)));
                heart = Clip("HeartBeat", SoundRecipes.HeartBeat(new Synth(4)));
                pickup = Clip("Pickup", SoundRecipes.Pickup(new Synth(5)));
            },
            () =>
            {
                pain = Many("Pain", 3, (s, k) => SoundRecipes.Pain(s, k));
                breath = Many("Breath", 2, (s, k) => SoundRecipes.Breath(s, k));
                trap = Many("Trap", 2, (s, k) => SoundRecipes.Trap(s, k));
            });
        GunShot = gunShot!;
        GunReload = reload!;
        ButtonClick = click!;
        ZombieAttack = attack!;
        ZombieDead = dead!;
        Pain = pain!;
        PlayerDeath = death!;
        HeartBeat = heart!;
        Pickup = pickup!;
        Breath = breath!;
        Trap = trap!;
        MenuMusic = music!;
        Ambiance = ambiance!;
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
