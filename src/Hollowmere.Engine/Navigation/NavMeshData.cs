using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hollowmere.Engine;

/// <summary>One crossing of an off-mesh link in one direction, between two mesh nodes.</summary>
internal readonly record struct NavLink(int From, int To, Vector3 Start, Vector3 End, float Cost, OffMeshLink Source);

/// <summary>
/// A baked navigation mesh: a grid of columns, each with the walkable floors found in it (so floors above
/// floors work), joined to their eight neighbours where an agent can step across, plus off-mesh links.
/// </summary>
internal sealed class NavMeshData
{
    public static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    public static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private NavLink[] links = Array.Empty<NavLink>();
    private int[] linkHead;
    private int[] linkNext = Array.Empty<int>();

    public NavMeshData(NavMeshSettings settings, Vector2 origin, float cell, int width, int depth, int[] columnStart, float[] nodeY, int[] nodeColumn, int[] neighbours)
    {
        Settings = settings;
        Origin = origin;
        Cell = cell;
        Width = width;
        Depth = depth;
        ColumnStart = columnStart;
        NodeY = nodeY;
        NodeColumn = nodeColumn;
        Neighbours = neighbours;
        NeighbourOffsets = Offsets(neighbours);
        linkHead = new int[nodeY.Length];
        Array.Fill(linkHead, -1);
        LinkedNodes = new ulong[(nodeY.Length + 63) / 64];
        NodeX = new float[nodeY.Length];
        NodeZ = new float[nodeY.Length];
        for (var n = 0; n < nodeY.Length; n++)
        {
            NodeX[n] = origin.X + (nodeColumn[n] % width + 0.5f) * cell;
            NodeZ[n] = origin.Y + (nodeColumn[n] / width + 0.5f) * cell;
        }
        Region = new int[nodeY.Length];
        ground = new int[nodeY.Length];
        groundAreas = LabelGround();
        Label();
    }

    private readonly int[] ground;
    private readonly int groundAreas;

    /// <summary>World x and z of each node's cell centre.</summary>
    public float[] NodeX { get; }

    public float[] NodeZ { get; }

    /// <summary>Connected area of each node (ground and links, links counted both ways).</summary>
    public int[] Region { get; }

    public NavMeshSettings Settings { get; }
    public Vector2 Origin { get; }
    public float Cell { get; }
    public int Width { get; }
    public int Depth { get; }
    public int[] ColumnStart { get; }
    public float[] NodeY { get; }
    public int[] NodeColumn { get; }

    /// <summary>node * 8 + direction → neighbouring node, or -1.</summary>
    public int[] Neighbours { get; }

    /// <summary>
    /// <see cref="Neighbours"/> as 16-bit offsets from the node's own index (0: none), for the search; null when
    /// some neighbour lies farther in the node order than 16 bits reach.
    /// </summary>
    public short[]? NeighbourOffsets { get; }

    private static short[]? Offsets(int[] neighbours)
    {
        var offsets = new short[neighbours.Length];
        for (var i = 0; i < neighbours.Length; i++)
        {
            var m = neighbours[i];
            if (m < 0) continue;
            var offset = m - i / 8;
            if (offset is < short.MinValue or > short.MaxValue) return null;
            offsets[i] = (short)offset;
        }
        return offsets;
    }

    public int NodeCount => NodeY.Length;

    /// <summary>Cells walked by <see cref="LineOfSight"/> so far: the navigation budget charges them.</summary>
    public long SightSteps { get; private set; }

    /// <summary>Sight steps in expanded-node equivalents (a step costs about an eighth of an expansion).</summary>
    public static int SightWork(long steps) => (int)Math.Min(int.MaxValue, (steps + 7) / 8);

    public IReadOnlyList<NavLink> Links => links;

    public Vector3 NodePosition(int node) => new(NodeX[node], NodeY[node], NodeZ[node]);

    public int FirstLink(int node) => linkHead[node];

    /// <summary>Bit n % 64 of word n / 64 is set when node n starts a link.</summary>
    public ulong[] LinkedNodes { get; }

    public int NextLink(int link) => linkNext[link];

    public ref readonly NavLink Link(int index) => ref links[index];

