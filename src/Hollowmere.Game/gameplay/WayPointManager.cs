using System.Globalization;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// Level-design aid: when guides are drawn, joins the numbered way points below this object into a
/// smooth curve and draws it as line segments. At run time it only looks up its interpolator; nothing
/// moves along the path.
/// </summary>
public class WayPointManager : Behaviour, IGuideDrawer
{
    public bool ShowHelperSpline = true;
    public bool CloseSpline = false;
    public Color HelperSplineColor = new(1f, 0f, 0f, 1f);
    public int SplineSoftnessFactor = 10;
    public SplineInterpolator? mSplineInterp;
    public readonly float Duration = 10f;

    protected override void Start()
    {
        mSplineInterp = GetComponent<SplineInterpolator>();
    }

    /// <summary>The way points in path order; sets <see cref="SplineSoftnessFactor"/> to three per way point.</summary>
    public Transform[] GetTransforms()
    {
        var found = new List<(int Number, Transform Point)>();
        foreach (var child in Transform.Children) Gather(child, found);
        // A stable sort keeps equal numbers in hierarchy order, so the guide does not flicker between frames.
        var ordered = found.OrderBy(static p => p.Number).Select(static p => p.Point).ToArray();
        SplineSoftnessFactor = ordered.Length * 3;
        return ordered;
    }

    /// <summary>Loads the way points into the interpolator, spread evenly over <see cref="Duration"/>.</summary>
    public void SetupSplineInterpolator(SplineInterpolator interp, Transform[] trans)
    {
        interp.Reset();
        var divisor = CloseSpline ? trans.Length : trans.Length - 1;
        var step = divisor > 0 ? Duration / divisor : 0f;
        for (var i = 0; i < trans.Length; i++)
            interp.AddPoint(trans[i].Position, trans[i].Rotation, step * i, new System.Numerics.Vector2(0f, 1f));
        if (CloseSpline) interp.SetAutoClose(step * trans.Length);
    }

    /// <summary>Draws the guide curve while the level editor's guides are shown.</summary>
    public void DrawGuides(DebugLines lines)
    {
        if (!ShowHelperSpline) return;
        var trans = GetTransforms();
        if (trans.Length < 2) return;
        var interp = mSplineInterp ?? GetComponent<SplineInterpolator>();
        if (interp is null)
        {
            GameObject.Runtime.Log.WarningOnce($"waypoints-interp:{Name}", $"Way-point manager '{Name}' has no spline interpolator; its guide is not drawn.");
            return;
        }
        SetupSplineInterpolator(interp, trans);
        interp.StartInterpolation(null, false, SplineWrapMode.Once);
        var previous = trans[0].Position;
        for (var k = 1; k <= SplineSoftnessFactor; k++)
        {
            var current = interp.GetPositionAtTime(Duration * k / SplineSoftnessFactor);
            lines.Add(previous, current, HelperSplineColor);
            previous = current;
        }
    }

    private void Gather(Transform t, List<(int, Transform)> found)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (int.TryParse(t.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) found.Add((number, t));
        else
            GameObject.Runtime.Log.WarningOnce($"waypoints-name:{Name}:{t.GameObject.Name}",
                $"Way-point manager '{Name}': '{t.GameObject.Name}' is not a whole number and is left out of the path.");
        foreach (var child in t.Children) Gather(child, found);
    }
}
