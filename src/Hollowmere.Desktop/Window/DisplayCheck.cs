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

    /// <summary>
    /// True when an X server answers on DISPLAY (always true off Linux). Ask once, before the window
    /// library starts in this process.
    /// </summary>
    public static bool HasDisplay(out string reason) =>
        IsNamed(out reason) && (!OperatingSystem.IsLinux() || XServerAnswers(Environment.GetEnvironmentVariable("DISPLAY")!, out reason));

    /// <summary>True when DISPLAY names a server at all (always true off Linux); does not connect.</summary>
    public static bool IsNamed(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
            : "DISPLAY is not set; the window is drawn through X11, which under Wayland needs XWayland";
        return false;
    }

    /// <summary>The one line printed when no window can be opened.</summary>
    public static string Message(string reason) =>
        $"hollowmere: cannot open a window ({reason}); use --headless to run without a display.";

    // Probed through xcb, not Xlib: an Xlib call before the window library's own start-up would change
    // how Xlib sets itself up in this process. Loaded once and kept, as the window library keeps it.
    private static readonly Lazy<nint> Xcb = new(() => NativeLibrary.TryLoad("libxcb.so.1", out var handle) ? handle : 0);

    private static unsafe bool XServerAnswers(string display, out string reason)
    {
        reason = "";
        var xcb = Xcb.Value;
        if (xcb == 0)
        {
            reason = "the X11 client library (libxcb.so.1) is not installed";
            return false;
        }
        var connect = (delegate* unmanaged<byte*, int*, nint>)NativeLibrary.GetExport(xcb, "xcb_connect");
        var hasError = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(xcb, "xcb_connection_has_error");
        var disconnect = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(xcb, "xcb_disconnect");
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        var screen = 0;
        nint connection;
        fixed (byte* p = name) connection = connect(p, &screen);
        // xcb hands back a connection even when it failed; it is freed either way.
        var failed = connection == 0 || hasError(connection) != 0;
        if (connection != 0) disconnect(connection);
        if (failed) reason = $"no X server answers on DISPLAY={Engine.EchoText.Clip(display)}";
        return !failed;
    }
}
