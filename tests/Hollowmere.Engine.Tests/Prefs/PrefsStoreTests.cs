using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Prefs;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hm-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void values_survive_a_restart_and_no_temporary_file_is_left()
    {
        var log = new LogSink { Output = null, Keep = true };
        var store = new PrefsStore(dir, log);
        store.SetInt("GameStartCounter", 3);
        store.SetInt("AdsEnable", 1);

        var again = new PrefsStore(dir, log);
        Assert.Equal(3, again.GetInt("GameStartCounter"));
        Assert.Equal(1, again.GetInt("AdsEnable"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.Equal(new[] { PrefsStore.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"GameStartCounter\": \"three\"}")]
    public void a_corrupt_file_is_moved_aside_with_one_warning_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PrefsStore.FileName), content);
        var log = new LogSink { Output = null, Keep = true };

        var store = new PrefsStore(dir, log);
        Assert.Equal(0, store.GetInt("GameStartCounter"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        var aside = Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        store.SetInt("GameStartCounter", 1);
        Assert.Equal(1, new PrefsStore(dir, log).GetInt("GameStartCounter"));
    }
}
