using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Text drawing without per-frame garbage: strings are encoded once and kept while they are drawn;
/// numbers are formatted into a reused buffer.
/// </summary>
internal sealed class Utf8Text
{
    private const int MaxCached = 512;
    private readonly Dictionary<string, byte[]> encoded = new(StringComparer.Ordinal);
    private readonly byte[] scratch = new byte[256];
    private int scratchLength;

    /// <summary>Draws a string with a font at a top-left pixel position.</summary>
    public unsafe void Draw(Font font, string text, Vector2 position, float size, float spacing, Raylib_cs.Color color)
    {
        var bytes = Encode(text);
        fixed (byte* p = bytes) Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, color);
    }

    /// <summary>Size in pixels a string takes.</summary>
    public unsafe Vector2 Measure(Font font, string text, float size, float spacing)
    {
        var bytes = Encode(text);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
    }

    /// <summary>Starts composing a line in the scratch buffer.</summary>
    public Utf8Text Begin()
    {
        scratchLength = 0;
        return this;
    }

    /// <summary>Appends ASCII text.</summary>
    public Utf8Text Append(string ascii)
    {
        foreach (var ch in ascii)
            if (scratchLength < scratch.Length - 1) scratch[scratchLength++] = (byte)(ch < 128 ? ch : '?');
        return this;
    }

    /// <summary>Appends a number with a fixed count of decimals.</summary>
    public Utf8Text Append(double value, int decimals)
    {
        var span = scratch.AsSpan(scratchLength, scratch.Length - 1 - scratchLength);
        if (value.TryFormat(span, out var written, decimals switch { 0 => "F0", 1 => "F1", _ => "F2" }, System.Globalization.CultureInfo.InvariantCulture))
            scratchLength += written;
        return this;
    }

    /// <summary>Draws the composed line.</summary>
    public unsafe void DrawComposed(Font font, Vector2 position, float size, float spacing, Raylib_cs.Color color)
    {
        scratch[scratchLength] = 0;
        fixed (byte* p = scratch) Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, color);
    }

    private byte[] Encode(string text)
    {
        if (encoded.TryGetValue(text, out var bytes)) return bytes;
        if (encoded.Count >= MaxCached) encoded.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        encoded[text] = bytes;
        return bytes;
    }
}
