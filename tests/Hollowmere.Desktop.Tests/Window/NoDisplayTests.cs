/*
 * Runs the launcher with both display variables removed and checks that it returns 3 and writes a
 * single error line naming the headless option.
 */
namespace Hollowmere.Desktop.Tests.Window;

public sealed class NoDisplayTests
{
    [Fact]
    public void without_a_display_the_window_path_says_so_in_one_line_and_exits_with_three()
    {
        // Environment variables belong to the whole process, so both values are kept here and put
        // back in the finally block, even when an assertion throws.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var dir = Directory.CreateTempSubdirectory("hm-nodisplay-").FullName;
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var error = new StringWriter();
            var code = Launcher.Run(new[] { "--frames=1", $"--data-dir={dir}" }, new StringWriter(), error);
            Assert.Equal(3, code);
            var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Empty entries were dropped by the split, so a trailing newline does not count as a
            // second line.
            var line = Assert.Single(lines);
            Assert.Contains("--headless", line);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            Directory.Delete(dir, recursive: true);
        }
    }
}
