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
    private double frameTime;

    /// <summary>
    /// Game clock in seconds (scaled), 0 before the first frame: the frame's time, or the step's time
    /// (<see cref="FixedTime"/>) while a physics step runs.
    /// </summary>
    public double TimePrecise => InFixedStep ? FixedTime : frameTime;

    /// <summary>Game clock in seconds; the step's time while a physics step runs.</summary>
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

    /// <summary>Game time of the physics step running now, or of the last one.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while a physics step runs (time then reads the step's time, delta time the fixed step).</summary>
    public bool InFixedStep { get; private set; }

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
        frameTime += capped * timeScale;
    }

    /// <summary>
    /// Begins the next physics step due by the frame's time, advancing the fixed clock by one step;
    /// false when the fixed clock has caught up.
    /// </summary>
    internal bool BeginFixedStep()
    {
        InFixedStep = false;
        if (FixedTime + FixedStep > frameTime + 1e-7) return false;
        FixedTime += FixedStep;
        InFixedStep = true;
        return true;
    }

    /// <summary>Ends the physics step; time reads the frame's time again.</summary>
    internal void EndFixedStep() => InFixedStep = false;
}
