using Raylib_cs;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>A screenshot read back from its PNG, with the questions the smoke tests ask of it.</summary>
internal sealed class Picture
{
    private readonly Raylib_cs.Color[] pixels;

    private Picture(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        if (image.Width > 0 && image.Height > 0) return Of(image);
        Raylib.UnloadImage(image);
        Assert.Fail($"screenshot {path} could not be read");
        return null!;
    }

    /// <summary>The colours of <paramref name="image"/>, rows as stored; the image is unloaded.</summary>
    public static unsafe Picture Of(Image image)
    {
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var copy = new Raylib_cs.Color[image.Width * image.Height];
            for (var i = 0; i < copy.Length; i++) copy[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/> pixels, rows from the top.</summary>
    public static Picture Of(int width, int height, Raylib_cs.Color[] pixels)
    {
        Assert.Equal(width * height, pixels.Length);
        return new Picture(width, height, pixels);
    }

    /// <summary>Pixel from the top-left.</summary>
    public Raylib_cs.Color At(int x, int y) => pixels[y * Width + x];

    /// <summary>Distinct colours, coarsened to 4 bits a channel.</summary>
    public int DistinctColors(int x0 = 0, int x1 = -1)
    {
        x1 = x1 < 0 ? Width : x1;
        var set = new HashSet<int>();
        for (var y = 0; y < Height; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = At(x, y);
                set.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4);
            }
        return set.Count;
    }

    /// <summary>Pixels in a column range matching a test, and their mean x.</summary>
    public (int Count, double MeanX) Find(Func<Raylib_cs.Color, bool> match, int x0 = 0, int x1 = -1)
    {
        x1 = x1 < 0 ? Width : x1;
        var count = 0;
        double sum = 0;
        for (var y = 0; y < Height; y++)
            for (var x = x0; x < x1; x++)
                if (match(At(x, y)))
                {
                    count++;
                    sum += x;
                }
        return (count, count > 0 ? sum / count : double.NaN);
    }

    /// <summary>Mean brightness 0..255 of a region.</summary>
    public double Brightness(int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = At(x, y);
                sum += (c.R + c.G + c.B) / 3.0;
                n++;
            }
        return n > 0 ? sum / n : 0;
    }

    /// <summary>Pixels whose channels differ by more than <paramref name="tolerance"/> between two pictures of one size.</summary>
    public static int PixelsDiffering(Picture a, Picture b, int tolerance)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var n = 0;
        for (var i = 0; i < a.pixels.Length; i++)
        {
            var p = a.pixels[i];
            var q = b.pixels[i];
            if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance) n++;
        }
        return n;
    }

    public static bool Reddish(Raylib_cs.Color c) => c.R > 120 && c.G < 90 && c.B < 90;

    public static bool Bluish(Raylib_cs.Color c) => c.B > 120 && c.R < 100 && c.G < 140;

    public static bool Greenish(Raylib_cs.Color c) => c.G > 100 && c.R < 90 && c.B < 90;
}
