using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Hollowmere.Engine;

/// <summary>
/// A small JSON file in the data directory: written atomically (temporary file, then rename); a file that
/// cannot be read or fails its check is moved aside as <c>NAME.corrupt-TIME</c> with one warning, and the
/// caller goes on with its defaults.
/// </summary>
internal static class DataFile
{
    /// <summary>The file's value, or null when it is absent or was moved aside. <paramref name="what"/> names it in the warning.</summary>
    public static T? Read<T>(string path, JsonTypeInfo<T> type, Func<T, string?> check, LogSink log, string what) where T : class
    {
        if (!File.Exists(path)) return null;
        string problem;
        try
        {
            var value = JsonSerializer.Deserialize(File.ReadAllText(path), type);
            var fault = value is null ? "the file holds null" : check(value);
            if (fault is null) return value;
            problem = fault;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
        }
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Warning($"{what} in {path} could not be read ({problem}); moved to {aside}, using defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{what} in {path} could not be read ({problem}) nor moved aside; using defaults.");
        }
        return null;
    }

    /// <summary>Writes the value; a failure is logged once per file and reported as false.</summary>
    public static bool Write<T>(string path, T value, JsonTypeInfo<T> type, LogSink log, string what)
    {
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, JsonSerializer.Serialize(value, type));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WarningOnce("save:" + path, $"{what} could not be saved to {path}: {e.Message}");
            return false;
        }
    }
}
