using System.Runtime.InteropServices;

namespace Hollowmere.Desktop.Window;

/// <summary>
/// Tells early whether a window can be opened at all, so a missing or dead display is one clear message
/// instead of a crash inside the window library (which draws through X11 here and faults when the server
/// named in DISPLAY does not answer).
/// </summary>
public static class DisplayCheck
{
    /// <summary>The exit code of a run that needed a display and had none.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>True when an X server answers on DISPLAY (always true off Linux).</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "DISPLAY is not set, and the window is drawn through X11 (under Wayland it needs XWayland)";
            return false;
        }
        return XServerAnswers(display, out reason);
    }

    /// <summary>The one line printed when no window can be opened.</summary>
    public static string Message(string reason) =>
        $"hollowmere: cannot open a window ({reason}); use --headless to run without a display.";

    private static unsafe bool XServerAnswers(string display, out string reason)
    {
        reason = "";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            nint connection;
            fixed (byte* p = name) connection = open(p);
            if (connection == 0)
            {
                reason = $"no X server answers on DISPLAY={Engine.EchoText.Clip(display)}";
                return false;
            }
            close(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
