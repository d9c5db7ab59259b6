using System.Diagnostics;
using Raylib_cs;

namespace Hollowmere.Desktop.Window;

/// <summary>
/// Measures each frame's real duration with the high-resolution clock and hands the game's frame-rate
/// request to Raylib, which waits at the end of each drawn frame.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Frame rate used while the game asks for the platform default (−1 or 0).</summary>
    public const int DefaultFrameRate = 60;

    private long last = Stopwatch.GetTimestamp();
    private int applied = int.MinValue;
    private bool first = true;

    /// <summary>
    /// Applies the frame rate when it changed: <paramref name="forced"/> when set (0 unpaced), else the game's
    /// <paramref name="targetFrameRate"/>, else <see cref="DefaultFrameRate"/>.
    /// </summary>
    public void Apply(int targetFrameRate, int? forced)
    {
        var fps = forced is { } f ? Math.Max(0, f) : targetFrameRate > 0 ? targetFrameRate : DefaultFrameRate;
        if (fps == applied) return;
        applied = fps;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>The frame rate last handed to Raylib (0 uncapped).</summary>
    public int Applied => applied;

    /// <summary>Seconds since the previous call; the first call reports zero.</summary>
    public double Tick()
    {
        var now = Stopwatch.GetTimestamp();
        var dt = first ? 0.0 : Stopwatch.GetElapsedTime(last, now).TotalSeconds;
        first = false;
        last = now;
        return dt;
    }
}
