using System.Diagnostics;
using Hollowmere.Desktop.Tools;
using Hollowmere.Desktop.Window;
using Hollowmere.Engine;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>
/// Presented frames of the window host timed one by one, interleaved in one process with the naive bare
/// Raylib loop drawing the same content (same clear colour, same window), so both see the same machine
/// load; reports the spread (median, 99th percentile, worst) beside the mean, draw calls, triangles and
/// the bytes the frame thread allocates per host frame. Needs a display: run under xvfb-run.
/// Frames are drawn at the engine's default quality (4 pixel lights, no anti-aliasing), the goals' settings;
/// the "play quality" loops, interleaved with the others, use what the main menu sets before play (1 pixel
/// light, 2× anti-aliasing, which multisamples the mono world only).
/// </summary>
internal static class RenderFrameSeries
{
    private const int WarmupFrames = 300;
    private const int PlayPixelLights = 1;
    private const int PlayAntiAliasing = 2;

    public static int Run(string[] args)
    {
        var frames = 1000;
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;
        var defaults = new Hollowmere.Engine.QualitySettings();
        Console.WriteLine($"# Render frames, {frames} timed frames per loop after {WarmupFrames} warm-up frames, 1280×720, uncapped");
        Console.WriteLine($"Quality: {defaults.PixelLightCount} pixel lights, anti-aliasing {defaults.AntiAliasing} (engine defaults); play quality: {PlayPixelLights} pixel light, anti-aliasing {PlayAntiAliasing} (set by the main menu).");
        Console.WriteLine();
        Console.WriteLine("| scene | view | loop | mean ms | p50 ms | p99 ms | worst ms | fps (mean) | draw calls / frame | per eye | triangles / frame | B / frame |");
        Console.WriteLine("|---|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var stereo in new[] { false, true })
            CubeScene(stereo, frames);
        foreach (var stereo in new[] { false, true })
            Village(stereo, frames);
        return 0;
    }

    /// <summary>The village, the renderer with its fast paths against itself with them off, frame by frame.</summary>
    private static void Village(bool stereo, int frames)
    {
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        BenchVillage.Register(rt);
        rt.Scenes.LoadImmediately(BenchVillage.Name);
        if (stereo && XrManager.Of(rt).InitializeLoaderSync()) XrManager.Of(rt).StartSubsystems();
        using var host = new WindowHost(rt, new WindowOptions { Uncapped = true });
        if (!host.Open(out var reason)) throw new InvalidOperationException("A display is needed (xvfb-run): " + reason);
        var drawer = host.Drawer!;
        var fast = new Loop("fast paths on");
        var plain = new Loop("fast paths off");
        var play = new Loop("fast paths on, play quality");
        var quality = rt.Quality;
        var (lights, smoothing) = (quality.PixelLightCount, quality.AntiAliasing);
        void Set(int loop)
        {
            var on = loop != 1;
            drawer.World.Instancing = on;
            drawer.World.StaticBatching = on;
            drawer.StereoSinglePass = on;
            quality.PixelLightCount = loop == 2 ? PlayPixelLights : lights;
            quality.AntiAliasing = loop == 2 ? PlayAntiAliasing : smoothing;
        }
        var loops = new[] { fast, plain, play };
        for (var i = 0; i < WarmupFrames; i++)
        {
            Set(i % 3);
            host.RunFrame();
        }
        // Each round runs the three loops, in an order that turns round each time.
        for (var i = 0; i < frames * 3; i++)
        {
            var loop = (i % 3 + i / 3) % 3;
            Set(loop);
            loops[loop].Frame(host);
        }
        Set(0);
        var view = stereo ? "stereo" : "mono";
        var scene = $"village ({drawer.World.Batcher.MergedRenderers} static in {drawer.World.Batcher.Batches.Count} batches, built in {drawer.World.Batcher.LastBuildMilliseconds:F1} ms)";
        plain.Report(scene, view);
        fast.Report(scene, view);
        play.Report(scene, view);
        var f = fast.Times.Summary();
        var p = plain.Times.Summary();
        Console.WriteLine($"| {scene} | {view} | on / off | {f.Mean / p.Mean:F2} | {f.P50 / p.P50:F2} | {f.P99 / p.P99:F2} | {f.Worst / p.Worst:F2} | | | | | |");
    }

    /// <summary>Timed host frames of one configuration.</summary>
    private sealed class Loop(string name)
    {
        public FrameTimeSpread Times { get; } = new(100_000);
        private long drawCalls, eyeDraws, triangles, allocated;
        private int allocatingFrames;
        private int frames;

        public void Frame(WindowHost host)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            Times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes > 0)
            {
                allocatingFrames++;
                Console.Error.WriteLine($"{name}: frame {frames} allocated {bytes} B");
            }
            var stats = host.Drawer!.Stats;
            drawCalls += stats.DrawCalls;
            eyeDraws += (long)Math.Round(stats.DrawCallsPerEye);
            triangles += stats.Triangles;
            frames++;
        }

