using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// The navigation mesh and its agents. The mesh is baked from the static solid colliders of the scene that
/// is active: a finished scene load marks it stale and the first use after that (an agent's frame, a path
/// query, the debug view) bakes it, so everything the scene's create hooks switched off is left out.
/// <see cref="Bake"/> bakes at once (for colliders changed later). Agents move once per frame.
/// </summary>
public sealed class NavigationSystem : EngineSystem, IGuideDrawer
{
    private readonly List<NavMeshAgent> agents = new();
    private NavMeshData? mesh;
    private NavMeshPathfinder? pathfinder;
    private NavMeshPathfinder? queryPathfinder;
    private readonly List<NavMeshAgent> waiting = new();
    private NavMeshAgent? searching;
    private bool stale = true;
    private bool linksStale = true;
    private int searchesBefore;

    /// <summary>How the next bake is made.</summary>
    public NavMeshSettings Settings { get; set; } = new();

    /// <summary>Bumped at every bake; agents re-place themselves on a new mesh.</summary>
    internal int Version { get; private set; }

    /// <summary>A* searches run since the runtime began.</summary>
    public int PathSearches => searchesBefore + (pathfinder?.Searches ?? 0) + (queryPathfinder?.Searches ?? 0);

    /// <summary>Nodes the agents' searches have expanded on the current mesh (tests check the budget).</summary>
    internal long NodesExpanded => pathfinder?.Expanded ?? 0;

    /// <summary>Walkable grid nodes of the current mesh (baking it if stale).</summary>
    public int NodeCount => Mesh.NodeCount;

    /// <summary>The runtime's navigation system.</summary>
    public static NavigationSystem For(EngineRuntime runtime) =>
        runtime.GetSystem<NavigationSystem>() ?? throw new InvalidOperationException("The runtime has no navigation system.");

    /// <inheritdoc />
    protected internal override void Added() => Runtime.Scenes.SceneLoaded += _ => stale = true;

    /// <summary>Navigation-mesh outline and off-mesh links for the debug guides.</summary>
    void IGuideDrawer.DrawGuides(DebugLines lines)
    {
        // Only once navigation is in use: a scene without agents (a menu) has no mesh to show or bake.
        if (mesh is not null || agents.Count > 0) CollectDebugLines(lines);
    }

    internal NavMeshData Mesh
    {
        get
        {
            if (stale || mesh is null) Bake();
            if (linksStale) Relink();
            return mesh!;
        }
    }

    /// <summary>Bakes the mesh now from the enabled static solid colliders.</summary>
    public void Bake()
    {
        searchesBefore += (pathfinder?.Searches ?? 0) + (queryPathfinder?.Searches ?? 0);
        DropSearches();
        mesh = NavMeshBaker.Bake(PhysicsSystem.For(Runtime), Settings);
        pathfinder = new NavMeshPathfinder(mesh);
        queryPathfinder = null;
        stale = false;
        Version++;
        Relink();
        if (mesh.NodeCount == 0) Runtime.Log.WarningOnce($"navmesh-empty-{Runtime.Scenes.ActiveSceneName}", "Navigation mesh is empty: no walkable static colliders.");
    }

    internal void LinksChanged() => linksStale = true;

    private void Relink()
    {
        linksStale = false;
        if (mesh is null) return;
        var list = new List<NavLink>();
        var snap = Settings.SnapDistance;
        foreach (var link in Runtime.World.FindObjectsOfType<OffMeshLink>())
        {
            if (!link.IsActiveAndEnabled) continue;
            var a = mesh.Nearest(link.StartPosition, snap);
            var b = mesh.Nearest(link.EndPosition, snap);
            if (a < 0 || b < 0 || a == b)
            {
                Runtime.Log.WarningOnce($"offmesh-{link.GetHashCode()}", $"{link}: off-mesh link ends are not near the navigation mesh; link ignored.");
                continue;
            }
            var start = OnFloor(mesh, a, link.StartPosition);
            var end = OnFloor(mesh, b, link.EndPosition);
            // Never cheaper than the heuristic's estimate, so A* stays exact across links.
            var cost = MathF.Max(Vector3.Distance(start, end), NavMeshPathfinder.Octile(end.X - start.X, end.Z - start.Z));
            list.Add(new NavLink(a, b, start, end, cost, link));
            if (link.Bidirectional) list.Add(new NavLink(b, a, end, start, cost, link));
        }
        mesh.SetLinks(list);
    }

