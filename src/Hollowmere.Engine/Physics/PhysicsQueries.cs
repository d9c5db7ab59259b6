using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hollowmere.Engine;

/// <summary>Ray casts, capsule sweeps and overlap lists against the physics world, without allocating.</summary>
internal sealed class PhysicsQueries
{
    /// <summary>Longest ray Jitter is asked for; longer (or infinite) rays are cut to it.</summary>
    private const float LongestRay = 1e6f;

    private readonly PhysicsSystem system;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.RayCastFilterPre rayPreSolid;
    // Room for a crowd round the controller from the start, so a horde closing in does not grow it in play.
    private readonly List<IDynamicTreeProxy> overlapHits = new(256);
    private int rayMask;
    private CharacterController? sweeper;

    public PhysicsQueries(PhysicsSystem system)
    {
        this.system = system;
        rayPre = AcceptRayCandidate;
        rayPost = static result => result.Lambda > 0f;
        sweepPre = AcceptSweepCandidate;
        rayPreSolid = AcceptSweepCandidate;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!PhysicsMath.IsFinite(origin) || !float.IsFinite(length) || length < 1e-9f || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        var dir = direction / length;
        system.EnsureSynced();
        rayMask = layerMask;
        if (!system.World.DynamicTree.RayCast(origin, dir, MathF.Min(maxDistance, LongestRay), rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        var collider = system.ColliderOf(proxy);
        if (collider is null) return false;
        hit = new RaycastHit(origin + dir * lambda, lambda, normal, collider);
        return true;
    }

    /// <summary>
    /// Sweeps an upright capsule (centre <paramref name="position"/>) along a unit direction against solid
    /// colliders other than the controller's own. The normal returned faces the capsule.
    /// </summary>
    public bool SweepCapsule(CharacterController self, float radius, float halfLength, Vector3 position, Vector3 unitDirection, float distance,
        out float travel, out Vector3 normal, out Vector3 contact)
    {
        sweeper = self;
        var q = JQuaternion.Identity;
        JVector p = position;
        JVector d = unitDirection;
        var found = system.World.DynamicTree.SweepCastCapsule(radius, halfLength, q, p, d, distance, sweepPre, null,
            out var proxy, out _, out var pointB, out var n, out var lambda);
        sweeper = null;
        travel = lambda;
        normal = -(Vector3)n;
        contact = pointB;
        return found && system.ColliderOf(proxy) is not null;
    }

    /// <summary>Ray against solid colliders other than the controller's own; returns the surface normal.</summary>
    public bool RaycastSolid(CharacterController self, Vector3 origin, Vector3 unitDirection, float distance, out Vector3 normal)
    {
        sweeper = self;
        var found = system.World.DynamicTree.RayCast(origin, unitDirection, distance, rayPreSolid, rayPost, out _, out var n, out _);
        sweeper = null;
        normal = n;
        return found;
    }

    /// <summary>Solid colliders (not the controller's own) whose bounds meet the box.</summary>
    public List<IDynamicTreeProxy> Overlapping(CharacterController self, Vector3 min, Vector3 max)
    {
        overlapHits.Clear();
        var box = new JBoundingBox(min, max);
        system.World.DynamicTree.Query(overlapHits, box);
        sweeper = self;
        for (var i = overlapHits.Count - 1; i >= 0; i--)
            if (!AcceptSweepCandidate(overlapHits[i])) overlapHits.RemoveAt(i);
        sweeper = null;
        return overlapHits;
    }

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy)
    {
        var c = system.ColliderOf(proxy);
        return c is not null && ((1 << c.Layer) & rayMask) != 0;
    }

    /// <summary>
    /// What a controller meets: solid colliders other than its own, except those of moving bodies, which the
    /// physics step pushes out of the controller's capsule instead (so a body thrown at it neither passes
    /// through nor shoves it, and one in its way is pushed aside).
    /// </summary>
    private bool AcceptSweepCandidate(IDynamicTreeProxy proxy)
    {
        var c = system.ColliderOf(proxy);
        if (c is null || c.IsTrigger || c == sweeper || c.Owner is { Simulated: true }) return false;
        return c.OwnerController != sweeper;
    }
}
