using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// Wraps an input backend and writes what it produced each frame as replay lines, so a played session
/// can be replayed exactly.
/// </summary>
public sealed class InputRecorder : IInputBackend
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly IInputBackend? inner;
    private readonly TextWriter output;
    private readonly bool[] keys = new bool[AllKeys.Length + 1];
    private readonly bool[] mouse = new bool[3];
    private Vector2 lastMouse;
    private Vector2? lastHead;
    private Vector2 lastStick;
    private bool lastA;
    private bool lastY;

    /// <summary>Records what <paramref name="inner"/> writes (nothing when null) to <paramref name="output"/>.</summary>
    public InputRecorder(IInputBackend? inner, TextWriter output)
    {
        this.inner = inner;
        this.output = output;
        output.WriteLine("# Hollowmere input recording: <frame> <event> [args]");
    }

    /// <inheritdoc />
    public void Poll(InputDevices devices, int frame)
    {
        inner?.Poll(devices, frame);
        if (devices.MousePosition != lastMouse)
        {
            Write(new ReplayEvent(frame, ReplayEventKind.MouseMove, Value: devices.MousePosition));
            lastMouse = devices.MousePosition;
        }
        foreach (var k in AllKeys)
        {
            var pressed = devices.KeyPressed[(int)k];
            var held = devices.IsKeyHeld(k);
            if (pressed || (held && !keys[(int)k])) Write(new ReplayEvent(frame, ReplayEventKind.KeyDown, Key: k));
            if ((keys[(int)k] || pressed) && !held) Write(new ReplayEvent(frame, ReplayEventKind.KeyUp, Key: k));
            keys[(int)k] = held;
        }
        for (var b = 0; b < 3; b++)
        {
            var pressed = devices.MousePressed[b];
            var held = devices.MouseHeld[b];
            if (pressed || (held && !mouse[b])) Write(new ReplayEvent(frame, ReplayEventKind.MouseDown, Button: (MouseButton)b));
            if ((mouse[b] || pressed) && !held) Write(new ReplayEvent(frame, ReplayEventKind.MouseUp, Button: (MouseButton)b));
            mouse[b] = held;
        }
        if (devices.HeadPose is { } head && head != lastHead)
        {
            Write(new ReplayEvent(frame, ReplayEventKind.Head, Value: head));
            lastHead = head;
        }
        // The gamepad is replayed through the named axes and buttons it drives.
        if (devices.GamepadStick.X != lastStick.X) Write(new ReplayEvent(frame, ReplayEventKind.Axis, Name: "Horizontal", Value: new Vector2(devices.GamepadStick.X, 0)));
        if (devices.GamepadStick.Y != lastStick.Y) Write(new ReplayEvent(frame, ReplayEventKind.Axis, Name: "Vertical", Value: new Vector2(devices.GamepadStick.Y, 0)));
        lastStick = devices.GamepadStick;
        if (devices.GamepadA != lastA) Write(new ReplayEvent(frame, devices.GamepadA ? ReplayEventKind.ButtonDown : ReplayEventKind.ButtonUp, Name: "Fire1"));
        if (devices.GamepadY != lastY) Write(new ReplayEvent(frame, devices.GamepadY ? ReplayEventKind.ButtonDown : ReplayEventKind.ButtonUp, Name: "Jump"));
        lastA = devices.GamepadA;
        lastY = devices.GamepadY;
        if (devices.IsViewerButtonPressed(ViewerButton.Close)) Write(new ReplayEvent(frame, ReplayEventKind.Viewer, Name: "close"));
        if (devices.IsViewerButtonPressed(ViewerButton.Gear)) Write(new ReplayEvent(frame, ReplayEventKind.Viewer, Name: "gear"));
        foreach (var name in devices.OverlayButtonsPressed) Write(new ReplayEvent(frame, ReplayEventKind.Overlay, Name: name));
    }

    private void Write(ReplayEvent e) => output.WriteLine(e.ToString());
}
