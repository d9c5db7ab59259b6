using System.Diagnostics;
using Hollowmere.Engine;

namespace Hollowmere.Benchmarks.Play;

/// <summary>
/// `chase-phases [--chases N] [--frames N]`: the chase of <see cref="ChaseBenchmarks"/> split by phase of the
/// engine's frame, frame by frame. A mark system stands before every engine system and after the last, so each
/// frame divides into: the systems' BeginFrame, pending starts and FixedUpdate hooks (the zombies' decisions),
/// each system's FixedStep (physics, with Jitter's own stage timings), pending starts, Update hooks and timed
/// sequences, each system's FrameUpdate (animation, navigation, ...), LateUpdate and the scene's end of frame,
/// and the EndFrame phase. Prints frames 0–2 (frame 2 is the chase's first physics step), every allocating frame and every frame over 1.5 ms of each
/// chase, and each phase's mean, p99 and worst over the chase (each phase on its own), for chases built as the benchmark builds them (plain and with
/// the hazards, alternately), after the game's own preparation.
/// Beside each stepping frame's row, the main thread's minor page faults (first touches of fresh memory) and
/// allocated bytes by phase, when any, and the frame's wall time beside the thread's own CPU time and switches
/// (<see cref="FrameUsage"/>); after each chase, its frames over 2 ms by cause.
/// </summary>
internal static class ChasePhaseProbe
{
    private const double SlowFrame = 1.5;

