using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels worked out on the CPU, each texel the rounded mean of the 2×2 texels above
/// it, and uploaded with the texture at once. On software GL a texture whose levels were made by
/// <c>glGenerateMipmap</c> makes every later scene that samples it wait for what was drawn before it,
/// while one born with its levels does not. Power-of-two sizes only, where the 2×2 mean is what the
/// GL's own generation gives.
/// </summary>
internal static class MipChain
{
    /// <summary>True when <paramref name="width"/> × <paramref name="height"/> can be mipmapped here.</summary>
    public static bool Fits(int width, int height) => width > 0 && height > 0 && (width & (width - 1)) == 0 && (height & (height - 1)) == 0;

    /// <summary>Levels of a power-of-two image down to 1×1, one after another, as GL uploads them.</summary>
    public static byte[] Build(ReadOnlySpan<byte> level0, int width, int height, int channels, out int levels)
    {
        if (!Fits(width, height)) throw new ArgumentException($"{width}×{height} is not a power-of-two size.");
        if (level0.Length < width * height * channels) throw new ArgumentException("The image holds fewer texels than its size.");
        levels = 1;
        var total = width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * channels;
        }
        var data = new byte[total];
        level0[..(width * height * channels)].CopyTo(data);
        var from = 0;
        var to = width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            // A side already 1 wide (or high) is averaged along the other only.
            var dx = w > 1 ? 1 : 0;
            var dy = h > 1 ? 1 : 0;
            for (var y = 0; y < nh; y++)
                for (var x = 0; x < nw; x++)
                {
                    var a = from + ((2 * y) * w + 2 * x) * channels;
                    var b = a + dx * channels;
                    var c = a + dy * w * channels;
                    var d = c + dx * channels;
                    var o = to + (y * nw + x) * channels;
                    for (var k = 0; k < channels; k++)
                        data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            from = to;
            to += nw * nh * channels;
            w = nw;
            h = nh;
        }
        return data;
    }

    /// <summary>
    /// Replaces <paramref name="texture"/> (one level) with a copy holding all its levels (its filter is
    /// the caller's to set); false (the texture left as it is) when its size or format does not allow it.
    /// </summary>
    public static unsafe bool Rebuild(ref Texture2D texture)
    {
        var channels = texture.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || texture.Mipmaps != 1 || !Fits(texture.Width, texture.Height)) return false;
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Format != texture.Format || image.Data == null) return false;
            var data = Build(new ReadOnlySpan<byte>(image.Data, texture.Width * texture.Height * channels), texture.Width, texture.Height, channels, out var levels);
            uint id;
            fixed (byte* p = data) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, texture.Format, levels);
            if (id == 0) return false;
            Raylib.UnloadTexture(texture);
            texture = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = texture.Format };
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
