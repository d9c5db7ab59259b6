namespace Hollowmere.Engine;

/// <summary>
/// Registered scenes and loading. A load replaces every non-persistent object at the scene-change point
/// of the frame; an asynchronous one builds its objects (hidden) over several frames first.
/// </summary>
public sealed class SceneSystem
{
    private readonly EngineRuntime runtime;
    private readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private string? pendingSync;
    private AsyncLoad? pendingAsync;

    internal SceneSystem(EngineRuntime runtime) => this.runtime = runtime;

    private sealed class AsyncLoad(SceneLoadOperation operation, IEnumerator<float> steps, List<GameObject> built)
    {
        public SceneLoadOperation Operation { get; } = operation;
        public IEnumerator<float> Steps { get; } = steps;
        public List<GameObject> Built { get; } = built;
        public bool Finished { get; set; }
    }

    /// <summary>Name of the active scene ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Registered scene names in registration order.</summary>
    public IReadOnlyList<string> Names => order;

    /// <summary>Number of scene loads completed.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene became active, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public void Register(string name, SceneBuilder builder)
    {
        if (!builders.ContainsKey(name)) order.Add(name);
        builders[name] = builder;
    }

    /// <summary>True when a scene of this name is registered.</summary>
    public bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>Loads a scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!Contains(name))
        {
            runtime.Log.Error($"Scene '{name}' is not registered (known: {string.Join(", ", order)}).");
            return;
        }
        pendingSync = name;
    }

    /// <summary>Starts building a scene over the coming frames; it replaces the current one when built.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Contains(name))
        {
            runtime.Log.Error($"Scene '{name}' is not registered (known: {string.Join(", ", order)}).");
            op.Succeeded = false;
            op.IsDone = true;
            op.Progress = 1f;
            return op;
        }
        if (pendingAsync is not null) Discard(pendingAsync);
        var built = new List<GameObject>();
        var steps = builders[name](new SceneContext(name, runtime)).GetEnumerator();
        pendingAsync = new AsyncLoad(op, steps, built);
        return op;
    }

    /// <summary>Builds and activates a scene now. Used by the host for the first scene and by tests.</summary>
    public void LoadImmediately(string name)
    {
        if (!Contains(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        runtime.World.DestroyNonPersistent();
        var world = runtime.World;
        var built = new List<GameObject>();
        world.BeginSceneChunk(name, built, staged: false);
        try
        {
            using var steps = builders[name](new SceneContext(name, runtime)).GetEnumerator();
            while (RunStep(steps)) { }
        }
        finally
        {
            world.EndSceneChunk();
        }
        MarkActive(name);
        world.EndBuild(built);
        NavigationSystem.BakeBuiltScene(runtime);
        SceneLoaded?.Invoke(name);
    }

    /// <summary>The frame's scene-change point: one build step of an asynchronous load, or a pending load.</summary>
    internal void ApplyPending()
    {
        if (pendingSync is not null)
        {
            var name = pendingSync;
            pendingSync = null;
            if (pendingAsync is not null) { Discard(pendingAsync); pendingAsync = null; }
            LoadImmediately(name);
            return;
        }
        if (pendingAsync is null) return;
        var load = pendingAsync;
        if (!load.Finished)
        {
            var world = runtime.World;
            world.BeginSceneChunk(load.Operation.SceneName, load.Built, staged: true);
            try
            {
                // Progress never goes back, whatever a builder yields.
                if (RunStep(load.Steps)) load.Operation.Progress = Math.Max(load.Operation.Progress, Mathf.Clamp01(load.Steps.Current) * 0.9f);
                else { load.Finished = true; load.Operation.Progress = 0.9f; }
            }
            finally
            {
                world.EndSceneChunk();
                world.EndBuildWithoutActivation();
            }
            return;
        }
        pendingAsync = null;
        load.Steps.Dispose();
        runtime.World.DestroyNonPersistent();
        MarkActive(load.Operation.SceneName);
        runtime.World.ActivateStaged(load.Built);
        NavigationSystem.BakeBuiltScene(runtime);
        SceneLoaded?.Invoke(load.Operation.SceneName);
        load.Operation.Progress = 1f;
        load.Operation.IsDone = true;
    }

    // The name is set before create hooks run, so they see their own scene as the active one.
    private void MarkActive(string name)
    {
        ActiveSceneName = name;
        LoadCount++;
    }

    private bool RunStep(IEnumerator<float> steps)
    {
        try
        {
            return steps.MoveNext();
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Scene build failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    private void Discard(AsyncLoad load)
    {
        load.Steps.Dispose();
        foreach (var obj in load.Built)
            if (obj.Transform.Parent is null) runtime.World.Destroy(obj);
        runtime.World.FlushDestroys();
        load.Operation.Succeeded = false;
        load.Operation.IsDone = true;
    }
}
