using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>One line of the debug view, in world units; the desktop draws these, the engine only lists them.</summary>
public readonly record struct DebugSegment(Vector3 Start, Vector3 End, Color Color);
