using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>Navigation-mesh queries of the current runtime.</summary>
public static class NavMesh
{
    private static NavigationSystem System => NavigationSystem.For(EngineRuntime.Current);

    /// <summary>The mesh point nearest <paramref name="position"/> within <paramref name="maxDistance"/> units.</summary>
    public static bool SamplePosition(Vector3 position, out Vector3 onMesh, float maxDistance) =>
        System.SamplePosition(position, maxDistance, out onMesh);

    /// <summary>Fills <paramref name="path"/> between two points; false when either is off the mesh.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path) => System.CalculatePath(from, to, path);

    /// <summary>Bakes the current scene's mesh now.</summary>
    public static void Bake() => System.Bake();
}
