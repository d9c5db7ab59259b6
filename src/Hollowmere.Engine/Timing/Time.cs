namespace Hollowmere.Engine;

/// <summary>The current runtime's clocks, read by game code.</summary>
public static class Time
{
    private static Clock Clock => EngineRuntime.Current.Clock;

    /// <summary>Game clock in seconds (scaled).</summary>
    public static float GameTime => Clock.Time;

    /// <summary>Scaled frame delta in seconds (capped at 1/3 s); the fixed step inside physics steps.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Unscaled frame delta in seconds.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Real seconds since start-up.</summary>
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    /// <summary>Length of a physics step, 0.02 s.</summary>
    public static float FixedDeltaTime => Clock.FixedStep;

    /// <summary>Rate of game time against real time.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Frames begun so far.</summary>
    public static int FrameCount => Clock.FrameCount;
}
