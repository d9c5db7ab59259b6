using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>Small numeric helpers the game's formulas use.</summary>
public static class Mathf
{
    /// <summary>Clamps to [0, 1].</summary>
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Moves a point towards a target by at most <paramref name="maxDistance"/>, landing exactly on it when close.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distSq = delta.LengthSquared();
        if (distSq == 0f || (maxDistance >= 0f && distSq <= maxDistance * maxDistance)) return target;
        return current + delta / MathF.Sqrt(distSq) * maxDistance;
    }

    /// <summary>Ping-pong of t over [0, length].</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        var m = t % (2f * length);
        if (m < 0) m += 2f * length;
        return length - MathF.Abs(m - length);
    }

    /// <summary>t wrapped into [0, length).</summary>
    public static float Repeat(float t, float length)
    {
        if (length <= 0f) return 0f;
        var m = t % length;
        return m < 0 ? m + length : m;
    }
}
