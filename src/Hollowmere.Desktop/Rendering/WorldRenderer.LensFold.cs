using System.Numerics;

namespace Hollowmere.Desktop.Rendering;

// The stereo view's full-view overlays moved from the eye scene into the lens pass.
internal sealed partial class WorldRenderer
{
    // The full-view overlays from this item on are left out of the eye scene (see PlanLensFold).
    private int foldFrom = int.MaxValue;
    private readonly Engine.Texture?[] foldTextures = new Engine.Texture?[ShaderLibrary.MaxLensOverlays];
    private readonly float[] foldAlphas = new float[ShaderLibrary.MaxLensOverlays];
    private readonly TextureClearance clearance = new();

    /// <summary>
    /// For the stereo eyes <paramref name="left"/> and <paramref name="right"/>, each <paramref name="eyeWidth"/>
    /// × <paramref name="height"/> pixels: when the world's closing draws are full-view overlays (at most
    /// <see cref="ShaderLibrary.MaxLensOverlays"/>) and gaze rings, and every ring drawn after an overlay lands,
    /// in both eyes, where that overlay is fully clear, the following <c>DrawWorld</c> calls (until the next
    /// <see cref="Prepare"/> or <see cref="CancelLensFold"/>) leave those overlays out, and they are returned for
    /// the lens pass to blend. Otherwise none are returned and the eyes draw them as before. Blending them after
    /// the lens's filter instead of before changes the picture by rounding only: a full-view quad has no edge
    /// inside an eye, and where a later ring lies it adds nothing.
    /// </summary>
    public LensOverlays PlanLensFold(in ViewPoint left, in ViewPoint right, int eyeWidth, int height)
    {
        foldFrom = int.MaxValue;
        var from = ClosingOverlayRun();
        if (from < 0) return default;
        var overlays = default(LensOverlays);
        for (var i = from; i < items.Count; i++)
        {
            var item = items[i];
            // Both eyes draw the layers of the camera's mask.
            if ((left.CullingMask & (1 << item.Layer)) == 0) continue;
            if (item.Pass == DrawPass.Screen)
            {
                if (!ReferenceEquals(item.Program, shaders.ScreenOverlay) || overlays.Count == ShaderLibrary.MaxLensOverlays) return default;
                var tint = item.Material.Colors.TryGetValue(item.Program.TintProperty, out var c) ? c : item.Program.DefaultTint;
                var texture = item.Material.Textures.TryGetValue(MainTex, out var t) ? t : null;
                var rgba = new Vector4(Norm(tint.R), Norm(tint.G), Norm(tint.B), Norm(tint.A));
                foldTextures[overlays.Count] = texture;
                foldAlphas[overlays.Count] = rgba.W;
                overlays.Add(textures.Get(texture), rgba);
                continue;
            }
            // A draw before every overlay lies under them in the lens pass as in the eye scene.
            if (overlays.Count == 0) continue;
            if (!ClearUnder(item, left, eyeWidth, height, overlays.Count) || !ClearUnder(item, right, eyeWidth, height, overlays.Count)) return default;
        }
        if (overlays.Count == 0) return default;
        foldFrom = from;
        return overlays;
    }

    /// <summary>Draws the overlays <see cref="PlanLensFold"/> took out in the eye scene again.</summary>
    public void CancelLensFold() => foldFrom = int.MaxValue;

    // True when the gaze ring of item, seen from one eye, lands where each of the first count overlays is clear.
    private bool ClearUnder(in DrawItem item, in ViewPoint eye, int eyeWidth, int height, int count)
    {
        if (!ScreenFootprint.TryReticle(item, eye, eyeWidth, height, out var reach)) return false;
        if (reach.IsEmpty) return true;
        for (var k = 0; k < count; k++)
        {
            if (foldAlphas[k] == 0f) continue;
            // Without a texture the overlay is its tint everywhere.
            if (foldTextures[k] is not { } texture) return false;
            // The overlay quad's texture rows run from the top of the view down (pixel rows count from the bottom).
            if (!clearance.IsClear(texture, reach.X0 / (float)eyeWidth, 1f - reach.Y1 / (float)height, reach.X1 / (float)eyeWidth, 1f - reach.Y0 / (float)height)) return false;
        }
        return true;
    }
}
