using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// Scenery pieces sorted into square cells of the ground by where each stands: every cell becomes its
/// own meshes, so the renderer can leave out the cells a view cannot see (behind the player, past the
/// far plane in the fog) instead of drawing the whole village for every frame.
/// </summary>
internal sealed class GridMeshBuilder(string name, float cellSize)
{
    private readonly SortedDictionary<(int X, int Z), MeshBuilder> cells = new();

    /// <summary>A box as <see cref="MeshBuilder.Box"/>; one standing upright on the ground gets no bottom face (it could never be seen).</summary>
    public void Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null, float shade = 0.08f, bool top = true)
    {
        var onGround = rotation is null && centre.Y - size.Y / 2f <= 0.001f;
        At(centre).Box(centre, size, color, rotation, shade, top, bottom: !onGround);
    }

    /// <inheritdoc cref="MeshBuilder.Cylinder"/>
    public void Cylinder(Vector3 bottom, float radius, float topRadius, float height, int segments, Color color, Quaternion? rotation = null, bool cap = true) =>
        At(bottom).Cylinder(bottom, radius, topRadius, height, segments, color, rotation, cap);

    /// <inheritdoc cref="MeshBuilder.Roof"/>
    public void Roof(Vector3 baseCentre, Vector2 size, float height, float ridge, Color color) =>
        At(baseCentre).Roof(baseCentre, size, height, ridge, color);

    /// <summary>Every cell's meshes, cell by cell in a fixed order; the builder starts empty again.</summary>
    public List<Mesh> Build()
    {
        var result = new List<Mesh>();
        foreach (var builder in cells.Values) result.AddRange(builder.Build());
        cells.Clear();
        return result;
    }

    private MeshBuilder At(Vector3 p)
    {
        var key = ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Z / cellSize));
        if (!cells.TryGetValue(key, out var builder)) cells[key] = builder = new MeshBuilder($"{name}_{key.Item1}_{key.Item2}");
        return builder;
    }
}
