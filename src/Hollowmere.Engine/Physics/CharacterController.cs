using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hollowmere.Engine;

/// <summary>Which sides a <see cref="CharacterController.Move"/> touched.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>Touched nothing.</summary>
    None = 0,
    /// <summary>Touched something at the side.</summary>
    Sides = 1,
    /// <summary>Touched the ceiling.</summary>
    Above = 2,
    /// <summary>Stands on something.</summary>
    Below = 4,
}

/// <summary>
/// An upright capsule walked by code: <see cref="Move"/> and <see cref="SimpleMove"/> sweep it through the
/// physics world, slide along what they meet, climb steps up to <see cref="StepOffset"/> and stand on
/// slopes up to <see cref="SlopeLimit"/>. It blocks other controllers and pushes bodies, and counts as a
/// mover for triggers. A <see cref="Rigidbody"/> on the same object follows it.
/// </summary>
public sealed class CharacterController : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private float stepOffset = 0.3f;
    private float slopeLimit = 45f;
    private float fallSpeed;
    private CapsuleShape? probe;
    private float probeRadius;
    private float probeHalf;

    /// <summary>Gap kept between the capsule and what it touches, in units.</summary>
    public const float SkinWidth = 0.01f;

    /// <summary>Radius in local units (clamped like any collider size).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    /// <summary>Full height in local units, caps included.</summary>
    public float Height
    {
        get => height;
        set { height = value; Changed(); }
    }

    /// <summary>Tallest ledge climbed without jumping, in units; negative or NaN values are ignored.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set { if (float.IsFinite(value) && value >= 0f) stepOffset = value; }
    }

    /// <summary>Steepest slope stood on, in degrees (clamped to 0..90).</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set { if (float.IsFinite(value)) slopeLimit = Math.Clamp(value, 0f, 90f); }
    }

    /// <summary>True when the last move ended standing on a walkable surface.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Velocity of the last move, in units/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Sides the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>
    /// Walks at <paramref name="speed"/> (units/s; its vertical part is ignored) for this frame's delta time,
    /// adding gravity while airborne. NaN components count as zero (one warning). Returns <see cref="IsGrounded"/>.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!PhysicsMath.IsFinite(speed))
        {
            GameObject.Runtime.Log.WarningOnce($"controller-nan-{PhysicsId}", $"{this}: SimpleMove got {speed}; not walking.");
            speed = Vector3.Zero;
        }
        var rt = GameObject.Runtime;
        var dt = rt.Clock.DeltaTime;
        var gravity = PhysicsSystem.For(rt).Gravity.Y;
        fallSpeed = IsGrounded ? gravity * dt : fallSpeed + gravity * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        if (IsGrounded) fallSpeed = 0f;
        return IsGrounded;
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> units at once (no gravity), sliding along obstacles. NaN motion
    /// does nothing. Returns the sides touched.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var rt = GameObject.Runtime;
        if (!PhysicsMath.IsFinite(motion) || System is null || !IsActiveAndEnabled) return CollisionFlags.None;
        System.EnsureSynced();
        var motor = new CharacterMotor(this, System.Queries, Dims(), Probe());
        var start = WorldCenter;
        var end = motor.Move(start, motion, IsGrounded, out var grounded, out var flags);
        var dt = rt.Clock.DeltaTime;
        Transform.Position += end - start;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        IsGrounded = grounded;
        CollisionFlags = flags;
        System.ControllerMoved(this);
        return flags;
    }

    internal float CosSlope => MathF.Cos(slopeLimit * MathF.PI / 180f) - 1e-4f;

    /// <summary>Scaled radius and half of the straight part.</summary>
    internal (float Radius, float HalfLength) Dims()
    {
        var s = PhysicsMath.AbsScale(Transform.LossyScale);
        var r = SafeSize(radius * MathF.Max(s.X, s.Z), "radius");
        var h = SafeSize(height * s.Y, "height");
        return (r, MathF.Max(0f, h * 0.5f - r));
    }

    /// <summary>The capsule grown by the skin, for finding what the controller stands in.</summary>
    private CapsuleShape Probe()
    {
        var (r, half) = Dims();
        if (probe is null || probeRadius != r || probeHalf != half)
        {
            probe = new CapsuleShape(r + SkinWidth, MathF.Max(half * 2f, 1e-4f));
            probeRadius = r;
            probeHalf = half;
        }
        return probe;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, half) = Dims();
        return half <= 0f ? new SphereShape(r) : new CapsuleShape(r, half * 2f);
    }

    internal override void AddOutline(DebugLines into, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
    {
        var (r, half) = Dims();
        DebugShapes.Capsule(into, position, Quaternion.Identity, r, half, color);
    }
}
