using System.Numerics;

namespace Hollowmere.Engine.Tests.Navigation;

/// <summary>The engine's search against the search as first written, on random grids with floors above floors and links.</summary>
public class NavSearchSameAsReferenceTests
{
    private const float Cell = 0.5f;

    /// <summary>
    /// A grid of <paramref name="width"/> × <paramref name="depth"/> columns: about a quarter blocked, a ground floor
    /// in the rest and a deck 3 units up over one column in eight, floors joined to their eight neighbours on the
    /// same level; then a few links, one way and both ways, between random nodes not far apart.
    /// </summary>
    private static NavMeshData RandomMesh(int width, int depth, int seed)
    {
        var random = new Random(seed);
        var columns = width * depth;
        var floors = new List<float>[columns];
        for (var c = 0; c < columns; c++)
        {
            floors[c] = new List<float>();
            if (random.NextDouble() < 0.25) continue;
            floors[c].Add(0f);
            if (random.NextDouble() < 0.125) floors[c].Add(3f);
        }
        var columnStart = new int[columns + 1];
        for (var c = 0; c < columns; c++) columnStart[c + 1] = columnStart[c] + floors[c].Count;
        var count = columnStart[columns];
        var nodeY = new float[count];
        var nodeColumn = new int[count];
        for (var c = 0; c < columns; c++)
            for (var f = 0; f < floors[c].Count; f++) (nodeY[columnStart[c] + f], nodeColumn[columnStart[c] + f]) = (floors[c][f], c);
        var neighbours = new int[count * 8];
        Array.Fill(neighbours, -1);
        for (var n = 0; n < count; n++)
        {
            var (x, z) = (nodeColumn[n] % width, nodeColumn[n] / width);
            for (var d = 0; d < 8; d++)
            {
                var (nx, nz) = (x + NavMeshData.Dx[d], z + NavMeshData.Dz[d]);
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                var c = nz * width + nx;
                for (var m = columnStart[c]; m < columnStart[c + 1]; m++)
                    if (nodeY[m] == nodeY[n]) neighbours[n * 8 + d] = m;
            }
        }
        var mesh = new NavMeshData(new NavMeshSettings { CellSize = Cell }, Vector2.Zero, Cell, width, depth, columnStart, nodeY, nodeColumn, neighbours);
        var links = new List<NavLink>();
        for (var i = 0; i < 24; i++)
        {
            // Ends at most a few hundred nodes apart, so searches between near ends find them.
            var a = random.Next(count);
            var b = Math.Clamp(a + random.Next(-400, 400), 0, count - 1);
            if (a == b) continue;
            var (pa, pb) = (mesh.NodePosition(a), mesh.NodePosition(b));
            var cost = MathF.Max(Vector3.Distance(pa, pb), NavMeshPathfinder.Octile(pb.X - pa.X, pb.Z - pa.Z));
            links.Add(new NavLink(a, b, pa, pb, cost, null!));
            if (i % 3 == 0) links.Add(new NavLink(b, a, pb, pa, cost, null!));
        }
        mesh.SetLinks(links);
        return mesh;
    }

    public static TheoryData<int, int, float, int> Grids => new()
    {
        // width, depth, heuristic weight, nodes expanded per call (0: the whole search in one call)
        { 60, 40, NavigationSystem.AgentSearchWeight, 0 },
        { 60, 40, NavMeshPathfinder.ExactWeight, 0 },
        { 60, 40, NavigationSystem.AgentSearchWeight, 37 },
        // Rows wider than a 16-bit offset between neighbours reaches.
        { 40_000, 3, NavigationSystem.AgentSearchWeight, 0 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_search_expands_the_same_nodes_and_gives_the_same_paths_as_the_search_first_written(int width, int depth, float weight, int budget)
    {
        var mesh = RandomMesh(width, depth, seed: width + depth);
        // The wide grid's rows are farther apart in the node order than the search's short offsets reach.
        Assert.Equal(width > short.MaxValue, mesh.NeighbourOffsets is null);
        var engine = new NavMeshPathfinder(mesh, weight);
        var reference = new ReferencePathfinder(mesh, weight);
        var random = new Random(7);
        var (overLinks, partial) = (0, 0);
        for (var pair = 0; pair < 300; pair++)
        {
            // Near pairs and far ones: in a wide grid, ends a few hundred columns apart.
            var start = random.Next(mesh.NodeCount);
            var goal = width > 1000 ? Math.Clamp(start + random.Next(-600, 600), 0, mesh.NodeCount - 1) : random.Next(mesh.NodeCount);
            var (from, to) = (mesh.NodePosition(start), mesh.NodePosition(goal));
            var (expected, got) = (new NavMeshPath(), new NavMeshPath());
            var (expectedExpanded, gotExpanded) = (Run(reference.Begin, reference.Continue, () => reference.Running, budget, start, goal), Run(engine.Begin, engine.Continue, () => engine.Running, budget, start, goal));
            var expectedWork = reference.Finish(from, to, expected);
            Assert.Equal(expectedWork, engine.Finish(from, to, got));
            Assert.Equal(expectedExpanded, gotExpanded);
            Assert.Equal(expected.Status, got.Status);
            Assert.Equal(expected.CornerNodes, got.CornerNodes);
            Assert.Equal(expected.CornerLinks, got.CornerLinks);
            Assert.Equal(expected.CornerList, got.CornerList);
            if (got.CornerLinks.Any(l => l >= 0)) overLinks++;
            if (got.Status == NavMeshPathStatus.Partial) partial++;
        }
        // The pairs tried cover paths over links and goals that cannot be reached.
        Assert.True(overLinks > 0, "no path went over a link");
        Assert.True(partial > 0, "every goal was reachable");
    }

    private static int Run(Action<int, int> begin, Func<int, int> advance, Func<bool> running, int budget, int start, int goal)
    {
        begin(start, goal);
        var expanded = 0;
        do expanded += advance(budget > 0 ? budget : int.MaxValue);
        while (running());
        return expanded;
    }
}
