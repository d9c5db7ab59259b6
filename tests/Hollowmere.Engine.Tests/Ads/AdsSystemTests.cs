/*
 * Drives the simulated ad SDK through a test runtime in which requests are answered by later
 * frames, not by the call that makes them. A test starts a load, show or initialisation, advances
 * the clock with Run at 0.01 s a frame, then checks callbacks, AdsSystem state and the log.
 * Switches on AdsSystem, such as HasHost and FailLoads, choose the outcome and must be set before
 * the frame that acts on them.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Ads;

public class AdsSystemTests
{
    private const string Unit = "ca-app-pub-1234567890123456/1234567890";

    /// <summary>
    /// Returns with the initialisation answer still pending, since no frame has run yet; loads made
    /// right after it work all the same.
    /// </summary>
    private static (EngineRuntime rt, AdsSystem ads) Sdk()
    {
        var rt = TestWorld.Create();
        var ads = AdsSystem.Of(rt);
        ads.Initialize(_ => { });
        return (rt, ads);
    }

    [Fact]
    public void a_load_answers_after_the_latency_in_a_frame_phase_never_inside_the_call()
    {
        var (rt, ads) = Sdk();
        InterstitialAd? loaded = null;
        // Starts outside the asserted range, so a callback that never ran cannot pass as an answer
        // at time zero.
        var answeredAt = -1.0;
        InterstitialAd.Load(Unit, new AdRequest(), (ad, _) =>
        {
            loaded = ad;
            answeredAt = rt.Clock.RealtimeSinceStartupPrecise;
        });
        Assert.Null(loaded);
        // 29 frames reach 0.29 s, just short of the 0.3 s latency; two more reach 0.31 s, which
        // leaves one frame of slack for rounding.
        rt.Run(29);
        Assert.Null(loaded);
        rt.Run(2);
        Assert.NotNull(loaded);
        Assert.InRange(answeredAt, 0.3, 0.32);
        Assert.True(loaded!.CanShowAd());
    }

    [Theory]
    [InlineData("ca-app-pub-123/456", 3)]
    [InlineData(Unit, 2)]
    public void a_load_fails_for_a_malformed_unit_id_or_when_loads_are_switched_to_fail(string unit, int code)
    {
        var (rt, ads) = Sdk();
        // The malformed id must fail with code 3 while the switch is off, so the id check does not
        // depend on FailLoads.
        ads.FailLoads = code == 2;
        LoadAdError? error = null;
        InterstitialAd.Load(unit, new AdRequest(), (_, e) => error = e);
        var banner = new BannerView(unit, AdSize.Banner, AdPosition.Top);
        LoadAdError? bannerError = null;
        banner.OnBannerAdLoadFailed += e => bannerError = e;
        banner.LoadAd(new AdRequest());
        rt.Run(40);
        Assert.Equal(code, error?.Code);
        Assert.Equal(code, bannerError?.Code);
        Assert.False(ads.BannerShown);
        Assert.Equal(2, rt.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("failed to load")));
    }

    [Fact]
    public void an_interstitial_shows_once_pauses_game_time_and_closes_with_its_event()
    {
        var (rt, ads) = Sdk();
        // With a host the ad waits to be closed: the 500 frames below are 5 s, well past the 3 s
        // after which a hostless ad closes itself.
        ads.HasHost = true;
        ads.PauseAppWhileFullScreen = true;
        InterstitialAd ad = null!;
        InterstitialAd.Load(Unit, new AdRequest(), (a, _) => ad = a!);
        rt.Run(40);
        var closed = 0;
        AdError? failed = null;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.OnAdFullScreenContentFailed += e => failed = e;
        ad.Show();
        Assert.True(ad.IsShowing);
        var time = rt.Clock.TimePrecise;
        rt.Run(500);
        Assert.True(ad.IsShowing);
        Assert.Equal(time, rt.Clock.TimePrecise);

        // Closing only queues the event; the handler runs in the next frame, hence the count of 0
        // before Run(1) and 1 after it.
        ads.CloseInterstitial();
        Assert.Equal(0, closed);
        rt.Run(1);
        Assert.Equal(1, closed);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.False(ad.CanShowAd());
        // An ad is used up by one showing, so a second Show reports code 4 through the failed
        // event instead of throwing.
        ad.Show();
        rt.Run(1);
        Assert.Equal(4, failed?.Code);
    }

    [Fact]
    public void with_no_window_an_interstitial_closes_by_itself_after_three_seconds()
    {
        var (rt, ads) = Sdk();
        InterstitialAd ad = null!;
        InterstitialAd.Load(Unit, new AdRequest(), (a, _) => ad = a!);
        rt.Run(40);
        ad.Show();
        rt.Run(290);
        Assert.NotNull(ads.Showing);
        rt.Run(20);
        Assert.Null(ads.Showing);
        Assert.Single(rt.Log.Entries, e => e.Message.Contains("closed by itself"));
    }

    [Fact]
    public void a_banner_shows_once_loaded_hides_and_is_gone_when_destroyed_even_mid_load()
    {
        var (rt, ads) = Sdk();
        var banner = new BannerView(Unit, AdSize.Banner, AdPosition.Top);
        var loads = 0;
        banner.OnBannerAdLoaded += () => loads++;
        banner.LoadAd(new AdRequest());
        Assert.False(ads.BannerShown);
        rt.Run(40);
        Assert.True(ads.BannerShown);
        banner.Hide();
        Assert.False(ads.BannerShown);
        // Destroyed while this second load is pending, the banner must not raise its loaded event
        // again, so the count stays at 1.
        banner.LoadAd(new AdRequest());
        banner.Destroy();
        rt.Run(40);
        Assert.Equal(1, loads);
        Assert.Empty(ads.Banners);
    }

    [Fact]
    public void initialisation_answers_with_a_status_or_none_when_switched_to()
    {
        var rt = TestWorld.Create();
        var ads = AdsSystem.Of(rt);
        var answers = new List<InitializationStatus?>();
        ads.Initialize(answers.Add);
        // Set after the call yet still effective, because the switch is read when the answer is
        // delivered. That is why it is cleared only after the 40 frames have run.
        ads.InitializationGivesNoStatus = true;
        rt.Run(40);
        ads.InitializationGivesNoStatus = false;
        ads.Initialize(answers.Add);
        rt.Run(40);
        Assert.Equal(2, answers.Count);
        Assert.Null(answers[0]);
        Assert.NotNull(answers[1]);
    }
}
