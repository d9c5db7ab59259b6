/*
 * Pins the curve arithmetic and the run state of SplineInterpolator. Curve builds a scene with one
 * interpolator, keeps it in a static field and adds the given points at times 0, 1, 2 and so on.
 * Most tests then sample positions at chosen times without stepping the runtime; the run tests
 * keep the returned runtime and step it in frames of 0.01 s.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests;

public class SplineInterpolatorTests
{
    /// <summary>
    /// Replaced by each call to Curve, so a test must call that first. Sharing it works because
    /// xUnit runs the tests of one class in sequence.
    /// </summary>
    private static SplineInterpolator spline = null!;

    private static EngineRuntime Curve(params Vector3[] points)
    {
        var rt = TestWorld.WithScene(() => spline = new GameObject("Path").AddComponent<SplineInterpolator>());
        // The index serves as the time, so n points end at time n - 1. The pair (0, 1) leaves
        // progress along a segment even; the easing test passes another pair.
        for (var i = 0; i < points.Length; i++) spline.AddPoint(points[i], Quaternion.Identity, i, new Vector2(0, 1));
        return rt;
    }

    private static readonly Vector3[] Square = [new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4)];

    [Fact]
    public void The_curve_passes_through_every_point_at_its_time_and_holds_the_ends()
    {
        Curve(Square);

        for (var i = 0; i < Square.Length; i++) AssertNear(Square[i], spline.GetPositionAtTime(i));
        AssertNear(Square[0], spline.GetPositionAtTime(-5f));
        // Time 103.5 lies far past the end at 3 and gives the last point.
        AssertNear(Square[^1], spline.GetPositionAtTime(3.5f + 100f));
        Assert.Equal(3f, spline.EndTime);
    }

    [Fact]
    public void Tangents_are_half_the_difference_of_the_neighbours()
    {
        // Evenly spaced points on a line: Catmull-Rom tangents equal the spacing, so inner segments are straight and even.
        Curve(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0));
        AssertNear(new Vector3(1.25f, 0, 0), spline.GetPositionAtTime(1.25f));

        // An open end uses the end point itself as its missing neighbour: the end tangent is half the first step.
        var h = 1e-3f;
        // A forward difference is off by roughly the step h, hence the wider tolerance than for
        // positions.
        var slope = (spline.GetPositionAtTime(h) - spline.GetPositionAtTime(0f)) / h;
        AssertNear(new Vector3(0.5f, 0, 0), slope, 1e-2f);
    }

    [Fact]
    public void A_closed_curve_returns_to_the_first_point_at_the_joining_time_and_is_smooth_there()
    {
        Curve(Square);
        // Adds a fourth segment, from the last point at time 3 back to the first at time 4.
        spline.SetAutoClose(4f);

        AssertNear(Square[0], spline.GetPositionAtTime(4f));
        // Past the joining time the position is held, not wrapped: wrapping would turn 9 into 1
        // and give the second point.
        AssertNear(Square[0], spline.GetPositionAtTime(9f));
        AssertNear(Square[3], spline.GetPositionAtTime(3f));
        var h = 1e-3f;
        var into = (spline.GetPositionAtTime(4f) - spline.GetPositionAtTime(4f - h)) / h;
        var outOf = (spline.GetPositionAtTime(h) - spline.GetPositionAtTime(0f)) / h;
        AssertNear(into, outOf, 2e-2f);
        // When closed, the first point's neighbours are the second and the last: ((4,0,0) -
        // (0,0,4)) / 2 = (2,0,-2).
        AssertNear((Square[1] - Square[3]) * 0.5f, outOf, 2e-2f);
    }

    [Fact]
    public void Explicit_ends_only_shape_the_curve_between_the_inner_points()
    {
        // The outer points sit at times 0 and 3 but are never reached. The curve spans times 1 to
        // 2, so time 0 holds the first inner point and time 3 the second.
        Curve(new Vector3(-10, 5, 0), Square[0], Square[1], new Vector3(20, -5, 0));
        spline.SetExplicitEnds();

        AssertNear(Square[0], spline.GetPositionAtTime(0f));
        AssertNear(Square[0], spline.GetPositionAtTime(1f));
        AssertNear(Square[1], spline.GetPositionAtTime(2f));
        AssertNear(Square[1], spline.GetPositionAtTime(3f));
        Assert.True(spline.StartInterpolation(null, false, SplineWrapMode.Once));
    }

    [Fact]
    public void Reset_clears_points_and_returns_to_an_open_idle_interpolator()
    {
        Curve(Square);
        spline.SetAutoClose(4f);
        spline.StartInterpolation(null, true, SplineWrapMode.Loop);

        spline.Reset();

        Assert.Equal(0, spline.PointCount);
        Assert.Equal(SplineEndMode.Open, spline.EndMode);
        Assert.False(spline.IsRunning);
        // Sampling with no points gives the zero vector and does not throw.
        Assert.Equal(Vector3.Zero, spline.GetPositionAtTime(1f));
    }

    [Fact]
    public void A_run_in_once_mode_calls_its_end_callback_once_and_a_loop_run_wraps()
    {
        var rt = Curve(Square);
        var ends = 0;
        Assert.True(spline.StartInterpolation(() => ends++, false, SplineWrapMode.Once));
        // 3.1 s passes the end at 3 by about ten frames, which would expose a callback repeated on
        // each frame.
        rt.Run(310);
        Assert.Equal(1, ends);
        Assert.False(spline.IsRunning);

        spline.StartInterpolation(() => ends++, false, SplineWrapMode.Loop);
        rt.Run(350);
        Assert.True(spline.IsRunning);
        // 3.5 s less one lap of 3 leaves 0.5. The callback count stays at 1, so a wrap does not
        // count as an end.
        Assert.Equal(0.5f, spline.RunTime, 2);
        Assert.Equal(1, ends);
        // At run time 0.5 the curve is already between the first two points, yet the object is at
        // the first: a run started with these arguments advances its time without placing the
        // object on the curve.
        Assert.Equal(Square[0], spline.Transform.Position);
    }

    [Fact]
    public void Easing_keeps_the_segment_ends_and_slows_the_start()
    {
        Curve(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0));
        var plain = spline.GetPositionAtTime(1.1f).X;
        // AddPoint appends, so the first four points must go before the same line is built again
        // with easing.
        spline.Reset();
        for (var i = 0; i < 4; i++) spline.AddPoint(new Vector3(i, 0, 0), Quaternion.Identity, i, new Vector2(0.5f, 0.5f));

        Assert.True(spline.GetPositionAtTime(1.1f).X < plain);
        AssertNear(new Vector3(1, 0, 0), spline.GetPositionAtTime(1f));
        // Sampled just before time 2, so that this is the eased segment's own end and not the
        // start of the next one.
        AssertNear(new Vector3(2, 0, 0), spline.GetPositionAtTime(2f - 1e-5f), 1e-3f);
    }

    [Fact]
    public void Too_few_points_and_bad_points_are_refused_without_harm()
    {
        LogGuard.ExpectWarning("Spline on 'Path'");
        var rt = Curve(new Vector3(1, 2, 3));
        var warnings = rt.Warnings();

        Assert.False(spline.StartInterpolation(null, false, SplineWrapMode.Once));
        Assert.False(spline.StartInterpolation(null, false, SplineWrapMode.Once));
        // A single point is enough to sample, though not to start a run.
        Assert.Equal(new Vector3(1, 2, 3), spline.GetPositionAtTime(0.5f));
        spline.AddPoint(new Vector3(float.NaN, 0, 0), Quaternion.Identity, 1f, new Vector2(0, 1));
        spline.AddPoint(Vector3.One, Quaternion.Identity, float.NaN, new Vector2(0, 1));
        Assert.Equal(1, spline.PointCount);
        // The time -4 is taken as 0 and the bad easing pair does not refuse the point, so there
        // are now two and a run can start.
        spline.AddPoint(new Vector3(5, 0, 0), Quaternion.Identity, -4f, new Vector2(float.NaN, 7));
        Assert.True(spline.StartInterpolation(null, false, SplineWrapMode.Once));
        Assert.Equal(new Vector3(5, 0, 0), spline.GetPositionAtTime(0f)); // both at time 0: the segment has no length
        rt.Run(3);

        // Two refused starts and two refused points add only three warnings, so the count does not
        // simply follow the refusals.
        Assert.Equal(warnings + 3, rt.Warnings());
    }

    /// <summary>
    /// A NaN distance fails too, since a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
