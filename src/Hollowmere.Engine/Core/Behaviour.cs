namespace Hollowmere.Engine;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>
    /// Switches the component. While its object is active, off→on runs the enable hook (and queues Start
    /// if it has not run), on→off runs the disable hook. Timed sequences keep running.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            var wasLive = IsActiveAndEnabled;
            enabled = value;
            var isLive = IsActiveAndEnabled;
            if (wasLive == isLive || State != LifecycleState.Awake) return;
            if (isLive) EngineRuntime.Current.World.EnableComponent(this);
            else EngineRuntime.Current.World.DisableComponent(this);
        }
    }

    /// <inheritdoc />
    public override bool IsEnabledSelf => enabled;
}
