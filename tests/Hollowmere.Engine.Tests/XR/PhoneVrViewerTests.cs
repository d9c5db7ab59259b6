/*
 * Checks how PhoneVrViewer picks, validates and stores a viewer profile, and when that profile
 * reaches XrSettings. The runtimes of a test share one temporary data directory, so a second
 * runtime acts as the next run and finds what the first one saved. xUnit makes a new instance of
 * the class for each test case, which gives each its own directory, deleted again by Dispose.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.XR;

public sealed class PhoneVrViewerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("hm-viewer-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The log is kept in memory because the tests read its entries to tell which profile was
    /// taken, moved aside or refused.
    /// </summary>
    private EngineRuntime Runtime() => EngineRuntime.Create(new RuntimeOptions { LogOutput = null, KeepLog = true, DataDirectory = dir });

    /// <summary>
    /// Inside this class the name File means this method, so the framework's file class has to be
    /// written out as System.IO.File.
    /// </summary>
    private string File(string name = PhoneVrViewer.FileName) => Path.Combine(dir, name);

    [Fact]
    public void a_scan_without_a_chooser_takes_the_next_viewer_which_is_new_until_reloaded_and_kept_for_the_next_run()
    {
        var rt = Runtime();
        var plugin = PhoneVrViewer.Of(rt);
        Assert.False(plugin.HasNewDeviceParams);
        plugin.ScanDeviceParams();
        Assert.Single(rt.Log.Entries, e => e.Message.Contains($"took '{ViewerProfiles.Known[1].Name}'"));
        // The scan saves the profile but does not apply it: XrSettings keeps the default viewer
        // until ReloadDeviceParams is called.
        Assert.True(plugin.HasNewDeviceParams);
        Assert.Equal(ViewerProfile.Default, XrSettings.Of(rt).Viewer);
        plugin.ReloadDeviceParams();
        Assert.False(plugin.HasNewDeviceParams);
        Assert.Equal(ViewerProfiles.Known[1], XrSettings.Of(rt).Viewer);

        var next = PhoneVrViewer.Of(Runtime());
        // The saved profile counts as new again, because this second runtime has not reloaded it
        // yet.
        Assert.True(next.HasNewDeviceParams);
        Assert.Equal(ViewerProfiles.Known[1], next.SavedProfile);
    }

    [Fact]
    public void a_scan_with_a_chooser_waits_for_the_choice()
    {
        var rt = Runtime();
        var plugin = PhoneVrViewer.Of(rt);
        plugin.HasChooser = true;
        plugin.ScanDeviceParams();
        Assert.True(plugin.ChooserOpen);
        Assert.False(plugin.HasNewDeviceParams);
        plugin.Choose(ViewerProfiles.Known[3]);
        Assert.False(plugin.ChooserOpen);
        Assert.Equal(ViewerProfiles.Known[3], plugin.SavedProfile);
        // A cancelled scan must leave the earlier choice in place, not clear it.
        plugin.ScanDeviceParams();
        plugin.CancelScan();
        Assert.Equal(ViewerProfiles.Known[3], plugin.SavedProfile);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("""{"name": "Broken", "eyeSeparation": 5}""")]
    [InlineData("""{"name": "", "fieldOfView": 80}""")]
    public void an_unusable_viewer_file_is_moved_aside_and_the_default_viewer_stays(string content)
    {
        // The file has to exist before the runtime is created, as a leftover from an earlier run
        // would. The cases cover text that does not parse, JSON that parses to null, an eye
        // separation out of range and an empty name.
        System.IO.File.WriteAllText(File(), content);
        var rt = Runtime();
        var plugin = PhoneVrViewer.Of(rt);
        Assert.False(plugin.HasNewDeviceParams);
        Assert.Null(plugin.SavedProfile);
        Assert.False(System.IO.File.Exists(File()));
        // The file is renamed, not deleted, so its content stays available while the normal name
        // is free for the next save.
        Assert.Single(Directory.GetFiles(dir, PhoneVrViewer.FileName + ".corrupt-*"));
        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("moved to"));
    }

    [Fact]
    public void a_chosen_viewer_with_impossible_optics_is_refused()
    {
        var rt = Runtime();
        var plugin = PhoneVrViewer.Of(rt);
        // NaN makes every ordered comparison false, so a check that only asks whether the value is
        // too small or too large would let it through.
        plugin.Choose(new ViewerProfile { Name = "Odd", FieldOfView = float.NaN });
        Assert.Null(plugin.SavedProfile);
        Assert.Single(rt.Log.Entries, e => e.Message.Contains("Viewer 'Odd' refused"));
    }
}
