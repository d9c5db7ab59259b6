using System.Collections;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;

namespace Hollowmere.Game;

/// <summary>
/// The first scene's component: keeps the screen awake, loads the three stored settings, stops phone-VR
/// if the XR layer brought it up by itself, and, once the ads manager calls <see cref="StartGame"/>, fades
/// the logo in and out and opens the main menu through the loading scene.
/// </summary>
public sealed class Splash : Behaviour, IGameStarter
{
    /// <summary>The logo; only its alpha is driven (scene data).</summary>
    public Image? imgLogo;

    /// <summary>The logo's colour as last applied; its alpha is the fade level.</summary>
    public Color color;

    private readonly WaitForSeconds cachedWaitForSeconds = new(1f);
    private Camera? mainCamera;
    private bool isInitialized;

    private const float defaultFieldOfView = 60f;
    private const float FadeTime = 1.5f;

    protected override void Awake()
    {
        if (imgLogo is null) return;
        color = imgLogo.Color with { A = 0f };
        imgLogo.Color = color;
    }

    protected override void Start()
    {
        mainCamera = Camera.Main;
        Screen.SleepTimeout = ScreenState.NeverSleep;
        Screen.Brightness = 1f;
        LoadSettings();
    }

    protected override void Update()
    {
        if (isInitialized || !XR.Manager.IsInitializationComplete) return;
        isInitialized = true;
        StopXR();
    }

    /// <summary>Starts the logo sequence; no guard, so each call runs one more sequence on the same logo.</summary>
    public void StartGame() => StartCoroutine(StartAnimation());

    /// <summary>Reads the stored settings into the game-wide state and counts this start.</summary>
    internal static void LoadSettings()
    {
        // A counter at the largest integer stays there: wrapped to negative it would read as a first start.
        var stored = PlayerPrefs.GetInt(PrefKeys.GameStartCounter, 0);
        var starts = stored == int.MaxValue ? stored : stored + 1;
        GameGlobal.gameStartCounter = starts;
        PlayerPrefs.SetInt(PrefKeys.GameStartCounter, starts);
        AdvertisingManager.adsEnable = PlayerPrefs.GetInt(PrefKeys.AdsEnable, 0) == 0;
        GameGlobal.showRateMessage = PlayerPrefs.GetInt(PrefKeys.RateMessageEnable, 0) == 0;
    }

    private void StopXR()
    {
        XR.Manager.StopSubsystems();
        XR.Manager.DeinitializeLoader();
        if (mainCamera is null) return;
        mainCamera.ResetAspect();
        mainCamera.FieldOfView = defaultFieldOfView;
    }

    private IEnumerator StartAnimation()
    {
        if (imgLogo is not null) color = imgLogo.Color;
        var running = 0f;
        Apply(0f);
        while (color.A < 1f)
        {
            running += Time.DeltaTime / FadeTime;
            Apply(Math.Clamp(running, 0f, 1f));
            yield return null;
        }
        yield return cachedWaitForSeconds;
        running = color.A;
        while (color.A > 0f)
        {
            running -= Time.DeltaTime / FadeTime;
            Apply(Math.Clamp(running, 0f, 1f));
            yield return null;
        }
        yield return cachedWaitForSeconds;
        SceneChange.Open(SceneNames.MainMenu, Enums.SceneLoadMode.normal);
    }

    private void Apply(float alpha)
    {
        color = color with { A = alpha };
        if (imgLogo is not null) imgLogo.Color = color;
    }
}
