using Hollowmere.Desktop;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>How the window probes start "Playgame": straight into play, consent declined, on medium, with their own data folder.</summary>
internal static class PlaySceneLaunch
{
    /// <summary>The launch for one view; <paramref name="vrController"/> is the phone-VR view's controller (the normal view takes the joystick).</summary>
    public static LaunchOptions Options(bool stereo, Enums.GameController vrController, string dataDir, bool autoPlay = false) => new()
    {
        Scene = "Playgame",
        ViewMode = stereo ? Enums.GameMode.vr : Enums.GameMode.normal,
        Controller = stereo ? vrController : Enums.GameController.manual,
        Difficulty = Enums.GameDifficulty.medium,
        Consent = "decline",
        DataDir = dataDir,
        AutoPlay = autoPlay,
    };

    /// <summary>The probe's own data folder, one per process.</summary>
    public static string DataDir(string probe) => Path.Combine(Path.GetTempPath(), $"hollowmere-{probe}-" + Environment.ProcessId);

    /// <summary>The quality the main menu sets on the way into play: what a player who came through the menus gets.</summary>
    public static void MenuQuality(EngineRuntime rt)
    {
        rt.Quality.PixelLightCount = 1;
        rt.Quality.AntiAliasing = 2;
    }

    /// <summary>The one-minute load average, printed beside the figures.</summary>
    public static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];
}
