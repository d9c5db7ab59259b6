using Hollowmere.Engine;

namespace Hollowmere.Desktop.Platform;

/// <summary>
/// Prepares the phone-VR, ads and consent stand-ins of a run: the program's settings file (ad unit ids,
/// test devices, page addresses), <c>--consent</c> and <c>--xr-fail</c>.
/// </summary>
internal static class PlatformSetup
{
    /// <summary>The settings file beside the program.</summary>
    public static string SettingsPath => Path.Combine(AppContext.BaseDirectory, ProgramSettings.FileName);

    /// <summary>Applies the options; a missing or malformed settings file (beside the program unless <paramref name="settingsPath"/> names another) is a <see cref="LaunchException"/>.</summary>
    public static void Apply(EngineRuntime runtime, LaunchOptions options, string? settingsPath = null)
    {
        var settings = ProgramSettings.Of(runtime);
        try
        {
            settings.Load(settingsPath ?? SettingsPath);
        }
        catch (FormatException e)
        {
            throw new LaunchException(e.Message);
        }
        ConsentSystem.Of(runtime).Answer = options.Consent switch
        {
            "accept" => ConsentAnswer.Accept,
            "decline" => ConsentAnswer.Decline,
            "offline" => ConsentAnswer.Offline,
            _ => ConsentAnswer.Ask,
        };
        var xr = XrManager.Of(runtime);
        xr.FailInitialization = options.XrFail;
        xr.InitializeOnStartup = settings.Values.GetValueOrDefault("xr.initializeOnStartup") == "true";
    }

    /// <summary>
    /// A replay that presses overlay buttons answers the ads and forms itself, as the window's user did, so
    /// they wait for those presses instead of closing or answering by themselves.
    /// </summary>
    public static void FollowReplay(EngineRuntime runtime, ReplayScript? replay)
    {
        if (replay is null || !replay.Events.Any(static e => e.Kind == ReplayEventKind.Overlay)) return;
        AdsSystem.Of(runtime).HasHost = true;
        PhoneVrViewer.Of(runtime).HasChooser = true;
    }
}
