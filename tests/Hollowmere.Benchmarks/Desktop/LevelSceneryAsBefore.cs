using System.Numerics;
using Hollowmere.Content;
using Hollowmere.Engine;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>
/// The level's scenery as it was drawn before, rebuilt in the same process from what the level builds
/// now, so old and new can be timed frame by frame: the ground as 1-unit vertex-coloured quads (the
/// colours read back from the ground's texture), every scenery piece merged into meshes of up to 60,000
/// vertices spanning the whole village, and the camera's far plane at 150 units. The pieces are today's
/// (without the faces no one sees, which the old level still drew). Parts can be
/// switched on alone (<see cref="Ground"/>, <see cref="Merged"/>, <see cref="FarPlane"/>) to see what each costs.
/// </summary>
internal sealed class LevelSceneryAsBefore
{
    private const int MaxVertices = 60000;
    private readonly EngineRuntime rt;
    private readonly List<GameObject> now = new();
    private readonly GameObject ground;
    private readonly List<GameObject> meshGround = new();
    private readonly List<GameObject> merged = new();
    private readonly float far;

    /// <summary>Builds the old shapes beside the level's own, switched off; call before the first frame is drawn.</summary>
    public LevelSceneryAsBefore(EngineRuntime runtime)
    {
        rt = runtime;
        ground = rt.World.Objects.First(o => o.Name == "Ground");
        now.AddRange(rt.World.Objects.Where(o => o.Name.StartsWith("Scenery", StringComparison.Ordinal)));
        far = Camera.FindMain(rt.World)!.FarClipPlane;
        var groundMesh = GroundMesh(ground.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!);
        var groundLook = now.First(o => o.Name.StartsWith("Scenery0", StringComparison.Ordinal)).GetComponent<MeshRenderer>()!.SharedMaterial!;
        foreach (var m in groundMesh) meshGround.Add(Place("OldGround", m, groundLook));
        foreach (var look in now.Select(o => o.GetComponent<MeshRenderer>()!.SharedMaterial!).Distinct())
        {
            var meshes = now.Where(o => o.GetComponent<MeshRenderer>()!.SharedMaterial == look).Select(o => o.GetComponent<MeshFilter>()!.Mesh!);
            foreach (var m in Merge(meshes, look.Name)) merged.Add(Place("OldScenery", m, look));
        }
    }

    /// <summary>The ground as vertex-coloured quads instead of the textured quad.</summary>
    public void Ground(bool on)
    {
        ground.SetActive(!on);
        foreach (var o in meshGround) o.SetActive(on);
    }

    /// <summary>The scenery pieces in village-wide meshes instead of cells.</summary>
    public void Merged(bool on)
    {
        foreach (var o in now) o.SetActive(!on);
        foreach (var o in merged) o.SetActive(on);
    }

    /// <summary>The far plane at 150 units instead of where the fog has hidden everything.</summary>
    public void FarPlane(bool on) => Camera.FindMain(rt.World)!.FarClipPlane = on ? 150f : far;

    /// <summary>All of it: the level as drawn before.</summary>
    public void All(bool on)
    {
        Ground(on);
        Merged(on);
        FarPlane(on);
    }

    private static GameObject Place(string name, Mesh mesh, Material look)
    {
        var go = new GameObject(name) { IsStatic = true };
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = look;
        go.SetActive(false);
        return go;
    }

    private static List<Mesh> GroundMesh(Texture colours)
    {
        var n = colours.Width - 1;
        Color Corner(int i, int j) => colours.Pixels[(n - j) * colours.Width + i];
        var b = new MeshBuilder("OldGround");
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                var x0 = -LevelPlan.Half + i;
                var z0 = -LevelPlan.Half + j;
                b.Quad(new Vector3(x0, 0, z0 + 1), new Vector3(x0 + 1, 0, z0 + 1), new Vector3(x0 + 1, 0, z0), new Vector3(x0, 0, z0),
                    Corner(i, j + 1), Corner(i + 1, j + 1), Corner(i + 1, j), Corner(i, j));
            }
        return b.Build();
    }

    private static List<Mesh> Merge(IEnumerable<Mesh> meshes, string name)
    {
        var result = new List<Mesh>();
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        void Close()
        {
            if (v.Count == 0) return;
            result.Add(new Mesh($"{name}{result.Count}") { Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() });
            v.Clear(); n.Clear(); c.Clear(); uv.Clear(); t.Clear();
        }
        foreach (var m in meshes)
        {
            if (v.Count + m.Vertices.Length > MaxVertices) Close();
            var first = v.Count;
            v.AddRange(m.Vertices);
            n.AddRange(m.Normals);
            c.AddRange(m.Colors);
            uv.AddRange(m.UV);
            foreach (var i in m.Triangles) t.Add(first + i);
        }
        Close();
        return result;
    }
}
