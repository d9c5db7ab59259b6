using System.Numerics;

namespace Hollowmere.Engine.UI;

/// <summary>How a canvas is placed.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the whole window after the 3D view; world units are screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>A flat panel in the scene, placed by its transform, seen and pointed at through a camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. Its graphics are drawn and ray cast in hierarchy order; canvases are ordered by
/// <see cref="SortingOrder"/>, then by their place in the hierarchy (creation order). A canvas under
/// another canvas draws as part of that one. Pointer events need a <see cref="GraphicRaycaster"/> on the
/// canvas object.
/// </summary>
/// <remarks>
/// A screen overlay sizes its rectangle to the window each frame: with a <see cref="ReferenceResolution"/>
/// the scale follows the window (blending width and height by <see cref="MatchWidthOrHeight"/>), otherwise
/// it is <see cref="ScaleFactor"/> (1: one unit per pixel). Its root sits at the window's centre, so
/// world positions on it are screen pixels from the bottom-left.
/// A world canvas is placed by its transform and sized by its rectangle; its <see cref="WorldCamera"/>
/// turns screen points into rays. Without one the main camera is used; without either it gets no
/// pointer events (one warning).
///
/// What the renderer reads: <see cref="UISystem.CollectDrawList"/> fills a list of <see cref="UIDrawItem"/>
/// in draw order — canvases by sorting order then hierarchy, each canvas's graphics in hierarchy order.
/// Each item carries its canvas, <see cref="UIDrawItem.IsOverlay"/>, the four world corners
/// (bottom-left, top-left, top-right, bottom-right; on overlays these are screen pixels from the
/// bottom-left), the colour to draw (graphic colour × selection tint, alpha included), the texture and
/// material of images, and for texts the string, font size in canvas units, <see cref="UIDrawItem.UnitScale"/>
/// (world units per canvas unit, to scale the font), colour, alignment and wrapping. Draw world items with
/// the 3D camera after opaque geometry, overlay items last in 2D. Hidden objects, disabled graphics and
/// inactive canvases are left out; fully transparent items are kept (the renderer may skip them).
/// </remarks>
public sealed class Canvas : Behaviour
{
    private Vector2? referenceResolution;
    private float matchWidthOrHeight;
    private float scaleFactor = 1f;

    /// <summary>Overlay or world space.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Canvases with a higher order draw later (on top) and are hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Event camera of a world canvas; null falls back to the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Design size in pixels of a scaled overlay; null keeps a constant pixel size.</summary>
    public Vector2? ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value is { X: > 0f, Y: > 0f } v && float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : null;
    }

    /// <summary>0 scales a referenced overlay by the window's width, 1 by its height, between blends them.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = float.IsFinite(value) ? Mathf.Clamp01(value) : matchWidthOrHeight;
    }

    /// <summary>Screen pixels per canvas unit of an overlay; computed when a reference resolution is set.</summary>
    public float ScaleFactor
    {
        get => referenceResolution is null ? scaleFactor : ReferenceScale();
        set => scaleFactor = float.IsFinite(value) && value > 0f ? value : scaleFactor;
    }

    /// <summary>The canvas's rectangle transform (added when missing).</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The topmost canvas of this tree (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>
    /// Camera that turns screen points into rays for this canvas: null for overlays; for world canvases the
    /// <see cref="WorldCamera"/> if enabled, else the main camera, else null.
    /// </summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            if (root.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) return null;
            if (root.WorldCamera is { IsActiveAndEnabled: true } cam) return cam;
            return UISystem.For(GameObject.Runtime).MainCamera;
        }
    }

    /// <summary>
    /// Fits an overlay root to the window: centred, scaled, sized to the window in canvas units. World
    /// canvases and nested canvases keep their placement.
    /// </summary>
    internal void FitToScreen(int width, int height)
    {
        if (RenderMode != CanvasRenderMode.ScreenSpaceOverlay || !IsRootCanvas) return;
        var rect = RectTransform;
        var s = ScaleFactor;
        var t = Transform;
        var centre = new Vector3(width / 2f, height / 2f, 0f);
        if (t.Parent is null)
        {
            if (t.LocalPosition != centre) t.LocalPosition = centre;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            if (t.LocalScale != new Vector3(s)) t.LocalScale = new Vector3(s);
        }
        else
        {
            if (t.Position != centre) t.Position = centre;
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        }
        if (rect.AnchorMin != rect.AnchorMax) rect.AnchorMax = rect.AnchorMin;
        if (rect.Pivot != new Vector2(0.5f)) rect.Pivot = new Vector2(0.5f);
        var size = new Vector2(width, height) / s;
        if (rect.SizeDelta != size) rect.SizeDelta = size;
    }

    private float ReferenceScale()
    {
        var reference = referenceResolution!.Value;
        var w = Math.Max(1, Screen.Width);
        var h = Math.Max(1, Screen.Height);
        var logW = MathF.Log2(w / reference.X);
        var logH = MathF.Log2(h / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * matchWidthOrHeight);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var ui = UISystem.For(GameObject.Runtime);
        ui.AddCanvas(this);
        FitToScreen(Screen.Width, Screen.Height);
        ui.LayoutTree(Transform);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => UISystem.For(GameObject.Runtime).RemoveCanvas(this);
}
