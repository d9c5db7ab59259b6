using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hollowmere.Engine;

/// <summary>A sphere centred on <see cref="Collider.Center"/>; the largest axis of the object's scale applies.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in local units. Zero, negative or NaN values are clamped (one warning).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    internal float ScaledRadius(Vector3 scale) => SafeSize(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), "radius");

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override void AddOutline(DebugLines into, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        DebugShapes.Sphere(into, position, rotation, ScaledRadius(scale), color);
}
