using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// Keeps agents apart after they walked their paths: each pair closer than the sum of their radii is pushed
/// apart (an agent that cannot move, speed 0 or stopped, is pushed against by the other alone), and an agent
/// walking into another slides round it instead of queueing behind, so a horde spreads round its goal. Every
/// push is worked out from the same positions before any is applied, so the result does not depend on the
/// order of the agents. A grid of buckets keeps it near linear in the number of agents; it allocates only
/// when the horde grows.
/// </summary>
internal sealed class AgentSeparation
{
    private int[] head = Array.Empty<int>();
    private int[] next = Array.Empty<int>();
    private long[] cellOf = Array.Empty<long>();
    private Vector3[] push = Array.Empty<Vector3>();
    private NavMeshAgent[] taking = Array.Empty<NavMeshAgent>();

    public void Run(NavMeshData mesh, List<NavMeshAgent> agents, float dt)
    {
        if (dt <= 0f || agents.Count < 2) return;
        var count = 0;
        var widest = 0f;
        if (taking.Length < agents.Count) Grow(agents.Count);
        foreach (var a in agents)
        {
            if (!a.Separates) continue;
            taking[count++] = a;
            widest = MathF.Max(widest, a.Radius);
        }
        if (count < 2) return;
        var size = 2f * widest;
        var mask = head.Length - 1;
        Array.Fill(head, -1, 0, head.Length);
        for (var i = 0; i < count; i++)
        {
            var p = taking[i].Surface;
            var key = Key((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size));
            cellOf[i] = key;
            var bucket = Bucket(key, mask);
            next[i] = head[bucket];
            head[bucket] = i;
        }
        for (var i = 0; i < count; i++) push[i] = Collect(i, size, mask);
        for (var i = 0; i < count; i++)
            if (push[i] != Vector3.Zero) taking[i].Push(mesh, push[i], dt);
        Array.Clear(taking, 0, count);
    }

    /// <summary>The push on agent <paramref name="i"/> from every agent overlapping it.</summary>
    private Vector3 Collect(int i, float size, int mask)
    {
        var a = taking[i];
        if (!a.Movable) return Vector3.Zero;
        var p = a.Surface;
        var move = a.FrameMove;
        move.Y = 0f;
        var cx = (int)MathF.Floor(p.X / size);
        var cz = (int)MathF.Floor(p.Z / size);
        var total = Vector3.Zero;
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var key = Key(cx + dx, cz + dz);
                for (var j = head[Bucket(key, mask)]; j >= 0; j = next[j])
                {
                    if (j == i || cellOf[j] != key) continue;
                    var b = taking[j];
                    var reach = a.Radius + b.Radius;
                    var offset = p - b.Surface;
                    offset.Y = 0f;
                    var d2 = offset.LengthSquared();
                    if (d2 >= reach * reach) continue;
                    var d = MathF.Sqrt(d2);
                    // Two agents on one spot part along x, the earlier one to the left.
                    var normal = d > 1e-5f ? offset / d : new Vector3(i < j ? -1f : 1f, 0, 0);
                    var share = b.Movable ? 0.5f : 1f;
                    total += normal * ((reach - d) * share);
                    var into = -Vector3.Dot(move, normal);
                    if (into <= 0f) continue;
                    // Walking into the other: take that part of the step back and turn it sideways, to the side
                    // already leaned to, so the agent slides round instead of pressing on.
                    var side = new Vector3(normal.Z, 0, -normal.X);
                    if (Vector3.Dot(side, move) < 0f) side = -side;
                    total += (normal + side) * into;
                }
            }
        }
        return total;
    }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    private static int Bucket(long key, int mask) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & mask;

    private void Grow(int agents)
    {
        var capacity = Math.Max(16, agents * 2);
        taking = new NavMeshAgent[capacity];
        next = new int[capacity];
        cellOf = new long[capacity];
        push = new Vector3[capacity];
        var buckets = 16;
        while (buckets < capacity * 2) buckets *= 2;
        head = new int[buckets];
    }
}
