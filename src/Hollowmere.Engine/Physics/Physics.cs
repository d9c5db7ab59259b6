using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>Ray casts and world settings of the current runtime's physics.</summary>
public static class Physics
{
    /// <summary>Mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Gravity in units/s².</summary>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    private static PhysicsSystem System => PhysicsSystem.For(EngineRuntime.Current);

    /// <summary>
    /// Casts a ray of <paramref name="maxDistance"/> units from <paramref name="origin"/> along
    /// <paramref name="direction"/> (any length) against colliders whose layer is in <paramref name="layerMask"/>,
    /// triggers included. A collider the ray starts inside is not hit. Returns false, with a default hit, for a
    /// zero or NaN direction, a NaN origin or a distance that is not positive.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        System.Queries.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>Ray cast against every layer, or those in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        System.Queries.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>True when a ray meets anything in the mask within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        System.Queries.Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>Applies transform changes made this frame to the physics world before the next query.</summary>
    public static void SyncTransforms() => System.SyncTransforms();
}