    /// <summary>The point of a node's floor cell nearest <paramref name="p"/>.</summary>
    internal static Vector3 OnFloor(NavMeshData mesh, int node, Vector3 p)
    {
        var c = mesh.NodePosition(node);
        var h = mesh.Cell * 0.5f - 1e-4f;
        return new Vector3(Math.Clamp(p.X, c.X - h, c.X + h), c.Y, Math.Clamp(p.Z, c.Z - h, c.Z + h));
    }

    internal void Add(NavMeshAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Remove(NavMeshAgent agent)
    {
        agents.Remove(agent);
        CancelSearch(agent);
    }

    /// <summary>
    /// Most full path searches agents may start in one update (at least 1); an agent over the budget keeps its
    /// old path (or waits) and searches in a later frame. <see cref="NodesPerUpdate"/> bounds their cost.
    /// </summary>
    public int SearchesPerUpdate { get; set; } = 16;

    /// <summary>
    /// Most grid nodes the agents' path searches may expand in one update, shared by all of them (at least 1).
    /// A search that does not finish goes on in the next update where it stopped, so the cost of a frame is
    /// bounded by work, not by the number of agents, and a replay expands the same nodes in the same frames.
    /// Smoothing a finished path is charged one node per node on the raw path. The default, 8192, is about
    /// 1.6 ms of searching on the project's machine: 200 agents planning at once towards the middle of a
    /// 100×100 level all have paths within about 20 updates, towards a far corner within about 110.
    /// </summary>
    public int NodesPerUpdate { get; set; } = 8192;

    private int searchesLeft;
    private int nodesLeft;
    private int rotation;

    /// <summary>
    /// Queues a full search for <paramref name="agent"/> (once; it reads the agent's start and goal when it
    /// begins) and runs searches at once while this update's budget lasts.
    /// </summary>
    internal void RequestSearch(NavMeshAgent agent)
    {
        if (agent.SearchState == NavMeshAgent.Search.None)
        {
            agent.SearchState = NavMeshAgent.Search.Queued;
            waiting.Add(agent);
        }
        RunSearches();
    }

    /// <summary>Drops the agent's queued or running search.</summary>
    internal void CancelSearch(NavMeshAgent agent)
    {
        if (agent.SearchState == NavMeshAgent.Search.Queued) waiting.Remove(agent);
        else if (agent.SearchState == NavMeshAgent.Search.Running && searching == agent)
        {
            pathfinder?.Abort();
            searching = null;
        }
        agent.SearchState = NavMeshAgent.Search.None;
    }

    private void DropSearches()
    {
        foreach (var agent in waiting) agent.SearchState = NavMeshAgent.Search.None;
        waiting.Clear();
        if (searching is not null) searching.SearchState = NavMeshAgent.Search.None;
        searching = null;
        pathfinder?.Abort();
    }

    /// <summary>Advances the running search and starts queued ones, oldest first, until the budget is spent.</summary>
    private void RunSearches()
    {
        var finder = pathfinder;
        if (finder is null) return;
        while (nodesLeft > 0)
        {
            if (searching is null)
            {
                if (waiting.Count == 0 || searchesLeft <= 0) return;
                var next = waiting[0];
                waiting.RemoveAt(0);
                searchesLeft--;
                searching = next;
                next.SearchState = NavMeshAgent.Search.Running;
                next.BeginSearch(finder);
            }
            nodesLeft -= finder.Continue(nodesLeft);
            if (finder.Running) return;
            var done = searching;
            searching = null;
            done.SearchState = NavMeshAgent.Search.None;
            nodesLeft -= done.EndSearch(finder);
        }
    }

    /// <inheritdoc />
    protected internal override void FrameUpdate(float dt)
    {
        if (agents.Count == 0) return;
        _ = Mesh;
        searchesLeft = Math.Max(1, SearchesPerUpdate);
        nodesLeft = Math.Max(1, NodesPerUpdate);
        RunSearches();
        // Start one agent later each frame so the search budget is shared fairly.
        rotation = (rotation + 1) % agents.Count;
        var count = agents.Count;
        for (var i = 0; i < count && i < agents.Count; i++) agents[(rotation + i) % agents.Count].Tick(dt);
    }

    /// <summary>
    /// The point on the mesh nearest <paramref name="position"/> within <paramref name="maxDistance"/> units.
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onMesh)
    {
        var m = Mesh;
        var n = m.Nearest(position, maxDistance);
        onMesh = n >= 0 ? OnFloor(m, n, position) : position;
        return n >= 0;
    }

