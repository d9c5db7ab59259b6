using System.Text.Json;

namespace Hollowmere.Engine;

/// <summary>
/// Integer preferences kept in <c>prefs.json</c>. Every change is written at once, atomically (temporary
/// file, then rename). A file that cannot be read is moved aside, defaults are used and one warning is
/// logged; nothing else is lost. With no directory the store lives in memory only.
/// </summary>
public sealed class PrefsStore
{
    /// <summary>File name inside the data directory.</summary>
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly LogSink log;

    /// <summary>Opens (or starts) the store in <paramref name="directory"/>; null keeps it in memory.</summary>
    public PrefsStore(string? directory, LogSink log)
    {
        this.log = log;
        Directory = directory;
        if (directory is not null) Load();
    }

    /// <summary>The data directory, or null for an in-memory store.</summary>
    public string? Directory { get; }

    /// <summary>Full path of the file, or null for an in-memory store.</summary>
    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when absent.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>True when a value is stored under the key.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Stores a value and writes the file.</summary>
    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Save();
    }

    /// <summary>Removes a value and writes the file.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    /// <summary>Writes the file now (atomic replace). A failure is logged, the values stay in memory.</summary>
    public void Save()
    {
        if (FilePath is null) return;
        var temp = FilePath + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory!);
            File.WriteAllText(temp, JsonSerializer.Serialize(values, PrefsJson.Default.SortedDictionaryStringInt32));
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WarningOnce("prefs-save", $"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            var read = JsonSerializer.Deserialize(text, PrefsJson.Default.SortedDictionaryStringInt32)
                ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in read) values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            values.Clear();
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try
            {
                File.Move(path, aside, overwrite: true);
                log.Warning($"Preferences in {path} could not be read ({e.Message}); moved to {aside}, using defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Preferences in {path} could not be read ({e.Message}) nor moved aside; using defaults.");
            }
        }
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(SortedDictionary<string, int>))]
[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class PrefsJson : System.Text.Json.Serialization.JsonSerializerContext;

/// <summary>The current runtime's preference store.</summary>
public static class PlayerPrefs
{
    private static PrefsStore Store => EngineRuntime.Current.Prefs;

    /// <inheritdoc cref="PrefsStore.GetInt"/>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <inheritdoc cref="PrefsStore.SetInt"/>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc cref="PrefsStore.HasKey"/>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc cref="PrefsStore.DeleteKey"/>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <inheritdoc cref="PrefsStore.Save"/>
    public static void Save() => Store.Save();
}
