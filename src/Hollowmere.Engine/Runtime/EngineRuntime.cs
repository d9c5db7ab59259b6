using System.Runtime.CompilerServices;
namespace Hollowmere.Engine;

/// <summary>How a runtime starts.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Seed of the random generator.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Directory for prefs.json; null keeps preferences in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where the debug log writes; null for nowhere.</summary>
    public TextWriter? LogOutput { get; init; } = Console.Error;

    /// <summary>Lowest level the log writes to <see cref="LogOutput"/>.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Warning;

    /// <summary>Keep log lines for inspection.</summary>
    public bool KeepLog { get; init; }
}

/// <summary>
/// All engine state of one game world: clock, world, scenes, input, random, prefs, log, application
/// services and the frame systems. Components reach theirs through their object; only the static facades
/// (Time, Input, Physics, ...) read <see cref="Current"/>, which is the runtime whose frame, scene build or
/// shut-down is running, else the one created last. Two runtimes in one process do not touch each other.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? current;
    private readonly List<EngineSystem> systems = new();

    private EngineRuntime(RuntimeOptions options)
    {
        Log = new LogSink { Output = options.LogOutput, Keep = options.KeepLog, Level = options.LogLevel };
        Clock = new Clock();
        Faults = new FaultReporter(Log, () => Clock.RealtimeSinceStartupPrecise);
        World = new World(this);
        Sequences = new SequenceScheduler(this);
        Scenes = new SceneSystem(this);
        Input = new InputSystem();
        Random = new RandomSource(options.Seed);
        Prefs = new PrefsStore(options.DataDirectory, Log);
        Application = new ApplicationServices(Log);
        EngineSystems.Install(this);
    }

    /// <summary>The window as the game sees it.</summary>
    public ScreenState Screen { get; } = new();

    /// <summary>Ambient light and fog of the loaded scene.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Quality switches.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>
    /// The runtime the static facades use: the one running a frame, a scene build or its shut-down, else
    /// the one created last. Throws before one was created.
    /// </summary>
    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No engine runtime exists; create one with EngineRuntime.Create.");

    /// <summary>True once a runtime exists.</summary>
    public static bool HasCurrent => current is not null;

    /// <summary>Creates a runtime and makes it current.</summary>
    public static EngineRuntime Create(RuntimeOptions? options = null)
    {
        current = new EngineRuntime(options ?? new RuntimeOptions());
        Created?.Invoke(current);
        return current;
    }

    /// <summary>Puts back the runtime that was current before a throwaway one was created (or none).</summary>
    internal static void MakeCurrent(EngineRuntime? runtime) => current = runtime;

    /// <summary>Raised for each runtime created, before any of it runs (tools and tests watch its log).</summary>
    public static event Action<EngineRuntime>? Created;

    /// <summary>Game clock, frame deltas and real time.</summary>
    public Clock Clock { get; }

    /// <summary>Every object and the lifecycle rules.</summary>
    public World World { get; }

    /// <summary>Timed sequences.</summary>
    public SequenceScheduler Sequences { get; }

    /// <summary>Registered scenes and loading.</summary>
    public SceneSystem Scenes { get; }

    /// <summary>Input as the game reads it.</summary>
    public InputSystem Input { get; }

    /// <summary>The one seedable generator.</summary>
    public RandomSource Random { get; }

    /// <summary>Integer preference store.</summary>
    public PrefsStore Prefs { get; }

    /// <summary>Debug log.</summary>
    public LogSink Log { get; }

    /// <summary>Where exceptions caught at the engine's boundaries are reported.</summary>
    public FaultReporter Faults { get; }

    /// <summary>Quit, URLs, frame rate, editor flag.</summary>
    public ApplicationServices Application { get; }

    /// <summary>Where raw input comes from; null means no input.</summary>
    public IInputBackend? InputBackend { get; set; }

    /// <summary>True once <see cref="Shutdown"/> ran.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>
    /// Adds a frame system after the engine's own (<see cref="EngineSystems"/>); its phases run in the order
    /// systems were added. One added inside a phase joins the rest of that frame.
    /// </summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Runtime = this;
        systems.Add(system);
        system.Added();
        return system;
    }

    /// <summary>The frame systems in the order their phases run.</summary>
    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>The first system of the type, or null.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        // Asked many times a frame. For a sealed type comparing types gives the same answer as `is T`, without
        // the runtime's small cast cache, which an `is T` in shared generic code fills and at times makes grow
        // (tens of KB allocated in some frame of play).
        if (typeof(T).IsSealed)
        {
            foreach (var s in systems)
                if (s.GetType() == typeof(T)) return Unsafe.As<T>(s);
            return null;
        }
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Runs one frame that took <paramref name="realDelta"/> seconds of real time (NaN, infinite or negative
    /// counts as 0). The order:
    /// <list type="number">
    /// <item>input poll and input state; the clocks advance;</item>
    /// <item>every system's BeginFrame (audio listener, UI layout);</item>
    /// <item>pending starts, then each physics step due: FixedUpdate hooks (game time reads the step's
    /// time), then every system's FixedStep (physics simulates and delivers triggers);</item>
    /// <item>pending starts, Update hooks, timed sequences;</item>
    /// <item>every system's FrameUpdate (animation, particles, navigation);</item>
    /// <item>LateUpdate hooks, the scene change, deferred destroys;</item>
    /// <item>every system's EndFrame (guides, XR buttons), then due fault summaries.</item>
    /// </list>
    /// Systems run each phase in the order <see cref="EngineSystems"/> registers them: audio, animation,
    /// particles, guides, UI, physics, navigation, XR; then any added with <see cref="AddSystem{T}"/>.
    /// Drawing is the host's, after this returns.
    /// </summary>
    public void Frame(double realDelta)
    {
        if (IsShutDown) throw new InvalidOperationException("The runtime has shut down.");
        using var scope = Enter();
        // A host's clock can report nonsense (NaN, infinity, going backwards): such a frame took no time.
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        PollInput();
        Input.Update((float)Math.Min(realDelta, Clock.MaximumDeltaTime));
        Clock.BeginFrame(realDelta);
        RunSystems(SystemPhase.BeginFrame, 0f);

        // Objects created since the last frame start before they take part in physics.
        World.RunPendingStarts();
        while (Clock.BeginFixedStep())
        {
            World.FixedUpdateHooks.Dispatch(World, static c => c.FixedUpdate(), "FixedUpdate");
            RunSystems(SystemPhase.FixedStep, Clock.FixedStep);
            Clock.EndFixedStep();
        }

        World.RunPendingStarts();
        World.UpdateHooks.Dispatch(World, static c => c.Update(), "Update");
        Sequences.ResumeAll();
        var dt = Clock.DeltaTime;
        RunSystems(SystemPhase.FrameUpdate, dt);
        World.LateUpdateHooks.Dispatch(World, static c => c.LateUpdate(), "LateUpdate");
        Scenes.ApplyPending();
        World.FlushDestroys();
        RunSystems(SystemPhase.EndFrame, dt);
        Faults.FlushDue();
    }

    private void PollInput()
    {
        if (InputBackend is not { } backend) return;
        try
        {
            backend.Poll(Input.Devices, Clock.FrameCount + 1);
        }
        catch (Exception e)
        {
            Faults.Report(backend, backend.GetType().Name, "Poll", e);
        }
    }

    /// <summary>Quit hooks, systems shut down, prefs flushed. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        using var scope = Enter();
        World.QuitAll();
        RunSystems(SystemPhase.Shutdown, 0f);
        Prefs.Save();
        Faults.FlushAll();
        IsShutDown = true;
    }

    /// <summary>Makes this the runtime the facades and new objects use until the scope ends.</summary>
    internal CurrentScope Enter()
    {
        var previous = current;
        current = this;
        return new CurrentScope(previous);
    }

    internal readonly struct CurrentScope(EngineRuntime? previous) : IDisposable
    {
        public void Dispose() => current = previous;
    }

    internal void NotifyComponentWoke(Component c) => Notify(c, static (s, x) => s.ComponentWoke(x), "ComponentWoke");

    internal void NotifyComponentRemoved(Component c) => Notify(c, static (s, x) => s.ComponentRemoved(x), "ComponentRemoved");

    private void Notify(Component c, Action<EngineSystem, Component> tell, string what)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                tell(systems[i], c);
            }
            catch (Exception e)
            {
                Faults.Report(systems[i], systems[i].GetType().Name, $"{what}({FaultReporter.Describe(c)})", e);
            }
        }
    }

    private enum SystemPhase
    {
        BeginFrame,
        FixedStep,
        FrameUpdate,
        EndFrame,
        SceneBuilt,
        Shutdown,
    }

    /// <summary>Tells every system that the scene just activated is built (navigation bakes its mesh).</summary>
    internal void SceneBuilt() => RunSystems(SystemPhase.SceneBuilt, 0f);

    /// <summary>Runs one phase of every system; a failing system is logged and the others still run.</summary>
    private void RunSystems(SystemPhase phase, float dt)
    {
        // By index: a system added during a phase joins the rest of the frame.
        for (var i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.BeginFrame: s.BeginFrame(); break;
                    case SystemPhase.FixedStep: s.FixedStep(dt); break;
                    case SystemPhase.FrameUpdate: s.FrameUpdate(dt); break;
                    case SystemPhase.EndFrame: s.EndFrame(dt); break;
                    case SystemPhase.SceneBuilt: s.SceneBuilt(); break;
                    case SystemPhase.Shutdown: s.Shutdown(); break;
                }
            }
            catch (Exception e)
            {
                Faults.Report(s, s.GetType().Name, phase.ToString(), e);
            }
        }
    }
}
