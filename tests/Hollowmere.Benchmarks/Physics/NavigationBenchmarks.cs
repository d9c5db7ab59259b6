using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;

namespace Hollowmere.Benchmarks.Physics;

/// <summary>
/// 200 agents chasing a walking player on the 100×100 level, each given the player's position as a new
/// destination every physics step; and one path query from corner to corner of the level.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 5)]
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private EngineRuntime rt = null!;
    private NavigationSystem nav = null!;
    private readonly List<NavMeshAgent> agents = new();
    private readonly NavMeshPath path = new();
    private Vector3 from;
    private Vector3 to;
    private Vector3 player;
    private float angle;

    [GlobalSetup]
    public void Setup()
    {
        rt = BenchLevel.Build(0, out _);
        nav = NavigationSystem.For(rt);
        nav.Bake();
        agents.AddRange(BenchLevel.PlaceAgents(nav, 200));
        nav.SamplePosition(new Vector3(-47, 0, -47), 3f, out from);
        nav.SamplePosition(new Vector3(47, 0, 47), 3f, out to);
        nav.SamplePosition(Vector3.Zero, 5f, out player);
        for (var i = 0; i < 200; i++) Step();
    }

    /// <summary>The player walks a circle at 1.75 units/s; every agent is sent after it; agents move one step.</summary>
    [Benchmark]
    public void Step()
    {
        angle += 1.75f * Clock.FixedStep / 10f;
        var target = player + new Vector3(MathF.Cos(angle) * 10f, 0, MathF.Sin(angle) * 10f);
        for (var i = 0; i < agents.Count; i++) agents[i].SetDestination(target);
        nav.FrameUpdate(Clock.FixedStep);
    }

    [Benchmark]
    public bool PathAcrossLevel() => nav.CalculatePath(from, to, path);
}
