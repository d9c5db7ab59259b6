using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hollowmere.Engine;

/// <summary>
/// The physics world of a runtime: keeps the Jitter2 world in step with the enabled colliders, bodies and
/// character controllers, simulates in every physics step and reports trigger enter/exit afterwards.
/// Every runtime has one from its creation.
/// </summary>
public sealed class PhysicsSystem : EngineSystem, IGuideDrawer
{
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> ownerless = new();
    private readonly List<Collider> unbuilt = new();
    // Colliders given a host (or a place on a body) in this world: room is kept for all of them switched on.
    private int hosted;
    private bool ownershipDirty;
    private bool shapesDirty;
    private int syncedFrame = -1;

    /// <summary>Creates an empty world with gravity (0, -9.81, 0).</summary>
    public PhysicsSystem()
    {
        World = new Jitter2.World { BroadPhaseFilter = new TriggerContactFilter() };
        World.DynamicTree.Filter = MovingPairFilter.Filter;
        Room = new ContactRoom(World);
        // Jitter's own static anchor is made awake too; asleep, the world's first steps put nothing to sleep.
        World.ForceSleepIsland(World.NullBody.Island);
        Hosts = new ColliderHosts(World, Room);
        Triggers = new TriggerTracker(this);
        Queries = new PhysicsQueries(this);
    }

    internal Jitter2.World World { get; }

    internal ColliderHosts Hosts { get; }

    private ContactRoom Room { get; }

    /// <summary>The enabled colliders, for the engine's own loops (no interface enumerator).</summary>
    internal List<Collider> ColliderList => colliders;

    internal TriggerTracker Triggers { get; }

    internal PhysicsQueries Queries { get; }

    /// <summary>Enabled colliders, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Gravity in units/s²; NaN components are ignored.</summary>
    public Vector3 Gravity
    {
        get => World.Gravity;
        set { if (PhysicsMath.IsFinite(value)) World.Gravity = value; }
    }

    /// <summary>Steps the world on Jitter's worker threads (off by default: single-threaded is faster at this size).</summary>
    public bool Multithreaded { get; set; }

    /// <summary>The runtime's physics system.</summary>
    public static PhysicsSystem For(EngineRuntime runtime) =>
        runtime.GetSystem<PhysicsSystem>() ?? throw new InvalidOperationException("The runtime has no physics system.");

    /// <summary>Collider outlines for the debug guides.</summary>
    void IGuideDrawer.DrawGuides(DebugLines lines) => CollectDebugLines(lines);

    /// <inheritdoc />
    protected internal override void FixedStep(float dt)
    {
        // A scene without physics (a menu) costs nothing: there is nothing to step and no exit to tell.
        if (colliders.Count == 0 && bodies.Count == 0 && !Triggers.HasPendingExits) return;
        Sync(dt);
        foreach (var rb in bodies)
        {
            if (rb.PendingForce == Vector3.Zero) continue;
            if (rb.Simulated)
            {
                rb.Body!.Velocity = (Vector3)rb.Body.Velocity + rb.PendingForce * dt;
                rb.Wake();
            }
            rb.PendingForce = Vector3.Zero;
        }
        World.Step(dt, Multithreaded);
        foreach (var c in colliders)
            if (c.OwnsHost && c.Host is not null) Hosts.Settle(c);
        WriteBack();
        SyncOwnHosts(0f);
        Triggers.Update();
        // Code after the step (Update) may move colliders before this frame's first query: that query syncs again.
        syncedFrame = -1;
    }

    /// <summary>
    /// Pushes every transform change into the physics world now. Queries do this on their own at the first
    /// query of each frame after the physics step, so they see colliders moved before it in the frame.
    /// </summary>
    public void SyncTransforms() => Sync(0f);

    /// <summary>Brings the world up to the transforms; with a step's <paramref name="stepDt"/>, moved hosts get the velocity of their move.</summary>
    private void Sync(float stepDt)
    {
        if (ownershipDirty || ownerless.Count > 0) ResolveOwnership();
        foreach (var rb in bodies) SyncBodyPose(rb);
        if (unbuilt.Count > 0) BuildSwitchedOff();
        if (shapesDirty) RebuildShapes();
        MakeRoom();
        Room.MakeRecords();
        SyncOwnHosts(stepDt);
        syncedFrame = Runtime.Clock.FrameCount;
    }

