using System.Text.Json;

namespace Hollowmere.Desktop.Tests.Detail;

/// <summary>
/// One detail-traced run of "TracePlay" on medium in the VR view with the manual controller (the player
/// stands still): the intro, the points switched on, the zombie placed and shot down by steady gaze.
/// </summary>
public sealed class PlayRunFixture : IDisposable
{
    internal DetailRun Run { get; } = DetailRun.Of("TracePlay", 1300, "--trace-detail", "--difficulty=medium", "--vr=on", "--controller=manual");

    /// <summary>Index of the first line whose shots count is above the line before it.</summary>
    internal int FirstShot
    {
        get
        {
            var lines = Run.Lines;
            for (var i = 1; i < lines.Count; i++)
                if (lines[i].GetProperty("shots").GetInt32() > lines[i - 1].GetProperty("shots").GetInt32()) return i;
            throw new Xunit.Sdk.XunitException("no shot was fired");
        }
    }

    internal static JsonElement Zombie(JsonElement line) => line.GetProperty("zombies")[0];

    public void Dispose() => Run.Dispose();
}
