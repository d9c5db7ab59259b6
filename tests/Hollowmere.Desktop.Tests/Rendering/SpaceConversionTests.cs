using System.Numerics;
using Hollowmere.Desktop.Rendering;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Rendering;

/// <summary>Engine space reaches the screen the right way round (no window needed).</summary>
public sealed class SpaceConversionTests
{
    /// <summary>Where an engine point lands in normalised device coordinates for a camera.</summary>
    private static Vector3 Ndc(Vector3 enginePoint, Vector3 cameraPosition, Vector3 cameraEuler)
    {
        var view = new ViewPoint(cameraPosition, Rotations.Euler(cameraEuler), 60f, 16f / 9f, 0.1f, 100f, -1);
        // Raylib layout reads as the column-vector matrix row by row: clip = P · V · p.
        var p = SpaceConversion.ToRaylib(enginePoint);
        var m = view.Projection * view.View;
        var clip = new Vector4(
            m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
            m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
            m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34,
            m.M41 * p.X + m.M42 * p.Y + m.M43 * p.Z + m.M44);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f, 0f, 0f, 0f)]       // straight ahead: centre
    [InlineData(1f, 0f, 5f, 0f, 0f, 0f, 1f, 0f)]       // +X is right
    [InlineData(0f, 1f, 5f, 0f, 0f, 0f, 0f, 1f)]       // +Y is up
    [InlineData(5f, 0f, 0f, 0f, 90f, 0f, 0f, 0f)]      // turned right (+y) the camera faces +X
    [InlineData(0f, -5f, 5f, 45f, 0f, 0f, 0f, 0f)]     // tilted down (+x) the camera faces down
    [InlineData(0f, -5f, 5f, 0f, 0f, 0f, 0f, -1f)]     // untilted, that point is below the centre
    public void engine_points_land_where_the_engine_camera_sees_them(float x, float y, float z, float pitch, float yaw, float roll, float sx, float sy)
    {
        var ndc = Ndc(new Vector3(x, y, z), Vector3.Zero, new Vector3(pitch, yaw, roll));
        Assert.InRange(ndc.Z, -1f, 1f);
        Assert.Equal(sx, MathF.Sign(MathF.Round(ndc.X, 3)));
        Assert.Equal(sy, MathF.Sign(MathF.Round(ndc.Y, 3)));
    }

    [Fact]
    public void points_behind_or_beyond_the_clip_planes_are_culled_and_ahead_are_kept()
    {
        var view = new ViewPoint(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.1f, 50f, -1);
        Assert.True(view.MaySee(SpaceConversion.ToRaylib(new Vector3(0, 0, 10)), 0.5f));
        Assert.False(view.MaySee(SpaceConversion.ToRaylib(new Vector3(0, 0, -10)), 0.5f));
        Assert.False(view.MaySee(SpaceConversion.ToRaylib(new Vector3(0, 0, 60)), 0.5f));
        Assert.False(view.MaySee(SpaceConversion.ToRaylib(new Vector3(30, 0, 10)), 0.5f));
        Assert.True(view.MaySee(SpaceConversion.ToRaylib(new Vector3(0, 0, -0.3f)), 0.5f));
    }

    [Fact]
    public void an_object_matrix_moves_converted_vertices_like_the_engine_moves_its_own()
    {
        var t = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(10, 40, 5)) * Matrix4x4.CreateTranslation(1, 2, 3);
        var local = new Vector3(0.3f, -0.7f, 0.9f);
        var expected = SpaceConversion.ToRaylib(Vector3.Transform(local, t));
        // Raylib layout is the transpose, so apply it as a column-vector matrix.
        var m = SpaceConversion.ToRaylibMatrix(t);
        var p = SpaceConversion.ToRaylib(local);
        var actual = new Vector3(
            m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
            m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
            m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
    }
}
