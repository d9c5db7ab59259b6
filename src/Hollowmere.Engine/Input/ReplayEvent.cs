using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>Kinds of scripted input event; <see cref="ReplayKinds"/> names them and reads and writes their arguments.</summary>
public enum ReplayEventKind
{
    KeyDown,
    KeyUp,
    MouseMove,
    MouseDelta,
    MouseDown,
    MouseUp,
    Scroll,
    TouchBegin,
    TouchMove,
    TouchEnd,
    Head,
    Axis,
    ButtonDown,
    ButtonUp,
    Viewer,
    Overlay,
    GamepadDown,
    GamepadUp,
    GamepadStick,
    Compass,
    Accel,
    Click,
    Look,
}

/// <summary>
/// One line of a replay file: <c>&lt;frame&gt; &lt;event&gt; [args]</c>. Frame 1 is the first frame.
/// Positions are pixels from the bottom-left; head angles are degrees (yaw right, pitch down). Numbers
/// sit in <see cref="Value"/> (x, y, z) in the order the line gives them.
/// </summary>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind, Key Key = Key.None, MouseButton Button = MouseButton.Left,
    int FingerId = 0, Vector3 Value = default, string Name = "", GamepadButton Pad = GamepadButton.A)
{
    /// <summary>Applies the event to the raw device state.</summary>
    public void ApplyTo(InputDevices devices) => ReplayKinds.Of(Kind).Apply(this, devices);

    /// <summary>The event as a replay-file line.</summary>
    public override string ToString() => ReplayKinds.Format(this);

    /// <summary>Parses one non-comment line; throws <see cref="FormatException"/> with a plain reason.</summary>
    public static ReplayEvent Parse(string line) => ReplayKinds.Parse(line);
}
