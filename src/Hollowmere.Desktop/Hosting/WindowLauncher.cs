/*
 * Refuses a windowed run when no display is found, then starts the session and the window host on
 * one shared Raylib input backend and runs the host to its end. A code other than Done is returned
 * as it is, while a screenshot problem is thrown for Launcher to print and turn into exit code 1.
 */
using Hollowmere.Desktop.Input;
using Hollowmere.Desktop.Window;

namespace Hollowmere.Desktop;

/// <summary>Starts the windowed game: the session with the desktop's devices, shown in a Raylib window.</summary>
internal static class WindowLauncher
{
    public static int Run(LaunchOptions options, string dataDirectory, TextWriter stderr)
    {
        if (!DisplayCheck.HasDisplay(out var reason))
        {
            stderr.WriteLine(DisplayCheck.Message(reason));
            return Launcher.NoDisplay;
        }
        var input = new RaylibInputBackend();
        using var session = GameSession.Start(options, dataDirectory, input, stderr);
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.ScreenshotFile,
            ScreenshotFrame = options.ScreenshotFrame,
            FrameRate = options.Fps,
        };
        // Declared after the session, so it is disposed first, while the session behind its
        // runtime is still there.
        using var host = new WindowHost(session.Runtime, window, input, session.Frame, () => session.Finished);
        var code = host.RunToEnd(stderr);
        if (code != Launcher.Done) return code;
        if (host.ScreenshotError is { } error) throw new RunFailedException(error);
        if (options.ScreenshotFile is { } shot && !host.ScreenshotTaken)
            throw new RunFailedException($"the run ended after {host.FramesRun} frame(s), before --screenshot-frame {options.ScreenshotFrame}; '{shot}' was not written.");
        // Reached only when the run ended with Done and any requested screenshot was taken.
        session.Complete();
        return Launcher.Done;
    }
}
