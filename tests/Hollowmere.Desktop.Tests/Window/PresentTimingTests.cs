/*
 * Checks when a drawn frame reaches the display, with presenting held back or done at the frame's
 * end. Most tests give each frame its own background colour, so the colour read back from the
 * display tells which frame is showing; others compare whole pictures, count event polls or
 * measure pacing. A screenshot holds the frame just drawn, while ShownPicture reads what the
 * display has, and the two can be a frame apart.
 */
using System.Diagnostics;
using Hollowmere.Desktop.Rendering;
using Hollowmere.Desktop.Tools;
using Hollowmere.Desktop.Window;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

public sealed class PresentTimingTests
{
    /// <summary>
    /// Neighbouring colours differ by far more than the tolerance of 2, so a stale frame cannot
    /// pass for the right one. The length also sets how many frames the main test runs.
    /// </summary>
    private static readonly Engine.Color[] Colours =
    {
        new(0.8f, 0.1f, 0.1f, 1f), new(0.1f, 0.7f, 0.2f, 1f), new(0.2f, 0.3f, 0.9f, 1f), new(0.9f, 0.8f, 0.1f, 1f), new(0.6f, 0.2f, 0.7f, 1f),
    };

    /// <summary>
    /// With nothing but a camera, the background colour fills the view. A view name other than
    /// smooth or stereo leaves the default settings.
    /// </summary>
    private static Engine.Camera EmptyWorld(EngineRuntime rt, string view)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Engine.Camera>();
        if (view == "smooth") rt.Quality.AntiAliasing = 2;
        if (view == "stereo") PhoneVrRig.Start(rt);
        return camera;
    }

    private static void LitCubes(EngineRuntime rt, string view)
    {
        RenderTestScene.Register(rt, 12);
        rt.Scenes.LoadImmediately(RenderTestScene.Name);
        if (view == "smooth") rt.Quality.AntiAliasing = 2;
        if (view == "stereo") PhoneVrRig.Start(rt);
    }

    // The middle of the window, or of the left lens in the stereo view.
    private static Raylib_cs.Color Middle(Picture p, string view) => p.At(view == "stereo" ? p.Width / 4 : p.Width / 2, p.Height / 2);

    /// <summary>
    /// Allows a difference of 2 per channel for rounding, and ignores alpha.
    /// </summary>
    private static void AssertShows(Engine.Color expected, Raylib_cs.Color seen, string what)
    {
        var want = ColorConversion.ToRaylib(expected);
        Assert.True(Math.Abs(want.R - seen.R) <= 2 && Math.Abs(want.G - seen.G) <= 2 && Math.Abs(want.B - seen.B) <= 2,
            $"{what}: shows {seen.R},{seen.G},{seen.B}, expected {want.R},{want.G},{want.B}");
    }

    [WindowTheory]
    [InlineData(true, "normal", 0)]
    [InlineData(true, "smooth", 0)]
    [InlineData(true, "stereo", 0)]
    [InlineData(false, "normal", 0)]
    [InlineData(false, "stereo", 0)]
    // A paced frame with time to spare is shown before the wait, not a frame later.
    [InlineData(true, "normal", 20)]
    [InlineData(true, "stereo", 20)]
    public void the_display_shows_each_frame_by_the_next_or_before_the_wait_its_screenshot_at_once_and_the_last_when_the_loop_ends(bool late, string view, int fps)
    {
        Engine.Camera? camera = null;
        using var w = WindowSession.Open(rt => camera = EmptyWorld(rt, view), 320, 180, options: new WindowOptions { FrameRate = fps, MaxFrames = Colours.Length });
        // The display lags by a frame only when presenting late with no frame rate set. At 20 fps
        // there is time to spare, so the frame is shown before the wait.
        var shownLater = late && fps == 0;
        w.Host.Drawer!.PresentLate = late;
        var shot = Path.Combine(Path.GetTempPath(), $"hm-present-{Environment.ProcessId}.png");
        for (var i = 0; i < Colours.Length; i++)
        {
            camera!.BackgroundColor = Colours[i];
            if (i == 2) w.Host.RequestScreenshot(shot);
            // RunFrame returns false on the frame that reaches MaxFrames, here the fifth, when i
            // is 4.
            var more = w.Host.RunFrame();
            Assert.Equal(i < Colours.Length - 1, more);
            if (i == 2)
            {
                // The file must already hold the third colour, even when the display itself is
                // still showing the second.
                AssertShows(Colours[2], Middle(Picture.Load(shot), view), "the screenshot of frame 3");
                File.Delete(shot);
            }
            // For i = 2 a late display shows Colours[1] and any other shows Colours[2]. The first
            // frame is skipped because a late display has no earlier test colour to show, and the
            // last is checked after the loop.
            if (more && i > 0) AssertShows(Colours[shownLater ? i - 1 : i], Middle(ShownPicture.Read(), view), $"the display after frame {i + 1}");
        }
        AssertShows(Colours[^1], Middle(ShownPicture.Read(), view), "the display after the loop ended");
        // Ending the loop must have presented the waiting frame, leaving nothing pending.
        Assert.False(w.Host.Drawer.Pending);
    }

    [WindowFact]
    public void turning_present_late_off_shows_the_waiting_frame_at_once()
    {
        Engine.Camera? camera = null;
        using var w = WindowSession.Open(rt => camera = EmptyWorld(rt, "normal"), 320, 180);
        camera!.BackgroundColor = Colours[0];
        w.Run(1);
        camera.BackgroundColor = Colours[1];
        w.Run(1);
        // Two frames are drawn but only the first is displayed; the second is still waiting.
        AssertShows(Colours[0], Middle(ShownPicture.Read(), "normal"), "the display before the switch");
        w.Host.Drawer!.PresentLate = false;
        // No frame runs between the switch and this read, so the setter itself must have presented
        // the waiting picture.
        AssertShows(Colours[1], Middle(ShownPicture.Read(), "normal"), "the display at the switch");
        camera.BackgroundColor = Colours[2];
        w.Run(1);
        AssertShows(Colours[2], Middle(ShownPicture.Read(), "normal"), "the display after a frame presented at its end");
    }

    [WindowTheory]
    [InlineData("normal")]
    [InlineData("smooth")]
    [InlineData("stereo")]
    public void presenting_late_shows_the_same_picture_as_presenting_at_the_end(string view)
    {
        using var w = WindowSession.Open(rt => LitCubes(rt, view), 320, 180);
        // Stopping game time keeps the scene still, so pictures from different frames can be
        // compared pixel for pixel.
        w.Runtime.Clock.TimeScale = 0f;
        w.Run(3);
        var lateShot = w.Shot();
        w.Run(1);
        var lateShown = ShownPicture.Read();
        w.Host.Drawer!.PresentLate = false;
        w.Run(2);
        var endShot = w.Shot();
        var endShown = ShownPicture.Read();

        // Without this check, two equally blank pictures would pass the comparisons below.
        Assert.True(lateShown.Find(Picture.Reddish).Count > 20, "the cubes are not shown");
        Assert.Equal(0, Picture.PixelsDiffering(lateShown, endShown, 0));
        Assert.Equal(0, Picture.PixelsDiffering(lateShot, endShot, 0));
        Assert.Equal(0, Picture.PixelsDiffering(lateShot, lateShown, 0));
    }

    /// <summary>
    /// Throws from inside the world drawing only while armed, so a test can break a single chosen
    /// frame.
    /// </summary>
    private sealed class FailingLayer : IWorldLayer
    {
        public bool Armed { get; set; }

        public void DrawWorld(in ViewPoint view)
        {
            if (Armed) throw new InvalidOperationException("layer broke");
        }
    }

    [WindowTheory]
    [InlineData(true, "normal")]
    [InlineData(true, "stereo")]
    [InlineData(false, "normal")]
    [InlineData(false, "stereo")]
    public void a_failed_draw_still_ends_its_frame_and_the_frames_after_it_show_their_own_pictures(bool late, string view)
    {
        // The failure is logged as a warning, which is declared as expected before the frame that
        // causes it.
        LogGuard.ExpectWarning("Drawing failed: InvalidOperationException: layer broke");
        Engine.Camera? camera = null;
        using var w = WindowSession.Open(rt => camera = EmptyWorld(rt, view), 320, 180);
        var drawer = w.Host.Drawer!;
        drawer.PresentLate = late;
        var failing = new FailingLayer();
        drawer.World.Layers.Add(failing);
        camera!.BackgroundColor = Colours[0];
        w.Run(1);
        failing.Armed = true;
        camera.BackgroundColor = Colours[1];
        w.Run(1);
        failing.Armed = false;
        // Drawing works again from i = 2. A late display then still holds the failed frame, so its
        // checks start at i = 3, which must show Colours[2].
        for (var i = 2; i < Colours.Length; i++)
        {
            camera.BackgroundColor = Colours[i];
            w.Run(1);
            // What the failed frame itself shows is whatever it drew before it failed.
            if (!late || i > 2) AssertShows(Colours[late ? i - 1 : i], Middle(ShownPicture.Read(), view), $"the display after frame {i + 1}");
        }
        Assert.Equal(1, w.LogLines("Drawing failed"));
    }

    /// <summary>
    /// Leaves the devices untouched, taking the place of a replay as the game's source of input.
    /// </summary>
    private sealed class StillDevices : IInputBackend
    {
        public void Poll(InputDevices devices, int frame)
        {
        }
    }

    [WindowFact]
    public void the_window_events_are_taken_once_a_frame_whether_the_devices_or_a_replay_drive_the_game()
    {
        using var w = WindowSession.Open(rt => EmptyWorld(rt, "normal"), 320, 180);
        var input = w.Host.Input;
        // Opening the session may already have polled, so the checks count from these starting
        // values.
        var (events, reads) = (input.EventPolls, input.Polls);
        w.Run(6);
        Assert.Equal((events + 6, reads + 6), (input.EventPolls, input.Polls));
        w.Runtime.InputBackend = new StillDevices();
        w.Run(6);
        // The tool keys are still read from the devices while a replay drives the game.
        Assert.Equal((events + 12, reads + 12), (input.EventPolls, input.Polls));
    }

    [WindowFact]
    public void a_frame_rate_asked_for_paces_the_frames_and_the_frame_time_overlay_shows_the_paced_frames()
    {
        using var w = WindowSession.Open(rt => EmptyWorld(rt, "normal"), 320, 180, options: new WindowOptions { FrameRate = 50 });
        // Runs one frame before the stopwatch starts, keeping first-frame costs out of the
        // measurement.
        w.Run(1);
        var clock = Stopwatch.StartNew();
        w.Run(30);
        // At 50 fps a frame lasts 20 ms, so 30 take about 600 ms. The bound of 450 ms, or 15 ms a
        // frame, leaves room for timer error but still fails an unpaced loop.
        Assert.True(clock.ElapsedMilliseconds >= 450, $"30 frames at 50 fps took {clock.ElapsedMilliseconds} ms");
        var figures = w.Host.FrameTime!;
        Assert.True(figures.ShownFps is > 0 and <= 55, $"the overlay shows {figures.ShownFps:F1} fps");
        Assert.True(figures.ShownP50 >= 15, $"the overlay's median frame is {figures.ShownP50:F2} ms");
    }
}
