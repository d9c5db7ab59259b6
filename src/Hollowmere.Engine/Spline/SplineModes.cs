namespace Hollowmere.Engine;

/// <summary>How a spline treats its first and last points.</summary>
public enum SplineEndMode
{
    /// <summary>The curve starts at the first point and ends at the last.</summary>
    Open,
    /// <summary>The curve runs on from the last point back to the first, smoothly through the joint.</summary>
    Closed,
    /// <summary>The first and last points only shape the ends; the curve runs from the second to the second-last.</summary>
    Explicit,
}

/// <summary>What a started run does at the end of the curve.</summary>
public enum SplineWrapMode
{
    /// <summary>Stops at the end and calls the end callback.</summary>
    Once,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
}
