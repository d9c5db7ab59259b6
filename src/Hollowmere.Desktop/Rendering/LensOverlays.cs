using System.Numerics;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The full-view overlays the lens pass blends over each eye instead of the eye scene, in draw order (at
/// most <see cref="ShaderLibrary.MaxLensOverlays"/>): each a texture stretched over each eye's picture as the
/// overlay program stretches its quad (its first row at the top), times a tint.
/// </summary>
internal struct LensOverlays
{
    private (Texture2D Texture, Vector4 Tint) first;
    private (Texture2D Texture, Vector4 Tint) second;

    /// <summary>How many overlays; 0 leaves the lens pass as it is.</summary>
    public int Count { get; private set; }

    /// <summary>The overlay <paramref name="index"/> in draw order.</summary>
    public readonly (Texture2D Texture, Vector4 Tint) this[int index] => index switch
    {
        0 when Count > 0 => first,
        1 when Count > 1 => second,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>Adds one over the ones before it; throws when <see cref="ShaderLibrary.MaxLensOverlays"/> are there already.</summary>
    public void Add(Texture2D texture, Vector4 tint)
    {
        if (Count == ShaderLibrary.MaxLensOverlays) throw new InvalidOperationException($"The lens pass blends at most {ShaderLibrary.MaxLensOverlays} overlays.");
        if (Count == 0) first = (texture, tint);
        else second = (texture, tint);
        Count++;
    }
}
