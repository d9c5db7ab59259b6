using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Benchmarks.Play;

/// <summary>
/// The real level "Playgame": building it (objects, merged scenery, colliders, the navigation bake; the
/// sounds come from the process's cache after the first build) and one headless 0.01 s frame of steady play
/// with its 14 zombies awake and chasing a player who stands at the start (kept alive). Setup prints what
/// <see cref="PlaySceneStart"/> measures: the process's first build and its first fight. The code is
/// compiled as `dotnet build` leaves it (just in time), with the game program's runtime settings (no
/// instrumented tier, no call-counting delay); `level-start` on a ready-to-run publish measures the shipped form.
/// </summary>
[Config(typeof(ShippedRuntime))]
[MemoryDiagnoser]
public class PlaySceneBenchmarks
{
    /// <summary>The game program's runtime settings (its project file has TieredPGO and QuickJitForLoops off, and no call-counting delay).</summary>
    private sealed class ShippedRuntime : ManualConfig
    {
        public ShippedRuntime() =>
            AddJob(Job.Default.WithWarmupCount(2).WithIterationCount(8).WithEnvironmentVariables(
                new EnvironmentVariable("DOTNET_TieredPGO", "0"), new EnvironmentVariable("DOTNET_TC_QuickJitForLoops", "0"),
                new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0")));
    }

    private EngineRuntime rt = null!;

    [GlobalSetup]
    public void Setup() => rt = PlaySceneStart.Run(Console.Out);

    [Benchmark]
    public int BuildPlayScene()
    {
        var built = PlaySceneStart.Build();
        var nodes = NavigationSystem.For(built).NodeCount;
        built.Shutdown();
        return nodes;
    }

    [Benchmark]
    public void PlayFrame() => PlaySceneStart.Frame(rt);
}

/// <summary>
/// What a player meets first in a fresh process: the first build of the play scene (the first use of the
/// engine, game and level code, the sound synthesis and the navigation bake included; before it only what the
/// game starts at its start, <see cref="GameCode.PrepareAhead"/>, waited for), then p50, p99 and worst of the <see cref="ProbeFrames"/> frames from the moment the enemy
/// points switch on (the first fight: zombies placed, their code's first use), then the managed bytes of
/// <see cref="SteadyFrames"/> steady frames after it. Run alone as `level-start` (for a ready-to-run build)
/// or as the benchmark's setup.
/// </summary>
internal static class PlaySceneStart
{
    private const int ProbeFrames = 3000;
    private const int SteadyFrames = 20_000;
    private const double FrameDelta = 0.01;

    // Kept alive with a health the game could show: a hit (50 on hard) leaves a small number whose text
    // the runtime keeps ready, as the game's own 0–100 are; a huge one would make a new string every hit,
    // which no real run does. Five hits in one frame would end the run: Run checks it did not.
    private const int KeptHealth = 250;

    /// <summary>
    /// Measures, prints, and returns a runtime in steady play for the frame benchmark. With
    /// <paramref name="phases"/> (`level-start --phases`), each steady frame that allocated is printed with
    /// its bytes by phase of the engine's frame (<see cref="FrameByteMarks"/>, put in before the first fight).
    /// </summary>
    public static EngineRuntime Run(TextWriter output, bool phases = false)
    {
        output.WriteLine($"// load average at start: {(File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown")}");
        // What the game starts on a background thread at its start, finished before a player gets here from the
        // menus: HOLLOWMERE_BENCH_NO_PREPARE=1 leaves it out, to compare.
        if (Environment.GetEnvironmentVariable("HOLLOWMERE_BENCH_NO_PREPARE") != "1")
        {
            var prepared = GameCode.PrepareAhead().Wait();
            output.WriteLine($"// code compiled ahead (GameCode): {prepared.Prepared} methods, {prepared.Failures.Count} failed, {prepared.Milliseconds:F0} ms");
        }
        else output.WriteLine("// code compiled ahead: off");
        var first = Stopwatch.StartNew();
        var cold = Build();
        var coldMs = first.Elapsed.TotalMilliseconds;
        cold.Shutdown();
        output.WriteLine($"// first build of the process (sound synthesis and bake included): {coldMs:F1} ms");

        var rt = Build();
        var marks = phases ? FrameByteMarks.Install(rt) : null;
        // The director switches the points off at its start and on when the player's timeline says so.
        var frames = 0;
        while (PointsOn() && frames < 100) frames += Step(rt);
        while (!PointsOn() && frames < 100_000) frames += Step(rt);
        if (!PointsOn()) throw new InvalidOperationException($"The enemy points never switched on in {frames} frames.");
        var times = new double[ProbeFrames];
        for (var i = 0; i < ProbeFrames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            Frame(rt);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Array.Sort(times);
        var zombies = rt.World.FindObjectsOfType<Enemy>().Count(e => e.Enabled);
        output.WriteLine($"// play frames from the points' switch-on at frame {frames} ({zombies} zombies placed at the end): p50 {times[ProbeFrames / 2]:F3} ms, p99 {times[(int)(ProbeFrames * 0.99)]:F3} ms, worst {times[^1]:F3} ms");

        // The stopwatch is an object: made before the count starts, so the count is the frames' alone.
        var steady = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The marks' text is not the frames' own: with them, the count is the sum of the frames alone.
        long marked = 0;
        marks?.Clear();
        for (var i = 0; i < SteadyFrames; i++)
        {
            if (marks is null)
            {
                Frame(rt);
                continue;
            }
            marks.Begin();
            Frame(rt);
            var frameBytes = marks.End();
            marked += frameBytes;
            if (frameBytes > 0) output.WriteLine($"//   steady frame {i} (game time {rt.Clock.Time:F2} s) allocated: {marks.Describe()}");
            else marks.Clear();
        }
        var bytes = marks is null ? GC.GetAllocatedBytesForCurrentThread() - before : marked;
        output.WriteLine($"// managed bytes over the next {SteadyFrames} frames: {bytes} B ({bytes / (double)SteadyFrames:F2} B a frame); their mean {steady.Elapsed.TotalMilliseconds * 1000 / SteadyFrames:F1} µs");
        if (GameGlobal.gameState != Enums.GameState.play) throw new InvalidOperationException($"The run left play ({GameGlobal.gameState}): the frames measured were not a fight.");
        return rt;
    }

    public static EngineRuntime Build()
    {
        GameStatics.ResetAll();
        GameGlobal.gameDifficulty = Enums.GameDifficulty.hard;
        var runtime = EngineRuntime.Create(new RuntimeOptions { LogOutput = null, Seed = 3 });
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.LoadImmediately("Playgame");
        _ = NavigationSystem.For(runtime).NodeCount;
        return runtime;
    }

    public static void Frame(EngineRuntime rt)
    {
        rt.Frame(FrameDelta);
        GameGlobal.health = KeptHealth;
    }

    private static int Step(EngineRuntime rt)
    {
        Frame(rt);
        return 1;
    }

    private static bool PointsOn() => InGameManager.Instance.enemyPoints.Exists(p => p!.ActiveSelf);
}
