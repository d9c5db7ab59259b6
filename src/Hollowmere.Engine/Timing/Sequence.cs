using System.Collections;

namespace Hollowmere.Engine;

/// <summary>
/// A running timed sequence (a C# iterator) owned by a component. It resumes once per frame after the
/// updates, keeps running while its component is disabled and ends when its object is deactivated or
/// destroyed. Yield null for one frame, a <see cref="WaitForSeconds"/>, a
/// <see cref="WaitForSecondsRealtime"/>, an <see cref="IAsyncOperation"/>, another <see cref="Sequence"/> or an iterator
/// (run as a nested sequence: its first step runs at once and the outer one goes on the moment it ends,
/// in the same frame). Anything else waits one frame, with one warning per routine and type.
/// </summary>
public sealed class Sequence : IAsyncOperation
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Component Owner { get; }

    /// <summary>
    /// An ended sequence of <paramref name="owner"/> for <see cref="Component.StartCoroutine(IEnumerator, Sequence?)"/>
    /// to run routines on: made ahead (while a scene is built), so even the first start allocates nothing.
    /// </summary>
    public static Sequence Reserve(Component owner)
    {
        var s = new Sequence(owner, Array.Empty<object>().GetEnumerator());
        s.Finish();
        return s;
    }

    /// <summary>The iterator method's name, as the log names the sequence.</summary>
    internal string Name
    {
        get
        {
            var type = Routine.GetType().Name;
            var open = type.IndexOf('<');
            var close = type.IndexOf('>');
            return open >= 0 && close > open ? type[(open + 1)..close] : type;
        }
    }
    internal IEnumerator Routine { get; private set; }

    /// <summary>True while the scheduler holds the sequence in its lists (until the pass after it ended).</summary>
    internal bool Listed;
    internal double ResumeAtGameTime;
    internal double ResumeAtRealTime;
    internal IAsyncOperation? WaitingOn;
    internal int ResumeFrame;

    /// <summary>The sequence that waits for this one to end; it resumes as soon as this one does.</summary>
    internal Sequence? Parent;

    /// <summary>A nested routine this sequence runs; it ends with this one.</summary>
    internal Sequence? Child;

    /// <summary>True while the routine's code runs (a child ending then must not re-enter it).</summary>
    internal bool Stepping;

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Finish() => IsDone = true;

    /// <summary>Makes an ended sequence, out of the scheduler's lists, ready to run <paramref name="routine"/> from its start.</summary>
    internal void Reuse(IEnumerator routine)
    {
        Routine = routine;
        ResumeAtGameTime = 0;
        ResumeAtRealTime = 0;
        WaitingOn = null;
        ResumeFrame = 0;
        Parent = null;
        Child = null;
        Stepping = false;
        IsDone = false;
    }

    /// <summary>Ends the sequence (and a nested routine it runs); it will not resume again.</summary>
    public void Stop()
    {
        IsDone = true;
        Child?.Stop();
    }
}

/// <summary>The runtime's list of timed sequences and the rules for resuming them.</summary>
public sealed class SequenceScheduler
{
    private readonly EngineRuntime runtime;
    // Room for a crowd's worth of sequences from the start (a zombie's death runs two): the lists never grow in play.
    private const int InitialCapacity = 512;

    private readonly List<Sequence> running = new(InitialCapacity);
    private readonly List<Sequence> added = new(InitialCapacity);
    private bool resuming;

    internal SequenceScheduler(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Sequences currently alive.</summary>
    public int Count => running.Count + added.Count;

    internal Sequence Start(Component owner, IEnumerator routine, Sequence? ended = null)
    {
        Sequence seq;
        if (ended is { IsDone: true, Listed: false } && ended.Owner == owner)
        {
            seq = ended;
            seq.Reuse(routine);
        }
        else
        {
            seq = new Sequence(owner, routine);
        }
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            runtime.Log.Warning($"Sequence not started: {owner} is inactive or destroyed.");
            seq.Finish();
            return seq;
        }
        Step(seq);
        if (!seq.IsDone) List(seq);
        return seq;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in running) if (s.Owner == owner) s.Stop();
        foreach (var s in added) if (s.Owner == owner) s.Stop();
    }

    /// <summary>Resumes every sequence whose wait is over; new ones start resuming next frame.</summary>
    internal void ResumeAll()
    {
        resuming = true;
        try
        {
            for (var i = 0; i < running.Count; i++)
            {
                var s = running[i];
                if (s.IsDone) continue;
                if (s.Owner.IsDestroyed) { s.Stop(); continue; }
                if (Ready(s)) Step(s);
            }
        }
        finally
        {
            resuming = false;
        }
        running.RemoveAll(static s =>
        {
            if (!s.IsDone) return false;
            s.Listed = false;
            return true;
        });
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    private void List(Sequence s)
    {
        s.Listed = true;
        (resuming ? added : running).Add(s);
    }

    private bool Ready(Sequence s)
    {
        var clock = runtime.Clock;
        if (clock.FrameCount < s.ResumeFrame) return false;
        if (s.WaitingOn is { IsDone: false }) return false;
        return clock.TimePrecise >= s.ResumeAtGameTime - 1e-6 && clock.RealtimeSinceStartupPrecise >= s.ResumeAtRealTime - 1e-6;
    }

    /// <summary>
    /// Runs the routine up to its next wait. A nested routine starts at once, inside this step; when it
    /// ends (then or later) its parent goes on from that moment, in the same frame.
    /// </summary>
    private void Step(Sequence s)
    {
        // Advance catches what the routine throws, so the flag is always cleared.
        s.Stepping = true;
        while (Advance(s)) { }
        s.Stepping = false;
        if (s.Parent is { IsDone: false, Stepping: false } parent && s.IsDone && parent.WaitingOn == s && !parent.Owner.IsDestroyed) Step(parent);
    }

    /// <summary>One move of the routine; true when it should move again at once (what it waited on is already over).</summary>
    private bool Advance(Sequence s)
    {
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            runtime.Faults.Report(s.Owner, $"Sequence {s.Name}", e);
            more = false;
        }
        if (!more || s.IsDone)
        {
            s.Finish();
            return false;
        }
        var clock = runtime.Clock;
        s.WaitingOn = null;
        s.Child = null;
        s.ResumeAtGameTime = 0;
        s.ResumeAtRealTime = 0;
        s.ResumeFrame = clock.FrameCount + 1;
        switch (s.Routine.Current)
        {
            case WaitForSeconds w:
                s.ResumeAtGameTime = clock.TimePrecise + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                s.ResumeAtRealTime = clock.RealtimeSinceStartupPrecise + r.Seconds;
                break;
            case Sequence other:
                if (other.IsDone) return true;
                s.WaitingOn = other;
                other.Parent ??= s;
                break;
            case IAsyncOperation op:
                s.WaitingOn = op;
                break;
            case IEnumerator nested:
                var child = new Sequence(s.Owner, nested) { Parent = s };
                s.WaitingOn = child;
                s.Child = child;
                Step(child);
                if (child.IsDone) return true;
                List(child);
                break;
            case null:
                break;
            case var other:
                runtime.Log.WarningOnce($"sequence-yield:{s.Routine.GetType().FullName}:{other.GetType().FullName}",
                    $"Sequence {s.Name} of {FaultReporter.Describe(s.Owner)} yielded {other.GetType().Name}, which is not a wait; treated as one frame.");
                break;
        }
        return false;
    }
}
