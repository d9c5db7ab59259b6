using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>The nearest thing a ray met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, float distance, Vector3 normal, Collider collider)
    {
        Point = point;
        Distance = distance;
        Normal = normal;
        Collider = collider;
    }

    /// <summary>World point where the ray met the surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Distance from the ray origin to <see cref="Point"/>, in units.</summary>
    public float Distance { get; }

    /// <summary>Surface normal at the hit, facing the ray origin.</summary>
    public Vector3 Normal { get; }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The body's transform when the collider has a body, else the collider's own transform.</summary>
    public Transform Transform => Collider.AttachedRigidbody?.Transform ?? Collider.Transform;
}
