using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// Turns raw device state into what game code reads: keys, named axes and buttons, mouse, touches,
/// compass and accelerometer. The mapping is the desktop's: "Horizontal" A/D and arrows, "Vertical" W/S
/// and arrows (keyboard axes ease in and out and snap on reversal), "Mouse X"/"Mouse Y" mouse delta × 0.1,
/// "Fire1" Left Ctrl, Enter, gamepad A (and the left mouse button while <see cref="ViewerTriggerIsMouse"/>),
/// "Jump" Space and gamepad Y, "Cancel" scripted only. Every source of a named button gives it press and
/// release edges the way keys do. The mouse acts as finger 0 when no finger is down.
/// </summary>
public sealed class InputSystem
{
    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;
    private const float MouseAxisScale = 0.1f;
    private static readonly Vector3 SteadyField = new(0f, -24f, -38f);
    private static readonly Vector3 MagnetPull = new(0f, 0f, -30f);

    private sealed record NamedButton(string Name, Key[] Keys, GamepadButton[] Pads, bool ViewerTrigger);

    private static readonly NamedButton[] Named =
    [
        new("Fire1", [Key.LeftControl, Key.Enter], [GamepadButton.A], ViewerTrigger: true),
        new("Jump", [Key.Space], [GamepadButton.Y], ViewerTrigger: false),
        new("Cancel", [], [], ViewerTrigger: false),
    ];

    /// <summary>Axis names the game may read and replays may set.</summary>
    public static IReadOnlyList<string> AxisNames { get; } = ["Horizontal", "Vertical"];

    /// <summary>Button names the game may read and replays may press.</summary>
    public static IReadOnlyList<string> ButtonNames { get; } = Named.Select(b => b.Name).ToArray();

    private readonly List<Touch> touches = new();
    private readonly bool[] namedHeld = new bool[Named.Length];
    private readonly bool[] namedDown = new bool[Named.Length];
    private readonly bool[] namedUp = new bool[Named.Length];
    private float horizontal;
    private float vertical;
    private Vector3 magneticField;
    private Vector2 lastMouse;
    private bool mouseTouch;