    public static int Run(string[] args)
    {
        var chases = Option(args, "--chases", 4);
        var frames = Option(args, "--frames", 3000);
        ChaseBenchmarks.PrepareAsTheGameDoes();
        var bench = new ChaseBenchmarks();
        for (var c = 0; c < chases; c++)
        {
            var withHazards = c % 2 == 1;
            bench.Build(withHazards);
            var marks = PhaseMarks.Install(bench.Runtime);
            var physics = PhysicsSystem.For(bench.Runtime).World;
            var nav = NavigationSystem.For(bench.Runtime);
            var table = new double[frames][];
            var navs = new string[frames];
            long work100 = 0, expanded100 = 0, searches100 = 0;
            var jitter = new double[frames][];
            var usage = new FrameUsage(frames);
            ThreadUsage.Now();
            for (var i = 0; i < frames; i++)
            {
                var work = nav.WorkSpent;
                var expanded = nav.NodesExpanded;
                var searches = nav.PathSearches;
                var before = ThreadUsage.Now();
                var t = Stopwatch.GetTimestamp();
                bench.Frame();
                var total = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                usage.Record(i, total, ThreadUsage.Now() - before);
                bench.AfterFrame(i);
                var faultRow = marks.FaultRow();
                var byteRow = marks.ByteRow();
                jitter[i] = marks.StepThisFrame ? physics.DebugTimings.ToArray() : [];
                table[i] = marks.Split(total);
                if (i < 100) { work100 += nav.WorkSpent - work; expanded100 += nav.NodesExpanded - expanded; searches100 += nav.PathSearches - searches; }
                navs[i] = $" <{usage.Describe(i)}>" + $" <navigation: work {nav.WorkSpent - work}, expanded {nav.NodesExpanded - expanded}, searches begun {nav.PathSearches - searches}>" +
                    (faultRow.Length > 0 ? $" <minor faults: {faultRow}>" : "") + (byteRow.Length > 0 ? $" <bytes: {byteRow}>" : "");
            }
            Console.WriteLine($"// first100: navigation work {work100}, nodes expanded {expanded100}, searches begun {searches100}");
            var which = $"chase {c + 1} ({(withHazards ? "hazards" : "plain")})";
            Print(which, marks, table, jitter, navs);
            foreach (var line in usage.Report(2.0, listed: 0)) Console.WriteLine($"//   {which}: {line}");
            bench.Runtime.Shutdown();
        }
        Console.WriteLine($"// Load average after the probes: {ChaseBenchmarks.LoadAverage()}");
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private static void Print(string which, PhaseMarks marks, double[][] table, double[][] jitter, string[] navs)
    {
        var names = marks.Names;
        Console.WriteLine($"// {which}: ms per phase ({string.Join(", ", names)}); Jitter stages in brackets");
        for (var i = 0; i < table.Length; i++)
        {
            if (i > 2 && table[i][0] <= SlowFrame && !navs[i].Contains("<bytes:")) continue;
            Console.WriteLine($"//   frame {i}: {Row(names, table[i])}{Stages(jitter[i])}{navs[i]}");
        }
        var mean = new double[names.Length];
        for (var i = 100; i < table.Length; i++)
            for (var k = 0; k < mean.Length; k++) mean[k] += table[i][k] / (table.Length - 100);
        Console.WriteLine($"//   mean from frame 100: {Row(names, mean)}");
        if (table.Length <= 100) return;
        // Each phase's own p99 and worst over the same frames: where the heavy frames' time goes.
        var p99 = new double[names.Length];
        var worst = new double[names.Length];
        var column = new double[table.Length - 100];
        for (var k = 0; k < names.Length; k++)
        {
            for (var i = 100; i < table.Length; i++) column[i - 100] = table[i][k];
            Array.Sort(column);
            p99[k] = column[(int)Math.Ceiling(0.99 * column.Length) - 1];
            worst[k] = column[^1];
        }
        Console.WriteLine($"//   p99 from frame 100, each phase alone: {Row(names, p99)}");
        Console.WriteLine($"//   worst from frame 100, each phase alone: {Row(names, worst)}");
        for (var i = 100; i < table.Length; i += 400) Console.WriteLine($"//   sample frame {i}: {Row(names, table[i])}{navs[i]}");
    }

    private static string Row(string[] names, double[] values)
    {
        var parts = new List<string>();
        for (var k = 0; k < names.Length; k++)
            if (k == 0 || values[k] >= 0.01) parts.Add($"{names[k]} {values[k]:0.000}");
        return string.Join(", ", parts);
    }

    private static string Stages(double[] stages)
    {
        if (stages.Length == 0) return "";
        var parts = new List<string>();
        for (var k = 0; k < stages.Length; k++)
            if (stages[k] >= 0.01) parts.Add($"{(Jitter2.World.Timings)k} {stages[k]:0.000}");
        return $" [{string.Join(", ", parts)}]";
    }

    /// <summary>Timestamps taken between the engine's systems in each phase of one frame.</summary>
    private sealed class PhaseMarks
    {
        private const int Phases = SystemMarks.Phases;
        private readonly string[] systems;
        private readonly long[,] at;
        private readonly bool[] seen = new bool[Phases];
        private readonly long[,] faults;
        private readonly long[,] bytes;

        private PhaseMarks(string[] systems)
        {
            this.systems = systems;
            at = new long[Phases, systems.Length + 1];
            faults = new long[Phases, systems.Length + 1];
            bytes = new long[Phases, systems.Length + 1];
            var names = new List<string> { "frame", "begin", "starts+FixedUpdate" };
            names.AddRange(systems.Select(s => "step:" + s));
            names.Add("starts+Update+sequences");
            names.AddRange(systems.Select(s => "update:" + s));
            names.Add("LateUpdate+scene");
            names.Add("end");
            Names = names.ToArray();
        }

        public string[] Names { get; }

        /// <summary>Minor page faults between consecutive marks of the frame just split, by the same names as <see cref="Split"/>.</summary>
        public string FaultRow() => Row(faults);

        /// <summary>Bytes the main thread allocated between consecutive marks of the frame just split.</summary>
        public string ByteRow() => Row(bytes);

        private string Row(long[,] counts)
        {
            var n = systems.Length;
            var parts = new List<string>();
            void Add(string name, long v) { if (v > 0) parts.Add($"{name} {v}"); }
            Add("begin", counts[0, n] - counts[0, 0]);
            if (seen[1])
            {
                Add("starts+FixedUpdate", counts[1, 0] - counts[0, n]);
                for (var k = 0; k < n; k++) Add("step:" + systems[k], counts[1, k + 1] - counts[1, k]);
            }
            Add("starts+Update+sequences", counts[2, 0] - (seen[1] ? counts[1, n] : counts[0, n]));
            for (var k = 0; k < n; k++) Add("update:" + systems[k], counts[2, k + 1] - counts[2, k]);
            Add("LateUpdate+scene", counts[3, 0] - counts[2, n]);
            Add("end", counts[3, n] - counts[3, 0]);
            return string.Join(", ", parts);
        }

        public bool StepThisFrame => seen[1];

        public static PhaseMarks Install(EngineRuntime runtime)
        {
            PhaseMarks? marks = null;
            var systems = SystemMarks.Install(runtime, (phase, slot) => marks!.Record(phase, slot));
            marks = new PhaseMarks(systems);
            return marks;
        }

        private void Record(int phase, int slot)
        {
            faults[phase, slot] = ThreadUsage.MinorFaults();
            bytes[phase, slot] = GC.GetAllocatedBytesForCurrentThread();
            at[phase, slot] = Stopwatch.GetTimestamp();
            seen[phase] = true;
        }

        public double[] Split(double total)
        {
            var n = systems.Length;
            var row = new double[Names.Length];
            row[0] = total;
            row[1] = Ms(at[0, n] - at[0, 0]);
            var afterBegin = at[0, n];
            var c = 3;
            if (seen[1])
            {
                row[2] = Ms(at[1, 0] - afterBegin);
                for (var k = 0; k < n; k++) row[c + k] = Ms(at[1, k + 1] - at[1, k]);
            }
            c += n;
            row[c++] = Ms(at[2, 0] - (seen[1] ? at[1, n] : afterBegin));
            for (var k = 0; k < n; k++) row[c + k] = Ms(at[2, k + 1] - at[2, k]);
            c += n;
            row[c++] = Ms(at[3, 0] - at[2, n]);
            row[c] = Ms(at[3, n] - at[3, 0]);
            Array.Clear(seen);
            return row;
        }

        private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    }
}
