using System.Numerics;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Where one picture is drawn from: the eye in engine space and its Raylib view and projection
/// (Raylib layout), with the planes that cull what it cannot see.
/// </summary>
internal readonly struct ViewPoint
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public ViewPoint(Vector3 enginePosition, Quaternion engineRotation, float fieldOfView, float aspect, float nearClip, float farClip, int cullingMask, float cullMargin = 0f)
    {
        CullMargin = cullMargin;
        EnginePosition = enginePosition;
        EngineRotation = engineRotation;
        CullingMask = cullingMask;
        View = SpaceConversion.ViewMatrix(enginePosition, engineRotation);
        Projection = SpaceConversion.Projection(fieldOfView, aspect, nearClip, farClip);
        // Raylib layout reads as the column-vector matrix row by row, so its rows give the clip planes.
        var m = Projection * View;
        var r1 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r2 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r3 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r4 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        left = Normalize(r4 + r1);
        right = Normalize(r4 - r1);
        bottom = Normalize(r4 + r2);
        top = Normalize(r4 - r2);
        near = Normalize(r4 + r3);
        far = Normalize(r4 - r3);
    }

    public Vector3 EnginePosition { get; }

    public Quaternion EngineRotation { get; }

    /// <summary>Extra room in units around the view that is not culled (the eyes of a stereo pass sit to either side).</summary>
    public float CullMargin { get; }

    /// <summary>Layers drawn from this view.</summary>
    public int CullingMask { get; }

    /// <summary>World to view, Raylib layout.</summary>
    public Matrix4x4 View { get; }

    /// <summary>View to clip, Raylib layout.</summary>
    public Matrix4x4 Projection { get; }

    /// <summary>False when a sphere (Raylib space) lies wholly outside the view.</summary>
    public bool MaySee(Vector3 raylibCenter, float radius)
    {
        var p = new Vector4(raylibCenter, 1f);
        radius += CullMargin;
        return Vector4.Dot(left, p) >= -radius && Vector4.Dot(right, p) >= -radius
            && Vector4.Dot(bottom, p) >= -radius && Vector4.Dot(top, p) >= -radius
            && Vector4.Dot(near, p) >= -radius && Vector4.Dot(far, p) >= -radius;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        var len = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return len > 0 ? plane / len : plane;
    }
}
