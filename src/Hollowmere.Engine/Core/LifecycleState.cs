namespace Hollowmere.Engine;

/// <summary>Where a component stands in its life; out-of-order calls are caught against it.</summary>
public enum LifecycleState
{
    /// <summary>Constructed and attached, create hook not run yet (its object has not been active at its turn).</summary>
    Constructed,
    /// <summary>Create hook has run.</summary>
    Awake,
    /// <summary>Marked for destruction: reports destroyed, removed at the end of the frame.</summary>
    Destroying,
    /// <summary>Removed from the world.</summary>
    Destroyed,
}
