using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>Soft procedural sprites: a star-shaped muzzle burst, a round blob (blood drops, the joystick's knob), a ring and the hurt vignette.</summary>
internal static class FlashTexture
{
    public static readonly Texture Star = Make("FlashStar", (dx, dy) =>
    {
        var r = MathF.Sqrt(dx * dx + dy * dy);
        var a = MathF.Atan2(dy, dx);
        var rays = 0.55f + 0.45f * MathF.Pow(MathF.Abs(MathF.Cos(a * 3f)), 6f);
        return Math.Clamp(1f - r / rays, 0f, 1f);
    });

    public static readonly Texture Blob = Make("Blob", (dx, dy) => Math.Clamp(1.6f * (1f - MathF.Sqrt(dx * dx + dy * dy)), 0f, 1f));

    public static readonly Texture Ring = Make("Ring", (dx, dy) => Math.Clamp(1f - MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 0.85f) * 8f, 0f, 1f));

    /// <summary>White, clear in the middle and thickening towards the edges: a hurt reddens the rim of the view, not all of it.</summary>
    public static readonly Texture Vignette = MakeWhite("Vignette", 64, (dx, dy) =>
    {
        var t = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.35f) / 0.75f, 0f, 1f);
        return t * t * (3f - 2f * t);
    });

    private static Texture MakeWhite(string name, int size, Func<float, float, float> alpha)
    {
        var t = new Texture(name, size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f)));
        t.Apply();
        return t;
    }

    private static Texture Make(string name, Func<float, float, float> alpha)
    {
        const int size = 32;
        var t = new Texture(name, size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var v = alpha((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
                v *= v;
                t.SetPixel(x, y, new Color(v, v, v, v));
            }
        t.Apply();
        return t;
    }
}
