using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;
using Hollowmere.Game.Vr;

namespace Hollowmere.Content;

/// <summary>
/// What every front-end scene is made of: a fixed camera, an event system that takes the mouse in the
/// normal view and the gaze (with its progress ring) in phone-VR, and a world-space panel straight ahead,
/// sized so it reads on the full screen and in one eye of the stereo view alike.
/// </summary>
internal static class MenuKit
{
    public const float PanelDistance = 10f;
    public const float PanelScale = 0.0122f;
    public static readonly Vector2 PanelSize = new(960, 640);

    public static readonly Color Bone = new(0.93f, 0.9f, 0.82f);
    public static readonly Color Ash = new(0.7f, 0.68f, 0.64f);
    public static readonly Color ButtonFace = new(0.16f, 0.11f, 0.11f, 0.92f);
    public static readonly Color Backdrop = new(0.03f, 0.03f, 0.06f, 0.94f);

    public static Camera Camera(Color background)
    {
        var obj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = obj.AddComponent<Camera>();
        camera.BackgroundColor = background;
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 100f;
        return camera;
    }

    /// <summary>The event system with both input modules and the gaze's progress ring.</summary>
    public static void EventSystem()
    {
        var system = UIBuilder.CreateEventSystem();
        var gaze = system.GameObject.AddComponent<VRInputModuleSample>();
        gaze.Enabled = false;
        system.GameObject.AddComponent<MenuInputSwitch>();
        ProgressRing();
    }

    public static Canvas Panel(string name, Camera camera)
    {
        var canvas = UIBuilder.CreateCanvas(name, CanvasRenderMode.WorldSpace, camera);
        canvas.RectTransform.SizeDelta = PanelSize;
        canvas.Transform.Position = new Vector3(0f, 0f, PanelDistance);
        canvas.Transform.LocalScale = new Vector3(PanelScale);
        return canvas;
    }

    public static Button Button(string name, Transform parent, string label, Vector2 at, Vector2 size, int fontSize = 30)
    {
        var button = UIBuilder.CreateButton(name, parent, label, at, size, fontSize);
        button.GameObject.GetComponent<Image>()!.Color = ButtonFace;
        button.HighlightedColor = new Color(1.9f, 1.6f, 1.4f);
        button.PressedColor = new Color(2.4f, 1.8f, 1.5f);
        button.SelectedColor = Engine.Color.White;
        Label(button).Color = Bone;
        Label(button).Bold = true;
        return button;
    }

    public static Text Label(Button button) => button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;

    public static Text Text(string name, Transform parent, string value, int size, Vector2 at, Vector2 box, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = UIBuilder.CreateText(name, parent, value, size, at, box, align);
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A panel that starts active; its backdrop takes the pointer so nothing behind it is hit.</summary>
    public static GameObject Group(string name, Transform parent, Vector2 at, Vector2 size, Color? backdrop = null)
    {
        if (backdrop is { } color) return UIBuilder.CreateImage(name, parent, at, size, color).GameObject;
        return UIBuilder.CreateElement(name, parent, at, size).GameObject;
    }

    /// <summary>The night-scene title art with the game's name over it.</summary>
    public static void Title(Transform parent, Vector2 at, Vector2 size, int fontSize)
    {
        var art = UIBuilder.CreateImage("TitleArt", parent, at, size, Engine.Color.White);
        art.Sprite = TitleArt.NightScene;
        art.RaycastTarget = false;
        var shadow = Text("TitleShadow", art.Transform, "HOLLOWMERE", fontSize, new Vector2(4, -4), size, new Color(0f, 0f, 0f, 0.8f));
        shadow.Bold = true;
        var name = Text("Title", art.Transform, "HOLLOWMERE", fontSize, Vector2.Zero, size, new Color(0.86f, 0.84f, 0.74f));
        name.Bold = true;
    }

    public static Slider Slider(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var slider = UIBuilder.CreateSlider(name, parent, at, size);
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return slider;
    }

    /// <summary>The gaze's progress ring, named as the gaze module looks for it; hidden until a gaze rests on a button.</summary>
    private static void ProgressRing()
    {
        var ring = new GameObject("PointerTarget");
        ring.Transform.LocalScale = new Vector3(0.7f);
        ring.AddComponent<MeshFilter>().Mesh = Quad();
        var material = new Material(ShaderNames.ProgressRing, "PointerTarget");
        material.MainTexture = FlashTexture.Ring;
        material.SetColor("_Color", new Color(0.95f, 0.85f, 0.55f));
        material.SetFloat("_Cutoff", 1f);
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.Enabled = false;
    }

    private static Mesh Quad()
    {
        var mesh = new Mesh("RingQuad")
        {
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
            UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 },
        };
        mesh.RecalculateNormals();
        return mesh;
    }
}
