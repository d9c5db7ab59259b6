using System.Diagnostics;
using System.Globalization;
using Hollowmere.Desktop.Rendering;
using Hollowmere.Desktop.Tools;
using Hollowmere.Desktop.Window;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>
/// One view of the level timed three ways, frame by frame in one process: the window host as it is, the
/// host with the UI canvases hidden (the bare loop draws none), and <see cref="LevelBareLoop"/> drawing
/// the same draw list, in the order host, bare, host without UI, host without UI, bare, host, so none
/// always follows another. Host frames run the game (input, engine frame, drawing, present); bare frames
/// only draw and present what the last host frame left.
/// </summary>
internal static class LevelBareSeries
{
    private const int WarmupFrames = 20;

    public static void Measure(WindowHost host, LevelBareLoop bare, int frames, string view, string? shotBase, Action<bool> showCanvases)
    {
        var stats = host.Drawer!.Stats;
        var withUi = new Timed("window host");
        var noUi = new Timed("window host, UI canvases hidden");
        var naive = new Timed("bare Raylib");
        for (var i = 0; i < WarmupFrames; i++)
        {
            host.RunFrame();
            bare.Frame();
        }
        if (shotBase is not null)
        {
            // The host's picture and the bare loop's of the same moment, side by side.
            host.RequestScreenshot(shotBase + ".png");
            host.RunFrame();
            bare.ScreenshotPath = shotBase + "-bare.png";
            bare.Frame();
        }
        for (var i = 0; i < frames * 3; i++)
        {
            switch (i % 6)
            {
                case 0 or 5:
                    withUi.Host(host, stats);
                    break;
                case 1 or 4:
                    naive.Bare(bare);
                    break;
                default:
                    showCanvases(false);
                    noUi.Host(host, stats);
                    showCanvases(true);
                    break;
            }
        }
        Console.Error.WriteLine($"{view}: bare draw list {bare.Describe()}");
        withUi.Report(view);
        noUi.Report(view);
        naive.Report(view);
        Ratio(view, "host / bare", withUi, naive);
        Ratio(view, "host without UI / bare", noUi, naive);
    }

    private static void Ratio(string view, string name, Timed a, Timed b)
    {
        var x = a.Times.Summary();
        var y = b.Times.Summary();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {view} | {name} | {x.Mean / y.Mean:F2} | {x.P50 / y.P50:F2} | {x.P99 / y.P99:F2} | {x.Worst / y.Worst:F2} | | | | | |"));
    }

    /// <summary>Timed frames of one loop.</summary>
    private sealed class Timed(string name)
    {
        public FrameTimeSpread Times { get; } = new(100_000);
        private long drawCalls, eyeDraws, triangles, culled;
        private int frames;

        public void Host(WindowHost host, FrameStats stats)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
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
}
