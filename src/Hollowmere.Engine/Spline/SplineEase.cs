namespace Hollowmere.Engine;

/// <summary>
/// Ease within one spline segment: speed rises along a quarter sine until <c>easeIn</c>, stays constant,
/// and falls along a quarter sine after <c>easeOut</c>. (0, 1) is no easing.
/// </summary>
internal static class SplineEase
{
    public static float Apply(float u, float easeIn, float easeOut)
    {
        var a = Math.Clamp(float.IsFinite(easeIn) ? easeIn : 0f, 0f, 1f);
        var b = Math.Clamp(float.IsFinite(easeOut) ? easeOut : 1f, a, 1f);
        if (a == 0f && b == 1f) return u;
        var total = 2f * a / MathF.PI + (b - a) + 2f * (1f - b) / MathF.PI;
        float s;
        if (u < a) s = 2f * a / MathF.PI * (1f - MathF.Cos(MathF.PI * u / (2f * a)));
        else if (u <= b || b >= 1f) s = 2f * a / MathF.PI + (u - a);
        else s = 2f * a / MathF.PI + (b - a) + 2f * (1f - b) / MathF.PI * MathF.Sin(MathF.PI * (u - b) / (2f * (1f - b)));
        return total > 0f ? s / total : u;
    }
}
