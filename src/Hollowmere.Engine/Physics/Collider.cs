using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Hollowmere.Engine;

/// <summary>
/// A collision shape on an object; a trigger reports bodies that enter and leave it. A collider belongs to
/// the nearest <see cref="Rigidbody"/> on its object or above it; with none it is static (it still follows
/// its transform, so colliders moved by code are fine). Its layer is the object's layer.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int nextId;
    private Vector3 center;
    private bool isTrigger;

    internal readonly int PhysicsId = Interlocked.Increment(ref nextId);
    internal PhysicsSystem? System;
    internal RigidBodyShape? Shape;
    internal RigidBody? Host;
    internal bool OwnsHost;
    internal Rigidbody? Owner;
    internal CharacterController? OwnerController;
    internal bool ShapeDirty = true;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal Vector3 SyncedScale;
    internal Vector3 StepCenter;
    internal PhysicsSystem? HostSystem;

    /// <summary>Reports overlaps instead of blocking. Triggers are still hit by ray casts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Changed(hostingChanged: true);
        }
    }

    /// <summary>Centre of the shape in the object's local space, in units.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            center = value;
            Changed();
        }
    }

    /// <summary>The layer (0..31) ray-cast masks test: the object's layer.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The body this collider belongs to, or null for a static collider (valid while enabled).</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    /// <summary>True when this collider moves with a body or a character controller (trigger rule).</summary>
    internal bool HasMover => Owner is not null || OwnerController is not null;

    /// <summary>Builds the Jitter shape at the origin for a world scale (sizes already sanitised).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Extra local rotation of the shape (capsules along X or Z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Adds line segments outlining the shape at a world pose (already scaled sizes).</summary>
    internal abstract void AddOutline(DebugLines into, Vector3 position, Quaternion rotation, Vector3 scale, Color color);

    /// <summary>World position of <see cref="Center"/>.</summary>
    internal Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>Clamps a size the level data gave: negative sizes count as positive, zero or NaN as tiny.</summary>
    internal float SafeSize(float value, string what)
    {
        if (float.IsFinite(value) && value > 0f) return MathF.Max(value, PhysicsMath.MinimumSize);
        (System ?? HostSystem)?.Runtime.Log.WarningOnce($"collider-size-{PhysicsId}-{what}",
            $"{this}: {what} {value} is not a positive size; using {(float.IsFinite(value) && value != 0f ? MathF.Abs(value) : PhysicsMath.MinimumSize)}.");
        return float.IsFinite(value) && value != 0f ? MathF.Max(MathF.Abs(value), PhysicsMath.MinimumSize) : PhysicsMath.MinimumSize;
    }

    /// <summary>Asks the physics world to rebuild this collider's shape before its next use.</summary>
    protected void Changed(bool hostingChanged = false)
    {
        ShapeDirty = true;
        System?.ColliderChanged(this, hostingChanged);
    }

    /// <inheritdoc />
    protected internal override void Awake() => PhysicsSystem.For(GameObject.Runtime).Prepare(this);

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsSystem.For(GameObject.Runtime).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => System?.Remove(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => (System ?? HostSystem)?.Forget(this);
}
