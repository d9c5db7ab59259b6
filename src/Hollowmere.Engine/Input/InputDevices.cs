using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// Raw device state for one frame, written by a backend (desktop, replay, test) before the frame runs.
/// Presses and releases are kept as events as well as held state, so a press and release in one frame
/// still counts as a press. Every change of state can be noted as a replay event, which is how a run is
/// recorded exactly.
/// </summary>
public sealed class InputDevices
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>The acceleration of a phone lying still, in g.</summary>
    public static readonly Vector3 RestingAcceleration = new(0f, -1f, 0f);

    internal readonly bool[] KeyHeld = new bool[KeyCount];
    internal readonly bool[] KeyPressed = new bool[KeyCount];
    internal readonly bool[] KeyReleased = new bool[KeyCount];
    internal readonly bool[] MouseHeld = new bool[3];
    internal readonly bool[] MousePressed = new bool[3];
    internal readonly bool[] MouseReleased = new bool[3];
    internal readonly bool[] PadHeld = new bool[PadCount];
    internal readonly bool[] PadPressed = new bool[PadCount];
    internal readonly bool[] PadReleased = new bool[PadCount];
    internal readonly Dictionary<string, float> AxisValues = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, bool> ButtonHeld = new(StringComparer.Ordinal);
    internal readonly HashSet<string> ButtonPressed = new(StringComparer.Ordinal);
    internal readonly HashSet<string> ButtonReleased = new(StringComparer.Ordinal);
    internal ViewerButton ViewerPressed;
    internal readonly List<string> OverlayPressed = new();
    // Few fingers at most, kept in id order; a list walks without allocating.
    internal readonly List<TouchPoint> Fingers = new();

    /// <summary>Where state changes are noted while a recorder listens (frame left 0); null otherwise.</summary>
    internal List<ReplayEvent>? Changes;
    private bool releaseClick;

    private Vector2 mousePosition;
    private Vector2 pointerMotion;
    private Vector2 extraMotion;
    private Vector2 stick;
    private Vector2? headPose;
    private Vector3? compassField;
    private Vector3 acceleration = RestingAcceleration;

    /// <summary>Pointer position in pixels from the bottom-left; a change also counts as motion this frame.</summary>
    public Vector2 MousePosition
    {
        get => mousePosition;
        set
        {
            if (value == mousePosition) return;
            pointerMotion += value - mousePosition;
            mousePosition = value;
            Note(new ReplayEvent(0, ReplayEventKind.MouseMove, Value: new Vector3(value, 0f)));
        }
    }

    /// <summary>
    /// Pointer motion this frame in pixels (captured or not). Setting it (after <see cref="MousePosition"/>)
    /// keeps the part the pointer's move explains and adds the rest as motion that did not move the pointer.
    /// </summary>
    public Vector2 MouseDelta
    {
        get => pointerMotion + extraMotion;
        set => extraMotion = value - pointerMotion;
    }

    /// <summary>Motion this frame that did not move the pointer (a captured cursor).</summary>
    public Vector2 ExtraMouseMotion
    {
        get => extraMotion;
        set => extraMotion = value;
    }

    /// <summary>Scroll wheel motion this frame.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Gamepad left stick (x right, y up), each −1..1; zero when no gamepad.</summary>
    public Vector2 GamepadStick
    {
        get => stick;
        set
        {
            if (value == stick) return;
            stick = value;
            Note(new ReplayEvent(0, ReplayEventKind.GamepadStick, Value: new Vector3(value, 0f)));
        }
    }

    /// <summary>Gamepad south button (A); setting it presses or releases the button.</summary>
    public bool GamepadA
    {
        get => PadHeld[(int)GamepadButton.A];
        set => SetGamepad(GamepadButton.A, value);
    }

    /// <summary>Gamepad north button (Y); setting it presses or releases the button.</summary>
    public bool GamepadY
    {
        get => PadHeld[(int)GamepadButton.Y];
        set => SetGamepad(GamepadButton.Y, value);
    }

    /// <summary>Absolute simulated head pose in degrees (yaw right, pitch down), or null when nothing drives it.</summary>
    public Vector2? HeadPose
    {
        get => headPose;
        set
        {
            if (value == headPose) return;
            headPose = value;
            if (value is { } pose) Note(new ReplayEvent(0, ReplayEventKind.Head, Value: new Vector3(pose, 0f)));
        }
    }

    /// <summary>Magnetometer reading in microtesla, or null for the simulated steady field (which the M key pulls).</summary>
    public Vector3? CompassField
    {
        get => compassField;
        set
        {
            if (value == compassField) return;
            compassField = value;
            if (value is { } reading) Note(new ReplayEvent(0, ReplayEventKind.Compass, Value: reading));
        }
    }

    /// <summary>Device acceleration in g, gravity included; <see cref="RestingAcceleration"/> until something moves the phone.</summary>
    public Vector3 Acceleration
    {
        get => acceleration;
        set
        {
            if (value == acceleration) return;
            acceleration = value;
            Note(new ReplayEvent(0, ReplayEventKind.Accel, Value: value));
        }
    }

    /// <summary>Size of the window in pixels, for clamping pointer positions.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    internal readonly record struct TouchPoint(int Id, Vector2 Position, Vector2 Previous, TouchPhase Phase);

    private void Note(in ReplayEvent change) => Changes?.Add(change);

    private int FingerIndex(int id)
    {
        for (var i = 0; i < Fingers.Count; i++)
            if (Fingers[i].Id == id) return i;
        return -1;
    }

    /// <summary>A key went down.</summary>
    public void PressKey(Key key)
    {
        if (KeyHeld[(int)key]) return;
        KeyPressed[(int)key] = true;
        KeyHeld[(int)key] = true;
        Note(new ReplayEvent(0, ReplayEventKind.KeyDown, Key: key));
    }

    /// <summary>A key came up.</summary>
    public void ReleaseKey(Key key)
    {
        if (!KeyHeld[(int)key]) return;
        KeyReleased[(int)key] = true;
        KeyHeld[(int)key] = false;
        Note(new ReplayEvent(0, ReplayEventKind.KeyUp, Key: key));
    }

    /// <summary>True while the key is held (as last written).</summary>
    public bool IsKeyHeld(Key key) => KeyHeld[(int)key];

    /// <summary>A mouse button went down.</summary>
    public void PressMouse(MouseButton button)
    {
        if (MouseHeld[(int)button]) return;
        MousePressed[(int)button] = true;
        MouseHeld[(int)button] = true;
        Note(new ReplayEvent(0, ReplayEventKind.MouseDown, Button: button));
    }

    /// <summary>A mouse button came up.</summary>
    public void ReleaseMouse(MouseButton button)
    {
        if (!MouseHeld[(int)button]) return;
        MouseReleased[(int)button] = true;
        MouseHeld[(int)button] = false;
        Note(new ReplayEvent(0, ReplayEventKind.MouseUp, Button: button));
    }

    /// <summary>True while the mouse button is held.</summary>
    public bool IsMouseHeld(MouseButton button) => MouseHeld[(int)button];

    /// <summary>A gamepad button went down.</summary>
    public void PressGamepad(GamepadButton button)
    {
        if (PadHeld[(int)button]) return;
        PadPressed[(int)button] = true;
        PadHeld[(int)button] = true;
        Note(new ReplayEvent(0, ReplayEventKind.GamepadDown, Pad: button));
    }

    /// <summary>A gamepad button came up.</summary>
    public void ReleaseGamepad(GamepadButton button)
    {
        if (!PadHeld[(int)button]) return;
        PadReleased[(int)button] = true;
        PadHeld[(int)button] = false;
        Note(new ReplayEvent(0, ReplayEventKind.GamepadUp, Pad: button));
    }

    /// <summary>Presses or releases a gamepad button to match <paramref name="held"/>.</summary>
    public void SetGamepad(GamepadButton button, bool held)
    {
        if (held) PressGamepad(button);
        else ReleaseGamepad(button);
    }

    /// <summary>Sets a named axis to a scripted value (0 releases it back to its devices).</summary>
    public void SetAxis(string name, float value)
    {
        if (value == 0f || !float.IsFinite(value))
        {
            if (AxisValues.Remove(name)) Note(new ReplayEvent(0, ReplayEventKind.Axis, Name: name));
            return;
        }
        var clamped = Math.Clamp(value, -1f, 1f);
        if (AxisValues.TryGetValue(name, out var old) && old == clamped) return;
        AxisValues[name] = clamped;
        Note(new ReplayEvent(0, ReplayEventKind.Axis, Name: name, Value: new Vector3(clamped, 0f, 0f)));
    }

    /// <summary>A named button went down (scripted).</summary>
    public void PressButton(string name)
    {
        if (ButtonHeld.GetValueOrDefault(name)) return;
        ButtonPressed.Add(name);
        ButtonHeld[name] = true;
        Note(new ReplayEvent(0, ReplayEventKind.ButtonDown, Name: name));
    }

    /// <summary>A named button came up (scripted).</summary>
    public void ReleaseButton(string name)
    {
        if (!ButtonHeld.GetValueOrDefault(name)) return;
        ButtonReleased.Add(name);
        ButtonHeld[name] = false;
        Note(new ReplayEvent(0, ReplayEventKind.ButtonUp, Name: name));
    }

    /// <summary>A viewer overlay button was touched.</summary>
    public void PressViewerButton(ViewerButton button)
    {
        ViewerPressed |= button;
        Note(new ReplayEvent(0, ReplayEventKind.Viewer, Name: button == ViewerButton.Close ? "close" : "gear"));
    }

    /// <summary>True when the viewer button was touched since the last frame began.</summary>
    public bool IsViewerButtonPressed(ViewerButton button) => (ViewerPressed & button) != 0;

    /// <summary>A button of a platform overlay (ad, consent form, viewer chooser) was clicked, by name.</summary>
    public void PressOverlayButton(string name)
    {
        OverlayPressed.Add(name);
        Note(new ReplayEvent(0, ReplayEventKind.Overlay, Name: name));
    }

    /// <summary>Finds UI objects by name for <see cref="ClickUi"/> and <see cref="LookAtUi"/>; the UI system sets it.</summary>
    public IUiTargetLocator? UiTargets { get; set; }

    /// <summary>
    /// Moves the pointer to the centre of the active UI object <paramref name="name"/> and presses the left
    /// button; the release follows in the next frame. Only the click itself is noted, so a recording of a
    /// replay holding it replays the same. An unknown or inactive name changes nothing (the locator warns).
    /// </summary>
    public void ClickUi(string name)
    {
        Note(new ReplayEvent(0, ReplayEventKind.Click, Name: name));
        if (UiTargets is null || !UiTargets.TryScreenCentre(name, out var at)) return;
        var changes = Changes;
        Changes = null;
        try
        {
            MousePosition = at;
            PressMouse(MouseButton.Left);
            releaseClick = true;
        }
        finally
        {
            Changes = changes;
        }
    }

    /// <summary>Turns the simulated head so the gaze centre falls on the active UI object <paramref name="name"/>.</summary>
    public void LookAtUi(string name)
    {
        Note(new ReplayEvent(0, ReplayEventKind.Look, Name: name));
        if (UiTargets is null || !UiTargets.TryHeadPose(name, out var pose)) return;
        var changes = Changes;
        Changes = null;
        try
        {
            HeadPose = pose;
        }
        finally
        {
            Changes = changes;
        }
    }

    /// <summary>
    /// The pointer clicked the control <paramref name="name"/>. Kept only while a recorder listens, which
    /// writes it as a comment beside the pointer lines that made the click (those lines replay it).
    /// </summary>
    public void NoteClickOn(string name) => ClickedControls?.Add(name);

    /// <summary>Controls the pointer clicked since the recorder last looked; null while nothing records.</summary>
    internal List<string>? ClickedControls;

    /// <summary>Overlay buttons clicked since the last frame began, in order.</summary>
    public IReadOnlyList<string> OverlayButtonsPressed => OverlayPressed;

    /// <summary>A finger touched down.</summary>
    public void BeginTouch(int id, Vector2 position)
    {
        var point = new TouchPoint(id, position, position, TouchPhase.Began);
        Note(new ReplayEvent(0, ReplayEventKind.TouchBegin, FingerId: id, Value: new Vector3(position, 0f)));
        var i = FingerIndex(id);
        if (i >= 0) { Fingers[i] = point; return; }
        var at = 0;
        while (at < Fingers.Count && Fingers[at].Id < id) at++;
        Fingers.Insert(at, point);
    }

    /// <summary>A finger moved.</summary>
    public void MoveTouch(int id, Vector2 position)
    {
        var i = FingerIndex(id);
        if (i < 0 || Fingers[i].Position == position) return;
        Fingers[i] = Fingers[i] with { Position = position, Phase = Fingers[i].Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved };
        Note(new ReplayEvent(0, ReplayEventKind.TouchMove, FingerId: id, Value: new Vector3(position, 0f)));
    }

    /// <summary>A finger lifted.</summary>
    public void EndTouch(int id)
    {
        var i = FingerIndex(id);
        if (i < 0 || Fingers[i].Phase == TouchPhase.Ended) return;
        Fingers[i] = Fingers[i] with { Phase = TouchPhase.Ended };
        Note(new ReplayEvent(0, ReplayEventKind.TouchEnd, FingerId: id));
    }

    /// <summary>True while a scripted or real finger is down.</summary>
    public bool HasFinger(int id)
    {
        var i = FingerIndex(id);
        return i >= 0 && Fingers[i].Phase != TouchPhase.Ended;
    }

    /// <summary>Clears the events the input system has just read; held state stays.</summary>
    internal void EndFrame()
    {
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        Array.Clear(PadPressed);
        Array.Clear(PadReleased);
        ButtonPressed.Clear();
        ButtonReleased.Clear();
        ViewerPressed = ViewerButton.None;
        OverlayPressed.Clear();
        pointerMotion = Vector2.Zero;
        extraMotion = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
        if (releaseClick)
        {
            // The press of a scripted click has been read; its release is the next frame's event.
            releaseClick = false;
            ReleaseMouse(MouseButton.Left);
        }
        for (var i = Fingers.Count - 1; i >= 0; i--)
        {
            var t = Fingers[i];
            if (t.Phase == TouchPhase.Ended) Fingers.RemoveAt(i);
            else Fingers[i] = t with { Previous = t.Position, Phase = TouchPhase.Stationary };
        }
    }
}
