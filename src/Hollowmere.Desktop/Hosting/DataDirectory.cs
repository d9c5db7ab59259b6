namespace Hollowmere.Desktop;

/// <summary>Where prefs.json and consent.json live.</summary>
internal static class DataDirectory
{
    /// <summary>--data-dir, else $XDG_CONFIG_HOME/hollowmere, else ~/.config/hollowmere.</summary>
    public static string Resolve(string? requested)
    {
        if (!string.IsNullOrEmpty(requested)) return Path.GetFullPath(requested);
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "hollowmere");
    }

    /// <summary>Creates the directory and proves a file can be written there, or throws a <see cref="LaunchException"/>.</summary>
    public static void EnsureWritable(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new LaunchException($"data directory '{directory}' is not writable: {e.Message}");
        }
    }
}
