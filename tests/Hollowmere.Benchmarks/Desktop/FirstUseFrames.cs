using System.Diagnostics;
using System.Globalization;
using Hollowmere.Desktop;
using Hollowmere.Desktop.Window;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>
/// <c>first-use [stereo] [--menu] [--no-warmup] [--seconds S]</c>: the play scene in a 1280×720 window at the
/// game's own pace with the bot playing, as on a first run; run it with <c>MESA_SHADER_CACHE_DISABLE=true</c> so
/// every program and state compiles as on a machine with an empty shader cache. Prints the scene's build, each
/// frame that opens a view (the first frame, the first phone-VR frame: the warm-up's frames), and every later
/// frame over 20 ms with what showed in it for the first time (objects, lights, programs linked), then their
/// count and worst. <c>--menu</c> sets the quality the main menu sets before play; <c>--no-warmup</c> draws no
/// warm-up, the baseline.
/// </summary>
internal static class FirstUseFrames
{
    private const double SlowMs = 20.0;

    public static int Run(string[] args)
    {
        var stereo = args.Contains("stereo");
        var menu = args.Contains("--menu");
        var warm = !args.Contains("--no-warmup");
        var seconds = 40.0;
        var at = Array.IndexOf(args, "--seconds");
        if (at >= 0 && at + 1 < args.Length) seconds = double.Parse(args[at + 1], CultureInfo.InvariantCulture);

        var dataDir = PlaySceneLaunch.DataDir("first-use");
        var options = PlaySceneLaunch.Options(stereo, Enums.GameController.automatic, dataDir, autoPlay: true);
        var started = Stopwatch.GetTimestamp();
        using var session = GameSession.Start(options, dataDir, null, Console.Error);
        var buildMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var rt = session.Runtime;
        if (menu) PlaySceneLaunch.MenuQuality(rt);
        using var host = new WindowHost(rt, new WindowOptions { Width = 1280, Height = 720 }, runFrame: session.Frame);
        if (!host.Open(out var reason)) throw new InvalidOperationException("A display is needed (xvfb-run): " + reason);
        var drawer = host.Drawer!;
        drawer.WarmUp.Enabled = warm;

        Console.WriteLine($"# first-use: {(stereo ? "phone-VR" : "normal")} view, pixel lights {rt.Quality.PixelLightCount}, anti-aliasing {rt.Quality.AntiAliasing}, " +
            $"warm-up {(warm ? "on" : "off")}, {seconds:F0} s, shader cache {(Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DISABLE") == "true" ? "off" : "ON")}; load {PlaySceneLaunch.Load()}");
        Console.WriteLine($"scene build {buildMs:F0} ms");

        var shown = new HashSet<GameObject>();
        var lit = new HashSet<Light>();
        Seen(rt, shown, lit, null);
        var slow = new List<double>();
        var stereoSeen = false;
        var frame = 0;
        while (rt.Clock.RealtimeSinceStartupPrecise < seconds && !host.Finished)
        {
            var links = drawer.Shaders.Links;
            var warmUps = drawer.WarmUp.Runs;
            var t = Stopwatch.GetTimestamp();
            if (!host.RunFrame()) break;
            var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            frame++;
            var firsts = new List<string>();
            Seen(rt, shown, lit, firsts);
            if (drawer.Shaders.Links > links) firsts.Add($"{drawer.Shaders.Links - links} programs linked");
            var opens = frame == 1 || (drawer.DrewStereo && !stereoSeen);
            stereoSeen |= drawer.DrewStereo;
            if (opens)
            {
                var warmed = drawer.WarmUp.Runs > warmUps ? drawer.WarmUp.LastMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms of it" : "none";
                Console.WriteLine($"frame {frame} (opens the {(drawer.DrewStereo ? "phone-VR" : "first")} view) {ms:F0} ms, warm-up {warmed}");
                continue;
            }
            if (ms <= SlowMs) continue;
            slow.Add(ms);
            Console.WriteLine($"frame {frame} t={rt.Clock.RealtimeSinceStartupPrecise:F2} s {ms:F1} ms; first shown: {(firsts.Count == 0 ? "-" : string.Join(", ", firsts.Take(6)))}");
        }
        Console.WriteLine($"over {SlowMs:F0} ms in play: {slow.Count}, worst {(slow.Count > 0 ? slow.Max() : 0):F1} ms, frames {frame}; load {PlaySceneLaunch.Load()}");
        session.Complete();
        return 0;
    }

    // Objects drawn and lights lit for the first time since the scene opened, by name (a few per frame).
    private static void Seen(EngineRuntime rt, HashSet<GameObject> shown, HashSet<Light> lit, List<string>? firsts)
    {
        foreach (var o in rt.World.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var drawn = o.GetComponent<Renderer>() is { Enabled: true } || o.GetComponent<Hollowmere.Engine.UI.Graphic>() is { Enabled: true };
            if (drawn && shown.Add(o)) firsts?.Add(o.Name);
            if (o.GetComponent<Light>() is { Enabled: true, Intensity: > 0f } light && lit.Add(light)) firsts?.Add("light " + o.Name);
        }
    }

}
