/*
 * Turns polled input into UI events, one round per call to Process. Pointer input comes first,
 * from fingers or else from the mouse: Pointer fetches the data kept for that id, Cast finds what
 * lies under it, and Press, Release and Drag move it through a press. That data outlives the call,
 * which is how a click, a drag or a repeated press is recognised. Afterwards the selected object
 * gets a move, and submit or cancel if neither its update handler nor the move used the event.
 */
using System.Numerics;

namespace Hollowmere.Engine.UI;

/// <summary>
/// The input module of the normal (non-VR) view: the mouse, or fingers when any touch is down, hover,
/// press, click, drag and scroll UI objects; a press selects; the submit button ("Fire1": Enter or Left
/// Ctrl on the desktop), the "Cancel" button and the "Horizontal"/"Vertical" axes act on the selected
/// object (moves repeat while held). On the desktop the
/// mouse is finger 0, so only real (or scripted) fingers take the touch path.
/// </summary>
public sealed class StandaloneInputModule : BaseInputModule
{
    /// <summary>Pointer id of the left mouse button.</summary>
    public const int MouseLeftId = -1;

    /// <summary>
    /// Keyed by finger id, or MouseLeftId for the mouse. A finger's entry is dropped when its touch
    /// ends; the mouse entry stays until DeactivateModule.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<int> endedFingers = new();
    private Vector2 lastMousePosition;
    /// <summary>
    /// Earliest realtime at which a move in a similar direction is sent again. It is set only when
    /// a move is sent, together with lastMoveVector.
    /// </summary>
    private float nextMoveTime;
    private int consecutiveMoves;
    private Vector2 lastMoveVector;

    /// <summary>Button that submits to the selected object.</summary>
    public string SubmitButton { get; set; } = "Fire1";

    /// <summary>Button that cancels on the selected object.</summary>
    public string CancelButton { get; set; } = "Cancel";

    /// <summary>Axis that moves the selection left and right.</summary>
    public string HorizontalAxis { get; set; } = "Horizontal";

    /// <summary>Axis that moves the selection up and down.</summary>
    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>Moves per second while an axis is held.</summary>
    public float InputActionsPerSecond { get; set; } = 10f;

    /// <summary>Seconds before a held axis starts repeating.</summary>
    public float RepeatDelay { get; set; } = 0.5f;

    /// <summary>Axis values shorter than this send no move.</summary>
    public float MoveDeadZone { get; set; } = 0.6f;

    /// <inheritdoc />
    public override void ActivateModule()
    {
        var p = Input.MousePosition;
        lastMousePosition = new Vector2(p.X, p.Y);
    }

    /// <inheritdoc />
    public override void DeactivateModule()
    {
        // Hover is ended with a null target while the pointer data still exists; clearing first
        // would leave nothing to send the exits for.
        foreach (var data in pointers.Values) HandlePointerExitAndEnter(data, null);
        pointers.Clear();
    }

    /// <inheritdoc />
    public override void Process()
    {
        var usedBySelected = SendUpdateEventToSelectedObject();
        if (GameObject.Runtime.Input.HasFingerTouches) ProcessTouches();
        else ProcessMouse();
        // Read after pointer handling because a press can change or clear the selection. Pointer
        // events run even when the selected object used the update event.
        if (EventSystem.CurrentSelectedGameObject is null) return;
        if (!usedBySelected) usedBySelected |= SendMoveEventToSelectedObject();
        if (!usedBySelected) SendSubmitEventToSelectedObject();
    }

    private bool SendSubmitEventToSelectedObject()
    {
        var selected = EventSystem.CurrentSelectedGameObject;
        var data = GetBaseEventData();
        // Submit and cancel share one event object and are tested separately, so both are sent if
        // both buttons go down together.
        if (Input.GetButtonDown(SubmitButton)) ExecuteEvents.Execute(selected, data, ExecuteEvents.SubmitHandler);
        if (Input.GetButtonDown(CancelButton)) ExecuteEvents.Execute(selected, data, ExecuteEvents.CancelHandler);
        return data.Used;
    }

    private bool SendMoveEventToSelectedObject()
    {
        var now = Time.RealtimeSinceStartup;
        var move = new Vector2(Input.GetAxisRaw(HorizontalAxis), Input.GetAxisRaw(VerticalAxis));
        // Compares squared lengths: with the default 0.6 the limit is 0.36, so (0.5, 0.4) at 0.41
        // passes. Only the repeat count is reset here, so pushing the same way again still waits
        // for nextMoveTime.
        if (move.LengthSquared() < MoveDeadZone * MoveDeadZone)
        {
            consecutiveMoves = 0;
            return false;
        }
        // Similar means less than 90 degrees apart. Turning from (1, 0) to (0, 1) gives 0, so that
        // move goes out at once, as does the first one, when lastMoveVector is still zero.
        var similar = Vector2.Dot(move, lastMoveVector) > 0f;
        if (similar && now < nextMoveTime) return false;
        if (!similar) consecutiveMoves = 0;
        var data = GetAxisEventData(move.X, move.Y, MoveDeadZone);
        if (data.MoveDir != MoveDirection.None)
        {
            ExecuteEvents.Execute(EventSystem.CurrentSelectedGameObject, data, ExecuteEvents.MoveHandler);
            if (!similar) consecutiveMoves = 0;
            // With the defaults, a direction held from time 0 moves at about 0, 0.5, 0.6 and 0.7
            // seconds. The 0.01 floor prevents division by zero and caps the repeat wait at 100
            // seconds.
            nextMoveTime = now + (consecutiveMoves == 0 ? RepeatDelay : 1f / Math.Max(0.01f, InputActionsPerSecond));
            consecutiveMoves++;
            lastMoveVector = move;
        }
        return data.Used;
    }

