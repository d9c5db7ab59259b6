namespace Hollowmere.Engine;

/// <summary>How the navigation mesh is baked: the agent it is made for and the grid resolution.</summary>
public sealed record NavMeshSettings
{
    /// <summary>Edge of one grid cell, in units.</summary>
    public float CellSize { get; init; } = 0.3f;

    /// <summary>Agent radius in units: walkable ground keeps this far from walls and drops.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Agent height in units: walkable ground has at least this much headroom.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Tallest step between neighbouring cells an agent walks up or down, in units.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Largest grid (cells per side); bigger levels get coarser cells so a bake stays bounded.</summary>
    public int MaxCellsPerSide { get; init; } = 1024;

    /// <summary>How far (units) a destination or an agent may be from the mesh and still be snapped onto it.</summary>
    public float SnapDistance { get; init; } = 4f;
}
