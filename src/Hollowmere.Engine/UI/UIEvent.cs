namespace Hollowmere.Engine.UI;

/// <summary>
/// A list of operations a widget runs when something happens (a click). Scene data binds operations,
/// with or without a fixed argument; they run in the order bound. An operation that throws is logged and
/// the rest still run.
/// </summary>
public sealed class UIEvent
{
    private readonly Component? owner;
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool changed;

    /// <summary>An event of no widget; its faults go to the current runtime.</summary>
    public UIEvent() { }

    /// <summary>An event of <paramref name="owner"/>; its faults are reported in the owner's name.</summary>
    public UIEvent(Component owner) => this.owner = owner;

    /// <summary>Number of bound operations.</summary>
    public int Count => listeners.Count;

    /// <summary>Binds an operation without arguments.</summary>
    public void AddListener(Action operation)
    {
        listeners.Add(operation);
        changed = true;
    }

    /// <summary>Binds an operation with the argument it is always called with (a bool, a string, ...).</summary>
    public void AddListener<T>(Action<T> operation, T argument) => AddListener(() => operation(argument));

    /// <summary>Unbinds one operation bound without an argument.</summary>
    public void RemoveListener(Action operation) => changed |= listeners.Remove(operation);

    /// <summary>Unbinds everything.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>Runs every bound operation. Binding changes made while it runs apply from the next call.</summary>
    public void Invoke()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        var current = snapshot;
        foreach (var operation in current)
        {
            try
            {
                operation();
            }
            catch (Exception e)
            {
                UIEventFaults.Report(owner, operation, e);
            }
        }
    }
}

/// <summary>A list of operations that receive a value (a toggle's state, a slider's value).</summary>
public sealed class UIEvent<T>
{
    private readonly Component? owner;
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool changed;

    /// <summary>An event of no widget; its faults go to the current runtime.</summary>
    public UIEvent() { }

    /// <summary>An event of <paramref name="owner"/>; its faults are reported in the owner's name.</summary>
    public UIEvent(Component owner) => this.owner = owner;

    /// <summary>Number of bound operations.</summary>
    public int Count => listeners.Count;

    /// <summary>Binds an operation that receives the value.</summary>
    public void AddListener(Action<T> operation)
    {
        listeners.Add(operation);
        changed = true;
    }

    /// <summary>Unbinds one operation.</summary>
    public void RemoveListener(Action<T> operation) => changed |= listeners.Remove(operation);

    /// <summary>Unbinds everything.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>Runs every bound operation with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        var current = snapshot;
        foreach (var operation in current)
        {
            try
            {
                operation(value);
            }
            catch (Exception e)
            {
                UIEventFaults.Report(owner, operation, e);
            }
        }
    }
}

/// <summary>Where a failing UI operation is reported: its widget's runtime, or the current one for a widget-less event.</summary>
internal static class UIEventFaults
{
    public static void Report(Component? owner, Delegate operation, Exception e)
    {
        var hook = $"UI operation {operation.Method.Name}";
        if (owner is { IsAttached: true }) owner.GameObject.Runtime.Faults.Report(owner, hook, e);
        else if (EngineRuntime.HasCurrent) EngineRuntime.Current.Faults.Report(operation, "a UI event", hook, e);
        else throw new InvalidOperationException("A UI event failed outside any runtime.", e);
    }
}
