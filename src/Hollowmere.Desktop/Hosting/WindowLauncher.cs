using Hollowmere.Desktop.Input;
using Hollowmere.Desktop.Window;

namespace Hollowmere.Desktop;

/// <summary>Starts the windowed game: the session with the desktop's devices, shown in a Raylib window.</summary>
internal static class WindowLauncher
{
    public static int Run(LaunchOptions options, TextWriter stderr)
    {
        if (!DisplayCheck.HasDisplay(out var reason))
        {
            stderr.WriteLine(DisplayCheck.Message(reason));
            return Launcher.NoDisplay;
        }
        var input = new RaylibInputBackend();
        using var session = GameSession.Start(options, input, stderr);
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.ScreenshotFile,
            ScreenshotFrame = options.ScreenshotFrame,
        };
        using var host = new WindowHost(session.Runtime, window, input, session.Frame, () => session.Finished);
        return host.RunToEnd(stderr);
    }
}