    // This frame's events, copied from the devices when the frame begins so they read the same all frame
    // (and after it) while the devices start collecting the next frame's.
    private readonly bool[] keyDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keyUp = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] mouseDown = new bool[3];
    private readonly bool[] mouseUp = new bool[3];
    private readonly HashSet<string> buttonDown = new(StringComparer.Ordinal);
    private readonly HashSet<string> buttonUp = new(StringComparer.Ordinal);
    private Vector2 mouseDelta;
    private Vector2 scrollDelta;
    private ViewerButton viewerDown;
    private readonly List<string> overlayDown = new();

    /// <summary>The raw state backends write.</summary>
    public InputDevices Devices { get; } = new();

    /// <summary>While phone-VR runs the viewer's trigger is the left mouse button, so it also fires "Fire1".</summary>
    public bool ViewerTriggerIsMouse { get; set; }

    /// <summary>Whether the mouse stands in for finger 0 (the desktop's only touch).</summary>
    public bool MouseSimulatesTouch { get; set; } = true;

    /// <summary>Whether the compass is switched on (it reads zero while off, as on a phone).</summary>
    public bool CompassEnabled { get; set; }

    /// <summary>Raw magnetometer vector in microtesla; reads the field from the frame it is switched on.</summary>
    public Vector3 CompassRawVector => CompassEnabled ? magneticField : Vector3.Zero;

    /// <summary>Device acceleration in g (gravity included).</summary>
    public Vector3 Acceleration { get; private set; } = InputDevices.RestingAcceleration;

    /// <summary>True when this frame's touches come from fingers rather than the mouse standing in for one.</summary>
    public bool HasFingerTouches { get; private set; }

    /// <summary>Touches of this frame in finger order.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Derives this frame's values from the devices; called once per frame after the backend polled.</summary>
    internal void Update(float unscaledDelta)
    {
        horizontal = Smooth(horizontal, KeyAxis(Key.D, Key.Right, Key.A, Key.Left), unscaledDelta);
        vertical = Smooth(vertical, KeyAxis(Key.W, Key.Up, Key.S, Key.Down), unscaledDelta);

        var d = Devices;
        for (var i = 0; i < Named.Length; i++) ReadNamedButton(i);
        // A scripted reading is absolute; the simulated field is the desktop's, which the M key pulls.
        magneticField = d.CompassField ?? SteadyField + (d.KeyHeld[(int)Key.M] ? MagnetPull : Vector3.Zero);
        Acceleration = d.Acceleration;
        BuildTouches();
        TakeEvents();
    }

    private void ReadNamedButton(int index)
    {
        var b = Named[index];
        var d = Devices;
        var held = d.ButtonHeld.GetValueOrDefault(b.Name);
        var down = d.ButtonPressed.Contains(b.Name);
        var up = d.ButtonReleased.Contains(b.Name);
        foreach (var k in b.Keys)
        {
            held |= d.KeyHeld[(int)k];
            down |= d.KeyPressed[(int)k];
            up |= d.KeyReleased[(int)k];
        }
        foreach (var p in b.Pads)
        {
            held |= d.PadHeld[(int)p];
            down |= d.PadPressed[(int)p];
            up |= d.PadReleased[(int)p];
        }
        if (b.ViewerTrigger && ViewerTriggerIsMouse)
        {
            held |= d.MouseHeld[0];
            down |= d.MousePressed[0];
            up |= d.MouseReleased[0];
        }
        namedHeld[index] = held;
        namedDown[index] = down;
        namedUp[index] = up;
    }

    private static int NamedIndex(string name)
    {
        for (var i = 0; i < Named.Length; i++)
            if (string.Equals(Named[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private void TakeEvents()
    {
        var d = Devices;
        Array.Copy(d.KeyPressed, keyDown, keyDown.Length);
        Array.Copy(d.KeyReleased, keyUp, keyUp.Length);
        Array.Copy(d.MousePressed, mouseDown, 3);
        Array.Copy(d.MouseReleased, mouseUp, 3);
        buttonDown.Clear();
        buttonDown.UnionWith(d.ButtonPressed);
        buttonUp.Clear();
        buttonUp.UnionWith(d.ButtonReleased);
        mouseDelta = d.MouseDelta;
        scrollDelta = d.ScrollDelta;
        viewerDown = d.ViewerPressed;
        overlayDown.Clear();
        overlayDown.AddRange(d.OverlayPressed);
        d.EndFrame();
    }

    /// <summary>True in the frame a viewer overlay button was touched.</summary>
    public bool ViewerButtonDown(ViewerButton button) => (viewerDown & button) != 0;

    /// <summary>Platform overlay buttons clicked for this frame, by name, in order.</summary>
    public IReadOnlyList<string> OverlayButtonsDown => overlayDown;

    /// <summary>Pointer motion this frame in pixels.</summary>
    public Vector2 MouseDelta => mouseDelta;

    /// <summary>Scroll wheel motion this frame.</summary>
    public Vector2 ScrollDelta => scrollDelta;

    private void BuildTouches()
    {
        touches.Clear();
        var d = Devices;
        HasFingerTouches = d.Fingers.Count > 0;
        var fingerZero = false;
        foreach (var t in d.Fingers)
        {
            touches.Add(new Touch(t.Id, t.Position, t.Position - t.Previous, t.Phase));
            fingerZero |= t.Id == 0;
        }
        if (!MouseSimulatesTouch || fingerZero) { mouseTouch = false; return; }
        var pos = d.MousePosition;
        if (d.MousePressed[0])
        {
            touches.Insert(0, new Touch(0, pos, Vector2.Zero, TouchPhase.Began));
            mouseTouch = !d.MouseReleased[0] || d.MouseHeld[0];
            if (!mouseTouch) touches[0] = touches[0] with { Phase = TouchPhase.Ended };
        }
        else if (mouseTouch)
        {
            var delta = pos - lastMouse;
            var phase = d.MouseReleased[0] || !d.MouseHeld[0] ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Insert(0, new Touch(0, pos, delta, phase));
            if (phase == TouchPhase.Ended) mouseTouch = false;
        }
        lastMouse = pos;
    }

    private float KeyAxis(Key pos1, Key pos2, Key neg1, Key neg2)
    {
        var k = Devices.KeyHeld;
        var v = 0f;
        if (k[(int)pos1] || k[(int)pos2]) v += 1f;
        if (k[(int)neg1] || k[(int)neg2]) v -= 1f;
        return v;
    }

    private static float Smooth(float current, float target, float dt)
    {
        if (target != 0f)
        {
            // Reversal snaps to zero first, like a keyboard axis in the engine the game was made for.
            if (MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
            return Mathf.MoveTowards(current, target, AxisSensitivity * dt);
        }
        return Mathf.MoveTowards(current, 0f, AxisGravity * dt);
    }

    /// <summary>Smoothed value of a named axis, −1..1 (mouse axes are unbounded); 0 for an unknown name.</summary>
    public float GetAxis(string name) => ReadAxis(name, raw: false);

    /// <summary>Unsmoothed value of a named axis.</summary>
    public float GetAxisRaw(string name) => ReadAxis(name, raw: true);

    private float ReadAxis(string name, bool raw)
    {
        if (string.IsNullOrEmpty(name)) return 0f;
        if (Devices.AxisValues.TryGetValue(name, out var scripted)) return scripted;
        var stick = Devices.GamepadStick;
        return name switch
        {
            "Horizontal" => Combine(raw ? KeyAxis(Key.D, Key.Right, Key.A, Key.Left) : horizontal, stick.X),
            "Vertical" => Combine(raw ? KeyAxis(Key.W, Key.Up, Key.S, Key.Down) : vertical, stick.Y),
            "Mouse X" => mouseDelta.X * MouseAxisScale,
            "Mouse Y" => mouseDelta.Y * MouseAxisScale,
            _ => 0f,
        };
    }

    private static float Combine(float keys, float stick) => MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;

    /// <summary>True while a named button is held.</summary>
    public bool GetButton(string name) =>
        NamedIndex(name) is var i and >= 0 ? namedHeld[i] : name is not null && Devices.ButtonHeld.GetValueOrDefault(name);

    /// <summary>True in the frame a named button went down.</summary>
    public bool GetButtonDown(string name) =>
        NamedIndex(name) is var i and >= 0 ? namedDown[i] : name is not null && buttonDown.Contains(name);

    /// <summary>True in the frame a named button came up.</summary>
    public bool GetButtonUp(string name) =>
        NamedIndex(name) is var i and >= 0 ? namedUp[i] : name is not null && buttonUp.Contains(name);

    /// <summary>True while the key is held (or was pressed this frame).</summary>
    public bool GetKey(Key key) => Devices.KeyHeld[(int)key] || keyDown[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => keyDown[(int)key];

    /// <summary>True in the frame the key came up.</summary>
    public bool GetKeyUp(Key key) => keyUp[(int)key];

    /// <summary>True while the mouse button is held (0 left, 1 right, 2 middle).</summary>
    public bool GetMouseButton(int button) => button is >= 0 and <= 2 && (Devices.MouseHeld[button] || mouseDown[button]);

    /// <summary>True in the frame the mouse button went down.</summary>
    public bool GetMouseButtonDown(int button) => button is >= 0 and <= 2 && mouseDown[button];

    /// <summary>True in the frame the mouse button came up.</summary>
    public bool GetMouseButtonUp(int button) => button is >= 0 and <= 2 && mouseUp[button];
}
