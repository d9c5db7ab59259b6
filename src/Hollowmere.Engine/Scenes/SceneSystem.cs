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

    private sealed class AsyncLoad(SceneLoadOperation operation, Func<IEnumerator<float>> begin, List<GameObject> built)
    {
        private IEnumerator<float>? steps;

        public SceneLoadOperation Operation { get; } = operation;

        /// <summary>The builder's steps; it is first called inside the first chunk, so what it makes is staged.</summary>
        public IEnumerator<float> Steps => steps ??= begin();

        public void Dispose() => steps?.Dispose();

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
        var builder = builders[name];
        pendingAsync = new AsyncLoad(op, () => builder(new SceneContext(name, runtime)).GetEnumerator(), new List<GameObject>());
        return op;
    }

    /// <summary>
    /// Builds and activates a scene now (the host's first scene, tests, and a load asked for during the frame).
    /// The new scene is built hidden and replaces the old one only once its builder has finished; a builder
    /// that throws is logged, its objects are destroyed and the old scene stays active. The returned
    /// operation is done and says which way it went.
    /// </summary>
    public SceneLoadOperation LoadImmediately(string name)
    {
        if (!Contains(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        using var scope = runtime.Enter();
        var op = new SceneLoadOperation(name);
        var built = new List<GameObject>();
        var error = BuildChunk(name, built, () =>
        {
            using var steps = builders[name](new SceneContext(name, runtime)).GetEnumerator();
            while (steps.MoveNext()) { }
        });
        if (error is not null) Fail(op, built, error);
        else Activate(op, built);
        return op;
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
            BuildNextChunk(load);
            return;
        }
        pendingAsync = null;
        load.Dispose();
        Activate(load.Operation, load.Built);
    }

    /// <summary>One chunk of an asynchronous load (its own method: the closure is made only while loading).</summary>
    private void BuildNextChunk(AsyncLoad load)
    {
        // Progress never goes back, whatever a builder yields.
        var error = BuildChunk(load.Operation.SceneName, load.Built, () =>
        {
            if (load.Steps.MoveNext()) load.Operation.Progress = Math.Max(load.Operation.Progress, Mathf.Clamp01(load.Steps.Current) * 0.9f);
            else { load.Finished = true; load.Operation.Progress = 0.9f; }
        });
        if (error is null) return;
        pendingAsync = null;
        load.Dispose();
        Fail(load.Operation, load.Built, error);
    }

    /// <summary>Runs a piece of a build with its objects staged (hidden, hooks waiting); returns what it threw.</summary>
    private Exception? BuildChunk(string scene, List<GameObject> built, Action build)
    {
        var world = runtime.World;
        world.BeginSceneChunk(scene, built, staged: true);
        try
        {
            build();
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
        finally
        {
            world.EndSceneChunk();
            world.EndBuildWithoutActivation();
        }
    }

    /// <summary>The built scene replaces every non-persistent object and its hooks run.</summary>
    private void Activate(SceneLoadOperation op, List<GameObject> built)
    {
        runtime.World.DestroyNonPersistent();
        MarkActive(op.SceneName);
        runtime.World.ActivateStaged(built);
        runtime.SceneBuilt();
        SceneLoaded?.Invoke(op.SceneName);
        op.Progress = 1f;
        op.IsDone = true;
    }

    /// <summary>A builder threw: its objects go, the old scene stays, the operation reports the error.</summary>
    private void Fail(SceneLoadOperation op, List<GameObject> built, Exception error)
    {
        runtime.Log.Error($"Scene '{op.SceneName}' failed to build; '{ActiveSceneName}' stays active. {error.GetType().Name}: {error.Message}{Environment.NewLine}{error.StackTrace}");
        DestroyBuilt(built);
        op.Error = error;
        op.Succeeded = false;
        op.IsDone = true;
    }

    // The name is set before create hooks run, so they see their own scene as the active one.
    private void MarkActive(string name)
    {
        ActiveSceneName = name;
        LoadCount++;
    }

    private void Discard(AsyncLoad load)
    {
        load.Dispose();
        DestroyBuilt(load.Built);
        load.Operation.Succeeded = false;
        load.Operation.IsDone = true;
    }

    private void DestroyBuilt(List<GameObject> built)
    {
        foreach (var obj in built)
            if (obj.Transform.Parent is null) runtime.World.Destroy(obj);
        runtime.World.FlushDestroys();
    }
}
