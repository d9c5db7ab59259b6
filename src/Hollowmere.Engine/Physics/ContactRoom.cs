using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Hollowmere.Engine;

/// <summary>
/// Room made ahead in Jitter's own contact bookkeeping, so that play allocates nothing when a moving body
/// first touches another. Jitter keeps, per body, a set of its contacts and a list of the bodies it touches,
/// per island a set of its bodies, and a pool of contact records; all start empty and grow (never shrink) the
/// first time a body has that many contacts, so without this a thrown object meeting a new zombie allocates
/// in the step. Jitter has no public way to size them: the sets are reached by name (a renamed field in a
/// Jitter update throws here, when the first physics world is made), the contact records are made and
/// handed back through its public arbiter calls.
/// </summary>
internal sealed class ContactRoom
{
    /// <summary>Contacts a body keeps room for, and bodies it touches (5 at most in the 200-zombie chase with thrown objects).</summary>
    public const int PerBody = 8;

    /// <summary>Bodies an island keeps room for (7 at most in that chase: kinematic zombies join the islands of what they touch).</summary>
    public const int PerIsland = 16;

    /// <summary>Contact records made ahead for each simulated body (only contacts with one are recorded).</summary>
    public const int RecordsPerSimulated = 16;

    private readonly Jitter2.World world;
    private int records;
    private int wanted;

    /// <summary>Room for the world's contacts; a practice split of an island, on the thread that steps the world.</summary>
    public ContactRoom(Jitter2.World world)
    {
        this.world = world;
        PracticeSplit();
    }

    /// <summary>
    /// A body just built, static or not (a static host turns kinematic when its transform first moves, in
    /// play): room for its contacts, the bodies it touches and its island's bodies, and room in the pool for
    /// every island the world has.
    /// </summary>
    public void Built(RigidBody body)
    {
        Contacts(body).EnsureCapacity(PerBody);
        var connections = Connections(body);
        if (connections.Capacity < PerBody) connections.Capacity = PerBody;
        Members(body.Island).EnsureCapacity(PerIsland);
        IslandPool(world).EnsureCapacity(world.RigidBodies.Count);
    }

    /// <summary>
    /// A body the step simulates, one of <paramref name="simulated"/> now in the world: as <see cref="Built"/>,
    /// plus contact records for the most simulated bodies so far, made at the next <see cref="MakeRecords"/>.
    /// </summary>
    public void Simulated(RigidBody body, int simulated)
    {
        Built(body);
        // A split takes an island from the pool; one handed back by a removed body may not have room yet.
        foreach (var spare in IslandPool(world)) Members(spare).EnsureCapacity(PerIsland);
        wanted = Math.Max(wanted, simulated * RecordsPerSimulated);
    }

    /// <summary>
    /// Before a step: the contact records wanted so far (and room in the world's tables for them) made at
    /// once and handed back to the world's pool, so later contacts reuse them.
    /// </summary>
    public void MakeRecords()
    {
        if (records >= wanted) return;
        // All at once: records made one by one would each reuse the one handed back before it.
        var made = new Arbiter[wanted];
        for (var i = 0; i < made.Length; i++)
        {
            var id = Jitter2.World.RequestId(2).min;
            world.GetOrCreateArbiter(id, id + 1, world.NullBody, world.NullBody, out made[i]);
        }
        foreach (var a in made) world.Remove(a);
        // The step lists the contacts it made new before telling their bodies.
        var listed = NewInStep(world);
        if (listed.Capacity < wanted) listed.Capacity = wanted;
        records = wanted;
    }

    /// <summary>
    /// Splitting an island searches it from both sides with lists Jitter keeps per thread, grown to the
    /// largest search so far: one island of two groups of <see cref="PerIsland"/> split once, and removed.
    /// </summary>
    private void PracticeSplit()
    {
        var left = Group();
        var right = Group();
        world.Remove(world.CreateConstraint<BallSocket>(left[0], right[0]));
        foreach (var b in left) world.Remove(b);
        foreach (var b in right) world.Remove(b);
        // Their islands wait in the pool for the next split.
        foreach (var spare in IslandPool(world)) Members(spare).EnsureCapacity(PerIsland);
    }

    private RigidBody[] Group()
    {
        var group = new RigidBody[PerIsland + 1];
        for (var i = 0; i < group.Length; i++)
        {
            group[i] = world.CreateRigidBody();
            group[i].MotionType = MotionType.Kinematic;
            if (i > 0) world.CreateConstraint<BallSocket>(group[0], group[i]);
        }
        return group;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> Members(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> NewInStep(Jitter2.World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(Jitter2.World world);
}
