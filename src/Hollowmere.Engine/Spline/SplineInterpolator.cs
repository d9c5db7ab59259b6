using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// A timed Catmull-Rom curve through points: between two points it is a cubic Hermite segment whose
/// tangent at each point is half the difference between the next and the previous point. Evaluating
/// moves nothing; a started run only keeps its own clock (game time) and calls its end callback.
/// Bad points (NaN, times out of order) are dropped or clamped with one warning.
/// </summary>
public sealed class SplineInterpolator : Behaviour
{
    private readonly List<Node> nodes = new();
    private float joiningTime;
    private Action? onEnd;
    private double runTime;

    private readonly record struct Node(Vector3 Position, Quaternion Rotation, float Time, Vector2 Ease);

    /// <summary>End mode; <see cref="Reset"/> returns to open.</summary>
    public SplineEndMode EndMode { get; private set; } = SplineEndMode.Open;

    /// <summary>Points added since the last reset.</summary>
    public int PointCount => nodes.Count;

    /// <summary>True from a successful <see cref="StartInterpolation"/> until a run in once mode reaches the end.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Wrap mode of the current run.</summary>
    public SplineWrapMode WrapMode { get; private set; }

    /// <summary>Whether the current run was asked to follow the points' rotations.</summary>
    public bool FollowsRotation { get; private set; }

    /// <summary>Seconds into the current run.</summary>
    public float RunTime => (float)runTime;

    /// <summary>Time of the curve's end in seconds: the last point's, the joining time when closed.</summary>
    public float EndTime => Count(out _, out var last) < 1 ? 0f : TimeAt(last);

    /// <summary>Removes every point and returns to the initial state: not running, open end mode.</summary>
    public void Reset()
    {
        nodes.Clear();
        EndMode = SplineEndMode.Open;
        joiningTime = 0f;
        IsRunning = false;
        onEnd = null;
        runTime = 0;
    }

