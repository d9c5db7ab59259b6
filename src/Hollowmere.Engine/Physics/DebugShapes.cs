/*
 * Turns boxes, spheres and capsules into world-space line segments added to the caller's
 * DebugLines. Corners or local axes are rotated first, then offset by the centre; the round shapes
 * hand pairs of those axes to Circle, which adds the chords. No state is kept between calls, and
 * sizes are used as given, so scale must be applied beforehand.
 */
using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>Outlines of collider shapes as line segments for the debug view.</summary>
internal static class DebugShapes
{
    /// <summary>
    /// At 16 chords per circle, a sphere costs 48 segments and a capsule 100.
    /// </summary>
    private const int CircleSegments = 16;

    public static void Box(DebugLines into, Vector3 centre, Quaternion rotation, Vector3 half, Color color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Index bits 0, 1 and 2 pick the signs of X, Y and Z: corner 5 is (+X, -Y, +Z).
            var local = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            c[i] = centre + Vector3.Transform(local, rotation);
        }
        for (var i = 0; i < 8; i++)
        {
            // Edges join corners differing in one bit; going only from clear to set adds each of
            // the 12 once, so corner 5 links just to 7.
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) into.Add(c[i], c[i | bit], color);
        }
    }

    public static void Sphere(DebugLines into, Vector3 centre, Quaternion rotation, float radius, Color color)
    {
        Circle(into, centre, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), radius, color);
        Circle(into, centre, Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation), radius, color);
        Circle(into, centre, Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitX, rotation), radius, color);
    }

    /// <summary>A capsule along the local Y axis with <paramref name="halfLength"/> of straight part each side.</summary>
    public static void Capsule(DebugLines into, Vector3 centre, Quaternion rotation, float radius, float halfLength, Color color)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        var top = centre + up * halfLength;
        var bottom = centre - up * halfLength;
        Circle(into, top, x, z, radius, color);
        Circle(into, bottom, x, z, radius, color);
        // Full circles outline the round ends, so their inner halves show inside the straight
        // part.
        Circle(into, top, x, up, radius, color);
        Circle(into, top, z, up, radius, color);
        Circle(into, bottom, x, up, radius, color);
        Circle(into, bottom, z, up, radius, color);
        into.Add(top + x * radius, bottom + x * radius, color);
        into.Add(top - x * radius, bottom - x * radius, color);
        into.Add(top + z * radius, bottom + z * radius, color);
        into.Add(top - z * radius, bottom - z * radius, color);
    }

    /// <summary>
    /// Axes a and b must be perpendicular unit vectors, or the circle is distorted.
    /// </summary>
    private static void Circle(DebugLines into, Vector3 centre, Vector3 a, Vector3 b, float radius, Color color)
    {
        var prev = centre + a * radius;
        for (var i = 1; i <= CircleSegments; i++)
        {
            // The last step is a full turn, closing the loop.
            var t = i * MathF.Tau / CircleSegments;
            var p = centre + (a * MathF.Cos(t) + b * MathF.Sin(t)) * radius;
            into.Add(prev, p, color);
            prev = p;
        }
    }
}
