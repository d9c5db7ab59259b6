using System.Diagnostics;
using Hollowmere.Engine;

namespace Hollowmere.Desktop;

/// <summary>
/// Hands a checked address to the desktop's opener (xdg-open, open, or the Windows shell) as a single
/// argument, never through a command line a shell would read.
/// </summary>
internal sealed class DesktopUrlOpener(LogSink log) : IUrlOpener
{
    public void Open(Uri address)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {address}: {e.Message}");
        }
    }
}
