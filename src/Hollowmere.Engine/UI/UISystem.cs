namespace Hollowmere.Engine.UI;

/// <summary>
/// The UI's share of the frame: the registry of enabled canvases, ray casters, event systems and
/// selectables, the layout pass (overlays fitted to the window, anchored elements kept in place) at the
/// start of every frame, and the draw list for the renderer. Every runtime has one from its creation
/// (headless runs included); the renderer reaches it with <c>runtime.GetSystem&lt;UISystem&gt;()</c>.
/// The event system itself is a component (<see cref="EventSystem"/>) that runs in the Update phase, so
/// its handlers run where game code may change objects freely.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<BaseRaycaster> raycasters = new();
    private readonly List<EventSystem> eventSystems = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<Canvas> drawOrder = new();
    private readonly List<Graphic> graphics = new();
    private Camera? mainCamera;
    private int mainCameraFrame = -1;

    /// <summary>The UI system of <paramref name="runtime"/>.</summary>
    public static UISystem For(EngineRuntime runtime) =>
        runtime.GetSystem<UISystem>() ?? throw new InvalidOperationException("The runtime has no UI system.");

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Enabled ray casters in the order they were enabled.</summary>
    public IReadOnlyList<BaseRaycaster> Raycasters => raycasters;

    /// <summary>Enabled selectables.</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    /// <summary>The event system that runs: the first enabled one.</summary>
    public EventSystem? CurrentEventSystem => eventSystems.Count > 0 ? eventSystems[0] : null;

    /// <summary>The main camera, looked up at most once per frame.</summary>
    public Camera? MainCamera
    {
        get
        {
            var frame = Runtime.Clock.FrameCount;
            if (frame != mainCameraFrame || mainCamera is not { IsActiveAndEnabled: true })
            {
                mainCamera = Camera.Main;
                mainCameraFrame = frame;
            }
            return mainCamera;
        }
    }

    /// <summary>Fits overlays to the window and re-anchors every element of every enabled canvas.</summary>
    public void RefreshLayout()
    {
        var w = Runtime.Screen.Width;
        var h = Runtime.Screen.Height;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.FitToScreen(w, h);
            LayoutTree(c.Transform);
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with what to draw this frame, in draw order. Runs the
    /// layout pass first, so the corners match the current window size.
    /// </summary>
    public void CollectDrawList(List<UIDrawItem> into)
    {
        into.Clear();
        RefreshLayout();
        OrderCanvases(drawOrder);
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        foreach (var canvas in drawOrder)
        {
            CollectGraphics(canvas, graphics);
            var overlay = canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
            foreach (var g in graphics)
            {
                g.RectTransform.GetWorldCorners(corners);
                var text = g as Text;
                var image = g as Image;
                into.Add(new UIDrawItem(
                    canvas, g, text is null ? UIDrawKind.Image : UIDrawKind.Text, overlay,
                    corners[0], corners[1], corners[2], corners[3],
                    g.DrawColor, image?.Sprite, g.Material,
                    text?.Value, text?.FontSize ?? 0, MathF.Abs(g.Transform.LossyScale.Y),
                    text?.Alignment ?? TextAnchor.MiddleCenter, text?.Wrap ?? false, text?.Bold ?? false));
            }
        }
        graphics.Clear();
    }

    /// <summary>Root canvases that are enabled, by sorting order, then hierarchy (creation) order.</summary>
    internal void OrderCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            var i = into.Count;
            while (i > 0 && Later(into[i - 1], c)) i--;
            into.Insert(i, c);
        }
    }

    private static bool Later(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : a.GameObject.Order > b.GameObject.Order;

    /// <summary>
    /// The enabled graphics under <paramref name="canvas"/> in draw order (hierarchy, depth first), each
    /// given its <see cref="Graphic.Depth"/>. Fills <paramref name="into"/> after clearing it.
    /// </summary>
    internal static void CollectGraphics(Canvas canvas, List<Graphic> into)
    {
        into.Clear();
        if (!canvas.GameObject.ActiveInHierarchy) return;
        Visit(canvas.Transform, into);
    }

    private static void Visit(Transform t, List<Graphic> into)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                g.Depth = into.Count;
                into.Add(g);
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), into);
    }

    /// <summary>Re-anchors the elements below <paramref name="root"/>, parents before children.</summary>
    internal void LayoutTree(Transform root)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            child.GameObject.GetComponent<RectTransform>()?.Relayout();
            LayoutTree(child);
        }
    }

    /// <summary>A scratch list for ray casters (never used across a call that runs game code).</summary>
    internal List<Graphic> ScratchGraphics { get; } = new();

    internal void AddCanvas(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void AddRaycaster(BaseRaycaster r) { if (!raycasters.Contains(r)) raycasters.Add(r); }

    internal void RemoveRaycaster(BaseRaycaster r) => raycasters.Remove(r);

    internal void AddSelectable(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }

    internal void RemoveSelectable(Selectable s) => selectables.Remove(s);

    internal void AddEventSystem(EventSystem e)
    {
        if (eventSystems.Contains(e)) return;
        eventSystems.Add(e);
        if (eventSystems.Count > 1)
            Runtime.Log.Warning($"More than one event system is enabled ('{eventSystems[0].Name}' and '{e.Name}'); only '{eventSystems[0].Name}' runs.");
    }

    internal void RemoveEventSystem(EventSystem e) => eventSystems.Remove(e);

    /// <inheritdoc />
    protected internal override void BeginFrame() => RefreshLayout();

    /// <inheritdoc />
    protected internal override void Added() => Runtime.Input.Devices.UiTargets = new UiTargetLocator(Runtime);

    /// <inheritdoc />
    protected internal override void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case Canvas c: RemoveCanvas(c); break;
            case BaseRaycaster r: RemoveRaycaster(r); break;
            case EventSystem e: RemoveEventSystem(e); break;
            case Selectable s: RemoveSelectable(s); break;
        }
    }
}
