using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>Small numeric guards shared by the physics and navigation code.</summary>
internal static class PhysicsMath
{
    /// <summary>Smallest size a shape takes, in units; degenerate sizes are raised to it.</summary>
    public const float MinimumSize = 0.001f;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));

    public static bool Near(Vector3 a, Vector3 b, float eps = 1e-5f) => (a - b).LengthSquared() <= eps * eps;

    public static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;
}
