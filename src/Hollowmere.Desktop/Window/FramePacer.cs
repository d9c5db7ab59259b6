using System.Diagnostics;
using Raylib_cs;

namespace Hollowmere.Desktop.Window;

/// <summary>
/// Measures each frame's real duration with the high-resolution clock and waits out what is left of
/// each frame at the game's frame-rate request.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Frame rate used while the game asks for the platform default (−1 or 0).</summary>
    public const int DefaultFrameRate = 60;

    private long last = Stopwatch.GetTimestamp();
    private int applied = int.MinValue;
    private bool first = true;

    /// <summary>
    /// Sets the frame rate to pace at: <paramref name="forced"/> when set (0 unpaced), else the game's
    /// <paramref name="targetFrameRate"/>, else <see cref="DefaultFrameRate"/>.
    /// </summary>
    public void Apply(int targetFrameRate, int? forced) =>
        applied = forced is { } f ? Math.Max(0, f) : targetFrameRate > 0 ? targetFrameRate : DefaultFrameRate;

    /// <summary>The frame rate paced at (0 uncapped).</summary>
    public int Applied => applied;

    /// <summary>Starts a frame: seconds since the previous start; the first call reports zero.</summary>
    public double Tick()
    {
        var now = Stopwatch.GetTimestamp();
        var dt = first ? 0.0 : Stopwatch.GetElapsedTime(last, now).TotalSeconds;
        first = false;
        last = now;
        return dt;
    }

    /// <summary>True while the frame started at the last <see cref="Tick"/> is shorter than a frame at <see cref="Applied"/> (never when uncapped).</summary>
    public bool HasTimeLeft => Remaining(Stopwatch.GetElapsedTime(last).TotalSeconds, applied) > 0;

    /// <summary>Waits until a whole frame at <see cref="Applied"/> has passed since the last <see cref="Tick"/>.</summary>
    public void Wait()
    {
        var rest = Remaining(Stopwatch.GetElapsedTime(last).TotalSeconds, applied);
        // Raylib's wait sleeps most of it and spins the end, as its own frame-rate wait did.
        if (rest > 0) Raylib.WaitTime(rest);
    }

    /// <summary>Seconds still to wait when a frame at <paramref name="fps"/> has run <paramref name="elapsed"/> seconds (0 when uncapped).</summary>
    public static double Remaining(double elapsed, int fps) => fps <= 0 ? 0 : Math.Max(0, 1.0 / fps - elapsed);
}
