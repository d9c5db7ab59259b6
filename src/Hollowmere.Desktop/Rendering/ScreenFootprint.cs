using System.Numerics;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// A pixel rectangle of the target (GL's origin at the bottom left, ends exclusive) that holds everything
/// a draw can touch, worked out on the CPU.
/// </summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public PixelRect Union(PixelRect other) =>
        IsEmpty ? other : other.IsEmpty ? this : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
}

/// <summary>Where on the target a draw can land, for the draws whose reach the renderer knows.</summary>
internal static class ScreenFootprint
{
    // Room for the anti-aliased fringe of an edge and for rounding.
    private const int Fringe = 2;

    /// <summary>
    /// The rectangle of a <paramref name="width"/>×<paramref name="height"/> target that the gaze ring of
    /// <paramref name="item"/> can touch from <paramref name="view"/>; false when it is not known (another
    /// program, or the ring reaching behind the eye).
    /// </summary>
    public static bool TryReticle(in DrawItem item, in ViewPoint view, int width, int height, out PixelRect rect)
    {
        rect = default;
        var floats = item.Material.Floats;
        if (item.Material.Shader != Engine.ShaderNames.Reticle
            || !floats.TryGetValue("_OuterDiameter", out var outer) || !floats.TryGetValue("_InnerDiameter", out var inner)
            || !floats.TryGetValue("_DistanceInMeters", out var distance))
            return false;
        // The program places the ring in the reticle's own space, "_DistanceInMeters" ahead (Raylib's -z).
        var model = Matrix4x4.Transpose(item.Model);
        var center = Vector3.Transform(new Vector3(0f, 0f, -distance), model);
        var radius = 0.5f * MathF.Max(MathF.Abs(outer), MathF.Abs(inner)) * MatrixScale.Largest(model) * 1.01f + 1e-4f;
        return TrySphere(center, radius, view, width, height, out rect);
    }

    /// <summary>The rectangle holding a sphere (Raylib space); false when part of it lies behind the near plane.</summary>
    public static bool TrySphere(Vector3 center, float radius, in ViewPoint view, int width, int height, out PixelRect rect)
    {
        rect = default;
        // Raylib layout: each row of the matrix gives one clip coordinate.
        var m = view.Projection * view.View;
        var x0 = float.MaxValue;
        var y0 = float.MaxValue;
        var x1 = float.MinValue;
        var y1 = float.MinValue;
        // The cube round the sphere projects to the hull of its corners while all lie in front of the eye.
        for (var c = 0; c < 8; c++)
        {
            var p = new Vector4(center.X + ((c & 1) == 0 ? -radius : radius), center.Y + ((c & 2) == 0 ? -radius : radius), center.Z + ((c & 4) == 0 ? -radius : radius), 1f);
            var w = m.M41 * p.X + m.M42 * p.Y + m.M43 * p.Z + m.M44;
            var z = m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34;
            if (w <= 1e-4f || z < -w) return false;
            var x = (m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14) / w;
            var y = (m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24) / w;
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y);
            y1 = MathF.Max(y1, y);
        }
        static int Pixel(float ndc, int size) => (int)MathF.Floor(Math.Clamp((ndc + 1f) * 0.5f * size, -1f, size + 1f));
        rect = new PixelRect(
            Math.Max(0, Pixel(x0, width) - Fringe), Math.Max(0, Pixel(y0, height) - Fringe),
            Math.Min(width, Pixel(x1, width) + 1 + Fringe), Math.Min(height, Pixel(y1, height) + 1 + Fringe));
        return true;
    }
}
