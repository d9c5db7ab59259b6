using System.Numerics;
using System.Runtime.InteropServices;

namespace Hollowmere.Engine;

/// <summary>One guide line segment in world space.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

/// <summary>Line segments in world space that the desktop's debug view draws over the scene.</summary>
public sealed class DebugLines
{
    private readonly List<DebugLine> lines = new();

    /// <summary>Segments added since the last clear, in order.</summary>
    public ReadOnlySpan<DebugLine> Segments => CollectionsMarshal.AsSpan(lines);

    /// <summary>Number of segments.</summary>
    public int Count => lines.Count;

    /// <summary>Adds a segment; one with a coordinate that is not a number is dropped.</summary>
    public void Add(Vector3 from, Vector3 to, Color color)
    {
        if (!IsFinite(from) || !IsFinite(to)) return;
        lines.Add(new DebugLine(from, to, color));
    }

    /// <summary>Removes every segment.</summary>
    public void Clear() => lines.Clear();

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
