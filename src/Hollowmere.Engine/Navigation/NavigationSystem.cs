using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// The navigation mesh and its agents. The mesh is baked from the static solid colliders of the active scene
/// as the last step of every scene build (after the scene's create hooks, so whatever they switched off is
/// left out; inside an asynchronous load, before it reports done) and when <see cref="Bake"/> is called (for
/// colliders changed later); never by a frame of play. Agents move once per frame: each follows its path,
/// then agents that overlap are pushed apart by their radii (<see cref="NavMeshAgent.Radius"/>).
/// </summary>
public sealed class NavigationSystem : EngineSystem, IGuideDrawer
{
    private readonly List<NavMeshAgent> agents = new();
    private readonly AgentSeparation separation = new();
    private NavMeshData mesh;
    private NavMeshPathfinder pathfinder;
    private NavMeshPathfinder? queryPathfinder;
    private readonly List<NavMeshAgent> waiting = new();
    private NavMeshAgent? searching;
    private bool linksStale = true;
    private int searchesBefore;
    private int woken;

    /// <summary>Heuristic weight of the agents' searches: paths within this factor of the shortest, far fewer nodes expanded.</summary>
    public const float AgentSearchWeight = 1.5f;

    /// <summary>A navigation system with an empty mesh until the first bake.</summary>
    public NavigationSystem()
    {
        mesh = NavMeshBaker.Empty(Settings);
        pathfinder = new NavMeshPathfinder(mesh, AgentSearchWeight);
    }

    /// <summary>How the next bake is made.</summary>
    public NavMeshSettings Settings { get; set; } = new();

    /// <summary>Bumped at every bake; agents re-place themselves on a new mesh.</summary>
    internal int Version { get; private set; }

    /// <summary>Bakes done since the runtime began (0 means the mesh is still empty).</summary>
    public int Bakes => Version;

    /// <summary>Milliseconds the last bake took.</summary>
    public double LastBakeMilliseconds { get; private set; }

    /// <summary>A* searches run since the runtime began.</summary>
    public int PathSearches => searchesBefore + pathfinder.Searches + (queryPathfinder?.Searches ?? 0);

    /// <summary>Nodes the agents' searches have expanded on the current mesh (tests check the budget).</summary>
    internal long NodesExpanded => pathfinder.Expanded;

    /// <summary>Budget units (expanded nodes and their equivalents) the agents spent on the current mesh.</summary>
    internal long WorkSpent { get; private set; }

    /// <summary>Walkable grid nodes of the current mesh.</summary>
    public int NodeCount => Mesh.NodeCount;

    /// <summary>The runtime's navigation system.</summary>
    public static NavigationSystem For(EngineRuntime runtime) =>
        runtime.GetSystem<NavigationSystem>() ?? throw new InvalidOperationException("The runtime has no navigation system.");

