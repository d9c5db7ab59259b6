/*
 * Draws UI scenes in a real window and judges them by the pixels of screenshots, in the normal
 * view and then in stereo. Scene and SmallTexts are setup callbacks: WindowSession.Open runs them
 * on a fresh runtime before it opens the window. Each test keeps one session and turns it to
 * stereo with PhoneVrRig.Start, so the normal shots have to be taken first. Both tests end by
 * requiring a runtime log without errors.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>Screen canvases draw over the view, world canvases in the world, in both views.</summary>
public sealed class UiDrawingTests
{
    private static void Scene(EngineRuntime rt)
    {
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Engine.Camera>();
        cam.BackgroundColor = new Engine.Color(0.1f, 0.1f, 0.1f);

        var hud = UIBuilder.CreateCanvas("HUD");
        // Taking one canvas unit as one pixel, as the test does, the bar covers columns 120 to 520
        // and rows 20 to 60 of the 640 by 360 window.
        UIBuilder.CreateImage("Bar", hud.Transform, new Vector2(0, 140), new Vector2(400, 40), Engine.Color.Blue);
        UIBuilder.CreateText("Score", hud.Transform, "SCORE 120", 32, new Vector2(0, -140), new Vector2(400, 60));

        var panel = UIBuilder.CreateCanvas("Panel", CanvasRenderMode.WorldSpace, cam);
        panel.RectTransform.SizeDelta = new Vector2(400, 200);
        panel.Transform.Position = new Vector3(0, 0, 3);
        // The scale turns 400 by 200 canvas units into a panel of 2 by 1 world units, which fits
        // in view 3 units ahead.
        panel.Transform.LocalScale = new Vector3(0.005f, 0.005f, 0.005f);
        UIBuilder.CreateImage("Back", panel.Transform, Vector2.Zero, new Vector2(400, 200), Engine.Color.Red);
        UIBuilder.CreateText("Label", panel.Transform, "GAME OVER", 48, Vector2.Zero, new Vector2(400, 100)).Color = Engine.Color.White;
        var slider = UIBuilder.CreateSlider("Volume", panel.Transform, new Vector2(0, -70), new Vector2(300, 30));
        slider.Value = 0.5f;

        // The gaze progress ring, 0.1 in front of the panel, full.
        var ring = new GameObject("PointerTarget");
        // With the one-unit quad below, the ring spans x 0.5 to 0.7 and y 0.2 to 0.4. That lies
        // inside the panel's area, so the two overlap on screen and depth decides which one shows.
        ring.Transform.Position = new Vector3(0.6f, 0.3f, 2.9f);
        ring.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
        var quad = new Engine.Mesh("Quad")
        {
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
            UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };
        // Two triangles share the diagonal from corner 0 to corner 2, both clockwise as seen from
        // the camera.
        quad.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        ring.AddComponent<MeshFilter>().Mesh = quad;
        var material = new Engine.Material(ShaderNames.ProgressRing) { Color = Engine.Color.Green };
        material.SetFloat("_Cutoff", 0f);
        ring.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    [WindowFact]
    public void screen_and_world_canvases_draw_in_the_normal_and_the_stereo_view()
    {
        using var w = WindowSession.Open(Scene, 640, 360);
        w.Run(2);
        var mono = w.Shot();
        // The blue bar sits 140 canvas units above the centre of the window.
        Assert.True(Picture.Bluish(mono.At(320, 180 - 140)), "the screen-space image is missing");
        // With a 60° vertical view, half the window is about 1.73 units high at 3 units. A point
        // 30 pixels above the centre is then about 0.29 units or 58 canvas units up: on the red
        // back, which reaches 100, but clear of the label's box, which ends at 50.
        Assert.True(Picture.Reddish(mono.At(320, 150)), "the world-space panel is missing");
        Assert.True(mono.Find(Picture.Greenish).Count > 100, "the progress ring in front of the panel is hidden by it");
        var textPixels = mono.Find(c => c.R > 200 && c.G > 200 && c.B > 200, 200, 440);
        Assert.True(textPixels.Count > 300, $"no text drawn ({textPixels.Count} white pixels)");

        PhoneVrRig.Start(w.Runtime);
        var stereo = w.Shot();
        var half = stereo.Width / 2;
        // Four pixels on each side of the middle are left out, because the divider between the
        // eyes runs there.
        var left = stereo.Find(Picture.Reddish, 0, half - 4);
        var right = stereo.Find(Picture.Reddish, half + 4, stereo.Width);
        Assert.True(left.Count > 500 && right.Count > 500, $"the world panel shows in both eyes (left {left.Count}, right {right.Count})");
        // Column 280 is still within the bar but keeps off the divider at column 320.
        Assert.True(Picture.Bluish(stereo.At(280, 180 - 140)), "the screen-space canvas covers the stereo view too");
        Assert.DoesNotContain(w.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>Texts far smaller than their atlas (a world panel far off, screen text), so the lower mipmap levels are read.</summary>
    private static void SmallTexts(EngineRuntime rt)
    {
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Engine.Camera>().BackgroundColor = new Engine.Color(0.1f, 0.1f, 0.1f);
        var hud = UIBuilder.CreateCanvas("HUD");
        UIBuilder.CreateText("Small", hud.Transform, "HEALTH 100 SCORE 120", 12, new Vector2(0, -140), new Vector2(400, 40));
        var panel = UIBuilder.CreateCanvas("Far panel", CanvasRenderMode.WorldSpace, camObj.GetComponent<Engine.Camera>());
        panel.RectTransform.SizeDelta = new Vector2(800, 300);
        panel.Transform.Position = new Vector3(0, 0, 12);
        // The panel becomes 8 by 3 world units, seen from 12 units away.
        panel.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        // Sizes 40, 60 and 80 sit at heights 100, 0 and -100. With a 60° vertical view a canvas
        // unit is about 0.26 pixels here, so the lines are drawn at roughly 10, 16 and 21 pixels.
        for (var i = 0; i < 3; i++)
            UIBuilder.CreateText("Line" + i, panel.Transform, "THE QUICK BROWN FOX 0123456789", 40 + 20 * i, new Vector2(0, 100 - 100 * i), new Vector2(800, 90)).Color = Engine.Color.White;
    }

    [WindowFact]
    public void texts_with_mipmap_levels_built_on_the_cpu_draw_the_picture_of_the_gl_built_levels_in_both_views()
    {
        using var w = WindowSession.Open(SmallTexts, 640, 360);
        var fonts = w.Host.Drawer!.Fonts;
        // Normal comes before stereo because the rig is started on the second pass and stays on.
        foreach (var stereo in new[] { false, true })
        {
            if (stereo) PhoneVrRig.Start(w.Runtime);
            // Both settings go through the same steps, two frames and a shot, so the only intended
            // difference between the pictures is where the mipmap levels were built.
            fonts.GpuMipmaps = false;
            w.Run(2);
            var cpu = w.Shot();
            fonts.GpuMipmaps = true;
            w.Run(2);
            var gl = w.Shot();
            // Two blank pictures would also match, so the text must be shown to be there before
            // the comparison means anything.
            var lit = cpu.Find(c => c.R > 90 && c.G > 90 && c.B > 90).Count;
            Assert.True(lit > 400, $"the small texts are not drawn ({lit} light pixels, stereo {stereo})");
            // Fewer than 20 of the 230,400 pixels may differ by more than the tolerance passed as
            // 2.
            var differing = Picture.PixelsDiffering(cpu, gl, 2);
            Assert.True(differing < 20, $"{differing} pixels differ between CPU-built and GL-built mipmap levels (stereo {stereo})");
        }
        Assert.DoesNotContain(w.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
