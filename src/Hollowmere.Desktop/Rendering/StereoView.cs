using System.Numerics;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The split phone-VR view: two eye cameras (half the viewer's eye separation to either side of the
/// camera, the viewer's field of view) draw the world side by side into one render target in a single
/// pass (each mesh submission draws both eyes, each in its half); the composed picture puts both halves
/// on the screen through our lens-distortion pass, which can also blend the full-view overlays over each
/// eye (<see cref="LensOverlays"/>).
/// </summary>
internal sealed class StereoView : IDisposable
{
    /// <summary>Draws the world for the eyes given, culled against a view, into the current target.</summary>
    public delegate void EyeDrawer(in ViewPoint view, in EyeSetup eyes);

    private readonly LensProgram lens;
    // Index: overlay count; made the first time a frame blends that many.
    private readonly LensProgram?[] lensWithOverlays = new LensProgram?[ShaderLibrary.MaxLensOverlays + 1];
    private readonly ShaderLibrary? variants;
    private RenderTexture2D eyes;
    private int targetWidth;
    private int targetHeight;

    /// <summary>
    /// A stereo view drawing its lens pass with <paramref name="lens"/>; with <paramref name="variants"/> it can
    /// also blend full-view overlays in that pass (<see cref="CanBlend"/>).
    /// </summary>
    public StereoView(Shader lens, ShaderLibrary? variants = null)
    {
        this.lens = new LensProgram(lens, 0);
        this.variants = variants;
    }

    /// <summary>One lens program and the places of its uniforms.</summary>
    private sealed class LensProgram
    {
        public LensProgram(Shader shader, int overlays)
        {
            Shader = shader;
            LensCenter = Raylib.GetShaderLocation(shader, "lensCenter");
            Distortion = Raylib.GetShaderLocation(shader, "distortion");
            FitScale = Raylib.GetShaderLocation(shader, "fitScale");
            EyeAspect = Raylib.GetShaderLocation(shader, "eyeAspect");
            EyeRange = Raylib.GetShaderLocation(shader, "eyeRange");
            Tints = new int[overlays];
            for (var i = 0; i < overlays; i++)
            {
                Tints[i] = Raylib.GetShaderLocation(shader, "overlayTint" + i);
                // Texture unit 0 holds the eyes; the overlays take the units after it.
                var sampler = Raylib.GetShaderLocation(shader, "overlay" + i);
                if (sampler >= 0) Raylib.SetShaderValue(shader, sampler, 1 + i, ShaderUniformDataType.Int);
            }
        }

        public Shader Shader { get; }
        public int LensCenter { get; }
        public int Distortion { get; }
        public int FitScale { get; }
        public int EyeAspect { get; }
        public int EyeRange { get; }
        public int[] Tints { get; }
    }

    /// <summary>
    /// True when the lens pass can blend <paramref name="overlays"/> full-view overlays over the eyes (its
    /// program for that count compiled, the first time it is asked for); 0 is always true.
    /// </summary>
    public bool CanBlend(int overlays)
    {
        if (overlays == 0) return true;
        if (variants is null || overlays < 0 || overlays > ShaderLibrary.MaxLensOverlays) return false;
        if (lensWithOverlays[overlays] is not null) return true;
        if (!variants.TryLensWithOverlays(overlays, out var shader)) return false;
        lensWithOverlays[overlays] = new LensProgram(shader, overlays);
        return true;
    }

    /// <summary>The eyes' shared picture as last drawn, the left eye in the left half (stored bottom-up).</summary>
    public Texture2D EyePicture => eyes.Texture;

    /// <summary>The two eye view points of a camera for a viewer and a window size.</summary>
    public static (ViewPoint Left, ViewPoint Right) EyeViews(Engine.Camera camera, ViewerProfile viewer, int width, int height)
    {
        var t = camera.Transform;
        var half = t.Right * (viewer.EyeSeparation * 0.5f);
        var aspect = EyeAspect(width, height);
        var left = new ViewPoint(t.Position - half, t.Rotation, viewer.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane, camera.CullingMask);
        var right = new ViewPoint(t.Position + half, t.Rotation, viewer.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane, camera.CullingMask);
        return (left, right);
    }

    /// <summary>
    /// Draws both eyes into the shared target (before the screen frame begins): in one pass, each mesh
    /// submitted once for both eyes, or (<paramref name="singlePass"/> false) the whole world once per
    /// eye into its half, the reference the single pass must match.
    /// </summary>
    public void RenderEyes(EyeDrawer draw, Engine.Camera camera, ViewerProfile viewer, int width, int height, bool singlePass = true)
    {
        EnsureTarget(Math.Max(2, width), Math.Max(1, height));
        var (left, right) = EyeViews(camera, viewer, width, height);
        Raylib.BeginTextureMode(eyes);
        Raylib.ClearBackground(ColorConversion.ToRaylib(camera.BackgroundColor));
        try
        {
            if (singlePass) DrawBoth(draw, camera, viewer, width, height, left, right);
            else
            {
                var half = targetWidth / 2;
                Rlgl.Viewport(0, 0, half, targetHeight);
                draw(left, EyeSetup.Single(left));
                Rlgl.Viewport(half, 0, targetWidth - half, targetHeight);
                draw(right, EyeSetup.Single(right));
                Rlgl.Viewport(0, 0, targetWidth, targetHeight);
            }
        }
        finally
        {
            Raylib.EndTextureMode();
        }
    }

    private static void DrawBoth(EyeDrawer draw, Engine.Camera camera, ViewerProfile viewer, int width, int height, in ViewPoint left, in ViewPoint right)
    {
        var t = camera.Transform;
        var halfSeparation = viewer.EyeSeparation * 0.5f;
        var centre = new ViewPoint(t.Position, t.Rotation, viewer.FieldOfView, EyeAspect(width, height), camera.NearClipPlane, camera.FarClipPlane, camera.CullingMask, halfSeparation);
        // Raylib's own drawing (the world layers) goes through its stereo mode: each batch once per eye in
        // its half. Seen from the left eye the world sits half a separation to the right, and the other way round.
        Rlgl.SetMatrixProjectionStereo(left.Projection, right.Projection);
        Rlgl.SetMatrixViewOffsetStereo(SpaceConversion.ViewShift(halfSeparation), SpaceConversion.ViewShift(-halfSeparation));
        Rlgl.EnableStereoRender();
        try
        {
            draw(centre, EyeSetup.SideBySide(left, right));
        }
        finally
        {
            Rlgl.DisableStereoRender();
        }
    }

    /// <summary>
    /// Puts both eyes on the screen through the lens pass; the left eye fills the left half. The lens pass
    /// blends <paramref name="overlays"/> over each eye (their count must be one <see cref="CanBlend"/> allows).
    /// </summary>
    public void Compose(ViewerProfile viewer, int width, int height, in LensOverlays overlays = default)
    {
        if (!CanBlend(overlays.Count)) throw new InvalidOperationException($"The lens pass has no program blending {overlays.Count} overlays.");
        var program = overlays.Count == 0 ? lens : lensWithOverlays[overlays.Count]!;
        var shader = program.Shader;
        var half = width / 2f;
        var aspect = EyeAspect(width, height);
        var r = 0.5f * aspect;
        var r2 = r * r;
        var fit = 1f / (1f + viewer.DistortionK1 * r2 + viewer.DistortionK2 * r2 * r2);
        var tex = eyes.Texture;
        var shift = viewer.LensCenterOffset * 0.5f;
        Raylib.BeginShaderMode(shader);
        // Every pixel of the window is written opaque: no blending, so the target is not read back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.SetShaderValue(shader, program.Distortion, new Vector2(viewer.DistortionK1, viewer.DistortionK2), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, program.FitScale, fit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, program.EyeAspect, aspect, ShaderUniformDataType.Float);
        BindOverlays(program, overlays);
        Raylib.SetShaderValue(shader, program.LensCenter, new Vector2(0.5f + shift, 0.5f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, program.EyeRange, new Vector2(0f, 0.5f), ShaderUniformDataType.Vec2);
        // Render targets are stored bottom-up; a negative source height turns them upright.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width / 2f, -tex.Height), new Rectangle(0, 0, half, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(shader, program.LensCenter, new Vector2(0.5f - shift, 0.5f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, program.EyeRange, new Vector2(0.5f, 0.5f), ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(tex, new Rectangle(tex.Width / 2f, 0, tex.Width / 2f, -tex.Height), new Rectangle(half, 0, width - half, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        UnbindOverlays(overlays.Count);
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Draws the lens pass once with each count of overlays it can blend, <paramref name="overlaysFor"/> giving
    /// the overlays for a count (fewer: that count is left out), so their programs are compiled and used
    /// before a frame needs them. It writes every pixel of the window: the real lens pass must follow.
    /// </summary>
    public void WarmUpLens(ViewerProfile viewer, int width, int height, Func<int, LensOverlays> overlaysFor)
    {
        for (var count = 1; count <= ShaderLibrary.MaxLensOverlays; count++)
        {
            var overlays = overlaysFor(count);
            if (overlays.Count == count && CanBlend(count)) Compose(viewer, width, height, overlays);
        }
    }

    // The overlays' textures on the units after the eyes' (Raylib's batch binds only unit 0 and the units it
    // was asked for itself, so these stay bound through both eyes' draws).
    private static void BindOverlays(LensProgram program, in LensOverlays overlays)
    {
        for (var i = 0; i < overlays.Count; i++)
        {
            var (texture, tint) = overlays[i];
            Rlgl.ActiveTextureSlot(1 + i);
            Rlgl.EnableTexture(texture.Id);
            Raylib.SetShaderValue(program.Shader, program.Tints[i], tint, ShaderUniformDataType.Vec4);
        }
        Rlgl.ActiveTextureSlot(0);
    }

    private static void UnbindOverlays(int count)
    {
        if (count == 0) return;
        for (var i = 0; i < count; i++)
        {
            Rlgl.ActiveTextureSlot(1 + i);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    private static float EyeAspect(int width, int height) => Math.Max(1, width / 2) / (float)Math.Max(1, height);

    private void EnsureTarget(int width, int height)
    {
        if (width == targetWidth && height == targetHeight) return;
        Unload();
        targetWidth = width;
        targetHeight = height;
        eyes = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(eyes.Texture, TextureFilter.Bilinear);
    }

    private void Unload()
    {
        if (targetWidth == 0) return;
        Raylib.UnloadRenderTexture(eyes);
        targetWidth = targetHeight = 0;
    }

    public void Dispose() => Unload();
}
