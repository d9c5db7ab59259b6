using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Static renderers of one material, layer and patch of ground merged into one GPU mesh in world space.
/// Each member owns a contiguous index range; a member that no longer matches what was merged (moved,
/// hidden, re-skinned, mesh changed) is left out of this frame's ranges and drawn on its own.
/// </summary>
internal sealed class StaticBatch
{
    /// <summary>One merged renderer and what it looked like when merged.</summary>
    internal sealed class Member
    {
        public required StaticBatch Batch { get; init; }
        public required Engine.Mesh Mesh { get; init; }
        public required int MeshVersion { get; init; }
        public required Engine.Material Material { get; init; }
        public required Matrix4x4 Model { get; init; }
        public required int Layer { get; init; }
        public int FirstIndex { get; set; }
        public int IndexCount { get; set; }

        /// <summary>Drawn by the batch this frame.</summary>
        public bool Included { get; set; }
    }

    private readonly List<(int First, int Count)> ranges = new();

    public StaticBatch(Engine.Material material, ShaderProgram program, int layer, int order)
    {
        Material = material;
        Program = program;
        Layer = layer;
        Order = order;
    }

    public Engine.Material Material { get; }
    public ShaderProgram Program { get; }
    public int Layer { get; }

    /// <summary>Scene order of the first member (ties in the draw order).</summary>
    public int Order { get; }

    public List<Member> Members { get; } = new();

    /// <summary>The merged mesh on the GPU (one part: a batch stays under the 16-bit index limit).</summary>
    public Raylib_cs.Mesh Gpu { get; set; }

    /// <summary>World-space bounds of all members.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Index ranges of the members drawn this frame, merged where neighbours are both drawn.</summary>
    public IReadOnlyList<(int First, int Count)> Ranges => ranges;

    /// <summary>Rebuilds <see cref="Ranges"/> from the members' <see cref="Member.Included"/> flags; false when none is drawn.</summary>
    public bool UpdateRanges()
    {
        ranges.Clear();
        var first = -1;
        var end = 0;
        foreach (var m in Members)
        {
            if (!m.Included) continue;
            if (first >= 0 && m.FirstIndex == end)
            {
                end += m.IndexCount;
                continue;
            }
            if (first >= 0) ranges.Add((first, end - first));
            first = m.FirstIndex;
            end = m.FirstIndex + m.IndexCount;
        }
        if (first >= 0) ranges.Add((first, end - first));
        return ranges.Count > 0;
    }
}
