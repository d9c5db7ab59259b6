/*
 * Checks the direction and sign conventions of Transform and Rotations with poses simple enough to
 * work out by hand. An unrotated object looks along positive z. Results go through Near, which
 * allows a small distance for rounding, and each test that uses transforms creates a world before
 * its objects.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // positive y turns right
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive x tilts the view down
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(-45, 0, 0, 0, 0.70710677f, 0.70710677f)]
    public void euler_angles_follow_the_view_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        TestWorld.Create();
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 5)]
    [InlineData(45, 270, 0)]
    [InlineData(0, 0, 200)]
    public void euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared. The angles are not, since different angles can describe one rotation, such as
        // 350 and -10 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void children_follow_their_parent_and_keep_world_pose_when_reparented()
    {
        TestWorld.Create();
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent);
        child.LocalPosition = new Vector3(0, 0, 2);

        parent.Position = new Vector3(1, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        // Turning the parent by 90 degrees takes the child's local (0, 0, 2) to (2, 0, 0), and the
        // parent's position adds (1, 0, 0).
        Near(new Vector3(3, 0, 0), child.Position);

        child.SetParent(null);
        Near(new Vector3(3, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
    }

    [Fact]
    public void look_at_rotate_and_translate_work_in_engine_space()
    {
        TestWorld.Create();
        var t = new GameObject().Transform;
        t.LookAt(new Vector3(5, 0, 0));
        Near(Vector3.UnitX, t.Forward);

        // Moves along the object's own axes: it faces positive x, so two units of local z become
        // (2, 0, 0).
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);

        t.Rotate(0, -90, 0);
        Near(Vector3.UnitZ, t.Forward);
        Near(new Vector3(0, 0, 1), t.TransformDirection(Vector3.UnitZ));
        // A point also takes the position, (2, 0, 0) plus (0, 0, 3), whereas the direction above
        // is only rotated.
        Near(new Vector3(2, 0, 3), t.TransformPoint(new Vector3(0, 0, 3)));
    }

    [Fact]
    public void non_finite_positions_are_ignored()
    {
        TestWorld.Create();
        var t = new GameObject().Transform;
        t.Position = new Vector3(1, 2, 3);
        // Only x is bad, but the whole assignment must be dropped: y and z keep 2 and 3 instead of
        // becoming 0.
        t.Position = new Vector3(float.NaN, 0, 0);
        Near(new Vector3(1, 2, 3), t.Position);
    }
}
