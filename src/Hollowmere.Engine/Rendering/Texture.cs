namespace Hollowmere.Engine;

/// <summary>
/// An RGBA8 image made by content code. The renderer uploads it once and again whenever
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    /// <summary>An image of the given size, transparent black. Sizes below 1 are raised to 1.</summary>
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new Color[Width * Height];
    }

    /// <summary>Name for debugging and lookups.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels row by row from the top-left.</summary>
    public Color[] Pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads on change.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) or nearest sampling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Sets one pixel (x from the left, y from the top); out-of-range writes are ignored.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) Pixels[y * Width + x] = c;
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;
}
