using System.Collections;
using Hollowmere.Engine;

namespace Hollowmere.Game.Vr;

/// <summary>
/// Starts or stops phone-VR for the scene it sits in, once per instance; keeps the screen awake and at
/// full brightness; and, while phone-VR runs in VR game mode, polls the viewer overlay every frame (close
/// goes back to the VR warning screen, gear scans a viewer) and refreshes the screen parameters. The
/// loading screen steers it through <see cref="startVrControl"/> and <see cref="startVrActivate"/>.
/// </summary>
public sealed class VrModeManager : Behaviour
{
    /// <summary>Obey <see cref="startVrActivate"/> instead of the game mode, and switch off 3 s after starting phone-VR.</summary>
    public bool startVrControl;

    /// <summary>Under <see cref="startVrControl"/>: true means phone-VR must run, false that it must be stopped.</summary>
    public bool startVrActivate;

    private Camera? mainCamera;
    private const float defaultFieldOfView = 60f;
    private bool isInitialized;

    /// <summary>True when the XR manager reports its loader initialised; read fresh each time.</summary>
    public bool isVrModeEnabled => XR.Manager.IsInitializationComplete;

    protected override void Start()
    {
        mainCamera = Camera.Main;
        Screen.SleepTimeout = ScreenState.NeverSleep;
        Screen.Brightness = 1.0f;
    }

    protected override void Update()
    {
        if (startVrControl)
        {
            if (startVrActivate) StartOnce();
            else StopOnce();
            return;
        }
        if (GameGlobal.gameMode == Enums.GameMode.normal)
        {
            StopOnce();
            return;
        }
        StartOnce();
        if (!isVrModeEnabled) return;
        if (PhoneVr.IsCloseButtonPressed) MainMenu();
        if (PhoneVr.IsGearButtonPressed) PhoneVr.ScanDeviceParams();
        PhoneVr.UpdateScreenParams();
    }

    private void StartOnce()
    {
        if (isInitialized || isVrModeEnabled) return;
        isInitialized = true;
        EnterVR();
    }

    private void StopOnce()
    {
        if (isInitialized || !isVrModeEnabled) return;
        isInitialized = true;
        StopXR();
    }

    private void EnterVR()
    {
        StartCoroutine(StartXR());
        if (PhoneVr.HasNewDeviceParams()) PhoneVr.ReloadDeviceParams();
    }

    private IEnumerator StartXR()
    {
        var manager = XR.Manager;
        yield return manager.InitializeLoader();
        if (manager.ActiveLoader is not null) manager.StartSubsystems();
        if (!startVrControl) yield break;
        yield return new WaitForSeconds(3f);
        Enabled = false;
    }

    private void StopXR()
    {
        XR.Manager.StopSubsystems();
        XR.Manager.DeinitializeLoader();
        if (mainCamera is not null)
        {
            mainCamera.ResetAspect();
            mainCamera.FieldOfView = defaultFieldOfView;
        }
        Enabled = false;
    }

    private void ExitVR() => StopXR();

    private void MainMenu()
    {
        CloseButtonSounds.StopAmbiance();
        CloseButtonSounds.PlayButtonClick();
        GameGlobal.gameState = Enums.GameState.start;
        GameGlobal.sceneName = "VRWarning";
        GameGlobal.sceneLoadMode = Enums.SceneLoadMode.vr;
        SceneManager.LoadScene("LoadingScene");
    }
}
