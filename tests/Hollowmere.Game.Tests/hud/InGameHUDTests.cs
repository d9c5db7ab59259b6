/*
 * Exercises the in-game HUD inside a full play world: score, health and message texts for the flat
 * and VR canvases, the fade overlay, the blood flash and the game-over panel. The World helpers
 * build the scene, with an optional change to the HUD, and the tests then call HUD methods or
 * damage the player and step the clock. Score, health and game state live in GameGlobal, which the
 * HUD reads and, at creation and for negative health, writes. A test that sets these values must
 * therefore do so after building the world.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.hud;

public class InGameHUDTests
{
    private static PlayWorld World(Enums.GameMode mode = Enums.GameMode.vr, bool fadeOnStart = true) =>
        PlayWorld.Build(new PlaySetup { Mode = mode, Points = Array.Empty<Vector3>() }, extra: p => p.Hud.Hud.fadeOnStart = fadeOnStart);

    /// <summary>
    /// Fades and flashes act on the alpha of this material colour, so the tests read it to follow
    /// their progress.
    /// </summary>
    private static Color ColorOf(GameObject overlay) => overlay.GetComponent<Renderer>()!.Material!.GetColor("_Color");

    [Fact]
    public void creation_starts_a_new_runs_numbers_and_hides_everything_but_the_fade()
    {
        var w = World();
        var h = w.Hud;
        Assert.Equal(0, GameGlobal.score);
        Assert.Equal(100, GameGlobal.health);
        Assert.Equal(new[] { "0", "100", "", "0", "100", "" }, new[] { h.Score, h.Health, h.Message, h.ScoreVR, h.HealthVR, h.MessageVR }.Select(t => t.Value));
        Assert.False(h.Hud.uiCanvas!.ActiveSelf);
        Assert.False(h.Hud.uiCanvasVR!.ActiveSelf);
        Assert.False(h.Blood.ActiveSelf);
        Assert.False(h.GameOver.GameObject.ActiveSelf);
        Assert.True(h.Fade.ActiveSelf);
        Assert.Equal(new Color(1, 0, 0, 1), ColorOf(h.Blood));
        Assert.Same(w.Head, h.Hud.vrCameraTransform);
    }

    [Theory]
    [InlineData(Enums.GameMode.vr)]
    [InlineData(Enums.GameMode.normal)]
    public void showing_the_ui_shows_only_the_current_views_canvas_and_writes_both(Enums.GameMode mode)
    {
        var w = World(mode);
        w.Rt.Run(1, 0.02);
        GameGlobal.score = 30;
        GameGlobal.health = 55;
        w.Hud.Hud.ShowUI(true);
        Assert.Equal(mode == Enums.GameMode.vr, w.Hud.Hud.uiCanvasVR!.ActiveSelf);
        Assert.Equal(mode == Enums.GameMode.normal, w.Hud.Hud.uiCanvas!.ActiveSelf);
        // Both sets of texts are written, even for the canvas that stays hidden.
        Assert.Equal("30", w.Hud.Score.Value);
        Assert.Equal("30", w.Hud.ScoreVR.Value);
        Assert.Equal("55", w.Hud.Health.Value);
        Assert.Equal("55", w.Hud.HealthVR.Value);
        w.Hud.Hud.ShowUI(false);
        Assert.False(w.Hud.Hud.uiCanvasVR.ActiveSelf);
        Assert.False(w.Hud.Hud.uiCanvas.ActiveSelf);
    }

    [Fact]
    public void health_below_zero_is_written_back_and_shown_as_zero_and_a_zero_score_changes_nothing()
    {
        var w = World();
        GameGlobal.health = -25;
        w.Hud.Hud.ShowHealth();
        Assert.Equal(0, GameGlobal.health);
        Assert.Equal("0", w.Hud.HealthVR.Value);

        // Text planted by hand reveals whether the HUD writes again: it survives AddScore(0) but
        // not AddScore(10).
        w.Hud.Score.Value = "untouched";
        w.Hud.Hud.AddScore(0);
        Assert.Equal("untouched", w.Hud.Score.Value);
        w.Hud.Hud.AddScore(10);
        Assert.Equal("10", w.Hud.Score.Value);
        Assert.Equal(10, w.Hud.Hud.oldScore);

        w.Hud.Hud.ShowMessage("Run");
        w.Hud.Message.Value = "edited";
        // Repeating the same message does not rewrite the text, so the planted "edited" remains.
        w.Hud.Hud.ShowMessage("Run");
        Assert.Equal("edited", w.Hud.Message.Value);
    }

    [Fact]
    public void the_opening_fade_goes_from_black_to_clear_over_two_seconds_of_game_time_and_hides_the_overlay()
    {
        var w = World();
        Assert.Equal(1f, ColorOf(w.Hud.Fade).A);
        w.Rt.Run(1, 0.25);
        // The first frame still shows the starting alpha. From then on each 0.25 s frame removes
        // 0.25 / 2 = 0.125, which gives 0.875 after one more frame and 0.375 after another four.
        Assert.Equal(1f, ColorOf(w.Hud.Fade).A);
        w.Rt.Run(1, 0.25);
        Assert.Equal(0.875f, ColorOf(w.Hud.Fade).A, 5);
        w.Rt.Run(4, 0.25);
        Assert.Equal(0.375f, ColorOf(w.Hud.Fade).A, 5);
        Assert.True(w.Hud.Fade.ActiveSelf);
        // A stopped time scale freezes the fade, so eight frames change nothing; this shows that
        // it runs on game time.
        w.Rt.Clock.TimeScale = 0f;
        w.Rt.Run(8, 0.25);
        Assert.Equal(0.375f, ColorOf(w.Hud.Fade).A, 5);
        w.Rt.Clock.TimeScale = 1f;
        w.Rt.Run(3, 0.25);
        Assert.Equal(0f, ColorOf(w.Hud.Fade).A, 5);
        // The overlay is still active on the frame that reaches zero and is switched off on the
        // next one.
        Assert.True(w.Hud.Fade.ActiveSelf);
        w.Rt.Run(1, 0.25);
        Assert.False(w.Hud.Fade.ActiveSelf);
        Assert.Equal(new Color(0, 0, 0, 0), ColorOf(w.Hud.Fade));
    }

    [Fact]
    public void a_fade_to_black_shows_the_overlay_and_leaves_it_shown()
    {
        var w = World(fadeOnStart: false);
        // Hidden first, so that FadeOut has to show it again; alpha becomes 0 at once, before a
        // frame runs.
        w.Hud.Fade.SetActive(false);
        w.Hud.Hud.FadeOut();
        Assert.True(w.Hud.Fade.ActiveSelf);
        Assert.Equal(0f, ColorOf(w.Hud.Fade).A);
        w.RunFor(3.0, 0.25);
        Assert.True(w.Hud.Fade.ActiveSelf);
        Assert.Equal(1f, ColorOf(w.Hud.Fade).A);
        // A fade that ends clear hides the overlay, while the one above that ended black left it
        // showing.
        w.Hud.Hud.Fade(1f, 0f);
        w.RunFor(3.0, 0.25);
        Assert.False(w.Hud.Fade.ActiveSelf);
    }

    [Fact]
    public void without_the_opening_fade_the_overlay_stays_as_the_scene_shows_it()
    {
        var w = World(fadeOnStart: false);
        w.RunFor(3.0);
        Assert.True(w.Hud.Fade.ActiveSelf);
        Assert.Equal(1f, ColorOf(w.Hud.Fade).A);
    }

    [Fact]
    public void a_blood_flash_fades_by_eight_tenths_per_second_and_hides_after_about_one_and_a_quarter_seconds()
    {
        var w = World();
        w.Rt.Run(1, 0.02);
        w.Hud.Hud.ShowBlood();
        Assert.True(w.Hud.Blood.ActiveSelf);
        w.Rt.Run(10, 0.02);
        // Each 0.02 s frame removes 0.8 · 0.02 = 0.016 of alpha.
        Assert.Equal(1f - 10 * 0.016f, ColorOf(w.Hud.Blood).A, 4);
        var shown = 10;
        while (w.Hud.Blood.ActiveSelf && shown < 200)
        {
            w.Rt.Run(1, 0.02);
            shown++;
        }
        // 1 / 0.016 is 62.5, so the flash ends on about the 63rd frame, at 1.26 s; the range
        // allows one frame either way.
        Assert.InRange(shown * 0.02, 1.24, 1.28);
        Assert.Equal(0f, ColorOf(w.Hud.Blood).A, 3);

        w.Hud.Hud.ShowBlood();
        w.Rt.Run(30, 0.02);
        w.Hud.Hud.ShowBlood();
        w.Rt.Run(1, 0.02);
        // By the second call alpha had fallen to about 0.52. One frame later it is 0.984, so a new
        // flash restarts from full strength.
        Assert.Equal(1f - 0.016f, ColorOf(w.Hud.Blood).A, 4);
    }

    /// <summary>
    /// The cases cover level, upward or downward tilt with a turn, and a pitch of 90 degrees, where
    /// the view direction has no horizontal part.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 120f)]
    [InlineData(-20f, -75f)]
    [InlineData(90f, 0f)]
    public void death_places_the_game_over_panel_three_units_ahead_and_four_tenths_above_the_eye_facing_the_camera(float pitch, float yaw)
    {
        var w = World();
        w.Rt.Run(1, 0.02);
        w.Head.Rotation = Rotations.Euler(pitch, yaw, 0f);
        while (GameGlobal.gameState == Enums.GameState.play) w.Player.Damage();

        var eye = w.Head.Position;
        var flat = w.Head.Forward with { Y = 0f };
        // With a vertical view there is nothing to normalise, so the offset ahead becomes zero and
        // the panel is expected 0.4 directly above the eye.
        flat = flat.Length() > 0.00001f ? Vector3.Normalize(flat) : Vector3.Zero;
        var panel = w.Hud.GameOver.Transform;
        Assert.True(panel.GameObject.ActiveSelf);
        AssertNear(eye + flat * 3f + new Vector3(0, 0.4f, 0), panel.Position);
        Assert.Equal(1f, w.Reticle.gazeWaitTime);
        Assert.False(w.Hud.Message.Enabled);
        Assert.False(w.Hud.MessageVR.Enabled);
        Assert.False(w.Hud.Blood.ActiveSelf);
        // The panel stays upright however the head is tilted.
        Assert.Equal(0f, panel.Forward.Y, 4);
        // Its forward axis points away from the camera, along the flattened view. For a vertical
        // view no such direction exists, so the check is skipped.
        if (flat != Vector3.Zero) AssertNear(flat, panel.Forward);
    }

    [Fact]
    public void the_panel_stays_for_a_turn_of_exactly_forty_five_degrees_and_follows_a_wider_one()
    {
        var w = World();
        w.Rt.Run(1, 0.02);
        while (GameGlobal.gameState == Enums.GameState.play) w.Player.Damage();
        var panel = w.Hud.GameOver.Transform;
        var first = panel.Position;

        // The panel was placed for a head at yaw 0, and a turn of exactly 45 degrees must not move
        // it.
        w.Head.Rotation = Rotations.Euler(0f, 45f, 0f);
        w.Rt.Run(3, 0.02);
        Assert.True(InGameHUD.AngleBetween(w.Head.Rotation, w.Hud.Hud.uiGameOverRotation) <= 45f);
        Assert.Equal(first, panel.Position);

        // One degree more passes the limit, and a single frame is enough to place the panel again,
        // now for yaw 46.
        w.Head.Rotation = Rotations.Euler(0f, 46f, 0f);
        w.Rt.Run(1, 0.02);
        var eye = w.Head.Position;
        AssertNear(eye + Vector3.Normalize(w.Head.Forward) * 3f + new Vector3(0, 0.4f, 0), panel.Position);

        // Measured from the new placement: 90° is only 44° away and leaves the panel; 92° moves it.
        var second = panel.Position;
        w.Head.Rotation = Rotations.Euler(0f, 90f, 0f);
        w.Rt.Run(1, 0.02);
        Assert.Equal(second, panel.Position);
        w.Head.Rotation = Rotations.Euler(0f, 92f, 0f);
        w.Rt.Run(1, 0.02);
        AssertNear(eye + Vector3.Normalize(w.Head.Forward) * 3f + new Vector3(0, 0.4f, 0), panel.Position);
    }

    [Fact]
    public void a_hud_without_its_reticle_or_texts_warns_once_each_and_still_shows_the_panel()
    {
        // Naming the argument extraHud picks the overload at the end of the class, which edits the
        // HUD while the world is built.
        var w = World(extraHud: h =>
        {
            h.cardboardReticle = null;
            h.txtScoreVR = null;
        });
        w.Rt.Run(1, 0.02);
        while (GameGlobal.gameState == Enums.GameState.play) w.Player.Damage();
        w.Hud.Hud.AddScore(10);
        w.Hud.Hud.AddScore(10);
        w.Rt.Run(5, 0.02);
        var warnings = w.Rt.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // One warning per missing reference, although the score is written several times without
        // its VR text.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, m => m.Contains("cardboardReticle"));
        Assert.Contains(warnings, m => m.Contains("txtScoreVR"));
        Assert.True(w.Hud.GameOver.GameObject.ActiveSelf);
        // The remaining score text still follows both additions.
        Assert.Equal("20", w.Hud.Score.Value);
    }

    /// <summary>
    /// extraHud has no default value, so a plain World() call resolves to the other overload.
    /// </summary>
    private static PlayWorld World(Action<InGameHUD> extraHud) =>
        PlayWorld.Build(new PlaySetup { Points = Array.Empty<Vector3>() }, extra: p => extraHud(p.Hud.Hud));

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
