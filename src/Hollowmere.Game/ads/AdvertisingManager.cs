namespace Hollowmere.Game;

/// <summary>Game-wide ad switch and ad clock; decides when an advertisement may be shown.</summary>
public static class AdvertisingManager
{
    /// <summary>Game-wide switch for advertising; set by the splash from the stored settings.</summary>
    public static bool adsEnable;

    /// <summary>Advertisements requested since the application started.</summary>
    public static int adsCounter;

    /// <summary>Real seconds since the last advertisement; advanced by the real-time clock.</summary>
    public static float timeElapsedSinceLastAds;

    static AdvertisingManager() => SetInitialValues();

    internal static void SetInitialValues()
    {
        adsEnable = true;
        adsCounter = 0;
        timeElapsedSinceLastAds = 0f;
    }
}
