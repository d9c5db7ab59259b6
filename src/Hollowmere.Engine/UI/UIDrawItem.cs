using System.Numerics;

namespace Hollowmere.Engine.UI;

/// <summary>What a draw item shows.</summary>
public enum UIDrawKind
{
    Image,
    Text,
}

/// <summary>
/// One graphic to draw, as plain data for the renderer (see <see cref="Canvas"/> for the order and the
/// meaning of the corners). Corners are world positions; on overlays they are screen pixels from the
/// bottom-left with z 0.
/// </summary>
public readonly record struct UIDrawItem(
    Canvas Canvas,
    Graphic Graphic,
    UIDrawKind Kind,
    bool IsOverlay,
    Vector3 BottomLeft,
    Vector3 TopLeft,
    Vector3 TopRight,
    Vector3 BottomRight,
    Color Color,
    Texture? Texture,
    Material? Material,
    string? Text,
    int FontSize,
    float UnitScale,
    TextAnchor Alignment,
    bool Wrap,
    bool Bold)
{
    /// <summary>Axis-aligned bounds of the corners in x and y (screen pixels on overlays).</summary>
    public UIRect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(Xy(BottomLeft), Xy(TopLeft)), Vector2.Min(Xy(TopRight), Xy(BottomRight)));
            var max = Vector2.Max(Vector2.Max(Xy(BottomLeft), Xy(TopLeft)), Vector2.Max(Xy(TopRight), Xy(BottomRight)));
            return new UIRect(min, max - min);
        }
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
