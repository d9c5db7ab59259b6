/*
 * Runs the launcher once for 1000 autoplayed frames with VR on and checks front-end values scene
 * by scene. The trace lines are grouped by their scene key. A value that does not apply to a scene
 * must be present as null, since GetProperty throws on a missing key.
 */
using System.Text.Json;

namespace Hollowmere.Desktop.Tests.Detail;

/// <summary>The detail trace's front-end keys on the game's own scenes: the loading label and bar, the warning screen's bob.</summary>
public sealed class DetailTraceFrontTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("hm-detail-front-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void the_loading_screen_shows_its_label_and_bar_and_the_warning_screen_its_bobbing_picture()
    {
        var trace = Path.Combine(dir, "t.jsonl");
        // No scene callback is passed here, so the launcher's own LoadingScene runs and not the
        // empty one that TraceScenes registers.
        var code = Launcher.Run(["--headless", "--frames=1000", "--autoplay", "--vr=on", $"--data-dir={dir}", $"--trace={trace}", "--trace-detail"], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        var lines = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        static JsonElement Ui(JsonElement line) => line.GetProperty("ui");

        var loading = lines.Where(l => l.GetProperty("scene").GetString() == "LoadingScene").Select(Ui).ToList();
        // Assert.All passes on an empty list, so this check is what proves that the run reached
        // the scene.
        Assert.NotEmpty(loading);
        Assert.All(loading, ui => Assert.StartsWith("Loading", ui.GetProperty("loading").GetString()));
        Assert.All(loading, ui => Assert.InRange(ui.GetProperty("loadingProgress").GetSingle(), 0f, 1f));

        var warning = lines.Where(l => l.GetProperty("scene").GetString() == "VRWarning").Select(Ui).ToList();
        Assert.NotEmpty(warning);
        Assert.All(warning, ui => Assert.Equal(JsonValueKind.Null, ui.GetProperty("loading").ValueKind));
        var offsets = warning.Select(ui => ui.GetProperty("warningOffset").GetSingle()).ToList();
        // A picture that stands still would give a spread of 0.
        Assert.True(offsets.Max() - offsets.Min() > 1f, "the phone picture did not bob");

        Assert.All(lines.Where(l => l.GetProperty("scene").GetString() == "MainMenu").Select(Ui),
            ui => Assert.Equal(JsonValueKind.Null, ui.GetProperty("warningOffset").ValueKind));
    }
}
