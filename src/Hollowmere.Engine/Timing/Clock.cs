namespace Hollowmere.Engine;

/// <summary>
/// The runtime's clocks. Game time advances by the scaled frame delta (capped at
/// <see cref="MaximumDeltaTime"/>); real time advances by what the host measured (simulated in headless
/// runs, so runs repeat exactly).
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Largest frame delta game time takes in one frame, in seconds.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;

    /// <summary>Game clock in seconds (scaled), 0 before the first frame.</summary>
    public double TimePrecise { get; private set; }

    /// <summary>Game clock in seconds.</summary>
    public float Time => (float)TimePrecise;

    /// <summary>Scaled frame delta of this frame, in seconds; the fixed step while physics steps run.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : FrameDelta;

    /// <summary>Scaled, capped frame delta of this frame, in seconds.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Unscaled frame delta of this frame, in seconds (capped like game time).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since start-up.</summary>
    public double RealtimeSinceStartupPrecise { get; private set; }

    /// <summary>Real seconds since start-up.</summary>
    public float RealtimeSinceStartup => (float)RealtimeSinceStartupPrecise;

    /// <summary>Game time at which the last physics step ran.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while physics steps run (delta time then reads the fixed step).</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Rate of game time against real time; 1 by default, never negative.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : timeScale;
    }

    /// <summary>Starts a frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        RealtimeSinceStartupPrecise += realDelta;
        var capped = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = (float)capped;
        FrameDelta = (float)(capped * timeScale);
        TimePrecise += capped * timeScale;
    }

    /// <summary>Number of physics steps due this frame; advances the fixed clock by that many steps.</summary>
    internal int TakeFixedSteps()
    {
        var n = 0;
        while (FixedTime + FixedStep <= TimePrecise + 1e-7)
        {
            FixedTime += FixedStep;
            n++;
        }
        return n;
    }
}
