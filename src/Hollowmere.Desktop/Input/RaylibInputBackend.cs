using System.Numerics;
using Hollowmere.Engine;
using Raylib_cs;
using GamepadButton = Hollowmere.Engine.GamepadButton;
using MouseButton = Hollowmere.Engine.MouseButton;
using RaylibMouse = Raylib_cs.MouseButton;

namespace Hollowmere.Desktop.Input;

/// <summary>
/// Fills the engine's raw device state from Raylib once per frame: keys (taps shorter than a frame
/// included), mouse buttons, position in pixels from the bottom-left, motion, wheel, the first gamepad
/// and the simulated head. While phone-VR runs the cursor is captured and mouse motion turns the head;
/// holding Alt frees the pointer (to reach the viewer's icons). In the normal view mouse motion turns the
/// head only while Alt is held. The first delta after a capture change is dropped: it is a jump, not a motion.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private static readonly (MouseButton Engine, RaylibMouse Raylib)[] Buttons =
    {
        (MouseButton.Left, RaylibMouse.Left),
        (MouseButton.Right, RaylibMouse.Right),
        (MouseButton.Middle, RaylibMouse.Middle),
    };

    private readonly bool[] tapped = new bool[Enum.GetValues<Key>().Length];
    private bool captured;
    private bool dropNextDelta;

    /// <summary>The simulated head the mouse turns.</summary>
    internal HeadTracking Head { get; } = new();

    /// <summary>True while phone-VR runs; set by the host each frame.</summary>
    public bool PhoneVrRunning { get; set; }

    /// <summary>Whether the engine wants the pointer drawn.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>A click that hit a viewer icon or a platform overlay; such a click is kept from the game. Set before each poll.</summary>
    internal Func<Vector2, InputDevices, bool>? ClaimClick { get; set; }

    /// <summary>
    /// While set (a full-window ad or a form is open) the game's devices get nothing and what was held is
    /// released; clicks still reach <see cref="ClaimClick"/> and tool keys still work.
    /// </summary>
    internal bool Blocked { get; set; }

    private readonly InputDevices blockedScratch = new();
    private InputDevices? claimInto;

    /// <summary>Tool keys pressed in the last poll (read by the host after the frame).</summary>
    internal bool ToolKeyPressed(Key key) => tapped[(int)key];

    /// <summary>True while the cursor is captured.</summary>
    public bool Captured => captured;

    /// <summary>Polls so far.</summary>
    public int Polls { get; private set; }

    /// <summary>Times the window's events were taken from the system so far.</summary>
    internal int EventPolls { get; private set; }

    /// <summary>Takes the window's new events from the system: once a frame, before anything reads a device.</summary>
    internal void PollEvents()
    {
        EventPolls++;
        Raylib.PollInputEvents();
    }

    private Vector2 lastPointer;
    private bool pointerSeen;

    public void Poll(InputDevices devices, int frame)
    {
        Polls++;
        // Clicks on the overlay still reach the game's devices as overlay events while the rest is held back.
        claimInto = devices;
        if (Blocked)
        {
            ReleaseAll(devices);
            devices = blockedScratch;
        }
        var width = Math.Max(1, Raylib.GetScreenWidth());
        var height = Math.Max(1, Raylib.GetScreenHeight());
        devices.ScreenSize = new Vector2(width, height);
        PollKeys(devices);
        UpdateCapture();

        var rawDelta = Raylib.GetMouseDelta();
        if (dropNextDelta)
        {
            rawDelta = Vector2.Zero;
            dropNextDelta = false;
        }
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (captured || (!PhoneVrRunning && alt)) Head.Turn(rawDelta);
        devices.HeadPose = Head.Pose;
        var pointer = Raylib.GetMousePosition();
        // The real pointer is written only when it moved, so a scripted pointer (a replay's move, the bot's
        // click) stays where it was put until the person moves the mouse.
        if (captured) devices.MousePosition = new Vector2(width / 2, height / 2);
        else if (pointer != lastPointer || !pointerSeen) devices.MousePosition = new Vector2(Math.Clamp(pointer.X, 0, width), Math.Clamp(height - pointer.Y, 0, height));
        lastPointer = pointer;
        pointerSeen = !captured;
        // After the position: what the pointer's move does not explain is motion of a captured cursor.
        devices.MouseDelta = new Vector2(rawDelta.X, -rawDelta.Y);
        devices.ScrollDelta = Raylib.GetMouseWheelMoveV();
        PollMouseButtons(devices, pointer);
        PollGamepad(devices);
    }

    private void PollKeys(InputDevices devices)
    {
        Array.Clear(tapped);
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = KeyMap.ToEngine((KeyboardKey)k);
            if (key == Key.None) continue;
            tapped[(int)key] = true;
            devices.PressKey(key);
        }
        foreach (var (engine, raylib) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(raylib)) devices.PressKey(engine);
            else devices.ReleaseKey(engine);
        }
    }

    private void PollMouseButtons(InputDevices devices, Vector2 pointer)
    {
        foreach (var (engine, raylib) in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(raylib))
            {
                if (engine == MouseButton.Left && !captured && ClaimClick?.Invoke(pointer, claimInto ?? devices) == true) continue;
                devices.PressMouse(engine);
            }
            if (!Raylib.IsMouseButtonDown(raylib)) devices.ReleaseMouse(engine);
        }
    }

    private static void ReleaseAll(InputDevices devices)
    {
        foreach (var (engine, _) in KeyMap.Pairs) devices.ReleaseKey(engine);
        foreach (var (engine, _) in Buttons) devices.ReleaseMouse(engine);
        devices.GamepadStick = Vector2.Zero;
        foreach (var (engine, _) in PadButtons) devices.ReleaseGamepad(engine);
        devices.MouseDelta = Vector2.Zero;
    }

    private static readonly (GamepadButton Engine, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    {
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
    };

    private static void PollGamepad(InputDevices devices)
    {
        var available = Raylib.IsGamepadAvailable(0);
        foreach (var (engine, raylib) in PadButtons) devices.SetGamepad(engine, available && Raylib.IsGamepadButtonDown(0, raylib));
        if (!available)
        {
            devices.GamepadStick = Vector2.Zero;
            return;
        }
        var x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        var y = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        devices.GamepadStick = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }

    private void UpdateCapture()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var want = PhoneVrRunning && !alt && Raylib.IsWindowFocused();
        if (want != captured)
        {
            captured = want;
            dropNextDelta = true;
            if (want) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        if (!captured)
        {
            if (CursorVisible && Raylib.IsCursorHidden()) Raylib.ShowCursor();
            else if (!CursorVisible && !Raylib.IsCursorHidden()) Raylib.HideCursor();
        }
    }

    /// <summary>Gives the cursor back (phone-VR stopped or the window closes).</summary>
    public void Release()
    {
        if (!captured) return;
        captured = false;
        Raylib.EnableCursor();
    }
}
