/*
 * Builds a root with numbered child way points and checks the guide curve that WayPointManager
 * draws through them. Level and AddPoint create the scene; DrawOnce turns the guides on, runs one
 * frame and returns the lines, and CurveSegments picks out those of the curve. Other tests read
 * the point order from GetTransforms or sample the interpolator in mSplineInterp, which needs a
 * prior draw to hold the curve. The manager is kept in a static field that each test sets again
 * while building its scene.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game.Tests;

public class WayPointManagerTests
{
    /// <summary>
    /// Static so that the static helpers can reach it. xUnit runs the tests of one class one after
    /// another, so they do not overwrite each other's manager.
    /// </summary>
    private static WayPointManager manager = null!;

    private static EngineRuntime Level(params (string Name, Vector3 Position)[] points) => GameTestWorld.WithScene(() =>
    {
        var root = new GameObject("Way points");
        root.AddComponent<SplineInterpolator>();
        manager = root.AddComponent<WayPointManager>();
        foreach (var (name, position) in points) AddPoint(root.Transform, name, position);
    });

    private static GameObject AddPoint(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        // Set after parenting, so the point ends up at this position whatever the parent's
        // transform.
        go.Transform.Position = position;
        go.AddComponent<WayPoint>();
        return go;
    }

    /// <summary>
    /// Guides stay visible after this call, so later frames keep drawing; a test that needs them
    /// off must check that first.
    /// </summary>
    private static DebugLines DrawOnce(EngineRuntime rt)
    {
        rt.GetSystem<GuideSystem>()!.Visible = true;
        rt.Run(1);
        return rt.GetSystem<GuideSystem>()!.Lines;
    }

    /// <summary>
    /// The guide lines also hold the way point icons, so the curve is told apart by its colour
    /// alone.
    /// </summary>
    private static List<DebugLine> CurveSegments(DebugLines lines)
    {
        var result = new List<DebugLine>();
        foreach (var l in lines.Segments)
            if (l.Color == manager.HelperSplineColor) result.Add(l);
        return result;
    }

    /// <summary>
    /// The order is numeric, not textual: as text, "10" would come before "2" and "9". "007" sorts
    /// as 7 but keeps its name, and negative numbers come first.
    /// </summary>
    [Theory]
    [InlineData("3,1,2", "1,2,3")]
    [InlineData("10,9,1,2", "1,2,9,10")]
    [InlineData("12,3,007,-1", "-1,3,007,12")]
    public void Way_points_are_joined_in_the_order_of_their_numbers(string names, string expected)
    {
        var rt = Level(names.Split(',').Select((n, i) => (n, new Vector3(i, 0, 0))).ToArray());
        rt.Run(1);

        var order = string.Join(",", manager.GetTransforms().Select(t => t.GameObject.Name));

        Assert.Equal(expected, order);
        // Guides are off here, so this value comes from the GetTransforms call: three per point,
        // for example 12 for four points.
        Assert.Equal(3 * names.Split(',').Length, manager.SplineSoftnessFactor);
    }

    [Fact]
    public void Inactive_way_points_and_those_under_inactive_parents_are_left_out_but_deeper_ones_count()
    {
        var rt = Level(("1", Vector3.Zero), ("2", Vector3.UnitX), ("3", Vector3.UnitZ));
        var root = manager.Transform;
        root.Find("2")!.GameObject.SetActive(false);
        // "5" is active itself but sits under the disabled "2", so it must drop out; "4" sits one
        // level deeper under the active "3" and must stay.
        AddPoint(root.Find("2")!, "5", Vector3.One);
        AddPoint(root.Find("3")!, "4", Vector3.UnitY);
        rt.Run(1);

        Assert.Equal(new[] { "1", "3", "4" }, manager.GetTransforms().Select(t => t.GameObject.Name));
    }

    [Fact]
    public void A_name_that_is_not_a_number_is_left_out_with_one_warning()
    {
        LogGuard.ExpectWarning("is not a whole number");
        var rt = Level(("1", Vector3.Zero), ("Start", Vector3.UnitX), ("2", Vector3.UnitZ));
        // Counting from here ignores warnings logged while the scene was built; four drawn frames
        // may then add only one.
        var before = rt.Warnings();

        DrawOnce(rt);
        rt.Run(3);

        Assert.Equal(new[] { "1", "2" }, manager.GetTransforms().Select(t => t.GameObject.Name));
        Assert.Equal(before + 1, rt.Warnings());
    }

    [Fact]
    public void Open_curve_with_four_points_has_twelve_segments_through_the_points_at_even_times()
    {
        var points = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 1), new Vector3(6, 2, 5), new Vector3(2, 1, 9) };
        var rt = Level(points.Select((p, i) => ((i + 1).ToString(), p)).ToArray());

        var segments = CurveSegments(DrawOnce(rt));

        // Three segments per point: 4 · 3 = 12.
        Assert.Equal(12, segments.Count);
        Assert.Equal(points[0], segments[0].From);
        AssertNear(points[^1], segments[^1].To);
        // Exact equality shows that each segment starts where the previous one ended, without
        // gaps.
        for (var i = 1; i < segments.Count; i++) Assert.Equal(segments[i - 1].To, segments[i].From);
        var interp = manager.mSplineInterp!;
        // The open curve spreads its three gaps evenly over 10 s, so the points lie 10/3 s apart.
        float[] times = [0f, 10f / 3f, 20f / 3f, 10f];
        for (var i = 0; i < 4; i++) AssertNear(points[i], interp.GetPositionAtTime(times[i]));
        // Times past the end hold the last point.
        AssertNear(points[^1], interp.GetPositionAtTime(12f));
    }

    [Fact]
    public void Closed_curve_places_points_at_quarter_times_and_returns_to_the_first_at_ten_seconds()
    {
        var points = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4) };
        var rt = Level(points.Select((p, i) => ((i + 1).ToString(), p)).ToArray());
        // Must be set before DrawOnce, since that frame builds the curve. Closing adds a fourth
        // gap, so the spacing becomes 10 / 4 = 2.5 s, while the segment count still follows the
        // number of points.
        manager.CloseSpline = true;

        var segments = CurveSegments(DrawOnce(rt));

        Assert.Equal(12, segments.Count);
        AssertNear(points[0], segments[^1].To);
        var interp = manager.mSplineInterp!;
        for (var i = 0; i < 4; i++) AssertNear(points[i], interp.GetPositionAtTime(2.5f * i));
        AssertNear(points[0], interp.GetPositionAtTime(10f));
        // Smooth through the joint: the curve's direction just before 10 s matches the one just after 0 s.
        var before = Vector3.Normalize(interp.GetPositionAtTime(10f) - interp.GetPositionAtTime(9.99f));
        var after = Vector3.Normalize(interp.GetPositionAtTime(0.01f) - interp.GetPositionAtTime(0f));
        // A dot product above 0.999 allows the two directions to differ by about 2.6 degrees.
        Assert.True(Vector3.Dot(before, after) > 0.999f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_fewer_than_two_way_points_nothing_is_drawn(int count)
    {
        var rt = Level(Enumerable.Range(1, count).Select(i => (i.ToString(), Vector3.One * i)).ToArray());

        var segments = CurveSegments(DrawOnce(rt));

        Assert.Empty(segments);
        // The factor is updated even when there is too little for a curve: 0 for no points, 3 for
        // one.
        Assert.Equal(3 * count, manager.SplineSoftnessFactor);
        Assert.False(manager.mSplineInterp!.IsRunning);
    }

    [Fact]
    public void Nothing_is_drawn_while_guides_are_off_or_the_helper_spline_is_hidden()
    {
        var rt = Level(("1", Vector3.Zero), ("2", Vector3.UnitX), ("3", Vector3.UnitZ));
        rt.Run(2);
        Assert.Equal(0, rt.GetSystem<GuideSystem>()!.Lines.Count);
        // Still 10, because nothing has gathered the points yet: no guide was drawn and
        // GetTransforms was not called.
        Assert.Equal(10, manager.SplineSoftnessFactor);

        manager.ShowHelperSpline = false;
        // Only the curve is checked, because way point icons can still be among the lines.
        Assert.Empty(CurveSegments(DrawOnce(rt)));
    }

    [Fact]
    public void Without_an_interpolator_the_guide_is_skipped_with_one_warning()
    {
        LogGuard.ExpectWarning("has no spline interpolator");
        // Level adds an interpolator to the root, so this scene is built without it.
        var rt = GameTestWorld.WithScene(() =>
        {
            var root = new GameObject("Way points");
            manager = root.AddComponent<WayPointManager>();
            AddPoint(root.Transform, "1", Vector3.Zero);
            AddPoint(root.Transform, "2", Vector3.UnitX);
        });
        var before = rt.Warnings();

        DrawOnce(rt);
        rt.Run(3);

        Assert.Empty(CurveSegments(rt.GetSystem<GuideSystem>()!.Lines));
        Assert.Equal(before + 1, rt.Warnings());
    }

    [Fact]
    public void Playing_the_level_with_guides_shown_moves_no_object_along_the_path()
    {
        var rt = Level(("1", Vector3.Zero), ("2", new Vector3(5, 0, 0)), ("3", new Vector3(5, 0, 5)));
        var objects = rt.World.Objects.ToArray();
        var positions = objects.Select(o => o.Transform.Position).ToArray();

        rt.GetSystem<GuideSystem>()!.Visible = true;
        rt.Run(1200);

        Assert.Equal(positions, objects.Select(o => o.Transform.Position).ToArray());
        // Guards against a hollow pass: the positions must hold with an interpolator in place, not
        // because there was none.
        Assert.NotNull(manager.mSplineInterp);
    }

    [Fact]
    public void Way_point_markers_draw_their_icon_at_their_position()
    {
        var rt = Level(("1", new Vector3(1, 2, 3)));

        var lines = DrawOnce(rt);

        var icon = lines.Segments.ToArray().Where(l => l.Color != manager.HelperSplineColor).ToArray();
        // One icon is three lines that share their midpoint, the way point itself. A single point
        // gives no curve, so no other guide lines interfere.
        Assert.Equal(3, icon.Length);
        Assert.All(icon, l => AssertNear(new Vector3(1, 2, 3), (l.From + l.To) / 2));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
