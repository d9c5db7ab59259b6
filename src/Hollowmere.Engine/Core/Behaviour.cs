namespace Hollowmere.Engine;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>
    /// Switches the component. While its object is active, off→on runs the enable hook (and queues Start
    /// if it has not run), on→off runs the disable hook. Timed sequences keep running. A destroyed
    /// component cannot be switched on again: that throws.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            if (value && IsDestroyed) throw new InvalidOperationException($"{this} is destroyed; it cannot be enabled again.");
            var wasLive = IsActiveAndEnabled;
            enabled = value;
            var isLive = IsActiveAndEnabled;
            if (wasLive == isLive || State != LifecycleState.Awake) return;
            if (isLive) GameObject.World.EnableComponent(this);
            else GameObject.World.DisableComponent(this);
        }
    }

    /// <inheritdoc />
    public override bool IsEnabledSelf => enabled;
}
