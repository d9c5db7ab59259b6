using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hollowmere.Engine;

/// <summary>Axis of a capsule in its object's local space.</summary>
public enum CapsuleDirection
{
    /// <summary>Along local X.</summary>
    X,
    /// <summary>Along local Y (upright).</summary>
    Y,
    /// <summary>Along local Z.</summary>
    Z,
}

/// <summary>
/// A capsule centred on <see cref="Collider.Center"/>: <see cref="Height"/> is the full length from cap to cap,
/// so a height at or below twice the radius is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    /// <summary>Radius in local units. Zero, negative or NaN values are clamped (one warning).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    /// <summary>Full length in local units, caps included. Zero, negative or NaN values are clamped.</summary>
    public float Height
    {
        get => height;
        set { height = value; Changed(); }
    }

    /// <summary>The capsule's axis.</summary>
    public CapsuleDirection Direction
    {
        get => direction;
        set { direction = value; Changed(); }
    }

    internal override Quaternion ShapeRotation => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal (float Radius, float HalfLength) Scaled(Vector3 scale)
    {
        var (axis, across) = direction switch
        {
            CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleDirection.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var r = SafeSize(radius * across, "radius");
        var h = SafeSize(height * axis, "height");
        return (r, MathF.Max(0f, h * 0.5f - r));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, half) = Scaled(scale);
        return half <= 0f ? new SphereShape(r) : new CapsuleShape(r, half * 2f);
    }

    internal override void AddOutline(DebugLines into, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
    {
        var (r, half) = Scaled(scale);
        DebugShapes.Capsule(into, position, rotation, r, half, color);
    }
}
