/*
 * Runs the ShowGDPR component in a small scene and checks which consent form appears. World builds
 * a runtime on a temporary data directory, optionally with a consent status already stored there,
 * and fixes how the consent system will answer. The tests then run frames and read the form, the
 * status and the log, and delete the directory at the end.
 */
using Hollowmere.Engine;

namespace Hollowmere.Game.Tests.Ads;

public class ShowGDPRTests
{
    /// <summary>
    /// A null stored status writes no consent file, so the runtime starts with nothing remembered.
    /// </summary>
    private static (EngineRuntime rt, string dir) World(ConsentAnswer answer, string? stored)
    {
        var dir = Directory.CreateTempSubdirectory("hm-gdpr-").FullName;
        // With two dollar signs a value needs double braces, so the single ones are plain JSON:
        // "Obtained" gives {"status": "Obtained"}. The file must exist before the runtime is
        // created on this directory.
        if (stored is not null) File.WriteAllText(Path.Combine(dir, ConsentSystem.FileName), $$"""{"status": "{{stored}}"}""");
        GameStatics.ResetAll();
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null, KeepLog = true, DataDirectory = dir });
        ProgramSettings.Of(rt).Load(Path.Combine(AppContext.BaseDirectory, ProgramSettings.FileName));
        AdsSystem.Of(rt).HasHost = true;
        ConsentSystem.Of(rt).Answer = answer;
        rt.Scenes.Register("Test", _ => Build());
        rt.Scenes.LoadImmediately("Test");
        return (rt, dir);
    }

    /// <summary>
    /// The yield break makes this an iterator, so the object is created when the scene loader steps
    /// through the sequence, not when Build is called.
    /// </summary>
    private static IEnumerable<float> Build()
    {
        new GameObject("GDPR").AddComponent<ShowGDPR>();
        yield break;
    }

    [Fact]
    public void stored_consent_is_forgotten_and_the_form_is_shown_again()
    {
        var (rt, dir) = World(ConsentAnswer.Ask, "Obtained");
        rt.Run(100, 0.01);
        // The stored status was Obtained, so a form on screen shows that it was discarded.
        Assert.Equal(ConsentFormKind.Consent, ConsentSystem.Of(rt).FormShowing);
        ConsentSystem.Of(rt).AnswerForm(true);
        rt.Run(100, 0.01);
        // Loaded again afterwards, but not shown: consent is no longer required.
        Assert.Equal(ConsentFormKind.None, ConsentSystem.Of(rt).FormShowing);
        Assert.Equal(ConsentStatus.Obtained, ConsentSystem.Of(rt).Status);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void an_update_error_is_written_to_the_error_log_and_nothing_is_shown()
    {
        var (rt, dir) = World(ConsentAnswer.Offline, null);
        rt.Run(100, 0.01);
        Assert.Equal(ConsentFormKind.None, ConsentSystem.Of(rt).FormShowing);
        // Single with a condition fails on no match as well as on two, and returns the one entry
        // for the text check.
        var error = Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("no network", error.Message);
        Directory.Delete(dir, true);
    }
}
