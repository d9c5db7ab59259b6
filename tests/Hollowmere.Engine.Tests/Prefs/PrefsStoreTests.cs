/*
 * Checks that PrefsStore keeps integers in one file of a directory through restarts, damaged
 * content, failed saves, stores writing at once and a file that cannot be read. A restart is
 * played by opening a second store on the same directory. The LogSink keeps its entries, so the
 * tests can count warnings as well as values. xUnit creates a new instance for each test, which
 * gives each one its own directory, and Dispose removes it.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Prefs;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// Just a path: nothing is created here, so a test that plants a file first must create the
    /// directory itself.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hm-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that returns early never creates the directory, and Delete throws on a missing
        // one.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void values_survive_a_restart_and_no_temporary_file_is_left()
    {
        var log = new LogSink { Output = null, Keep = true };
        var store = new PrefsStore(dir, log);
        store.SetInt("GameStartCounter", 3);
        store.SetInt("AdsEnable", 1);

        // Opened with no call to Save, so SetInt alone must have put the values on disk.
        var again = new PrefsStore(dir, log);
        Assert.Equal(3, again.GetInt("GameStartCounter"));
        Assert.Equal(1, again.GetInt("AdsEnable"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.Equal(new[] { PrefsStore.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, valid JSON that is not an object, and an
    /// object whose value is not an integer.
    /// </summary>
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

        // After the damaged file has been moved away, the same store must be able to save a new
        // one.
        store.SetInt("GameStartCounter", 1);
        Assert.Equal(1, new PrefsStore(dir, log).GetInt("GameStartCounter"));
    }

    [Fact]
    public void two_corrupt_files_moved_aside_within_one_second_are_both_kept()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PrefsStore.FileName);
        var log = new LogSink { Output = null, Keep = true };
        File.WriteAllText(path, "first bad");
        // The constructor reads the file and moves it aside, so creating the store is all the test
        // needs.
        _ = new PrefsStore(dir, log);
        File.WriteAllText(path, "second bad");
        _ = new PrefsStore(dir, log);

        // Sorted because GetFiles promises no order. Two copies show that the second move did not
        // reuse the first one's name.
        var copies = Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first bad", "second bad" }, copies);
        // A backtick appears in .NET's names for generic types, such as Dictionary`2, which should
        // not reach the message.
        Assert.All(log.Entries, e => Assert.DoesNotContain("`", e.Message));
        Assert.Contains(log.Entries, e => e.Message.Contains("an object of integer values"));
    }

    [Fact]
    public void a_failed_save_leaves_no_temporary_file_and_keeps_the_value_in_memory()
    {
        // prefs.json as a folder: the rename onto it fails every time.
        Directory.CreateDirectory(Path.Combine(dir, PrefsStore.FileName));
        var log = new LogSink { Output = null, Keep = true };
        var store = new PrefsStore(dir, log);
        // Both saves fail, but the check below allows a single warning for the two.
        store.SetInt("AdsEnable", 1);
        store.SetInt("AdsEnable", 2);

        Assert.Equal(2, store.GetInt("AdsEnable"));
        // GetFiles does not list folders, so the planted prefs.json does not count and a leftover
        // temporary file would.
        Assert.Empty(Directory.GetFiles(dir));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be saved"));
    }

    [Fact]
    public void stores_saving_at_once_on_one_directory_never_collide()
    {
        // One store per "instance", each on its own thread, all saving into one directory.
        var logs = Enumerable.Range(0, 8).Select(_ => new LogSink { Output = null, Keep = true }).ToArray();
        var stores = logs.Select(log => new PrefsStore(dir, log)).ToArray();
        Parallel.For(0, stores.Length, s =>
        {
            // The last two digits give the round: store 3 in round 7 writes 307.
            for (var i = 1; i <= 25; i++) stores[s].SetInt("GameStartCounter", s * 100 + i);
        });

        Assert.All(logs, log => Assert.Empty(log.Entries));
        Assert.Equal(new[] { PrefsStore.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
        // Which store saves last is left open, but each one ends on s * 100 + 25, so the remainder
        // is 25 whoever wins.
        Assert.Equal(25, new PrefsStore(dir, logs[0]).GetInt("GameStartCounter") % 100);
    }

    [Fact]
    public void a_file_that_cannot_be_read_is_left_alone_and_never_written_over()
    {
        // The link below needs Linux's /proc; on other systems the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(dir);
        // Reading this link fails with an I/O error even as root, where permissions would not stop a read.
        var path = Path.Combine(dir, PrefsStore.FileName);
        File.CreateSymbolicLink(path, "/proc/self/mem");
        var log = new LogSink { Output = null, Keep = true };

        var store = new PrefsStore(dir, log);
        store.SetInt("GameStartCounter", 5);
        store.Save();

        Assert.Equal(5, store.GetInt("GameStartCounter"));
        var warning = Assert.Single(log.Entries);
        Assert.Contains("cannot be read", warning.Message);
        // A save that renamed a file onto this path would replace the link, and LinkTarget would
        // then be null.
        Assert.Equal("/proc/self/mem", new FileInfo(path).LinkTarget);
        Assert.Equal(new[] { PrefsStore.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }
}
