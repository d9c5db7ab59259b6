using System.Numerics;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The eyes one submission draws: one (the mono view, or one eye of the two-pass stereo view) or two
/// (single-pass stereo), each with its view-projection (Raylib layout) and the squeeze into its half of
/// the target.
/// </summary>
internal readonly struct EyeSetup
{
    private EyeSetup(int count, Matrix4x4 first, Matrix4x4 second, Vector2 firstFit, Vector2 secondFit)
    {
        Count = count;
        ViewProj0 = first;
        ViewProj1 = second;
        Fit0 = firstFit;
        Fit1 = secondFit;
    }

    public int Count { get; }
    public Matrix4x4 ViewProj0 { get; }
    public Matrix4x4 ViewProj1 { get; }

    /// <summary>x scale and x shift (in clip w) of each eye's picture in the target.</summary>
    public Vector2 Fit0 { get; }
    public Vector2 Fit1 { get; }

    /// <summary>One view filling the current viewport.</summary>
    public static EyeSetup Single(in ViewPoint view) =>
        new(1, view.Projection * view.View, view.Projection * view.View, new Vector2(1f, 0f), new Vector2(1f, 0f));

    /// <summary>Two eyes side by side in one target, the left in the left half.</summary>
    public static EyeSetup SideBySide(in ViewPoint left, in ViewPoint right) =>
        new(2, left.Projection * left.View, right.Projection * right.View, new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f));
}
