/*
 * Builds the main menu's object tree and wires it to one MainMenu component. Build sets up the
 * camera, event system and canvas, then creates the component before the panels, because each
 * panel method stores its objects in the component's fields and adds its handlers as click
 * listeners. The methods share no other state, and the positions they pass are offsets within the
 * parent panel. Nothing here hides a panel or fills in the state texts; the component gets the
 * references for that.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>
/// "MainMenu": the title art over the main panel (new game, settings, rate, the three social pages,
/// privacy policy, exit), the settings panel, the rate prompt and the message box, on one panel ahead of
/// the camera, with the menu component and its volume sliders.
/// </summary>
internal static class MainMenuScene
{
    /// <summary>
    /// Wide buttons in the main column are 70 apart and 58 high, which leaves a gap of 12; a taller
    /// size needs wider steps in MainPanel.
    /// </summary>
    private static readonly Vector2 Wide = new(380, 58);
    private static readonly Vector2 Small = new(200, 46);

    /// <summary>
    /// Being an iterator, it does nothing until the caller steps through it. It yields no value, so
    /// the whole menu is built in the first step.
    /// </summary>
    public static IEnumerable<float> Build(SceneContext scene)
    {
        PersistentObjects.EnsurePlaced();
        var camera = MenuKit.Camera(new Color(0.02f, 0.025f, 0.06f));
        MenuKit.EventSystem();
        var canvas = MenuKit.Panel("MenuCanvas", camera);
        var root = canvas.Transform;
        var menu = new GameObject("MainMenu").AddComponent<MainMenu>();

        MenuKit.Title(root, new Vector2(0, 215), new Vector2(900, 200), 96);
        MainPanel(menu, root);
        SettingsPanel(menu, root);
        // The prompt and the message box come after the panels they have to cover, and the message
        // box comes last.
        RatePrompt(menu, root);
        MessageBox(menu, root);
        yield break;
    }

    private static void MainPanel(MainMenu menu, Transform root)
    {
        var panel = MenuKit.Group("pnlMenu", root, new Vector2(0, -100), new Vector2(960, 420));
        // The menu receives the group object, so switching it on or off takes every button below
        // it along.
        menu.pnlMenu = panel;
        var t = panel.Transform;
        MenuKit.Button("btnNewGame", t, "New Game", new Vector2(0, 150), Wide).OnClick.AddListener(menu.NewGameOnClick);
        // The listener is stored with a fixed argument: true here, and false on the Back button,
        // so one handler both opens and closes the settings.
        MenuKit.Button("btnSettings", t, "Settings", new Vector2(0, 80), Wide).OnClick.AddListener(menu.ShowSettingsOnClick, true);
        // Kept in a variable because the menu needs the button's object as well as its click.
        var rate = MenuKit.Button("btnRate", t, "Rate", new Vector2(0, 10), Wide);
        rate.OnClick.AddListener(menu.RateOnClick);
        menu.btnRate = rate.GameObject;
        MenuKit.Button("btnExit", t, "Exit", new Vector2(0, -60), Wide).OnClick.AddListener(menu.ExitGame);
        // Four buttons 200 wide at steps of 230 leave gaps of 30 and centre on 0. The outer edges
        // at 445 either way stay inside the panel's half width of 480.
        MenuKit.Button("btnFacebook", t, "Facebook", new Vector2(-345, -150), Small, 24).OnClick.AddListener(menu.FacebookOnClick);
        MenuKit.Button("btnTwitter", t, "Twitter", new Vector2(-115, -150), Small, 24).OnClick.AddListener(menu.TwitterOnClick);
        MenuKit.Button("btnInstagram", t, "Instagram", new Vector2(115, -150), Small, 24).OnClick.AddListener(menu.InstagramOnClick);
        MenuKit.Button("btnPrivacy", t, "Privacy Policy", new Vector2(345, -150), Small, 24).OnClick.AddListener(menu.PrivacyPolicyOnClick);
    }

    private static void SettingsPanel(MainMenu menu, Transform root)
    {
        var panel = MenuKit.Group("pnlSettings", root, new Vector2(0, -100), new Vector2(760, 420), MenuKit.Backdrop);
        menu.pnlSettings = panel;
        var t = panel.Transform;
        // White as the menu draws the controller caption while it can be changed, so its grey reads as disabled.
        Text Caption(string name, string text, float y) =>
            MenuKit.Text(name, t, text, 30, new Vector2(-190, y), new Vector2(300, 50), Color.White, TextAnchor.MiddleLeft);
        // Made with an empty text: each caller passes the button's label to a field of the menu,
        // and the current value has to be written through that field.
        Button Value(string name, float y) => MenuKit.Button(name, t, "", new Vector2(170, y), new Vector2(300, 50), 28);

        Caption("txtVrMode", "VR Mode", 165);
        var vrMode = Value("btnVrMode", 165);
        vrMode.OnClick.AddListener(menu.VrModeOnClick);
        menu.txtVrModeState = MenuKit.Label(vrMode);

        // The one caption the menu gets a reference to, since it recolours this text; the others
        // never change after they are built.
        menu.txtController = Caption("txtController", "Controller", 105);
        var controller = Value("btnController", 105);
        controller.OnClick.AddListener(menu.ControllerOnClick);
        menu.txtControllerState = MenuKit.Label(controller);

        Caption("txtDifficulty", "Difficulty", 45);
        var difficulty = Value("btnDifficulty", 45);
        difficulty.OnClick.AddListener(menu.DifficultyOnClick);
        menu.txtDifficultyState = MenuKit.Label(difficulty);

        Caption("txtMusic", "Music", -20);
        Caption("txtSfx", "Effects", -80);
        // Sits on the settings panel itself, so it goes on and off with it. Both slider fields are
        // assigned after AddComponent returns, so code running during the add cannot rely on them.
        var sliders = panel.AddComponent<VolumeSliders>();
        sliders.sldMusic = MenuKit.Slider("sldMusic", t, new Vector2(170, -20), new Vector2(300, 26));
        sliders.sldSfx = MenuKit.Slider("sldSfx", t, new Vector2(170, -80), new Vector2(300, 26));

        MenuKit.Button("btnSettingsBack", t, "Back", new Vector2(0, -165), Wide).OnClick.AddListener(menu.ShowSettingsOnClick, false);
    }

    private static void RatePrompt(MainMenu menu, Transform root)
    {
        // Full-panel backdrop: while the prompt shows, nothing behind it can be pressed.
        var prompt = MenuKit.Group("messageRate", root, Vector2.Zero, MenuKit.PanelSize, new Color(0f, 0f, 0f, 0.7f));
        // The menu holds the backdrop and not the inner box, so hiding it removes the frame, the
        // buttons and the block on clicks together.
        menu.messageRate = prompt;
        var box = UIBuilder.CreateImage("RateBox", prompt.Transform, Vector2.Zero, new Vector2(700, 380), MenuKit.Backdrop).Transform;
        var title = MenuKit.Text("txtRateTitle", box, "", 44, new Vector2(0, 130), new Vector2(660, 60), MenuKit.Bone);
        title.Bold = true;
        // Starts empty, so the title must be set through this field before the prompt is shown;
        // the message below it is fixed.
        menu.txtRateTitle = title;
        MenuKit.Text("txtRateMessage", box, "Enjoying the night? Rate the game in the store.", 28, new Vector2(0, 60), new Vector2(640, 70), MenuKit.Ash);
        // Yes and No cover -290 to -30 and 30 to 290. The third choice goes on a row of its own,
        // because its 420 would not fit beside them in the 700 wide box.
        MenuKit.Button("btnRateYes", box, "Yes", new Vector2(-160, -40), new Vector2(260, 58)).OnClick.AddListener(menu.RateMessageYes);
        MenuKit.Button("btnRateNo", box, "No", new Vector2(160, -40), new Vector2(260, 58)).OnClick.AddListener(menu.RateMessageNo);
        MenuKit.Button("btnRateLater", box, "Remind me later", new Vector2(0, -125), new Vector2(420, 58)).OnClick.AddListener(menu.RateMessageRemindMeLater);
    }

    private static void MessageBox(MainMenu menu, Transform root)
    {
        // Uses the same full-panel backdrop as the rate prompt, so the menu behind stays out of
        // reach until OK calls HideMessage.
        var box = MenuKit.Group("messageBox", root, Vector2.Zero, MenuKit.PanelSize, new Color(0f, 0f, 0f, 0.7f));
        menu.messageBox = box;
        var inner = UIBuilder.CreateImage("MessageFrame", box.Transform, Vector2.Zero, new Vector2(700, 300), MenuKit.Backdrop).Transform;
        // One text serves every message: the area runs from 130 down to -30 and the button's top
        // is at -66, so a text that outgrows its 160 of height runs towards the button.
        menu.txtMessage = MenuKit.Text("txtMessage", inner, "", 30, new Vector2(0, 50), new Vector2(640, 160), MenuKit.Bone);
        MenuKit.Button("btnMessageOk", inner, "OK", new Vector2(0, -95), new Vector2(260, 58)).OnClick.AddListener(menu.HideMessage);
    }
}
