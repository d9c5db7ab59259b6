/*
 * Checks how the ads manager orders consent, ads initialisation and the splash, then how it loads,
 * shows and replaces interstitials and banners. Each test starts its own AdsRig, which loads the
 * scene but runs no frame, so stored consent and switches passed to Start are in place before the
 * manager's first frame. Time moves only through Run and RunUntil, in frames of 0.01 s, which lets
 * a test look at a request before and after its answer. The static IsInitializedForTests is read
 * as three states: null with no initialisation under way or completed, false while one is pending,
 * true once it succeeded.
 */
using Hollowmere.Engine;

namespace Hollowmere.Game.Tests.Ads;

public class AdmobManagerTests
{
    [Theory]
    [InlineData("Obtained")]
    [InlineData("NotRequired")]
    public void a_returning_user_starts_the_splash_in_the_first_frame_and_only_once(string stored)
    {
        // The stored status goes into the consent file before the runtime is created, as an
        // earlier run would leave it, so no form has to be answered.
        using var rig = AdsRig.Start(stored);
        rig.Run(1);
        Assert.Equal(1, rig.Splash.Starts);
        Assert.True(rig.Ads.InitializeRequested);
        // False rather than null: initialisation was requested in this frame, but 0.01 s is far
        // short of the 0.3 s latency.
        Assert.False(AdmobManager.IsInitializedForTests);

        // The consent update answers later and calls ActivateSplash again: the latch holds.
        rig.Run(AdsRig.LatencyFrames * 3);
        Assert.True(rig.Consent.Updated);
        Assert.Equal(1, rig.Splash.Starts);
        Assert.True(AdmobManager.IsInitializedForTests);
    }

    [Fact]
    public void a_first_run_waits_for_the_consent_form_and_starts_once_it_is_answered()
    {
        // Nothing is stored and the answer stays at Ask, so the form remains open until the test
        // answers it.
        using var rig = AdsRig.Start(before: rt => AdsSystem.Of(rt).HasHost = true);
        Assert.True(rig.RunUntil(() => rig.Consent.FormShowing == ConsentFormKind.Consent), "the consent form never opened");
        // 50 frames are 0.5 s, longer than one latency, so a splash that did not wait for the
        // answer would have started by now.
        rig.Run(50);
        Assert.Equal(0, rig.Splash.Starts);
        Assert.False(rig.Ads.InitializeRequested);

        // Declining still ends in Obtained: the status says that the user answered, while Choice
        // says what. Splash and ads therefore both go ahead after a refusal.
        rig.Consent.AnswerForm(accept: false);
        Assert.True(rig.RunUntil(() => rig.Splash.Starts > 0));
        rig.Run(AdsRig.LatencyFrames * 2);
        Assert.Equal(1, rig.Splash.Starts);
        Assert.Equal(ConsentStatus.Obtained, rig.Consent.Status);
        Assert.True(AdmobManager.IsInitializedForTests);
        Assert.Contains("\"status\": \"Obtained\"", File.ReadAllText(Path.Combine(rig.Directory, ConsentSystem.FileName)));
    }

    [Theory]
    [InlineData(ConsentAnswer.Accept, "accepted")]
    [InlineData(ConsentAnswer.Decline, "declined")]
    public void the_consent_flag_answers_the_form_without_showing_it(ConsentAnswer answer, string choice)
    {
        using var rig = AdsRig.Start(answer: answer);
        Assert.True(rig.RunUntil(() => rig.Splash.Starts > 0));
        Assert.Equal(ConsentStatus.Obtained, rig.Consent.Status);
        Assert.Equal(choice, rig.Consent.Choice);
        Assert.True(rig.RunUntil(() => AdmobManager.IsInitializedForTests == true));
        Assert.Equal(1, rig.Splash.Starts);
    }

    /// <summary>
    /// With no stored consent, a failed update must still let the game start, but ads are not even
    /// requested, so the initialisation state stays null.
    /// </summary>
    [Fact]
    public void an_offline_update_starts_the_splash_through_the_error_path_without_ads()
    {
        using var rig = AdsRig.Start(answer: ConsentAnswer.Offline);
        Assert.True(rig.RunUntil(() => rig.Splash.Starts > 0));
        rig.Run(AdsRig.LatencyFrames * 2);
        Assert.Equal(1, rig.Splash.Starts);
        Assert.Equal(ConsentStatus.Unknown, rig.Consent.Status);
        Assert.False(rig.Ads.InitializeRequested);
        Assert.Null(AdmobManager.IsInitializedForTests);
    }

