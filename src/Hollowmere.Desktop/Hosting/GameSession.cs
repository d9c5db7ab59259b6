using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary>
/// One run of the game, shared by the headless and window hosts: the runtime with the game's scenes, the
/// chosen settings applied, input from the devices or a replay (optionally recorded), and the trace.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly LaunchOptions options;
    private readonly TraceWriter? trace;
    private readonly StreamWriter? record;
    private readonly InputRecorder? recorder;
    private readonly CodePreparationRun preparation;
    private bool preparationReported;

    private GameSession(LaunchOptions options, EngineRuntime runtime, TraceWriter? trace, StreamWriter? record, InputRecorder? recorder)
    {
        this.options = options;
        Runtime = runtime;
        this.trace = trace;
        this.record = record;
        this.recorder = recorder;
        preparation = GameCode.PrepareAhead();
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>True once a frame or time limit is reached or the game asked to quit.</summary>
    public bool Finished =>
        Runtime.Application.QuitRequested
        || (options.Frames is { } f && FramesRun >= f)
        || (options.Seconds is { } s && Runtime.Clock.RealtimeSinceStartupPrecise >= s - 1e-9);

    /// <summary>
    /// Builds the session or throws a <see cref="LaunchException"/> for a bad scene, replay, trace or data
    /// directory, or a first scene whose build fails. <paramref name="devices"/> is the live input (null headless); a replay replaces it.
    /// </summary>
    public static GameSession Start(LaunchOptions options, string dataDir, IInputBackend? devices, TextWriter? log, IUrlOpener? urlOpener = null, Action<SceneSystem>? registerScenes = null)
    {
        // The game's code compiles on a background thread while the first scenes show (once a process).
        GameCode.PrepareAhead();
        DataDirectory.EnsureWritable(dataDir);

        IInputBackend? input = devices;
        ReplayScript? replay = null;
        if (options.ReplayFile is { } replayPath)
        {
            try
            {
                input = replay = ReplayScript.Load(replayPath);
            }
            catch (ReplayFormatException e)
            {
                throw new LaunchException($"replay {e.Message}");
            }
        }

        GameStatics.ResetAll();
        var runtime = EngineRuntime.Create(new RuntimeOptions { Seed = options.Seed, DataDirectory = dataDir, LogOutput = log, LogLevel = options.LogLevel });
        (registerScenes ?? GameScenes.RegisterAll)(runtime.Scenes);
        if (!runtime.Scenes.Contains(options.Scene))
            throw new LaunchException($"unknown scene '{EchoText.Clip(options.Scene)}' (known: {string.Join(", ", runtime.Scenes.Names)})");

        if (options.AutoPlay) input = new Tools.AutoPlayer(input, options.Seed);
        StreamWriter? record = null;
        InputRecorder? recorder = null;
        TraceWriter? trace = null;
        try
        {
            if (options.RecordFile is { } recordPath)
            {
                record = OpenText(recordPath, "record");
                input = recorder = new InputRecorder(input, record);
            }
            if (options.TraceFile is { } tracePath) trace = TraceWriter.Open(tracePath);
        }
        catch
        {
            record?.Dispose();
            throw;
        }

        runtime.InputBackend = input;
        if (options.TimeScale is { } scale) runtime.Clock.TimeScale = (float)scale;
        runtime.Application.IsEditor = options.Editor;
        // Headless runs never start programs; they only note what would have been opened.
        runtime.Application.UrlOpener = urlOpener ?? (options.Headless ? new RecordingUrlOpener() : new DesktopUrlOpener(runtime.Log));
        runtime.Screen.Width = options.Width;
        runtime.Screen.Height = options.Height;
        ApplySettings(options);
        Platform.PlatformSetup.Apply(runtime, options);
        Platform.PlatformSetup.FollowReplay(runtime, replay);
        var first = runtime.Scenes.LoadImmediately(options.Scene);
        if (!first.Succeeded)
        {
            trace?.Dispose();
            record?.Dispose();
            throw new LaunchException($"scene '{EchoText.Clip(options.Scene)}' failed to build: {first.Error?.GetType().Name}: {first.Error?.Message}", Launcher.RunFailed);
        }
        return new GameSession(options, runtime, trace, record, recorder);
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds and traces it. Throws a
    /// <see cref="RunFailedException"/> naming the file when the trace or the recording cannot be written.
    /// </summary>
    public void Frame(double realDelta)
    {
        Runtime.Frame(realDelta);
        FramesRun++;
        ReportPreparation();
        if (recorder?.WriteFailure is { } lost) throw WriteFailed("record", options.RecordFile!, lost);
        if (trace is null) return;
        try
        {
            trace.Write(GameProbe.Capture(Runtime), options.TraceDetail ? Runtime : null);
        }
        catch (IOException e)
        {
            throw WriteFailed("trace", options.TraceFile!, e);
        }
    }

    // The log belongs to the main thread: the background pass's outcome is written here, once it is in.
    private void ReportPreparation()
    {
        if (preparationReported || preparation.Report is not { } report) return;
        preparationReported = true;
        if (GameCode.TakeReport()) report.WriteTo(Runtime.Log, "game code");
    }

    /// <summary>Flushes the trace and the recording at the end of a run; throws a <see cref="RunFailedException"/> when one fails.</summary>
    public void Complete()
    {
        try
        {
            trace?.Flush();
        }
        catch (IOException e)
        {
            throw WriteFailed("trace", options.TraceFile!, e);
        }
        try
        {
            record?.Flush();
        }
        catch (IOException e)
        {
            throw WriteFailed("record", options.RecordFile!, e);
        }
    }

    /// <summary>Shuts the runtime down first (quit hooks, prefs saved), then closes the files.</summary>
    public void Dispose()
    {
        Runtime.Shutdown();
        // A file that failed was reported already; closing it may fail the same way.
        Quietly(() => trace?.Dispose());
        Quietly(() => record?.Dispose());
    }

    private static void Quietly(Action close)
    {
        try
        {
            close();
        }
        catch (IOException)
        {
        }
    }

    private static RunFailedException WriteFailed(string what, string path, Exception e) =>
        new($"{what} file '{EchoText.Clip(path)}' could not be written: {e.Message}");

    private static void ApplySettings(LaunchOptions o)
    {
        if (o.ViewMode is { } mode)
        {
            GameGlobal.gameMode = mode;
            // The menu pairs manual with the normal view and automatic with VR; an explicit --controller wins.
            GameGlobal.gameController = mode == Enums.GameMode.vr ? Enums.GameController.automatic : Enums.GameController.manual;
            GameGlobal.sceneLoadMode = mode == Enums.GameMode.vr ? Enums.SceneLoadMode.vr : Enums.SceneLoadMode.normal;
        }
        if (o.Controller is { } c) GameGlobal.gameController = c;
        if (o.Difficulty is { } d) GameGlobal.gameDifficulty = d;
    }

    private static StreamWriter OpenText(string path, string what)
    {
        try
        {
            return new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new LaunchException($"{what} file '{path}' cannot be written: {e.Message}");
        }
    }
}