    private void ProcessMouse()
    {
        var data = Pointer(MouseLeftId, out var created);
        data.Reset();
        var p = Input.MousePosition;
        var position = new Vector2(p.X, p.Y);
        data.Delta = created ? Vector2.Zero : position - lastMousePosition;
        lastMousePosition = position;
        data.Position = position;
        data.ScrollDelta = Input.MouseScrollDelta;
        data.Button = PointerButton.Left;
        Cast(data);

        var pressed = Input.GetMouseButtonDown(0);
        var released = Input.GetMouseButtonUp(0);
        var over = data.PointerCurrentRaycast.GameObject;
        // Press comes before Release so that a button pressed and released between two calls still
        // clicks. Release clears PointerDrag, so the Drag call below does nothing after it.
        if (pressed) Press(data, over);
        if (released) Release(data, over);
        HandlePointerExitAndEnter(data, over);
        Drag(data);
        if (data.IsScrolling())
        {
            var scrollTarget = ExecuteEvents.GetEventHandler<IScrollHandler>(over);
            ExecuteEvents.ExecuteHierarchy(scrollTarget, data, ExecuteEvents.ScrollHandler);
        }
    }

    private void ProcessTouches()
    {
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var data = Pointer(touch.FingerId, out var created);
            data.Reset();
            // Needs the previous position, so it must run before data.Position is overwritten. A
            // new entry has no earlier position to measure from and gets zero.
            data.Delta = created || touch.Phase == TouchPhase.Began ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.ScrollDelta = Vector2.Zero;
            data.Button = PointerButton.Left;
            Cast(data);
            var over = data.PointerCurrentRaycast.GameObject;
            var released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            // Unlike the mouse, a finger updates hover only when it lands and when it lifts, not
            // while it moves.
            if (touch.Phase == TouchPhase.Began)
            {
                HandlePointerExitAndEnter(data, over);
                Press(data, over);
            }
            if (released)
            {
                Release(data, over);
                HandlePointerExitAndEnter(data, null);
                endedFingers.Add(touch.FingerId);
                continue;
            }
            Drag(data);
        }
        for (var i = 0; i < endedFingers.Count; i++) pointers.Remove(endedFingers[i]);
        endedFingers.Clear();
    }

    /// <summary>
    /// Gets or creates the lasting data for an id; created tells the caller that no earlier
    /// position exists.
    /// </summary>
    private PointerEventData Pointer(int id, out bool created)
    {
        created = !pointers.TryGetValue(id, out var data);
        if (created)
        {
            data = new PointerEventData(EventSystem) { PointerId = id };
            pointers[id] = data;
        }
        return data!;
    }

    private void Cast(PointerEventData data)
    {
        // RaycastResultCache is only scratch space: the first hit is copied into the data, then
        // the list is emptied for the next pointer.
        EventSystem.RaycastAll(data, RaycastResultCache);
        data.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
        RaycastResultCache.Clear();
    }

    private void Press(PointerEventData data, GameObject? over)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        // A press elsewhere than on the selected object (or its selectable parent) clears the selection.
        var selectTarget = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        // Runs before the pointer-down handlers, so a selection they make is not cleared again.
        // Pressing empty space gives a null target and also deselects.
        if (selectTarget != EventSystem.CurrentSelectedGameObject) EventSystem.SetSelectedGameObject(null, data);

        // Falls back to the nearest click handler, so an object that handles clicks but not
        // pointer-down can still be pressed.
        var pressTarget = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = Time.RealtimeSinceStartup;
        if (pressTarget is not null && pressTarget == data.LastPress)
        {
            // Measured from press to press: presses on one target at 10.0, 10.2 and 10.6 seconds
            // count 1, 2, then 1.
            data.ClickCount = now - data.ClickTime < 0.3f ? data.ClickCount + 1 : 1;
        }
        else
        {
            data.ClickCount = 1;
        }
        data.ClickTime = now;
        data.SetPress(pressTarget);
        data.RawPointerPress = over;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        // Sent after UseDragThreshold was set to true above, so the handler can turn it off, as
        // Slider does to drag without a threshold.
        if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
    }

    private void Release(PointerEventData data, GameObject? over)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // A click needs the release to resolve to the same handler as the press. A drag handled by
        // the pressed object itself leaves it eligible; a drop is sent only when no click is.
        if (data.PointerPress is not null && data.PointerPress == clickTarget && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
            EngineRuntime.Current.Input.Devices.NoteClickOn(data.PointerPress.Name);
        }
        else if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);

        data.EligibleForClick = false;
        data.SetPress(null);
        data.RawPointerPress = null;
        // End-drag follows the drop and must precede the two resets below, which erase the drag
        // target and state.
        if (data.PointerDrag is not null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        data.Dragging = false;
        data.PointerDrag = null;
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag is null || !data.IsPointerMoving()) return;
        if (!data.Dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        if (data.PointerPress != data.PointerDrag)
        {
            // Dragging something else than what was pressed ends the press without a click.
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.SetPress(null);
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.UseDragThreshold) return true;
        var threshold = EventSystem.PixelDragThreshold;
        // Uses the total distance from the press point, not this call's delta. With a threshold of
        // 10, an offset of (6, 8) gives 100 >= 100 and starts the drag.
        return (data.PressPosition - data.Position).LengthSquared() >= threshold * threshold;
    }
}