    /// <summary>
    /// Room for every collider built so far to be switched on at once (the enabled list, the trigger pair sets),
    /// made as they are built: a horde shown in one frame of play grows nothing.
    /// </summary>
    private void MakeRoom()
    {
        if (colliders.Capacity < hosted) colliders.Capacity = hosted;
        Triggers.Reserve(hosted);
    }

    internal void EnsureSynced()
    {
        if (ownershipDirty || ownerless.Count > 0 || shapesDirty || syncedFrame != Runtime.Clock.FrameCount) SyncTransforms();
    }

    /// <summary>The enabled collider behind a tree proxy; a switched-off collider's kept host is nobody's.</summary>
    internal Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        RigidBodyShape { RigidBody.Tag: Collider own } => own.System == this && own.OwnsHost ? own : null,
        RigidBodyShape s => shapeOwners.TryGetValue(s, out var c) ? c : null,
        _ => null,
    };

    internal void Add(Collider c)
    {
        if (c.System is not null) return;
        if (c.Host is not null && c.HostSystem != this) c.HostSystem?.Hosts.Free(c);
        c.System = this;
        if (c.Host is null) c.ShapeDirty = true;
        colliders.Add(c);
        // A controller changes who drives bodies and what other colliders move with; any other collider only needs its own owner.
        if (c is CharacterController) ownershipDirty = true;
        else ownerless.Add(c);
        shapesDirty = true;
    }

    internal void Remove(Collider c)
    {
        if (c.System != this) return;
        colliders.Remove(c);
        ownerless.Remove(c);
        Triggers.Forget(c);
        // An own host is kept, out of every query and contact, so switching the collider on again builds nothing.
        if (!(c.OwnsHost && c.Host is not null)) Detach(c);
        c.Owner = null;
        c.OwnerController = null;
        c.System = null;
        if (c is CharacterController) ownershipDirty = true;
    }

    /// <summary>
    /// A collider that has woken: one still switched off at the next sync (an attack box parked as its zombie
    /// is set up) gets its host then, while the scene is being set up, so switching it on later builds nothing.
    /// </summary>
    internal void Prepare(Collider c)
    {
        if (c.System is null && c.Host is null) unbuilt.Add(c);
    }

    private void BuildSwitchedOff()
    {
        foreach (var c in unbuilt)
            if (c.System is null && c.Host is null && !c.IsDestroyed && !c.GameObject.IsDestroyed && c.GetComponentInParent<Rigidbody>() is null) BuildOwnHost(c);
        unbuilt.Clear();
    }

    /// <summary>A destroyed collider's kept host leaves the world.</summary>
    internal void Forget(Collider c)
    {
        if (c.System == this) Remove(c);
        if (c.HostSystem == this) Detach(c);
    }

    internal void Add(Rigidbody rb)
    {
        if (rb.System is not null) return;
        rb.System = this;
        rb.Body = World.CreateRigidBody();
        rb.Body.Tag = rb;
        Room.Simulated(rb.Body, bodies.Count + 1);
        rb.Body.Position = rb.Transform.Position;
        rb.Body.Orientation = rb.Transform.Rotation;
        rb.WrittenPosition = rb.Transform.Position;
        rb.WrittenRotation = rb.Transform.Rotation;
        rb.ShapesDirty = true;
        rb.Apply();
        rb.SeedVelocities();
        bodies.Add(rb);
        ownershipDirty = true;
        shapesDirty = true;
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.System != this) return;
        rb.KeepVelocities();
        foreach (var c in colliders)
            if (c.Owner == rb) Detach(c);
        if (rb.Body is not null)
        {
            foreach (var s in rb.Body.Shapes) shapeOwners.Remove(s);
            World.Remove(rb.Body);
        }
        rb.Body = null;
        rb.System = null;
        bodies.Remove(rb);
        ownershipDirty = true;
        shapesDirty = true;
    }

    internal void BodyChanged() => shapesDirty = true;

    /// <summary>A body just turned dynamic: its shapes go into the tree again, so it gets the pairs the filter left out.</summary>
    internal void TurnedDynamic(RigidBody body)
    {
        foreach (var shape in body.Shapes)
            if (((IDynamicTreeProxy)shape).NodePtr >= 0) World.DynamicTree.Update(shape);
    }

    internal void ColliderChanged(Collider c, bool hostingChanged)
    {
        shapesDirty = true;
        if (hostingChanged && !ownerless.Contains(c)) ownerless.Add(c);
        if (c.Owner is not null && !c.OwnsHost) c.Owner.ShapesDirty = true;
    }

    /// <summary>True when the collider's shape lives on its body's Jitter body rather than on a static host.</summary>
    private static bool OnBody(Collider c) => c.Owner is not null && !c.IsTrigger && c is not CharacterController;

    private void ResolveOwnership()
    {
        if (!ownershipDirty)
        {
            foreach (var c in ownerless) ResolveOwner(c);
            ownerless.Clear();
            return;
        }
        ownershipDirty = false;
        ownerless.Clear();
        foreach (var rb in bodies)
        {
            var driven = rb.GameObject.GetComponent<CharacterController>() is { System: not null };
            if (driven != rb.DrivenByController)
            {
                rb.DrivenByController = driven;
                rb.Apply();
            }
        }
        foreach (var c in colliders) ResolveOwner(c);
    }

    private void ResolveOwner(Collider c)
    {
        Rigidbody? owner = null;
        CharacterController? controller = c as CharacterController;
        for (var t = c.Transform; t is not null && (owner is null || controller is null); t = t.Parent)
        {
            var (rb, cc) = FirstBodyAndController(t.GameObject);
            if (owner is null && rb is { System: not null }) owner = rb;
            if (controller is null && cc is { System: not null }) controller = cc;
        }
        var wasOnBody = c.Host is not null && !c.OwnsHost;
        var oldOwner = c.Owner;
        c.Owner = owner;
        c.OwnerController = controller;
        var nowOnBody = OnBody(c);
        if (wasOnBody != nowOnBody || (nowOnBody && oldOwner != owner))
        {
            if (oldOwner is not null) oldOwner.ShapesDirty = true;
            Detach(c);
            if (owner is not null) owner.ShapesDirty = true;
            c.ShapeDirty = true;
            shapesDirty = true;
        }
    }

    /// <summary>
    /// The object's first live body and first live controller, as two GetComponent calls would find them, in one
    /// walk over its components: a horde switched on in one frame resolves every collider's owner up to the root.
    /// </summary>
    private static (Rigidbody? Body, CharacterController? Controller) FirstBodyAndController(GameObject go)
    {
        Rigidbody? body = null;
        CharacterController? controller = null;
        foreach (var component in go.Components)
        {
            if (component.IsDestroyed) continue;
            if (body is null && component is Rigidbody rb) body = rb;
            else if (controller is null && component is CharacterController cc) controller = cc;
            if (body is not null && controller is not null) break;
        }
        return (body, controller);
    }

    /// <summary>Takes a collider's shape out of the world (its own host is removed, a body's shape list is rebuilt).</summary>
    private void Detach(Collider c)
    {
        if (c.Host is not null) hosted--;
        if (c.Shape is not null) shapeOwners.Remove(c.Shape);
        if (c.Host is not null && c.OwnsHost)
        {
            c.HostSystem = null;
            Hosts.Free(c);
            return;
        }
        if (c.Host is not null && c.Owner is not null) { c.Owner.ShapesDirty = true; shapesDirty = true; }
        c.Host = null;
        c.Shape = null;
        c.OwnsHost = false;
        c.ShapeDirty = true;
    }

    private void RebuildShapes()
    {
        shapesDirty = false;
        foreach (var rb in bodies)
        {
            if (!rb.ShapesDirty || rb.Body is null) continue;
            foreach (var s in rb.Body.Shapes) shapeOwners.Remove(s);
            rb.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        foreach (var c in colliders)
        {
            if (OnBody(c))
            {
                if (c.Owner!.ShapesDirty) AttachToBody(c, c.Owner);
            }
            else if (c.ShapeDirty || c.Host is null)
            {
                BuildOwnHost(c);
            }
        }
        foreach (var rb in bodies)
        {
            if (!rb.ShapesDirty || rb.Body is null) continue;
            rb.ShapesDirty = false;
            rb.Body.SetMassInertia(rb.Mass);
            rb.Wake();
        }
    }

    private void AttachToBody(Collider c, Rigidbody rb)
    {
        var body = rb.Body!;
        var t = c.Transform;
        var local = c.CreateShape(PhysicsMath.AbsScale(t.LossyScale));
        var inverse = Quaternion.Inverse(rb.Transform.Rotation);
        var offset = Vector3.Transform(c.WorldCenter - rb.Transform.Position, inverse);
        var turn = Quaternion.Normalize(inverse * t.Rotation * c.ShapeRotation);
        RigidBodyShape shape = PhysicsMath.Near(offset, Vector3.Zero) && PhysicsMath.Near(turn, Quaternion.Identity)
            ? local
            : new TransformedShape(local, offset, JMatrix.CreateFromQuaternion(turn));
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (c.Host is null) hosted++;
        c.Shape = shape;
        c.Host = body;
        c.OwnsHost = false;
        c.ShapeDirty = false;
        shapeOwners[shape] = c;
    }

    private void BuildOwnHost(Collider c)
    {
        if (c.Shape is not null) shapeOwners.Remove(c.Shape);
        if (c.Host is null) hosted++;
        c.HostSystem = this;
        Hosts.Build(c);
    }

    internal void ControllerMoved(CharacterController c)
    {
        if (c.OwnsHost && c.Host is not null) Hosts.Place(c);
    }

    /// <summary>Static, trigger and controller hosts follow their transforms (with a step's velocity before a step).</summary>
    private void SyncOwnHosts(float stepDt)
    {
        foreach (var c in colliders)
        {
            if (!c.OwnsHost || c.Host is null) continue;
            var t = c.Transform;
            if (!PhysicsMath.Near(t.LossyScale, c.SyncedScale)) { BuildOwnHost(c); continue; }
            if (stepDt > 0f) Hosts.PlaceForStep(c, stepDt);
            else if (ColliderHosts.Moved(c)) Hosts.Place(c);
        }
    }

    private static void SyncBodyPose(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        var t = rb.Transform;
        var p = t.Position;
        var r = t.Rotation;
        if (rb.Simulated)
        {
            if (PhysicsMath.Near(p, rb.WrittenPosition) && PhysicsMath.Near(r, rb.WrittenRotation)) return;
            rb.Wake();
        }
        else if (PhysicsMath.Near(p, body.Position) && PhysicsMath.Near(r, body.Orientation))
        {
            return;
        }
        body.Position = p;
        body.Orientation = r;
        rb.WrittenPosition = p;
        rb.WrittenRotation = r;
    }

    private void WriteBack()
    {
        foreach (var rb in bodies)
        {
            if (!rb.Simulated || !rb.Body!.IsActive) continue;
            var t = rb.Transform;
            t.Position = rb.Body.Position;
            if (!rb.FreezeRotation) t.Rotation = rb.Body.Orientation;
            rb.WrittenPosition = t.Position;
            rb.WrittenRotation = t.Rotation;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the outlines of every enabled collider (triggers, static, moving and
    /// controllers in different colours) for the debug view. Allocates nothing once the list has grown.
    /// </summary>
    public void CollectDebugLines(DebugLines into)
    {
        foreach (var c in colliders)
        {
            var t = c.Transform;
            var color = c.IsTrigger ? DebugColors.Trigger : c is CharacterController ? DebugColors.Controller : c.HasMover ? DebugColors.Body : DebugColors.Static;
            var rotation = c is CharacterController ? Quaternion.Identity : Quaternion.Normalize(t.Rotation * c.ShapeRotation);
            c.AddOutline(into, c.WorldCenter, rotation, PhysicsMath.AbsScale(t.LossyScale), color);
        }
    }

    /// <inheritdoc />
    protected internal override void Shutdown() => World.Dispose();
}
