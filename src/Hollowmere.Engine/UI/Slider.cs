using System.Numerics;

namespace Hollowmere.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 by default), shown by a fill
/// rectangle that grows across its parent and a handle that moves across its parent. The usual hierarchy
/// is slider / "Fill Area" / "Fill" and slider / "Handle Slide Area" / "Handle"; when the fill or handle
/// is not set, the first descendants named "Fill" and "Handle" are used. Either may be missing: the value
/// still works and simply shows less. Dragging, a press and horizontal or vertical moves change the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private const float MoveStep = 0.1f;
    private float value;
    private float minValue;
    private float maxValue = 1f;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private Vector2 dragOffset;
    private bool childrenLookedUp;

    /// <summary>The value, clamped to the range; a new value is shown and runs <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Lower end of the range.</summary>
    public float MinValue
    {
        get => minValue;
        set { if (float.IsFinite(value)) { minValue = value; Set(this.value, notify: true); } }
    }

    /// <summary>Upper end of the range.</summary>
    public float MaxValue
    {
        get => maxValue;
        set { if (float.IsFinite(value)) { maxValue = value; Set(this.value, notify: true); } }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => Math.Abs(maxValue - minValue) < 1e-9f ? 0f : Mathf.Clamp01((value - minValue) / (maxValue - minValue));
        set => Value = minValue + (maxValue - minValue) * Mathf.Clamp01(value);
    }

    /// <summary>The rectangle stretched from the start to the value; null for none.</summary>
    public RectTransform? FillRect
    {
        get { LookUpChildren(); return fillRect; }
        set { fillRect = value; childrenLookedUp = true; ShowValue(); }
    }

    /// <summary>The handle placed at the value; null for none.</summary>
    public RectTransform? HandleRect
    {
        get { LookUpChildren(); return handleRect; }
        set { handleRect = value; childrenLookedUp = true; ShowValue(); }
    }

    /// <summary>Operations that receive the new value.</summary>
    public UIEvent<float> OnValueChanged { get; }

    /// <summary>A slider with no operations bound.</summary>
    public Slider() => OnValueChanged = new UIEvent<float>(this);

    /// <summary>Sets the value and shows it without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float input, bool notify)
    {
        if (!float.IsFinite(input)) return;
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        var v = Math.Clamp(input, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        var changed = v != value;
        value = v;
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        LookUpChildren();
        var n = NormalizedValue;
        var axis = Axis;
        if (fillRect is { IsDestroyed: false } fill)
        {
            var min = fill.AnchorMin;
            var max = fill.AnchorMax;
            fill.AnchorMin = WithAxis(min, axis, Reversed ? 1f - n : 0f);
            fill.AnchorMax = WithAxis(max, axis, Reversed ? 1f : n);
        }
        if (handleRect is { IsDestroyed: false } handle)
        {
            var at = Reversed ? 1f - n : n;
            handle.AnchorMin = WithAxis(handle.AnchorMin, axis, at);
            handle.AnchorMax = WithAxis(handle.AnchorMax, axis, at);
        }
    }

    private void LookUpChildren()
    {
        // Children are looked up once the slider has been created in its scene, when they exist too.
        if (childrenLookedUp || State == LifecycleState.Constructed) return;
        childrenLookedUp = true;
        fillRect ??= FindDescendant(Transform, "Fill")?.GameObject.GetComponent<RectTransform>();
        handleRect ??= FindDescendant(Transform, "Handle")?.GameObject.GetComponent<RectTransform>();
    }

    private static Transform? FindDescendant(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            var deeper = FindDescendant(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    private static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <inheritdoc />
    protected internal override void Awake() => ShowValue();

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable() || eventData.Button != PointerButton.Left) return;
        base.OnPointerDown(eventData);
        dragOffset = Vector2.Zero;
        var handle = HandleRect;
        if (handle is not null && RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.Position, eventData.PressEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.Position, eventData.PressEventCamera, out var local))
        {
            dragOffset = local;
        }
        else
        {
            DragTo(eventData, eventData.PressEventCamera);
        }
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable() || eventData.Button != PointerButton.Left) return;
        DragTo(eventData, eventData.PressEventCamera);
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <summary>Left/right (or up/down) steps the value by a tenth of the range; at the end, or across, it navigates.</summary>
    public override void OnMove(AxisEventData eventData)
    {
        if (!IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        var step = (Axis, eventData.MoveDir) switch
        {
            (0, MoveDirection.Right) or (1, MoveDirection.Up) => 1f,
            (0, MoveDirection.Left) or (1, MoveDirection.Down) => -1f,
            _ => 0f,
        };
        if (Reversed) step = -step;
        var before = NormalizedValue;
        if (step != 0f) NormalizedValue = before + step * MoveStep;
        if (step == 0f || NormalizedValue == before) base.OnMove(eventData);
    }

    private void DragTo(PointerEventData eventData, Camera? camera)
    {
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect;
        if (area is null) return;
        var rect = area.Rect;
        var length = Axis == 0 ? rect.Width : rect.Height;
        if (length <= 0f) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, camera, out var local)) return;
        var along = (local - rect.Min - dragOffset) / length;
        var t = Mathf.Clamp01(Axis == 0 ? along.X : along.Y);
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