    /// <summary>
    /// Bakes the mesh of the scene just built, so no frame of play bakes. Scenes without static colliders
    /// get an empty mesh.
    /// </summary>
    protected internal override void SceneBuilt()
    {
        try
        {
            Bake();
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"Navigation bake of scene '{Runtime.Scenes.ActiveSceneName}' failed; agents have no mesh: {e}");
        }
    }

    /// <summary>Navigation-mesh outline and off-mesh links for the debug guides.</summary>
    void IGuideDrawer.DrawGuides(DebugLines lines) => CollectDebugLines(lines);

    /// <summary>The current mesh (links brought up to date); empty before the first bake.</summary>
    internal NavMeshData Mesh
    {
        get
        {
            if (linksStale) Relink();
            return mesh;
        }
    }

    /// <summary>Bakes the mesh now from the enabled static solid colliders.</summary>
    public void Bake()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        searchesBefore += pathfinder.Searches + (queryPathfinder?.Searches ?? 0);
        DropSearches();
        mesh = NavMeshBaker.Bake(PhysicsSystem.For(Runtime), Settings);
        pathfinder = new NavMeshPathfinder(mesh, AgentSearchWeight);
        sights.Forget();
        queryPathfinder = null;
        WorkSpent = 0;
        Version++;
        Relink();
        LastBakeMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    internal void LinksChanged() => linksStale = true;

    private void Relink()
    {
        linksStale = false;
        if (mesh.NodeCount == 0) return;
        var list = new List<NavLink>();
        var snap = mesh.Settings.SnapDistance;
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

    /// <inheritdoc />
    protected internal override void ComponentWoke(Component component)
    {
        // Room among the agents, in the search queue and in the separation: a horde placed in one frame later grows nothing.
        if (component is not NavMeshAgent) return;
        woken++;
        agents.EnsureCapacity(woken);
        waiting.EnsureCapacity(woken);
        separation.Reserve(woken);
    }

    /// <inheritdoc />
    protected internal override void ComponentRemoved(Component component)
    {
        if (component is NavMeshAgent { Awoken: true }) woken--;
    }

    internal void Add(NavMeshAgent agent)
    {
        // A flag, not a search of the list: a horde placed in one frame would scan it once per agent.
        if (agent.Listed) return;
        agent.Listed = true;
        agents.Add(agent);
    }

    internal void Remove(NavMeshAgent agent)
    {
        if (agent.Listed) agents.Remove(agent);
        agent.Listed = false;
        CancelSearch(agent);
    }

    /// <summary>
    /// Most full path searches agents may start in one update (at least 1); an agent over the budget keeps its
    /// old path (or waits) and searches in a later frame. <see cref="NodesPerUpdate"/> bounds their cost.
    /// </summary>
    public int SearchesPerUpdate { get; set; } = 16;

    /// <summary>
    /// Work the agents' path finding may do in one update, shared by all of them (at least 1), in expanded
    /// grid nodes: a search expands nodes, smoothing and the agents' straight-line checks walk cells (eight
    /// cells count as one node). A search that does not finish goes on in the next update where it stopped,
    /// so the cost of a frame is bounded by work, not by the number of agents, and a replay does the same work
    /// in the same frames. The default, 1500, is about 0.3 ms on the project's machine: 200 agents spread over
    /// a 100×100 level all have a path to the player within about 80 updates.
    /// </summary>
    public int NodesPerUpdate { get; set; } = 1500;

    private int searchesLeft;
    private int nodesLeft;

    /// <summary>True while this update's path-finding budget lasts.</summary>
    internal bool Affordable => nodesLeft > 0;

    /// <summary>A straight-line check charged to the update's budget.</summary>
    internal bool Sight(int from, Vector3 to)
    {
        if (!sights.TryGet(from, to, out var clear, out var work))
        {
            var before = mesh.SightSteps;
            clear = mesh.LineOfSight(from, to, out _);
            work = NavMeshData.SightWork(mesh.SightSteps - before);
            sights.Keep(from, to, clear, work);
        }
        Charge(work);
        return clear;
    }

    private readonly SightMemo sights = new();

    private void Charge(int work)
    {
        nodesLeft -= work;
        WorkSpent += work;
    }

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
            pathfinder.Abort();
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
        pathfinder.Abort();
    }

    /// <summary>Advances the running search and starts queued ones, oldest first, until the budget is spent.</summary>
    private void RunSearches()
    {
        var finder = pathfinder;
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
            Charge(finder.Continue(nodesLeft));
            if (finder.Running) return;
            var done = searching;
            searching = null;
            done.SearchState = NavMeshAgent.Search.None;
            Charge(done.EndSearch(finder));
        }
    }

    /// <inheritdoc />
    protected internal override void FrameUpdate(float dt)
    {
        if (agents.Count == 0) return;
        var m = Mesh;
        searchesLeft = Math.Max(1, SearchesPerUpdate);
        nodesLeft = Math.Max(1, NodesPerUpdate);
        RunSearches();
        var count = agents.Count;
        for (var i = 0; i < count && i < agents.Count; i++) agents[i].Tick(dt);
        separation.Run(m, agents, dt);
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
