namespace Hollowmere.Engine;

/// <summary>
/// A service that takes part in the frame (physics, navigation, animation, audio, UI ...). The runtime
/// calls its phases in registration order.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The runtime this system belongs to; set when it is added.</summary>
    public EngineRuntime Runtime { get; internal set; } = null!;

    /// <summary>Just added to <see cref="Runtime"/> (subscribe to its events here).</summary>
    protected internal virtual void Added() { }

    /// <summary>Before the frame's first physics step and its updates (input and time are already read).</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>One physics step of <paramref name="dt"/> seconds, after every FixedUpdate hook.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After updates and timed sequences, before LateUpdate (animation is sampled here).</summary>
    protected internal virtual void FrameUpdate(float dt) { }

    /// <summary>After LateUpdate, the scene change and deferred destroys: the state the frame ends in.</summary>
    protected internal virtual void EndFrame(float dt) { }

    /// <summary>A scene has been built and its objects woken, before the scene's loaded event is raised.</summary>
    protected internal virtual void SceneBuilt() { }

    /// <summary>A component woke (as its scene is built or it is added): the time to make room for it switched on later.</summary>
    protected internal virtual void ComponentWoke(Component component) { }

    /// <summary>A component left the world (destroyed or unloaded).</summary>
    protected internal virtual void ComponentRemoved(Component component) { }

    /// <summary>The application is shutting down.</summary>
    protected internal virtual void Shutdown() { }
}

/// <summary>Source of raw input for each frame: the desktop's devices, a replay file or a test.</summary>
public interface IInputBackend
{
    /// <summary>Writes the device state for frame <paramref name="frame"/> (1 is the first frame).</summary>
    void Poll(InputDevices devices, int frame);
}
