using System.Diagnostics;
using System.Globalization;
using Hollowmere.Desktop.Rendering;
using Hollowmere.Desktop.Tools;
using Hollowmere.Desktop.Window;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>Timed frames of one loop of the level benchmarks: the window host, or the naive loop.</summary>
internal sealed class LevelLoopTimes(string name)
{
    public FrameTimeSpread Times { get; } = new(100_000);
    private long drawCalls, eyeDraws, triangles, culled;
    private int frames;

    /// <summary>Times one frame of the host; <paramref name="closing"/> runs inside the timed span, after the frame.</summary>
    public void Host(WindowHost host, FrameStats stats, Action? closing = null)
    {
        var start = Stopwatch.GetTimestamp();
        host.RunFrame();
        closing?.Invoke();
        Times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        drawCalls += stats.DrawCalls;
        eyeDraws += (long)Math.Round(stats.DrawCallsPerEye);
        triangles += stats.Triangles;
        culled += stats.Culled;
        frames++;
    }

    public void Bare(LevelBareLoop bare)
    {
        var start = Stopwatch.GetTimestamp();
        bare.Frame();
        Times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        // Each DrawMesh draws every eye: the calls are the draws per eye.
        drawCalls += bare.Draws * bare.Eyes;
        eyeDraws += bare.Draws;
        triangles += bare.Triangles;
        frames++;
    }

    public void Report(string view)
    {
        var s = Times.Summary();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {view} | {name} | {s.Mean:F2} | {s.P50:F2} | {s.P99:F2} | {s.Worst:F2} | {1000 / s.Mean:F0} | {drawCalls / (double)frames:F1} | {eyeDraws / (double)frames:F1} | {triangles / (double)frames:F0} | {culled / (double)frames:F1} |"));
    }
}
