using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>What differs between pickups built by <see cref="PickupRig"/>: names, trigger, where they start and their look.</summary>
internal sealed record PickupShape(string Name, float Radius)
{
    /// <summary>Each pickup starts on the spawn point of its index; otherwise where it is made.</summary>
    public bool OnPoints { get; init; }

    /// <summary>Turns and dresses a pickup (model, light); null for a bare trigger.</summary>
    public Action<GameObject>? Dress { get; init; }
}

/// <summary>The health pickups (red-cross kits that spin about the vertical) and their spawn points, listed on the director.</summary>
internal static class PickupRig
{
    private const float Hover = 0.7f;

    /// <summary>The village's pickups hovering over its spawn points along the lanes.</summary>
    public static void Build(InGameManager director, int count) =>
        Build(director, LevelPlan.PickupPoints.Select(p => p + new Vector3(0, Hover, 0)).ToArray(), count, Kit());

    /// <summary>Spawn points ("HealthPoint" markers) at <paramref name="points"/>, then <paramref name="count"/> pickups, each a trigger sphere with "Health".</summary>
    public static List<Health> Build(InGameManager director, Vector3[] points, int count, PickupShape shape)
    {
        for (var i = 0; i < points.Length; i++)
        {
            var point = new GameObject("HealthPoint" + i);
            point.Transform.Position = points[i];
            point.AddComponent<HealthPoint>();
            director.healthPoints.Add(point);
        }
        var list = new List<Health>();
        for (var i = 0; i < count; i++)
        {
            var pickup = new GameObject(shape.Name + i);
            if (shape.OnPoints) pickup.Transform.Position = points[i];
            shape.Dress?.Invoke(pickup);
            var trigger = pickup.AddComponent<SphereCollider>();
            trigger.Radius = shape.Radius;
            trigger.IsTrigger = true;
            list.Add(pickup.AddComponent<Health>());
            director.healths.Add(pickup);
        }
        return list;
    }

    private static PickupShape Kit()
    {
        var mesh = KitMesh();
        var material = new Material(ShaderNames.Standard, "HealthKit");
        return new PickupShape("HealthPickup", 0.8f)
        {
            OnPoints = true,
            Dress = pickup =>
            {
                // The pickup spins about its own z: turned so that z points up.
                pickup.Transform.LocalEulerAngles = new Vector3(-90f, 0, 0);
                var model = new GameObject("HealthKitModel");
                model.Transform.SetParent(pickup.Transform, false);
                model.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
                model.AddComponent<MeshFilter>().Mesh = mesh;
                model.AddComponent<MeshRenderer>().SharedMaterial = material;
                var glow = model.AddComponent<Light>();
                glow.Color = new Color(1f, 0.3f, 0.3f);
                glow.Intensity = 0.8f;
                glow.Range = 3f;
            },
        };
    }

    private static Mesh KitMesh()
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
