using System.Runtime.CompilerServices;

namespace Hollowmere.Engine;

/// <summary>
/// Whether a component is a <typeparamref name="T"/>, remembered per concrete component type. A plain
/// `c is T` in the engine's shared generic searches asks the runtime's cast cache, which is small and
/// forgets: in steady play an evicted pair asked again may make the runtime grow the cache, a one-off
/// allocation of up to tens of KB in whichever frame it happens. Here each pair is asked once, for good.
/// </summary>
internal static class ComponentMatch<T> where T : class
{
    private const byte Unknown = 0, No = 1, Yes = 2;

    // A grown table is filled and then published; a single entry is one byte, written in place: a reader on
    // another thread sees it Unknown (and asks the runtime) or known, never torn.
    private static byte[] known = [];

    /// <summary>True when <paramref name="c"/> is a <typeparamref name="T"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Is(Component c)
    {
        var table = known;
        var id = c.TypeId;
        return (uint)id < (uint)table.Length && table[id] != Unknown ? table[id] == Yes : Learn(c, id);
    }

    /// <summary><paramref name="c"/> as a <typeparamref name="T"/>, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? As(Component c) => Is(c) ? Unsafe.As<T>(c) : null;

    private static bool Learn(Component c, int id)
    {
        var yes = c is T;
        lock (typeof(ComponentMatch<T>))
        {
            var table = known;
            // Room for every component type known now, so later types rarely make it grow again.
            if (id >= table.Length)
            {
                Array.Resize(ref table, Math.Max(id + 1, ComponentTypeIds.Count * 2));
                table[id] = yes ? Yes : No;
                known = table;
            }
            else table[id] = yes ? Yes : No;
        }
        return yes;
    }
}

/// <summary>A small number per concrete component type, given when its first instance is made.</summary>
internal static class ComponentTypeIds
{
    private static readonly Dictionary<Type, int> Ids = new();

    /// <summary>How many component types have a number so far.</summary>
    public static int Count
    {
        get
        {
            lock (Ids) return Ids.Count;
        }
    }

    /// <summary>The number of <paramref name="type"/>, given now if it has none.</summary>
    public static int Of(Type type)
    {
        lock (Ids)
        {
            if (!Ids.TryGetValue(type, out var id)) Ids.Add(type, id = Ids.Count);
            return id;
        }
    }
}
