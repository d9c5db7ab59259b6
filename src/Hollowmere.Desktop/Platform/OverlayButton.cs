using Raylib_cs;

namespace Hollowmere.Desktop.Platform;

/// <summary>A named, clickable rectangle of a platform overlay (screen pixels, top-left origin).</summary>
internal readonly record struct OverlayButton(string Name, string Label, Rectangle Rect)
{
    public bool Contains(System.Numerics.Vector2 pointer) => Raylib.CheckCollisionPointRec(pointer, Rect);
}