    /// <summary>
    /// Appends a point at <paramref name="time"/> seconds. <paramref name="easeInOut"/> is the ease of the
    /// segment that starts here: (0, 1) is none. A time before the previous point's is raised to it.
    /// </summary>
    public void AddPoint(Vector3 position, Quaternion rotation, float time, Vector2 easeInOut)
    {
        if (!IsFinite(position) || !float.IsFinite(time))
        {
            Warn("nan", $"Spline on '{Name}' ignored a point that is not a number.");
            return;
        }
        if (nodes.Count > 0 && time < nodes[^1].Time)
        {
            Warn("order", $"Spline on '{Name}' got point times out of order; later points are moved up to the previous time.");
            time = nodes[^1].Time;
        }
        var r = float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) && rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        nodes.Add(new Node(position, r, time, easeInOut));
    }

    /// <summary>Closed end mode: the curve returns to the first point, arriving at <paramref name="joiningPointTime"/> seconds.</summary>
    public void SetAutoClose(float joiningPointTime)
    {
        var last = nodes.Count > 0 ? nodes[^1].Time : 0f;
        if (!float.IsFinite(joiningPointTime) || joiningPointTime < last)
        {
            Warn("join", $"Spline on '{Name}' got a joining time before its last point; it joins at the last point's time.");
            joiningPointTime = last;
        }
        EndMode = SplineEndMode.Closed;
        joiningTime = joiningPointTime;
    }

    /// <summary>Explicit end mode: the first and last points only shape the ends (needs four points to start).</summary>
    public void SetExplicitEnds() => EndMode = SplineEndMode.Explicit;

    /// <summary>
    /// Arms a run over the curve with an end callback (or none), the rotation flag and a wrap mode. Needs
    /// two points on the curve (four in explicit mode); otherwise nothing starts, one warning, false.
    /// </summary>
    public bool StartInterpolation(Action? endCallback, bool rotations, SplineWrapMode mode)
    {
        if (nodes.Count < 2 || Count(out _, out _) < 2)
        {
            Warn("few", $"Spline on '{Name}' needs at least two points on the curve to start.");
            IsRunning = false;
            return false;
        }
        onEnd = endCallback;
        FollowsRotation = rotations;
        WrapMode = mode;
        runTime = TimeAt(Count(out var first, out _) > 0 ? first : 0);
        IsRunning = true;
        return true;
    }

    /// <summary>
    /// The position at <paramref name="time"/> seconds: the first point before its time, the last point at
    /// or after the end (the first again when closed). Zero without points.
    /// </summary>
    public Vector3 GetPositionAtTime(float time)
    {
        var n = Count(out var first, out var last);
        if (n == 0) return nodes.Count > 0 ? nodes[0].Position : Vector3.Zero;
        if (n == 1) return PointAt(first).Position;
        if (time >= TimeAt(last)) return PointAt(last).Position;
        if (!(time > TimeAt(first))) return PointAt(first).Position;
        var i = Segment(time, first, last);
        var u = Param(i, time);
        var p0 = PointAt(i - 1).Position;
        var p1 = PointAt(i).Position;
        var p2 = PointAt(i + 1).Position;
        var p3 = PointAt(i + 2).Position;
        var m1 = (p2 - p0) * 0.5f;
        var m2 = (p3 - p1) * 0.5f;
        var u2 = u * u;
        var u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * p1 + (u3 - 2 * u2 + u) * m1 + (-2 * u3 + 3 * u2) * p2 + (u3 - u2) * m2;
    }

    /// <summary>The rotation at <paramref name="time"/> seconds, spherical between points with the segment's ease.</summary>
    public Quaternion GetRotationAtTime(float time)
    {
        var n = Count(out var first, out var last);
        if (n == 0) return nodes.Count > 0 ? nodes[0].Rotation : Quaternion.Identity;
        if (n == 1) return PointAt(first).Rotation;
        if (time >= TimeAt(last)) return PointAt(last).Rotation;
        if (!(time > TimeAt(first))) return PointAt(first).Rotation;
        var i = Segment(time, first, last);
        return Quaternion.Slerp(PointAt(i).Rotation, PointAt(i + 1).Rotation, Param(i, time));
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!IsRunning) return;
        runTime += Time.DeltaTime;
        var end = EndTime;
        if (runTime < end) return;
        if (WrapMode == SplineWrapMode.Loop)
        {
            var start = TimeAt(Count(out var first, out _) > 0 ? first : 0);
            var span = end - start;
            runTime = span > 0f ? start + (runTime - start) % span : start;
            return;
        }
        runTime = end;
        IsRunning = false;
        var callback = onEnd;
        onEnd = null;
        callback?.Invoke();
    }

    /// <summary>Points on the curve and the indices of the first and last of them.</summary>
    private int Count(out int first, out int last)
    {
        var n = nodes.Count;
        switch (EndMode)
        {
            case SplineEndMode.Closed when n > 0:
                first = 0;
                last = n; // the joint: the first point again at the joining time
                return n + 1;
            case SplineEndMode.Explicit:
                first = 1;
                last = n - 2;
                return Math.Max(0, n - 2);
            default:
                first = 0;
                last = n - 1;
                return n;
        }
    }

    private Node PointAt(int i)
    {
        var n = nodes.Count;
        return EndMode switch
        {
            SplineEndMode.Closed => nodes[((i % n) + n) % n],
            SplineEndMode.Explicit => nodes[Math.Clamp(i, 0, n - 1)],
            _ => nodes[Math.Clamp(i, 0, n - 1)],
        };
    }

    private float TimeAt(int i) => EndMode == SplineEndMode.Closed && i == nodes.Count ? joiningTime : PointAt(i).Time;

    private int Segment(float time, int first, int last)
    {
        var i = first;
        while (i < last - 1 && time >= TimeAt(i + 1)) i++;
        return i;
    }

    private float Param(int i, float time)
    {
        var t0 = TimeAt(i);
        var span = TimeAt(i + 1) - t0;
        var u = span > 0f ? Math.Clamp((time - t0) / span, 0f, 1f) : 1f;
        var ease = PointAt(i).Ease;
        return SplineEase.Apply(u, ease.X, ease.Y);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void Warn(string kind, string message) => GameObject.Runtime.Log.WarningOnce($"spline-{kind}:{Name}", message);
}
