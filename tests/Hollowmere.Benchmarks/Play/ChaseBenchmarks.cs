using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Hollowmere.Benchmarks.Physics;
using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Benchmarks.Play;

/// <summary>
/// 200 zombies chasing the player over the 100×100 benchmark level, with the game's own components: the
/// director, the player walking a circle in the VR view (automatic controller, the head turning 10° a
/// second), its gaze reticle casting and firing, the HUD, the audio manager, and 200 enemy points, each with a
/// part-body zombie (agent, body and attack colliders, five clips) on hard. The player cannot die here: its
/// health is topped up after every frame, so the chase goes on. One operation is one 0.01 s frame.
/// Before its first build, setup waits for <see cref="GameCode.PrepareAhead"/> (the game's code compiled ahead, which
/// the game starts on a background thread at its start) and runs <see cref="EngineWarmUp"/>, as the game's loading
/// screen does before the play scene is built.
/// Setup also measures the first <see cref="ProbeFrames"/> frames from the chase's start (the frame the points
/// place their zombies) and prints p50, p99, worst (and which frame), the bytes allocated per frame after warm-up
/// and the collections in the probe, and each frame over 2 ms (and the worst) with the main thread's own CPU time,
/// context switches and minor faults, named preempted or own work (<see cref="FrameUsage"/>), twice: for
/// the first chase in the process (its code still being compiled and tiered up as it runs) and for a second
/// chase built afresh in a new runtime, from its start again, whose code the first one warmed.
/// Then, in the same process, <see cref="Rounds"/> rounds of two more chases built afresh: one plain and one
/// with <see cref="ChaseHazards"/> (its trap zones centred on the walk recorded in the first chase). The
/// benchmark itself then runs a chase built afresh with or without the hazards, as <see cref="Hazards"/> says.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 5)]
[MemoryDiagnoser]
public class ChaseBenchmarks
{
    public const int Zombies = 200;
    private const int ProbeFrames = 3000;
    private const int WarmUpFrames = 1000;
    private const double FrameDelta = 0.01;
    private const int Rounds = 3;
    private const double SlowFrame = 2.0;

    private EngineRuntime rt = null!;

    /// <summary>The runtime of the chase built last.</summary>
    internal EngineRuntime Runtime => rt;
    private Player player = null!;
    private Transform head = null!;
    private float yaw;
    private ChaseHazards? hazards;
    private (Vector3 Player, List<Vector3> Points)? places;
    private readonly List<Vector3> walk = new();
    private readonly SameWorkFrames alike = new(SlowFrame);

    /// <summary>Whether the chase the benchmark runs on carries the pickups, trap zones and thrown objects.</summary>
    [Params(false, true)]
    public bool Hazards { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        FirstChases();
        for (var round = 1; round <= Rounds; round++)
        {
            foreach (var withHazards in new[] { false, true })
            {
                rt.Shutdown();
                Build(withHazards);
                Probe($"round {round}, {(withHazards ? "with hazards" : "plain")}");
            }
        }
        Console.WriteLine($"// Load average after the probes: {LoadAverage()}");
        ReportAlike();
        rt.Shutdown();
        Build(Hazards);
    }

    /// <summary>`chase-start`: the first chase of a process and a second one, each from its start, printed alone.</summary>
    public static void RunFirstChases()
    {
        var bench = new ChaseBenchmarks();
        bench.FirstChases();
        Console.WriteLine($"// Load average after the probes: {LoadAverage()}");
        bench.ReportAlike();
        bench.rt.Shutdown();
    }

    internal void FirstChases()
    {
        PrepareAsTheGameDoes();
        Build(false);
        using (var events = RuntimeEventProbe.StartIfAsked()) Probe("first chase in the process", events);
        rt.Shutdown();
        Build(false);
        Probe("second chase, from its start");
    }

