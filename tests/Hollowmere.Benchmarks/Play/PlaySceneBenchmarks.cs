using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Benchmarks.Play;

/// <summary>
/// The real level "Playgame": building it (objects, merged scenery, colliders, the navigation bake; the
/// sounds come from the process's cache after the first build) and one headless 0.01 s frame of steady play
/// with its 14 zombies awake and chasing a player who stands at the start (kept alive). Setup prints the
/// first build of the process (with the sound synthesis) and p50, p99 and worst of the first
/// <see cref="ProbeFrames"/> frames from the moment the points switch on.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 8)]
[MemoryDiagnoser]
public class PlaySceneBenchmarks
{
    private const int ProbeFrames = 3000;
    private const double FrameDelta = 0.01;
    private EngineRuntime rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        var first = Stopwatch.StartNew();
        var cold = Build();
        var coldMs = first.Elapsed.TotalMilliseconds;
        cold.Shutdown();
        Console.WriteLine($"// first build of the process (sound synthesis included): {coldMs:F1} ms");
        rt = Build();
        while (!InGameManager.Instance.enemyPoints.Exists(p => p!.ActiveSelf)) Frame();
        var times = new double[ProbeFrames];
        for (var i = 0; i < ProbeFrames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Array.Sort(times);
        var zombies = rt.World.FindObjectsOfType<Enemy>().Count(e => e.Enabled);
        Console.WriteLine($"// play frames from the points' switch-on ({zombies} zombies placed at the end): p50 {times[ProbeFrames / 2]:F3} ms, p99 {times[(int)(ProbeFrames * 0.99)]:F3} ms, worst {times[^1]:F3} ms");
    }

    [Benchmark]
    public int BuildPlayScene()
    {
        var built = Build();
        var nodes = NavigationSystem.For(built).NodeCount;
        built.Shutdown();
        return nodes;
    }

    [Benchmark]
    public void PlayFrame() => Frame();

    private void Frame()
    {
        rt.Frame(FrameDelta);
        GameGlobal.health = 1_000_000;
    }

    private static EngineRuntime Build()
    {
        GameStatics.ResetAll();
        GameGlobal.gameDifficulty = Enums.GameDifficulty.hard;
        var runtime = EngineRuntime.Create(new RuntimeOptions { LogOutput = null, Seed = 3 });
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.LoadImmediately("Playgame");
        _ = NavigationSystem.For(runtime).NodeCount;
        return runtime;
    }
}
