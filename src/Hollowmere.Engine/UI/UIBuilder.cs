using System.Numerics;

namespace Hollowmere.Engine.UI;

/// <summary>
/// Builds the usual widget hierarchies for scene code and tests. Positions are anchored positions in the
/// parent's units with centred anchors and pivot unless said otherwise.
/// </summary>
public static class UIBuilder
{
    /// <summary>A root canvas with its ray caster. World canvases get <paramref name="camera"/> as event camera.</summary>
    public static Canvas CreateCanvas(string name, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, Camera? camera = null, int sortingOrder = 0)
    {
        var obj = new GameObject(name);
        RectTransform.Of(obj);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = sortingOrder;
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An event system with the standard mouse/touch module.</summary>
    public static EventSystem CreateEventSystem(string name = "EventSystem")
    {
        var obj = new GameObject(name);
        var system = obj.AddComponent<EventSystem>();
        obj.AddComponent<StandaloneInputModule>();
        return system;
    }

    /// <summary>An empty element under <paramref name="parent"/>.</summary>
    public static RectTransform CreateElement(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = RectTransform.Of(obj);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>Stretches an element over its whole parent.</summary>
    public static RectTransform Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>A plain coloured image.</summary>
    public static Image CreateImage(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var image = CreateElement(name, parent, position, size).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A text label.</summary>
    public static Text CreateText(string name, Transform parent, string value, int fontSize, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = CreateElement(name, parent, position, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button: a white image with a centred, dark "Text" child filling it.</summary>
    public static Button CreateButton(string name, Transform parent, string label, Vector2 position, Vector2 size, int fontSize = 24)
    {
        var image = CreateImage(name, parent, position, size, Color.White);
        var button = image.GameObject.AddComponent<Button>();
        var text = CreateText("Text", image.Transform, label, fontSize, Vector2.Zero, Vector2.Zero);
        Stretch(text.RectTransform);
        text.Color = new Color(0.2f, 0.2f, 0.2f);
        return button;
    }

    /// <summary>
    /// A horizontal slider: "Background", "Fill Area"/"Fill" and "Handle Slide Area"/"Handle" (the handle a
    /// grandchild of the slider), value 0.
    /// </summary>
    public static Slider CreateSlider(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var root = CreateElement(name, parent, position, size);
        var background = CreateImage("Background", root.Transform, Vector2.Zero, Vector2.Zero, new Color(0.3f, 0.3f, 0.3f));
        Stretch(background.RectTransform);
        var fillArea = Stretch(CreateElement("Fill Area", root.Transform, Vector2.Zero, Vector2.Zero));
        var fill = CreateImage("Fill", fillArea.Transform, Vector2.Zero, Vector2.Zero, new Color(0.9f, 0.9f, 0.9f));
        Stretch(fill.RectTransform);
        var handleArea = Stretch(CreateElement("Handle Slide Area", root.Transform, Vector2.Zero, Vector2.Zero));
        var handle = CreateImage("Handle", handleArea.Transform, Vector2.Zero, new Vector2(size.Y, 0f), Color.White);
        handle.RectTransform.AnchorMin = new Vector2(0f, 0f);
        handle.RectTransform.AnchorMax = new Vector2(0f, 1f);
        var slider = root.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>A toggle: a "Background" box holding a "Checkmark", and a "Label" to its right.</summary>
    public static Toggle CreateToggle(string name, Transform parent, string label, Vector2 position, Vector2 size, bool isOn = false)
    {
        var root = CreateElement(name, parent, position, size);
        var box = CreateImage("Background", root.Transform, new Vector2(-size.X / 2f + size.Y / 2f, 0f), new Vector2(size.Y, size.Y), Color.White);
        var check = CreateImage("Checkmark", box.Transform, Vector2.Zero, new Vector2(size.Y * 0.6f, size.Y * 0.6f), new Color(0.2f, 0.2f, 0.2f));
        CreateText("Label", root.Transform, label, (int)(size.Y * 0.6f), new Vector2(size.Y / 2f, 0f), new Vector2(size.X - size.Y, size.Y), TextAnchor.MiddleLeft);
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
}
