using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>The current runtime's input, as game code reads it.</summary>
public static class Input
{
    private static InputSystem Sys => EngineRuntime.Current.Input;

    /// <inheritdoc cref="InputSystem.GetAxis"/>
    public static float GetAxis(string name) => Sys.GetAxis(name);

    /// <inheritdoc cref="InputSystem.GetAxisRaw"/>
    public static float GetAxisRaw(string name) => Sys.GetAxisRaw(name);

    /// <inheritdoc cref="InputSystem.GetButton"/>
    public static bool GetButton(string name) => Sys.GetButton(name);

    /// <inheritdoc cref="InputSystem.GetButtonDown"/>
    public static bool GetButtonDown(string name) => Sys.GetButtonDown(name);

    /// <inheritdoc cref="InputSystem.GetButtonUp"/>
    public static bool GetButtonUp(string name) => Sys.GetButtonUp(name);

    /// <inheritdoc cref="InputSystem.GetKey"/>
    public static bool GetKey(Key key) => Sys.GetKey(key);

    /// <inheritdoc cref="InputSystem.GetKeyDown"/>
    public static bool GetKeyDown(Key key) => Sys.GetKeyDown(key);

    /// <inheritdoc cref="InputSystem.GetKeyUp"/>
    public static bool GetKeyUp(Key key) => Sys.GetKeyUp(key);

    /// <inheritdoc cref="InputSystem.GetMouseButton"/>
    public static bool GetMouseButton(int button) => Sys.GetMouseButton(button);

    /// <inheritdoc cref="InputSystem.GetMouseButtonDown"/>
    public static bool GetMouseButtonDown(int button) => Sys.GetMouseButtonDown(button);

    /// <inheritdoc cref="InputSystem.GetMouseButtonUp"/>
    public static bool GetMouseButtonUp(int button) => Sys.GetMouseButtonUp(button);

    /// <summary>Pointer position in pixels from the bottom-left (z is 0).</summary>
    public static Vector3 MousePosition => new(Sys.Devices.MousePosition, 0f);

    /// <summary>Scroll wheel motion this frame.</summary>
    public static Vector2 MouseScrollDelta => Sys.ScrollDelta;

    /// <summary>Number of touches this frame.</summary>
    public static int TouchCount => Sys.Touches.Count;

    /// <summary>Touch by index in finger order.</summary>
    public static Touch GetTouch(int index) => Sys.Touches[index];

    /// <summary>Touches of this frame.</summary>
    public static IReadOnlyList<Touch> Touches => Sys.Touches;

    /// <summary>Device acceleration in g.</summary>
    public static Vector3 Acceleration => Sys.Acceleration;

    /// <summary>Whether the compass is on; switch it on before reading it.</summary>
    public static bool CompassEnabled
    {
        get => Sys.CompassEnabled;
        set => Sys.CompassEnabled = value;
    }

    /// <summary>Raw magnetometer vector in microtesla.</summary>
    public static Vector3 CompassRawVector => Sys.CompassRawVector;
}
