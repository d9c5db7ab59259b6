using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;

namespace Hollowmere.Benchmarks.Physics;

/// <summary>
/// The horde case on the 100×100 level: 200 agents spread over the level, none with a path, chase a player
/// who walks a circle round the middle; every agent is given the player's position as its destination
/// every physics step, from step 0 (the horde has just spotted the player) through the chase to the crowd
/// round the player. Each step is timed; the spread over all runs (p50, p99, worst, from step 0) is printed
/// at the end, with a checksum of where the agents ended so runs can be compared. Also: the bake of the
/// level, and one path query from corner to corner.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 5)]
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int ChaseSteps = 750;
    private const int MaxRuns = 64;
    private EngineRuntime rt = null!;
    private NavigationSystem nav = null!;
    private readonly List<NavMeshAgent> agents = new();
    private readonly List<Vector3> starts = new();
    private readonly NavMeshPath path = new();
    private readonly long[] ticks = new long[ChaseSteps * MaxRuns];
    private readonly long[] leastTicks = new long[ChaseSteps];
    private readonly HashSet<string> endings = new();
    private int runs;
    private bool recording;
    private double buildBake;
    private Vector3 from;
    private Vector3 to;
    private Vector3 player;

    [GlobalSetup]
    public void Setup()
    {
        rt = BenchLevel.Build(0, out _);
        nav = NavigationSystem.For(rt);
        // The scene build baked the mesh: the first bake of the process, code not yet warm.
        buildBake = nav.LastBakeMilliseconds;
        agents.AddRange(BenchLevel.PlaceAgents(nav, 200));
        foreach (var a in agents) starts.Add(a.Transform.Position);
        nav.SamplePosition(new Vector3(-47, 0, -47), 3f, out from);
        nav.SamplePosition(new Vector3(47, 0, 47), 3f, out to);
        nav.SamplePosition(Vector3.Zero, 5f, out player);
        // Long enough for the code to reach its optimised tier before anything is recorded.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3) ChaseFromStart();
        Array.Fill(leastTicks, long.MaxValue);
        endings.Clear();
        recording = true;
    }

    /// <summary>Agents back at their starts with no path, then <see cref="ChaseSteps"/> physics steps of the chase.</summary>
    [Benchmark]
    public int ChaseFromStart()
    {
        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].Warp(starts[i]);
            agents[i].ResetPath();
        }
        var angle = 0f;
        var slot = recording && runs < MaxRuns ? runs++ : -1;
        for (var step = 0; step < ChaseSteps; step++)
        {
            var t = Stopwatch.GetTimestamp();
            angle += 1.75f * Clock.FixedStep / 10f;
            var target = player + new Vector3(MathF.Cos(angle) * 10f, 0, MathF.Sin(angle) * 10f);
            for (var i = 0; i < agents.Count; i++) agents[i].SetDestination(target);
            nav.FrameUpdate(Clock.FixedStep);
            t = Stopwatch.GetTimestamp() - t;
            if (slot < 0) continue;
            ticks[slot * ChaseSteps + step] = t;
            leastTicks[step] = Math.Min(leastTicks[step], t);
        }
        if (slot >= 0) endings.Add(Ending());
        return agents.Count;
    }

    [Benchmark]
    public void Bake() => nav.Bake();

    [Benchmark]
    public bool PathAcrossLevel() => nav.CalculatePath(from, to, path);

    private string Ending()
    {
        var sum = 0.0;
        foreach (var a in agents) sum += a.Transform.Position.X * 3.0 + a.Transform.Position.Z;
        return sum.ToString("F4");
    }

    [GlobalCleanup]
    public void Report()
    {
        Console.WriteLine($"// Bake inside the scene build (first in the process): {buildBake:F1} ms; {nav.NodeCount} nodes");
        if (runs == 0) return;
        var ms = 1000.0 / Stopwatch.Frequency;
        var all = ticks.AsSpan(0, runs * ChaseSteps).ToArray();
        // A step that is slow in one run only is the machine's noise; one slow in every run is the code's.
        var limit = Stopwatch.Frequency / 1000;
        var over = 0;
        var overSteps = new HashSet<int>();
        for (var i = 0; i < all.Length; i++)
            if (all[i] > limit) { over++; overSteps.Add(i % ChaseSteps); }
        var first = new List<long>();
        for (var r = 0; r < runs; r++) first.AddRange(ticks.AsSpan(r * ChaseSteps, 100).ToArray());
        Array.Sort(all);
        first.Sort();
        var steady = 0L;
        foreach (var t in leastTicks) steady = Math.Max(steady, t);
        Console.WriteLine($"// Chase from step 0: {runs} runs of {ChaseSteps} steps; per step p50 {At(all, 0.5) * ms:F3} ms, p99 {At(all, 0.99) * ms:F3} ms, worst {all[^1] * ms:F3} ms, mean {all.Average() * ms:F3} ms");
        Console.WriteLine($"// First 100 steps: p50 {At(first, 0.5) * ms:F3} ms, p99 {At(first, 0.99) * ms:F3} ms, worst {first[^1] * ms:F3} ms; worst step at its fastest run {steady * ms:F3} ms");
        Console.WriteLine($"// Steps over 1 ms: {over} of {all.Length}, at {overSteps.Count} different step numbers");
        Console.WriteLine($"// Endings (agent position checksum) over the runs: {string.Join(", ", endings)}");
    }

    private static long At(IReadOnlyList<long> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}
