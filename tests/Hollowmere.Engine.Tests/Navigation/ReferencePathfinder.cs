using System.Numerics;

namespace Hollowmere.Engine.Tests.Navigation;

/// <summary>
/// The agents' search as it was first written, kept as the measure of the engine's: A* reading the mesh's own
/// neighbour and link tables for every node it expands, and its smoothing's straight-line walk over the same
/// tables. The engine's search must expand the same nodes, walk the same cells and give the same paths.
/// </summary>
internal sealed class ReferencePathfinder
{
    private readonly NavMeshData mesh;
    private readonly float weight;
    private readonly NodeState[] state;
    private readonly List<int> raw = new();
    private readonly List<int> rawLinks = new();
    private HeapEntry[] heap = new HeapEntry[InitialOpenList];
    private int heapCount;
    private int generation;
    private int searchStart;
    private int searchGoal;
    private int best;
    private float bestH;
    private bool reached;

    /// <summary>
    /// A pathfinder over <paramref name="mesh"/>. A <paramref name="weight"/> above 1 trades path length
    /// for work: paths are at most that many times the shortest, and far fewer nodes are expanded.
    /// </summary>
    public ReferencePathfinder(NavMeshData mesh, float weight = ExactWeight)
    {
        this.mesh = mesh;
        this.weight = MathF.Max(weight, ExactWeight);
        state = new NodeState[mesh.NodeCount];
        // Written once here, at the bake: a fresh array's pages are only mapped at their first write, which would
        // otherwise land on the first searches of play (a cold 1.4 MB on the benchmark level).
        for (var n = 0; n < state.Length; n++)
        {
            var column = mesh.NodeColumn[n];
            state[n] = new NodeState { Parent = -1, X = (short)(column % mesh.Width), Z = (short)(column / mesh.Width) };
        }
        raw.Capacity = InitialRawPath;
        rawLinks.Capacity = InitialRawPath;
    }

    /// <summary>Open-list entries kept from the start: a search across a 100×100 level stays under this.</summary>
    private const int InitialOpenList = 4096;

    /// <summary>Raw path nodes kept from the start (a path across a 100×100 level at 0.33 units a cell).</summary>
    private const int InitialRawPath = 1024;

    /// <summary>Heuristic weight of an exact search: a nudge above 1 so ties go to the node nearer the goal.</summary>
    public const float ExactWeight = 1.01f;

    /// <summary>Number of searches begun (tests check that small destination moves do not search).</summary>
    public int Searches { get; private set; }

    /// <summary>Nodes expanded by all searches so far.</summary>
    public long Expanded { get; private set; }

