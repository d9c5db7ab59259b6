using System.Text.Json;

namespace Hollowmere.Engine;

/// <summary>
/// Integer preferences kept in <c>prefs.json</c>. Every change is written at once, atomically (temporary
/// file, then rename). A file whose content is bad is moved aside (never over an earlier copy), defaults
/// are used and one warning is logged. A file that cannot be read at all (permissions) is left alone:
/// one warning, defaults in memory, and it is never written over. With no directory the store lives in
/// memory only.
/// </summary>
public sealed class PrefsStore
{
    /// <summary>File name inside the data directory.</summary>
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly LogSink log;
    private bool unreadable;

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

    /// <summary>
    /// Writes the file now (a temporary file of its own, then an atomic rename). A failure is logged and
    /// the temporary file removed; the values stay in memory. Nothing is written over a file that could
    /// not be read.
    /// </summary>
    public void Save()
    {
        if (FilePath is null || unreadable) return;
        // A name of its own per save: parallel instances on one data directory never share a temporary file.
        var temp = $"{FilePath}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory!);
            File.WriteAllText(temp, JsonSerializer.Serialize(values, PrefsJson.Default.SortedDictionaryStringInt32));
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            log.WarningOnce("prefs-save", $"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not corrupt, only out of reach: keep the file as it is and run on defaults in memory.
            unreadable = true;
            log.Warning($"Preferences in {path} cannot be read ({e.Message}); using defaults for this run and leaving the file untouched.");
            return;
        }
        try
        {
            var read = JsonSerializer.Deserialize(text, PrefsJson.Default.SortedDictionaryStringInt32)
                ?? throw new JsonException("null", null, 0, 0);
            foreach (var (k, v) in read) values[k] = v;
        }
        catch (JsonException e)
        {
            values.Clear();
            var reason = $"not an object of integer values (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})";
            var aside = MoveAside(path);
            log.Warning(aside is null
                ? $"Preferences in {path} are corrupt, {reason}, and could not be moved aside; using defaults."
                : $"Preferences in {path} are corrupt, {reason}; moved to {aside}; using defaults.");
        }
    }

    /// <summary>Moves a corrupt file to a name no earlier copy has; null when it cannot be moved.</summary>
    private static string? MoveAside(string path)
    {
        var stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 1; n <= 1000; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Another instance took this name a moment ago; try the next.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the save already failed and is reported.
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
