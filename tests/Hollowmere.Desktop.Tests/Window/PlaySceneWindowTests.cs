/*
 * Loads the real play scene in normal or phone-VR mode and judges screenshots by colour variety,
 * brightness and redness. Game state is static, so the setup resets it and chooses the mode before
 * the scene loads. Tests of the village itself first run frames until the opening fade is
 * inactive, while the fade test takes its first picture straight away.
 */
using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>The play scene in a window, in both views: it draws a picture, and phone-VR splits it.</summary>
public sealed class PlaySceneWindowTests
{
    /// <summary>
    /// Returns the setup callback for a session. The reset comes first because it would otherwise
    /// wipe the mode and controller, and both must be set before the scene loads.
    /// </summary>
    private static Action<EngineRuntime> Playgame(Enums.GameMode mode) => rt =>
    {
        GameStatics.ResetAll();
        GameGlobal.gameMode = mode;
        GameGlobal.gameController = mode == Enums.GameMode.vr ? Enums.GameController.automatic : Enums.GameController.manual;
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadImmediately("Playgame");
    };

    // The scene opens behind the black fade; the village shows once it has cleared (2 s of game time).
    private static void RunPastTheOpeningFade(WindowSession w)
    {
        var fade = InGameHUD.Instance!.uiFade!;
        // The limit of 5000 frames stops the test from hanging if the fade never clears; the
        // assertion then reports the game time reached.
        for (var i = 0; i < 5000 && fade.ActiveSelf; i++) w.Run(1);
        Assert.False(fade.ActiveSelf, $"the opening fade had not cleared after {w.Runtime.Clock.Time:F2} s");
    }

    [WindowFact]
    public void the_play_scene_shows_the_village_in_the_normal_view()
    {
        using var w = WindowSession.Open(Playgame(Enums.GameMode.normal));
        RunPastTheOpeningFade(w);
        var shot = w.Shot();
        Assert.True(shot.DistinctColors() > 40, "the picture is nearly blank");
        // Reads a strip 2 pixels wide and 20 high at the centre. The phone-VR test reads the same
        // strip and expects over 200, where the divider is.
        Assert.True(shot.Brightness(shot.Width / 2 - 1, shot.Height / 3, shot.Width / 2 + 1, shot.Height / 3 + 20) < 200, "the normal view has no divider");
        Assert.DoesNotContain(w.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [WindowFact]
    public void the_play_scene_opens_behind_the_black_fade_and_a_hurt_reddens_the_rim_of_the_view()
    {
        using var w = WindowSession.Open(Playgame(Enums.GameMode.normal));
        var opening = w.Shot();
        var hud = InGameHUD.Instance!;

        // The fade is switched off by hand, so the clear and the hurt pictures are taken soon
        // after the opening one.
        hud.uiFade!.SetActive(false);
        var clear = w.Shot();
        hud.ShowBlood();
        var hurt = w.Shot();

        static double Bright(Picture p) => p.Brightness(0, 0, p.Width, p.Height);
        Assert.True(Bright(clear) > 8, "the village is too dark to compare with");
        Assert.True(Bright(opening) < 0.3 * Bright(clear), $"the opening fade does not cover the view ({Bright(opening):F1} against {Bright(clear):F1} clear)");
        Assert.True(hud.uiBlood!.ActiveSelf, "ShowBlood did not show the overlay");
        // The rim is a twentieth of the width on each side. At 640 by 360 that is two strips of 32
        // columns, 23040 pixels, of which over 18432 must be red.
        var rim = hurt.Width / 20;
        var redRim = hurt.Find(Picture.Reddish, 0, rim).Count + hurt.Find(Picture.Reddish, hurt.Width - rim, hurt.Width).Count;
        Assert.True(redRim > 0.8 * 2 * rim * hurt.Height, $"the blood overlay does not redden the rim of the view ({redRim} red pixels)");
        // Covers the central fifth of each dimension. A brightness ratio near 1 shows that the
        // overlay leaves the middle of the view clear.
        double Middle(Picture p) => p.Brightness(p.Width * 2 / 5, p.Height * 2 / 5, p.Width * 3 / 5, p.Height * 3 / 5);
        Assert.InRange(Middle(hurt) / Middle(clear), 0.8, 1.25);
    }

    [WindowFact]
    public void the_play_scene_starts_phone_vr_and_shows_both_eyes()
    {
        using var w = WindowSession.Open(Playgame(Enums.GameMode.vr));
        RunPastTheOpeningFade(w);
        var shot = w.Shot();
        var half = shot.Width / 2;
        Assert.True(XrSettings.Of(w.Runtime).PhoneVrRuns, "phone-VR did not start");
        // Each half is counted alone, so one good eye cannot hide a blank one.
        Assert.True(shot.DistinctColors(0, half) > 30 && shot.DistinctColors(half, shot.Width) > 30, "an eye shows nothing");
        Assert.True(shot.Brightness(half - 1, shot.Height / 3, half + 1, shot.Height / 3 + 20) > 200, "no centre divider");
        Assert.DoesNotContain(w.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
