using Hollowmere.Desktop.Rendering;
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>
/// In the phone-VR view the full-view overlays that close the frame are blended in the lens pass when the
/// gaze ring after them lands where they are clear, and stay in the eye scene otherwise.
/// </summary>
public sealed class LensOverlayTests
{
    private const int Width = 640;
    private const int Height = 360;

    /// <summary>Clear within 0.35 of the middle (of -1..1 across), thickening to the rim: the hurt vignette's shape.</summary>
    private static float Vignette(float dx, float dy)
    {
        var t = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.35f) / 0.75f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // The vignette thicker on the right and towards the last rows: a fold at the wrong eye-local place
    // (mirrored, upside down or read in the other eye's half) changes the picture. Its opposite edges
    // match, as the vignette's do: the filter wraps round, and at an eye's rim the lens reads across to
    // the picture's other edge (the blend after that read differs from the one before it by the jump).
    private static float Lopsided(float dx, float dy) => Vignette(dx, dy) * (0.55f + 0.45f * MathF.Sin(MathF.PI * dx)) * (0.7f + 0.3f * MathF.Sin(MathF.PI * dy));

    private static Texture White(string name, Func<float, float, float> alpha)
    {
        const int size = 64;
        var t = new Texture(name, size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, new Engine.Color(1f, 1f, 1f, alpha((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f)));
        t.Apply();
        return t;
    }

    private static readonly Dictionary<string, (Engine.Color Tint, Func<float, float, float>? Alpha)> Looks = new()
    {
        ["red vignette"] = (new Engine.Color(0.7f, 0f, 0f, 0.6f), Vignette),
        ["green lopsided"] = (new Engine.Color(0f, 0.8f, 0.1f, 0.9f), Lopsided),
        ["half-clear black"] = (new Engine.Color(0f, 0f, 0f, 0.5f), null),
    };

    /// <summary>The cube scene under full-view overlays of the looks named, in that order, with a white gaze ring turned <paramref name="ringYaw"/> degrees right.</summary>
    private static WindowSession Open(string[] overlays, float ringYaw)
    {
        var w = WindowSession.Open(rt =>
        {
            RenderTestScene.Register(rt, 60);
            rt.Scenes.LoadImmediately(RenderTestScene.Name);
            var camera = Engine.Camera.FindMain(rt.World)!.Transform;
            foreach (var name in overlays)
            {
                var (tint, alpha) = Looks[name];
                var overlay = new GameObject(name);
                overlay.Transform.SetParent(camera, false);
                overlay.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Quad(name + " quad");
                var material = new Engine.Material(ShaderNames.ScreenOverlay, name) { Color = tint };
                if (alpha is not null) material.MainTexture = White(name, alpha);
                overlay.AddComponent<MeshRenderer>().Material = material;
            }
            GazeRing.Add(camera, yaw: ringYaw);
        }, Width, Height);
        PhoneVrRig.Start(w.Runtime);
        w.Run(2);
        return w;
    }

    private static int WhitePixels(Picture p) => p.Find(c => c.R > 235 && c.G > 235 && c.B > 235).Count;

    [WindowTheory]
    [InlineData("red vignette")]
    [InlineData("green lopsided")]
    [InlineData("red vignette", "green lopsided")]
    public void overlays_clear_under_the_ring_are_blended_in_the_lens_pass_with_the_picture_of_the_eye_scene(params string[] overlays)
    {
        using var w = Open(overlays, ringYaw: 0f);
        var drawer = w.Host.Drawer!;
        var folded = w.Shot();
        var foldedCalls = drawer.Stats.DrawCalls;

        drawer.OverlaysInLens = false;
        var inEyes = w.Shot();
        var inEyesCalls = drawer.Stats.DrawCalls;
        foreach (var name in overlays) GameObject.Find(name)!.SetActive(false);
        var bare = w.Shot();

        Assert.Equal(inEyesCalls - overlays.Length, foldedCalls);
        Assert.True(Picture.PixelsDiffering(inEyes, bare, 8) > Width * Height / 20, "the overlays do not show");
        Assert.True(WhitePixels(folded) > 300, $"the ring is not white over the clear middle ({WhitePixels(folded)} white pixels)");
        var differing = Picture.PixelsDiffering(folded, inEyes, 2);
        Assert.True(differing <= 10, $"{differing} pixels differ between the overlays in the lens pass and in the eye scene");
    }

    /// <summary>A layer drawn after the world's draws (as the F4 guides while shown); what it draws is not known.</summary>
    private sealed class LateLayer : IWorldLayer
    {
        public void DrawWorld(in ViewPoint view) { }
    }

    // Overlays named one after the other, joined by "+".
    [WindowTheory]
    [InlineData("red vignette", 25f, false)]
    [InlineData("half-clear black", 0f, false)]
    [InlineData("red vignette", 0f, true)]
    [InlineData("red vignette+green lopsided+red vignette", 0f, false)]
    public void overlays_not_known_clear_under_what_follows_or_too_many_stay_in_the_eye_scene_and_the_ring_stays_white(string overlays, float ringYaw, bool lateLayer)
    {
        using var w = Open(overlays.Split('+'), ringYaw);
        var drawer = w.Host.Drawer!;
        if (lateLayer) drawer.World.LateLayers.Add(new LateLayer());
        var asked = w.Shot();
        var askedCalls = drawer.Stats.DrawCalls;

        drawer.OverlaysInLens = false;
        var inEyes = w.Shot();

        Assert.Equal(drawer.Stats.DrawCalls, askedCalls);
        Assert.True(WhitePixels(asked) > 300, $"the ring drawn over the overlay is tinted ({WhitePixels(asked)} white pixels)");
        Assert.Equal(0, Picture.PixelsDiffering(asked, inEyes, 0));
    }
}
