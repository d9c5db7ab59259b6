using Hollowmere.Engine;

namespace Hollowmere.Desktop;

/// <summary>
/// The program: parses the command line, refuses bad input before anything is written, and runs the game
/// headless or in a window. Exit codes: 0 done, 1 failed at run time, 2 bad input, 3 no display.
/// </summary>
internal static class Launcher
{
    public const int Done = 0;
    public const int RunFailed = 1;
    public const int BadInput = 2;
    public const int NoDisplay = 3;

    /// <summary>Runs the program; <paramref name="registerScenes"/> replaces the game's scenes in headless runs (tests).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Action<SceneSystem>? registerScenes = null)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.Text is { } text)
        {
            stdout.Write(text);
            return Done;
        }
        if (parsed.Options is not { } options)
        {
            stderr.WriteLine($"hollowmere: {parsed.Error}");
            return BadInput;
        }
        try
        {
            var dataDirectory = DataDirectory.Resolve(options.DataDir);
            if (FileConflicts.Find(options, dataDirectory) is { } clash) throw new LaunchException(clash);
            if (!options.Headless) return WindowLauncher.Run(options, dataDirectory, stderr);
            using var session = GameSession.Start(options, dataDirectory, devices: null, stderr, registerScenes: registerScenes);
            return HeadlessHost.Run(session, options.Dt);
        }
        catch (LaunchException e)
        {
            stderr.WriteLine($"hollowmere: {e.Message}");
            return e.ExitCode;
        }
        catch (RunFailedException e)
        {
            stderr.WriteLine($"hollowmere: {e.Message}");
            return RunFailed;
        }
        catch (Exception e)
        {
            // A fault of the program itself: one line that says so, then where it happened.
            stderr.WriteLine($"hollowmere: the run failed: {e.GetType().Name}: {e.Message}");
            stderr.WriteLine(e.StackTrace);
            return RunFailed;
        }
    }
}
