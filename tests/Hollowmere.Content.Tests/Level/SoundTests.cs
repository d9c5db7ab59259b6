/*
 * Checks the synthesized sounds at three levels: the raw samples a recipe makes from a seeded
 * Synth, the clips SoundBank prepares from those recipes, and the sources of the AudioManager in
 * the first scene. The recipe tests pick their recipe by name through Make.
 */
using Hollowmere.Content;
using Hollowmere.Engine;

namespace Hollowmere.Content.Tests.Level;

public class SoundTests
{
    /// <summary>
    /// Any name not listed, "heartbeat" among them, gets the heart beat recipe.
    /// </summary>
    private static float[] Make(string name, Synth s) => name switch
    {
        "gun shot" => SoundRecipes.GunShot(s),
        "growl" => SoundRecipes.Growl(s, 1),
        "breath" => SoundRecipes.Breath(s, 0),
        "ambiance" => SoundRecipes.Ambiance(s),
        "music" => SoundRecipes.MenuMusic(s),
        _ => SoundRecipes.HeartBeat(s),
    };

    [Theory]
    [InlineData("gun shot")]
    [InlineData("growl")]
    [InlineData("breath")]
    [InlineData("ambiance")]
    [InlineData("music")]
    public void a_sound_is_the_same_every_time_audible_and_within_full_scale(string name)
    {
        float[] make(Synth s) => Make(name, s);
        // Each run gets its own Synth with the same seed, so the second does not start from state
        // the first left behind.
        var a = make(new Synth(5));
        var b = make(new Synth(5));
        Assert.Equal(a, b);
        Assert.True(a.Max(MathF.Abs) is > 0.2f and <= 1f, name);
        // Max ranks NaN below every number, so the peak check above would not notice one.
        Assert.DoesNotContain(a, float.IsNaN);
    }

    [Theory]
    [InlineData("ambiance")]
    [InlineData("music")]
    [InlineData("heartbeat")]
    public void a_looping_sound_joins_its_end_to_its_start_without_a_jump(string name)
    {
        var s = new Synth(9);
        var samples = Make(name, s);
        // Despite its name this ends up as the largest step between neighbouring samples. If that
        // is 0.08, a seam of 0.05 passes and one of 0.1 fails.
        var typicalStep = 0f;
        for (var i = 1; i < samples.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(samples[i] - samples[i - 1]));
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= typicalStep, $"{name}: seam {samples[0]} → {samples[^1]}");
    }

    [Fact]
    public void sounds_made_on_worker_threads_while_a_scene_builds_are_the_samples_of_their_recipes()
    {
        // The second call must do no harm: the bank still has to come out with the right samples.
        SoundBank.BeginLoading();
        SoundBank.BeginLoading();
        var bank = SoundBank.Instance;

        // The seeds here must match those the bank uses; changing one there changes the sound and
        // fails this test.
        Assert.Equal(SoundRecipes.MenuMusic(new Synth(6)), bank.MenuMusic.Samples);
        Assert.Equal(SoundRecipes.Ambiance(new Synth(7)), bank.Ambiance.Samples);
        Assert.Equal(SoundRecipes.GunShot(new Synth(1)), bank.GunShot.Samples);
        // "ZombieAttack" has 12 letters, so the seeds are 112 for the first growl, 122 for the
        // second and so on.
        for (var k = 0; k < bank.ZombieAttack.Length; k++)
            Assert.Equal(SoundRecipes.Growl(new Synth(100 + 10 * k + "ZombieAttack".Length), k), bank.ZombieAttack[k].Samples);
        Assert.NotEqual(bank.Pain[0].Samples, bank.Pain[1].Samples);
        Assert.Same(bank, SoundBank.Instance);
    }

    [Fact]
    public void the_audio_manager_gets_a_clip_on_every_source_and_the_loops_loop()
    {
        Hollowmere.Game.GameStatics.ResetAll();
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null, KeepLog = true });
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadImmediately(GameScenes.FirstScene);
        var m = GameObject.FindObjectOfType<Hollowmere.Game.AudioManager>()!;
        var sources = new[] { m.menuMusicSource, m.buttonClickSource, m.gunFireSource, m.gunReloadSource, m.ambianceSource, m.enemyAttackSource, m.pickupSource, m.heartBeatSource, m.zombieDeadSource, m.painSource, m.deadEffectSource };
        Assert.All(sources, s => Assert.True(s!.Clip!.Length > 0.05f));
        // These three must repeat until stopped; the joins of their samples are tested above.
        Assert.True(m.menuMusicSource!.Loop && m.ambianceSource!.Loop && m.heartBeatSource!.Loop);
        Assert.True(m.GameObject.IsPersistent);
    }
}
