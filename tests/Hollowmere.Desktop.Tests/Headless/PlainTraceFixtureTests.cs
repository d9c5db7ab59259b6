using System.Numerics;
using Hollowmere.Desktop;

namespace Hollowmere.Desktop.Tests.Headless;

/// <summary>
/// The plain trace's bytes are pinned: the fixture was written by the writer before the detail trace
/// existed, so a change to the plain line (order, rounding, a key) shows here.
/// </summary>
public sealed class PlainTraceFixtureTests : IDisposable
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Headless", "Fixtures", "plain-trace.jsonl");
    private readonly string dir = Directory.CreateTempSubdirectory("hm-plain-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    internal static readonly TraceFrame[] Frames =
    [
        new(1, 0.01, 0.01, "Splash", "start", "vr", "automatic", "easy", 100, 0, null, null, null, null, null, false, false, false),
        new(2, 0.0200000017, 0.02, "Playgame", "play", "normal", "manual", "medium", 80, 30, new Vector3(1.23456f, 0.9f, -20.000049f), 2, 1, 3, 0, true, null, null),
        new(350, 3.499999, 1234.5678915, "Playgame", "gameOver", "vr", "gamepad", "hard", 0, 1230, new Vector3(-0f, 1e-7f, 123456.78f), 0, 0, 12, -1, null, true, true),
    ];

    [Fact]
    public void the_plain_trace_writes_the_same_bytes_as_the_fixture()
    {
        var path = Path.Combine(dir, "t.jsonl");
        using (var writer = TraceWriter.Open(path))
            foreach (var f in Frames) writer.Write(f);
        Assert.Equal(File.ReadAllText(Fixture), File.ReadAllText(path));
    }
}
