/*
 * Opens real windows, mostly on the shared render test scene, and checks what reaches the screen:
 * the lit view, the stereo view, the frame time overlay, full screen and the viewer icons. Each
 * test has its own WindowSession, runs some frames and then measures colours, positions and
 * brightness in a screenshot. Where a feature is switched on, a shot or flag from the other state
 * usually serves as the comparison, so the order of shots and switches matters.
 */
using Hollowmere.Desktop.Rendering;
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>
/// Fixed coordinates and widths here rest on 640 by 360, the default size of WindowSession.Open.
/// </summary>
public sealed class WindowSmokeTests
{
    private static void TestScene(EngineRuntime rt)
    {
        // The scene has to be registered before it can be loaded by name.
        RenderTestScene.Register(rt, 12);
        rt.Scenes.LoadImmediately(RenderTestScene.Name);
    }

    [WindowFact]
    public void the_normal_view_shows_the_lit_scene()
    {
        using var w = WindowSession.Open(TestScene);
        w.Run(2);
        var shot = w.Shot();

        Assert.Equal(640, shot.Width);
        Assert.True(shot.DistinctColors() > 40, "the picture is nearly blank");
        Assert.True(shot.Find(Picture.Reddish).Count > 200, "no red cubes");
        Assert.True(shot.Find(Picture.Bluish).Count > 200, "no blue cubes");
        // Engine +X is to the right: the red cubes (leftmost column) lie left of the blue ones.
        Assert.True(shot.Find(Picture.Reddish).MeanX < shot.Find(Picture.Bluish).MeanX);
        // The sky (camera background) fills the top, the floor the bottom.
        var sky = shot.At(shot.Width / 2, 5);
        Assert.True(sky.B > sky.R && sky.B > 150, $"top is not the background colour: {sky.R},{sky.G},{sky.B}");
        // This counts log lines by their wording, so it depends on the text that a failed shader
        // compile logs.
        Assert.Equal(0, w.LogLines("did not compile"));
    }

    [WindowFact]
    public void the_stereo_view_shows_two_eye_images_side_by_side()
    {
        using var w = WindowSession.Open(TestScene);
        // Taken before the rig starts, this shot is the control for the divider check at the end.
        var mono = w.Shot();
        PhoneVrRig.Start(w.Runtime);
        var stereo = w.Shot();

        var half = stereo.Width / 2;
        var left = stereo.Find(Picture.Reddish, 0, half - 4);
        var right = stereo.Find(Picture.Reddish, half + 4, stereo.Width);
        Assert.True(left.Count > 50 && right.Count > 50, $"each eye should show the red cubes (left {left.Count}, right {right.Count})");
        // The same scene in each half, at about the same place within its half.
        Assert.InRange(right.MeanX - half - left.MeanX, -0.15 * half, 0.15 * half);
        Assert.True(stereo.DistinctColors(0, half) > 30 && stereo.DistinctColors(half, stereo.Width) > 30);
        // The lens pass leaves the corners black; the divider runs down the middle.
        Assert.True(stereo.Brightness(0, stereo.Height - 3, 3, stereo.Height) < 10);
        // The patch is the two columns beside the middle, 319 and 320, over 20 rows from row 120.
        Assert.True(stereo.Brightness(half - 1, stereo.Height / 3, half + 1, stereo.Height / 3 + 20) > 200, "no centre divider");
        // The same patch must be darker in the normal view, which shows that the brightness above
        // comes from the divider and not from the scene.
        Assert.True(mono.Brightness(half - 1, mono.Height / 3, half + 1, mono.Height / 3 + 20) < 200, "the normal view has no divider");
    }

