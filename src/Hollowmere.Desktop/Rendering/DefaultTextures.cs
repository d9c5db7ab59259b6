using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>Raylib's own 1×1 white texture, bound where a material has none.</summary>
internal static class DefaultTextures
{
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
