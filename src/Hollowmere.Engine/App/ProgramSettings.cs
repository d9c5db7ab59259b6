using System.Text.Json;

namespace Hollowmere.Engine;

/// <summary>
/// The program's configuration values (ad unit ids, test-device ids, page addresses, ...), read from one
/// small JSON settings file. Nested objects give dotted keys: <c>{"ads": {"bannerAdUnitId": "…"}}</c> is
/// <c>ads.bannerAdUnitId</c>. Every value is a string.
/// </summary>
public sealed class ProgramSettings : EngineSystem
{
    /// <summary>File name of the settings file beside the program.</summary>
    public const string FileName = "hollowmere.settings.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);

    /// <summary>Where the values came from ("" when none were loaded).</summary>
    public string Source { get; private set; } = "";

    /// <summary>The settings of a runtime.</summary>
    public static ProgramSettings Of(EngineRuntime runtime) => runtime.GetSystem<ProgramSettings>() ?? runtime.AddSystem(new ProgramSettings());

    /// <summary>Every key and value.</summary>
    public IReadOnlyDictionary<string, string> Values => values;

    /// <summary>
    /// Reads a settings file, replacing what was loaded. Throws <see cref="FormatException"/> with a plain
    /// reason for a file that cannot be read, is not JSON, or holds something other than objects and strings.
    /// </summary>
    public void Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new FormatException($"settings file '{path}' cannot be read: {e.Message}");
        }
        LoadText(text, path);
    }

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names it in errors.</summary>
    public void LoadText(string json, string source)
    {
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"settings file '{source}' must hold one JSON object");
            Flatten(doc.RootElement, "", read, source);
        }
        catch (JsonException e)
        {
            throw new FormatException($"settings file '{source}' is not valid JSON: {e.Message}");
        }
        values.Clear();
        foreach (var (k, v) in read) values[k] = v;
        Source = source;
    }

    /// <summary>Sets one value (tests and tools).</summary>
    public void Set(string key, string value) => values[key] = value;

    /// <summary>
    /// The value of a key; a missing key gives "". A key missing from a loaded file is one warning; with no
    /// file loaded (tests, tools) it is one informational line.
    /// </summary>
    public string Get(string key)
    {
        if (values.TryGetValue(key, out var v)) return v;
        if (missing.Add(key))
        {
            if (Source.Length > 0) Runtime.Log.Warning($"Setting '{key}' is missing from {Source}; using an empty value.");
            else Runtime.Log.Info($"Setting '{key}' asked for, but no settings file was loaded; using an empty value.");
        }
        return "";
    }

    private static void Flatten(JsonElement e, string prefix, Dictionary<string, string> into, string source)
    {
        foreach (var p in e.EnumerateObject())
        {
            var key = prefix.Length == 0 ? p.Name : prefix + "." + p.Name;
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.Object: Flatten(p.Value, key, into, source); break;
                case JsonValueKind.String: into[key] = p.Value.GetString()!; break;
                default: throw new FormatException($"settings file '{source}': '{key}' must be a string or an object, not {p.Value.ValueKind}");
            }
        }
    }
}

/// <summary>The current runtime's program settings.</summary>
public static class AppSettings
{
    /// <inheritdoc cref="ProgramSettings.Get"/>
    public static string Get(string key) => ProgramSettings.Of(EngineRuntime.Current).Get(key);
}