    /// <summary>True between <see cref="Begin"/> and the end of the search (goal closed or nothing left to open).</summary>
    public bool Running { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> from <paramref name="startPoint"/> (on node <paramref name="start"/>) to
    /// <paramref name="goalPoint"/> (on node <paramref name="goal"/>) in one go. Without a route it ends at the
    /// node nearest the goal and reports <see cref="NavMeshPathStatus.Partial"/>.
    /// </summary>
    public void Find(int start, Vector3 startPoint, int goal, Vector3 goalPoint, NavMeshPath path)
    {
        if (start < 0 || goal < 0)
        {
            Searches++;
            path.Clear();
            return;
        }
        Begin(start, goal);
        Continue(int.MaxValue);
        Finish(startPoint, goalPoint, path);
    }

    /// <summary>Starts a search that <see cref="Continue"/> advances; drops any search still running.</summary>
    public void Begin(int start, int goal)
    {
        Searches++;
        if (++generation >= int.MaxValue / 2)
        {
            for (var n = 0; n < state.Length; n++) state[n].Stamp = 0;
            generation = 1;
        }
        searchStart = start;
        searchGoal = goal;
        heapCount = 0;
        ref var s = ref state[start];
        s.G = 0f;
        s.Parent = -1;
        s.Stamp = 2 * generation;
        bestH = mesh.Cell * Octile(s.X - state[goal].X, s.Z - state[goal].Z);
        best = start;
        reached = false;
        Push(start, bestH * weight);
        Running = true;
    }

    /// <summary>Drops the running search.</summary>
    public void Abort() => Running = false;

    /// <summary>
    /// Expands at most <paramref name="budget"/> nodes of the running search and returns how many it expanded;
    /// <see cref="Running"/> turns false once the search has ended. The same calls always expand the same nodes.
    /// </summary>
    public int Continue(int budget)
    {
        if (!Running) return 0;
        var seen = 2 * generation;
        var closed = seen + 1;
        var nodes = state;
        var neighbours = mesh.Neighbours;
        var goal = searchGoal;
        var gx = nodes[goal].X;
        var gz = nodes[goal].Z;
        var cell = mesh.Cell;
        var straight = cell;
        var diagonal = cell * 1.41421356f;
        // The estimate in cells, scaled once: the node's own cell coordinates sit beside its search state.
        var w = weight * cell;
        var expanded = 0;
        while (heapCount > 0)
        {
            if (expanded >= budget) break;
            var n = Pop();
            // Most often the next node expanded is the open list's new top: start its loads now, so their cache
            // misses overlap this expansion's work instead of following it.
            if (heapCount > 0)
            {
                var ahead = heap[0].Node;
                Volatile.Read(ref neighbours[ahead * 8]);
                Volatile.Read(ref nodes[ahead].Stamp);
            }
            ref var s = ref nodes[n];
            if (s.Stamp == closed) continue;
            s.Stamp = closed;
            expanded++;
            if (n == goal)
            {
                best = goal;
                reached = true;
                break;
            }
            var h = cell * Octile(s.X - gx, s.Z - gz);
            if (h < bestH) { bestH = h; best = n; }
            var g = s.G;
            var row = n * 8;
            for (var d = 0; d < 8; d++)
            {
                var m = neighbours[row + d];
                if (m < 0) continue;
                ref var t = ref nodes[m];
                if (t.Stamp == closed) continue;
                var cost = g + (d < 4 ? straight : diagonal);
                if (t.Stamp == seen && t.G <= cost) continue;
                t.Stamp = seen;
                t.G = cost;
                t.Parent = n;
                Push(m, cost + w * Octile(t.X - gx, t.Z - gz));
            }
            for (var l = mesh.FirstLink(n); l >= 0; l = mesh.NextLink(l))
            {
                ref readonly var link = ref mesh.Link(l);
                ref var t = ref nodes[link.To];
                if (t.Stamp == closed) continue;
                var cost = g + link.Cost;
                if (t.Stamp == seen && t.G <= cost) continue;
                t.Stamp = seen;
                t.G = cost;
                t.Parent = ByLink(l);
                Push(link.To, cost + w * Octile(t.X - gx, t.Z - gz));
            }
        }
        Expanded += expanded;
        if (heapCount == 0 || reached) Running = false;
        return expanded;
    }

    /// <summary>
    /// Writes the ended search's smoothed path into <paramref name="path"/> (start at
    /// <paramref name="startPoint"/>; end at <paramref name="goalPoint"/>, or at the node nearest the goal
    /// with <see cref="NavMeshPathStatus.Partial"/>) and returns the raw path's node count, a measure of
    /// the smoothing work in expanded-node equivalents.
    /// </summary>
    public int Finish(Vector3 startPoint, Vector3 goalPoint, NavMeshPath path)
    {
        path.Clear();
        var sight = sightSteps;
        Trace(searchStart, best);
        Smooth(startPoint, reached ? goalPoint : mesh.NodePosition(best), path);
        path.Status = reached ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        return raw.Count / 4 + NavMeshData.SightWork(sightSteps - sight);
    }

    /// <summary>Length of the shortest 8-way grid walk over a ground offset, in units.</summary>
    public static float Octile(float dx, float dz)
    {
        dx = MathF.Abs(dx);
        dz = MathF.Abs(dz);
        // Plain comparisons: both are finite and non-negative, and this runs for every node a search opens.
        return dx > dz ? dx + 0.41421356f * dz : dz + 0.41421356f * dx;
    }

    private void Trace(int start, int end)
    {
        raw.Clear();
        rawLinks.Clear();
        for (var n = end; n >= 0;)
        {
            raw.Add(n);
            if (n == start)
            {
                rawLinks.Add(-1);
                break;
            }
            var parent = state[n].Parent;
            var link = LinkOf(parent);
            rawLinks.Add(link);
            n = link >= 0 ? mesh.Link(link).From : parent;
        }
        raw.Reverse();
        rawLinks.Reverse();
    }

    private bool LineOfSight(int from, Vector3 to, out int endNode)
    {
        endNode = from;
        var start = mesh.NodePosition(from);
        var target = mesh.ColumnAt(to.X, to.Z);
        if (target < 0) return false;
        var delta = new Vector2(to.X - start.X, to.Z - start.Z);
        var length = delta.Length();
        var steps = (int)MathF.Ceiling(length / (mesh.Cell * 0.45f));
        var current = from;
        // The cell walked is tracked by its grid coordinates (ColumnAt and StepTo without their divisions and loop).
        var column = mesh.NodeColumn[from];
        var cx = column % mesh.Width;
        var cz = column / mesh.Width;
        var neighbours = mesh.Neighbours;
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var x = (int)MathF.Floor((start.X + delta.X * t - mesh.Origin.X) / mesh.Cell);
            var z = (int)MathF.Floor((start.Z + delta.Y * t - mesh.Origin.Y) / mesh.Cell);
            if (x == cx && z == cz) continue;
            var dx = x - cx;
            var dz = z - cz;
            var next = x < 0 || z < 0 || x >= mesh.Width || z >= mesh.Depth || dx < -1 || dx > 1 || dz < -1 || dz > 1
                ? -1
                : neighbours[current * 8 + DirectionOf[(dz + 1) * 3 + dx + 1]];
            if (next < 0)
            {
                sightSteps += i;
                return false;
            }
            current = next;
            cx = x;
            cz = z;
        }
        sightSteps += steps;
        endNode = current;
        return mesh.NodeColumn[current] == target;
    }

