using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>
/// A display for window tests: the one in DISPLAY if a server answers there, else an Xvfb server started
/// for this test run (and stopped when it ends). Tests that need one are <see cref="WindowFactAttribute"/>s, which skip
/// with the reason when no display can be had.
/// </summary>
internal static partial class VirtualDisplay
{
    private static readonly Lazy<string?> Started = new(Start);
    private static Process? server;

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux() || DisplayAnswers()) return null;
        return FindXvfb() is null
            ? "No display for window tests: no X server answers on DISPLAY and Xvfb is not installed (apt-get install xvfb)."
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
        // A DISPLAY naming a dead server would crash the window library inside the test host.
        if (!OperatingSystem.IsLinux() || DisplayAnswers()) return null;
        var xvfb = FindXvfb();
        if (xvfb is null) return "Xvfb is not installed.";
        // Xvfb picks a free display itself and writes its number once it accepts connections, which also
        // copes with lock files left by servers that were killed.
        var p = Process.Start(new ProcessStartInfo(xvfb, new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        });
        if (p is null) return "Xvfb could not be started.";
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out var n))
        {
            if (!p.HasExited) p.Kill();
            return "Xvfb started but never reported a display.";
        }
        server = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        var display = $":{n}";
        // GLFW reads the process environment natively, so the managed copy is not enough.
        SetEnv("DISPLAY", display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display);
        return null;
    }

    private static bool DisplayAnswers() => Desktop.Window.DisplayCheck.HasDisplay(out _);

    private static void Stop()
    {
        if (server is null || server.HasExited) return;
        // A terminated Xvfb removes its lock and socket; a killed one leaves them behind.
        Kill(server.Id, 15);
        if (!server.WaitForExit(2000)) server.Kill();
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

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}

/// <summary>A test that opens a window; skipped with a clear message where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason() is { } reason) Skip = reason;
    }
}

/// <summary>A table of window tests; skipped with a clear message where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.UnavailableReason() is { } reason) Skip = reason;
    }
}
