/*
 * Checks when an advertising request is accepted and what an accepted one puts on screen. The
 * tests start an AdsRig with consent obtained, call the static ShowAdvertising, and compare the
 * manager's static counter and timer with what the rig's ads system reports as shown. An accepted
 * request raises the counter and sets the timer to zero, and that timer then gates the next
 * request, so several tests write it directly instead of waiting.
 */
using Hollowmere.Engine;

namespace Hollowmere.Game.Tests.Ads;

public class AdvertisingManagerTests
{
    private static AdsRig ReadyRig()
    {
        // An interstitial can be shown only after it has loaded, which takes some frames. Waiting
        // for the event here lets the tests expect one on screen right after the first request.
        var rig = AdsRig.Start("Obtained");
        Assert.True(rig.RunUntil(() => rig.Ads.UnitEvents.Values.Any(e => e.Contains("interstitial loaded"))));
        return rig;
    }

    [Fact]
    public void the_first_request_is_accepted_at_once_with_banner_and_interstitial()
    {
        using var rig = ReadyRig();
        AdvertisingManager.ShowAdvertising(true);
        Assert.Equal(1, AdvertisingManager.adsCounter);
        Assert.Equal(0f, AdvertisingManager.timeElapsedSinceLastAds);
        Assert.NotNull(rig.Ads.Showing);
        Assert.Single(rig.Ads.Banners);
    }

    [Theory]
    [InlineData(10.0f, false)]
    [InlineData(10.1f, true)]
    [InlineData(5f, false)]
    public void a_later_request_needs_strictly_more_than_ten_seconds(float elapsed, bool accepted)
    {
        // The first request leaves the counter at 1 and the timer at 0. The elapsed time written
        // next is then what decides the second: 10.0 is refused and keeps its value, 10.1 is
        // accepted and drops to 0.
        using var rig = ReadyRig();
        AdvertisingManager.ShowAdvertising(false);
        AdvertisingManager.timeElapsedSinceLastAds = elapsed;
        AdvertisingManager.ShowAdvertising(false);
        Assert.Equal(accepted ? 2 : 1, AdvertisingManager.adsCounter);
        Assert.Equal(accepted ? 0f : elapsed, AdvertisingManager.timeElapsedSinceLastAds);
    }

    [Fact]
    public void a_rejected_request_does_not_restart_the_clock()
    {
        using var rig = ReadyRig();
        // MainManager advances the ad timer on each frame; without it no time would pass between
        // the requests.
        new GameObject("MainManager").AddComponent<MainManager>();
        AdvertisingManager.ShowAdvertising(false);
        rig.Run(500);
        AdvertisingManager.ShowAdvertising(false);
        Assert.Equal(1, AdvertisingManager.adsCounter);
        // The first 500 frames fall short of ten seconds, but together with these 600 they exceed
        // it. Had the refused request zeroed the timer, these 600 alone would have to be enough.
        rig.Run(600);
        AdvertisingManager.ShowAdvertising(false);
        Assert.Equal(2, AdvertisingManager.adsCounter);
    }

    [Fact]
    public void with_ads_off_nothing_is_requested_but_an_existing_banner_is_still_destroyed()
    {
        using var rig = ReadyRig();
        AdvertisingManager.ShowAdvertising(true);
        rig.Run(AdsRig.LatencyFrames);
        Assert.True(rig.Ads.BannerShown);
        rig.Ads.CloseInterstitial();

        AdvertisingManager.adsEnable = false;
        // Sixty seconds is far past the limit, so only the switched-off flag can explain the
        // refusal.
        AdvertisingManager.timeElapsedSinceLastAds = 60f;
        AdvertisingManager.ShowAdvertising(true);
        Assert.Equal(1, AdvertisingManager.adsCounter);
        AdvertisingManager.DestroyBannerAd();
        Assert.Empty(rig.Ads.Banners);
    }

    [Fact]
    public void a_request_without_banner_hides_the_banner_and_still_shows_the_interstitial()
    {
        using var rig = ReadyRig();
        rig.Manager.ShowBannerAd();
        rig.Run(AdsRig.LatencyFrames);
        Assert.True(rig.Ads.BannerShown);
        AdvertisingManager.ShowAdvertising(false);
        Assert.False(rig.Ads.BannerShown);
        Assert.NotNull(rig.Ads.Showing);
    }

    [Fact]
    public void a_request_counts_even_when_no_interstitial_has_loaded()
    {
        // Loads have to fail from the start, so the flag goes in through the rig's before step and
        // not after the start.
        using var rig = AdsRig.Start("Obtained", before: rt => AdsSystem.Of(rt).FailLoads = true);
        rig.Run(AdsRig.LatencyFrames * 2);
        AdvertisingManager.ShowAdvertising(true);
        Assert.Equal(1, AdvertisingManager.adsCounter);
        Assert.Null(rig.Ads.Showing);
    }

    [Fact]
    public void destroying_the_banner_with_no_ads_manager_in_the_scene_is_quiet()
    {
        var rt = GameTestWorld.Create();
        AdvertisingManager.DestroyBannerAd();
        rt.Run(60, 0.01);
        AdvertisingManager.DestroyBannerAd();
        Assert.Equal(0, rt.Warnings());
        Assert.Empty(AdsSystem.Of(rt).Banners);
    }
}
