using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Hollowmere.Engine;

/// <summary>
/// The Jitter bodies of colliders without a body of their own (static, trigger and controller colliders).
/// A host starts static and asleep (a controller's and those on a navigation agent's object start kinematic and
/// awake: they will move); once a static host's transform moves it turns kinematic and stays awake, and from then on its
/// pose is written directly: the physics step refits the tree with room to spare along the motion, and
/// between steps the tree is fixed only for a host that left that room. Moving a collider therefore costs
/// no tree work in most frames, where setting a Jitter body's position re-inserts it at once.
/// </summary>
internal sealed class ColliderHosts
{
    /// <summary>A step's move longer than this is a teleport: no velocity, so nothing is swept or pushed.</summary>
    private const float TeleportDistance = 1f;

    private readonly Jitter2.World world;
    private readonly ContactRoom room;

    public ColliderHosts(Jitter2.World world, ContactRoom room)
    {
        this.world = world;
        this.room = room;
    }

    /// <summary>Builds (or rebuilds after a size change) the collider's own host and its shape, at its transform.</summary>
    public void Build(Collider c)
    {
        if (c.Host is null || !c.OwnsHost)
        {
            c.Host = world.CreateRigidBody();
            c.Host.Tag = c;
            room.Built(c.Host);
            // An agent's own colliders (on its object) turn kinematic at its first move anyway: waking a horde's
            // hosts as it first walks would re-insert all of them in one step. Its children's (a hand's attack
            // box) stay asleep until switched on, one at a time, so a parked one costs no step.
            if (c is CharacterController || c.GetComponent<NavMeshAgent>() is not null)
            {
                Follow(c.Host);
            }
            else
            {
                // Asleep from the start (below) and at once again whenever something wakes it.
                c.Host.MotionType = MotionType.Static;
                c.Host.DeactivationTime = TimeSpan.Zero;
            }
            c.OwnsHost = true;
        }
        else if (c.Shape is not null)
        {
            c.Host.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        var t = c.Transform;
        c.SyncedScale = t.LossyScale;
        c.SyncedPosition = t.Position;
        c.SyncedRotation = t.Rotation;
        c.StepCenter = c.WorldCenter;
        // Posed before the shape goes in, so the shape enters the tree once, where it belongs.
        c.Host.Position = c.StepCenter;
        c.Host.Orientation = Orientation(c);
        c.Shape = c.CreateShape(PhysicsMath.AbsScale(c.SyncedScale));
        c.Host.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.ShapeDirty = false;
        // Jitter makes a body awake and posing it wakes it again: a level's static hosts would otherwise all be
        // put to sleep in its second step, the frame a fight may begin in.
        if (c.Host.MotionType == MotionType.Static) world.ForceSleepIsland(c.Host.Island);
    }

    /// <summary>Takes the host out of the world for good.</summary>
    public void Free(Collider c)
    {
        if (c.Host is not null && c.OwnsHost) world.Remove(c.Host);
        c.Host = null;
        c.Shape = null;
        c.OwnsHost = false;
        c.ShapeDirty = true;
    }

    /// <summary>Moves the host to its transform now (between steps): queries see it at once.</summary>
    public void Place(Collider c)
    {
        var host = c.Host!;
        if (host.MotionType == MotionType.Static) Follow(host);
        var t = c.Transform;
        c.SyncedPosition = t.Position;
        c.SyncedRotation = t.Rotation;
        ref var data = ref host.Data;
        data.Position = c.WorldCenter;
        data.Orientation = Orientation(c);
        Refit(c);
    }

    /// <summary>
    /// Before a step: the host goes back to where the last step left it, with the velocity that brings it to
    /// its transform over the step, so the step pushes bodies along and leaves tree room ahead of it.
    /// </summary>
    public void PlaceForStep(Collider c, float dt)
    {
        var host = c.Host!;
        var t = c.Transform;
        var moved = Moved(c);
        var woken = host.MotionType == MotionType.Static || !host.IsActive;
        if (host.MotionType == MotionType.Static)
        {
            if (!moved) return;
            Follow(host);
        }
        else if (!host.IsActive)
        {
            // A static host turned kinematic just as it was falling asleep sleeps all the same: wake it.
            host.SetActivationState(true);
        }
        c.SyncedPosition = t.Position;
        c.SyncedRotation = t.Rotation;
        var center = c.WorldCenter;
        var step = center - c.StepCenter;
        c.StepCenter = center;
        // A host just woken may join the step late, so its first move is placed outright.
        var velocity = !woken && step.LengthSquared() <= TeleportDistance * TeleportDistance && dt > 0f ? step / dt : Vector3.Zero;
        ref var data = ref host.Data;
        data.Velocity = velocity;
        data.Position = center - velocity * dt;
        data.Orientation = Orientation(c);
    }

    /// <summary>
    /// After a step: exactly at the transform again, at rest until the next step. The step refitted the tree
    /// for every awake host; one that fell asleep in it is refitted here.
    /// </summary>
    public void Settle(Collider c)
    {
        var host = c.Host!;
        if (host.MotionType == MotionType.Static) return;
        ref var data = ref host.Data;
        data.Velocity = Vector3.Zero;
        data.Position = c.StepCenter;
        if (!host.IsActive) Refit(c);
    }

    /// <summary>True when the collider's transform moved or turned since its host was last posed.</summary>
    public static bool Moved(Collider c)
    {
        var t = c.Transform;
        return !PhysicsMath.Near(t.Position, c.SyncedPosition) || !PhysicsMath.Near(t.Rotation, c.SyncedRotation);
    }

    private static Quaternion Orientation(Collider c) =>
        c is CharacterController ? Quaternion.Identity : Quaternion.Normalize(c.Transform.Rotation * c.ShapeRotation);

    /// <summary>A host moved by code: kinematic (no contacts with static or other kinematic hosts), never asleep.</summary>
    private static void Follow(RigidBody host)
    {
        host.MotionType = MotionType.Kinematic;
        host.DeactivationTime = TimeSpan.MaxValue;
        if (!host.IsActive) host.SetActivationState(true);
    }

    /// <summary>Re-inserts the shape only when its box left the room the tree keeps for it.</summary>
    private void Refit(Collider c)
    {
        var shape = c.Shape!;
        shape.UpdateWorldBoundingBox(0f);
        var tree = world.DynamicTree;
        var node = ((IDynamicTreeProxy)shape).NodePtr;
        if (node < 0) return;
        var box = shape.WorldBoundingBox;
        if (!tree.Nodes[node].ExpandedBox.Contains(in box)) tree.Update(shape);
    }
}
