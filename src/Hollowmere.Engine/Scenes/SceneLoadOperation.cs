namespace Hollowmere.Engine;

/// <summary>An asynchronous scene load: progress 0..1 over several frames, then done once the scene is active.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0..0.9 while building, 1 once active.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>
    /// False when the scene is not registered, its builder threw (see <see cref="Error"/>) or a later load
    /// replaced it; the operation is then done, nothing of it is left and the active scene is unchanged.
    /// </summary>
    public bool Succeeded { get; internal set; } = true;

    /// <summary>What the scene's builder threw, or null.</summary>
    public Exception? Error { get; internal set; }
}

/// <summary>What a scene builder receives: the scene's name and the runtime it builds into.</summary>
public sealed class SceneContext
{
    internal SceneContext(string name, EngineRuntime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    /// <summary>Name of the scene being built.</summary>
    public string Name { get; }

    /// <summary>The runtime the scene is built into.</summary>
    public EngineRuntime Runtime { get; }
}

/// <summary>
/// Builds a scene: creates its objects and sets their fields, yielding a progress value (0..1) between
/// chunks of work. An asynchronous load runs one chunk per frame; create hooks run once the whole scene
/// is built. A builder that throws fails its load: what it made is destroyed and the old scene stays.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(SceneContext scene);