    /// <summary>
    /// Differs from the previous test only in the stored status, which is enough to allow
    /// initialisation although the update fails.
    /// </summary>
    [Fact]
    public void an_offline_update_with_consent_stored_still_initialises_ads()
    {
        using var rig = AdsRig.Start("Obtained", ConsentAnswer.Offline);
        rig.Run(AdsRig.LatencyFrames * 3);
        Assert.Equal(1, rig.Splash.Starts);
        Assert.True(AdmobManager.IsInitializedForTests);
    }

    [Fact]
    public void a_corrupt_consent_file_is_moved_aside_and_the_user_is_asked_again()
    {
        // The rig writes this text as the status value, so the file is well-formed JSON and only
        // the status in it is unreadable.
        using var rig = AdsRig.Start("not a status", ConsentAnswer.Accept);
        rig.Run(1);
        Assert.Equal(1, rig.Logged("could not be read"));
        // A readable stored status starts the splash in this same frame; zero starts show that the
        // corrupt one did not count as consent.
        Assert.Equal(0, rig.Splash.Starts);
        Assert.Single(Directory.GetFiles(rig.Directory, ConsentSystem.FileName + ".corrupt-*"));
        Assert.True(rig.RunUntil(() => rig.Splash.Starts > 0));
        Assert.Equal(ConsentStatus.Obtained, rig.Consent.Status);
    }

    [Fact]
    public void an_initialisation_without_status_is_retried_by_the_next_activation()
    {
        using var rig = AdsRig.Start("Obtained", before: rt => AdsSystem.Of(rt).InitializationGivesNoStatus = true);
        Assert.True(rig.RunUntil(() => rig.Consent.Updated));
        // The update can finish while initialisation is still pending, so one more latency lets
        // the empty answer arrive and turn the state back to null.
        rig.Run(AdsRig.LatencyFrames);
        Assert.Null(AdmobManager.IsInitializedForTests);

        rig.Ads.InitializationGivesNoStatus = false;
        rig.Manager.ActivateSplash();
        // No frame has run since ActivateSplash, so the call itself makes the new request. The
        // splash count below stays at one despite the second activation.
        Assert.False(AdmobManager.IsInitializedForTests);
        Assert.True(rig.RunUntil(() => AdmobManager.IsInitializedForTests == true));
        Assert.Equal(1, rig.Splash.Starts);
    }

    [Fact]
    public void the_first_interstitial_is_loaded_once_ads_are_initialised_and_shows_on_request()
    {
        using var rig = AdsRig.Start("Obtained");
        Assert.True(rig.RunUntil(() => rig.Ads.UnitEvents.Values.Any(e => e.Contains("interstitial loaded"))));
        rig.Manager.ShowInterstitialAd();
        Assert.NotNull(rig.Ads.Showing);
        Assert.Equal(AppSettings.Get("ads.interstitialAdUnitId"), rig.Ads.Showing!.AdUnitId);
    }

    [Fact]
    public void an_interstitial_asked_for_before_any_has_loaded_starts_a_load_and_a_later_call_shows_it()
    {
        using var rig = AdsRig.Start("Obtained");
        // One frame is too short for initialisation and a load, so the request below finds no
        // interstitial ready.
        rig.Run(1);
        rig.Manager.ShowInterstitialAd();
        Assert.Null(rig.Ads.Showing);
        Assert.True(rig.RunUntil(() => rig.Ads.UnitEvents.Values.Any(e => e.Contains("interstitial loaded"))));
        rig.Manager.ShowInterstitialAd();
        Assert.NotNull(rig.Ads.Showing);
    }

    [Fact]
    public void a_closed_interstitial_is_replaced_by_a_new_load_at_once_and_a_second_close_only_warns()
    {
        using var rig = AdsRig.Start("Obtained");
        Assert.True(rig.RunUntil(() => rig.Ads.UnitEvents.Values.Any(e => e.Contains("interstitial loaded"))));
        rig.Manager.ShowInterstitialAd();
        // Keeps the first ad, so that its destruction and its replacement by a different object
        // can be checked after Showing has changed.
        var shown = rig.Ads.Showing!;
        rig.Ads.CloseInterstitial();
        rig.Ads.CloseInterstitial();
        Assert.Equal(1, rig.Logged("no interstitial is showing"));
        // Two frames are enough for the manager to react but shorter than the latency, so the
        // newest event is still the request and not its result.
        rig.Run(2);
        Assert.True(shown.IsDestroyed);
        Assert.Equal("interstitial load requested", rig.Ads.UnitEvents[shown.AdUnitId][^1]);
        rig.Run(AdsRig.LatencyFrames);
        rig.Manager.ShowInterstitialAd();
        Assert.NotNull(rig.Ads.Showing);
        Assert.NotSame(shown, rig.Ads.Showing);
    }

