using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// An off-screen multisampled colour and depth buffer the mono world is drawn into while anti-aliasing
/// is on, then resolved onto the window. The window itself is single-sampled: on software GL a
/// multisampled window costs its clear and its resolve on every frame, anti-aliasing on or not.
/// </summary>
internal sealed partial class MultisampleTarget : IDisposable
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint Rgba8 = 0x8058;
    private const uint DepthComponent24 = 0x81A6;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint MaxSamples = 0x8D57;
    private const uint RenderbufferSamples = 0x8CAB;

    private uint fbo;
    private uint color;
    private uint depth;
    private int width;
    private int height;
    private int samples;
    private int given;

    /// <summary>The sample count asked of the GL for the current buffer (0 before the first <see cref="Begin"/>).</summary>
    public int Samples => samples;

    /// <summary>
    /// The sample count the GL gave the current buffer, which may be more than asked (software GL offers
    /// only 4); 0 before the first <see cref="Begin"/>.
    /// </summary>
    public int GivenSamples => given;

    /// <summary>
    /// Starts drawing into a buffer of <paramref name="wantedSamples"/> samples (at most what the GL gives) the
    /// size of the window; false, with nothing bound, when the GL cannot make one.
    /// </summary>
    public bool Begin(int wantedSamples, int width, int height)
    {
        if (!Ensure(wantedSamples, width, height)) return false;
        // Raylib's texture mode sets the viewport and projection for a target of this size; only its id and size are read.
        Raylib.BeginTextureMode(new RenderTexture2D { Id = fbo, Texture = new Texture2D { Width = width, Height = height } });
        return true;
    }

    /// <summary>Ends drawing and resolves the samples onto the window's own framebuffer; <paramref name="beforeBlit"/> draws into the window first (the resolve covers it).</summary>
    public void ResolveToWindow(Action? beforeBlit = null)
    {
        Raylib.EndTextureMode();
        beforeBlit?.Invoke();
        BindFramebuffer(ReadFramebuffer, fbo);
        BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        BindFramebuffer(Framebuffer, 0);
    }

    private unsafe bool Ensure(int wantedSamples, int w, int h)
    {
        int max;
        GetIntegerv(MaxSamples, &max);
        var s = Math.Clamp(wantedSamples, 1, Math.Max(1, max));
        if (fbo != 0 && w == width && h == height && s == samples) return true;
        Unload();
        uint id;
        GenFramebuffers(1, &id);
        fbo = id;
        GenRenderbuffers(1, &id);
        color = id;
        GenRenderbuffers(1, &id);
        depth = id;
        BindRenderbuffer(Renderbuffer, color);
        RenderbufferStorageMultisample(Renderbuffer, s, Rgba8, w, h);
        int got;
        GetRenderbufferParameteriv(Renderbuffer, RenderbufferSamples, &got);
        BindRenderbuffer(Renderbuffer, depth);
        RenderbufferStorageMultisample(Renderbuffer, s, DepthComponent24, w, h);
        BindRenderbuffer(Renderbuffer, 0);
        BindFramebuffer(Framebuffer, fbo);
        FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        var complete = CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        BindFramebuffer(Framebuffer, 0);
        if (!complete)
        {
            Unload();
            return false;
        }
        width = w;
        height = h;
        samples = s;
        given = got;
        return true;
    }

    private unsafe void Unload()
    {
        if (fbo == 0) return;
        var f = fbo;
        var c = color;
        var d = depth;
        DeleteFramebuffers(1, &f);
        DeleteRenderbuffers(1, &c);
        DeleteRenderbuffers(1, &d);
        fbo = color = depth = 0;
        width = height = samples = given = 0;
    }

    public void Dispose() => Unload();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static unsafe partial void GetIntegerv(uint name, int* value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenFramebuffers")]
    private static unsafe partial void GenFramebuffers(int count, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteFramebuffers")]
    private static unsafe partial void DeleteFramebuffers(int count, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    private static unsafe partial void GenRenderbuffers(int count, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    private static unsafe partial void DeleteRenderbuffers(int count, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    private static partial void BindRenderbuffer(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorageMultisample")]
    private static partial void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetRenderbufferParameteriv")]
    private static unsafe partial void GetRenderbufferParameteriv(uint target, uint name, int* value);

    [LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    private static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")]
    private static partial uint CheckFramebufferStatus(uint target);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
}
