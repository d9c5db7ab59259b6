/*
 * Compares the lens pass on the GPU with the same formula worked out on the CPU, pixel by pixel.
 * The test renders both eyes into one side-by-side picture, composes it to the window and reads
 * both images back. Expected maps a window pixel to a place in the eye picture, and Bilinear
 * filters the colour there. Width and Height size the window, the eye picture and the formula
 * alike, so they must agree throughout.
 */
using System.Numerics;
using Hollowmere.Desktop.Rendering;
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>The lens pass puts each eye's picture where the lens formula says, for every known viewer.</summary>
public sealed class LensPassTests
{
    private const int Width = 640;
    private const int Height = 360;

    public static TheoryData<string> Viewers()
    {
        var data = new TheoryData<string>();
        // Only the name is passed to the test, which looks the profile up again with First, so two
        // profiles sharing a name would test the first one twice.
        foreach (var v in ViewerProfiles.Known) data.Add(v.Name);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Viewers))]
    public void each_window_pixel_shows_the_eye_picture_at_the_place_the_lens_formula_gives(string viewerName)
    {
        var viewer = ViewerProfiles.Known.First(v => v.Name == viewerName);
        using var w = WindowSession.Open(rt =>
        {
            RenderTestScene.Register(rt, 60);
            rt.Scenes.LoadImmediately(RenderTestScene.Name);
        }, Width, Height);
        w.Run(1);
        var drawer = w.Host.Drawer!;
        var camera = Engine.Camera.FindMain(w.Runtime.World)!;
        using var stereo = new StereoView(drawer.Shaders.Lens);
        drawer.World.Prepare(camera.Transform.Position);
        stereo.RenderEyes(drawer.World.DrawWorld, camera, viewer, Width, Height);
        var eyes = Picture.Of(Raylib.LoadImageFromTexture(stereo.EyePicture));
        Raylib.BeginDrawing();
        stereo.Compose(viewer, Width, Height);
        // Read before EndDrawing, while the composed frame is still in the back buffer; after the
        // swap its content is no longer certain.
        var screen = Picture.Of(Raylib.LoadImageFromScreen());
        Raylib.EndDrawing();

        Assert.Equal((Width, Height), (eyes.Width, eyes.Height));
        Assert.True(DistinctColors(eyes) > 20, "the eyes show nothing to compare");
        var differing = 0;
        var black = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var expected = Expected(viewer, eyes, x, y);
                if (expected is null) black++;
                var want = expected ?? new Raylib_cs.Color(0, 0, 0, 255);
                // Expected counts y from the bottom, but the screen image starts at the top, so y
                // = 0 is compared with row 359.
                var got = screen.At(x, Height - 1 - y);
                if (Math.Abs(want.R - got.R) > 4 || Math.Abs(want.G - got.G) > 4 || Math.Abs(want.B - got.B) > 4) differing++;
            }
        // Only the lens rim and rounding of the filter may differ; a flat lens leaves nothing black.
        Assert.True(differing < Width * Height / 400, $"{differing} of {Width * Height} pixels differ from the lens formula");
        if (viewer.DistortionK1 == 0f && viewer.DistortionK2 == 0f && viewer.LensCenterOffset == 0f) Assert.Equal(0, black);
        else Assert.True(black > Width * Height / 100, $"the corners past the lens should be black ({black} pixels)");
    }

    /// <summary>The lens formula on the CPU for window pixel (x, y) counted from the bottom: the filtered eye colour, or null for black.</summary>
    private static Raylib_cs.Color? Expected(ViewerProfile v, Picture eyes, int x, int y)
    {
        var half = Width / 2;
        var eye = x < half ? 0 : 1;
        var aspect = half / (float)Height;
        var r = 0.5f * aspect;
        // Scales the distortion so that a point half an eye's width from a centred lens stays put.
        // There r2 equals r * r, the distortion factor times fit is 1, and the eye picture's side
        // edge meets the view's side edge.
        var fit = 1f / (1f + v.DistortionK1 * r * r + v.DistortionK2 * r * r * r * r);
        // A positive offset moves the lens centres towards the middle of the window: right for eye
        // 0, left for eye 1.
        var centre = new Vector2(0.5f + (eye == 0 ? 1 : -1) * v.LensCenterOffset * 0.5f, 0.5f);
        var uv = new Vector2((x + 0.5f - eye * half) / half, (y + 0.5f) / Height);
        // Multiplying x by the aspect measures both axes in eye heights, so the distortion is
        // round; src divides it out again.
        var d = (uv - centre) * new Vector2(aspect, 1f);
        var r2 = Vector2.Dot(d, d);
        var src = centre + d * ((1f + v.DistortionK1 * r2 + v.DistortionK2 * r2 * r2) * fit) / new Vector2(aspect, 1f);
        if (src.X < 0f || src.Y < 0f || src.X > 1f || src.Y > 1f) return null;
        // Each eye fills half of the shared picture, so src.X = 0.5 becomes 0.25 for eye 0 and
        // 0.75 for eye 1.
        return Bilinear(eyes, (eye + src.X) * 0.5f, src.Y);
    }

    /// <summary>The GL's bilinear filter of a picture at texture coordinates (s, t), wrapping round as the eye target does.</summary>
    private static Raylib_cs.Color Bilinear(Picture p, float s, float t)
    {
        // Texel centres lie at half steps, so s = 0.5 over 640 texels gives 319.5, an even blend
        // of columns 319 and 320.
        var fx = s * p.Width - 0.5f;
        var fy = t * p.Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float ax = fx - x0, ay = fy - y0;
        Vector3 Texel(int x, int y)
        {
            // The remainder of a negative number is negative in C#, so the width is added and the
            // remainder taken again: -1 becomes 639.
            var c = p.At(((x % p.Width) + p.Width) % p.Width, ((y % p.Height) + p.Height) % p.Height);
            return new Vector3(c.R, c.G, c.B);
        }
        var top = Vector3.Lerp(Texel(x0, y0), Texel(x0 + 1, y0), ax);
        var bottom = Vector3.Lerp(Texel(x0, y0 + 1), Texel(x0 + 1, y0 + 1), ax);
        var v = Vector3.Lerp(top, bottom, ay);
        return new Raylib_cs.Color((byte)MathF.Round(v.X), (byte)MathF.Round(v.Y), (byte)MathF.Round(v.Z), (byte)255);
    }

    private static int DistinctColors(Picture p)
    {
        var set = new HashSet<int>();
        for (var y = 0; y < p.Height; y++)
            for (var x = 0; x < p.Width; x++)
            {
                var c = p.At(x, y);
                // Packs the three channels into one integer key; alpha is left out, so it cannot
                // make colours distinct.
                set.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return set.Count;
    }
}
