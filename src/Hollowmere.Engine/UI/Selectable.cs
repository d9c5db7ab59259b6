using System.Numerics;

namespace Hollowmere.Engine.UI;

/// <summary>Look of a selectable in one state.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>
/// Base of the interactive widgets (button, toggle, slider): interactable switch, hover/press/selection
/// state shown as a tint of its <see cref="TargetGraphic"/>, selection on press, and navigation to the
/// nearest selectable in a move event's direction.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;

    /// <summary>Whether the widget reacts; a disabled one shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable
    {
        get => interactable;
        set { interactable = value; ApplyState(); }
    }

    /// <summary>The graphic tinted by the state; defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic is { IsDestroyed: false } g ? g : targetGraphic = GetComponent<Graphic>();
        set { targetGraphic = value; ApplyState(); }
    }

    /// <summary>Tint when idle.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while the pointer is over it.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while selected.</summary>
    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Whether move events and presses may select it and move the selection on.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The pointer is over it.</summary>
    protected bool IsPointerInside { get; private set; }

    /// <summary>A press on it is in progress.</summary>
    protected bool IsPointerDown { get; private set; }

    /// <summary>It is the selected object.</summary>
    protected bool HasSelection { get; private set; }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : HasSelection ? SelectionState.Selected
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable, enabled and active.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled;

    /// <summary>Makes it the selected object of the current event system.</summary>
    public void Select() => EventSystem.Current?.SetSelectedGameObject(GameObject);

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyState();
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyState();
    }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        var system = eventData.EventSystem ?? EventSystem.Current;
        if (IsInteractable() && Navigable) system?.SetSelectedGameObject(GameObject, eventData);
        IsPointerDown = true;
        ApplyState();
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
        ApplyState();
    }

    /// <inheritdoc />
    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        ApplyState();
    }

    /// <inheritdoc />
    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        ApplyState();
    }

    /// <summary>Moves the selection to the nearest navigable selectable in the event's direction.</summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        var next = FindSelectable(eventData.MoveDir);
        if (next is null) return;
        (eventData.EventSystem ?? EventSystem.Current)?.SetSelectedGameObject(next.GameObject, eventData);
    }

    /// <summary>
    /// The interactable, navigable selectable whose centre lies most nearly in <paramref name="direction"/>
    /// (this rectangle's own axes) and closest, or null.
    /// </summary>
    public Selectable? FindSelectable(MoveDirection direction)
    {
        var local = direction switch
        {
            MoveDirection.Left => -Vector3.UnitX,
            MoveDirection.Right => Vector3.UnitX,
            MoveDirection.Up => Vector3.UnitY,
            MoveDirection.Down => -Vector3.UnitY,
            _ => Vector3.Zero,
        };
        if (local == Vector3.Zero) return null;
        var dir = Transform.TransformDirection(local);
        var from = Centre(this);
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        var all = UISystem.For(GameObject.Runtime).Selectables;
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s == this || !s.IsInteractable() || !s.Navigable) continue;
            var to = Centre(s) - from;
            var dot = Vector3.Dot(dir, to);
            if (dot <= 0f) continue;
            var score = dot / to.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private static Vector3 Centre(Selectable s)
    {
        var rect = s.GetComponent<RectTransform>();
        if (rect is null) return s.Transform.Position;
        var c = rect.Rect.Center;
        return s.Transform.TransformPoint(new Vector3(c.X, c.Y, 0f));
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void ApplyState()
    {
        var g = TargetGraphic;
        if (g is null) return;
        g.StateTint = CurrentState switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        UISystem.For(GameObject.Runtime).AddSelectable(this);
        ApplyState();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        UISystem.For(GameObject.Runtime).RemoveSelectable(this);
        IsPointerInside = false;
        IsPointerDown = false;
        HasSelection = false;
        ApplyState();
    }
}