    /// <summary>What the game does before its first fight: its code compiled ahead, then the loading screen's warm-up.</summary>
    internal static void PrepareAsTheGameDoes()
    {
        Console.WriteLine($"// Load average at setup: {LoadAverage()}");
        Console.WriteLine($"// Tiered compilation: QuickJit {Setting("QuickJit")}, QuickJitForLoops {Setting("QuickJitForLoops")}, " +
            $"CallCountingDelayMs {Setting("CallCountingDelayMs")}");
        // What the game does from its start: its code compiled ahead (GameCode, on a background thread while the
        // splash and the menus show; here waited for), then the loading screen's warm-up. HOLLOWMERE_BENCH_NO_PREPARE=1
        // leaves the first out, to compare.
        if (Environment.GetEnvironmentVariable("HOLLOWMERE_BENCH_NO_PREPARE") != "1")
        {
            var prepared = GameCode.PrepareAhead().Wait();
            Console.WriteLine($"// Code compiled ahead (GameCode): {prepared.Prepared} methods, {prepared.Failures.Count} failed, {prepared.Milliseconds:0} ms");
            // The harness's own per-frame code (its launcher stands in for the level's script), not the player's.
            foreach (var method in new[] { typeof(ChaseBenchmarks).GetMethod(nameof(Frame), BindingFlags.NonPublic | BindingFlags.Instance)!, typeof(ChaseHazards).GetMethod(nameof(ChaseHazards.BeforeFrame))! })
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        else Console.WriteLine("// Code compiled ahead: off");
        EngineWarmUp.Run();
        Console.WriteLine($"// Engine warm-up (the loading screen's): {EngineWarmUp.Milliseconds:0} ms");
    }

    // The environment wins over the program's runtime settings, as the runtime reads them.
    private static string Setting(string name) =>
        Environment.GetEnvironmentVariable("DOTNET_TC_" + name) is { } env ? $"DOTNET_TC_{name}={env} (environment)"
            : AppContext.GetData("System.Runtime.TieredCompilation." + name) is { } set ? $"{set}" : "default";

    internal static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    [Benchmark]
    public void ChaseFrame() => Frame();

    internal void Frame()
    {
        hazards?.BeforeFrame();
        yaw += 10f * (float)FrameDelta;
        head.Rotation = Rotations.Euler(0f, yaw, 0f);
        rt.Frame(FrameDelta);
        GameGlobal.health = 299;
    }

    /// <summary>What the probes note after frame <paramref name="i"/> of a chase: the hazards' counts, and the first chase's walk.</summary>
    internal void AfterFrame(int i)
    {
        hazards?.Observe(i);
        // The first chase's walk: where the trap zones of the hazard chases stand.
        if (walk.Count < ChaseHazards.Zones && i % 300 == 150) walk.Add(player.Transform.Position);
    }

    internal void Build(bool withHazards)
    {
        // The level alone first, to find free standing places on its navigation mesh.
        places ??= StandingPlaces();
        var (playerAt, pointsAt) = places.Value;
        hazards = null;
        yaw = 0f;

        GameStatics.ResetAll();
        rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null, Seed = 5 });
        PlayRig.PlayerParts parts = null!;
        InGameManager director = null!;
        rt.Scenes.Register("Chase", _ => Steps(() =>
        {
            GameGlobal.gameDifficulty = Enums.GameDifficulty.hard;
            GameGlobal.gameMode = Enums.GameMode.vr;
            GameGlobal.gameController = Enums.GameController.automatic;
            new GameObject("MainManager").AddComponent<MainManager>();
            AudioRig.Manager();
            BenchLevel.Fill(0, new List<Rigidbody>());
            director = PlayRig.Director();
            parts = PlayRig.Player(playerAt);
            PlayRig.Hud(parts);
            for (var i = 0; i < pointsAt.Count; i++)
            {
                var zombie = PlayRig.Zombie("Zombie" + i, pointsAt[i], parts.Player, male: i % 2 == 0, canRun: true);
                var point = PlayRig.Point("EnemyPoint" + i, pointsAt[i], zombie, parts.Player);
                director.enemies.Add(zombie.GameObject);
                director.enemyPoints.Add(point.GameObject);
            }
            if (withHazards) hazards = ChaseHazards.Build(director, parts.Player, walk, pointsAt);
        }));
        rt.Scenes.LoadImmediately("Chase");
        player = parts.Player;
        head = parts.Head;
        rt.Frame(FrameDelta);
        director.ActivateEnemyPoints(true);
    }

    private static (Vector3 Player, List<Vector3> Points) StandingPlaces()
    {
        var probe = BenchLevel.Build(0, out _);
        var nav = NavigationSystem.For(probe);
        nav.Bake();
        nav.SamplePosition(Vector3.Zero, 5f, out var playerAt);
        var points = new List<Vector3>();
        var random = new Random(11);
        while (points.Count < Zombies)
        {
            var p = new Vector3((float)(random.NextDouble() * 90 - 45), 0, (float)(random.NextDouble() * 90 - 45));
            if (Vector3.Distance(p, playerAt) < 15f || !nav.SamplePosition(p, 0.5f, out var onMesh)) continue;
            points.Add(onMesh);
        }
        return (playerAt, points);
    }

    /// <summary>Frame times from the chase's start, and allocations once the first deaths and re-placements have happened.</summary>
    private void Probe(string which, RuntimeEventProbe? events = null)
    {
        var ticks = new long[ProbeFrames];
        var starts = new DateTime[events is null ? 0 : ProbeFrames];
        var ends = new DateTime[starts.Length];
        long allocated = 0;
        var allocatingFrames = 0;
        var collections = GC.CollectionCount(0);
        var agents = rt.World.FindObjectsOfType<NavMeshAgent>();
        var withPath = new List<string>();
        var usage = new FrameUsage(ProbeFrames);
        ThreadUsage.Now(); // its first call's binding, before the first frame's reading
        for (var i = 0; i < ProbeFrames; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            if (events is not null) starts[i] = DateTime.UtcNow;
            var before = ThreadUsage.Now();
            var t = Stopwatch.GetTimestamp();
            Frame();
            ticks[i] = Stopwatch.GetTimestamp() - t;
            usage.Record(i, ticks[i] * 1000.0 / Stopwatch.Frequency, ThreadUsage.Now() - before);
            if (events is not null) ends[i] = DateTime.UtcNow;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            AfterFrame(i);
            if (i + 1 is 10 or 25 or 50 or 100 or 200) withPath.Add($"{agents.Count(a => a.IsActiveAndEnabled && a.HasPath)}/{agents.Count(a => a.IsActiveAndEnabled)}");
            if (i < WarmUpFrames) continue;
            allocated += bytes;
            if (bytes > 0) allocatingFrames++;
        }
        collections = GC.CollectionCount(0) - collections;
        var placed = PlayStatistics.Zombies();
        var worstFrame = Array.IndexOf(ticks, ticks.Max());
        var sorted = ticks.Select(t => t * 1000.0 / Stopwatch.Frequency).Order().ToArray();
        var measured = ProbeFrames - WarmUpFrames;
        Console.WriteLine(
            $"// Chase probe, {which}, over {ProbeFrames} frames from the chase's start: p50 {sorted[ProbeFrames / 2]:0.000} ms, " +
            $"p99 {sorted[(int)(ProbeFrames * 0.99)]:0.000} ms, worst {sorted[^1]:0.000} ms (frame {worstFrame}), mean {sorted.Average():0.000} ms, " +
            $"{sorted.Count(t => t > 1.0)} frames over 1 ms, {sorted.Count(t => t > 2.0)} over 2 ms; " +
            $"after {WarmUpFrames} frames: {allocated / (double)measured:0.0} B per frame, {allocatingFrames} of {measured} frames allocated; " +
            $"{collections} gen-0 collections; zombies walking with a path after 10 · 25 · 50 · 100 · 200 frames {string.Join(" · ", withPath)}; " +
            $"placed {placed?.Placed}, visible {placed?.Visible}, killed {PlayStatistics.ZombiesKilled}, player at {player.Transform.Position}" +
            (hazards is null ? "" : "; " + hazards.Summary()));
        foreach (var line in usage.Report(SlowFrame)) Console.WriteLine($"//   {which}: {line}");
        alike.Add(hazards is null ? "plain" : "hazard", which, usage);
        events?.Report(starts, ends, 5);
    }

    private void ReportAlike()
    {
        foreach (var line in alike.Report()) Console.WriteLine($"// Slow frames against the same work: {line}");
    }

    private static IEnumerable<float> Steps(Action build)
    {
        build();
        yield break;
    }
}
