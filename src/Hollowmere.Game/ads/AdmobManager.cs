using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// The ads manager on the splash scene's persistent object: configures the ads SDK, gathers consent,
/// initialises ads once consent allows, and starts the splash exactly once (at once for a returning user,
/// else when the consent flow ends, successfully or not). Offers the banner and interstitial calls the ad
/// pacing uses. The consent, banner and interstitial controllers sit on the same object.
/// </summary>
public sealed class AdmobManager : SingleComponent<AdmobManager>
{
    /// <summary>The splash whose <see cref="IGameStarter.StartGame"/> is called (scene data).</summary>
    public IGameStarter? splash;

    private BannerViewController? bannerViewController;
    private InterstitialAdController? interstitialAdController;
    private bool gameStarted;
    private readonly List<string> TestDeviceIds = new() { "SIMULATOR", AppSettings.Get("ads.testDeviceId") };

    // No value: not started, or the last attempt gave no status. False: under way. True: done.
    private static bool? _isInitialized;

    private ConsentController? consentController;

    static AdmobManager() => GameStatics.OnReset(static () => _isInitialized = null);

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        consentController = GetComponent<ConsentController>();
        bannerViewController = GetComponent<BannerViewController>();
        interstitialAdController = GetComponent<InterstitialAdController>();
    }

    protected override void Start()
    {
        MobileAds.SetiOSAppPauseOnBackground(true);
        MobileAds.RaiseAdEventsOnMainThread = true;
        MobileAds.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = TestDeviceIds });
        if (CanRequestAds)
        {
            InitializeGoogleMobileAds();
            if (!gameStarted)
            {
                gameStarted = true;
                splash?.StartGame();
            }
        }
        InitializeGoogleMobileAdsConsent();
    }

    private bool CanRequestAds => consentController?.CanRequestAds ?? ConsentInformation.CanRequestAds();

    private void InitializeGoogleMobileAds()
    {
        if (_isInitialized.HasValue) return;
        _isInitialized = false;
        MobileAds.Initialize(status =>
        {
            if (status is null)
            {
                _isInitialized = null;
                return;
            }
            _isInitialized = true;
            interstitialAdController?.LoadAd();
        });
    }

    private void InitializeGoogleMobileAdsConsent()
    {
        consentController?.GatherConsent(error =>
        {
            if (error is not null) ActivateSplash();
            if (CanRequestAds) InitializeGoogleMobileAds();
        });
    }

    /// <summary>Initialises ads if consent allows, then starts the splash unless it was started already.</summary>
    public void ActivateSplash()
    {
        if (CanRequestAds) InitializeGoogleMobileAds();
        if (gameStarted) return;
        gameStarted = true;
        splash?.StartGame();
    }

    /// <summary>Loads a banner into the banner view (creating it if none exists).</summary>
    public void ShowBannerAd() => bannerViewController?.LoadAd();

    /// <summary>Hides the banner, if one exists.</summary>
    public void HideBannerAd() => bannerViewController?.HideAd();

    /// <summary>Destroys and forgets the banner, if one exists.</summary>
    public void DestroyBannerAd() => bannerViewController?.DestroyAd();

    /// <summary>Shows the loaded interstitial, or starts loading one when none is stored.</summary>
    public void ShowInterstitialAd() => interstitialAdController?.ShowAd();

    /// <summary>Opens the ads SDK's ad inspector; its closing does nothing.</summary>
    public void OpenAdInspector() => MobileAds.OpenAdInspector(static _ => { });

    /// <summary>Shows the privacy options form; its completion does nothing.</summary>
    public void OpenPrivacyOptions() => consentController?.ShowPrivacyOptionsForm(static _ => { });

    /// <summary>The ads SDK's test devices ("SIMULATOR", then the configured device id).</summary>
    public List<string> GetTestDeviceIds() => TestDeviceIds;

    internal static bool? IsInitializedForTests => _isInitialized;
}