    /// <summary>The direction (index into <see cref="Dx"/>, <see cref="Dz"/>) of each offset (dz + 1) * 3 + dx + 1; the centre is never asked.</summary>
    private static ReadOnlySpan<byte> DirectionOf => [7, 3, 5, 1, 0, 0, 6, 2, 4];

    private long sightSteps;

    /// <summary>raw[i] is reached from raw[i-1] by rawLinks[i] (or by ground when -1).</summary>
    private void Smooth(Vector3 startPoint, Vector3 endPoint, NavMeshPath path)
    {
        path.Add(startPoint, raw[0], -1);
        var anchor = 0;
        var last = raw.Count - 1;
        while (anchor < last)
        {
            // The ground run from the anchor ends at the next link start (or at the goal).
            var runEnd = anchor;
            while (runEnd < last && rawLinks[runEnd + 1] < 0) runEnd++;
            var runTarget = runEnd == last ? endPoint : mesh.NodePosition(raw[runEnd]);
            var a = anchor;
            while (a < runEnd)
            {
                if (LineOfSight(raw[a], runTarget, out _)) { a = runEnd; break; }
                // The farthest raw node in sight of raw[a]: gallop out, then halve the gap. Sight along a
                // path is close to monotone, and any node found in sight is a valid corner.
                var seen = a + 1;
                var hidden = runEnd;
                for (var step = 1; seen + step < hidden; step *= 2)
                {
                    if (!LineOfSight(raw[a], mesh.NodePosition(raw[seen + step]), out _)) { hidden = seen + step; break; }
                    seen += step;
                }
                while (hidden - seen > 1)
                {
                    var mid = (seen + hidden) / 2;
                    if (LineOfSight(raw[a], mesh.NodePosition(raw[mid]), out _)) seen = mid;
                    else hidden = mid;
                }
                path.Add(mesh.NodePosition(raw[seen]), raw[seen], -1);
                a = seen;
            }
            if (runEnd == last)
            {
                if (path.CornerList.Count == 0 || path.CornerList[^1] != runTarget) path.Add(runTarget, raw[runEnd], -1);
                break;
            }
            // raw[runEnd] → raw[runEnd + 1] is a link.
            var link = mesh.Link(rawLinks[runEnd + 1]);
            if (path.CornerNodes[^1] != raw[runEnd] || path.CornerList[^1] != link.Start)
            {
                if (path.CornerList.Count > 1 && path.CornerNodes[^1] == raw[runEnd]) path.CornerList[^1] = link.Start;
                else path.Add(link.Start, raw[runEnd], -1);
            }
            path.CornerLinks[^1] = rawLinks[runEnd + 1];
            path.Add(link.End, raw[runEnd + 1], -1);
            anchor = runEnd + 1;
        }
    }

    /// <summary>The parent of a node reached over link <paramref name="link"/> (the link's start is the parent node).</summary>
    private static int ByLink(int link) => -link - 2;

    /// <summary>The link a node whose parent is <paramref name="parent"/> was reached over, or -1 (reached by ground or the start).</summary>
    private static int LinkOf(int parent) => parent <= -2 ? -parent - 2 : -1;

    /// <summary>
    /// Search state of one node with its cell coordinates, 16 bytes so four share a cache line and an expansion
    /// reads no other per-node array for its estimates (a search over cold memory pays per cache line). The stamp
    /// is twice the search's generation once the node is seen and one more once it is closed, so clearing between
    /// searches is free. Parent is the node it was reached from by ground, -1 for the start, or -2 - l when it
    /// was reached over link l.
    /// </summary>
    private struct NodeState
    {
        public float G;
        public int Parent;
        public int Stamp;
        public short X;
        public short Z;
    }

    /// <summary>An open-list entry: the key and its node side by side, read together while sifting.</summary>
    private struct HeapEntry
    {
        public float F;
        public int Node;
    }

    private void Push(int node, float f)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heapCount * 2);
        var h = heap;
        var i = heapCount++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (h[p].F <= f) break;
            h[i] = h[p];
            i = p;
        }
        h[i] = new HeapEntry { F = f, Node = node };
    }

    private int Pop()
    {
        var h = heap;
        var top = h[0].Node;
        var last = h[--heapCount];
        var count = heapCount;
        var i = 0;
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= count) break;
            if (c + 1 < count && h[c + 1].F < h[c].F) c++;
            if (h[c].F >= last.F) break;
            h[i] = h[c];
            i = c;
        }
        h[i] = last;
        return top;
    }
}