        public void Report(string scene, string view) =>
            Row(scene, view, name + (allocatingFrames > 0 ? $" ({allocatingFrames} frames allocated)" : ""), Times, drawCalls / (double)frames, eyeDraws / (double)frames, triangles / (double)frames, allocated / (double)frames);
    }

    private static void CubeScene(bool stereo, int frames)
    {
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        RenderTestScene.Register(rt, 300);
        rt.Scenes.LoadImmediately(RenderTestScene.Name);
        if (stereo && XrManager.Of(rt).InitializeLoaderSync()) XrManager.Of(rt).StartSubsystems();
        using var host = new WindowHost(rt, new WindowOptions { Uncapped = true });
        if (!host.Open(out var reason)) throw new InvalidOperationException("A display is needed (xvfb-run): " + reason);
        using var bare = new BareRaylibLoop(rt, host.Drawer!);
        // The bare loop draws between the host's frames and presents each as it ends; the host's frames are
        // presented as they end too, so each loop pays its own present and no frame of either is lost.
        host.Drawer!.PresentLate = false;
        var hostTimes = new FrameTimeSpread(frames);
        var bareTimes = new FrameTimeSpread(frames);
        var play = new Loop("window host, play quality");
        var quality = rt.Quality;
        var (lights, smoothing) = (quality.PixelLightCount, quality.AntiAliasing);
        var stats = host.Drawer!.Stats;
        long drawCalls = 0, eyeDraws = 0, triangles = 0, allocated = 0;
        for (var i = 0; i < WarmupFrames; i++)
        {
            host.RunFrame();
            bare.Frame();
            PlayFrame();
        }
        for (var i = 0; i < frames; i++)
        {
            // Alternate which loop goes first, so neither always follows the other's present.
            if (i % 2 == 0)
            {
                HostFrame();
                BareFrame();
                PlayFrame();
            }
            else
            {
                PlayFrame();
                BareFrame();
                HostFrame();
            }
        }
        var scene = "300 cubes";
        var view = stereo ? "stereo" : "mono";
        Row(scene, view, "bare Raylib", bareTimes, -1, -1, -1, -1);
        Row(scene, view, "window host", hostTimes, drawCalls / (double)frames, eyeDraws / (double)frames, triangles / (double)frames, allocated / (double)frames);
        var h = hostTimes.Summary();
        var b = bareTimes.Summary();
        Console.WriteLine($"| {scene} | {view} | host / bare | {h.Mean / b.Mean:F2} | {h.P50 / b.P50:F2} | {h.P99 / b.P99:F2} | {h.Worst / b.Worst:F2} | | | | | |");
        play.Report(scene, view);

        void PlayFrame()
        {
            quality.PixelLightCount = PlayPixelLights;
            quality.AntiAliasing = PlayAntiAliasing;
            play.Frame(host);
            quality.PixelLightCount = lights;
            quality.AntiAliasing = smoothing;
        }

        void HostFrame()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            hostTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            drawCalls += stats.DrawCalls;
            eyeDraws += (long)Math.Round(stats.DrawCallsPerEye);
            triangles += stats.Triangles;
        }

        void BareFrame()
        {
            var start = Stopwatch.GetTimestamp();
            bare.Frame();
            bareTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static void Row(string scene, string view, string loop, FrameTimeSpread times, double draws, double perEye, double triangles, double bytes)
    {
        var s = times.Summary();
        static string Opt(double v, string format) => v < 0 ? "" : v.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        Console.WriteLine($"| {scene} | {view} | {loop} | {s.Mean:F2} | {s.P50:F2} | {s.P99:F2} | {s.Worst:F2} | {1000 / s.Mean:F0} | {Opt(draws, "F1")} | {Opt(perEye, "F1")} | {Opt(triangles, "F0")} | {Opt(bytes, "F0")} |");
    }
}
