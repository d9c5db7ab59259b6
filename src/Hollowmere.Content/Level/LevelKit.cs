using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// Builds the level's unmoving scenery: visual pieces are merged into one mesh per look and ground cell
/// (so the renderer draws the village in a handful of calls and leaves out the cells out of view), the
/// ground is one quad coloured by a texture, and each solid piece also gets its own collider object for
/// physics and the navigation bake.
/// </summary>
internal sealed class LevelKit
{
    /// <summary>Side of the square ground cells the scenery meshes are cut by, in units.</summary>
    public const float CellSize = 20f;

    /// <summary>Pieces thinner than this (bars, rails, posts, branches) are cell detail, left out far away.</summary>
    public const float DetailWidth = 0.3f;

    /// <summary>
    /// How far from the camera a cell's thin pieces are still drawn: past it the fog leaves under 5 % of
    /// their colour, on a few pixels a piece, so the picture changes by a level or two at most.
    /// </summary>
    public const float DetailDistance = 55f;

    private readonly GridMeshBuilder lit = new("LevelLit", CellSize, DetailWidth);
    private readonly GridMeshBuilder glow = new("LevelGlow", CellSize);
    private (Mesh Mesh, Texture Colours)? ground;
    private int colliders;

    public LevelKit(int seed) => Random = new System.Random(seed);

    /// <summary>The layout's own generator: the same village every run, whatever the game's seed.</summary>
    public System.Random Random { get; }

    /// <summary>Lit scenery (walls, roofs, trees, stones), cut by ground cell.</summary>
    public GridMeshBuilder Lit => lit;

    /// <summary>Self-lit scenery (windows, lantern glass, candles): unlit, so not fogged either.</summary>
    public GridMeshBuilder Glow => glow;

    /// <summary>The ground: a mesh whose uv reads its colours from <paramref name="colours"/>.</summary>
    public void Ground(Mesh mesh, Texture colours) => ground = (mesh, colours);

    /// <summary>Footprints (x/z min, max) kept free of trees; each build has its own, so runtimes may build side by side.</summary>
    public List<(Vector2 Min, Vector2 Max)> Footprints { get; } = new();

    /// <summary>Colliders placed so far.</summary>
    public int ColliderCount => colliders;

    /// <summary>A solid box: drawn and collided with (<paramref name="beforeGlow"/> as in <see cref="GridMeshBuilder.Box"/>).</summary>
    public void Solid(Vector3 centre, Vector3 size, Color color, bool quarterTurn = false, bool beforeGlow = false)
    {
        var drawn = quarterTurn ? new Vector3(size.Z, size.Y, size.X) : size;
        lit.Box(centre, drawn, color, beforeGlow: beforeGlow);
        Collider(centre, drawn);
    }

    /// <summary>An invisible box collider (walls of merged shapes, trunks).</summary>
    public void Collider(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Collider" + colliders++) { IsStatic = true };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Jitters a colour by up to <paramref name="amount"/> of its brightness.</summary>
    public Color Vary(Color c, float amount = 0.12f) => MeshBuilder.Tint(c, 1f + amount * (2f * (float)Random.NextDouble() - 1f));

    public float Range(float min, float max) => min + (max - min) * (float)Random.NextDouble();

    /// <summary>Makes the scenery objects from everything added.</summary>
    public void Finish(Material litMaterial, Material glowMaterial)
    {
        if (ground is var (mesh, colours))
        {
            var go = new GameObject("Ground") { IsStatic = true };
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material(litMaterial.Shader, "Ground") { MainTexture = colours };
        }
        Place("Scenery", lit, litMaterial);
        Place("SceneryGlow", glow, glowMaterial);
    }

    private static void Place(string name, GridMeshBuilder builder, Material material)
    {
        var i = 0;
        var d = 0;
        foreach (var (mesh, detail) in builder.Build())
        {
            var go = new GameObject(detail ? $"{name}Detail{d++}" : $"{name}{i++}") { IsStatic = true };
            go.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            if (!detail) continue;
            var lod = go.AddComponent<DistanceLod>();
            lod.Area = mesh.Bounds;
            lod.SwitchDistance = DetailDistance;
            lod.Detailed.Add(renderer);
        }
    }
}
