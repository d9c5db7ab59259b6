using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// Raw device state for one frame, written by a backend (desktop, replay, test) before the frame runs.
/// Presses and releases are kept as events as well as held state, so a press and release in one frame
/// still counts as a press.
/// </summary>
public sealed class InputDevices
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    internal readonly bool[] KeyHeld = new bool[KeyCount];
    internal readonly bool[] KeyPressed = new bool[KeyCount];
    internal readonly bool[] KeyReleased = new bool[KeyCount];
    internal readonly bool[] MouseHeld = new bool[3];
    internal readonly bool[] MousePressed = new bool[3];
    internal readonly bool[] MouseReleased = new bool[3];
    internal readonly Dictionary<string, float> AxisValues = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, bool> ButtonHeld = new(StringComparer.Ordinal);
    internal readonly HashSet<string> ButtonPressed = new(StringComparer.Ordinal);
    internal readonly HashSet<string> ButtonReleased = new(StringComparer.Ordinal);
    internal ViewerButton ViewerPressed;
    internal readonly List<string> OverlayPressed = new();
    // Few fingers at most, kept in id order; a list walks without allocating.
    internal readonly List<TouchPoint> Fingers = new();

    /// <summary>Pointer position in pixels from the bottom-left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Pointer motion this frame in pixels (captured or not).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Scroll wheel motion this frame.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Gamepad left stick (x right, y up), each −1..1; zero when no gamepad.</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>Gamepad south (A) and north (Y) buttons.</summary>
    public bool GamepadA { get; set; }

    /// <summary>Gamepad north button (Y).</summary>
    public bool GamepadY { get; set; }

    /// <summary>Absolute simulated head pose in degrees (yaw right, pitch down), or null when nothing drives it.</summary>
    public Vector2? HeadPose { get; set; }

    /// <summary>Size of the window in pixels, for clamping pointer positions.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    internal readonly record struct TouchPoint(int Id, Vector2 Position, Vector2 Previous, TouchPhase Phase);

    private int FingerIndex(int id)
    {
        for (var i = 0; i < Fingers.Count; i++)
            if (Fingers[i].Id == id) return i;
        return -1;
    }

    /// <summary>A key went down.</summary>
    public void PressKey(Key key)
    {
        if (!KeyHeld[(int)key]) KeyPressed[(int)key] = true;
        KeyHeld[(int)key] = true;
    }

    /// <summary>A key came up.</summary>
    public void ReleaseKey(Key key)
    {
        if (KeyHeld[(int)key]) KeyReleased[(int)key] = true;
        KeyHeld[(int)key] = false;
    }

    /// <summary>True while the key is held (as last written).</summary>
    public bool IsKeyHeld(Key key) => KeyHeld[(int)key];

    /// <summary>A mouse button went down.</summary>
    public void PressMouse(MouseButton button)
    {
        if (!MouseHeld[(int)button]) MousePressed[(int)button] = true;
        MouseHeld[(int)button] = true;
    }

    /// <summary>A mouse button came up.</summary>
    public void ReleaseMouse(MouseButton button)
    {
        if (MouseHeld[(int)button]) MouseReleased[(int)button] = true;
        MouseHeld[(int)button] = false;
    }

    /// <summary>True while the mouse button is held.</summary>
    public bool IsMouseHeld(MouseButton button) => MouseHeld[(int)button];

    /// <summary>Sets a named axis to a scripted value (0 releases it back to its devices).</summary>
    public void SetAxis(string name, float value)
    {
        if (value == 0f || !float.IsFinite(value)) AxisValues.Remove(name);
        else AxisValues[name] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>A named button went down (scripted).</summary>
    public void PressButton(string name)
    {
        if (!ButtonHeld.GetValueOrDefault(name)) ButtonPressed.Add(name);
        ButtonHeld[name] = true;
    }

    /// <summary>A named button came up (scripted).</summary>
    public void ReleaseButton(string name)
    {
        if (ButtonHeld.GetValueOrDefault(name)) ButtonReleased.Add(name);
        ButtonHeld[name] = false;
    }

    /// <summary>A viewer overlay button was touched.</summary>
    public void PressViewerButton(ViewerButton button) => ViewerPressed |= button;

    /// <summary>True when the viewer button was touched since the last frame began.</summary>
    public bool IsViewerButtonPressed(ViewerButton button) => (ViewerPressed & button) != 0;

    /// <summary>A button of a platform overlay (ad, consent form, viewer chooser) was clicked, by name.</summary>
    public void PressOverlayButton(string name) => OverlayPressed.Add(name);

    /// <summary>Overlay buttons clicked since the last frame began, in order.</summary>
    public IReadOnlyList<string> OverlayButtonsPressed => OverlayPressed;

    /// <summary>A finger touched down.</summary>
    public void BeginTouch(int id, Vector2 position)
    {
        var point = new TouchPoint(id, position, position, TouchPhase.Began);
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
        if (i >= 0) Fingers[i] = Fingers[i] with { Position = position, Phase = Fingers[i].Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved };
    }

    /// <summary>A finger lifted.</summary>
    public void EndTouch(int id)
    {
        var i = FingerIndex(id);
        if (i >= 0) Fingers[i] = Fingers[i] with { Phase = TouchPhase.Ended };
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
        ButtonPressed.Clear();
        ButtonReleased.Clear();
        ViewerPressed = ViewerButton.None;
        OverlayPressed.Clear();
        MouseDelta = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
        for (var i = Fingers.Count - 1; i >= 0; i--)
        {
            var t = Fingers[i];
            if (t.Phase == TouchPhase.Ended) Fingers.RemoveAt(i);
            else Fingers[i] = t with { Previous = t.Position, Phase = TouchPhase.Stationary };
        }
    }
}
