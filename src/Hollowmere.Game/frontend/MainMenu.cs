/*
 * Edits the choices held in GameGlobal and keeps the menu's labels in step with them. Awake sets
 * which panels show and restarts the audio, and Start fills the labels from the current values.
 * Each settings handler changes GameGlobal first and then calls ShowText, which redraws from that
 * state alone, so the menu keeps no copy of its own. Leaving goes through ExitGame, which either
 * quits or hands over to the three rate answers. Unassigned scene references are skipped.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.UI;

namespace Hollowmere.Game;

/// <summary>
/// The main menu: the main panel (new game, settings, rate, social pages, privacy policy, exit), the
/// settings panel cycling VR mode, controller and difficulty in the game-wide state, the rate prompt shown
/// on exit from the third start on, and a message box. Escape exits. Buttons are bound in scene data.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public GameObject? messageBox;
    public Text? txtMessage;
    public GameObject? btnRate;
    public GameObject? pnlMenu;
    public GameObject? pnlSettings;
    public Text? txtVrModeState;
    public Text? txtController;
    public Text? txtControllerState;
    public Text? txtDifficultyState;
    public GameObject? messageRate;
    public Text? txtRateTitle;

    /// <summary>Colour of the controller caption and value while VR mode is off.</summary>
    public readonly Color disableColor = new(0.55f, 0.55f, 0.55f, 1f);

    private static AudioManager Audio => AudioManager.Instance;

    protected override void Awake()
    {
        if (txtMessage is not null) txtMessage.Value = "";
        messageBox?.SetActive(false);
        if (txtRateTitle is not null) txtRateTitle.Value = Application.ProductName;
        // Uses the same start count as the prompt in ExitGame, so both first appear on the third
        // start.
        btnRate?.SetActive(GameGlobal.gameStartCounter > 2);
        messageRate?.SetActive(false);
        pnlSettings?.SetActive(false);
        pnlMenu?.SetActive(true);
        Audio.StopAll(true, false);
        Audio.FadeIn();
    }

    protected override void Start()
    {
        AdvertisingManager.DestroyBannerAdNowAndLater(this);
        Quality.PixelLightCount = 1;
        Quality.AntiAliasing = 2;
        // The choices may have been changed before this scene opened, so the labels are drawn from
        // them rather than left at their scene text.
        ShowText();
        if (Camera.Main is { } camera) Audio.thisTransform.Position = camera.Transform.Position;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) ExitGame();
    }

    public void NewGameOnClick()
    {
        Audio.PlayButtonClick();
        // The warning scene is opened in the normal load mode whatever view mode is chosen;
        // gameMode itself stays as it is.
        SceneChange.Open(SceneNames.VRWarning, Enums.SceneLoadMode.normal);
    }

    public void ShowSettingsOnClick(bool value)
    {
        Audio.PlayButtonClick();
        pnlSettings?.SetActive(value);
        pnlMenu?.SetActive(!value);
    }

    /// <summary>
    /// Mode and controller change together, since manual goes with the normal view. A gamepad
    /// choice is therefore lost by switching VR off and on again: it comes back as automatic.
    /// </summary>
    public void VrModeOnClick()
    {
        Audio.PlayButtonClick();
        if (GameGlobal.gameMode == Enums.GameMode.normal)
        {
            GameGlobal.gameMode = Enums.GameMode.vr;
            GameGlobal.gameController = Enums.GameController.automatic;
        }
        else
        {
            GameGlobal.gameMode = Enums.GameMode.normal;
            GameGlobal.gameController = Enums.GameController.manual;
        }
        ShowText();
    }

    public void ControllerOnClick()
    {
        // With VR off the controller is fixed at manual, so the click is ignored without even a
        // sound.
        if (GameGlobal.gameMode == Enums.GameMode.normal) return;
        Audio.PlayButtonClick();
        GameGlobal.gameController = GameGlobal.gameController switch
        {
            Enums.GameController.automatic => Enums.GameController.gamepad,
            Enums.GameController.gamepad => Enums.GameController.automatic,
            var same => same,
        };
        ShowText();
    }

    /// <summary>
    /// Cycles easy, medium, hard and back to easy.
    /// </summary>
    public void DifficultyOnClick()
    {
        Audio.PlayButtonClick();
        GameGlobal.gameDifficulty = GameGlobal.gameDifficulty switch
        {
            Enums.GameDifficulty.easy => Enums.GameDifficulty.medium,
            Enums.GameDifficulty.medium => Enums.GameDifficulty.hard,
            _ => Enums.GameDifficulty.easy,
        };
        ShowText();
    }

    public void ShowMessage(string message)
    {
        if (txtMessage is not null) txtMessage.Value = message;
        messageBox?.SetActive(true);
    }

    public void HideMessage() => messageBox?.SetActive(false);

    public void ExitGame()
    {
        Audio.StopAll(true, true);
        // While the prompt is unanswered showRateMessage stays true, so pressing Escape again
        // comes back here instead of quitting. Each answer clears the flag, which lets the next
        // exit go through.
        if (GameGlobal.gameStartCounter > 2 && GameGlobal.showRateMessage)
        {
            messageRate?.SetActive(true);
            return;
        }
        Application.Quit();
    }

    /// <summary>
    /// Opens the store page and returns to the menu rather than quitting. The stored preference
    /// records the answer beyond this process.
    /// </summary>
    public void RateMessageYes()
    {
        Audio.PlayButtonClick();
        GameGlobal.showRateMessage = false;
        PlayerPrefs.SetInt(PrefKeys.RateMessageEnable, 1);
        messageRate?.SetActive(false);
        RateOnClick();
    }

    public void RateMessageNo()
    {
        Audio.PlayButtonClick();
        GameGlobal.showRateMessage = false;
        PlayerPrefs.SetInt(PrefKeys.RateMessageEnable, 1);
        Application.Quit();
    }

    /// <summary>
    /// Clears only the in-memory flag and writes no preference, unlike the other two answers; a new
    /// process starts with the flag true.
    /// </summary>
    public void RateMessageRemindMeLater()
    {
        Audio.PlayButtonClick();
        GameGlobal.showRateMessage = false;
        Application.Quit();
    }

    public void RateOnClick() => OpenPage(MenuPages.Store);

    public void FacebookOnClick() => OpenPage(MenuPages.Facebook);

    public void TwitterOnClick() => OpenPage(MenuPages.Twitter);

    public void InstagramOnClick() => OpenPage(MenuPages.Instagram);

    public void PrivacyPolicyOnClick() => OpenPage(MenuPages.PrivacyPolicy);

    private static void OpenPage(string address)
    {
        Audio.PlayButtonClick();
        MenuPages.Open(address);
    }

    /// <summary>
    /// Must be called after any change to mode, controller or difficulty, as nothing else updates
    /// these labels.
    /// </summary>
    private void ShowText()
    {
        var vr = GameGlobal.gameMode == Enums.GameMode.vr;
        if (txtVrModeState is not null) txtVrModeState.Value = vr ? "On" : "Off";
        if (txtControllerState is not null)
        {
            txtControllerState.Value = GameGlobal.gameController switch
            {
                Enums.GameController.automatic => "Automatic",
                Enums.GameController.gamepad => "Gamepad",
                _ => "Manual",
            };
        }
        // Grey marks the controller row as inactive, matching ControllerOnClick, which ignores
        // clicks while VR is off.
        var tint = vr ? Color.White : disableColor;
        if (txtController is not null) txtController.Color = tint;
        if (txtControllerState is not null) txtControllerState.Color = tint;
        if (txtDifficultyState is not null)
        {
            txtDifficultyState.Value = GameGlobal.gameDifficulty switch
            {
                Enums.GameDifficulty.easy => "Easy",
                Enums.GameDifficulty.medium => "Medium",
                _ => "Hard",
            };
        }
    }
}
