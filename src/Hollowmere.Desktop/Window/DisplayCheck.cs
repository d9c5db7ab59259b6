namespace Hollowmere.Desktop.Window;

/// <summary>Tells early whether a window can be opened at all, so a missing display is one clear message.</summary>
public static class DisplayCheck
{
    /// <summary>The exit code of a run that needed a display and had none.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>True when a display server is named in the environment (always true off Linux).</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return false;
    }

    /// <summary>The one line printed when no window can be opened.</summary>
    public static string Message(string reason) =>
        $"hollowmere: cannot open a window ({reason}); use --headless to run without a display.";
}
