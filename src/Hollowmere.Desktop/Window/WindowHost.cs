using System.Runtime.InteropServices;
using Hollowmere.Desktop.Input;
using Hollowmere.Desktop.Rendering;
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Window;

/// <summary>
/// The windowed game: opens the Raylib window, then per frame reads input, runs the engine frame and
/// draws it, until the window is closed or the game quits; then runs the quit hooks, flushes the prefs
/// and closes everything it opened. Initialise is <see cref="Open"/>, each <see cref="RunFrame"/> updates
/// and then draws, and <see cref="Dispose"/> shuts down.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly EngineRuntime rt;
    private readonly WindowOptions options;
    private readonly XrSettings xr;
    private readonly FramePacer pacer = new();
    private readonly RaylibInputBackend input;
    private readonly Action<double> runFrame;
    private readonly Func<bool> finished;
    private readonly InputDevices scratchDevices = new();
    private readonly Action captureIfDue;
    private volatile bool signalled;
    private FrameDrawer? drawer;
    private FrameTimeOverlay? frameTime;
    private DebugGuides? guides;
    private Platform.PlatformOverlay? platform;
    private Audio.RaylibAudioDevice? audio;
    private string? pendingScreenshot;
    private double lastFrameSeconds;
    private bool open;
    private bool disposed;

    /// <summary>
    /// A host for <paramref name="runtime"/>. <paramref name="input"/> is the desktop's devices (made here
    /// when null); <paramref name="runFrame"/> runs one engine frame (the runtime's own by default) and
    /// <paramref name="finished"/> says when the game is done besides the window and quit requests.
    /// </summary>
    public WindowHost(EngineRuntime runtime, WindowOptions options, RaylibInputBackend? input = null, Action<double>? runFrame = null, Func<bool>? finished = null)
    {
        rt = runtime;
        this.options = options;
        this.input = input ?? new RaylibInputBackend();
        this.runFrame = runFrame ?? runtime.Frame;
        this.finished = finished ?? (static () => false);
        xr = XrSettings.Of(runtime);
        captureIfDue = CaptureIfDue;
    }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>True once the loop should end (window closed, game quit, frame limit reached).</summary>
    public bool Finished { get; private set; }

    /// <summary>The ads, consent and viewer-chooser layer (null before <see cref="Open"/>).</summary>
    internal Platform.PlatformOverlay? Platform => platform;

    /// <summary>The desktop's devices.</summary>
    internal RaylibInputBackend Input => input;

    /// <summary>The frame drawer (null before <see cref="Open"/>).</summary>
    internal FrameDrawer? Drawer => drawer;

    /// <summary>
    /// Opens the window and runs frames until the game ends; returns the process exit code (3 when no
    /// window can be opened). Interrupt and terminate signals end the loop cleanly, so prefs are flushed.
    /// </summary>
    public int RunToEnd(TextWriter errors)
    {
        if (!Open(out var reason))
        {
            errors.WriteLine(DisplayCheck.Message(reason));
            return DisplayCheck.NoDisplayExitCode;
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        while (RunFrame())
        {
        }
        return 0;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        signalled = true;
    }

    /// <summary>Opens the window; false with a reason when no display can be had.</summary>
    public bool Open(out string reason)
    {
        if (!DisplayCheck.IsNamed(out reason)) return false;
        // Raylib reports a failing display as a row of warnings; keep to our one line until it is up.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Single-sampled: anti-aliasing draws the world into a multisampled buffer of its own (FrameDrawer),
        // so a frame without it does not pay for samples on software GL.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title ?? rt.Application.ProductName);
        if (!Raylib.IsWindowReady())
        {
            reason = "the display refused to open a window";
            return false;
        }
        open = true;
        // Escape is the phone's back button and belongs to the game, not to Raylib's close key.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) ToggleFullscreen();

        audio = Audio.RaylibAudioDevice.Open(rt.Log);
        // From here the library's own lines follow the game's log level.
        Raylib.SetTraceLogLevel(RaylibLevel(rt.Log.Level));
        if (audio is not null && rt.GetSystem<AudioSystem>() is { } sound) sound.Backend = new Audio.RaylibAudioBackend(audio);
        drawer = new FrameDrawer(rt);
        frameTime = new FrameTimeOverlay(drawer.Text);
        guides = new DebugGuides(rt);
        drawer.World.Layers.Add(new ParticleRenderer(rt, drawer.World.Textures));
        drawer.World.LateLayers.Add(guides);
        platform = new Platform.PlatformOverlay(rt, drawer.Fonts.Get);
        drawer.ScreenLayers.Add((w, h) => platform.Draw(w, h, drawer.DrewStereo));
        drawer.ScreenLayers.Add(DrawTools);
        AdsSystem.Of(rt).HasHost = true;
        PhoneVrViewer.Of(rt).HasChooser = true;
        input.ClaimClick = ClaimClick;
        // A replay replaces the devices; without any backend the devices drive the game.
        rt.InputBackend ??= input;
        UpdateScreen();
        return true;
    }

    /// <summary>Runs one frame (input, engine frame, drawing); false once the loop should end.</summary>
    public bool RunFrame()
    {
        if (!open || Finished) return false;
        Update();
        Draw();
        FramesRun++;
        if (Finished || signalled || Raylib.WindowShouldClose() || rt.Application.QuitRequested || finished() || (options.MaxFrames > 0 && FramesRun >= options.MaxFrames))
            Finished = true;
        // The last frame is shown; no frame after it would present it. A frame with time to spare is shown
        // before the pacer's wait, so pacing adds no latency; one without is shown by the next frame, whose
        // work overlaps its rasterising.
        if (Finished || pacer.HasTimeLeft) drawer!.PresentPending();
        if (!Finished) pacer.Wait();
        return !Finished;
    }

    /// <summary>The F3 overlay (null before <see cref="Open"/>).</summary>
    internal FrameTimeOverlay? FrameTime => frameTime;

    /// <summary>The F3 frame-time overlay is shown.</summary>
    internal bool FrameTimeVisible
    {
        get => frameTime?.Visible ?? false;
        set
        {
            if (frameTime is not null) frameTime.Visible = value;
        }
    }

    /// <summary>F11: between the window and borderless full screen at the desktop's resolution.</summary>
    internal void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Asks for a screenshot of the next drawn frame to a path (F12 uses the pictures folder).</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    private void Update()
    {
        lastFrameSeconds = pacer.Tick();
        // The window's events are taken once a frame, here, so the frame reads the freshest input and no
        // "pressed" edge is lost or seen twice.
        input.PollEvents();
        UpdateScreen();
        pacer.Apply(rt.Application.TargetFrameRate, options.Uncapped ? 0 : options.FrameRate);
        // An open ad or form frees the cursor and keeps input from the game until it is answered.
        var modal = platform!.ModalOpen;
        input.Blocked = modal;
        input.PhoneVrRunning = xr.PhoneVrRuns && !modal;
        // While phone-VR runs the left button is the viewer's trigger, so it also fires "Fire1".
        rt.Input.ViewerTriggerIsMouse = xr.PhoneVrRuns;
        input.CursorVisible = rt.Screen.CursorVisible;
        var polls = input.Polls;
        runFrame(lastFrameSeconds);
        // During a replay the devices are not the game's input, but the tool keys still work.
        if (input.Polls == polls) input.Poll(scratchDevices, 0);
        audio?.Update();
        if (!input.PhoneVrRunning) input.Release();
        HandleToolKeys();
    }

    private void Draw()
    {
        if (options.ScreenshotPath is not null && FramesRun + 1 == Math.Max(1, options.ScreenshotFrame)) pendingScreenshot = options.ScreenshotPath;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            drawer!.Draw(captureIfDue);
            xr.GpuTimeLastFrame = (float)System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        }
        catch (Exception e)
        {
            // Drawing must never end the game; a fault that repeats every frame is reported once.
            rt.Log.WarningOnce("draw:" + e.GetType().Name + e.Message, $"Drawing failed: {e.GetType().Name}: {e.Message}");
        }
        frameTime!.Record(lastFrameSeconds, drawer!.Stats);
    }

    /// <summary>True once the screenshot asked for in the options was written.</summary>
    public bool ScreenshotTaken { get; private set; }

    /// <summary>Why the screenshot asked for in the options could not be written (the run then ends), or null.</summary>
    public string? ScreenshotError { get; private set; }

    private void CaptureIfDue()
    {
        if (pendingScreenshot is null) return;
        var path = pendingScreenshot;
        pendingScreenshot = null;
        var error = Screenshot.Save(path, rt.Log);
        // A screenshot the command line asked for is the run's result; an F12 one is only a convenience.
        if (path != options.ScreenshotPath || FramesRun + 1 != Math.Max(1, options.ScreenshotFrame))
        {
            if (error is not null) rt.Log.Warning(error);
            return;
        }
        if (error is null) ScreenshotTaken = true;
        else
        {
            ScreenshotError = error;
            Finished = true;
        }
    }

    private static TraceLogLevel RaylibLevel(LogLevel level) => level switch
    {
        LogLevel.Debug => TraceLogLevel.Debug,
        LogLevel.Info => TraceLogLevel.Info,
        LogLevel.Warning => TraceLogLevel.Warning,
        _ => TraceLogLevel.Error,
    };

    private void HandleToolKeys()
    {
        if (input.ToolKeyPressed(Key.F11)) ToggleFullscreen();
        if (input.ToolKeyPressed(Key.F3)) frameTime!.Visible = !frameTime.Visible;
        if (input.ToolKeyPressed(Key.F4)) guides!.Visible = !guides.Visible;
        if (input.ToolKeyPressed(Key.F12)) RequestScreenshot(PicturesFolder.NewScreenshotPath());
    }

    private bool ClaimClick(System.Numerics.Vector2 pointer, InputDevices devices)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (platform!.Click(pointer, width, height, devices)) return true;
        var icon = ViewerOverlay.Hit(xr, pointer, width, height);
        if (icon == ViewerButton.None) return false;
        devices.PressViewerButton(icon);
        return true;
    }

    private void DrawTools(int width, int height) => frameTime!.Draw(drawer!.Fonts.Get(20));

    private void UpdateScreen()
    {
        rt.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        rt.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>Ends the game: quit hooks, prefs flushed, GPU resources freed, window closed.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!rt.IsShutDown) rt.Shutdown();
        if (rt.InputBackend == input) rt.InputBackend = null;
        if (!open) return;
        input.Release();
        drawer?.PresentPending();
        drawer?.Dispose();
        if (audio is not null && rt.GetSystem<AudioSystem>() is { } sound) sound.Backend = NullAudioBackend.Instance;
        audio?.Dispose();
        Raylib.CloseWindow();
        open = false;
    }
}
