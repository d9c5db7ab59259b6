using System.Diagnostics;

namespace Hollowmere.Engine;

/// <summary>
/// Components that receive one per-frame hook, in registration order. Removal during iteration leaves a
/// hole that is compacted afterwards, so the list is never reshaped while it is walked.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> items = new();
    private int holes;
    private int iterating;

    public int Count => items.Count - holes;

    public void Add(Component component)
    {
        items.Add(component);
    }

    /// <summary>Room for <paramref name="count"/> members, so adding up to that many later allocates nothing.</summary>
    public void Reserve(int count) => items.EnsureCapacity(count);

    public void Remove(Component component)
    {
        var index = items.IndexOf(component);
        if (index < 0) return;
        if (iterating > 0)
        {
            items[index] = null;
            holes++;
        }
        else
        {
            items.RemoveAt(index);
        }
    }

    /// <summary>Calls the hook on each member present when the walk began and still live.</summary>
    public void Dispatch(World world, Action<Component> hook, string hookName)
    {
        iterating++;
        try
        {
            var count = items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = items[i];
                if (c is null || c.IsDestroyed) continue;
                world.Invoke(c, hook, hookName);
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && holes > 0) Compact();
        }
    }

    private void Compact()
    {
        Debug.Assert(iterating == 0);
        items.RemoveAll(static c => c is null);
        holes = 0;
    }
}
