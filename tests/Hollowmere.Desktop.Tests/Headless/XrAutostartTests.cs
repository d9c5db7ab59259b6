/*
 * Checks that --xr-autostart wins over the settings file's start-up choice, and that the file
 * decides when the option is absent. Each case edits a copy of the real settings and applies it to
 * a bare runtime, with no session started.
 */
using Hollowmere.Desktop;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Headless;

public sealed class XrAutostartTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("hm-xr-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("false", null, false)]
    [InlineData("true", null, true)]
    [InlineData("false", "on", true)]
    [InlineData("true", "off", false)]
    public void xr_autostart_overrides_the_settings_files_start_up_choice_either_way(string fileSays, string? option, bool starts)
    {
        var path = Path.Combine(dir, "settings.json");
        // The searched text must match the settings file exactly, spacing included, since Replace
        // returns the text unchanged when it finds nothing.
        File.WriteAllText(path, File.ReadAllText(Platform.PlatformSetup.SettingsPath)
            .Replace("\"initializeOnStartup\": \"false\"", $"\"initializeOnStartup\": \"{fileSays}\"", StringComparison.Ordinal));
        var parsed = CommandLineParser.Parse(option is null ? ["--headless"] : ["--headless", $"--xr-autostart={option}"]);
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        Platform.PlatformSetup.Apply(rt, parsed.Options!, path);
        Assert.Equal(starts, XrManager.Of(rt).InitializeOnStartup);
    }
}
