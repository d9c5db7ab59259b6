using System.Numerics;
using System.Runtime.InteropServices;

namespace Hollowmere.Engine;

/// <summary>
/// Values at key times, interpolated between keys and held before the first and after the last. Keys
/// with a time or value that is not a finite number are dropped; a key at an existing time replaces it.
/// </summary>
public abstract class KeyframeCurve<T> where T : struct
{
    private readonly List<float> times = new();
    private readonly List<T> values = new();

    /// <summary>Number of keys.</summary>
    public int Count => times.Count;

    /// <summary>Time of the last key in seconds (0 without keys).</summary>
    public float Duration => times.Count == 0 ? 0f : times[^1];

    /// <summary>Adds a key at <paramref name="time"/> seconds; returns false when it was dropped.</summary>
    public bool Add(float time, T value)
    {
        if (!float.IsFinite(time) || !IsFinite(value)) return false;
        value = Prepare(value);
        var i = times.BinarySearch(time);
        if (i >= 0)
        {
            values[i] = value;
            return true;
        }
        i = ~i;
        times.Insert(i, time);
        values.Insert(i, value);
        return true;
    }

    /// <summary>The value at <paramref name="time"/> seconds; the default value without keys.</summary>
    public T Evaluate(float time)
    {
        var keys = CollectionsMarshal.AsSpan(times);
        var n = keys.Length;
        if (n == 0) return default;
        var at = CollectionsMarshal.AsSpan(values);
        if (!(time > keys[0])) return at[0];
        if (time >= keys[n - 1]) return at[n - 1];
        var hi = FirstKeyAtOrAfter(keys, time);
        if (keys[hi] == time) return at[hi];
        var lo = hi - 1;
        var f = (time - keys[lo]) / (keys[hi] - keys[lo]);
        return Interpolate(at[lo], at[hi], f);
    }

    /// <summary>
    /// Index of the first key at or after <paramref name="time"/>, which lies strictly between the first and the
    /// last key. Plain comparisons on the span: every animated part asks every frame, and the list's own search
    /// goes through a comparer for each step.
    /// </summary>
    private static int FirstKeyAtOrAfter(ReadOnlySpan<float> keys, float time)
    {
        var lo = 1;
        var hi = keys.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid] < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Blend of two neighbouring keys at fraction <paramref name="f"/> in [0, 1].</summary>
    protected abstract T Interpolate(T a, T b, float f);

    /// <summary>True when every part of the value is a finite number.</summary>
    protected abstract bool IsFinite(T value);

    /// <summary>The value as it is stored.</summary>
    protected virtual T Prepare(T value) => value;
}

/// <summary>A float over time, linear between keys.</summary>
public sealed class FloatCurve : KeyframeCurve<float>
{
    /// <inheritdoc />
    protected override float Interpolate(float a, float b, float f) => a + (b - a) * f;

    /// <inheritdoc />
    protected override bool IsFinite(float value) => float.IsFinite(value);
}

/// <summary>A vector over time, linear between keys.</summary>
public sealed class Vector3Curve : KeyframeCurve<Vector3>
{
    /// <inheritdoc />
    protected override Vector3 Interpolate(Vector3 a, Vector3 b, float f) => Vector3.Lerp(a, b, f);

    /// <inheritdoc />
    protected override bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>A rotation over time, spherical between keys; keys are stored normalised.</summary>
public sealed class RotationCurve : KeyframeCurve<Quaternion>
{
    /// <summary>Adds a key given as Euler angles in degrees.</summary>
    public bool AddEuler(float time, Vector3 degrees) => Add(time, Rotations.Euler(degrees));

    /// <inheritdoc />
    protected override Quaternion Interpolate(Quaternion a, Quaternion b, float f) => Quaternion.Slerp(a, b, f);

    /// <inheritdoc />
    protected override Quaternion Prepare(Quaternion q) => Quaternion.Normalize(q);

    /// <inheritdoc />
    protected override bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}
