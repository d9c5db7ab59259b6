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

    private GameSession(LaunchOptions options, EngineRuntime runtime, TraceWriter? trace, StreamWriter? record)
    {
        this.options = options;
        Runtime = runtime;
        this.trace = trace;
        this.record = record;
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
    /// directory. <paramref name="devices"/> is the live input (null headless); a replay replaces it.
    /// </summary>
    public static GameSession Start(LaunchOptions options, IInputBackend? devices, TextWriter? log, IUrlOpener? urlOpener = null)
    {
        var dataDir = DataDirectory.Resolve(options.DataDir);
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
        var runtime = EngineRuntime.Create(new RuntimeOptions { Seed = options.Seed, DataDirectory = dataDir, LogOutput = log });
        GameScenes.RegisterAll(runtime.Scenes);
        if (!runtime.Scenes.Contains(options.Scene))
            throw new LaunchException($"unknown scene '{options.Scene}' (known: {string.Join(", ", runtime.Scenes.Names)})");

        if (options.AutoPlay) input = new Tools.AutoPlayer(input, options.Seed);
        StreamWriter? record = null;
        TraceWriter? trace = null;
        try
        {
            if (options.RecordFile is { } recordPath)
            {
                record = OpenText(recordPath, "record");
                input = new InputRecorder(input, record);
            }
            if (options.TraceFile is { } tracePath) trace = TraceWriter.Open(tracePath);
        }
        catch
        {
            record?.Dispose();
            throw;
        }

        runtime.InputBackend = input;
        runtime.Application.IsEditor = options.Editor;
        // Headless runs never start programs; they only note what would have been opened.
        runtime.Application.UrlOpener = urlOpener ?? (options.Headless ? new RecordingUrlOpener() : new DesktopUrlOpener(log ?? TextWriter.Null));
        runtime.Screen.Width = options.Width;
        runtime.Screen.Height = options.Height;
        ApplySettings(options);
        Platform.PlatformSetup.Apply(runtime, options);
        Platform.PlatformSetup.FollowReplay(runtime, replay);
        runtime.Scenes.LoadImmediately(options.Scene);
        return new GameSession(options, runtime, trace, record);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds and traces it.</summary>
    public void Frame(double realDelta)
    {
        Runtime.Frame(realDelta);
        FramesRun++;
        if (trace is not null) trace.Write(GameProbe.Capture(Runtime));
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        trace?.Dispose();
        record?.Dispose();
    }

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
