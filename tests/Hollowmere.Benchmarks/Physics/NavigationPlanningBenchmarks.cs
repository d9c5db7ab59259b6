using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;

namespace Hollowmere.Benchmarks.Physics;

/// <summary>
/// 200 agents on the 100×100 level, none with a path, all sent to one corner of the level at once (a horde
/// that has just spotted the player there; long searches), with the navigation system's default budgets:
/// the first update alone, and the first 100 updates. Each operation first puts the agents back where they
/// started, with no path (<see cref="ResetOnly"/> is that part alone). The worst and mean single update
/// seen over all runs of <see cref="First100Updates"/> are printed at the end, and the worst of each
/// update's fastest run.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 5)]
[MemoryDiagnoser]
public class NavigationPlanningBenchmarks
{
    private const int Updates = 100;
    private EngineRuntime rt = null!;
    private NavigationSystem nav = null!;
    private readonly List<NavMeshAgent> agents = new();
    private readonly List<Vector3> starts = new();
    private Vector3 target;
    private long worstTicks;
    private readonly long[] leastTicks = new long[Updates];
    private long totalTicks;
    private long updates;
    private int planned;
    private int lastPlanning;
    private readonly int[] withPath = new int[Updates];

    [GlobalSetup]
    public void Setup()
    {
        rt = BenchLevel.Build(0, out _);
        nav = NavigationSystem.For(rt);
        nav.Bake();
        agents.AddRange(BenchLevel.PlaceAgents(nav, 200));
        foreach (var a in agents) starts.Add(a.Transform.Position);
        nav.SamplePosition(new Vector3(-46, 0, -46), 3f, out target);
        // Long enough for the search code to reach its fully optimised tier before anything is recorded.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3) First100Updates();
        worstTicks = totalTicks = updates = 0;
        Array.Fill(leastTicks, long.MaxValue);
        lastPlanning = 0;
    }

    [Benchmark]
    public void ResetOnly()
    {
        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].Warp(starts[i]);
            agents[i].ResetPath();
            agents[i].SetDestination(target);
        }
    }

    [Benchmark]
    public void FirstUpdate()
    {
        ResetOnly();
        nav.FrameUpdate(Clock.FixedStep);
    }

    [Benchmark]
    public int First100Updates()
    {
        ResetOnly();
        for (var i = 0; i < Updates; i++)
        {
            var t = Stopwatch.GetTimestamp();
            nav.FrameUpdate(Clock.FixedStep);
            t = Stopwatch.GetTimestamp() - t;
            if (!AllHavePaths()) lastPlanning = Math.Max(lastPlanning, i + 1);
            withPath[i] = WithPath();
            worstTicks = Math.Max(worstTicks, t);
            leastTicks[i] = Math.Min(leastTicks[i], t);
            totalTicks += t;
            updates++;
        }
        planned = 0;
        foreach (var a in agents) if (a.HasPath) planned++;
        return planned;
    }

    private int WithPath()
    {
        var count = 0;
        foreach (var a in agents) if (a.HasPath) count++;
        return count;
    }

    private bool AllHavePaths()
    {
        foreach (var a in agents) if (!a.HasPath) return false;
        return true;
    }

    /// <summary>
    /// The first update over cold memory, as in the chase's first physics step: before each, the agents are put back
    /// and 64 MB are written, so the mesh and the search state have left the caches. Prints median and mean (ms).
    /// </summary>
    public void ColdFirstUpdates(int rounds)
    {
        var flush = new byte[64 << 20];
        var times = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            ResetOnly();
            for (var i = 0; i < flush.Length; i += 64) flush[i]++;
            var t = Stopwatch.GetTimestamp();
            nav.FrameUpdate(Clock.FixedStep);
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"// Cold first update ({rounds} rounds, caches flushed before each): median {times[rounds / 2]:F3} ms, mean {times.Average():F3} ms, best {times[0]:F3} ms");
    }

    [GlobalCleanup]
    public void Report()
    {
        if (updates == 0) return;
        var ms = 1000.0 / Stopwatch.Frequency;
        // Every run does the same work in update i, so its fastest run is its cost without the machine's noise.
        var steady = 0L;
        foreach (var t in leastTicks) steady = Math.Max(steady, t);
        Console.WriteLine($"// Planning probe: {updates} updates, worst {worstTicks * ms:F2} ms (worst update at its fastest run {steady * ms:F2} ms), mean {totalTicks * ms / updates:F3} ms; {planned} of {agents.Count} agents with a path after {Updates}, the last one got it in update {lastPlanning + 1}; " +
            $"with a path after 5 · 10 · 25 · 50 · 75 updates: {withPath[4]} · {withPath[9]} · {withPath[24]} · {withPath[49]} · {withPath[74]}");
    }
}
