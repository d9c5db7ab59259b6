using System.Runtime.InteropServices;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Draws one window frame: the world from the main camera (mono, or both stereo eyes through the lens
/// pass with the viewer overlay), then screen-space layers (UI, tools) in 2D on top.
/// With <see cref="PresentLate"/> a frame ends with a flush, and is presented by the next frame right
/// before that frame's first write into the window: software GL rasterises a flushed frame on its own
/// threads while the next one is worked out on this one.
/// </summary>
internal sealed unsafe class FrameDrawer : IDisposable
{
    private readonly EngineRuntime rt;
    private readonly XrSettings xr;
    private readonly StereoView stereo;
    private readonly StereoView.EyeDrawer drawWorld;
    private readonly MultisampleTarget multisample = new();
    private readonly TargetClear clear = new();
    private bool toldNoMultisample;
    private int toldSamples;
    private bool warnedTiny;
    private bool toldTwoPass;
    private bool presentLate = true;
    private readonly delegate* unmanaged<void> glFlush = FindFlush();
    private readonly StereoView.EyeDrawer drawEyesWarming;
    private readonly Func<int, LensOverlays> lensWarmOverlays;
    private bool warmingNow;
    private bool warmEyesPending;
    private Engine.Color stereoBackground;
    private readonly Action warmWindow;
    private ViewPoint warmView;
    private int warmWidth;
    private int warmHeight;

    public FrameDrawer(EngineRuntime rt)
    {
        this.rt = rt;
        xr = XrSettings.Of(rt);
        Shaders = new ShaderLibrary(rt.Log);
        World = new WorldRenderer(rt, Shaders, Stats);
        stereo = new StereoView(Shaders.Lens, Shaders);
        drawWorld = World.DrawWorld;
        drawEyesWarming = DrawEyesWarming;
        lensWarmOverlays = World.WarmUpLensOverlays;
        Fonts = new FontLibrary(rt.Log);
        Ui = new UiRenderer(rt, Fonts, World.Textures, Text);
        World.Layers.Add(Ui);
        warmWindow = () =>
        {
            World.DrawWarmUpOverlays(warmView, warmWidth, warmHeight);
            Ui.DrawScreenWarmUp(warmWidth, warmHeight);
        };
    }

    /// <summary>The UI's canvases: a world layer, and drawn over the picture before the viewer overlay.</summary>
    public UiRenderer Ui { get; }

    public FrameStats Stats { get; } = new();

    public ShaderLibrary Shaders { get; }

    public WorldRenderer World { get; }

    public FontLibrary Fonts { get; }

    public Utf8Text Text { get; } = new();

    /// <summary>Drawn in 2D over everything else, in order (tool overlays).</summary>
    public List<Action<int, int>> ScreenLayers { get; } = new();

    /// <summary>Stereo eyes drawn in one pass (each mesh submitted once for both); off draws the world once per eye.</summary>
    public bool StereoSinglePass { get; set; } = true;

    /// <summary>
    /// With anti-aliasing, the full-view overlays (fade, blood) go onto the resolved picture, but for where
    /// the gaze ring drawn after them lands (off: into the multisampled buffer, as the world's other draws).
    /// </summary>
    public bool OverlaysAfterResolve { get; set; } = true;

    /// <summary>
    /// In the stereo view, the full-view overlays (fade, blood) that close the frame are blended in the lens
    /// pass instead of over each eye, when every gaze ring drawn after them lands where they are clear (off:
    /// in the eye scene, as the world's other draws).
    /// </summary>
    public bool OverlaysInLens { get; set; } = true;

    /// <summary>
    /// Draws, in the first frame of each scene in each kind of target, every kind of draw the scene can make
    /// into that target where it is cleared or overwritten before the frame shows, so no program is first
    /// compiled in play (see <see cref="WorldRenderer.DrawWarmUp"/>).
    /// </summary>
    public ShaderWarmUp WarmUp { get; } = new();

    /// <summary>True when the last frame drew the stereo view.</summary>
    public bool DrewStereo { get; private set; }

    /// <summary>
    /// On: each frame is flushed when drawn and presented in the next frame, before its first write into
    /// the window (or by <see cref="PresentPending"/>). Off: each frame is presented as it ends. Turning it off
    /// presents a waiting frame at once, so no frame is lost or shown twice.
    /// </summary>
    public bool PresentLate
    {
        get => presentLate;
        set
        {
            if (!value) PresentPending();
            presentLate = value;
        }
    }

    /// <summary>True while a drawn frame waits to be presented.</summary>
    public bool Pending { get; private set; }

    /// <summary>Presents the frame waiting to be presented, if any (at the loop's end, before closing).</summary>
    public void PresentPending()
    {
        if (!Pending) return;
        Pending = false;
        Raylib.SwapScreenBuffer();
    }

    /// <summary>
    /// Draws one frame and ends it (presented now, or by the next frame with <see cref="PresentLate"/>);
    /// <paramref name="beforePresent"/> runs last, while the picture can still be read back (screenshots).
    /// </summary>
    public void Draw(Action? beforePresent = null)
    {
        Stats.Reset();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var drawable = width >= 2 && height >= 2 && !Raylib.IsWindowMinimized();
        if (!drawable)
        {
            if (!warnedTiny)
            {
                rt.Log.Info($"The window is minimised or too small ({width}×{height}); drawing pauses, the game runs on.");
                warnedTiny = true;
            }
            EndEmptyFrame();
            return;
        }
        warnedTiny = false;

        Engine.Camera? camera;
        var lensOverlays = default(LensOverlays);
        try
        {
            Ui.Prepare();
            camera = Engine.Camera.FindMain(rt.World);
            DrewStereo = camera is not null && xr.PhoneVrRuns;
            if (camera is not null)
            {
                World.Prepare(camera.Transform.Position);
                if (DrewStereo)
                {
                    Stats.Eyes = 2;
                    if (StereoSinglePass && !World.SinglePassStereoAvailable && !toldTwoPass)
                    {
                        rt.Log.Info("This GL gives no user clip planes; the stereo view draws the world once per eye.");
                        toldTwoPass = true;
                    }
                    if (OverlaysInLens) lensOverlays = PlanLensOverlays(camera, width, height);
                    warmingNow = warmEyesPending = BeginWarmUp(WarmUpTarget.StereoEyes);
                    stereoBackground = camera.BackgroundColor;
                    stereo.RenderEyes(warmingNow ? drawEyesWarming : drawWorld, camera, xr.Viewer, width, height, StereoSinglePass && World.SinglePassStereoAvailable);
                    // The eyes go to the rasterisers now, while the last frame is presented.
                    Flush();
                }
            }
        }
        catch
        {
            // Still end a frame, so every frame presents one picture and the next starts clean.
            EndEmptyFrame();
            throw;
        }

        Raylib.BeginDrawing();
        try
        {
            if (camera is null)
            {
                PresentPending();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
            }
            else if (DrewStereo)
            {
                PresentPending();
                // The lens pass writes every pixel of the window (black outside the lenses): no clear first.
                if (warmingNow)
                {
                    Ui.DrawScreenWarmUp(width, height);
                    stereo.WarmUpLens(xr.Viewer, width, height, lensWarmOverlays);
                }
                stereo.Compose(xr.Viewer, width, height, lensOverlays);
            }
            else
            {
                Stats.Eyes = 1;
                var t = camera.Transform;
                var view = new ViewPoint(t.Position, t.Rotation, camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane, camera.CullingMask);
                var smooth = rt.Quality.AntiAliasing >= 2 && BeginMultisampled(width, height);
                // Without anti-aliasing the world is drawn straight into the window.
                if (!smooth) PresentPending();
                var background = ColorConversion.ToRaylib(camera.BackgroundColor);
                clear.Clear(background);
                warmingNow = BeginWarmUp(smooth ? WarmUpTarget.Multisampled : WarmUpTarget.Window);
                if (warmingNow)
                {
                    // Drawn, then cleared away: the frame shows what it would have shown without it.
                    World.DrawWarmUp(view, EyeSetup.Single(view), width, height);
                    if (!smooth) Ui.DrawScreenWarmUp(width, height);
                    clear.Clear(background);
                }
                if (smooth && OverlaysAfterResolve)
                {
                    World.DrawWorldSplittingOverlays(view, width, height);
                    ResolveToWindow(view, width, height);
                    World.DrawSplitOverlays(view, width, height);
                }
                else
                {
                    World.DrawWorld(view);
                    if (smooth) ResolveToWindow(view, width, height);
                }
            }
            Ui.DrawScreen(width, height);
            if (DrewStereo) ViewerOverlay.Draw(width, height);
            for (var i = 0; i < ScreenLayers.Count; i++) ScreenLayers[i](width, height);
            beforePresent?.Invoke();
        }
        finally
        {
            EndWarmUp();
            // A failed draw still ends the frame, so the next frame starts clean.
            PresentPending();
            EndFrame();
        }
    }

    // The overlays the lens pass blends this frame, left out of the eyes; none when it cannot blend them.
    private LensOverlays PlanLensOverlays(Engine.Camera camera, int width, int height)
    {
        var (left, right) = StereoView.EyeViews(camera, xr.Viewer, width, height);
        var overlays = World.PlanLensFold(left, right, Math.Max(1, width / 2), Math.Max(1, height));
        if (stereo.CanBlend(overlays.Count)) return overlays;
        World.CancelLensFold();
        return default;
    }

    /// <summary>A frame that draws nothing new still presents the waiting one and ends as every frame does.</summary>
    private void EndEmptyFrame()
    {
        PresentPending();
        EndFrame();
    }

    private void EndFrame()
    {
        if (presentLate)
        {
            Flush();
            Pending = true;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }

    // The multisampled world goes to the rasterisers first; the resolve is the first write into the window
    // that shows (a warm-up's overlays go into the window before it, and the resolve covers them).
    private void ResolveToWindow(in ViewPoint view, int width, int height)
    {
        Flush();
        PresentPending();
        if (!warmingNow)
        {
            multisample.ResolveToWindow();
            return;
        }
        (warmView, warmWidth, warmHeight) = (view, width, height);
        multisample.ResolveToWindow(warmWindow);
    }

    private bool BeginWarmUp(WarmUpTarget target)
    {
        // The phone-VR view is about to start: its own target is warmed then, not the window for a few frames.
        if (target != WarmUpTarget.StereoEyes && rt.GetSystem<XrManager>() is { IsInitializing: true }) return false;
        if (!WarmUp.Due(rt.Scenes.LoadCount, target, rt.Quality.PixelLightCount)) return false;
        WarmUp.Begin();
        return true;
    }

    private void EndWarmUp()
    {
        if (!warmingNow) return;
        warmingNow = false;
        WarmUp.End();
        rt.Log.Info($"Warm-up for the scene's draws: {World.WarmUpDraws} draws, {Shaders.Links} programs linked so far, {WarmUp.LastMilliseconds:F1} ms.");
    }

    // The stereo eyes' drawer in a warm-up frame: the warm-up first, cleared away, then the world. Only the
    // first call of a frame warms (a two-pass stereo view calls once per eye, and a clear takes the whole target).
    private void DrawEyesWarming(in ViewPoint view, in EyeSetup eyes)
    {
        if (warmEyesPending)
        {
            warmEyesPending = false;
            World.DrawWarmUp(view, eyes, Math.Max(2, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
            // As the stereo view clears its target.
            Raylib.ClearBackground(ColorConversion.ToRaylib(stereoBackground));
        }
        World.DrawWorld(view, eyes);
    }

    /// <summary>Hands what is drawn so far to the GL's rasterisers without waiting for them.</summary>
    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        // Without the call the next swap flushes: the same pictures, only less overlap.
        if (glFlush != null) glFlush();
    }

    // glFlush through the pointer Raylib's GL loader filled in (as TargetClear reaches glClear), so it is the
    // GL Raylib draws with on any platform. Found once the window's GL context is up.
    private static delegate* unmanaged<void> FindFlush()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "glad_glFlush", out var slot)) return null;
        return (delegate* unmanaged<void>)Marshal.ReadIntPtr(slot);
    }

    // The world alone is multisampled; the stereo eyes and the screen layers stay as they are.
    private bool BeginMultisampled(int width, int height)
    {
        if (multisample.Begin(rt.Quality.AntiAliasing, width, height))
        {
            if (multisample.GivenSamples != toldSamples)
            {
                // Software GL offers only 4 samples: a request of 2 costs what 4 cost.
                if (multisample.GivenSamples > multisample.Samples)
                    rt.Log.Info($"Anti-aliasing {multisample.Samples}× asked; this GL gives {multisample.GivenSamples} samples.");
                toldSamples = multisample.GivenSamples;
            }
            return true;
        }
        if (!toldNoMultisample)
        {
            rt.Log.Warning($"This GL gives no multisampled framebuffer; anti-aliasing ({rt.Quality.AntiAliasing}) stays off.");
            toldNoMultisample = true;
        }
        return false;
    }

    public void Dispose()
    {
        multisample.Dispose();
        stereo.Dispose();
        World.Dispose();
        Fonts.Dispose();
        Shaders.Dispose();
    }
}
