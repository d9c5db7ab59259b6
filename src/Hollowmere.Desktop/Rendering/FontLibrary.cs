using System.Diagnostics;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The UI's font: the system's sans-serif TTF (as fontconfig names it), loaded once per pixel size with
/// mipmaps and trilinear filtering; Raylib's built-in font when the system has none.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int MaxCachedSizes = 24;
    private readonly Dictionary<int, Font> bySize = new();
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

    /// <summary>A font rasterised for about <paramref name="pixelSize"/> pixels.</summary>
    public Font Get(float pixelSize)
    {
        if (path is null) return Raylib.GetFontDefault();
        var size = Math.Clamp((int)MathF.Round(pixelSize), 6, 160);
        if (bySize.TryGetValue(size, out var font)) return font;
        if (bySize.Count >= MaxCachedSizes) return Nearest(size);
        font = Raylib.LoadFontEx(path, size, null, 0);
        if (!Raylib.IsFontValid(font)) return Raylib.GetFontDefault();
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        bySize[size] = font;
        return font;
    }

    private Font Nearest(int size)
    {
        var best = Raylib.GetFontDefault();
        var bestDiff = int.MaxValue;
        foreach (var (s, f) in bySize)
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
        bySize.Clear();
    }
}
