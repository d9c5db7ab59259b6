using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Content;
using Hollowmere.Desktop;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>
/// The cost of the trace in steady play, through the program's own session: a 100×100 arena with the
/// director, the player (VR view, manual controller, standing) with HUD, gun and breathing, 20 zombies on
/// their points 35 units away (placed, drawn, idle on easy), 3 trap zones round the player with 2 traps each,
/// 5 swings, 5 thrown objects and 2 health pickups. One operation is one 0.01 s frame of
/// <see cref="GameSession.Frame"/> with no trace, the plain trace or the detail trace, written to /dev/null;
/// or only the line of the frame that stands.
/// Setup prints the bytes of one detail line and what 10 minutes of frames at 100 a second come to.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 5)]
[MemoryDiagnoser]
public class TraceBenchmarks
{
    public const int Zombies = 20;
    private const double FrameDelta = 0.01;
    private GameSession session = null!;
    private string dataDir = "";
    private TraceWriter? lineWriter;

    /// <summary>None, Plain or Detail.</summary>
    [Params("None", "Plain", "Detail")]
    public string Trace { get; set; } = "None";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("hm-trace-bench-").FullName;
        session = Start(Trace == "None" ? null : "/dev/null");
        var zombies = EngineRuntime.Current.World.FindObjectsOfType<Enemy>();
        var placed = 0;
        for (var i = 0; i < 4000 && placed < Zombies; i++)
        {
            session.Frame(FrameDelta);
            placed = PlayStatistics.Zombies()?.Visible ?? 0;
        }
        if (placed < Zombies || zombies.Any(static z => z.playerInSight))
            throw new InvalidOperationException($"The fixture does not stand as described: {placed} of {Zombies} zombies shown.");
        for (var i = 0; i < 500; i++) session.Frame(FrameDelta);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 5000; i++) session.Frame(FrameDelta);
        clock.Stop();
        Console.WriteLine($"// {Trace}: allocated over 5000 frames after the warm-up: {GC.GetAllocatedBytesForCurrentThread() - before} B; {clock.Elapsed.TotalMilliseconds / 5000:F4} ms a frame");
        if (Trace == "Detail") MeasureLine();
        if (Trace != "None") lineWriter = TraceWriter.Open("/dev/null");
    }

    /// <summary>Writes 1000 detail lines of the same steady play to a file and prints their size.</summary>
    private void MeasureLine()
    {
        var path = Path.Combine(dataDir, "detail.jsonl");
        using (var writer = TraceWriter.Open(path))
        {
            var rt = EngineRuntime.Current;
            for (var i = 0; i < 1000; i++)
            {
                session.Frame(FrameDelta);
                writer.Write(GameProbe.Capture(rt), rt);
            }
        }
        var perLine = new FileInfo(path).Length / 1000.0;
        Console.WriteLine($"// detail line: {perLine:F0} B; 10 minutes at 100 frames a second: {perLine * 60_000 / 1e6:F0} MB");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        lineWriter?.Dispose();
        session.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>A whole headless frame of 0.01 s with its trace line.</summary>
    [Benchmark]
    public void Frame() => session.Frame(FrameDelta);

    /// <summary>Only the trace line of the frame that stands now (none without a trace).</summary>
    [Benchmark]
    public void Line()
    {
        var rt = session.Runtime;
        lineWriter?.Write(GameProbe.Capture(rt), Trace == "Detail" ? rt : null);
    }

    private GameSession Start(string? trace)
    {
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "Bench",
            TraceFile = trace,
            TraceDetail = Trace == "Detail",
            ViewMode = Enums.GameMode.vr,
            Controller = Enums.GameController.manual,
            Difficulty = Enums.GameDifficulty.easy,
        };
        return GameSession.Start(options, dataDir, devices: null, log: TextWriter.Null, registerScenes: static scenes =>
        {
            scenes.Register("Bench", _ => Steps(Fill));
            scenes.Register("LoadingScene", _ => Steps(static () => { }));
        });
    }

    private static void Fill()
    {
        new GameObject("MainManager").AddComponent<MainManager>();
        AudioRig.Manager();
        PlayRig.Arena(100f);
        var director = PlayRig.Director();
        var parts = PlayRig.Player(new Vector3(0, 0, -20));
        PlayRig.Hud(parts);
        WeaponRig.Breath();
        for (var i = 0; i < Zombies; i++)
        {
            // A half circle 35 units ahead: farther than the points' 30 and the sight's 30, nearer than the drawing's 45.
            var angle = MathF.PI * (i + 0.5f) / Zombies;
            var at = new Vector3(0, 0, -20) + 35f * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var zombie = PlayRig.Zombie("Zombie" + i, at, parts.Player, male: i % 2 == 0);
            var point = PlayRig.Point("EnemyPoint" + i, at, zombie, parts.Player);
            director.enemies.Add(zombie.GameObject);
            director.enemyPoints.Add(point.GameObject);
        }
        WeaponRig.Pickups(director, 2, new Vector3(5, 0.5f, -20), new Vector3(-5, 0.5f, -20));
        for (var z = 0; z < 3; z++)
        {
            HazardRig.TrapZone("TrapZone" + z, new Vector3(0, 1, -20), new Vector3(4f + z, 4f, 4f + z), 1f, new[] { AudioRig.Tone("trap", 0.5f) },
                2, t => new GameObject($"Trap{z}.{t}").Transform);
        }
        for (var i = 0; i < 5; i++)
        {
            var swing = new GameObject("Swing" + i);
            swing.Transform.Position = new Vector3(-10 + i * 5, 3, 0);
            swing.AddComponent<Swing>();
            var crate = new GameObject("Crate" + i);
            crate.Transform.Position = new Vector3(-10 + i * 5, 1, 10);
            crate.AddComponent<Rigidbody>().UseGravity = false;
            crate.AddComponent<SphereCollider>().Radius = 0.2f;
            crate.AddComponent<EnemyBullet>();
        }
    }

    private static IEnumerable<float> Steps(Action build)
    {
        build();
        yield break;
    }
}
