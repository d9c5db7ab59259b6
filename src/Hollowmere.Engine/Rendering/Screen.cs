namespace Hollowmere.Engine;

/// <summary>The window as the game sees it: size in pixels, sleep timeout, brightness.</summary>
public sealed class ScreenState
{
    /// <summary>Value of <see cref="SleepTimeout"/> that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Seconds of idleness before the screen dims; <see cref="NeverSleep"/> keeps it on.</summary>
    public int SleepTimeout { get; set; } = NeverSleep;

    /// <summary>Brightness 0..1.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Whether the pointer is drawn.</summary>
    public bool CursorVisible { get; set; } = true;
}

/// <summary>The current runtime's screen.</summary>
public static class Screen
{
    private static ScreenState S => EngineRuntime.Current.Screen;

    /// <summary>Width in pixels.</summary>
    public static int Width => S.Width;

    /// <summary>Height in pixels.</summary>
    public static int Height => S.Height;

    /// <summary>Sleep timeout in seconds, or <see cref="ScreenState.NeverSleep"/>.</summary>
    public static int SleepTimeout
    {
        get => S.SleepTimeout;
        set => S.SleepTimeout = value;
    }

    /// <summary>Brightness 0..1.</summary>
    public static float Brightness
    {
        get => S.Brightness;
        set => S.Brightness = Mathf.Clamp01(value);
    }

    /// <summary>Whether the pointer is drawn.</summary>
    public static bool CursorVisible
    {
        get => S.CursorVisible;
        set => S.CursorVisible = value;
    }
}