    public void SetLinks(List<NavLink> list)
    {
        links = list.ToArray();
        linkNext = new int[links.Length];
        Array.Fill(linkHead, -1);
        Array.Clear(LinkedNodes);
        for (var i = links.Length - 1; i >= 0; i--)
        {
            var from = links[i].From;
            linkNext[i] = linkHead[from];
            linkHead[from] = i;
            LinkedNodes[from >> 6] |= 1UL << from;
        }
        Label();
        // Areas may have merged: no kept answer to an area question holds.
        nearestKept = 0;
    }

    /// <summary>Flood-fills the ground areas (once per bake) and returns how many there are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int LabelGround()
    {
        Array.Fill(ground, -1);
        var stack = new int[Math.Max(1, NodeY.Length)];
        var next = 0;
        for (var start = 0; start < NodeY.Length; start++)
        {
            if (ground[start] >= 0) continue;
            ground[start] = next;
            var top = 0;
            stack[top++] = start;
            while (top > 0)
            {
                var n = stack[--top];
                for (var d = 0; d < 8; d++)
                {
                    var m = Neighbours[n * 8 + d];
                    if (m >= 0 && ground[m] < 0) { ground[m] = next; stack[top++] = m; }
                }
            }
            next++;
        }
        return next;
    }

    /// <summary>Sets <see cref="Region"/>: the ground areas, merged where links join them (cheap, for every relink).</summary>
    private void Label()
    {
        var root = new int[groundAreas];
        for (var i = 0; i < groundAreas; i++) root[i] = i;
        int Find(int r) { while (root[r] != r) r = root[r] = root[root[r]]; return r; }
        foreach (var l in links) root[Find(ground[l.From])] = Find(ground[l.To]);
        for (var n = 0; n < Region.Length; n++) Region[n] = Find(ground[n]);
    }

    /// <summary>Grid column of a world point, or -1 outside the grid.</summary>
    public int ColumnAt(float x, float z)
    {
        var cx = (int)MathF.Floor((x - Origin.X) / Cell);
        var cz = (int)MathF.Floor((z - Origin.Y) / Cell);
        return cx < 0 || cz < 0 || cx >= Width || cz >= Depth ? -1 : cz * Width + cx;
    }

    /// <summary>The node in a column whose floor is nearest <paramref name="y"/>, or -1.</summary>
    public int NodeInColumn(int column, float y, float tolerance)
    {
        if (column < 0) return -1;
        var best = -1;
        var bestDy = tolerance;
        for (var n = ColumnStart[column]; n < ColumnStart[column + 1]; n++)
        {
            var dy = MathF.Abs(NodeY[n] - y);
            if (dy <= bestDy) { best = n; bestDy = dy; }
        }
        return best;
    }

    /// <summary>
    /// The node nearest <paramref name="p"/> within <paramref name="maxDistance"/> units, or -1; with a
    /// <paramref name="region"/> only nodes of that area count.
    /// </summary>
    public int Nearest(Vector3 p, float maxDistance, int region = -1)
    {
        if (!PhysicsMath.IsFinite(p) || NodeCount == 0) return -1;
        // A horde asks about the node under one target, one agent after another, and when the target is out of
        // their reach also about the nearest node of their own area: the last few answers are kept, so the two
        // questions do not push each other out.
        for (var k = 0; k < nearestKept; k++)
        {
            ref readonly var kept = ref nearest[k];
            if (kept.Point == p && kept.MaxDistance == maxDistance && kept.Region == region) return kept.Node;
        }
        var node = Search(p, maxDistance, region);
        nearest[nearestNext] = new NearestAnswer(p, maxDistance, region, node);
        nearestNext = (nearestNext + 1) % nearest.Length;
        nearestKept = Math.Min(nearestKept + 1, nearest.Length);
        return node;
    }

    /// <summary>One answer of <see cref="Nearest"/>, kept for the same question asked again.</summary>
    private readonly record struct NearestAnswer(Vector3 Point, float MaxDistance, int Region, int Node);

    private readonly NearestAnswer[] nearest = new NearestAnswer[4];
    private int nearestKept;
    private int nearestNext;

