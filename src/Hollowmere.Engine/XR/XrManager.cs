namespace Hollowmere.Engine;

/// <summary>The one phone-VR loader, while it is initialised.</summary>
public sealed class XrLoader
{
    internal XrLoader(string name) => Name = name;

    /// <summary>Name of the loader ("Cardboard").</summary>
    public string Name { get; }
}

/// <summary>
/// A loader initialisation under way: done after <see cref="XrManager.InitializationFrames"/> frames, with
/// or without an active loader. A timed sequence can yield it.
/// </summary>
public sealed class XrLoaderInitialization : IAsyncOperation
{
    internal int FramesLeft;

    /// <inheritdoc />
    public bool IsDone { get; internal set; }

    /// <summary>True when it ended with an active loader.</summary>
    public bool Succeeded { get; internal set; }
}

/// <summary>
/// Loads, starts, stops and unloads the phone-VR loader. Its state outlives scene loads. Initialisation
/// takes a few frames; <see cref="FailInitialization"/> (the program's <c>--xr-fail</c>) makes it end
/// without a loader, which is logged once per attempt.
/// </summary>
public sealed class XrManager : EngineSystem
{
    /// <summary>Name of the loader and of the XR device it loads.</summary>
    public const string DeviceName = "cardboard";

    private const string LoaderName = "Cardboard";
    private XrLoaderInitialization? pending;
    private bool startupDone;

    /// <summary>Frames an initialisation takes (at least 1).</summary>
    public int InitializationFrames { get; set; } = 3;

    /// <summary>When set, every initialisation ends without a loader.</summary>
    public bool FailInitialization { get; set; }

    /// <summary>Initialise the loader and start its subsystems by itself in the first frame.</summary>
    public bool InitializeOnStartup { get; set; }

    /// <summary>The initialised loader, or null (not initialised, or the initialisation failed).</summary>
    public XrLoader? ActiveLoader { get; private set; }

    /// <summary>True while an initialisation is under way (its loader not yet active).</summary>
    public bool IsInitializing => pending is not null;

    /// <summary>True while a loader is initialised.</summary>
    public bool IsInitializationComplete => ActiveLoader is not null;

    /// <summary>True while the loader's display and head tracking run.</summary>
    public bool SubsystemsRunning => Settings.DisplayRunning;

    private XrSettings Settings => XrSettings.Of(Runtime);

    /// <summary>The XR manager of a runtime.</summary>
    public static XrManager Of(EngineRuntime runtime) => runtime.GetSystem<XrManager>() ?? runtime.AddSystem(new XrManager());

    /// <summary>
    /// Starts initialising the loader; the returned operation is done once it has ended. With a loader
    /// already active it is done at once; while one is under way that same operation is returned.
    /// </summary>
    public XrLoaderInitialization InitializeLoader()
    {
        if (ActiveLoader is not null) return new XrLoaderInitialization { IsDone = true, Succeeded = true };
        if (pending is not null) return pending;
        pending = new XrLoaderInitialization { FramesLeft = Math.Max(1, InitializationFrames) };
        return pending;
    }

    /// <summary>Initialises the loader within this call; true when a loader is active afterwards.</summary>
    public bool InitializeLoaderSync()
    {
        var op = InitializeLoader();
        if (!op.IsDone) Complete(op);
        return ActiveLoader is not null;
    }

    /// <summary>Starts stereo display and head tracking of the active loader; without one it does nothing.</summary>
    public void StartSubsystems()
    {
        if (ActiveLoader is null) return;
        Settings.DisplayRunning = true;
        Settings.Enabled = true;
    }

    /// <summary>Stops display and head tracking; the loader stays initialised.</summary>
    public void StopSubsystems()
    {
        if (!Settings.DisplayRunning) return;
        Settings.DisplayRunning = false;
        Settings.Enabled = false;
    }

    /// <summary>Unloads the loader (stopping its subsystems); an initialisation under way ends without one.</summary>
    public void DeinitializeLoader()
    {
        StopSubsystems();
        ActiveLoader = null;
        Settings.LoadedDeviceName = "";
        if (pending is not null)
        {
            pending.IsDone = true;
            pending = null;
        }
    }

    /// <inheritdoc />
    protected internal override void BeginFrame()
    {
        if (!startupDone)
        {
            startupDone = true;
            if (InitializeOnStartup && ActiveLoader is null && InitializeLoaderSync()) StartSubsystems();
        }
        if (pending is { } op && --op.FramesLeft <= 0) Complete(op);
    }

    private void Complete(XrLoaderInitialization op)
    {
        pending = null;
        op.IsDone = true;
        if (FailInitialization)
        {
            Runtime.Log.Warning($"XR loader '{LoaderName}' failed to initialise: no phone-VR display is available. Phone-VR stays off.");
            return;
        }
        ActiveLoader = new XrLoader(LoaderName);
        Settings.LoadedDeviceName = DeviceName;
        op.Succeeded = true;
    }
}
