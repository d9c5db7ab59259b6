using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>The game-over panel's size and buttons; <see cref="Dress"/> adds what lies behind the buttons.</summary>
internal sealed record PanelShape(Vector2 Size, float Scale, Vector2 ButtonSize, int FontSize, Vector2 MenuAt, Vector2 RestartAt)
{
    public Action<Canvas>? Dress { get; init; }
}

/// <summary>The joystick's two images: names, colours and sprites (null for a plain rectangle).</summary>
internal sealed record JoystickImages(string Circle, Color CircleColor, Texture? CircleSprite, string Knob, Color KnobColor, Texture? KnobSprite);

/// <summary>
/// The in-game HUD on the player's head: the normal view's screen canvas and the phone-VR view's canvas
/// floating ahead of the eyes (each with captions, score, health and message), the fade overlay (shown and
/// opaque as the scene opens), the blood overlay, the world-space game-over panel with its two gaze
/// buttons, and the on-screen joystick on its own screen canvas.
/// </summary>
internal static class HudRig
{
    private static readonly Color Bone = new(0.93f, 0.9f, 0.82f);
    private static readonly Color Caption = new(0.75f, 0.7f, 0.62f);
    private static readonly Color BloodRed = new(0.85f, 0.12f, 0.1f);

    /// <summary>Overlays draw over everything else.</summary>
    public const int OverlayQueue = 4000;

    public static InGameHUD Build(PlayerRig.Parts parts)
    {
        var canvas = UIBuilder.CreateCanvas("HUDCanvas");
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var hudNormal = Panel(canvas.Transform, new Vector2(-470, 310), new Vector2(470, 310), new Vector2(0, 150), 1f);

        var canvasVR = UIBuilder.CreateCanvas("HUDCanvasVR", CanvasRenderMode.WorldSpace, parts.Camera);
        canvasVR.Transform.SetParent(parts.Head, false);
        canvasVR.Transform.LocalPosition = new Vector3(0, 0, 2f);
        canvasVR.Transform.LocalScale = new Vector3(0.0022f);
        canvasVR.RectTransform.SizeDelta = new Vector2(800, 600);
        var hudVR = Panel(canvasVR.Transform, new Vector2(-180, 190), new Vector2(180, 190), new Vector2(0, 90), 0.8f);

        var fade = Overlay("FadeOverlay", parts.Head, new Color(0, 0, 0, 1), OverlayQueue);
        var blood = Overlay("BloodOverlay", parts.Head, new Color(0.7f, 0, 0, 0.6f), OverlayQueue);
        blood.GetComponent<MeshRenderer>()!.Material!.MainTexture = FlashTexture.Vignette;

        var (panel, _, _) = GameOverPanel(parts.Camera, new PanelShape(new Vector2(360, 240), 0.006f, new Vector2(140, 80), 28, new Vector2(-80, -40), new Vector2(80, -40))
        {
            Dress = p =>
            {
                // Out of the way of the navigation bake until the HUD brings it before the eyes.
                p.Transform.Position = new Vector3(0, 60f, 0);
                UIBuilder.CreateImage("Backdrop", p.Transform, Vector2.Zero, new Vector2(360, 240), new Color(0.05f, 0.02f, 0.02f, 0.8f));
                var title = UIBuilder.CreateText("GameOverTitle", p.Transform, "YOU DIED", 44, new Vector2(0, 70), new Vector2(340, 60));
                title.Color = BloodRed;
                title.Bold = true;
            },
        });

        var hud = Attach(parts.Head, parts.Reticle, canvas, hudNormal, canvasVR, hudVR, fade, blood, panel);
        Joystick("JoystickCanvas", 10, new JoystickImages(
            "JoystickCircle", new Color(1f, 1f, 1f, 0.18f), FlashTexture.Ring, "JoystickKnob", new Color(1f, 1f, 1f, 0.35f), FlashTexture.Blob));
        return hud;
    }

    /// <summary>The HUD component on the head, wired to both canvases' texts, the overlays and the game-over panel.</summary>
    public static InGameHUD Attach(Transform head, CardboardReticle reticle, Canvas canvas, (Text Score, Text Health, Text Message) texts,
        Canvas canvasVR, (Text Score, Text Health, Text Message) textsVR, GameObject fade, GameObject blood, Canvas gameOver)
    {
        var hud = head.GameObject.AddComponent<InGameHUD>();
        hud.cardboardReticle = reticle;
        hud.uiCanvas = canvas.GameObject;
        (hud.txtScore, hud.txtHealth, hud.txtMessage) = texts;
        hud.uiCanvasVR = canvasVR.GameObject;
        (hud.txtScoreVR, hud.txtHealthVR, hud.txtMessageVR) = textsVR;
        hud.uiFade = fade;
        hud.uiBlood = blood;
        hud.uiGameOver = gameOver.GameObject;
        return hud;
    }

