/*
 * Converts each channel on its own, alpha included, with no gamma step.
 */
namespace Hollowmere.Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) as Raylib's bytes.</summary>
internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// NaN and either infinity become 0; 0.5 gives 127.5, rounded to even as 128; 2 clamps to 255.
    /// </summary>
    private static byte Byte(float v) => float.IsFinite(v) ? (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255) : (byte)0;
}