    [WindowFact]
    public void each_eye_sees_a_near_object_from_its_own_side()
    {
        using var w = WindowSession.Open(_ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            // On a black background the red cube is the only scene object that can be counted.
            cam.AddComponent<Engine.Camera>().BackgroundColor = Engine.Color.Black;
            var near = new GameObject("Near");
            // At half a unit the small distance between the eyes shifts the cube clearly; far away
            // the shift would be lost within the 5-pixel margin below.
            near.Transform.Position = new System.Numerics.Vector3(0, 0, 0.5f);
            near.Transform.LocalScale = new System.Numerics.Vector3(0.03f, 0.03f, 0.03f);
            near.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cube();
            near.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Material(ShaderNames.UnlitColor) { Color = Engine.Color.Red };
            // Stereo is started during setup, before the window opens, so the first frame drawn is
            // already a stereo one.
            PhoneVrRig.Start(EngineRuntime.Current);
        });
        var shot = w.Shot();
        var half = shot.Width / 2;
        var left = shot.Find(Picture.Reddish, 0, half);
        var right = shot.Find(Picture.Reddish, half, shot.Width);
        Assert.True(left.Count > 20 && right.Count > 20, $"the near cube is missing (left {left.Count}, right {right.Count})");
        // The left eye sits left of the cube, so it sees the cube right of its centre, and the right eye left of its centre.
        Assert.True(left.MeanX > half / 2.0 + 5, $"left eye: cube at {left.MeanX}, centre {half / 2.0}");
        // The eye centres are at columns 160 and 480, so the cube's mean must lie beyond 165 on
        // the left and before 475 on the right.
        Assert.True(right.MeanX < half + half / 2.0 - 5, $"right eye: cube at {right.MeanX}, centre {half + half / 2.0}");
    }

    [WindowFact]
    public void the_frame_time_overlay_shows_in_the_top_left_while_switched_on()
    {
        using var w = WindowSession.Open(TestScene);
        w.Run(40);
        var before = w.Shot();
        w.Host.FrameTimeVisible = true;
        w.Run(40);
        var after = w.Shot();
        // The overlay's corner shows bright sky in this scene, so a dark panel must lower the mean
        // brightness there by more than 40.
        Assert.True(after.Brightness(8, 8, 300, 38) < before.Brightness(8, 8, 300, 38) - 40, "no dark panel behind the overlay");
        var text = after.Find(c => c.R > 200 && c.G > 200 && c.B > 200, 8, 300);
        Assert.True(text.Count > 100, $"no overlay text ({text.Count} light pixels)");

        var figures = w.Host.FrameTime!;
        Assert.True(figures.ShownFps > 0 && figures.ShownP50 > 0, "no frame rate or median frame time");
        // Median, 99th percentile and worst value of one set of frame times can only rise in this
        // order.
        Assert.True(figures.ShownP50 <= figures.ShownP99 && figures.ShownP99 <= figures.ShownWorst, $"spread out of order: p50 {figures.ShownP50}, p99 {figures.ShownP99}, worst {figures.ShownWorst}");
        // Twelve triangles are what a single cube needs, so this is a floor and not the scene's
        // real count.
        Assert.True(figures.ShownDrawCalls >= 1 && figures.ShownTriangles >= 12, $"draws {figures.ShownDrawCalls}, triangles {figures.ShownTriangles}");
        // The normal view draws for one eye only, so the total and the count per eye must agree.
        Assert.Equal(figures.ShownDrawCalls, figures.ShownDrawCallsPerEye);
    }

    [WindowFact]
    public void full_screen_fills_the_display_and_toggles_back()
    {
        using var w = WindowSession.Open(TestScene);
        w.Host.ToggleFullscreen();
        w.Run(3);
        var full = w.Shot();
        // The Xvfb server that VirtualDisplay starts is 1280 wide; a display already in use must
        // also be wider than 640 for this to hold.
        Assert.True(full.Width > 640, $"full screen is still {full.Width} wide");
        // The engine's own screen size has to follow the window, not just the picture.
        Assert.Equal(full.Width, w.Runtime.Screen.Width);
        Assert.True(full.Find(Picture.Reddish).Count > 200, "the scene is not drawn full screen");
        w.Host.ToggleFullscreen();
        w.Run(3);
        // Going back must restore the exact width the window was opened with.
        Assert.Equal(640, w.Shot().Width);
    }

    [WindowFact]
    public void clicking_the_viewer_icons_reports_them_for_one_frame()
    {
        using var w = WindowSession.Open(TestScene);
        var xr = XrSettings.Of(w.Runtime);
        PhoneVrRig.Start(w.Runtime);
        w.Run(1);
        // The icon's place depends on the window size, so CloseRect and Click must be given the
        // same one; 5 pixels in from the corner lands inside the icon.
        var close = ViewerOverlay.CloseRect(640, 360);
        Assert.True(ViewerOverlay.Click(xr, new System.Numerics.Vector2(close.X + 5, close.Y + 5), 640, 360));
        // Click sets the flag at once, with no frame in between, and the next frame clears it.
        Assert.True(xr.CloseButtonPressed);
        Assert.False(xr.GearButtonPressed);
        w.Run(1);
        Assert.False(xr.CloseButtonPressed);
        // The centre of the window holds no icon, so Click reports that nothing was hit.
        Assert.False(ViewerOverlay.Click(xr, new System.Numerics.Vector2(320, 180), 640, 360));
    }
}
