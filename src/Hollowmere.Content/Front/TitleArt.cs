using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// The game's own night scene, drawn once in code: a deep sky with stars, a haloed moon, a band of marsh
/// mist, and black hills with a chapel, dead trees and leaning gravestones. The name is set over it as
/// text, so it stays sharp at any size and in either eye.
/// </summary>
internal static class TitleArt
{
    private const int Width = 320;
    private const int Height = 128;

    public static readonly Texture NightScene = Draw();

    private static Texture Draw()
    {
        var t = new Texture("TitleNightScene", Width, Height);
        var random = new Random(1913);
        var stars = new HashSet<int>();
        for (var i = 0; i < 140; i++) stars.Add(random.Next(Width * Height));
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                t.SetPixel(x, Height - 1 - y, Pixel(x, y, stars.Contains(y * Width + x)));
        t.Apply();
        return t;
    }

    // y runs up from the bottom row.
    private static Color Pixel(int x, int y, bool star)
    {
        var v = y / (float)(Height - 1);
        var sky = Color.Lerp(new Color(0.16f, 0.1f, 0.22f), new Color(0.02f, 0.03f, 0.09f), v);
        if (star && v > 0.35f) sky = Color.Lerp(sky, new Color(0.9f, 0.9f, 1f), 0.5f + 0.5f * v);

        var (mx, my, mr) = (250f, 92f, 14f);
        var d = MathF.Sqrt((x - mx) * (x - mx) + (y - my) * (y - my));
        if (d < mr)
        {
            // A crescent: the moon less a disc shifted towards the upper left.
            var shadow = MathF.Sqrt((x - mx + 6f) * (x - mx + 6f) + (y - my - 3f) * (y - my - 3f)) < mr * 0.9f;
            sky = shadow ? Color.Lerp(sky, new Color(0.3f, 0.3f, 0.38f), 0.25f) : new Color(0.95f, 0.92f, 0.78f);
        }
        else sky = Color.Lerp(sky, new Color(0.55f, 0.55f, 0.7f), 0.35f * MathF.Exp(-(d - mr) / 10f));

        var mist = MathF.Exp(-MathF.Pow((y - 30f) / 7f, 2f)) * (0.6f + 0.4f * MathF.Sin(x * 0.05f));
        sky = Color.Lerp(sky, new Color(0.45f, 0.5f, 0.6f), 0.35f * mist);

        return IsSilhouette(x, y) ? new Color(0.01f, 0.01f, 0.02f) : sky;
    }

    private static bool IsSilhouette(int x, int y)
    {
        var far = 26f + 9f * MathF.Sin(x * 0.021f + 1.3f) + 4f * MathF.Sin(x * 0.067f);
        var near = 14f + 6f * MathF.Sin(x * 0.013f + 0.4f) + 2f * MathF.Sin(x * 0.11f);
        if (y < near) return true;
        if (y < far && (x < 60 || x > 200)) return true;
        return Chapel(x, y) || Tree(x, y, 42, 18, 34) || Tree(x, y, 292, 22, 30) || Graves(x, y, near);
    }

    private static bool Chapel(int x, int y)
    {
        const int cx = 128;
        if (x >= cx - 14 && x <= cx + 14 && y < 40) return true;
        if (x >= cx - 14 && x <= cx + 14 && y < 40 + (14 - Math.Abs(x - cx))) return true;
        if (x >= cx + 8 && x <= cx + 16 && y < 62) return true;
        if (x >= cx + 9 && x <= cx + 15 && y < 62 + (3 - Math.Abs(x - cx - 12)) * 3) return true;
        return x == cx + 12 && y < 76 || (y == 70 && x >= cx + 10 && x <= cx + 14);
    }

    private static bool Tree(int x, int y, int root, int baseY, int height)
    {
        if (Math.Abs(x - root) <= 1 && y < baseY + height) return true;
        for (var b = 0; b < 4; b++)
        {
            var by = baseY + height * (0.35f + 0.15f * b);
            var dir = b % 2 == 0 ? 1 : -1;
            var len = 14f - 2.5f * b;
            var dx = (x - root) * dir;
            if (dx >= 0 && dx < len && MathF.Abs(y - (by + dx * 0.6f)) < 0.9f) return true;
        }
        return false;
    }

    private static bool Graves(int x, int y, float ground)
    {
        for (var g = 0; g < 6; g++)
        {
            var gx = 160 + g * 13;
            var lean = (g % 3 - 1) * 0.25f;
            var lx = x - gx - lean * (y - ground);
            if (lx >= -3 && lx <= 3 && y < ground + 9 + (lx * lx < 4 ? 2 : 0)) return true;
        }
        return false;
    }
}
