using System.Numerics;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The one place where engine space (left-handed, Z forward) meets Raylib's right-handed space, and
/// where System.Numerics matrices become Raylib's transposed layout. Raylib space is engine space with
/// Z mirrored. Mirroring world and camera together keeps the picture, so a front face that the engine
/// winds clockwise still looks clockwise on screen; <see cref="FrontFaceOrder"/> re-winds it for
/// OpenGL's counter-clockwise fronts.
/// </summary>
internal static class SpaceConversion
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An engine point or direction in Raylib space.</summary>
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine texture coordinate (v up from the bottom) as Raylib samples it (v down from the top row).</summary>
    public static Vector2 ToRaylibUv(Vector2 engine) => new(engine.X, 1f - engine.Y);

    /// <summary>The three corners of an engine triangle in the order OpenGL treats as front-facing.</summary>
    public static (int A, int B, int C) FrontFaceOrder(int a, int b, int c) => (a, c, b);

    /// <summary>An engine local-to-world matrix as the Raylib model matrix for converted vertices.</summary>
    public static Matrix4x4 ToRaylibMatrix(in Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(MirrorZ * engineLocalToWorld * MirrorZ);

    /// <summary>A Raylib-space matrix in System.Numerics row-vector form, handed to Raylib in its layout.</summary>
    public static Matrix4x4 ToRaylibLayout(in Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);

    /// <summary>
    /// Raylib view matrix (Raylib layout) of an eye at an engine position and rotation. The engine looks
    /// along +Z; the view looks along Raylib's −Z, which is the same direction after the mirror.
    /// </summary>
    public static Matrix4x4 ViewMatrix(Vector3 enginePosition, Quaternion engineRotation)
    {
        var eye = ToRaylib(enginePosition);
        var forward = ToRaylib(Vector3.Transform(Vector3.UnitZ, engineRotation));
        var up = ToRaylib(Vector3.Transform(Vector3.UnitY, engineRotation));
        return ToRaylibLayout(Matrix4x4.CreateLookAt(eye, eye + forward, up));
    }

    /// <summary>
    /// OpenGL projection (clip depth −1..1) in Raylib layout, for a vertical field of view in degrees.
    /// Raylib layout reads as the column-vector matrix written row by row.
    /// </summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        near = float.IsFinite(near) ? MathF.Max(near, 1e-4f) : 0.1f;
        far = float.IsFinite(far) ? MathF.Max(far, near * 1.001f) : 1000f;
        aspect = float.IsFinite(aspect) && aspect > 0 ? aspect : 1f;
        var f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>
    /// Raylib-layout matrix taking a flat item's own 2D frame (x along <paramref name="engineX"/>, y along
    /// <paramref name="engineY"/>, both scaled to one unit of the item) to Raylib world space.
    /// </summary>
    public static Matrix4x4 FrameMatrix(Vector3 engineX, Vector3 engineY, Vector3 engineNormal, Vector3 engineOrigin)
    {
        var x = ToRaylib(engineX);
        var y = ToRaylib(engineY);
        var z = ToRaylib(engineNormal);
        var o = ToRaylib(engineOrigin);
        return new Matrix4x4(
            x.X, y.X, z.X, o.X,
            x.Y, y.Y, z.Y, o.Y,
            x.Z, y.Z, z.Z, o.Z,
            0, 0, 0, 1);
    }

    /// <summary>A shift of view space along its x axis (Raylib layout), as a stereo eye offset.</summary>
    public static Matrix4x4 ViewShift(float x) => new(
        1, 0, 0, x,
        0, 1, 0, 0,
        0, 0, 1, 0,
        0, 0, 0, 1);
}