    [Fact]
    public void an_interstitial_that_fails_to_open_is_reloaded_and_a_failed_load_stores_nothing()
    {
        using var rig = AdsRig.Start("Obtained", before: rt => AdsSystem.Of(rt).FailShows = true);
        Assert.True(rig.RunUntil(() => rig.Ads.UnitEvents.Values.Any(e => e.Contains("interstitial loaded"))));
        var unit = AppSettings.Get("ads.interstitialAdUnitId");
        rig.Manager.ShowInterstitialAd();
        Assert.Null(rig.Ads.Showing);
        rig.Run(2);
        Assert.Equal("interstitial load requested", rig.Ads.UnitEvents[unit][^1]);

        // Set while the reload is still pending: that load fails when its latency ends, leaving
        // the manager with no ad.
        rig.Ads.FailLoads = true;
        rig.Run(AdsRig.LatencyFrames);
        Assert.StartsWith("interstitial load failed", rig.Ads.UnitEvents[unit][^1]);
        // Showing works again from here, so a null Showing can only mean that no ad was stored.
        // The last event moving from failed to requested proves that the call began another load.
        rig.Ads.FailShows = false;
        rig.Manager.ShowInterstitialAd();
        Assert.Null(rig.Ads.Showing);
        Assert.Equal("interstitial load requested", rig.Ads.UnitEvents[unit][^1]);
    }

    [Fact]
    public void banner_calls_with_no_view_do_nothing_and_a_second_load_reuses_the_view()
    {
        using var rig = AdsRig.Start("Obtained");
        rig.Run(AdsRig.LatencyFrames);
        rig.Manager.HideBannerAd();
        rig.Manager.DestroyBannerAd();
        Assert.Empty(rig.Ads.Banners);

        rig.Manager.ShowBannerAd();
        var view = Assert.Single(rig.Ads.Banners);
        Assert.Equal(AdPosition.Top, view.Position);
        Assert.Equal(AdSize.Banner, view.Size);
        // The view exists as soon as it is asked for, but counts as shown only after its load
        // completes one latency later.
        Assert.False(rig.Ads.BannerShown);
        rig.Run(AdsRig.LatencyFrames);
        Assert.True(rig.Ads.BannerShown);

        rig.Manager.ShowBannerAd();
        Assert.Same(view, Assert.Single(rig.Ads.Banners));
        rig.Manager.HideBannerAd();
        Assert.False(rig.Ads.BannerShown);
        rig.Manager.DestroyBannerAd();
        Assert.Empty(rig.Ads.Banners);
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void the_test_devices_are_the_simulator_and_the_configured_32_hex_id_shared_with_the_consent_request()
    {
        using var rig = AdsRig.Start("Obtained");
        rig.Run(1);
        var ids = rig.Manager.GetTestDeviceIds();
        Assert.Equal("SIMULATOR", ids[0]);
        Assert.Matches("^[0-9A-F]{32}$", ids[1]);
        // Compares references, not contents: the ads configuration must hold the very list that
        // the manager returns.
        Assert.Same(ids, rig.Ads.RequestConfiguration!.TestDeviceIds);
        Assert.True(rig.Ads.PauseAppWhileFullScreen);
        Assert.True(rig.Ads.RaiseEventsOnMainThread);
    }

    [Fact]
    public void the_privacy_options_form_opens_after_consent_and_changes_the_answer()
    {
        // The rig stores the choice "accepted" beside the status, so "declined" at the end can
        // only come from the answer given here.
        using var rig = AdsRig.Start("Obtained", before: rt => AdsSystem.Of(rt).HasHost = true);
        Assert.True(rig.RunUntil(() => rig.Consent.Updated));
        rig.Manager.OpenPrivacyOptions();
        Assert.Equal(ConsentFormKind.PrivacyOptions, rig.Consent.FormShowing);
        rig.Consent.AnswerForm(accept: false);
        Assert.Equal("declined", rig.Consent.Choice);
        Assert.Equal(ConsentFormKind.None, rig.Consent.FormShowing);
    }

    [Fact]
    public void the_ad_inspector_without_a_window_lists_the_units_in_the_log()
    {
        using var rig = AdsRig.Start("Obtained");
        // The inspector lists units that have events, so at least one must exist before it opens.
        Assert.True(rig.RunUntil(() => rig.Ads.UnitEvents.Count > 0));
        rig.Manager.OpenAdInspector();
        Assert.Equal(1, rig.Logged("Ad inspector: " + AppSettings.Get("ads.interstitialAdUnitId")));
    }
}
