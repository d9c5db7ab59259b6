using System.Numerics;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The split phone-VR view: each eye camera (half the viewer's eye separation to either side of the
/// camera, the viewer's field of view) draws the world into its own render target; the composed picture
/// puts both side by side through our lens-distortion pass.
/// </summary>
internal sealed class StereoView : IDisposable
{
    /// <summary>Draws the world for one eye into the current target.</summary>
    public delegate void EyeDrawer(in ViewPoint view);

    private readonly Shader lens;
    private readonly int lensCenterLoc;
    private readonly int distortionLoc;
    private readonly int fitScaleLoc;
    private readonly int eyeAspectLoc;
    private RenderTexture2D leftEye;
    private RenderTexture2D rightEye;
    private int eyeWidth;
    private int eyeHeight;

    public StereoView(Shader lens)
    {
        this.lens = lens;
        lensCenterLoc = Raylib.GetShaderLocation(lens, "lensCenter");
        distortionLoc = Raylib.GetShaderLocation(lens, "distortion");
        fitScaleLoc = Raylib.GetShaderLocation(lens, "fitScale");
        eyeAspectLoc = Raylib.GetShaderLocation(lens, "eyeAspect");
    }

    /// <summary>The two eye view points of a camera for a viewer and a window size.</summary>
    public static (ViewPoint Left, ViewPoint Right) EyeViews(Engine.Camera camera, ViewerProfile viewer, int width, int height)
    {
        var t = camera.Transform;
        var half = t.Right * (viewer.EyeSeparation * 0.5f);
        var aspect = Math.Max(1, width / 2) / (float)Math.Max(1, height);
        var left = new ViewPoint(t.Position - half, t.Rotation, viewer.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane, camera.CullingMask);
        var right = new ViewPoint(t.Position + half, t.Rotation, viewer.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane, camera.CullingMask);
        return (left, right);
    }

    /// <summary>Draws both eyes into their targets (before the screen frame begins).</summary>
    public void RenderEyes(EyeDrawer draw, Engine.Camera camera, ViewerProfile viewer, int width, int height)
    {
        EnsureTargets(Math.Max(1, width / 2), Math.Max(1, height));
        var (left, right) = EyeViews(camera, viewer, width, height);
        var background = ColorConversion.ToRaylib(camera.BackgroundColor);
        DrawEye(draw, leftEye, left, background);
        DrawEye(draw, rightEye, right, background);
    }

    /// <summary>Puts both eyes on the screen through the lens pass; the left eye fills the left half.</summary>
    public void Compose(ViewerProfile viewer, int width, int height)
    {
        var half = width / 2f;
        var aspect = Math.Max(1, width / 2) / (float)Math.Max(1, height);
        var r = 0.5f * aspect;
        var r2 = r * r;
        var fit = 1f / (1f + viewer.DistortionK1 * r2 + viewer.DistortionK2 * r2 * r2);
        Raylib.BeginShaderMode(lens);
        Raylib.SetShaderValue(lens, distortionLoc, new Vector2(viewer.DistortionK1, viewer.DistortionK2), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(lens, fitScaleLoc, fit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lens, eyeAspectLoc, aspect, ShaderUniformDataType.Float);
        var shift = viewer.LensCenterOffset * 0.5f;
        Raylib.SetShaderValue(lens, lensCenterLoc, new Vector2(0.5f + shift, 0.5f), ShaderUniformDataType.Vec2);
        DrawTarget(leftEye, new Rectangle(0, 0, half, height));
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(lens, lensCenterLoc, new Vector2(0.5f - shift, 0.5f), ShaderUniformDataType.Vec2);
        DrawTarget(rightEye, new Rectangle(half, 0, width - half, height));
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    private static void DrawEye(EyeDrawer draw, RenderTexture2D target, in ViewPoint view, Raylib_cs.Color background)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(background);
        draw(view);
        Raylib.EndTextureMode();
    }

    private static void DrawTarget(RenderTexture2D target, Rectangle destination)
    {
        var tex = target.Texture;
        // Render targets are stored bottom-up; a negative source height turns them upright.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private void EnsureTargets(int width, int height)
    {
        if (width == eyeWidth && height == eyeHeight) return;
        Unload();
        eyeWidth = width;
        eyeHeight = height;
        leftEye = Raylib.LoadRenderTexture(width, height);
        rightEye = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(leftEye.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(rightEye.Texture, TextureFilter.Bilinear);
    }

    private void Unload()
    {
        if (eyeWidth == 0) return;
        Raylib.UnloadRenderTexture(leftEye);
        Raylib.UnloadRenderTexture(rightEye);
        eyeWidth = eyeHeight = 0;
    }

    public void Dispose() => Unload();
}
