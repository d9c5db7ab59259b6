/*
 * Runs the windowed game to its end and checks what it leaves behind: exit code, stderr lines,
 * screenshot and prefs file. Three tests start the built program as a process of its own; the
 * fourth drives frames here through a WindowSession so that it can count them. They write into a
 * temporary folder that belongs to the test instance and is deleted in Dispose.
 */
using System.Diagnostics;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>The real program in a window, and how the windowed game ends.</summary>
public sealed class ProgramWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("hm-program-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private sealed class Quitter : Behaviour
    {
        /// <summary>
        /// Static because the test keeps no reference to the component. The count outlives a
        /// session, so the test sets it to 0 first.
        /// </summary>
        public static int QuitHooks;

        protected override void Update()
        {
            if (Time.FrameCount == 3)
            {
                PlayerPrefs.SetInt("GameStartCounter", 7);
                Application.Quit();
            }
        }

        protected override void OnApplicationQuit() => QuitHooks++;
    }

    [WindowFact]
    public void the_program_opens_its_window_runs_its_frames_and_writes_the_screenshot()
    {
        VirtualDisplay.Ensure();
        // Nothing here creates the shots folder, so the program has to make it before writing the
        // picture.
        var shot = Path.Combine(dir, "shots", "frame.png");
        var info = new ProcessStartInfo("dotnet", new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Hollowmere.dll"),
            "--frames=6", "--screenshot", shot, "--screenshot-frame=4", $"--data-dir={dir}",
        })
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(info)!;
        // Reading starts before the wait: a child that filled the stderr pipe would block and not
        // exit if nobody drained it.
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not end");
        // The message is built even when the check passes, and Result waits for stderr to close,
        // so this must follow the wait for the exit.
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {stderr.Result}");
        var picture = Picture.Load(shot);
        Assert.Equal(1280, picture.Width);
        Assert.Equal(720, picture.Height);
        Assert.DoesNotContain("[error]", stderr.Result);
    }

    [WindowFact]
    public void a_screenshot_that_cannot_be_written_fails_the_run_with_one_line_and_exit_code_one()
    {
        VirtualDisplay.Ensure();
        var run = BlackBox.RealProgram.Run(["--frames=4", "--fps=0", "--screenshot", "/proc/no-such-folder/x.png", "--screenshot-frame=2", $"--data-dir={dir}"], dir);
        Assert.True(run.Code == 1, $"exit code {run.Code}: {run.Stderr}");
        var ours = Assert.Single(run.ErrorLines, l => !l.StartsWith('['));
        Assert.StartsWith("hollowmere: screenshot '/proc/no-such-folder/x.png' could not be written", ours);
        Assert.DoesNotContain("FILEIO", run.Stderr);
        Assert.True(File.Exists(Path.Combine(dir, PrefsStore.FileName)), "prefs were not saved on the way out");
    }

    [WindowFact]
    public void a_trace_that_cannot_be_written_ends_the_window_run_with_one_line_and_exit_code_one()
    {
        VirtualDisplay.Ensure();
        // /dev/full can be opened but refuses writes for lack of space, so the failure comes from
        // writing the trace, not from opening it.
        var run = BlackBox.RealProgram.Run(["--frames=300", "--fps=0", "--trace", "/dev/full", $"--data-dir={dir}"], dir);
        Assert.True(run.Code == 1, $"exit code {run.Code}: {run.Stderr}");
        Assert.Single(run.ErrorLines, l => l.StartsWith("hollowmere: trace file '/dev/full' could not be written", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.True(File.Exists(Path.Combine(dir, PrefsStore.FileName)), "prefs were not saved on the way out");
    }

    [WindowFact]
    public void application_quit_ends_the_loop_after_the_frame_with_quit_hooks_run_and_prefs_on_disk()
    {
        Quitter.QuitHooks = 0;
        var w = WindowSession.Open(_ => new GameObject("Quitter").AddComponent<Quitter>(), 320, 180, dir);
        var frames = 0;
        while (w.Host.RunFrame()) frames++;
        // Frames 1 and 2 return true; frame 3 calls Quit and returns false, so the loop counts 2.
        Assert.Equal(2, frames);
        Assert.True(w.Host.Finished);
        w.Dispose();
        // Read after Dispose, so a second run of the hook while the session closes would show up
        // as 2.
        Assert.Equal(1, Quitter.QuitHooks);
        Assert.Contains("\"GameStartCounter\": 7", File.ReadAllText(Path.Combine(dir, PrefsStore.FileName)));
    }
}
