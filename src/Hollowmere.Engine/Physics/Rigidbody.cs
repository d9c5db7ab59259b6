using System.Numerics;
using Jitter2.Dynamics;

namespace Hollowmere.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics step.</summary>
    Force,
    /// <summary>Units/s² regardless of mass, over the next physics step.</summary>
    Acceleration,
    /// <summary>Newton-seconds, at once.</summary>
    Impulse,
    /// <summary>Units/s added to the velocity at once, regardless of mass.</summary>
    VelocityChange,
}

/// <summary>
/// A simulated body. Its colliders are the non-trigger colliders on its object and below it (down to the
/// next body). A dynamic body moves its transform after each physics step; a kinematic one follows its
/// transform. A body on an object with a <see cref="CharacterController"/> is driven by the controller.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool freezeRotation;
    private bool useGravity = true;
    private bool isKinematic;
    private float drag;
    private float angularDrag = 0.05f;

    internal PhysicsSystem? System;
    internal RigidBody? Body;
    internal bool ShapesDirty = true;
    internal bool DrivenByController;
    internal Vector3 PendingForce;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms; zero, negative or NaN values are ignored (one warning).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(float.IsFinite(value) && value > 0f)) { Warn("mass", $"mass {value} ignored"); return; }
            mass = value;
            ShapesDirty = true;
            System?.BodyChanged();
        }
    }

    /// <summary>
    /// Linear velocity in units/s. Setting it also drops the forces added since the last physics step, so a
    /// body stopped by code stays stopped. A NaN or infinite value is ignored (one warning).
    /// </summary>
    public Vector3 Velocity
    {
        get => Body is null ? velocity : (Vector3)Body.Velocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Warn("velocity", $"velocity {value} ignored"); return; }
            PendingForce = Vector3.Zero;
            SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in radians/s about world axes. A NaN or infinite value is ignored.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Warn("angular", $"angular velocity {value} ignored"); return; }
            angularVelocity = freezeRotation ? Vector3.Zero : value;
            if (Body is not null && Body.MotionType != MotionType.Static) { Body.AngularVelocity = angularVelocity; Wake(); }
        }
    }

    /// <summary>Stops the simulation from turning the body (its transform may still be rotated by code).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; Apply(); }
    }

    /// <summary>Gravity acts on the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Apply(); }
    }

    /// <summary>The body follows its transform and pushes dynamic bodies, but forces and gravity do not move it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { isKinematic = value; Apply(); }
    }

    /// <summary>Linear drag per second (0 keeps speed).</summary>
    public float Drag
    {
        get => drag;
        set { if (float.IsFinite(value)) { drag = MathF.Max(0f, value); Apply(); } }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { if (float.IsFinite(value)) { angularDrag = MathF.Max(0f, value); Apply(); } }
    }

    /// <summary>Pushes the body. Forces and accelerations act over the next physics step; NaN is ignored.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force)) { Warn("force", $"force {force} ignored"); return; }
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force / mass; break;
            case ForceMode.Acceleration: PendingForce += force; break;
            case ForceMode.Impulse: SetVelocity(Velocity + force / mass); break;
            default: SetVelocity(Velocity + force); break;
        }
    }

    private void SetVelocity(Vector3 value)
    {
        velocity = value;
        if (Body is not null && Body.MotionType != MotionType.Static) { Body.Velocity = value; Wake(); }
    }

    /// <summary>Moves body and transform to <paramref name="position"/> at once.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position)) return;
        Transform.Position = position;
    }

    /// <summary>Moves body and transform to <paramref name="rotation"/> at once.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal bool Simulated => Body is not null && Body.MotionType == MotionType.Dynamic;

    /// <summary>Writes the switches into the Jitter body.</summary>
    internal void Apply()
    {
        if (Body is null) return;
        var kinematic = isKinematic || DrivenByController;
        var wasDynamic = Body.MotionType == MotionType.Dynamic;
        Body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!kinematic && !wasDynamic) System?.TurnedDynamic(Body);
        Body.AffectedByGravity = useGravity && !kinematic;
        Body.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        var dt = Clock.FixedStep;
        Body.Damping = (Math.Clamp(drag * dt, 0f, 1f), Math.Clamp(angularDrag * dt, 0f, 1f));
        if (kinematic) { Body.Velocity = Vector3.Zero; Body.AngularVelocity = Vector3.Zero; }
        if (freezeRotation) Body.AngularVelocity = Vector3.Zero;
        Wake();
    }

    internal void Wake()
    {
        if (Body is not null && Body.MotionType == MotionType.Dynamic && !Body.IsActive) Body.SetActivationState(true);
    }

    internal void SeedVelocities()
    {
        if (Body is null || Body.MotionType != MotionType.Dynamic) return;
        Body.Velocity = velocity;
        Body.AngularVelocity = freezeRotation ? Vector3.Zero : angularVelocity;
    }

    internal void KeepVelocities()
    {
        if (Body is null) return;
        velocity = Body.Velocity;
        angularVelocity = Body.AngularVelocity;
    }

    private void Warn(string what, string message) =>
        (System?.Runtime.Log ?? (IsAttached ? GameObject.Runtime.Log : null))?.WarningOnce($"rigidbody-{what}-{GetHashCode()}", $"{this}: {message}.");

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsSystem.For(GameObject.Runtime).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => System?.Remove(this);
}
