using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>The web pages the main menu opens; the addresses come from the program settings.</summary>
public static class MenuPages
{
    /// <summary>The game's package identifier in the store.</summary>
    public const string PackageId = "com.brindle.hollowmere";

    /// <summary>The game's store page: the configured store host, "/store/apps/details", key "id".</summary>
    public static string Store => AppSettings.Get("pages.storeHost").TrimEnd('/') + "/store/apps/details?id=" + PackageId;

    public static string Facebook => AppSettings.Get("pages.facebook");

    public static string Twitter => AppSettings.Get("pages.twitter");

    public static string Instagram => AppSettings.Get("pages.instagram");

    public static string PrivacyPolicy => AppSettings.Get("pages.privacyPolicy");

    /// <summary>Hands an address to the application's checked opener; the log says which page was asked for.</summary>
    public static void Open(string address)
    {
        DebugLog.Log($"Opening page {address}");
        Application.OpenURL(address);
    }
}
