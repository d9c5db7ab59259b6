/*
 * Turns the centre of the screen into a UI pointer and sends pointer, click, selection and drag
 * events to what it hits. Process runs the pass in a fixed order: ray cast, enter and exit events,
 * cursor, submit button, gaze timing, drag. The ray cast fills lookData and currentLook, which the
 * later steps read, so it must come before any press. GazeAt decides when a long enough look
 * becomes a press, and both it and the submit button end in SimulatePress. The ring and cursor are
 * only visual: when either is missing or destroyed, gaze presses still work.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;

namespace Hollowmere.Game.Vr;

/// <summary>
/// Gaze input for world-space menus in phone-VR: the pointer is the centre of the screen. Holding the
/// gaze on a pressable element for <see cref="timeToLookPress"/> seconds of real time fills the progress
/// ring "PointerTarget" and then presses it; the submit button presses whatever is looked at at once. An
/// optional cursor is laid onto the UI surface under the gaze.
/// </summary>
public sealed class VRInputModuleSample : BaseInputModule
{
    private const string ProgressRingName = "PointerTarget";
    private const string CursorChildName = "VRpointer";
    private const string CutoffProperty = "_Cutoff";
    private const string TextureProperty = "_MainTex";

    private PointerEventData? lookData;
    private GameObject? lastActiveButton;
    /// <summary>
    /// Real time from which the gaze is counted. After a gaze press it lies in the future, so now -
    /// lookTimer is negative until the pause is over.
    /// </summary>
    private float lookTimer;

    /// <summary>Seconds of gaze that press the looked-at element.</summary>
    public float timeToLookPress = 2f;

    private GameObject? circleProgressBar;
    private bool initialized;

    /// <summary>Input button that presses the looked-at object at once.</summary>
    public string submitButtonName = "Fire1";

    private bool _guiRaycastHit;

    /// <summary>The gaze cursor; replaced by the "VRpointer" child of the canvas being gazed at.</summary>
    public RectTransform? cursor;

    /// <summary>Kept for the level editor; nothing reads it.</summary>
    public bool ignoreInputsWhenLookAway = true;

    private GameObject? currentLook;
    private GameObject? currentPressed;
    private GameObject? currentDragging;

    /// <summary>Whether the last gaze ray cast hit a UI object.</summary>
    public bool guiRaycastHit => _guiRaycastHit;

    /// <inheritdoc />
    protected override void Awake() => Init();

    /// <summary>Sets the progress ring's texture.</summary>
    public void SetProgressBarTexture(Texture? pbtex)
    {
        Init();
        RingRenderer?.Material?.SetTexture(TextureProperty, pbtex);
    }

    /// <summary>
    /// Runs its body once: SetProgressBarTexture may be called before Awake, so both go through
    /// here. The flag is set even when no ring was found, so the search is not repeated.
    /// </summary>
    private void Init()
    {
        if (initialized) return;
        circleProgressBar = GameObject.Find(ProgressRingName);
        initialized = true;
    }

    /// <summary>
    /// Checks for destruction on each use, because the field keeps its reference after the ring
    /// object is destroyed.
    /// </summary>
    private Renderer? RingRenderer => circleProgressBar is { IsDestroyed: false } ring ? ring.GetComponent<Renderer>() : null;

    private RectTransform? LiveCursor => cursor is { IsDestroyed: false } c ? c : null;

    /// <inheritdoc />
    public override void Process()
    {
        // The cursor is hidden during the ray cast so the gaze cannot hit it.
        var cursorWasActive = false;
        if (LiveCursor is { } hidden)
        {
            cursorWasActive = hidden.GameObject.ActiveSelf;
            hidden.GameObject.SetActive(false);
        }

        SendUpdateEventToSelectedObject();
        var look = GetLookPointerEventData();
        currentLook = look.PointerCurrentRaycast.GameObject;

        // LiveCursor is read again instead of reusing the earlier variable, since event handlers
        // that ran in between may have destroyed the cursor. UpdateCursor below then has the last
        // word on whether it shows.
        if (cursorWasActive && LiveCursor is { } shown) shown.GameObject.SetActive(true);

        if (currentLook is null) ClearSelection();
        DebugLog.Log(currentLook?.Name ?? "Null");

        HandlePointerExitAndEnter(look, currentLook);
        UpdateCursor(look);

        // Works on whatever was hit, even if IsPressable would refuse it, and leaves the gaze
        // timer as it is.
        if (Input.GetButtonDown(submitButtonName) && currentLook is not null) SimulatePress();

        if (currentLook is not null && IsPressable(currentLook)) GazeAt(look, Time.RealtimeSinceStartup);
        else
        {
            // Forgetting the element makes the next look at it start from zero, even if it is the
            // same one.
            lastActiveButton = null;
            EventSystem.SetSelectedGameObject(null);
        }

        // Comes after both kinds of press, so a drag begun in this frame gets its first drag event
        // at once.
        if (currentDragging is not null) ExecuteEvents.Execute(currentDragging, look, ExecuteEvents.DragHandler);
    }

    /// <summary>
    /// Expects currentLook to be set and pressable. The first frame on an element only starts the
    /// timer; later frames fill the ring and press once the time is exceeded.
    /// </summary>
    private void GazeAt(PointerEventData look, float now)
    {
        var ring = RingRenderer;
        // Compares the exact object hit, so moving from a button's background to its label
        // restarts the timer.
        if (currentLook != lastActiveButton)
        {
            lastActiveButton = currentLook;
            lookTimer = now;
            if (ring is not null) ring.Enabled = true;
            PlaceRing(look);
            return;
        }

        if (ring is { Enabled: true })
        {
            PlaceRing(look);
            // Falls from 1 to 0 as the gaze holds: with a press time of 2, half a second gives 1 -
            // 0.5 / 2 = 0.75.
            ring.Material?.SetFloat(CutoffProperty, 1f - (now - lookTimer) / timeToLookPress);
        }
        else if (now - lookTimer > 0f && ring is not null)
        {
            ring.Enabled = true;
        }

        // With a press time of 2 and a gaze begun at 0, the press comes just after 2 and moves
        // lookTimer to about 8. The ring returns then, and the next press follows just after 10 if
        // the gaze never leaves.
        if (now - lookTimer > timeToLookPress)
        {
            if (ring is not null)
            {
                ring.Enabled = false;
                ring.Material?.SetFloat(CutoffProperty, 1f);
            }
            SimulatePress();
            // The ring stays hidden for three more press times, so one gaze does not press twice at once.
            lookTimer = now + 3f * timeToLookPress;
        }

        // Adopts the cursor of the nearest canvas above the element. UpdateCursor has already run,
        // so the new cursor is placed from the next frame; a canvas without one keeps the current
        // cursor.
        var canvas = GetCanvasOfUI(currentLook);
        var pointer = canvas is null ? null : DirectChild(canvas.Transform, CursorChildName)?.GameObject.GetComponent<RectTransform>();
        if (pointer is not null) cursor = pointer;
    }

    /// <summary>
    /// The ray often hits a child graphic, not the control, so this looks upwards: a Button on the
    /// object or its parent, a Toggle or Slider on the parent or grandparent. A slider's fill two
    /// levels down counts, but an object named "Handle" at that depth does not.
    /// </summary>
    private static bool IsPressable(GameObject look)
    {
        if (look.GetComponent<Button>() is not null) return true;
        var parent = look.Transform.Parent?.GameObject;
        if (parent is null) return false;
        if (parent.GetComponent<Button>() is not null || parent.GetComponent<Toggle>() is not null || parent.GetComponent<Slider>() is not null) return true;
        var grandparent = parent.Transform.Parent?.GameObject;
        if (grandparent is null) return false;
        if (grandparent.GetComponent<Toggle>() is not null) return true;
        return grandparent.GetComponent<Slider>() is not null && look.Name != "Handle";
    }

    private PointerEventData GetLookPointerEventData()
    {
        // One event object serves every frame, so its per-frame values are reset and written again
        // here before the ray cast uses the position.
        lookData ??= new PointerEventData(EventSystem);
        lookData.Reset();
        lookData.Delta = Vector2.Zero;
        lookData.Position = new Vector2(Screen.Width / 2, Screen.Height / 2);
        lookData.ScrollDelta = Vector2.Zero;
        EventSystem.RaycastAll(lookData, RaycastResultCache);
        lookData.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
        _guiRaycastHit = lookData.PointerCurrentRaycast.GameObject is not null;
        RaycastResultCache.Clear();
        return lookData;
    }

    /// <summary>
    /// Finds where the gaze meets the plane of the hit element. Callers use rect and point only
    /// after a true result.
    /// </summary>
    private static bool PointOnHit(PointerEventData look, out RectTransform? rect, out Vector3 point)
    {
        rect = look.PointerCurrentRaycast.GameObject?.GetComponent<RectTransform>();
        return RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, look.Position, look.EnterEventCamera, out point);
    }

    private void PlaceRing(PointerEventData look)
    {
        if (circleProgressBar is not { IsDestroyed: false } ring) return;
        if (!PointOnHit(look, out var rect, out var point)) return;
        ring.Transform.Position = point;
        ring.Transform.Rotation = rect!.Transform.Rotation;
        // Has to follow the position assignment, which would otherwise wipe out this offset from
        // the surface.
        ring.Transform.Translate(new Vector3(0f, 0f, -0.1f));
    }

    private void UpdateCursor(PointerEventData look)
    {
        var c = LiveCursor;
        if (c is null) return;
        if (look.PointerCurrentRaycast.GameObject is not null && PointOnHit(look, out var rect, out var point))
        {
            c.GameObject.SetActive(true);
            c.Transform.Position = point;
            c.Transform.Rotation = rect!.Transform.Rotation;
        }
        else
        {
            c.GameObject.SetActive(false);
        }
    }

    private void ClearSelection()
    {
        if (EventSystem.CurrentSelectedGameObject is not null) EventSystem.SetSelectedGameObject(null);
    }

    private void Select(GameObject go)
    {
        ClearSelection();
        // Without a select handler nothing stays selected, because the old selection is already
        // cleared.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(go) is not null) EventSystem.SetSelectedGameObject(go);
    }

    /// <summary>
    /// Plays a whole press in one call: down, click, up, select, then drag. Needs lookData from
    /// this frame's ray cast. For a label inside a button, the down event climbs to the button,
    /// which then gets the click, the up event and the selection.
    /// </summary>
    private void SimulatePress()
    {
        ClearSelection();
        var look = lookData!;
        look.PressPosition = look.Position;
        look.PointerPressRaycast = look.PointerCurrentRaycast;
        look.PointerPress = null;
        if (currentLook is null) return;

        currentPressed = currentLook;
        var target = ExecuteEvents.ExecuteHierarchy(currentPressed, look, ExecuteEvents.PointerDownHandler);
        if (target is null)
        {
            // Nothing took the down event, so the click itself climbs the hierarchy; this reaches
            // objects that handle clicks only. If that fails too, currentPressed stays the
            // looked-at object and target stays null.
            var clicked = ExecuteEvents.ExecuteHierarchy(currentPressed, look, ExecuteEvents.PointerClickHandler);
            if (clicked is not null)
            {
                target = clicked;
                currentPressed = clicked;
            }
        }
        else
        {
            // What took the press gets the click itself; the click does not climb further.
            currentPressed = target;
            ExecuteEvents.Execute(target, look, ExecuteEvents.PointerClickHandler);
        }

        ExecuteEvents.ExecuteHierarchy(currentPressed, look, ExecuteEvents.PointerUpHandler);
        if (target is not null)
        {
            // Set only now, so this method leaves PointerPress null during the down, click and up
            // events.
            look.PointerPress = target;
            currentPressed = target;
            Select(target);
        }

        if (ExecuteEvents.Execute(currentPressed, look, ExecuteEvents.BeginDragHandler))
            ExecuteEvents.Execute(currentPressed, look, ExecuteEvents.EndDragHandler);
        if (ExecuteEvents.Execute(currentPressed, look, ExecuteEvents.BeginDragHandler))
        {
            look.PointerDrag = currentPressed;
            currentDragging = currentPressed;
        }
    }

    private static GameObject? GetCanvasOfUI(GameObject? ui)
    {
        // Starts at the element itself, so a canvas that was hit directly is its own result.
        for (var t = ui?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is not null) return t.GameObject;
        return null;
    }

    private static Transform? DirectChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name) return child;
        }
        return null;
    }
}
