using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// Scenery pieces sorted into square cells of the ground by where each stands: every cell becomes its
/// own meshes, so the renderer can leave out the cells a view cannot see (behind the player, past the
/// far plane in the fog) instead of drawing the whole village for every frame. With a detail width, thin
/// pieces (bars, rails, posts, branches) go to a second mesh per cell, which can be left out where the fog
/// has all but hidden them.
/// </summary>
internal sealed class GridMeshBuilder(string name, float cellSize, float detailWidth = 0f)
{
    private readonly SortedDictionary<(int X, int Z), MeshBuilder> cells = new();
    private readonly SortedDictionary<(int X, int Z), MeshBuilder> details = new();

    /// <summary>
    /// A box as <see cref="MeshBuilder.Box"/>; one standing upright on the ground gets no bottom face (it
    /// could never be seen). <paramref name="beforeGlow"/> keeps a thin box in the main mesh: self-lit
    /// pieces are not fogged, so a bar left out in front of one would show far away.
    /// </summary>
    public void Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null, float shade = 0.08f, bool top = true, bool beforeGlow = false)
    {
        var onGround = rotation is null && centre.Y - size.Y / 2f <= 0.001f;
        // Thin when its middle side is: a bar or a beam, not a plate such as a door or a slab.
        var middle = beforeGlow ? float.PositiveInfinity : MathF.Max(MathF.Min(size.X, size.Y), MathF.Min(MathF.Max(size.X, size.Y), size.Z));
        At(centre, middle).Box(centre, size, color, rotation, shade, top, bottom: !onGround);
    }

    /// <inheritdoc cref="MeshBuilder.Cylinder"/>
    public void Cylinder(Vector3 bottom, float radius, float topRadius, float height, int segments, Color color, Quaternion? rotation = null, bool cap = true) =>
        At(bottom, 2f * MathF.Max(radius, topRadius)).Cylinder(bottom, radius, topRadius, height, segments, color, rotation, cap);

    /// <inheritdoc cref="MeshBuilder.Roof"/>
    public void Roof(Vector3 baseCentre, Vector2 size, float height, float ridge, Color color) =>
        At(baseCentre, float.PositiveInfinity).Roof(baseCentre, size, height, ridge, color);

    /// <summary>Every cell's meshes, cell by cell in a fixed order, the cells' thin pieces after the rest; the builder starts empty again.</summary>
    public List<(Mesh Mesh, bool Detail)> Build()
    {
        var result = new List<(Mesh, bool)>();
        // The thin pieces after all the rest: where static merging puts several cells in one batch, leaving
        // out a far cell's thin pieces then cuts no gap between the main meshes drawn.
        foreach (var builder in cells.Values) result.AddRange(builder.Build().Select(m => (m, false)));
        foreach (var builder in details.Values) result.AddRange(builder.Build().Select(m => (m, true)));
        cells.Clear();
        details.Clear();
        return result;
    }

    private MeshBuilder At(Vector3 p, float width)
    {
        var detail = width < detailWidth;
        var into = detail ? details : cells;
        var key = ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Z / cellSize));
        if (!into.TryGetValue(key, out var builder)) into[key] = builder = new MeshBuilder($"{name}{(detail ? "Detail" : "")}_{key.Item1}_{key.Item2}");
        return builder;
    }
}
