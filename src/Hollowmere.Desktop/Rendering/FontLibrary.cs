using System.Diagnostics;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The UI's font: the system's sans-serif TTF (as fontconfig names it), loaded once per pixel size with
/// mipmaps and trilinear filtering; Raylib's built-in font when the system has none. The mipmap levels
/// are built on the CPU and uploaded with the atlas (<see cref="MipChain"/>): on software GL an atlas
/// whose levels <c>glGenerateMipmap</c> made stalls every scene that draws text until what was drawn
/// before it is rasterised.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int MaxCachedSizes = 24;
    private readonly Dictionary<int, Font> bySize = new();
    private readonly Dictionary<int, Font> gpuMipmapped = new();
    private readonly string? path;

    public FontLibrary(LogSink log, string? fontPath = null)
    {
        path = fontPath ?? FindSystemSans();
        if (path is null || !File.Exists(path))
        {
            log.Warning("No TrueType sans font found (fontconfig's 'fc-match sans'); texts use Raylib's built-in font.");
            path = null;
        }
    }

    /// <summary>File of the TTF in use, or null for the built-in font.</summary>
    public string? FontPath => path;

    /// <summary>
    /// Fonts from now on come with mipmap levels made by the GL (<c>glGenerateMipmap</c>) instead of the
    /// CPU, as they did before: the benchmark's and the picture test's reference.
    /// </summary>
    public bool GpuMipmaps { get; set; }

    /// <summary>A font rasterised for about <paramref name="pixelSize"/> pixels.</summary>
    public Font Get(float pixelSize)
    {
        if (path is null) return Raylib.GetFontDefault();
        var size = Math.Clamp((int)MathF.Round(pixelSize), 6, 160);
        var cache = GpuMipmaps ? gpuMipmapped : bySize;
        if (cache.TryGetValue(size, out var font)) return font;
        if (cache.Count >= MaxCachedSizes) return Nearest(cache, size);
        font = Raylib.LoadFontEx(path, size, null, 0);
        if (!Raylib.IsFontValid(font)) return Raylib.GetFontDefault();
        // An atlas of an odd size or format keeps the GL's levels.
        if (GpuMipmaps || !MipChain.Rebuild(ref font.Texture)) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        cache[size] = font;
        return font;
    }

    private static Font Nearest(Dictionary<int, Font> cache, int size)
    {
        var best = Raylib.GetFontDefault();
        var bestDiff = int.MaxValue;
        foreach (var (s, f) in cache)
        {
            var d = Math.Abs(s - size);
            if (d < bestDiff) { bestDiff = d; best = f; }
        }
        return best;
    }

    /// <summary>fontconfig's answer for "sans", or null when it cannot be asked.</summary>
    public static string? FindSystemSans()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", new[] { "--format=%{file}", "sans" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(info);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            var isFont = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return isFont ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var f in bySize.Values) Raylib.UnloadFont(f);
        foreach (var f in gpuMipmapped.Values) Raylib.UnloadFont(f);
        bySize.Clear();
        gpuMipmapped.Clear();
    }
}
