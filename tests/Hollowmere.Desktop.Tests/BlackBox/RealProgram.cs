using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hollowmere.Desktop.Tests.BlackBox;

/// <summary>The built program run as its own process, as a user would run it.</summary>
internal static partial class RealProgram
{
    public sealed record Result(int Code, string Stdout, string Stderr)
    {
        public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        public string FirstLine => (Stderr.Length > 0 ? ErrorLines : Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)).FirstOrDefault() ?? "";
    }

    /// <summary>Starts the program; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static Process Start(IEnumerable<string> args, string workingDirectory, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hollowmere.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return Process.Start(info)!;
    }

    /// <summary>Runs the program to its end (at most a minute).</summary>
    public static Result Run(IEnumerable<string> args, string workingDirectory, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var p = Start(args, workingDirectory, environment);
        return Finish(p);
    }

    public static Result Finish(Process p)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            Assert.Fail("the program did not end within a minute");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Sends a POSIX signal (SIGINT 2, SIGTERM 15) to a process.</summary>
    public static void Signal(Process p, int signal) => Assert.Equal(0, Kill(p.Id, signal));

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
