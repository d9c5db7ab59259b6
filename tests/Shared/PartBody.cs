using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Testing;

/// <summary>A part-built body for renderer tests and benchmarks: one bone per part, each drawing the same mesh.</summary>
public static class PartBody
{
    /// <summary>Adds a multi-part renderer to <paramref name="root"/> with a child bone per part, scaled to the part's size.</summary>
    public static SkinnedMeshRenderer Build(GameObject root, Mesh mesh, IEnumerable<(string Name, Vector3 Position, Vector3 Size)> parts)
    {
        var body = root.AddComponent<SkinnedMeshRenderer>();
        foreach (var (name, position, size) in parts)
        {
            var bone = new GameObject(name).Transform;
            bone.SetParent(root.Transform, false);
            bone.LocalPosition = position;
            bone.LocalScale = size;
            body.AddPart(bone, mesh);
        }
        return body;
    }
}
