using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>The health pickups (red-cross kits that spin about the vertical) and their spawn points.</summary>
internal static class PickupRig
{
    private const float Hover = 0.7f;

    public static void Build(InGameManager director, int count)
    {
        for (var i = 0; i < LevelPlan.PickupPoints.Length; i++)
        {
            var point = new GameObject("HealthPoint" + i);
            point.Transform.Position = LevelPlan.PickupPoints[i] + new Vector3(0, Hover, 0);
            point.AddComponent<HealthPoint>();
            director.healthPoints.Add(point);
        }
        var mesh = Kit();
        var material = new Material(ShaderNames.Standard, "HealthKit");
        for (var i = 0; i < count; i++)
        {
            var pickup = new GameObject("HealthPickup" + i);
            pickup.Transform.Position = LevelPlan.PickupPoints[i] + new Vector3(0, Hover, 0);
            // The pickup spins about its own z: turned so that z points up.
            pickup.Transform.LocalEulerAngles = new Vector3(-90f, 0, 0);
            var trigger = pickup.AddComponent<SphereCollider>();
            trigger.Radius = 0.8f;
            trigger.IsTrigger = true;
            pickup.AddComponent<Health>();
            var model = new GameObject("HealthKitModel");
            model.Transform.SetParent(pickup.Transform, false);
            model.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
            model.AddComponent<MeshFilter>().Mesh = mesh;
            model.AddComponent<MeshRenderer>().SharedMaterial = material;
            var glow = model.AddComponent<Light>();
            glow.Color = new Color(1f, 0.3f, 0.3f);
            glow.Intensity = 0.8f;
            glow.Range = 3f;
            director.healths.Add(pickup);
        }
    }

    private static Mesh Kit()
    {
        var b = new MeshBuilder("HealthKit");
        var white = new Color(0.95f, 0.95f, 0.92f);
        var red = new Color(0.9f, 0.08f, 0.08f);
        b.Box(Vector3.Zero, new Vector3(0.5f, 0.36f, 0.2f), white);
        foreach (var z in new[] { -0.101f, 0.101f })
        {
            b.Box(new Vector3(0, 0, z), new Vector3(0.28f, 0.08f, 0.01f), red);
            b.Box(new Vector3(0, 0, z), new Vector3(0.08f, 0.28f, 0.01f), red);
        }
        b.Box(new Vector3(0, 0.2f, 0), new Vector3(0.16f, 0.05f, 0.05f), new Color(0.2f, 0.2f, 0.2f));
        return b.BuildOne();
    }
}
