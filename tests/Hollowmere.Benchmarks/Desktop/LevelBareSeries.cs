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
        var withUi = new LevelLoopTimes("window host");
        var noUi = new LevelLoopTimes("window host, UI canvases hidden");
        var naive = new LevelLoopTimes("bare Raylib");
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

    private static void Ratio(string view, string name, LevelLoopTimes a, LevelLoopTimes b)
    {
        var x = a.Times.Summary();
        var y = b.Times.Summary();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {view} | {name} | {x.Mean / y.Mean:F2} | {x.P50 / y.P50:F2} | {x.P99 / y.P99:F2} | {x.Worst / y.Worst:F2} | | | | | |"));
    }
}