    private static (Text Score, Text Health, Text Message) Panel(Transform parent, Vector2 scoreAt, Vector2 healthAt, Vector2 messageAt, float scale)
    {
        int Size(float s) => (int)(s * scale);
        Text Label(string name, string value, int size, Vector2 at, Color color, TextAnchor align)
        {
            var t = UIBuilder.CreateText(name, parent, value, size, at, new Vector2(260, 48), align);
            t.Color = color;
            return t;
        }
        Label("ScoreCaption", "SCORE", Size(20), scoreAt + new Vector2(0, 34), Caption, TextAnchor.MiddleLeft);
        var score = Label("Score", "0", Size(40), scoreAt, Bone, TextAnchor.MiddleLeft);
        score.Bold = true;
        Label("HealthCaption", "HEALTH", Size(20), healthAt + new Vector2(0, 34), Caption, TextAnchor.MiddleRight);
        var health = Label("Health", "100", Size(40), healthAt, BloodRed, TextAnchor.MiddleRight);
        health.Bold = true;
        var message = Label("Message", "", Size(30), messageAt, Bone, TextAnchor.MiddleCenter);
        return (score, health, message);
    }

    /// <summary>A screen overlay 0.3 ahead of the head in <paramref name="color"/>; <paramref name="queue"/> null keeps the material's queue.</summary>
    public static GameObject Overlay(string name, Transform head, Color color, int? queue)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(head, false);
        go.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        var material = new Material(ShaderNames.ScreenOverlay, name);
        material.SetColor("_Color", color);
        if (queue is { } q) material.RenderQueue = q;
        // The renderer draws only renderers with a mesh; the overlay's program stretches it over the view.
        go.AddComponent<MeshFilter>().Mesh = OverlayQuad(name);
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    private static Mesh OverlayQuad(string name)
    {
        var mesh = new Mesh(name + "Quad")
        {
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
            UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// The world-space game-over panel "GameOverPanel" (readable face opposite its forward) holding "btnMenu"
    /// and "btnRestart", tagged "UIButton", on the interaction layer.
    /// </summary>
    public static (Canvas Panel, GameObject Menu, GameObject Restart) GameOverPanel(Camera camera, PanelShape shape)
    {
        var panel = UIBuilder.CreateCanvas("GameOverPanel", CanvasRenderMode.WorldSpace, camera);
        panel.RectTransform.SizeDelta = shape.Size;
        panel.Transform.LocalScale = new Vector3(shape.Scale);
        shape.Dress?.Invoke(panel);
        var menu = GazeButton("btnMenu", panel, "Menu", shape.MenuAt, shape.ButtonSize, shape.FontSize);
        var restart = GazeButton("btnRestart", panel, "Restart", shape.RestartAt, shape.ButtonSize, shape.FontSize);
        return (panel, menu, restart);
    }

    private static GameObject GazeButton(string name, Canvas panel, string label, Vector2 at, Vector2 size, int fontSize)
    {
        var button = UIBuilder.CreateButton(name, panel.Transform, label, at, size, fontSize).GameObject;
        button.Tag = "UIButton";
        button.Layer = PlayerRig.InteractionLayer;
        // Thick enough that the gaze ray finds it whichever side of the panel it comes from.
        button.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y, 20);
        return button;
    }

    /// <summary>
    /// The joystick: a screen canvas, a full-screen joystick element under it and, with <paramref name="images"/>,
    /// the circle and knob under that. Layout units of 16 × 9 (landscape) and 9 × 16 (portrait).
    /// </summary>
    public static UIMobileJoystick Joystick(string canvasName, int sortingOrder, JoystickImages? images)
    {
        var canvas = UIBuilder.CreateCanvas(canvasName, sortingOrder: sortingOrder);
        var element = UIBuilder.Stretch(UIBuilder.CreateElement("Joystick", canvas.Transform, Vector2.Zero, Vector2.Zero));
        var joystick = element.GameObject.AddComponent<UIMobileJoystick>();
        joystick.landscapeHorizontalUnit = 16f;
        joystick.landscapeVerticalUnit = 9f;
        joystick.portraitHorizontalUnit = 9f;
        joystick.portraitVerticalUnit = 16f;
        if (images is not null)
        {
            joystick.imgJoystickCircle = UIBuilder.CreateImage(images.Circle, element.Transform, Vector2.Zero, new Vector2(10f), images.CircleColor);
            if (images.CircleSprite is not null) joystick.imgJoystickCircle.Sprite = images.CircleSprite;
            joystick.imgJoystickButton = UIBuilder.CreateImage(images.Knob, element.Transform, Vector2.Zero, new Vector2(10f), images.KnobColor);
            if (images.KnobSprite is not null) joystick.imgJoystickButton.Sprite = images.KnobSprite;
        }
        return joystick;
    }
}
