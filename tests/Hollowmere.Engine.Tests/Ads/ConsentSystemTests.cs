/*
 * Checks how the consent system moves between statuses, shows its form and keeps the answer on
 * disk. Update has to be answered before a form can be shown, and both answer through callbacks in
 * later frames, so the tests run frames between the steps. Runtimes built on the same temporary
 * directory share the stored file, which is how a test imitates a second run of the program.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Ads;

public sealed class ConsentSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// directory and Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("hm-consent-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// KeepLog is needed because tests search rt.Log.Entries. Calling this twice in one test gives
    /// two runtimes over the same stored consent.
    /// </summary>
    private EngineRuntime Runtime() => EngineRuntime.Create(new RuntimeOptions { LogOutput = null, KeepLog = true, DataDirectory = dir });

    private static ConsentRequestParameters In(DebugGeography geography) =>
        new() { ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = geography } };

    /// <summary>
    /// Disabled gives the same result as EEA: without a debug geography consent counts as required.
    /// Ads may be requested at this point only where consent is not required, as no form has been
    /// answered.
    /// </summary>
    [Theory]
    [InlineData(DebugGeography.EEA, ConsentStatus.Required)]
    [InlineData(DebugGeography.Disabled, ConsentStatus.Required)]
    [InlineData(DebugGeography.NotEEA, ConsentStatus.NotRequired)]
    public void an_update_decides_whether_consent_is_required(DebugGeography geography, ConsentStatus status)
    {
        var rt = Runtime();
        var consent = ConsentSystem.Of(rt);
        var answered = false;
        consent.Update(In(geography), e =>
        {
            Assert.Null(e);
            answered = true;
        });
        // The flag set in the callback proves it ran; without it the Assert.Null inside could be
        // skipped unnoticed.
        rt.Run(40);
        Assert.True(answered);
        Assert.Equal(status, consent.Status);
        Assert.Equal(status == ConsentStatus.NotRequired, consent.CanRequestAds);
    }

    [Fact]
    public void offline_the_update_fails_and_the_status_stays_unknown()
    {
        var rt = Runtime();
        var consent = ConsentSystem.Of(rt);
        consent.Answer = ConsentAnswer.Offline;
        FormError? error = null;
        consent.Update(In(DebugGeography.EEA), e => error = e);
        rt.Run(40);
        Assert.Contains("no network", error?.Message);
        Assert.Equal(ConsentStatus.Unknown, consent.Status);
        FormError? formError = null;
        // With the status still unknown there is no form to show, so the callback gets an error
        // one frame later.
        consent.LoadAndShowConsentFormIfRequired(e => formError = e);
        rt.Run(1);
        Assert.NotNull(formError);
    }

    [Fact]
    public void an_answered_form_is_stored_for_the_next_run_and_reset_forgets_it()
    {
        var rt = Runtime();
        var consent = ConsentSystem.Of(rt);
        // A preset answer closes the form by itself, so no AnswerForm call is needed before the
        // dismissal.
        consent.Answer = ConsentAnswer.Accept;
        consent.Update(In(DebugGeography.EEA), _ => { });
        rt.Run(40);
        var dismissed = 0;
        consent.LoadAndShowConsentFormIfRequired(_ => dismissed++);
        rt.Run(1);
        Assert.Equal(1, dismissed);
        // The new runtime never calls Update, so Obtained can only have come from the file.
        Assert.Equal(ConsentStatus.Obtained, ConsentSystem.Of(Runtime()).Status);

        var again = ConsentSystem.Of(EngineRuntime.Current);
        again.Reset();
        Assert.Equal(ConsentStatus.Unknown, again.Status);
        Assert.False(File.Exists(Path.Combine(dir, ConsentSystem.FileName)));
    }

    [Fact]
    public void an_answer_with_no_form_showing_is_one_warning_and_changes_nothing()
    {
        var rt = Runtime();
        var consent = ConsentSystem.Of(rt);
        consent.AnswerForm(true);
        Assert.Equal(ConsentStatus.Unknown, consent.Status);
        Assert.Single(rt.Log.Entries, e => e.Message.Contains("no consent form is showing"));
    }

    /// <summary>
    /// The cases are broken JSON, a status of the wrong kind, and a valid status beside an unknown
    /// choice. The last shows that one bad field discards the whole file, not just that field.
    /// </summary>
    [Theory]
    [InlineData("{]")]
    [InlineData("""{"status": 9}""")]
    [InlineData("""{"status": "Obtained", "choice": "maybe"}""")]
    public void an_unreadable_consent_file_is_moved_aside_and_the_status_is_unknown(string content)
    {
        // Must be written before the consent system is created, as the test expects the status and
        // the renamed file straight away, without running a frame.
        File.WriteAllText(Path.Combine(dir, ConsentSystem.FileName), content);
        var rt = Runtime();
        Assert.Equal(ConsentStatus.Unknown, ConsentSystem.Of(rt).Status);
        Assert.Single(Directory.GetFiles(dir, ConsentSystem.FileName + ".corrupt-*"));
        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
