using Hollowmere.Engine;

namespace Hollowmere.Benchmarks.Play;

/// <summary>
/// The main thread's allocated bytes of one frame, split by phase of the engine's frame: a mark system stands
/// before every engine system and after the last, and each mark adds the bytes since the previous reading to
/// its own bucket. Reading and adding allocate nothing; text is built only by <see cref="Describe"/>, for a
/// frame that allocated. A phase run more than once a frame (physics steps) adds up.
/// </summary>
internal sealed class FrameByteMarks
{
    private static readonly string[] PhaseNames = ["begin", "step", "update", "end"];
    private static readonly string[] LeadNames = ["input+clock", "starts+FixedUpdate", "starts+Update+sequences", "LateUpdate+scene+destroys"];

    private readonly string[] names;
    private readonly long[] buckets;
    private readonly int slots;
    private long last;

    private FrameByteMarks(string[] systems)
    {
        slots = systems.Length + 1;
        var list = new List<string>();
        for (var p = 0; p < PhaseNames.Length; p++)
        {
            list.Add(LeadNames[p]);
            list.AddRange(systems.Select(s => $"{PhaseNames[p]}:{s}"));
        }
        list.Add("faults+after");
        names = list.ToArray();
        buckets = new long[names.Length];
    }

    /// <summary>Marks put between the runtime's systems (and after the last).</summary>
    public static FrameByteMarks Install(EngineRuntime runtime)
    {
        FrameByteMarks? marks = null;
        var systems = SystemMarks.Install(runtime, (phase, slot) => marks!.Add(phase * marks.slots + slot));
        marks = new FrameByteMarks(systems);
        return marks;
    }

    /// <summary>Just before the frame.</summary>
    public void Begin() => last = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Just after the frame: its bytes in all.</summary>
    public long End()
    {
        Add(buckets.Length - 1);
        long sum = 0;
        foreach (var b in buckets) sum += b;
        return sum;
    }

    /// <summary>
    /// The frame's non-zero buckets as text, and the buckets cleared for the next frame; with it, whether the
    /// runtime's cast cache (the table behind `x is T` in shared generic code) was replaced since the last call.
    /// </summary>
    public string Describe()
    {
        var parts = new List<string>();
        for (var i = 0; i < buckets.Length; i++)
            if (buckets[i] != 0) parts.Add($"{names[i]} {buckets[i]}");
        Clear();
        var table = CastTable();
        if (!ReferenceEquals(table, castTable)) parts.Add($"<cast cache {Length(castTable)} -> {Length(table)} ints>");
        castTable = table;
        return string.Join(", ", parts);
    }

    /// <summary>Just before the frames described: the cast cache as it stands.</summary>
    public void Clear()
    {
        Array.Clear(buckets);
        castTable ??= CastTable();
    }

    private object? castTable;

    private static object? CastTable() =>
        typeof(object).Assembly.GetType("System.Runtime.CompilerServices.CastHelpers")?
            .GetField("s_table", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)?.GetValue(null);

    private static int Length(object? table) => table is Array a ? a.Length : -1;

    private void Add(int bucket)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        buckets[bucket] += now - last;
        last = now;
    }

}
