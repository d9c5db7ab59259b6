using System.Numerics;

namespace Hollowmere.Desktop.Rendering;

/// <summary>How far a matrix stretches space.</summary>
internal static class MatrixScale
{
    /// <summary>The longest of the three axes of a System.Numerics (row-vector) matrix: what a sphere's radius grows by at most.</summary>
    public static float Largest(in Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
}
