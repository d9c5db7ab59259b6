using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game.Vr;

namespace Hollowmere.Benchmarks.UI;

/// <summary>
/// A menu of 50 buttons (image + label each, 100 graphics) on a 1280×720 overlay: ray casting one point,
/// and whole frames whose only work is the event system moving the hover, clicking, or gazing.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 5)]
[MemoryDiagnoser]
public class UiEventBenchmarks
{
    private const int Columns = 10;
    private const int Rows = 5;
    private EngineRuntime rt = null!;
    private EventSystem system = null!;
    private PointerEventData data = null!;
    private readonly List<RaycastResult> results = new();
    private readonly List<UIDrawItem> drawList = new();
    private Vector2 first;
    private Vector2 second;
    private int frame;
    private int clicks;

    [GlobalSetup(Targets = new[] { nameof(RaycastAll), nameof(EventSystemHoverMoves), nameof(EventSystemClick), nameof(FrameHoverMoves), nameof(FrameClick), nameof(CollectDrawList) })]
    public void SetUpMouse() => Build(gaze: false);

    [GlobalSetup(Target = nameof(FrameGaze))]
    public void SetUpGaze() => Build(gaze: true);

    /// <summary>The game's own log: stderr at the default level, below which the gaze module's per-frame line falls.</summary>
    [GlobalSetup(Target = nameof(FrameGazeGameLog))]
    public void SetUpGazeGameLog() => Build(gaze: true, Console.Error, LogLevel.Warning);

    /// <summary>
    /// The per-frame line written: at the info level into a writer built like stderr's (synchronised,
    /// flushed each line, over a stream), here a stream that drops the bytes so the run does not flood.
    /// </summary>
    [GlobalSetup(Target = nameof(FrameGazeLogWritten))]
    public void SetUpGazeLogWritten() =>
        Build(gaze: true, TextWriter.Synchronized(new StreamWriter(Stream.Null) { AutoFlush = true }), LogLevel.Info);

    private void Build(bool gaze, TextWriter? log = null, LogLevel level = LogLevel.Warning)
    {
        rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = log, LogLevel = level, KeepLog = false });
        rt.Screen.Width = 1280;
        rt.Screen.Height = 720;
        rt.Scenes.Register("Menu", _ => Scene(gaze));
        rt.Scenes.LoadImmediately("Menu");
        system = EventSystem.Current!;
        data = new PointerEventData(system);
        for (var i = 0; i < 200; i++) Step();
    }

    private IEnumerable<float> Scene(bool gaze)
    {
        var obj = new GameObject("EventSystem");
        obj.AddComponent<EventSystem>();
        if (gaze)
        {
            obj.AddComponent<VRInputModuleSample>();
            var ring = new GameObject("PointerTarget").AddComponent<MeshRenderer>();
            ring.Material = new Material("UI/Ring");
        }
        else
        {
            obj.AddComponent<StandaloneInputModule>();
        }
        var canvas = UIBuilder.CreateCanvas("Menu");
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
            {
                var position = new Vector2((c - Columns / 2) * 120f, (r - Rows / 2) * 120f);
                var button = UIBuilder.CreateButton($"Button {r}.{c}", canvas.Transform, "Item", position, new Vector2(110f, 110f));
                button.OnClick.AddListener(() => clicks++);
            }
        // The screen centre (the gaze) and the button to its right.
        first = new Vector2(640f, 360f);
        second = new Vector2(760f, 360f);
        yield break;
    }

    private void Step()
    {
        frame++;
        rt.Input.Devices.MousePosition = (frame & 1) == 0 ? first : second;
        rt.Frame(0.01);
    }

    [Benchmark]
    public int RaycastAll()
    {
        data.Position = first;
        system.RaycastAll(data, results);
        return results.Count;
    }

    /// <summary>The event system's step alone (layout, ray cast, hover exit and enter), outside a frame.</summary>
    [Benchmark]
    public void EventSystemHoverMoves()
    {
        frame++;
        rt.Input.Devices.MousePosition = (frame & 1) == 0 ? first : second;
        system.Update();
    }

    /// <summary>The event system's step alone, pressing and releasing a button on alternate steps.</summary>
    [Benchmark]
    public void EventSystemClick()
    {
        frame++;
        var devices = rt.Input.Devices;
        devices.MousePosition = first;
        if ((frame & 1) == 0) devices.PressMouse(MouseButton.Left);
        else devices.ReleaseMouse(MouseButton.Left);
        system.Update();
        devices.EndFrame();
    }

    /// <summary>Whole engine frames (input, time, hooks) whose only work is the event system.</summary>
    [Benchmark]
    public void FrameHoverMoves() => Step();

    [Benchmark]
    public void FrameClick()
    {
        frame++;
        var devices = rt.Input.Devices;
        devices.MousePosition = first;
        if ((frame & 1) == 0) devices.PressMouse(MouseButton.Left);
        else devices.ReleaseMouse(MouseButton.Left);
        rt.Frame(0.01);
    }

    [Benchmark]
    public void FrameGaze() => rt.Frame(0.01);

    [Benchmark]
    public void FrameGazeGameLog() => rt.Frame(0.01);

    [Benchmark]
    public void FrameGazeLogWritten() => rt.Frame(0.01);

    [Benchmark]
    public int CollectDrawList()
    {
        UISystem.For(rt).CollectDrawList(drawList);
        return drawList.Count;
    }
}
