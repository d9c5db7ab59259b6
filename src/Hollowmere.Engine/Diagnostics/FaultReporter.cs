namespace Hollowmere.Engine;

/// <summary>
/// Reports exceptions caught at the engine's guarded boundaries (lifecycle hooks, sequences, system
/// phases, trigger delivery, UI events, removal notices, the input poll). The first exception of a
/// (source, hook, exception type) is logged as an error with the object's path and the stack trace;
/// repeats are counted and summed up in at most one line per second of real time, so a fault thrown
/// every frame neither floods the log nor goes unseen. The frame always goes on.
/// </summary>
public sealed class FaultReporter
{
    /// <summary>Shortest real time between two summary lines of one fault.</summary>
    public const double SummaryInterval = 1.0;

    private readonly LogSink log;
    private readonly Func<double> realTime;
    private readonly Dictionary<FaultKey, Fault> faults = new();
    private readonly List<Fault> repeating = new();

    internal FaultReporter(LogSink log, Func<double> realTime)
    {
        this.log = log;
        this.realTime = realTime;
    }

    /// <summary>Distinct faults seen so far.</summary>
    public int DistinctCount => faults.Count;

    /// <summary>Reports an exception a component's hook threw.</summary>
    public void Report(Component source, string hook, Exception exception) => Report(source, Describe(source), hook, exception);

    /// <summary>
    /// Reports an exception thrown by <paramref name="hook"/> of <paramref name="source"/> (a component,
    /// a system, a backend), described in the log as <paramref name="where"/>.
    /// </summary>
    public void Report(object source, string where, string hook, Exception exception)
    {
        var key = new FaultKey(source, hook, exception.GetType());
        if (!faults.TryGetValue(key, out var fault))
        {
            faults.Add(key, new Fault($"{hook} of {where} threw {exception.GetType().Name}", realTime()));
            log.Error($"{hook} of {where} threw {exception.GetType().Name}: {exception.Message}{Environment.NewLine}{exception.StackTrace}");
            return;
        }
        if (fault.Pending++ == 0) repeating.Add(fault);
        Flush(fault, realTime());
    }

    /// <summary>Writes the summaries that are due; the runtime calls it once a frame.</summary>
    internal void FlushDue()
    {
        if (repeating.Count == 0) return;
        var now = realTime();
        for (var i = repeating.Count - 1; i >= 0; i--) Flush(repeating[i], now);
    }

    /// <summary>Writes every pending summary, due or not (at shut-down).</summary>
    internal void FlushAll()
    {
        for (var i = repeating.Count - 1; i >= 0; i--) Flush(repeating[i], double.PositiveInfinity);
    }

    private void Flush(Fault fault, double now)
    {
        if (fault.Pending == 0 || now - fault.LastLine < SummaryInterval) return;
        log.Error($"{fault.Text} {fault.Pending} more time{(fault.Pending == 1 ? "" : "s")}");
        fault.Pending = 0;
        fault.LastLine = now;
        repeating.Remove(fault);
    }

    /// <summary>"Root/Child/Object (Type)": where a component sits in its hierarchy.</summary>
    public static string Describe(Component component)
    {
        var type = component.GetType().Name;
        return component.IsAttached ? $"{PathOf(component.GameObject)} ({type})" : type;
    }

    /// <summary>The object's names from its root down, separated by '/'.</summary>
    public static string PathOf(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        return parent is null ? obj.Name : PathOf(parent.GameObject) + "/" + obj.Name;
    }

    private readonly record struct FaultKey(object Source, string Hook, Type Exception)
    {
        public bool Equals(FaultKey other) =>
            ReferenceEquals(Source, other.Source) && Hook == other.Hook && Exception == other.Exception;

        public override int GetHashCode() =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Source), Hook, Exception);
    }

    private sealed class Fault(string text, double firstSeen)
    {
        public string Text { get; } = text;
        public int Pending { get; set; }
        public double LastLine { get; set; } = firstSeen;
    }
}
