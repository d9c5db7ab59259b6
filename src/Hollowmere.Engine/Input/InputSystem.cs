using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// Turns raw device state into what game code reads: keys, named axes and buttons, mouse, touches,
/// compass and accelerometer. The mapping is the desktop's: "Horizontal" A/D and arrows, "Vertical" W/S
/// and arrows (keyboard axes ease in and out and snap on reversal), "Mouse X"/"Mouse Y" mouse delta × 0.1,
/// "Fire1" Left Ctrl, Enter, gamepad A (and the left mouse button while <see cref="ViewerTriggerIsMouse"/>),
/// "Jump" Space and gamepad Y. The mouse acts as finger 0 when no finger is down.
/// </summary>
public sealed class InputSystem
{
    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;
    private const float MouseAxisScale = 0.1f;
    private static readonly Vector3 SteadyField = new(0f, -24f, -38f);
    private static readonly Vector3 MagnetPull = new(0f, 0f, -30f);

    private readonly List<Touch> touches = new();
    private float horizontal;
    private float vertical;
    private bool fire1Held;
    private bool fire1Pressed;
    private bool fire1Released;
    private bool jumpHeld;
    private bool jumpPressed;
    private bool jumpReleased;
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

    /// <summary>Raw magnetometer vector in microtesla.</summary>
    public Vector3 CompassRawVector { get; private set; }

    /// <summary>Device acceleration in g (gravity included).</summary>
    public Vector3 Acceleration { get; private set; } = new(0f, -1f, 0f);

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
        var mouseFires = ViewerTriggerIsMouse;
        fire1Held = d.KeyHeld[(int)Key.LeftControl] || d.KeyHeld[(int)Key.Enter] || d.GamepadA || (mouseFires && d.MouseHeld[0]) || d.ButtonHeld.GetValueOrDefault("Fire1");
        fire1Pressed = d.KeyPressed[(int)Key.LeftControl] || d.KeyPressed[(int)Key.Enter] || (mouseFires && d.MousePressed[0]) || d.ButtonPressed.Contains("Fire1");
        fire1Released = d.KeyReleased[(int)Key.LeftControl] || d.KeyReleased[(int)Key.Enter] || (mouseFires && d.MouseReleased[0]) || d.ButtonReleased.Contains("Fire1");
        var jumpWas = jumpHeld;
        jumpHeld = d.KeyHeld[(int)Key.Space] || d.GamepadY || d.ButtonHeld.GetValueOrDefault("Jump");
        jumpPressed = d.KeyPressed[(int)Key.Space] || d.ButtonPressed.Contains("Jump") || (jumpHeld && !jumpWas);
        jumpReleased = d.KeyReleased[(int)Key.Space] || d.ButtonReleased.Contains("Jump") || (!jumpHeld && jumpWas);

        CompassRawVector = CompassEnabled ? SteadyField + (d.KeyHeld[(int)Key.M] ? MagnetPull : Vector3.Zero) : Vector3.Zero;
        BuildTouches();
        TakeEvents();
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
    public bool GetButton(string name) => name switch
    {
        "Fire1" => fire1Held,
        "Jump" => jumpHeld,
        _ => Devices.ButtonHeld.GetValueOrDefault(name),
    };

    /// <summary>True in the frame a named button went down.</summary>
    public bool GetButtonDown(string name) => name switch
    {
        "Fire1" => fire1Pressed,
        "Jump" => jumpPressed,
        _ => buttonDown.Contains(name),
    };

    /// <summary>True in the frame a named button came up.</summary>
    public bool GetButtonUp(string name) => name switch
    {
        "Fire1" => fire1Released,
        "Jump" => jumpReleased,
        _ => buttonUp.Contains(name),
    };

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
