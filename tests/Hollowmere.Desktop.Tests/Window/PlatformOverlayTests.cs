/*
 * Loads ads, a consent form, a viewer chooser and an ad inspector over a rendered scene, and
 * checks both how the overlay looks and what its buttons do. The tests wait for asynchronous
 * loading by running frames, judge the drawing by counting pixels in colour ranges, and click at
 * positions taken from the overlay's own button layout. After a click they run a few frames before
 * checking the outcome.
 */
using System.Numerics;
using Hollowmere.Desktop.Platform;
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

public sealed class PlatformOverlayTests
{
    private const string Banner = "ca-app-pub-1234567890123456/1234567890";
    private const string Interstitial = "ca-app-pub-1234567890123456/0987654321";

    /// <summary>
    /// An orange range: 200,140,40 passes, while pure red fails for lack of green and white fails
    /// on blue.
    /// </summary>
    private static bool Accent(Raylib_cs.Color c) => c.R > 150 && c.G > 110 && c.G < 190 && c.B < 100 && c.R > c.B + 80;

    /// <summary>
    /// A dark red only: the upper bound on red rejects a bright 255,0,0, so a vivid red object does
    /// not pass for the card.
    /// </summary>
    private static bool Blood(Raylib_cs.Color c) => c.R > 100 && c.R < 160 && c.G < 40 && c.B < 45;

    /// <summary>Accent-coloured pixels (the banner title) in the top band of a column range.</summary>
    private static int TitlePixels(Picture p, int x0, int x1)
    {
        // Only the top eighth of the rows is scanned, rows 0 to 44 of a 360-row picture, so accent
        // colours lower down do not count.
        var n = 0;
        for (var y = 0; y < p.Height / 8; y++)
            for (var x = x0; x < x1; x++)
                if (Accent(p.At(x, y))) n++;
        return n;
    }

    private static void Scene(EngineRuntime rt)
    {
        RenderTestScene.Register(rt, 12);
        rt.Scenes.LoadImmediately(RenderTestScene.Name);
        var ads = AdsSystem.Of(rt);
        // A short simulated load time lets an ad arrive well within the frames that RunUntil
        // allows.
        ads.LoadLatencySeconds = 0.02f;
        ads.Initialize(_ => { });
    }

    /// <summary>
    /// Gives the condition up to 300 frames, with a 2 ms sleep after each so that real time passes
    /// as well. The final assertion evaluates the condition once more, so it should have no side
    /// effects.
    /// </summary>
    private static void RunUntil(WindowSession w, Func<bool> condition)
    {
        for (var i = 0; i < 300 && !condition(); i++)
        {
            w.Run(1);
            Thread.Sleep(2);
        }
        Assert.True(condition(), "the overlay never got ready");
    }

    /// <summary>
    /// Single throws when the name is missing or appears twice, so a wrong button name fails here
    /// and not as a missed click. The size must match the one later passed to Click, because the
    /// layout depends on it.
    /// </summary>
    private static Vector2 Centre(PlatformOverlay overlay, string name, int width = 640, int height = 360)
    {
        var b = overlay.Buttons(width, height).Single(x => x.Name == name);
        return new Vector2(b.Rect.X + b.Rect.Width / 2f, b.Rect.Y + b.Rect.Height / 2f);
    }

    [WindowFact]
    public void a_banner_runs_across_the_top_in_the_normal_view_and_in_both_eyes()
    {
        using var w = WindowSession.Open(Scene);
        var banner = new BannerView(Banner, AdSize.Banner, AdPosition.Top);
        // Taken before the ad is requested, this baseline shows that the scene has no accent
        // pixels of its own in the top band.
        var before = w.Shot();
        banner.LoadAd(new AdRequest());
        // No show call is needed: loading alone brings the banner up.
        RunUntil(w, () => banner.IsShown);
        var mono = w.Shot();
        Assert.Equal(0, TitlePixels(before, 0, before.Width));
        Assert.True(TitlePixels(mono, 0, mono.Width) > 40, "no banner title across the top");
        var dark = mono.At(mono.Width / 2, 10);
        Assert.True(dark.R < 40 && dark.B < 50, "the banner card is not in front of the sky");

        PhoneVrRig.Start(w.Runtime);
        var stereo = w.Shot();
        // The two halves are counted separately, so a banner drawn across only one eye, or once
        // over the middle, cannot satisfy both counts by its total.
        var half = stereo.Width / 2;
        var left = TitlePixels(stereo, 0, half);
        var right = TitlePixels(stereo, half, stereo.Width);
        Assert.True(left > 20 && right > 20, $"each eye should carry the banner (left {left}, right {right})");

        banner.Destroy();
        Assert.Equal(0, TitlePixels(w.Shot(), 0, mono.Width));
    }

