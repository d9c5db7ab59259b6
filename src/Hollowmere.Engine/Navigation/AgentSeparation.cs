using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// Keeps agents apart after they walked their paths. Worked out from where every agent stood at the start of
/// the frame: the part of an agent's step that walks into a neighbour closer than the sum of their radii is
/// turned sideways (so a horde slides round its goal instead of queueing behind), and agents that overlap
/// are eased apart (an agent that cannot move, speed 0 or stopped, is eased away from by the other alone).
/// Every correction is worked out before any is applied, so the result does not depend on the order of the
/// agents. A grid of buckets keeps it near linear in the number of agents; it allocates only when the horde
/// grows.
/// </summary>
internal sealed class AgentSeparation
{
    /// <summary>Share of an overlap eased out in one frame: a crowd settles instead of overshooting.</summary>
    private const float Relaxation = 0.5f;

    /// <summary>Neighbours this close beyond touching already block a step (units).</summary>
    private const float Margin = 0.02f;

    private int[] head = Array.Empty<int>();
    private int[] next = Array.Empty<int>();
    private Vector3[] correction = Array.Empty<Vector3>();
    private NavMeshAgent[] taking = Array.Empty<NavMeshAgent>();
    private Member[] members = Array.Empty<Member>();

    /// <summary>What the neighbour loop reads of one agent, side by side, instead of from the agents' scattered objects.</summary>
    private struct Member
    {
        public Vector3 Start;
        public Vector3 Step;
        public long Cell;
        public int X;
        public int Z;
        public float Radius;
        public float Speed;
        public bool Movable;
    }

    public void Run(NavMeshData mesh, List<NavMeshAgent> agents, float dt)
    {
        if (dt <= 0f || agents.Count < 2) return;
        if (taking.Length < agents.Count) Grow(agents.Count);
        var count = 0;
        var widest = 0f;
        foreach (var a in agents)
        {
            if (!a.Separates) continue;
            taking[count++] = a;
            widest = MathF.Max(widest, a.Radius);
        }
        if (count < 2)
        {
            Array.Clear(taking, 0, count);
            return;
        }
        var size = 2f * widest + Margin;
        var mask = head.Length - 1;
        Array.Fill(head, -1);
        for (var i = 0; i < count; i++)
        {
            var a = taking[i];
            ref var m = ref members[i];
            var p = a.FrameStart;
            m.Start = p;
            m.Step = a.FrameMove;
            m.Radius = a.Radius;
            m.Speed = a.Speed;
            m.Movable = a.Movable;
            m.X = (int)MathF.Floor(p.X / size);
            m.Z = (int)MathF.Floor(p.Z / size);
            var key = Key(m.X, m.Z);
            m.Cell = key;
            var bucket = Bucket(key, mask);
            next[i] = head[bucket];
            head[bucket] = i;
        }
        for (var i = 0; i < count; i++) correction[i] = Collect(i, mask, dt);
        for (var i = 0; i < count; i++)
            if (correction[i] != Vector3.Zero) taking[i].Push(mesh, correction[i], dt);
        Array.Clear(taking, 0, count);
    }

    /// <summary>How far agent <paramref name="i"/> must move from where its path took it.</summary>
    private Vector3 Collect(int i, int mask, float dt)
    {
        ref readonly var a = ref members[i];
        if (!a.Movable) return Vector3.Zero;
        var p = a.Start;
        var step = a.Step;
        step.Y = 0f;
        var walked = step;
        var ease = Vector3.Zero;
        var touched = false;
        var cx = a.X;
        var cz = a.Z;
        var all = members;
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var key = Key(cx + dx, cz + dz);
                for (var j = head[Bucket(key, mask)]; j >= 0; j = next[j])
                {
                    ref readonly var b = ref all[j];
                    if (j == i || b.Cell != key) continue;
                    var reach = a.Radius + b.Radius;
                    var offset = p - b.Start;
                    offset.Y = 0f;
                    var d2 = offset.LengthSquared();
                    if (d2 >= (reach + Margin) * (reach + Margin)) continue;
                    touched = true;
                    var d = MathF.Sqrt(d2);
                    // Two agents on one spot part along x, the earlier one to the left.
                    var normal = d > 1e-5f ? offset / d : new Vector3(i < j ? -1f : 1f, 0, 0);
                    if (d < reach) ease += normal * ((reach - d) * (b.Movable ? 0.5f : 1f) * Relaxation);
                    var into = -Vector3.Dot(step, normal);
                    if (into <= 0f) continue;
                    // Walking into the other: turn that part of the step sideways, to the side already leaned
                    // to (the right one when square on).
                    var side = new Vector3(normal.Z, 0, -normal.X);
                    if (Vector3.Dot(side, step) < 0f) side = -side;
                    step += (normal + side) * into;
                }
            }
        }
        if (!touched) return Vector3.Zero;
        var total = step + ease;
        var max = a.Speed * dt;
        var length = total.Length();
        if (length > max) total *= max / length;
        return total - walked;
    }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    private static int Bucket(long key, int mask) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & mask;

    /// <summary>Room for <paramref name="agents"/> agents, made while their scene is built rather than in the frame a horde first moves.</summary>
    public void Reserve(int agents)
    {
        if (taking.Length < agents) Grow(agents);
    }

    private void Grow(int agents)
    {
        var capacity = Math.Max(16, agents * 2);
        taking = new NavMeshAgent[capacity];
        next = new int[capacity];
        members = new Member[capacity];
        correction = new Vector3[capacity];
        var buckets = 16;
        while (buckets < capacity * 2) buckets *= 2;
        head = new int[buckets];
    }
}
