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

    /// <summary>Keep log lines for inspection.</summary>
    public bool KeepLog { get; init; }
}

/// <summary>
/// All engine state of one game process: clock, world, scenes, input, random, prefs, log, application
/// services and the frame systems. The static facades read <see cref="Current"/>; tests make a fresh one each.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? current;
    private readonly List<EngineSystem> systems = new();

    private EngineRuntime(RuntimeOptions options)
    {
        Log = new LogSink { Output = options.LogOutput, Keep = options.KeepLog };
        Clock = new Clock();
        World = new World(this);
        Sequences = new SequenceScheduler(this);
        Scenes = new SceneSystem(this);
        Input = new InputSystem();
        Random = new RandomSource(options.Seed);
        Prefs = new PrefsStore(options.DataDirectory, Log);
        Application = new ApplicationServices(Log);
        MotionSystems.Install(this);
        AddSystem(new UI.UISystem());
        PlatformSystems.Install(this);
    }

    /// <summary>The window as the game sees it.</summary>
    public ScreenState Screen { get; } = new();

    /// <summary>Ambient light and fog of the loaded scene.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Quality switches.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>The runtime the facades use. Throws before one was created.</summary>
    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No engine runtime exists; create one with EngineRuntime.Create.");

    /// <summary>True once a runtime exists.</summary>
    public static bool HasCurrent => current is not null;

    /// <summary>Creates a runtime and makes it current.</summary>
    public static EngineRuntime Create(RuntimeOptions? options = null)
    {
        current = new EngineRuntime(options ?? new RuntimeOptions());
        return current;
    }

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

    /// <summary>Quit, URLs, frame rate, editor flag.</summary>
    public ApplicationServices Application { get; }

    /// <summary>Where raw input comes from; null means no input.</summary>
    public IInputBackend? InputBackend { get; set; }

    /// <summary>True once <see cref="Shutdown"/> ran.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>
    /// Adds a frame system; its phases run in the order systems were added. Systems may be added lazily,
    /// even from inside a phase: the phase loops walk by index, so a newcomer joins the rest of the frame.
    /// </summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Runtime = this;
        systems.Add(system);
        return system;
    }

    /// <summary>The first system of the type, or null.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Runs one frame that took <paramref name="realDelta"/> seconds of real time, in the order
    /// input → time → physics steps → pending starts → updates → sequences → late updates → scene
    /// change → deferred destroys. Drawing is the host's, after this returns.
    /// </summary>
    public void Frame(double realDelta)
    {
        if (IsShutDown) throw new InvalidOperationException("The runtime has shut down.");
        InputBackend?.Poll(Input.Devices, Clock.FrameCount + 1);
        Input.Update((float)Math.Min(Math.Max(realDelta, 0), Clock.MaximumDeltaTime));
        Clock.BeginFrame(realDelta);
        RunSystems(SystemPhase.BeginFrame, 0f);

        // Objects created since the last frame start before they take part in physics.
        World.RunPendingStarts();
        var steps = Clock.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Clock.InFixedStep = true;
            World.FixedUpdateHooks.Dispatch(World, static c => c.FixedUpdate(), "FixedUpdate");
            RunSystems(SystemPhase.FixedStep, Clock.FixedStep);
            Clock.InFixedStep = false;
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
    }

    /// <summary>Quit hooks, systems shut down, prefs flushed. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        World.QuitAll();
        RunSystems(SystemPhase.Shutdown, 0f);
        Prefs.Save();
        IsShutDown = true;
    }

    internal void NotifyComponentRemoved(Component c)
    {
        for (var i = 0; i < systems.Count; i++) systems[i].ComponentRemoved(c);
    }

    private enum SystemPhase
    {
        BeginFrame,
        FixedStep,
        FrameUpdate,
        EndFrame,
        Shutdown,
    }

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
                    case SystemPhase.Shutdown: s.Shutdown(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{s.GetType().Name} {phase} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
