/*
 * Sets material properties by name, draws a few objects before a grey background and measures the
 * pictures by colour counts, single pixels or mean brightness. Camera and Draw build the scene
 * inside the callback of WindowSession.Open, and the renderers are kept in locals so that a test
 * can change their materials between Shots. Expected places come from the 60° view: size /
 * distance / tan 30° × half the window.
 */
using System.Numerics;
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>The shader properties the game writes change what is drawn as the game expects.</summary>
public sealed class ShaderContractTests
{
    private static GameObject Camera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        // Mid grey comes out near 128 of 255, which leaves room to measure both brightening and
        // dimming.
        cam.AddComponent<Engine.Camera>().BackgroundColor = new Engine.Color(0.5f, 0.5f, 0.5f);
        return cam;
    }

    private static Engine.Mesh RingMesh()
    {
        // The gaze ring: two vertices per step on the unit circle, z 0 and 1, closing on the first pair.
        var v = new Vector3[42];
        // Runs to 20 inclusive: pair 20 repeats the place of pair 0 a full turn later, so the last
        // step needs no index that wraps round.
        for (var k = 0; k <= 20; k++)
        {
            var theta = k / 20f * 2f * MathF.PI;
            // Both vertices of a pair share x and y, so z alone tells the two edges of the ring
            // apart.
            v[2 * k] = new Vector3(MathF.Sin(theta), MathF.Cos(theta), 0);
            v[2 * k + 1] = new Vector3(MathF.Sin(theta), MathF.Cos(theta), 1);
        }
        var t = new int[126];
        for (var k = 0; k < 20; k++)
        {
            // Two triangles join pair k to the next: for k = 0 they are 1, 0, 2 and 1, 2, 3.
            var i = 2 * k;
            t[k * 6] = i + 1; t[k * 6 + 1] = i; t[k * 6 + 2] = i + 2;
            t[k * 6 + 3] = i + 1; t[k * 6 + 4] = i + 2; t[k * 6 + 5] = i + 3;
        }
        var mesh = new Engine.Mesh("Reticle") { Vertices = v };
        mesh.Triangles = t;
        return mesh;
    }

    private static MeshRenderer Draw(string name, Engine.Mesh mesh, string shader, Vector3 position)
    {
        var o = new GameObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = new Engine.Material(shader);
        return r;
    }

    [WindowFact]
    public void the_reticle_ring_sits_at_its_distance_with_its_diameters_and_colour()
    {
        MeshRenderer? reticle = null;
        using var w = WindowSession.Open(_ =>
        {
            Camera();
            reticle = Draw("Reticle", RingMesh(), ShaderNames.Reticle, Vector3.Zero);
            reticle.SortingOrder = 32767;
        }, 400, 400);
        var m = reticle!.Material!;
        m.Color = Engine.Color.Red;
        m.SetFloat("_DistanceInMeters", 2f);
        // Inner 0.4 and outer 0.8 across at 2 units: with a 60° view the ring spans about a fifth of the window.
        m.SetFloat("_InnerDiameter", 0.4f);
        m.SetFloat("_OuterDiameter", 0.8f);
        var shot = w.Shot();

        Assert.False(Picture.Reddish(shot.At(200, 200)), "the ring's hole is filled");
        var ring = shot.Find(Picture.Reddish);
        // The circles have radii of about 69 and 35 pixels, so a full ring has some 11,300; 500
        // merely rules out a missing one.
        Assert.True(ring.Count > 500, $"the ring is missing ({ring.Count} red pixels)");
        Assert.InRange(ring.MeanX, 190, 210);
        // Screen radius = half diameter / distance / tan(30°) × half the window.
        var outerPx = 0.4f / 2f / MathF.Tan(MathF.PI / 6f) * 200f;
        var innerPx = 0.2f / 2f / MathF.Tan(MathF.PI / 6f) * 200f;
        // Halfway between 34.6 and 69.3 is 52, so the probe is pixel 252 at most; the point 6 past
        // the outer circle is 275.
        var probe = (innerPx + outerPx) / 2f;
        Assert.True(Picture.Reddish(shot.At(200 + (int)probe, 200)), "no ring between the inner and outer circle");
        Assert.False(Picture.Reddish(shot.At(200 + (int)(outerPx + 6), 200)), "the ring reaches past its outer diameter");

        m.Color = Engine.Color.Green;
        Assert.True(Picture.Greenish(w.Shot().At(200 + (int)probe, 200)), "the ring does not take its colour");
    }

    [WindowFact]
    public void the_progress_ring_fills_as_cutoff_falls_and_overlays_cover_the_view()
    {
        MeshRenderer? ring = null;
        MeshRenderer? fade = null;
        using var w = WindowSession.Open(_ =>
        {
            Camera();
            ring = Draw("PointerTarget", PlaneFacingCamera(), ShaderNames.ProgressRing, new Vector3(0, 0, 2));
            fade = Draw("Fade", PlaneFacingCamera(), ShaderNames.ScreenOverlay, new Vector3(0, 0, 1));
        }, 400, 400);
        ring!.Material!.Color = Engine.Color.Blue;
        // Fully clear at first, because the overlay stands in front of the ring and would
        // otherwise tint the blue pixels being counted.
        fade!.Material!.Color = new Engine.Color(0, 0, 0, 0);

        // Sets the cutoff, draws a frame and counts the blue pixels. The cutoff stays set, so
        // after the last call the ring is full in all the brightness readings that follow.
        int Filled(float cutoff)
        {
            ring.Material!.SetFloat("_Cutoff", cutoff);
            return w.Shot().Find(Picture.Bluish).Count;
        }
        var empty = Filled(1f);
        var half = Filled(0.5f);
        var full = Filled(0f);
        Assert.True(empty < 20, $"cutoff 1 should show nothing ({empty})");
        Assert.True(full > 2000, $"cutoff 0 should show the whole ring ({full})");
        Assert.InRange(half, full * 0.4, full * 0.6);

        var before = w.Shot().Brightness(0, 0, 400, 400);
        fade.Material!.Color = new Engine.Color(0, 0, 0, 0.5f);
        var dimmed = w.Shot().Brightness(0, 0, 400, 400);
        fade.Material!.Color = Engine.Color.Black;
        var black = w.Shot().Brightness(0, 0, 400, 400);
        // Black at alpha 0.5 should halve whatever is behind it, so the ratio holds without
        // knowing the scene's own brightness.
        Assert.InRange(dimmed / before, 0.4, 0.6);
        // A plain 1×1 quad at distance 1 would span about 346 of 400 pixels and leave a quarter of
        // the view grey, a mean near 32. Below 2 means the shader covers the whole view.
        Assert.True(black < 2, $"an opaque black overlay leaves {black} brightness");

        // In the stereo view the overlay covers each eye.
        fade.Material!.Color = new Engine.Color(0, 0, 0, 0.5f);
        PhoneVrRig.Start(w.Runtime);
        var stereo = w.Shot();
        // Each eye is 200 wide, so the boxes sit round the eye centres at x 100 and x 300, away
        // from the lens corners.
        var leftEye = stereo.Brightness(60, 150, 140, 250);
        var rightEye = stereo.Brightness(260, 150, 340, 250);
        // The reference is taken in stereo as well, since the mono readings cover other parts of
        // the scene.
        fade.Material!.Color = new Engine.Color(0, 0, 0, 0);
        var clear = w.Shot();
        Assert.InRange(leftEye / clear.Brightness(60, 150, 140, 250), 0.4, 0.6);
        Assert.InRange(rightEye / clear.Brightness(260, 150, 340, 250), 0.4, 0.6);
    }

    [WindowFact]
    public void additive_sprites_brighten_by_their_tint()
    {
        MeshRenderer? flash = null;
        using var w = WindowSession.Open(_ =>
        {
            Camera();
            flash = Draw("Flash", PlaneFacingCamera(), ShaderNames.ParticlesAdditive, new Vector3(0, 0, 2));
        }, 400, 400);
        // With alpha 0 the sprite should add nothing, so the first reading must be the grey
        // background, 120 to 135.
        flash!.Material!.SetColor("_TintColor", new Engine.Color(1, 1, 1, 0));
        var off = w.Shot().Brightness(180, 180, 220, 220);
        flash.Material!.SetColor("_TintColor", new Engine.Color(0.25f, 0.25f, 0.25f, 0.5f));
        // The 1×1 sprite at distance 2 reaches about 87 pixels from the centre, so this 40 pixel
        // box lies wholly inside it.
        var on = w.Shot().Brightness(180, 180, 220, 220);
        Assert.InRange(off, 120, 135);
        Assert.True(on > off + 40, $"the additive sprite does not brighten ({off} → {on})");
    }

    // A 1×1 square in the XY plane facing −Z (towards a camera at the origin), uv 0..1.
    private static Engine.Mesh PlaneFacingCamera() => PrimitiveMeshes.Quad();
}
