using System.Numerics;

namespace Hollowmere.Engine.UI;

/// <summary>
/// Conversions between screen points (pixels from the bottom-left) and UI rectangles. A null camera means
/// a screen overlay canvas, whose world units are screen pixels.
/// </summary>
public static class RectTransformUtility
{
    private const float OverlayRayStart = -100f;

    /// <summary>
    /// The ray a screen point casts: from the camera through the point, or for a null camera straight into
    /// the overlay plane along +Z.
    /// </summary>
    public static Ray ScreenPointToRay(Camera? camera, Vector2 screenPoint) =>
        camera is not null
            ? camera.ScreenPointToRay(screenPoint)
            : new Ray(new Vector3(screenPoint.X, screenPoint.Y, OverlayRayStart), Vector3.UnitZ);

    /// <summary>
    /// Where the ray of <paramref name="screenPoint"/> meets the plane of <paramref name="rect"/>, in world
    /// space. False (and <paramref name="worldPoint"/> zero) when the ray runs parallel to the plane, when
    /// the plane lies behind the ray's origin, or when the rectangle is missing or destroyed.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform? rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = Vector3.Zero;
        if (rect is null || rect.IsDestroyed) return false;
        var ray = ScreenPointToRay(camera, screenPoint);
        var normal = Vector3.Transform(-Vector3.UnitZ, rect.Transform.Rotation);
        var denominator = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denominator) < 1e-6f) return false;
        var distance = Vector3.Dot(rect.Transform.Position - ray.Origin, normal) / denominator;
        if (!(distance > 0f)) return false;
        worldPoint = ray.GetPoint(distance);
        return true;
    }

    /// <summary>
    /// The screen point as a point in <paramref name="rect"/>'s local space (relative to its pivot, units
    /// of the rectangle). False when the plane cannot be reached (see <see cref="ScreenPointToWorldPointInRectangle"/>).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform? rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world)) return false;
        var local = rect!.Transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside the rectangle as seen through the camera.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform? rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect!.Rect.Contains(local);

    /// <summary>Screen position in pixels of a world point; for a null camera the point's x and y.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
