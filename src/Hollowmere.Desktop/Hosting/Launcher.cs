namespace Hollowmere.Desktop;

/// <summary>Exit codes: 0 done, 2 bad input, 3 no display.</summary>
internal static class Launcher
{
    public const int BadInput = 2;
    public const int NoDisplay = 3;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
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
                using var session = GameSession.Start(options, devices: null, stderr);
                return HeadlessHost.Run(session, options.Dt);
            }
            return WindowLauncher.Run(options, stderr);
        }
        catch (LaunchException e)
        {
            stderr.WriteLine($"hollowmere: {e.Message}");
            return BadInput;
        }
    }
}
