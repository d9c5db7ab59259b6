using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>One part of a part-built body: a mesh drawn at a bone's transform.</summary>
public readonly record struct BodyPart(Transform Bone, Mesh Mesh);

/// <summary>
/// Draws a rigid part hierarchy (a zombie, the gun) as one body: every part's mesh at its bone, with this
/// renderer's one material and one enabled flag. The bones carry no renderer of their own, so hiding or
/// re-skinning this component hides or re-skins the whole body.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private readonly List<BodyPart> parts = new();

    /// <summary>The parts in draw order.</summary>
    public IReadOnlyList<BodyPart> Parts => parts;

    /// <summary>Adds a part drawn at <paramref name="bone"/> (any transform, usually under this object).</summary>
    public void AddPart(Transform bone, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(mesh);
        parts.Add(new BodyPart(bone, mesh));
    }

    /// <summary>Removes every part.</summary>
    public void ClearParts() => parts.Clear();

    /// <summary>World-space bounds: the union of every part's mesh bounds at its bone (for culling and visibility).</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (parts.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var part in parts)
            {
                var b = part.Mesh.Bounds;
                var m = part.Bone.LocalToWorld;
                for (var corner = 0; corner < 8; corner++)
                {
                    var local = new Vector3(
                        (corner & 1) == 0 ? b.Min.X : b.Max.X,
                        (corner & 2) == 0 ? b.Min.Y : b.Max.Y,
                        (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                    var w = Vector3.Transform(local, m);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
            }
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }
}