    private int Search(Vector3 p, float maxDistance, int region)
    {
        var cx = (int)MathF.Floor((p.X - Origin.X) / Cell);
        var cz = (int)MathF.Floor((p.Z - Origin.Y) / Cell);
        var rings = (int)MathF.Min(MathF.Ceiling(maxDistance / Cell) + 1, Math.Max(Width, Depth) + 1);
        var best = -1;
        var bestD = maxDistance * maxDistance;
        for (var r = 0; r <= rings; r++)
        {
            // Cells in ring r are at least (r - 1) cells away; stop once none can beat the best.
            var ringMin = MathF.Max(0, r - 1) * Cell;
            if (best >= 0 && ringMin * ringMin > bestD) break;
            for (var z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= Depth) continue;
                var edge = z == cz - r || z == cz + r;
                for (var x = cx - r; x <= cx + r; x += edge ? 1 : 2 * r)
                {
                    if (x >= 0 && x < Width)
                    {
                        var col = z * Width + x;
                        for (var n = ColumnStart[col]; n < ColumnStart[col + 1]; n++)
                        {
                            if (region >= 0 && Region[n] != region) continue;
                            var d = CellDistanceSquared(n, p);
                            if (d < bestD) { bestD = d; best = n; }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return best;
    }

    /// <summary>Squared distance from a point to the floor square of a node.</summary>
    private float CellDistanceSquared(int node, Vector3 p)
    {
        var c = NodePosition(node);
        var h = Cell * 0.5f;
        var dx = MathF.Max(MathF.Abs(p.X - c.X) - h, 0f);
        var dz = MathF.Max(MathF.Abs(p.Z - c.Z) - h, 0f);
        var dy = p.Y - c.Y;
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>
    /// Walks the straight line from node <paramref name="from"/> to the point <paramref name="to"/> over
    /// connected cells; true when it gets there without leaving the mesh. <paramref name="endNode"/> is the
    /// node reached.
    /// </summary>
    public bool LineOfSight(int from, Vector3 to, out int endNode)
    {
        endNode = from;
        var start = NodePosition(from);
        var target = ColumnAt(to.X, to.Z);
        if (target < 0) return false;
        var delta = new Vector2(to.X - start.X, to.Z - start.Z);
        var length = delta.Length();
        var steps = (int)MathF.Ceiling(length / (Cell * 0.45f));
        var current = from;
        // The cell walked is tracked by its grid coordinates (ColumnAt and StepTo without their divisions and loop).
        var column = NodeColumn[from];
        var cx = column % Width;
        var cz = column / Width;
        var neighbours = Neighbours;
        // The search's short offsets when there are: a path is smoothed over the rows its search just read.
        var offsets = NeighbourOffsets;
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var x = (int)MathF.Floor((start.X + delta.X * t - Origin.X) / Cell);
            var z = (int)MathF.Floor((start.Z + delta.Y * t - Origin.Y) / Cell);
            if (x == cx && z == cz) continue;
            var dx = x - cx;
            var dz = z - cz;
            var next = -1;
            if (x >= 0 && z >= 0 && x < Width && z < Depth && dx >= -1 && dx <= 1 && dz >= -1 && dz <= 1)
            {
                var at = current * 8 + DirectionOf[(dz + 1) * 3 + dx + 1];
                if (offsets is null) next = neighbours[at];
                else if (offsets[at] != 0) next = current + offsets[at];
            }
            if (next < 0)
            {
                SightSteps += i;
                return false;
            }
            current = next;
            cx = x;
            cz = z;
        }
        SightSteps += steps;
        endNode = current;
        return NodeColumn[current] == target;
    }

    /// <summary>The direction (index into <see cref="Dx"/>, <see cref="Dz"/>) of each offset (dz + 1) * 3 + dx + 1; the centre is never asked.</summary>
    private static ReadOnlySpan<byte> DirectionOf => [7, 3, 5, 1, 0, 0, 6, 2, 4];

    /// <summary>The neighbour of <paramref name="node"/> in column <paramref name="column"/>, or -1.</summary>
    public int StepTo(int node, int column)
    {
        var c = NodeColumn[node];
        var dx = column % Width - c % Width;
        var dz = column / Width - c / Width;
        for (var d = 0; d < 8; d++)
            if (Dx[d] == dx && Dz[d] == dz) return Neighbours[node * 8 + d];
        return -1;
    }
}
