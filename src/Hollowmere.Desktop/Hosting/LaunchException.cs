namespace Hollowmere.Desktop;

/// <summary>A problem that ends the program before it runs; printed as one line, exit code 2 (bad input) unless said otherwise.</summary>
internal sealed class LaunchException(string message, int exitCode = Launcher.BadInput) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
