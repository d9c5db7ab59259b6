using System.Numerics;
using System.Text.Json;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary>
/// <c>ui</c>: every active, named UI control (slider, text or image) with its text, colour, slider value
/// and screen rectangle in pixels (origin bottom-left); the loading screen's label and progress (of the
/// canvas shown) and the warning screen's picture offset (units below its resting place), null elsewhere.
/// </summary>
internal static class UiProbe
{
    public static void Write(Utf8JsonWriter json, EngineRuntime rt)
    {
        json.WriteStartObject("ui");
        json.WriteStartArray("controls");
        var objects = rt.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.Name.Length == 0 || !o.ActiveInHierarchy) continue;
            var slider = o.GetComponent<Slider>();
            var graphic = o.GetComponent<Graphic>();
            if (slider is null && graphic is null) continue;
            json.WriteStartObject();
            json.WriteString("name", o.Name);
            json.WriteString("kind", slider is not null ? "slider" : graphic is Text ? "text" : "image");
            if (graphic is Text text) json.WriteString("text", text.Value);
            else json.WriteNull("text");
            if (graphic is not null) json.Rgba("color", graphic.Color);
            else json.WriteNull("color");
            json.Float("value", slider?.Value);
            ScreenRect(json, o);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        Loading(json, rt.World.First<SceneLoader>());
        if (rt.World.First<VRWarning>() is { imageMobile: { } picture } warning)
            json.Float("warningOffset", picture.Transform.LocalPosition.Y - warning.startPosition.Y);
        else json.WriteNull("warningOffset");
        json.WriteEndObject();
    }

    /// <summary>The label and progress of the loading canvas shown now (the VR one or the normal one).</summary>
    private static void Loading(Utf8JsonWriter json, SceneLoader? loader)
    {
        var vr = loader?.uiCanvasVR is { ActiveInHierarchy: true };
        var label = vr ? loader!.lblLoadingVR : loader?.lblLoading;
        var slider = vr ? loader!.sliderLoadingVR : loader?.sliderLoading;
        if (label is null) json.WriteNull("loading");
        else json.WriteString("loading", label.Value);
        json.Float("loadingProgress", slider?.Value);
    }

    /// <summary>[x, y, width, height] of the control's corners on the screen.</summary>
    private static void ScreenRect(Utf8JsonWriter json, GameObject o)
    {
        if (o.GetComponent<RectTransform>() is not { } rect)
        {
            json.WriteNull("rect");
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var canvas = o.GetComponentInParent<Canvas>()?.RootCanvas;
        var camera = canvas is { RenderMode: not CanvasRenderMode.ScreenSpaceOverlay } ? canvas.WorldCamera : null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = RectTransformUtility.WorldToScreenPoint(camera, corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        json.WriteStartArray("rect");
        json.Element(min.X);
        json.Element(min.Y);
        json.Element(max.X - min.X);
        json.Element(max.Y - min.Y);
        json.WriteEndArray();
    }
}