    [WindowFact]
    public void an_interstitial_covers_the_window_blocks_input_and_closes_with_btnAdClose()
    {
        using var w = WindowSession.Open(Scene);
        InterstitialAd? ad = null;
        InterstitialAd.Load(Interstitial, new AdRequest(), (a, _) => ad = a);
        RunUntil(w, () => ad is not null);
        var closed = 0;
        // Subscribed before the ad is shown, and counted instead of flagged, so that a second
        // closing event would be noticed.
        ad!.OnAdFullScreenContentClosed += () => closed++;
        ad.Show();
        var shot = w.Shot();
        // The same scene must give more than 200 bluish pixels once the ad is closed, so fewer
        // than 50 here means it is covered.
        Assert.True(shot.Find(Picture.Bluish).Count < 50, "the game shows through the interstitial");
        Assert.True(Blood(shot.At(shot.Width / 2, shot.Height / 2)), "no card band across the middle");
        var overlay = w.Host.Platform!;
        Assert.True(overlay.ModalOpen);
        Assert.True(w.Host.Input.Blocked);
        var close = Centre(overlay, "btnAdClose");
        // In a 640 by 360 picture this means right of x = 512 and above y = 90.
        Assert.True(close.X > shot.Width * 0.8f && close.Y < shot.Height * 0.25f, "the close button is not in the top-right corner");
        var button = shot.At((int)close.X, (int)close.Y - 8);
        Assert.True(button.R > 200 && button.G > 200, "the close button is not drawn");

        // A click beside the close button is taken by the ad, not the game; the close button ends it.
        Assert.True(overlay.Click(new Vector2(100, 300), 640, 360, w.Runtime.Input.Devices));
        // The first click was consumed, yet the ad must still be showing.
        Assert.NotNull(AdsSystem.Of(w.Runtime).Showing);
        Assert.True(overlay.Click(close, 640, 360, w.Runtime.Input.Devices));
        w.Run(3);
        Assert.Equal(1, closed);
        Assert.False(w.Host.Input.Blocked);
        Assert.True(w.Shot().Find(Picture.Bluish).Count > 200, "the game is not back after closing");
    }

    [WindowFact]
    public void the_consent_form_shows_accept_and_decline_and_stores_the_answer()
    {
        // A fresh data directory holds no earlier answer, which could otherwise keep the form from
        // being required.
        using var w = WindowSession.Open(Scene, dataDirectory: Directory.CreateTempSubdirectory("hm-consent-window-").FullName);
        var consent = ConsentSystem.Of(w.Runtime);
        // Starts as an error on purpose: the later null check passes only if the callback has run
        // and reported no error.
        FormError? result = new(0, "not answered");
        consent.Update(new ConsentRequestParameters(), _ => consent.LoadAndShowConsentFormIfRequired(e => result = e));
        RunUntil(w, () => consent.FormShowing == ConsentFormKind.Consent);
        var shot = w.Shot();
        var overlay = w.Host.Platform!;
        var names = overlay.Buttons(640, 360).Select(b => b.Name).ToArray();
        // The order is checked as well as the names: decline comes first and, as tested below,
        // lies to the left of accept.
        Assert.Equal(new[] { "btnConsentDecline", "btnConsentAccept" }, names);
        var accept = Centre(overlay, "btnConsentAccept");
        var decline = Centre(overlay, "btnConsentDecline");
        Assert.True(Accent(shot.At((int)accept.X + 30, (int)accept.Y)), "the accept button is not drawn");
        Assert.True(accept.X > decline.X);
        // The search is limited to columns 100 to 539.
        var white = shot.Find(c => c.R > 200 && c.G > 200 && c.B > 180, 100, 540);
        Assert.True(white.Count > 200, $"the form has no text ({white.Count} light pixels)");

        Assert.True(overlay.Click(accept, 640, 360, w.Runtime.Input.Devices));
        w.Run(3);
        Assert.Null(result);
        Assert.Equal(ConsentStatus.Obtained, consent.Status);
        Assert.Equal("accepted", consent.Choice);
        Assert.False(overlay.ModalOpen);
        Directory.Delete(consent.FilePath is { } f ? Path.GetDirectoryName(f)! : "", true);
    }

    [WindowFact]
    public void the_gear_scan_opens_the_viewer_chooser_and_a_choice_is_saved()
    {
        using var w = WindowSession.Open(Scene);
        // Phone-VR is started before the scan is asked for.
        PhoneVrRig.Start(w.Runtime);
        var viewer = PhoneVrViewer.Of(w.Runtime);
        viewer.ScanDeviceParams();
        Assert.True(viewer.ChooserOpen);
        var shot = w.Shot();
        Assert.True(shot.Find(c => c.R > 200 && c.G > 200 && c.B > 180).Count > 100, "the chooser has no labels");
        var overlay = w.Host.Platform!;
        // The number in the button name is the zero-based index into the known profiles, so this
        // click must save the entry at index 2.
        Assert.True(overlay.Click(Centre(overlay, "btnViewer2"), 640, 360, w.Runtime.Input.Devices));
        w.Run(1);
        Assert.False(viewer.ChooserOpen);
        Assert.Equal(ViewerProfiles.Known[2], viewer.SavedProfile);
        Assert.True(viewer.HasNewDeviceParams);
    }

    [WindowFact]
    public void the_ad_inspector_lists_the_units_with_their_last_events_until_closed()
    {
        using var w = WindowSession.Open(Scene);
        var banner = new BannerView(Banner, AdSize.Banner, AdPosition.Top);
        banner.LoadAd(new AdRequest());
        // Waiting for the banner gives the inspector a unit that has already been loaded and
        // shown.
        RunUntil(w, () => banner.IsShown);
        var closed = 0;
        MobileAds.OpenAdInspector(_ => closed++);
        var shot = w.Shot();
        var text = shot.Find(c => c.R > 200 && c.G > 200 && c.B > 180, 100, 540);
        Assert.True(text.Count > 150, $"the inspector lists nothing ({text.Count} light pixels)");
        var overlay = w.Host.Platform!;
        Assert.True(overlay.ModalOpen);
        Assert.True(overlay.Click(Centre(overlay, OverlayButtons.InspectorClose), 640, 360, w.Runtime.Input.Devices));
        w.Run(3);
        // The callback passed to OpenAdInspector runs on closing, and must have run exactly once.
        Assert.Equal(1, closed);
        Assert.False(overlay.ModalOpen);
    }
}
