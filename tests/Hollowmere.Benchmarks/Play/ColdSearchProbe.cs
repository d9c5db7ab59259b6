using System.Diagnostics;
using System.Numerics;
using Hollowmere.Benchmarks.Physics;
using Hollowmere.Engine;
using Hollowmere.Engine.Tests.Navigation;

namespace Hollowmere.Benchmarks.Play;

/// <summary>
/// `cold-search [--rounds N]`: the agents' path search over cold memory, as in the chase's first physics step,
/// against the search as first written (<see cref="ReferencePathfinder"/>), interleaved in one process. Each
/// sample writes 64 MB first, so the mesh and the search state have left the caches, then spends 700 node
/// expansions on searches from far points of the 100×100 level to its middle, smoothing each one that ends,
/// which is what the chase's first step spends on them. Both expand the same nodes and walk the same cells;
/// prints median, p10 and p90 of each.
/// </summary>
internal static class ColdSearchProbe
{
    private const int Expansions = 700;

    public static int Run(string[] args)
    {
        var i = Array.IndexOf(args, "--rounds");
        var rounds = i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var r) ? r : 400;
        Console.WriteLine($"// Load average at setup: {ChaseBenchmarks.LoadAverage()}");
        var rt = BenchLevel.Build(0, out _);
        var nav = NavigationSystem.For(rt);
        nav.Bake();
        var mesh = nav.Mesh;
        var engine = new NavMeshPathfinder(mesh, NavigationSystem.AgentSearchWeight);
        var reference = new ReferencePathfinder(mesh, NavigationSystem.AgentSearchWeight);
        var goal = mesh.Nearest(Vector3.Zero, 4f);
        var goalPoint = mesh.NodePosition(goal);
        var path = new NavMeshPath();
        var random = new Random(5);
        var starts = new List<int>();
        while (starts.Count < 100)
        {
            var n = mesh.Nearest(new Vector3((float)(random.NextDouble() * 90 - 45), 0, (float)(random.NextDouble() * 90 - 45)), 4f);
            if (n >= 0) starts.Add(n);
        }
        var flush = new byte[64 << 20];
        var times = new[] { new List<double>(), new List<double>() };
        var expanded = new long[2];
        for (var round = 0; round < rounds; round++)
        {
            for (var k = 0; k < 2; k++)
            {
                // Which goes first alternates, so neither always follows the other's traffic.
                var side = (round + k) % 2;
                for (var b = 0; b < flush.Length; b += 64) flush[b]++;
                var t = Stopwatch.GetTimestamp();
                var left = Expansions;
                for (var s = round % starts.Count; left > 0 && s < starts.Count; s++)
                {
                    if (side == 0)
                    {
                        engine.Begin(starts[s], goal);
                        left -= engine.Continue(left);
                        if (!engine.Running) engine.Finish(mesh.NodePosition(starts[s]), goalPoint, path);
                    }
                    else
                    {
                        reference.Begin(starts[s], goal);
                        left -= reference.Continue(left);
                        if (!reference.Running) reference.Finish(mesh.NodePosition(starts[s]), goalPoint, path);
                    }
                }
                times[side].Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                expanded[side] += Expansions - left;
            }
        }
        foreach (var (side, name) in new[] { (0, "engine's search"), (1, "search as first written") })
        {
            var sorted = times[side].Order().ToArray();
            Console.WriteLine($"// {name}: {Expansions} expansions and their smoothing over cold memory, {rounds} samples: median {sorted[rounds / 2]:0.000} ms, " +
                $"p10 {sorted[rounds / 10]:0.000} ms, p90 {sorted[rounds * 9 / 10]:0.000} ms; {expanded[side]} nodes expanded in all");
        }
        Console.WriteLine($"// Load average after: {ChaseBenchmarks.LoadAverage()}");
        return 0;
    }
}
