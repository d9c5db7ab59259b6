namespace Hollowmere.Desktop;

/// <summary>Starts the windowed game.</summary>
internal static class WindowLauncher
{
    public static int Run(LaunchOptions options, TextWriter stderr)
    {
        stderr.WriteLine("hollowmere: the window is not available in this build yet; run with --headless.");
        return Launcher.NoDisplay;
    }
}
