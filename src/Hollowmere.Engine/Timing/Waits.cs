namespace Hollowmere.Engine;

/// <summary>
/// Yielded from a timed sequence: resume once this many seconds of game time have passed. One instance
/// can be yielded again and again; it holds no state of its own.
/// </summary>
public sealed class WaitForSeconds
{
    private float seconds;

    /// <summary>A wait of <paramref name="seconds"/> seconds of game time (negative counts as zero).</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>
    /// Length of the wait in seconds of game time (negative or not finite counts as zero). A sequence reads it
    /// when it yields the wait, so changing it later leaves sequences already waiting alone.
    /// </summary>
    public float Seconds
    {
        get => seconds;
        set => seconds = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }
}

/// <summary>Yielded from a timed sequence: resume once this many seconds of real (unscaled) time have passed.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>A wait of <paramref name="seconds"/> real seconds.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;

    /// <summary>Length of the wait in real seconds.</summary>
    public float Seconds { get; }
}

/// <summary>Something a timed sequence can wait on until it reports done (scene loads, XR start-up, ...).</summary>
public interface IAsyncOperation
{
    /// <summary>True once the operation has finished.</summary>
    bool IsDone { get; }
}