    /// <summary>Fills <paramref name="path"/> from one point to another; false when either is off the mesh.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        var m = Mesh;
        var a = m.Nearest(from, Settings.SnapDistance);
        var b = m.Nearest(to, Settings.SnapDistance);
        path.Clear();
        if (a < 0 || b < 0) return false;
        var partial = m.Region[a] != m.Region[b];
        if (partial) b = m.Nearest(to, float.MaxValue, m.Region[a]);
        // A query of its own, so it never disturbs a search the agents have spread over frames.
        queryPathfinder ??= new NavMeshPathfinder(m);
        queryPathfinder.Find(a, OnFloor(m, a, from), b, OnFloor(m, b, to), path);
        if (partial) path.Status = NavMeshPathStatus.Partial;
        return path.Status != NavMeshPathStatus.Invalid;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the mesh outline for the debug view: the outer edges of the
    /// walkable cells (a hair above the floor) and one line per off-mesh link.
    /// </summary>
    public void CollectDebugLines(DebugLines into)
    {
        var m = Mesh;
        var h = m.Cell * 0.5f;
        var lift = new Vector3(0, 0.03f, 0);
        for (var n = 0; n < m.NodeCount; n++)
        {
            var c = m.NodePosition(n) + lift;
            for (var d = 0; d < 4; d++)
            {
                if (m.Neighbours[n * 8 + d] >= 0) continue;
                var ox = NavMeshData.Dx[d] * h;
                var oz = NavMeshData.Dz[d] * h;
                var a = c + new Vector3(ox + (oz != 0 ? -h : 0), 0, oz + (ox != 0 ? -h : 0));
                var b = c + new Vector3(ox + (oz != 0 ? h : 0), 0, oz + (ox != 0 ? h : 0));
                into.Add(a, b, DebugColors.NavMesh);
            }
        }
        foreach (var link in m.Links) into.Add(link.Start + lift, link.End + lift, DebugColors.OffMeshLink);
    }

    /// <summary>Fills <paramref name="into"/> with two triangles (six corners) per walkable cell, for a filled view.</summary>
    public void CollectDebugTriangles(List<Vector3> into)
    {
        var m = Mesh;
        var h = m.Cell * 0.5f;
        for (var n = 0; n < m.NodeCount; n++)
        {
            var c = m.NodePosition(n);
            var p00 = c + new Vector3(-h, 0, -h);
            var p10 = c + new Vector3(h, 0, -h);
            var p01 = c + new Vector3(-h, 0, h);
            var p11 = c + new Vector3(h, 0, h);
            into.Add(p00); into.Add(p01); into.Add(p11);
            into.Add(p00); into.Add(p11); into.Add(p10);
        }
    }
}
