using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hollowmere.Engine;

/// <summary>A box centred on <see cref="Collider.Center"/>, scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in local units. Zero, negative or NaN edges are clamped (one warning).</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    internal Vector3 ScaledSize(Vector3 scale) =>
        new(SafeSize(size.X * scale.X, "size.x"), SafeSize(size.Y * scale.Y, "size.y"), SafeSize(size.Z * scale.Z, "size.z"));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(ScaledSize(scale));

    internal override void AddOutline(DebugLines into, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        DebugShapes.Box(into, position, rotation, ScaledSize(scale) * 0.5f, color);
}
