using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>
/// A display for window tests: the one in DISPLAY if set, else an Xvfb server started for this test run
/// (and stopped when it ends). Tests that need one are <see cref="WindowFactAttribute"/>s, which skip
/// with the reason when no display can be had.
/// </summary>
internal static partial class VirtualDisplay
{
    private static readonly Lazy<string?> Started = new(Start);
    private static Process? server;

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindXvfb() is null
            ? "No display for window tests: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)."
            : null;
    }

    /// <summary>Makes sure a display is up; throws with the reason when it cannot be started.</summary>
    public static void Ensure()
    {
        var error = Started.Value;
        if (error is not null) throw new InvalidOperationException(error);
    }

    private static string? Start()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var xvfb = FindXvfb();
        if (xvfb is null) return "Xvfb is not installed.";
        for (var n = 91; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p is null) continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (p.HasExited) continue;
            server = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            var display = $":{n}";
            // GLFW reads the process environment natively, so the managed copy is not enough.
            SetEnv("DISPLAY", display, 1);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            return null;
        }
        return "Xvfb could not be started on any display :91..:139.";
    }

    private static void Stop()
    {
        if (server is null || server.HasExited) return;
        server.Kill();
        server.WaitForExit(2000);
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

/// <summary>A test that opens a window; skipped with a clear message where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason() is { } reason) Skip = reason;
    }
}
