using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;

namespace Hollowmere.Content;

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

        var fade = Overlay("FadeOverlay", parts.Head, new Color(0, 0, 0, 1));
        var blood = Overlay("BloodOverlay", parts.Head, new Color(0.7f, 0, 0, 0.6f));

        var panel = UIBuilder.CreateCanvas("GameOverPanel", CanvasRenderMode.WorldSpace, parts.Camera);
        panel.RectTransform.SizeDelta = new Vector2(360, 240);
        panel.Transform.LocalScale = new Vector3(0.006f);
        // Out of the way of the navigation bake until the HUD brings it before the eyes.
        panel.Transform.Position = new Vector3(0, 60f, 0);
        UIBuilder.CreateImage("Backdrop", panel.Transform, Vector2.Zero, new Vector2(360, 240), new Color(0.05f, 0.02f, 0.02f, 0.8f));
        var title = UIBuilder.CreateText("GameOverTitle", panel.Transform, "YOU DIED", 44, new Vector2(0, 70), new Vector2(340, 60));
        title.Color = BloodRed;
        title.Bold = true;
        GazeButton("btnMenu", panel, "Menu", new Vector2(-80, -40));
        GazeButton("btnRestart", panel, "Restart", new Vector2(80, -40));

        var hud = parts.Head.GameObject.AddComponent<InGameHUD>();
        hud.cardboardReticle = parts.Reticle;
        hud.uiCanvas = canvas.GameObject;
        (hud.txtScore, hud.txtHealth, hud.txtMessage) = hudNormal;
        hud.uiCanvasVR = canvasVR.GameObject;
        (hud.txtScoreVR, hud.txtHealthVR, hud.txtMessageVR) = hudVR;
        hud.uiFade = fade;
        hud.uiBlood = blood;
        hud.uiGameOver = panel.GameObject;
        Joystick();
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

    private static GameObject Overlay(string name, Transform head, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(head, false);
        go.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        var material = new Material(ShaderNames.ScreenOverlay, name);
        material.SetColor("_Color", color);
        material.RenderQueue = 4000;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    private static void GazeButton(string name, Canvas panel, string label, Vector2 at)
    {
        var button = UIBuilder.CreateButton(name, panel.Transform, label, at, new Vector2(140, 80), 28).GameObject;
        button.Tag = "UIButton";
        button.Layer = PlayerRig.InteractionLayer;
        // Thick enough that the gaze ray finds it whichever side of the panel it comes from.
        button.AddComponent<BoxCollider>().Size = new Vector3(140, 80, 20);
    }

    private static void Joystick()
    {
        var canvas = UIBuilder.CreateCanvas("JoystickCanvas", sortingOrder: 10);
        var element = UIBuilder.Stretch(UIBuilder.CreateElement("Joystick", canvas.Transform, Vector2.Zero, Vector2.Zero));
        var joystick = element.GameObject.AddComponent<UIMobileJoystick>();
        joystick.landscapeHorizontalUnit = 16f;
        joystick.landscapeVerticalUnit = 9f;
        joystick.portraitHorizontalUnit = 9f;
        joystick.portraitVerticalUnit = 16f;
        joystick.imgJoystickCircle = UIBuilder.CreateImage("JoystickCircle", element.Transform, Vector2.Zero, new Vector2(10f), new Color(1f, 1f, 1f, 0.18f));
        joystick.imgJoystickCircle.Sprite = FlashTexture.Ring;
        joystick.imgJoystickButton = UIBuilder.CreateImage("JoystickKnob", element.Transform, Vector2.Zero, new Vector2(10f), new Color(1f, 1f, 1f, 0.35f));
        joystick.imgJoystickButton.Sprite = FlashTexture.Blob;
    }
}
