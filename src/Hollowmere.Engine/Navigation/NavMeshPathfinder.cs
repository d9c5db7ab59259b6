using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// A* over the mesh nodes and links (octile heuristic), then string pulling between links by walking
/// straight lines over the grid. Scratch arrays are kept, so a search allocates nothing once warm.
/// </summary>
internal sealed class NavMeshPathfinder
{
    private readonly NavMeshData mesh;
    private readonly float[] g;
    private readonly int[] parent;
    private readonly int[] parentLink;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly List<int> raw = new();
    private readonly List<int> rawLinks = new();
    private int[] heapNode = new int[256];
    private float[] heapF = new float[256];
    private int heapCount;
    private int generation;

    public NavMeshPathfinder(NavMeshData mesh)
    {
        this.mesh = mesh;
        var n = mesh.NodeCount;
        g = new float[n];
        parent = new int[n];
        parentLink = new int[n];
        seen = new int[n];
        closed = new int[n];
    }

    /// <summary>Number of searches run (tests check that small destination moves do not search).</summary>
    public int Searches { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> from <paramref name="startPoint"/> (on node <paramref name="start"/>) to
    /// <paramref name="goalPoint"/> (on node <paramref name="goal"/>). Without a route it ends at the node
    /// nearest the goal and reports <see cref="NavMeshPathStatus.Partial"/>.
    /// </summary>
    public void Find(int start, Vector3 startPoint, int goal, Vector3 goalPoint, NavMeshPath path)
    {
        Searches++;
        path.Clear();
        if (start < 0 || goal < 0) return;
        var reached = Search(start, goal, out var end);
        Trace(start, end);
        Smooth(startPoint, reached ? goalPoint : mesh.NodePosition(end), path);
        path.Status = reached ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
    }

    private bool Search(int start, int goal, out int best)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        var goalPos = mesh.NodePosition(goal);
        heapCount = 0;
        g[start] = 0f;
        parent[start] = -1;
        parentLink[start] = -1;
        seen[start] = generation;
        Push(start, H(start, goalPos));
        best = start;
        var bestH = H(start, goalPos);
        var cell = mesh.Cell;
        while (heapCount > 0)
        {
            var n = Pop();
            if (closed[n] == generation) continue;
            closed[n] = generation;
            if (n == goal) { best = goal; return true; }
            var h = H(n, goalPos);
            if (h < bestH) { bestH = h; best = n; }
            for (var d = 0; d < 8; d++)
            {
                var m = mesh.Neighbours[n * 8 + d];
                if (m < 0) continue;
                Relax(n, m, g[n] + (d < 4 ? cell : cell * 1.41421356f), -1, goalPos);
            }
            for (var l = mesh.FirstLink(n); l >= 0; l = mesh.NextLink(l))
            {
                ref readonly var link = ref mesh.Link(l);
                Relax(n, link.To, g[n] + link.Cost, l, goalPos);
            }
        }
        return false;
    }

    private void Relax(int from, int to, float cost, int link, Vector3 goalPos)
    {
        if (closed[to] == generation) return;
        if (seen[to] == generation && g[to] <= cost) return;
        seen[to] = generation;
        g[to] = cost;
        parent[to] = from;
        parentLink[to] = link;
        Push(to, cost + H(to, goalPos));
    }

    /// <summary>Octile distance (the grid's own metric), nudged up a little so ties go to the node nearer the goal.</summary>
    private float H(int node, Vector3 goalPos) => Octile(mesh.NodeX[node] - goalPos.X, mesh.NodeZ[node] - goalPos.Z) * 1.001f;

    /// <summary>Length of the shortest 8-way grid walk over a ground offset, in units.</summary>
    public static float Octile(float dx, float dz)
    {
        dx = MathF.Abs(dx);
        dz = MathF.Abs(dz);
        return MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz);
    }

    private void Trace(int start, int end)
    {
        raw.Clear();
        rawLinks.Clear();
        for (var n = end; n >= 0; n = n == start ? -1 : parent[n])
        {
            raw.Add(n);
            rawLinks.Add(n == start ? -1 : parentLink[n]);
        }
        raw.Reverse();
        rawLinks.Reverse();
    }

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
                if (mesh.LineOfSight(raw[a], runTarget, out _)) { a = runEnd; break; }
                var j = a + 1;
                while (j + 1 <= runEnd && mesh.LineOfSight(raw[a], mesh.NodePosition(raw[j + 1]), out _)) j++;
                path.Add(mesh.NodePosition(raw[j]), raw[j], -1);
                a = j;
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

    private void Push(int node, float f)
    {
        if (heapCount == heapNode.Length)
        {
            Array.Resize(ref heapNode, heapCount * 2);
            Array.Resize(ref heapF, heapCount * 2);
        }
        var i = heapCount++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (heapF[p] <= f) break;
            heapNode[i] = heapNode[p];
            heapF[i] = heapF[p];
            i = p;
        }
        heapNode[i] = node;
        heapF[i] = f;
    }

    private int Pop()
    {
        var top = heapNode[0];
        var lastNode = heapNode[--heapCount];
        var lastF = heapF[heapCount];
        var i = 0;
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heapF[c + 1] < heapF[c]) c++;
            if (heapF[c] >= lastF) break;
            heapNode[i] = heapNode[c];
            heapF[i] = heapF[c];
            i = c;
        }
        heapNode[i] = lastNode;
        heapF[i] = lastF;
        return top;
    }
}
