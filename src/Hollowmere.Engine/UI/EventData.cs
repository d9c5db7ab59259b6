using System.Numerics;

namespace Hollowmere.Engine.UI;

/// <summary>What every UI event carries: the event system it came from and whether a handler used it.</summary>
public class BaseEventData
{
    /// <summary>Event data bound to <paramref name="eventSystem"/> (may be null for data made outside one).</summary>
    public BaseEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    /// <summary>The event system the data belongs to.</summary>
    public EventSystem? EventSystem { get; }

    /// <summary>The input module currently driving that event system.</summary>
    public BaseInputModule? CurrentInputModule => EventSystem?.CurrentInputModule;

    /// <summary>The event system's selected object.</summary>
    public GameObject? SelectedObject
    {
        get => EventSystem?.CurrentSelectedGameObject;
        set => EventSystem?.SetSelectedGameObject(value, this);
    }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event consumed.</summary>
    public void Use() => Used = true;

    /// <summary>Clears <see cref="Used"/> for reuse.</summary>
    public virtual void Reset() => Used = false;
}

/// <summary>Navigation direction of a move event.</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}

/// <summary>A move event: the raw axis vector and the direction it was read as.</summary>
public sealed class AxisEventData : BaseEventData
{
    /// <inheritdoc />
    public AxisEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>Raw axis values (x right, y up).</summary>
    public Vector2 MoveVector { get; set; }

    /// <summary>The direction, or <see cref="MoveDirection.None"/> inside the dead zone.</summary>
    public MoveDirection MoveDir { get; set; } = MoveDirection.None;
}

/// <summary>Which mouse button a pointer event stands for.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>
/// The state of one pointer (mouse, finger or gaze) that input modules keep from frame to frame and hand
/// to every pointer event. Positions are pixels from the bottom-left of the screen.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <inheritdoc />
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>Identifier of the pointer (-1 the left mouse button, finger ids for touches, 0 when unset).</summary>
    public int PointerId { get; set; }

    /// <summary>Current position in pixels.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Motion since the last frame in pixels.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Position where the current press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Scroll wheel motion this frame.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The first ray-cast result under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The ray-cast result when the current press began.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The object the pointer is over (the last one that got pointer-enter), or null.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that took the current press (the pointer-down handler), or null.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The previous <see cref="PointerPress"/>, for counting double clicks.</summary>
    public GameObject? LastPress { get; private set; }

    /// <summary>The object under the pointer when the press began, whether it handles presses or not.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that receives drag events for the current press, or null.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>Objects that got pointer-enter and no pointer-exit yet, deepest first.</summary>
    public List<GameObject> Hovered { get; } = new();

    /// <summary>A release now would count as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Clicks in a row on the same object.</summary>
    public int ClickCount { get; set; }

    /// <summary>Real time of the last click, in seconds.</summary>
    public float ClickTime { get; set; }

    /// <summary>A drag is in progress.</summary>
    public bool Dragging { get; set; }

    /// <summary>Whether a drag waits for the event system's pixel threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The button this pointer stands for.</summary>
    public PointerButton Button { get; set; }

    /// <summary>Camera of the ray caster that produced <see cref="PointerCurrentRaycast"/> (null for overlays).</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    /// <summary>Camera of the ray caster that produced <see cref="PointerPressRaycast"/> (null for overlays).</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    /// <summary>The pointer moved this frame.</summary>
    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    /// <summary>The scroll wheel moved this frame.</summary>
    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    /// <summary>Sets <see cref="PointerPress"/>, remembering the previous one in <see cref="LastPress"/>.</summary>
    internal void SetPress(GameObject? value)
    {
        if (PointerPress != value) LastPress = PointerPress;
        PointerPress = value;
    }

    /// <inheritdoc />
    public override string ToString() =>
        $"pointer {PointerId} at {Position} over {PointerCurrentRaycast.GameObject?.Name ?? "nothing"}, press {PointerPress?.Name ?? "none"}, drag {PointerDrag?.Name ?? "none"}";
}
