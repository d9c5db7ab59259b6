using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Draws the UI's draw list: world-space canvases into the 3D view of each eye (after the world's
/// meshes, depth tested against them, painted in canvas order), screen-space canvases in 2D over the
/// finished picture. Images are coloured or textured rectangles, texts use the system font.
/// </summary>
internal sealed class UiRenderer : IWorldLayer
{
    // World texts are rasterised at least this large, so they stay sharp when the panel is near.
    private const float MinWorldFontPixels = 32f;
    private readonly EngineRuntime rt;
    private readonly FontLibrary fonts;
    private readonly TextureCache textures;
    private readonly TextLayouts layouts;
    private readonly List<UIDrawItem> items = new();

    public UiRenderer(EngineRuntime rt, FontLibrary fonts, TextureCache textures, Utf8Text text)
    {
        this.rt = rt;
        this.fonts = fonts;
        this.textures = textures;
        layouts = new TextLayouts(text);
    }

    /// <summary>Collects this frame's UI once, before any view is drawn.</summary>
    public void Prepare()
    {
        layouts.NextFrame();
        var ui = rt.GetSystem<UISystem>();
        if (ui is null)
        {
            items.Clear();
            return;
        }
        ui.CollectDrawList(items);
    }

    /// <summary>World-space canvases for one view (mono or an eye).</summary>
    public void DrawWorld(in ViewPoint view)
    {
        var any = false;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsOverlay || item.Color.A <= 0f) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                any = true;
            }
            // The item's own frame: x along its top edge, y down its left edge, one unit per canvas unit.
            var scale = MathF.Max(item.UnitScale, 1e-6f);
            var xAxis = SafeDirection(item.TopRight - item.TopLeft) * scale;
            var yAxis = SafeDirection(item.BottomLeft - item.TopLeft) * scale;
            var normal = Vector3.Cross(yAxis, xAxis);
            normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.Zero;
            // Later items sit a hair nearer the viewer than earlier ones, so text never fights its panel.
            var lift = (view.EnginePosition - item.TopLeft);
            var towards = Vector3.Dot(lift, normal) >= 0 ? normal : -normal;
            var origin = item.TopLeft + towards * (0.0005f + i * 0.00002f);
            var local = SpaceConversion.FrameMatrix(xAxis, yAxis, normal, origin);
            Rlgl.SetMatrixModelView(view.View * local);
            var size = new Vector2(Vector3.Distance(item.TopLeft, item.TopRight), Vector3.Distance(item.TopLeft, item.BottomLeft)) / scale;
            DrawItem(item, size, WorldFontPixels(item.FontSize));
            Rlgl.DrawRenderBatchActive();
        }
        if (!any) return;
        Rlgl.SetMatrixModelView(view.View);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Screen-space canvases over the whole window (top-left pixel coordinates).</summary>
    public void DrawScreen(int width, int height)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.IsOverlay || item.Color.A <= 0f) continue;
            var scale = MathF.Max(item.UnitScale, 1e-6f);
            var b = item.Bounds;
            Rlgl.PushMatrix();
            Rlgl.Translatef(b.XMin, height - b.YMax, 0f);
            Rlgl.Scalef(scale, scale, 1f);
            DrawItem(item, b.Size / scale, item.FontSize * scale);
            Rlgl.PopMatrix();
        }
    }

    // World-space text is rasterised at twice its canvas size (and never small), so it stays sharp up close.
    private static float WorldFontPixels(float fontSize) => MathF.Max(fontSize * 2f, MinWorldFontPixels);

    private void DrawItem(in UIDrawItem item, Vector2 size, float fontPixels)
    {
        var color = ColorConversion.ToRaylib(item.Color);
        if (item.Kind == UIDrawKind.Image)
        {
            var rect = new Rectangle(0, 0, size.X, size.Y);
            if (item.Texture is null)
            {
                Raylib.DrawRectangleRec(rect, color);
                return;
            }
            var tex = textures.Get(item.Texture);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0f, color);
            return;
        }
        if (string.IsNullOrEmpty(item.Text)) return;
        var font = fonts.Get(fontPixels);
        layouts.Draw(item, font, size, color);
    }

    /// <summary>
    /// The world-space canvases' warm-up: each font size and image texture of theirs, shown or hidden, drawn
    /// once about <paramref name="size"/> units across at <paramref name="raylibAt"/>.
    /// </summary>
    public void DrawWarmUp(in ViewPoint view, Vector3 raylibAt, float size)
    {
        CollectWarmLooks(overlay: false);
        if (warmLooks.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // A frame of 64 canvas units across the spot, facing the view, y down.
        var unit = size / 64f;
        var x = Vector3.Transform(Vector3.UnitX, view.EngineRotation) * unit;
        var y = Vector3.Transform(-Vector3.UnitY, view.EngineRotation) * unit;
        var normal = Vector3.Normalize(Vector3.Cross(y, x));
        var origin = SpaceConversion.ToRaylib(raylibAt) - x * 32f - y * 32f;
        Rlgl.SetMatrixModelView(view.View * SpaceConversion.FrameMatrix(x, y, normal, origin));
        DrawWarmLooks();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(view.View);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The screen-space canvases' warm-up: each font size and image texture of theirs, shown or hidden, drawn
    /// once in 2D near the middle of the current target (<paramref name="width"/>×<paramref name="height"/>).
    /// Nothing of it is meant to be seen: the caller clears or overwrites the target afterwards.
    /// </summary>
    public void DrawScreenWarmUp(int width, int height)
    {
        CollectWarmLooks(overlay: true);
        if (warmLooks.Count == 0) return;
        Rlgl.PushMatrix();
        Rlgl.Translatef(width / 2f, height / 2f, 0f);
        DrawWarmLooks();
        Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
    }

    // Font pixel sizes (texts) and textures (images) of the scene's canvases of one kind, whether shown or not.
    private readonly List<(float FontPixels, Engine.Texture? Texture)> warmLooks = new();

    private void CollectWarmLooks(bool overlay)
    {
        warmLooks.Clear();
        var objects = rt.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.GetComponent<Graphic>() is not { } graphic || graphic.Canvas is not { } canvas) continue;
            if ((canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) != overlay) continue;
            (float, Engine.Texture?) look = graphic switch
            {
                Text text => (overlay ? text.FontSize * MathF.Max(MathF.Abs(o.Transform.LossyScale.Y), 1e-6f) : WorldFontPixels(text.FontSize), null),
                Engine.UI.Image { Sprite: { } sprite } => (0f, sprite),
                _ => (-1f, null),
            };
            if (look.Item1 >= 0f && !warmLooks.Contains(look)) warmLooks.Add(look);
        }
    }

    private void DrawWarmLooks()
    {
        foreach (var (pixels, texture) in warmLooks)
        {
            if (texture is not null)
            {
                var tex = textures.Get(texture);
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(0, 0, 8, 8), Vector2.Zero, 0f, Raylib_cs.Color.White);
                continue;
            }
            Raylib.DrawTextEx(fonts.Get(pixels), "0", Vector2.Zero, pixels, 0f, Raylib_cs.Color.White);
        }
    }

    private static Vector3 SafeDirection(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitX;
}
