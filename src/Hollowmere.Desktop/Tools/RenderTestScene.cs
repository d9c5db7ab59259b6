/*
 * Builds a fixed test world in code and offers it to the engine as a named scene. Register only
 * stores a callback; the objects come from Build, an iterator that does its work when the returned
 * sequence is first advanced. The cube count is the one input: it sets the grid's size, while
 * camera, lights and floor stay put.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tools;

/// <summary>
/// A scene for smoke tests and the render benchmark: a floor, a grid of lit cubes in several colours,
/// a directional and a point light and a camera looking at them.
/// </summary>
internal static class RenderTestScene
{
    public const string Name = "RenderTest";

    /// <summary>Registers the scene with <paramref name="cubes"/> cubes.</summary>
    public static void Register(EngineRuntime rt, int cubes)
    {
        rt.Scenes.Register(Name, _ => Build(cubes));
    }

    private static IEnumerable<float> Build(int cubes)
    {
        var cube = PrimitiveMeshes.Cube();
        var palette = new[]
        {
            new Engine.Color(0.85f, 0.25f, 0.2f), new Engine.Color(0.25f, 0.7f, 0.3f),
            new Engine.Color(0.25f, 0.45f, 0.9f), new Engine.Color(0.9f, 0.8f, 0.3f),
        };
        // ToArray creates the four materials once, so cubes of one colour share a single instance.
        var materials = palette.Select(c => new Engine.Material(ShaderNames.Standard) { Color = c }).ToArray();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Engine.Camera>().BackgroundColor = new Engine.Color(0.45f, 0.6f, 0.8f);
        camera.Transform.Position = new Vector3(0, 6, -14);
        camera.Transform.EulerAngles = new Vector3(22, 0, 0);

        var sun = new GameObject("Sun");
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Intensity = 0.9f;
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);

        var lamp = new GameObject("Lamp");
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Color = new Engine.Color(1f, 0.8f, 0.5f);
        lampLight.Range = 12f;
        lampLight.Intensity = 1.5f;
        lamp.Transform.Position = new Vector3(-3, 3, 0);

        var floor = new GameObject("Floor");
        floor.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Plane(60);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Material(ShaderNames.Standard) { Color = new Engine.Color(0.5f, 0.5f, 0.5f) };

        // Smallest square grid that holds the cubes: 10 gives side 4, with rows of 4, 4 and 2.
        // Zero gives side 0, but the loop that divides by it then never runs.
        var side = (int)MathF.Ceiling(MathF.Sqrt(cubes));
        for (var i = 0; i < cubes; i++)
        {
            var o = new GameObject("Cube " + i);
            o.AddComponent<MeshFilter>().Mesh = cube;
            o.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
            // Centres the columns on x = 0: side 4 gives -1.5 to 1.5, or -2.4 to 2.4 after
            // spacing. Rows start at z = 0 and run away from the camera.
            var x = i % side - (side - 1) / 2f;
            var z = i / side;
            // Half the unit cube's height, so it rests on the floor at y = 0.
            o.Transform.Position = new Vector3(x * 1.6f, 0.5f, z * 1.6f);
            // Yaw stays within 0 to 89 degrees; cube 6 gets 102 % 90 = 12.
            o.Transform.EulerAngles = new Vector3(0, i * 17 % 90, 0);
        }
        // Makes the method an iterator that yields nothing, so the whole scene is built in one
        // step.
        yield break;
    }
}
