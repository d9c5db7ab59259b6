namespace Hollowmere.Engine;

/// <summary>
/// The components a frame system works on. Adding and removing is safe while the system walks the list:
/// a removal leaves a gap that is closed after the walk, an addition is walked from the next frame on.
/// </summary>
internal sealed class LiveComponentList<T> where T : class
{
    private readonly List<T?> items = new();
    // Membership in constant time: a horde switched on in one frame would otherwise scan the list once per item.
    private readonly HashSet<T> members = new(ReferenceEqualityComparer.Instance);
    private int walking;
    private bool hasGaps;

    public int Count => items.Count;

    /// <summary>The item at <paramref name="index"/>; null only for a gap left by a removal during a walk.</summary>
    public T? this[int index] => items[index];

    public void Add(T item)
    {
        if (!members.Add(item)) return;
        items.Add(item);
    }

    /// <summary>Room for <paramref name="count"/> items, made while a scene is built so switching them on later allocates nothing.</summary>
    public void Reserve(int count)
    {
        items.EnsureCapacity(count);
        members.EnsureCapacity(count);
    }

    public void Remove(T item)
    {
        if (!members.Remove(item)) return;
        var i = items.IndexOf(item);
        if (walking > 0)
        {
            items[i] = null;
            hasGaps = true;
        }
        else
        {
            items.RemoveAt(i);
        }
    }

    /// <summary>Calls <paramref name="action"/> for each item present when the walk began.</summary>
    public void ForEach<TArg>(TArg arg, Action<T, TArg> action)
    {
        var n = items.Count;
        walking++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var item = items[i];
                if (item is not null) action(item, arg);
            }
        }
        finally
        {
            walking--;
            if (walking == 0 && hasGaps)
            {
                items.RemoveAll(static x => x is null);
                hasGaps = false;
            }
        }
    }
}
