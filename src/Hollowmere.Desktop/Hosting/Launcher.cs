using Hollowmere.Engine;

namespace Hollowmere.Desktop;

/// <summary>Exit codes: 0 done, 1 the first scene failed to build, 2 bad input, 3 no display.</summary>
internal static class Launcher
{
    public const int StartFailed = 1;
    public const int BadInput = 2;
    public const int NoDisplay = 3;

    /// <summary>Runs the program; <paramref name="registerScenes"/> replaces the game's scenes in headless runs (tests).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Action<SceneSystem>? registerScenes = null)
    {
        var parsed = CommandLineParser.Parse(args, stdout);
        if (parsed.HelpShown) return 0;
        if (parsed.Options is not { } options)
        {
            stderr.WriteLine($"hollowmere: {parsed.Error}");
            return BadInput;
        }
        try
        {
            if (options.Headless)
            {
                using var session = GameSession.Start(options, devices: null, stderr, registerScenes: registerScenes);
                return HeadlessHost.Run(session, options.Dt);
            }
            return WindowLauncher.Run(options, stderr);
        }
        catch (LaunchException e)
        {
            stderr.WriteLine($"hollowmere: {e.Message}");
            return e.ExitCode;
        }
    }
}
