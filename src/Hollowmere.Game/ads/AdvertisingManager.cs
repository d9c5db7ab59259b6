using System.Collections;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Game-wide ad switch and ad clock; decides when an advertisement may be shown.</summary>
public static class AdvertisingManager
{
    // Strictly more than this much real time must pass between two accepted requests.
    private const float SecondsBetweenAds = 10f;

    private const float BannerDestroyDelay = 3f;

    /// <summary>Game-wide switch for advertising; set by the splash from the stored settings.</summary>
    public static bool adsEnable;

    /// <summary>Advertisements requested since the application started.</summary>
    public static int adsCounter;

    /// <summary>Real seconds since the last advertisement; advanced by the real-time clock.</summary>
    public static float timeElapsedSinceLastAds;

    static AdvertisingManager() => SetInitialValues();

    /// <summary>
    /// Shows the interstitial, with a banner or hiding it, when pacing allows: always the first time, later
    /// only when more than 10 s of real time have passed since the last accepted request. A rejected
    /// request changes nothing.
    /// </summary>
    public static void ShowAdvertising(bool showBanner)
    {
        if (!adsEnable) return;
        if (adsCounter != 0 && !(timeElapsedSinceLastAds > SecondsBetweenAds)) return;
        adsCounter++;
        timeElapsedSinceLastAds = 0f;
        if (showBanner) AdmobManager.Instance.ShowBannerAd();
        else AdmobManager.Instance.HideBannerAd();
        AdmobManager.Instance.ShowInterstitialAd();
    }

    /// <summary>Destroys the current banner, if one exists; no pacing, no check of <see cref="adsEnable"/>.</summary>
    public static void DestroyBannerAd() => AdmobManager.Instance.DestroyBannerAd();

    /// <summary>
    /// Destroys the banner now and again 3 s later (for one that was still loading), on <paramref name="owner"/>'s
    /// sequences; nothing in the editor or with ads off.
    /// </summary>
    internal static void DestroyBannerAdNowAndLater(Component owner)
    {
        if (Application.IsEditor || !adsEnable) return;
        DestroyBannerAd();
        owner.StartCoroutine(DestroyBannerAdLater());
    }

    private static IEnumerator DestroyBannerAdLater()
    {
        yield return new WaitForSeconds(BannerDestroyDelay);
        DestroyBannerAd();
    }

    internal static void SetInitialValues()
    {
        adsEnable = true;
        adsCounter = 0;
        timeElapsedSinceLastAds = 0f;
    }
}
