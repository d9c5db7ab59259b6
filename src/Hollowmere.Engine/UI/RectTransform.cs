using System.Numerics;

namespace Hollowmere.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle. The object's
/// <see cref="Engine.Transform"/> stays the truth for position, rotation and scale; this component adds the
/// anchors, pivot and size and keeps the local position in step when the parent's rectangle changes
/// (a window resize, a parent's new size), so that the anchored position holds.
/// Units are the canvas's: pixels on a screen canvas at scale 1, local units on a world canvas.
/// </summary>
/// <remarks>
/// The anchored position is the pivot's offset from the anchor reference point, the point between the
/// anchors chosen by the pivot. Until its first layout an element reads its local position as its
/// anchored position, so scene data may set either, before or after giving the element its parent.
/// Moving a laid-out element to another parent keeps the position the re-parenting left it at.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 appliedReference;
    private Transform? appliedParent;
    private bool laidOut;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle (0..1 each).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { var ap = AnchoredPosition; anchorMin = Finite(value, anchorMin); Place(ap); }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle (0..1 each).</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { var ap = AnchoredPosition; anchorMax = Finite(value, anchorMax); Place(ap); }
    }

    /// <summary>The point the element turns and scales about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { var ap = AnchoredPosition; pivot = Finite(value, pivot); Place(ap); }
    }

    /// <summary>Size minus the anchored part of the parent's size; with joined anchors simply the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { var ap = AnchoredPosition; sizeDelta = Finite(value, sizeDelta); Place(ap); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - (laidOut ? appliedReference : Vector2.Zero);
        }
        set => Place(Finite(value, AnchoredPosition));
    }

    /// <summary>Width and height of the rectangle (the anchored share of the parent's size plus <see cref="SizeDelta"/>).</summary>
    public Vector2 Size => ParentSize() * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>Sets the rectangle's width and height, keeping the anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize() * (anchorMax - anchorMin);

    /// <summary>The rectangle in local units relative to the pivot: (x, y) is its lower-left corner.</summary>
    public UIRect Rect
    {
        get
        {
            var size = Size;
            return new UIRect(-pivot * size, size);
        }
    }

    /// <summary>Position of the owning transform relative to its parent (shortcut to <see cref="Transform.LocalPosition"/>).</summary>
    public Vector3 LocalPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>World position of the pivot.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation of the rectangle.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The parent's rectangle transform, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>
    /// Writes the four world corners into <paramref name="corners"/> (length ≥ 4) in the order
    /// bottom-left, top-left, top-right, bottom-right. A shorter span is left untouched.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) return;
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The element's rectangle transform, added if the object has none yet.</summary>
    public static RectTransform Of(GameObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>
    /// Re-reads the parent's rectangle and moves the local position so the anchored position holds.
    /// Called by the UI layout pass every frame; calling it more often is harmless.
    /// </summary>
    public void Relayout()
    {
        var parent = Transform.Parent;
        if (laidOut && parent != appliedParent && appliedParent is not null)
        {
            // Moving between parents keeps the position the re-parenting gave; the anchored position follows.
            // An element set up before it had a parent keeps its anchored position instead.
            appliedParent = parent;
            appliedReference = Reference();
            return;
        }
        Place(AnchoredPosition);
    }

    private void Place(Vector2 anchored)
    {
        var reference = Reference();
        appliedReference = reference;
        appliedParent = Transform.Parent;
        laidOut = true;
        var p = Transform.LocalPosition;
        var target = reference + anchored;
        if (p.X != target.X || p.Y != target.Y) Transform.LocalPosition = new Vector3(target.X, target.Y, p.Z);
    }

    /// <summary>The anchor reference point in the parent's local space.</summary>
    private Vector2 Reference()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        var pr = parent.Rect;
        return pr.Min + pr.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
    }

    private Vector2 ParentSize() => ParentRect?.Size ?? Vector2.Zero;

    private static Vector2 Finite(Vector2 v, Vector2 fallback) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : fallback;
}

/// <summary>An axis-aligned rectangle: lower-left corner and size.</summary>
public readonly record struct UIRect(Vector2 Min, Vector2 Size)
{
    /// <summary>Left edge.</summary>
    public float XMin => Min.X;

    /// <summary>Bottom edge.</summary>
    public float YMin => Min.Y;

    /// <summary>Right edge.</summary>
    public float XMax => Min.X + Size.X;

    /// <summary>Top edge.</summary>
    public float YMax => Min.Y + Size.Y;

    /// <summary>Width.</summary>
    public float Width => Size.X;

    /// <summary>Height.</summary>
    public float Height => Size.Y;

    /// <summary>Centre point.</summary>
    public Vector2 Center => Min + Size * 0.5f;

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;
}
