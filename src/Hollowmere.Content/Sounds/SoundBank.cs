using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// Every sound of the game, synthesized from fixed seeds (the same samples every run) on worker threads
/// from the first use of <see cref="Instance"/>, and kept for the life of the process, so later scene
/// builds reuse them. Each property waits only for its own sounds, so a scene build that asks for the long
/// loops (music, ambiance) last has them made while it builds everything else.
/// </summary>
internal sealed class SoundBank
{
    private static readonly Lazy<SoundBank> Shared = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    // Each sound has its own seeded generator, so making them side by side gives the same samples.
    private readonly Task<AudioClip> music = Make(() => Clip("MenuMusic", SoundRecipes.MenuMusic(new Synth(6))));
    private readonly Task<AudioClip> ambiance = Make(() => Clip("Ambiance", SoundRecipes.Ambiance(new Synth(7))));
    private readonly Task<AudioClip[]> attack = Make(() => Many("ZombieAttack", 3, SoundRecipes.Growl));
    private readonly Task<AudioClip[]> dead = Make(() => Many("ZombieDead", 3, SoundRecipes.DeathGroan));
    private readonly Task<AudioClip[]> death = Make(() => Many("PlayerDeath", 2, SoundRecipes.PlayerDeath));
    private readonly Task<AudioClip[]> shortOnes = Make(() => new[]
    {
        Clip("GunShot", SoundRecipes.GunShot(new Synth(1))), Clip("GunReload", SoundRecipes.Reload(new Synth(2))),
        Clip("ButtonClick", SoundRecipes.Click(new Synth(3))), Clip("HeartBeat", SoundRecipes.HeartBeat(new Synth(4))),
        Clip("Pickup", SoundRecipes.Pickup(new Synth(5))),
    });
    private readonly Task<AudioClip[]> pain = Make(() => Many("Pain", 3, SoundRecipes.Pain));
    private readonly Task<AudioClip[]> breath = Make(() => Many("Breath", 2, SoundRecipes.Breath));
    private readonly Task<AudioClip[]> trap = Make(() => Many("Trap", 2, SoundRecipes.Trap));

    private SoundBank()
    {
    }

    /// <summary>The process's sounds; the first call starts their synthesis and returns at once.</summary>
    public static SoundBank Instance => Shared.Value;

    /// <summary>Starts the synthesis (if it has not started) without waiting for any sound.</summary>
    public static void BeginLoading() => _ = Shared.Value;

    public AudioClip GunShot => Wait(shortOnes)[0];
    public AudioClip GunReload => Wait(shortOnes)[1];
    public AudioClip ButtonClick => Wait(shortOnes)[2];
    public AudioClip HeartBeat => Wait(shortOnes)[3];
    public AudioClip Pickup => Wait(shortOnes)[4];
    public AudioClip[] ZombieAttack => Wait(attack);
    public AudioClip[] ZombieDead => Wait(dead);
    public AudioClip[] Pain => Wait(pain);
    public AudioClip[] PlayerDeath => Wait(death);
    public AudioClip[] Breath => Wait(breath);
    public AudioClip[] Trap => Wait(trap);
    public AudioClip MenuMusic => Wait(music);
    public AudioClip Ambiance => Wait(ambiance);

    private static Task<T> Make<T>(Func<T> synthesize) => Task.Run(synthesize);

    /// <summary>The finished sounds; a synthesis that threw throws its own exception here, every time.</summary>
    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, 1, Synth.Rate);

    private static AudioClip[] Many(string name, int count, Func<Synth, int, float[]> make)
    {
        var clips = new AudioClip[count];
        for (var k = 0; k < count; k++) clips[k] = Clip(name + k, make(new Synth(100 + 10 * k + name.Length), k));
        return clips;
    }
}
