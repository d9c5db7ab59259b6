/*
 * Turns trace frames into a file of JSON lines. Open creates the file and the writer; each Write
 * then builds one object from the frame's plain keys, lets SystemProbe append its groups when a
 * runtime is passed, and ends the line. One JSON writer and one stream serve all lines, and the
 * instance owns both until Dispose.
 */
using System.Text.Json;
using Hollowmere.Engine;

namespace Hollowmere.Desktop;

/// <summary>Writes one JSON object per frame, one per line. Same input, same bytes.</summary>
internal sealed class TraceWriter : IDisposable
{
    private readonly Stream stream;
    private readonly Utf8JsonWriter json;
    /// <summary>
    /// A fixed line feed, not the platform's newline, keeps the bytes equal across systems.
    /// </summary>
    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private TraceWriter(Stream stream)
    {
        this.stream = stream;
        // Validation is off, so an unbalanced start or end in a probe yields a malformed line
        // instead of an exception.
        json = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = true });
    }

    /// <summary>Opens (truncates) the file or throws a <see cref="LaunchException"/>.</summary>
    public static TraceWriter Open(string path)
    {
        try
        {
            // Other processes may read the file during the run, but not write to it.
            return new TraceWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new LaunchException($"trace file '{path}' cannot be written: {e.Message}");
        }
    }

    /// <summary>Writes one line; with <paramref name="detailOf"/> the systems of that runtime follow the plain keys.</summary>
    public void Write(in TraceFrame f, EngineRuntime? detailOf = null)
    {
        // Each line is a JSON document of its own; without the reset the writer would treat this
        // object as following the previous one.
        json.Reset();
        json.WriteStartObject();
        json.WriteNumber("frame", f.Frame);
        // Six decimals are kept: 0.0166666667 becomes 0.016667.
        json.WriteNumber("time", Math.Round(f.Time, 6));
        json.WriteNumber("realtime", Math.Round(f.Realtime, 6));
        json.WriteString("scene", f.Scene);
        json.WriteString("gameState", f.GameState);
        json.WriteString("gameMode", f.GameMode);
        json.WriteString("gameController", f.GameController);
        json.WriteString("gameDifficulty", f.GameDifficulty);
        json.WriteNumber("health", f.Health);
        json.WriteNumber("score", f.Score);
        if (f.Player is { } p)
        {
            json.WriteStartArray("player");
            json.WriteNumberValue(MathF.Round(p.X, 4));
            json.WriteNumberValue(MathF.Round(p.Y, 4));
            json.WriteNumberValue(MathF.Round(p.Z, 4));
            json.WriteEndArray();
        }
        else json.WriteNull("player");
        json.Int("zombiesPlaced", f.ZombiesPlaced);
        json.Int("zombiesVisible", f.ZombiesVisible);
        json.Int("zombiesDead", f.ZombiesDead);
        json.Int("pickupsPlaced", f.PickupsPlaced);
        json.Flag("xr", f.Xr);
        json.Flag("banner", f.Banner);
        json.Flag("interstitial", f.Interstitial);
        if (detailOf is not null) SystemProbe.Write(json, detailOf);
        json.WriteEndObject();
        // The object must reach the stream before the newline, which bypasses the JSON writer and
        // would otherwise land ahead of it.
        json.Flush();
        stream.Write(NewLine);
    }

    /// <summary>Pushes buffered lines to the file.</summary>
    public void Flush() => stream.Flush();

    public void Dispose()
    {
        // The JSON writer goes first because disposing it may still write pending bytes to the
        // stream.
        json.Dispose();
        stream.Dispose();
    }
}
