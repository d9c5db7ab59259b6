/*
 * Builds the screen shown before play, where one VRWarning component holds both instruction panels
 * and handles their buttons. Build sets up the camera, event system and canvas first, then fills
 * the two groups and stores them in the component's fields. Buttons gives each group the same pair
 * of handlers, and Phone returns the picture's transform for the component to use. There is no
 * intermediate yield, so the whole scene is made in the first step of the iterator.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>
/// "VRWarning": the VR panel (put the phone in the viewer, with the phone picture bobbing) and the normal
/// panel, each with its own play and back buttons, on one panel ahead of the camera.
/// </summary>
internal static class VRWarningScene
{
    private static readonly Vector2 ButtonSize = new(300, 60);

    public static IEnumerable<float> Build(SceneContext scene)
    {
        PersistentObjects.EnsurePlaced();
        var camera = MenuKit.Camera(new Color(0.02f, 0.025f, 0.06f));
        MenuKit.EventSystem();
        var canvas = MenuKit.Panel("WarningCanvas", camera);
        var root = canvas.Transform;
        // Made before the panels because their buttons bind to its methods and their objects go
        // into its fields.
        var warning = new GameObject("VRWarning").AddComponent<VRWarning>();
        MenuKit.Title(root, new Vector2(0, 250), new Vector2(900, 130), 64);

        var vr = MenuKit.Group("pnlVrMode", root, new Vector2(0, -70), new Vector2(900, 480));
        warning.pnlVrMode = vr;
        MenuKit.Text("txtVrTitle", vr.Transform, "Put your phone in the viewer", 40, new Vector2(0, 190), new Vector2(880, 60), MenuKit.Bone).Bold = true;
        MenuKit.Text("txtVrHint", vr.Transform, "Look at a button for two seconds to press it, or press Fire1.", 26, new Vector2(0, 140), new Vector2(880, 40), MenuKit.Ash);
        warning.imageMobile = Phone(vr.Transform, new Vector2(0, 30));
        warning.speed = 24f;
        warning.lenght = 24f;
        Buttons(warning, vr.Transform, -150);

        // Takes the same position and size as the VR group, so the two overlap whenever both are
        // active.
        var normal = MenuKit.Group("pnlNormalMode", root, new Vector2(0, -70), new Vector2(900, 480));
        warning.pnlNormalMode = normal;
        MenuKit.Text("txtNormalTitle", normal.Transform, "Get ready", 44, new Vector2(0, 170), new Vector2(880, 60), MenuKit.Bone).Bold = true;
        MenuKit.Text("txtNormalHint", normal.Transform,
            "Drag on the right half of the screen to look around and use the joystick on the left half to walk. Hold your aim on a zombie to fire.",
            28, new Vector2(0, 60), new Vector2(800, 140), MenuKit.Ash);
        Buttons(warning, normal.Transform, -150);
        yield break;
    }

    private static void Buttons(VRWarning warning, Transform panel, float y)
    {
        // Buttons 300 wide placed 360 apart leave a gap of 60.
        MenuKit.Button("btnBack", panel, "Back", new Vector2(-180, y), ButtonSize).OnClick.AddListener(warning.MainMenu);
        MenuKit.Button("btnPlay", panel, "Play", new Vector2(180, y), ButtonSize).OnClick.AddListener(warning.PlayGame);
    }

    /// <summary>A phone held sideways: a dark body, a lit screen split into two eyes.</summary>
    private static RectTransform Phone(Transform parent, Vector2 at)
    {
        var body = UIBuilder.CreateImage("imageMobile", parent, at, new Vector2(260, 140), new Color(0.08f, 0.08f, 0.1f));
        // Neither the body nor the eyes take raycasts, so the picture cannot catch a pointer or
        // gaze.
        body.RaycastTarget = false;
        // Eyes 106 wide placed 116 apart leave a dark strip of 10 between them.
        foreach (var x in new[] { -58f, 58f })
        {
            var eye = UIBuilder.CreateImage("Eye", body.Transform, new Vector2(x, 0), new Vector2(106, 112), Color.White);
            eye.Sprite = TitleArt.NightScene;
            eye.RaycastTarget = false;
        }
        // The eyes are children of the body, so moving this transform moves the whole phone.
        return body.RectTransform;
    }
}
