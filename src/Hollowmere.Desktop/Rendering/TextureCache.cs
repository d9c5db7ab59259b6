/*
 * Turns engine textures into GPU textures on demand, keyed by object reference. Get uploads a
 * texture through Load the first time it is asked for, and rewrites the same GPU texture when the
 * version number differs from the stored one. Both paths first have Fill convert the pixels into
 * one shared staging buffer, so its contents are good only until the next Fill. The cache owns the
 * textures it uploads and keeps them until Dispose.
 */
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>GPU copies of engine textures: uploaded once, updated when the texture's version changes.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Engine.Texture, Entry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly LogSink log;
    private byte[] staging = Array.Empty<byte>();

    public TextureCache(LogSink log) => this.log = log;

    private sealed class Entry(Texture2D gpu, int version)
    {
        public Texture2D Gpu = gpu;
        public int Version = version;
    }

    /// <summary>The GPU texture for an engine texture; white for none or for one that cannot be drawn.</summary>
    public Texture2D Get(Engine.Texture? texture)
    {
        if (texture is null) return DefaultTextures.White;
        // Fill reads width × height pixels, so a shorter array must be turned away before it gets
        // there.
        if (texture.Width <= 0 || texture.Height <= 0 || texture.Pixels.Length < texture.Width * texture.Height)
        {
            log.WarningOnce("texture-size:" + texture.Name, $"Texture '{texture.Name}' has no pixels to draw ({texture.Width}×{texture.Height}); white is used.");
            return DefaultTextures.White;
        }
        if (textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                // Fill must run before the buffer is pinned, since it may replace the staging
                // array with a larger one.
                Fill(texture);
                unsafe
                {
                    fixed (byte* p = staging) Raylib.UpdateTexture(entry.Gpu, p);
                }
                entry.Version = texture.Version;
            }
            return entry.Gpu;
        }
        var gpu = Load(texture);
        textures[texture] = new Entry(gpu, texture.Version);
        return gpu;
    }

    private unsafe Texture2D Load(Engine.Texture texture)
    {
        Fill(texture);
        Texture2D gpu;
        fixed (byte* p = staging)
        {
            // The image only borrows the pinned buffer for the upload, so it must not be passed to
            // UnloadImage, which would free managed memory.
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    private void Fill(Engine.Texture texture)
    {
        var count = texture.Width * texture.Height;
        // The buffer grows but never shrinks, so it can be longer than this texture needs; only
        // the first count × 4 bytes belong to it. Pixel 2 lands in bytes 8 to 11.
        if (staging.Length < count * 4) staging = new byte[count * 4];
        var pixels = texture.Pixels;
        for (var i = 0; i < count; i++)
        {
            var c = ColorConversion.ToRaylib(pixels[i]);
            staging[i * 4] = c.R;
            staging[i * 4 + 1] = c.G;
            staging[i * 4 + 2] = c.B;
            staging[i * 4 + 3] = c.A;
        }
    }

    public void Dispose()
    {
        // The shared white texture is never stored in the dictionary, so it is not unloaded here.
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Gpu);
        textures.Clear();
    }
}
