namespace Hollowmere.Engine;

/// <summary>Colours the debug view uses for physics and navigation outlines.</summary>
public static class DebugColors
{
    /// <summary>Static colliders.</summary>
    public static readonly Color Static = new(0.6f, 0.6f, 0.6f);

    /// <summary>Colliders that move with a body.</summary>
    public static readonly Color Body = new(0.2f, 0.6f, 1f);

    /// <summary>Character controllers.</summary>
    public static readonly Color Controller = new(1f, 0.8f, 0.2f);

    /// <summary>Trigger volumes.</summary>
    public static readonly Color Trigger = new(0.2f, 1f, 0.4f);

    /// <summary>Navigation mesh edges.</summary>
    public static readonly Color NavMesh = new(0.3f, 0.8f, 1f, 0.6f);

    /// <summary>Off-mesh links.</summary>
    public static readonly Color OffMeshLink = new(1f, 0.3f, 1f);
}
