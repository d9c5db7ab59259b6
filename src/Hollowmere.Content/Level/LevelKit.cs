using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// Builds the level's unmoving scenery: visual pieces are merged into a few large meshes (one per look),
/// so the renderer draws the whole village in a handful of calls, while each solid piece also gets its
/// own collider object for physics and the navigation bake.
/// </summary>
internal sealed class LevelKit
{
    private readonly MeshBuilder lit = new("LevelLit");
    private readonly MeshBuilder glow = new("LevelGlow");
    private int colliders;

    public LevelKit(int seed) => Random = new System.Random(seed);

    /// <summary>The layout's own generator: the same village every run, whatever the game's seed.</summary>
    public System.Random Random { get; }

    /// <summary>Lit scenery (ground, walls, roofs, trees, stones).</summary>
    public MeshBuilder Lit => lit;

    /// <summary>Self-lit scenery (windows, lantern glass, candles) that fog still dims.</summary>
    public MeshBuilder Glow => glow;

    /// <summary>Colliders placed so far.</summary>
    public int ColliderCount => colliders;

    /// <summary>A solid box: drawn and collided with.</summary>
    public void Solid(Vector3 centre, Vector3 size, Color color, bool quarterTurn = false)
    {
        var drawn = quarterTurn ? new Vector3(size.Z, size.Y, size.X) : size;
        lit.Box(centre, drawn, color);
        Collider(centre, drawn);
    }

    /// <summary>An invisible box collider (walls of merged shapes, trunks).</summary>
    public void Collider(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Collider" + colliders++);
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Jitters a colour by up to <paramref name="amount"/> of its brightness.</summary>
    public Color Vary(Color c, float amount = 0.12f) => MeshBuilder.Tint(c, 1f + amount * (2f * (float)Random.NextDouble() - 1f));

    public float Range(float min, float max) => min + (max - min) * (float)Random.NextDouble();

    /// <summary>Makes the scenery objects from everything added.</summary>
    public void Finish(Material litMaterial, Material glowMaterial)
    {
        Place("Scenery", lit, litMaterial);
        Place("SceneryGlow", glow, glowMaterial);
    }

    private static void Place(string name, MeshBuilder builder, Material material)
    {
        var i = 0;
        foreach (var mesh in builder.Build())
        {
            var go = new GameObject($"{name}{i++}");
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
    }
}
