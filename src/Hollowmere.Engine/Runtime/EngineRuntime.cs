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
        for (var i = 0; i < systems.Count; i++) Guard(systems[i], static x => x.BeginFrame());

        // Objects created since the last frame start before they take part in physics.
        World.RunPendingStarts();
        var steps = Clock.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Clock.InFixedStep = true;
            World.FixedUpdateHooks.Dispatch(World, static c => c.FixedUpdate(), "FixedUpdate");
            for (var j = 0; j < systems.Count; j++) GuardStep(systems[j]);
            Clock.InFixedStep = false;
        }

        World.RunPendingStarts();
        World.UpdateHooks.Dispatch(World, static c => c.Update(), "Update");
        Sequences.ResumeAll();
        var dt = Clock.DeltaTime;
        for (var i = 0; i < systems.Count; i++) GuardFrame(systems[i], dt);
        World.LateUpdateHooks.Dispatch(World, static c => c.LateUpdate(), "LateUpdate");
        Scenes.ApplyPending();
        World.FlushDestroys();
        for (var i = 0; i < systems.Count; i++) GuardEnd(systems[i], dt);
    }

    /// <summary>Quit hooks, systems shut down, prefs flushed. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        World.QuitAll();
        for (var i = 0; i < systems.Count; i++) Guard(systems[i], static x => x.Shutdown());
        Prefs.Save();
        IsShutDown = true;
    }

    internal void NotifyComponentRemoved(Component c)
    {
        for (var i = 0; i < systems.Count; i++) systems[i].ComponentRemoved(c);
    }

    private void Guard(EngineSystem s, Action<EngineSystem> phase)
    {
        try { phase(s); }
        catch (Exception e) { Log.Error($"{s.GetType().Name} failed: {e.GetType().Name}: {e.Message}"); }
    }

    private void GuardStep(EngineSystem s)
    {
        try { s.FixedStep(Clock.FixedStep); }
        catch (Exception e) { Log.Error($"{s.GetType().Name} step failed: {e.GetType().Name}: {e.Message}"); }
    }

    private void GuardFrame(EngineSystem s, float dt)
    {
        try { s.FrameUpdate(dt); }
        catch (Exception e) { Log.Error($"{s.GetType().Name} frame update failed: {e.GetType().Name}: {e.Message}"); }
    }

    private void GuardEnd(EngineSystem s, float dt)
    {
        try { s.EndFrame(dt); }
        catch (Exception e) { Log.Error($"{s.GetType().Name} end of frame failed: {e.GetType().Name}: {e.Message}"); }
    }
}
