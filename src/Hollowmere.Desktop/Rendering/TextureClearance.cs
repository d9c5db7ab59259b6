using System.Runtime.CompilerServices;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Whether a texture is fully transparent over a region, as the GL reads it: every texel its bilinear
/// filter (wrapping round, as the renderer's textures do) can reach from the region, and one texel more
/// round it, has alpha 0 once turned to bytes. Answered from a table of the texture's non-clear texels
/// summed from its corner, built once per texture and version.
/// </summary>
internal sealed class TextureClearance
{
    private sealed class Table(int version, int[] sums)
    {
        public readonly int Version = version;
        public readonly int[] Sums = sums;
    }

    private readonly ConditionalWeakTable<Engine.Texture, Table> tables = new();

    /// <summary>
    /// True when <paramref name="texture"/> is clear over texture coordinates
    /// [<paramref name="u0"/>, <paramref name="u1"/>] × [<paramref name="v0"/>, <paramref name="v1"/>]
    /// (u across a row, v down the rows from row 0 at v 0).
    /// </summary>
    public bool IsClear(Engine.Texture texture, float u0, float v0, float u1, float v1)
    {
        if (texture.Pixels.Length < texture.Width * texture.Height) return false;
        var sums = TableOf(texture).Sums;
        Span<int> xs = stackalloc int[4];
        Span<int> ys = stackalloc int[4];
        var xRuns = Runs(u0, u1, texture.Width, xs);
        var yRuns = Runs(v0, v1, texture.Height, ys);
        for (var i = 0; i < xRuns; i++)
            for (var j = 0; j < yRuns; j++)
                if (NotClear(sums, texture.Width + 1, xs[2 * i], ys[2 * j], xs[2 * i + 1], ys[2 * j + 1]) > 0) return false;
        return true;
    }

    // The texels the filter reads between two coordinates (the pair round each sample point) and one more
    // on either side, folded into the texture: one or two runs (first, last) written to runs.
    private static int Runs(float a, float b, int size, Span<int> runs)
    {
        runs[0] = 0;
        runs[1] = size - 1;
        if (!float.IsFinite(a) || !float.IsFinite(b)) return 1;
        var lo = (int)MathF.Floor(Math.Clamp(MathF.Min(a, b), -4f, 4f) * size - 0.5f) - 1;
        var hi = (int)MathF.Floor(Math.Clamp(MathF.Max(a, b), -4f, 4f) * size - 0.5f) + 2;
        if (hi - lo + 1 >= size) return 1;
        var first = ((lo % size) + size) % size;
        var last = first + (hi - lo);
        runs[0] = first;
        if (last < size)
        {
            runs[1] = last;
            return 1;
        }
        runs[1] = size - 1;
        runs[2] = 0;
        runs[3] = last - size;
        return 2;
    }

    private static int NotClear(int[] sums, int stride, int x0, int y0, int x1, int y1) =>
        sums[(y1 + 1) * stride + x1 + 1] - sums[y0 * stride + x1 + 1] - sums[(y1 + 1) * stride + x0] + sums[y0 * stride + x0];

    private Table TableOf(Engine.Texture texture)
    {
        if (tables.TryGetValue(texture, out var table) && table.Version == texture.Version) return table;
        int w = texture.Width, h = texture.Height;
        var sums = new int[(w + 1) * (h + 1)];
        var pixels = texture.Pixels;
        for (var y = 0; y < h; y++)
        {
            var row = 0;
            for (var x = 0; x < w; x++)
            {
                if (ColorConversion.ToRaylib(pixels[y * w + x]).A != 0) row++;
                sums[(y + 1) * (w + 1) + x + 1] = sums[y * (w + 1) + x + 1] + row;
            }
        }
        table = new Table(texture.Version, sums);
        tables.AddOrUpdate(texture, table);
        return table;
    }
}
