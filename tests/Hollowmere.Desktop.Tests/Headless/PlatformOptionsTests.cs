/*
 * Checks that command-line options and the settings file reach the XR, consent, ad and viewer
 * systems of a started runtime. Most tests go through Session, which parses the arguments and
 * starts a GameSession whose data directory is a temporary one. The malformed-settings test calls
 * PlatformSetup.Apply directly, because it needs a settings path of its own. The last test steps
 * the frames itself and reads the outcome through GameProbe.
 */
using Hollowmere.Desktop;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Headless;

public sealed class PlatformOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this directory.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("hm-platform-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private GameSession Session(params string[] args)
    {
        var parsed = CommandLineParser.Parse(["--headless", $"--data-dir={dir}", .. args]);
        // A rejected option fails here with the parser's message, before the null-forgiving use of
        // Options below.
        Assert.Null(parsed.Error);
        return GameSession.Start(parsed.Options!, dir, devices: null, log: null);
    }

    [Theory]
    [InlineData(new string[0], false, ConsentAnswer.Ask)]
    [InlineData(new[] { "--xr-fail", "--consent=offline" }, true, ConsentAnswer.Offline)]
    [InlineData(new[] { "--consent=accept" }, false, ConsentAnswer.Accept)]
    [InlineData(new[] { "--consent=decline" }, false, ConsentAnswer.Decline)]
    public void the_options_reach_the_stand_ins_and_the_settings_file_is_loaded(string[] args, bool xrFail, ConsentAnswer answer)
    {
        // Disposed at the end of the method, so the session is closed before Dispose deletes its
        // directory.
        using var session = Session(args);
        var rt = session.Runtime;
        Assert.Equal(xrFail, XrManager.Of(rt).FailInitialization);
        Assert.Equal(answer, ConsentSystem.Of(rt).Answer);
        var settings = ProgramSettings.Of(rt);
        Assert.True(AdUnitIds.IsValid(settings.Get("ads.bannerAdUnitId")));
        Assert.True(AdUnitIds.IsValid(settings.Get("ads.interstitialAdUnitId")));
        Assert.Equal(38, settings.Get("ads.bannerAdUnitId").Length);
        Assert.Matches("^[0-9A-F]{32}$", settings.Get("ads.testDeviceId"));
        Assert.Matches("^[0-9A-F]{32}$", settings.Get("ads.gdprTestDeviceHashedId"));
        foreach (var page in new[] { "pages.storeHost", "pages.facebook", "pages.twitter", "pages.instagram", "pages.privacyPolicy" })
            Assert.StartsWith("https://", settings.Get(page));
        // Stricter than looking for errors: a warning fails too, even in the row that asks XR to
        // fail.
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("5 overlay btnAdClose", true)]
    [InlineData("5 viewer gear", false)]
    public void a_replay_that_presses_overlay_buttons_answers_the_ads_and_forms_itself(string line, bool answers)
    {
        var replay = Path.Combine(dir, "in.replay");
        File.WriteAllText(replay, line + "\n");
        using var session = Session($"--replay={replay}");
        // One overlay line in the replay is enough to give both the ads a host and the viewer a
        // chooser; the viewer line gives neither.
        Assert.Equal(answers, AdsSystem.Of(session.Runtime).HasHost);
        Assert.Equal(answers, PhoneVrViewer.Of(session.Runtime).HasChooser);
    }

    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("{ \"ads\": [1] }", "'ads' must be a string or an object")]
    public void a_missing_or_malformed_settings_file_stops_the_launch_with_a_reason(string? content, string reason)
    {
        var path = Path.Combine(dir, "settings.json");
        // Null leaves the file absent, which is the unreadable case; the other row is valid JSON
        // whose array value is refused.
        if (content is not null) File.WriteAllText(path, content);
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        var error = Assert.Throws<LaunchException>(() => Platform.PlatformSetup.Apply(rt, new LaunchOptions(), path));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void the_trace_reports_phone_vr_the_banner_and_the_interstitial_as_they_come_and_go()
    {
        // The splash stops a phone-VR it did not ask for, so this starts on a scene that leaves it alone.
        using var session = Session("--frames=400", "--scene=MainMenu");
        var rt = session.Runtime;
        var ads = AdsSystem.Of(rt);
        // The flags are nullable, so this also requires them to be known: null would not equal
        // false.
        Assert.Equal((false, false, false), Flags(rt));

        XrManager.Of(rt).InitializeLoaderSync();
        XrManager.Of(rt).StartSubsystems();
        ads.Initialize(_ => { });
        var banner = new BannerView(ProgramSettings.Of(rt).Get("ads.bannerAdUnitId"), AdSize.Banner, AdPosition.Top);
        banner.LoadAd(new AdRequest());
        InterstitialAd? ad = null;
        InterstitialAd.Load(ProgramSettings.Of(rt).Get("ads.interstitialAdUnitId"), new AdRequest(), (a, _) => ad = a);
        // Forty frames of 0.01 make 0.4 simulated seconds, by which time the load callback must
        // have set ad, or Show below throws.
        for (var i = 0; i < 40; i++) session.Frame(0.01);
        ad!.Show();
        session.Frame(0.01);
        Assert.Equal((true, true, true), Flags(rt));

        XrSettings.Of(rt).Enabled = false;
        banner.Hide();
        ads.CloseInterstitial();
        // The three changes are made between frames, and one frame is run before the probe looks
        // again.
        session.Frame(0.01);
        Assert.Equal((false, false, false), Flags(rt));
    }

    private static (bool? Xr, bool? Banner, bool? Interstitial) Flags(EngineRuntime rt)
    {
        var f = GameProbe.Capture(rt);
        return (f.Xr, f.Banner, f.Interstitial);
    }
}
