using System.Numerics;

namespace Hollowmere.Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under a screen point. Put it on a root canvas's object; on a nested
/// canvas it finds nothing (the root's ray caster covers nested canvases). Graphics with
/// <see cref="Graphic.RaycastTarget"/> off, disabled ones and hidden ones are skipped. On a world canvas
/// the point must lie on the screen and the graphic in front of the event camera.
/// </summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    private bool warnedNoCamera;

    /// <summary>The canvas on the same object, or null.</summary>
    public Canvas? Canvas => GetComponent<Canvas>();

    /// <inheritdoc />
    public override Camera? EventCamera => Canvas?.EventCamera;

    /// <summary>Overlays order by their canvas's sorting order; world canvases do not take part.</summary>
    public override int SortOrderPriority => Canvas is { RenderMode: CanvasRenderMode.ScreenSpaceOverlay } c ? c.SortingOrder : int.MinValue;

    /// <summary>Overlays created later draw later and are hit first.</summary>
    public override int RenderOrderPriority => Canvas is { RenderMode: CanvasRenderMode.ScreenSpaceOverlay } c ? c.GameObject.Order : int.MinValue;

    /// <inheritdoc />
    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas is not { IsActiveAndEnabled: true } || !canvas.IsRootCanvas) return;
        var camera = canvas.EventCamera;
        var overlay = canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        if (!overlay && camera is null)
        {
            if (!warnedNoCamera)
            {
                warnedNoCamera = true;
                Runtime().Log.Warning($"World canvas '{canvas.Name}' has no event camera and there is no main camera; it gets no pointer events.");
            }
            return;
        }
        var position = eventData.Position;
        if (camera is not null && (position.X < 0f || position.Y < 0f || position.X > Screen.Width || position.Y > Screen.Height)) return;

        var ray = RectTransformUtility.ScreenPointToRay(camera, position);
        var ui = UISystem.For(Runtime());
        var graphics = ui.ScratchGraphics;
        UISystem.CollectGraphics(canvas, graphics);
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (!g.RaycastTarget) continue;
            if (!Hit(g.RectTransform, ray, out var distance, out var point, out var normal)) continue;
            results.Add(new RaycastResult
            {
                GameObject = g.GameObject,
                Module = this,
                Distance = overlay ? 0f : distance,
                Index = results.Count,
                Depth = g.Depth,
                SortingOrder = canvas.SortingOrder,
                WorldPosition = point,
                WorldNormal = normal,
                ScreenPosition = position,
            });
        }
        graphics.Clear();
    }

    private static bool Hit(RectTransform rect, Ray ray, out float distance, out Vector3 point, out Vector3 normal)
    {
        point = default;
        var t = rect.Transform;
        normal = Vector3.Transform(-Vector3.UnitZ, t.Rotation);
        distance = 0f;
        var denominator = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denominator) < 1e-6f) return false;
        distance = Vector3.Dot(t.Position - ray.Origin, normal) / denominator;
        if (!(distance > 0f)) return false;
        point = ray.GetPoint(distance);
        var local = t.InverseTransformPoint(point);
        return rect.Rect.Contains(new Vector2(local.X, local.Y));
    }

    private EngineRuntime Runtime() => GameObject.Runtime;
}
