using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Draws one window frame: the world from the main camera (mono, or both stereo eyes through the lens
/// pass with the viewer overlay), then screen-space layers (UI, tools) in 2D on top.
/// </summary>
internal sealed class FrameDrawer : IDisposable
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

    public FrameDrawer(EngineRuntime rt)
    {
        this.rt = rt;
        xr = XrSettings.Of(rt);
        Shaders = new ShaderLibrary(rt.Log);
        World = new WorldRenderer(rt, Shaders, Stats);
        stereo = new StereoView(Shaders.Lens);
        drawWorld = World.DrawWorld;
        Fonts = new FontLibrary(rt.Log);
        Ui = new UiRenderer(rt, Fonts, World.Textures, Text);
        World.Layers.Add(Ui);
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

    /// <summary>True when the last frame drew the stereo view.</summary>
    public bool DrewStereo { get; private set; }

    /// <summary>
    /// Draws the frame between BeginDrawing and EndDrawing; <paramref name="beforePresent"/> runs last,
    /// while the picture can still be read back (screenshots).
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
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            return;
        }
        warnedTiny = false;

        Engine.Camera? camera;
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
                    stereo.RenderEyes(drawWorld, camera, xr.Viewer, width, height, StereoSinglePass && World.SinglePassStereoAvailable);
                }
            }
        }
        catch
        {
            // Still present a frame: the window must keep handling its events.
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            throw;
        }

        Raylib.BeginDrawing();
        try
        {
            if (camera is null)
            {
                Raylib.ClearBackground(Raylib_cs.Color.Black);
            }
            else if (DrewStereo)
            {
                // The lens pass writes every pixel of the window (black outside the lenses): no clear first.
                stereo.Compose(xr.Viewer, width, height);
            }
            else
            {
                Stats.Eyes = 1;
                var t = camera.Transform;
                var view = new ViewPoint(t.Position, t.Rotation, camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane, camera.CullingMask);
                var smooth = rt.Quality.AntiAliasing >= 2 && BeginMultisampled(width, height);
                clear.Clear(ColorConversion.ToRaylib(camera.BackgroundColor));
                if (smooth && OverlaysAfterResolve)
                {
                    World.DrawWorldSplittingOverlays(view, width, height);
                    multisample.ResolveToWindow();
                    World.DrawSplitOverlays(view, width, height);
                }
                else
                {
                    World.DrawWorld(view);
                    if (smooth) multisample.ResolveToWindow();
                }
            }
            Ui.DrawScreen(width, height);
            if (DrewStereo) ViewerOverlay.Draw(width, height);
            for (var i = 0; i < ScreenLayers.Count; i++) ScreenLayers[i](width, height);
            beforePresent?.Invoke();
        }
        finally
        {
            // A failed draw still ends the frame, so the window keeps answering and the next frame starts clean.
            Raylib.EndDrawing();
        }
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
