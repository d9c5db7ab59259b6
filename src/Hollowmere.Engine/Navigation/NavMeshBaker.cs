/*
 * Turns the static colliders into a walkable node graph in stages that must run in order. Bake
 * sizes a grid over the collected colliders, Rasterise fills a SpanStore with solid spans per
 * column, and Merge joins those before floors are picked from their tops. Connect then links each
 * floor to its neighbours, Erode marks those too near an edge, and Compact renumbers what is left
 * into the NavMeshData. The stages share flat arrays indexed by node number: nodes are numbered
 * column by column, lowest first, and each has eight neighbour slots at n * 8 + d, with -1 for no
 * link.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hollowmere.Engine;

/// <summary>
/// Bakes a <see cref="NavMeshData"/> from the static solid colliders of the physics world. Each grid column
/// is probed with vertical rays against each collider above it (Jitter's exact ray test), giving solid
/// spans; the top of a span with a gentle slope and enough headroom is a floor. Floors join neighbours
/// within the step height, and floors closer than the agent radius to an edge are dropped.
/// </summary>
internal static class NavMeshBaker
{
    /// <summary>
    /// One solid stretch of a column. NormalY is the upward part of the surface normal at Top: 1 on
    /// level ground, smaller the steeper it is, so it compares directly with the cosine of a slope
    /// angle.
    /// </summary>
    private readonly record struct Span(float Bottom, float Top, float NormalY);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static NavMeshData Bake(PhysicsSystem physics, NavMeshSettings settings)
    {
        // Must come before the loop below, which reads bounding boxes from the physics shapes.
        physics.SyncTransforms();
        var sources = new List<Collider>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in physics.Colliders)
        {
            // Triggers, moved colliders and anything under an agent are left out, so an agent does
            // not bake itself in as an obstacle. The null test here is what lets Rasterise use the
            // shape unchecked.
            if (c.IsTrigger || c.HasMover || c.Shape is null || c.GetComponentInParent<NavMeshAgent>() is not null) continue;
            sources.Add(c);
            var box = c.Shape.WorldBoundingBox;
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        var cell = MathF.Max(settings.CellSize, 0.05f);
        // With no sources, min and max still hold their inverted start values, so this must return
        // before the grid is sized from them.
        if (sources.Count == 0) return Empty(settings, cell);
        var side = MathF.Max(max.X - min.X, max.Z - min.Z);
        // The searches keep cell coordinates in 16 bits.
        var most = Math.Clamp(settings.MaxCellsPerSide, 1, short.MaxValue - 1);
        // Too large a level gets coarser cells, not a cut-off grid: a side of 1000 units at cell
        // 0.25 needs 4000 cells, so with a limit of 1000 the cell grows to 1 unit.
        if (side / cell > most) cell = side / most;
        // At least one column each way, even when the colliders have no extent along an axis.
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        var origin = new Vector2(min.X, min.Z);

        var spans = new SpanStore(width * depth);
        foreach (var c in sources) Rasterise(c, origin, cell, width, depth, spans);

        // The small allowance keeps a slope of exactly the limit walkable despite rounding: 45
        // degrees gives about 0.7071 and accepts normals down to about 0.7070.
        var cosSlope = MathF.Cos(settings.MaxSlope * MathF.PI / 180f) - 1e-4f;
        var columnStart = new int[width * depth + 1];
        var ys = new List<float>();
        var ceilings = new List<float>();
        var columns = new List<int>();
        var merged = new List<Span>();
        var list = new List<Span>();
        for (var col = 0; col < spans.Columns; col++)
        {
            // Written before the skip below, so a column without spans still gets a start, equal
            // to the next column's, which reads as an empty range.
            columnStart[col] = ys.Count;
            if (!spans.Collect(col, list)) continue;
            Merge(list, merged);
            for (var i = 0; i < merged.Count; i++)
            {
                // The free space over a span ends at the underside of the next one; nothing lies
                // over the topmost. A floor at 0 under a slab whose bottom is at 1.5 is dropped
                // for an agent 2 high.
                var ceiling = i + 1 < merged.Count ? merged[i + 1].Bottom : float.PositiveInfinity;
                var s = merged[i];
                if (s.NormalY < cosSlope || ceiling - s.Top < settings.AgentHeight) continue;
                ys.Add(s.Top);
                ceilings.Add(ceiling);
                columns.Add(col);
            }
        }
        // The extra last entry closes the final column, so columnStart[col + 1] is valid for every
        // column.
        columnStart[^1] = ys.Count;

        var nodeY = ys.ToArray();
        var nodeColumn = columns.ToArray();
        var raw = Connect(width, depth, columnStart, nodeY, ceilings, nodeColumn, settings);
        var keep = Erode(raw, nodeY.Length, settings.AgentRadius / cell);
        return Compact(settings, origin, cell, width, depth, columnStart, nodeY, nodeColumn, raw, keep);
    }

    /// <summary>A mesh with no walkable ground (before the first bake, or a scene with no static colliders).</summary>
    public static NavMeshData Empty(NavMeshSettings settings, float cell = 1f) =>
        new(settings, Vector2.Zero, cell, 1, 1, new int[2], Array.Empty<float>(), Array.Empty<int>(), Array.Empty<int>());

    /// <summary>
    /// Adds at most one span per column for this collider, sampled at the cell's centre only: a
    /// part that passes between centres leaves no span.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Rasterise(Collider c, Vector2 origin, float cell, int width, int depth, SpanStore spans)
    {
        var box = c.Shape!.WorldBoundingBox;
        var host = c.Host!;
        var shape = c.Shape;
        JQuaternion orientation = host.Orientation;
        JVector position = host.Position;
        var x0 = Math.Max(0, (int)MathF.Floor((box.Min.X - origin.X) / cell));
        // A box ending exactly on the grid's far border floors to width, one past the last column,
        // hence the clamp.
        var x1 = Math.Min(width - 1, (int)MathF.Floor((box.Max.X - origin.X) / cell));
        var z0 = Math.Max(0, (int)MathF.Floor((box.Min.Z - origin.Y) / cell));
        var z1 = Math.Min(depth - 1, (int)MathF.Floor((box.Max.Z - origin.Y) / cell));
        // Rays start one unit outside the box so that they begin clear of the shape. Their
        // directions have unit length, so the lambdas below are distances in units.
        var above = box.Max.Y + 1f;
        var below = box.Min.Y - 1f;
        // Upright boxes (most of a level) are exact in closed form; anything else asks Jitter's ray test.
        Quaternion rotation = host.Orientation;
        // Only a turn about the vertical axis passes (a tilt of up to about a quarter of a degree
        // is let through), so top and bottom are level and the X/Z test below is enough. An
        // upside-down box goes to the ray test.
        var upright = c is BoxCollider && Vector3.Transform(Vector3.UnitY, rotation).Y > 0.99999f;
        Vector3 half = upright ? (Vector3)((Jitter2.Collision.Shapes.BoxShape)c.Shape).Size * 0.5f : Vector3.Zero;
        var inverse = Quaternion.Inverse(rotation);
        Vector3 centre = host.Position;
        JVector down = -Vector3.UnitY;
        JVector up = Vector3.UnitY;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var px = origin.X + (x + 0.5f) * cell;
                var pz = origin.Y + (z + 0.5f) * cell;
                if (upright)
                {
                    var local = Vector3.Transform(new Vector3(px - centre.X, 0f, pz - centre.Z), inverse);
                    if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Z) > half.Z) continue;
                    spans.Add(z * width + x, new Span(centre.Y - half.Y, centre.Y + half.Y, 1f));
                    continue;
                }
                JVector from = new Vector3(px, above, pz);
                if (!NarrowPhase.RayCast(shape, orientation, position, from, down, out var lambdaTop, out var normal)) continue;
                JVector from2 = new Vector3(px, below, pz);
                // If the upward ray misses where the downward one hit, the span reaches down to
                // the bottom of the bounding box.
                var bottom = NarrowPhase.RayCast(shape, orientation, position, from2, up, out var lambdaBottom, out _) ? below + lambdaBottom : box.Min.Y;
                spans.Add(z * width + x, new Span(bottom, above - lambdaTop, normal.Y));
            }
        }
    }

    /// <summary>Solid spans of every column, in one pool (a level has a hundred thousand columns).</summary>
    private sealed class SpanStore
    {
        /// <summary>
        /// Index of the column's newest span in the pool, or -1 for none; next leads from there to
        /// the older ones.
        /// </summary>
        private readonly int[] head;
        private Span[] spans = new Span[1024];
        private int[] next = new int[1024];
        private int count;

        public SpanStore(int columns)
        {
            head = new int[columns];
            Array.Fill(head, -1);
        }

        public int Columns => head.Length;

        public void Add(int column, Span span)
        {
            // Both arrays share one index, so they must grow together.
            if (count == spans.Length)
            {
                Array.Resize(ref spans, count * 2);
                Array.Resize(ref next, count * 2);
            }
            spans[count] = span;
            next[count] = head[column];
            head[column] = count++;
        }

        /// <summary>Fills <paramref name="into"/> with the column's spans, lowest first; false for none.</summary>
        public bool Collect(int column, List<Span> into)
        {
            into.Clear();
            for (var i = head[column]; i >= 0; i = next[i])
            {
                var s = spans[i];
                var at = into.Count;
                into.Add(s);
                // Insertion sort by Bottom: the chain runs newest first, in no height order, and
                // higher spans shift up until the new one fits.
                while (at > 0 && into[at - 1].Bottom > s.Bottom)
                {
                    into[at] = into[at - 1];
                    at--;
                }
                into[at] = s;
            }
            return into.Count > 0;
        }
    }

    /// <summary>Joins overlapping solid spans of one column (given lowest first).</summary>
    private static void Merge(List<Span> list, List<Span> merged)
    {
        merged.Clear();
        foreach (var s in list)
        {
            // Relies on the sort by Bottom: only the last merged span can touch the next. The
            // millimetre-scale tolerance also joins solids that merely rest on each other.
            if (merged.Count > 0 && s.Bottom <= merged[^1].Top + 1e-3f)
            {
                var last = merged[^1];
                // The higher top wins and brings its own normal: 0 to 1 and 0.5 to 2 become 0 to 2
                // with the second's slope, while 1 to 2 inside 0 to 3 changes nothing.
                merged[^1] = s.Top > last.Top ? new Span(last.Bottom, s.Top, s.NormalY) : last;
            }
            else
            {
                merged.Add(s);
            }
        }
    }

    /// <summary>
    /// Links each node to at most one floor in each of the eight columns around it: the one closest
    /// in height among those within the step height.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int[] Connect(int width, int depth, int[] columnStart, float[] nodeY, List<float> ceilings, int[] nodeColumn, NavMeshSettings settings)
    {
        var neighbours = new int[nodeY.Length * 8];
        Array.Fill(neighbours, -1);
        for (var n = 0; n < nodeY.Length; n++)
        {
            var col = nodeColumn[n];
            int cx = col % width, cz = col / width;
            for (var d = 0; d < 8; d++)
            {
                int nx = cx + NavMeshData.Dx[d], nz = cz + NavMeshData.Dz[d];
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                var other = nz * width + nx;
                var best = -1;
                var bestDy = settings.StepHeight;
                for (var m = columnStart[other]; m < columnStart[other + 1]; m++)
                {
                    var dy = MathF.Abs(nodeY[m] - nodeY[n]);
                    // The gap shared by both floors, lower ceiling minus higher floor. Floors at 0
                    // and 0.3 with ceilings at 2.2 and 3 each clear a height of 2 alone, yet share
                    // only 1.9, so an agent 2 high cannot pass.
                    var headroom = MathF.Min(ceilings[m], ceilings[n]) - MathF.Max(nodeY[m], nodeY[n]);
                    if (dy <= bestDy && headroom >= settings.AgentHeight) { best = m; bestDy = dy; }
                }
                neighbours[n * 8 + d] = best;
            }
        }
        return neighbours;
    }

    /// <summary>
    /// Keeps nodes at least <paramref name="radiusCells"/> cells from an edge of the walkable area. Distances
    /// along the 8-way grid (1 straight, √2 diagonal) are relaxed in forward and backward sweeps until they
    /// settle, capped just above the radius: only nodes near an edge ever change, so two or three sweeps do.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool[] Erode(int[] neighbours, int count, float radiusCells)
    {
        // An edge node's centre lies half a cell inside the edge.
        var need = radiusCells - 0.5f - 1e-3f;
        var keep = new bool[count];
        // A radius of about half a cell or less removes nothing, as edge nodes are already that
        // far inside.
        if (need <= 0f)
        {
            Array.Fill(keep, true);
            return keep;
        }
        // Any start value above need would mark a node as kept; a low one stops changes from
        // spreading far from the edges.
        var cap = need + 2f;
        var distance = new float[count];
        for (var n = 0; n < count; n++)
        {
            var edge = false;
            for (var d = 0; d < 8 && !edge; d++) edge = neighbours[n * 8 + d] < 0;
            distance[n] = edge ? 0f : cap;
        }
        var changed = true;
        for (var sweep = 0; changed; sweep++)
        {
            changed = false;
            var forward = sweep % 2 == 0;
            for (var i = 0; i < count; i++)
            {
                var n = forward ? i : count - 1 - i;
                var best = distance[n];
                // Also guards the lookup below: a node missing any neighbour has distance 0, so
                // distance[m] is never read with m = -1.
                if (best == 0f) continue;
                var row = n * 8;
                for (var d = 0; d < 8; d++)
                {
                    var m = neighbours[row + d];
                    var nd = distance[m] + (d < 4 ? 1f : 1.41421356f);
                    if (nd < best) best = nd;
                }
                if (best < distance[n]) { distance[n] = best; changed = true; }
            }
        }
        // With a radius of 2 cells need is about 1.5: edge nodes (0) and those one step in (1, or
        // 1.41 diagonally) go, and those at 2 stay.
        for (var n = 0; n < count; n++) keep[n] = distance[n] >= need;
        return keep;
    }

    /// <summary>
    /// Drops the nodes not kept and renumbers the rest in their old order, so each column's nodes
    /// stay together and lowest first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static NavMeshData Compact(NavMeshSettings settings, Vector2 origin, float cell, int width, int depth, int[] columnStart,
        float[] nodeY, int[] nodeColumn, int[] raw, bool[] keep)
    {
        var remap = new int[nodeY.Length];
        var count = 0;
        for (var n = 0; n < nodeY.Length; n++) remap[n] = keep[n] ? count++ : -1;
        var ys = new float[count];
        var cols = new int[count];
        var starts = new int[columnStart.Length];
        for (var col = 0; col < columnStart.Length - 1; col++)
        {
            var first = -1;
            for (var n = columnStart[col]; n < columnStart[col + 1]; n++)
                if (keep[n]) { first = remap[n]; break; }
            starts[col] = first >= 0 ? first : -1;
        }
        // Must be set before the backward pass, which copies each emptied column's start from the
        // one after it: 0, -1, 2 becomes 0, 2, 2, leaving the middle column an empty range.
        starts[^1] = count;
        for (var col = columnStart.Length - 2; col >= 0; col--)
            if (starts[col] < 0) starts[col] = starts[col + 1];
        var neighbours = new int[count * 8];
        for (var n = 0; n < nodeY.Length; n++)
        {
            var m = remap[n];
            if (m < 0) continue;
            ys[m] = nodeY[n];
            cols[m] = nodeColumn[n];
            for (var d = 0; d < 8; d++)
            {
                var o = raw[n * 8 + d];
                // A link to a dropped node becomes -1 through remap.
                neighbours[m * 8 + d] = o >= 0 ? remap[o] : -1;
            }
        }
        // No corner cutting: a diagonal needs both of its straight neighbours.
        for (var m = 0; m < count; m++)
        {
            for (var d = 4; d < 8; d++)
            {
                if (neighbours[m * 8 + d] < 0) continue;
                // Relies on the direction order in Dx and Dz: 0 and 1 are +X and -X, 2 and 3 are
                // +Z and -Z, and 4 to 7 the diagonals. Only diagonals are cleared and only
                // straight links tested, so the order of nodes does not matter.
                var sx = NavMeshData.Dx[d] > 0 ? 0 : 1;
                var sz = NavMeshData.Dz[d] > 0 ? 2 : 3;
                if (neighbours[m * 8 + sx] < 0 || neighbours[m * 8 + sz] < 0) neighbours[m * 8 + d] = -1;
            }
        }
        return new NavMeshData(settings, origin, cell, width, depth, starts, ys, cols, neighbours);
    }
}
