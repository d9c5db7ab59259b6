/*
 * Works out by reflection which hooks a component type overrides and caches the answer as bit
 * flags: For looks the type up, and on a miss Scan tests each hook through Overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hollowmere.Engine;

/// <summary>Which per-frame hooks a component type overrides.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
}

/// <summary>Finds, once per type, which hooks a component type overrides, so empty hooks cost nothing.</summary>
internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Scan; it depends only on the type, so they get
    /// equal masks.
    /// </summary>
    public static HookMask For(Type type) => Cache.GetOrAdd(type, Scan);

    private static HookMask Scan(Type type)
    {
        var mask = HookMask.None;
        // Bits add up: overriding Update and Start gives 1 | 8 = 9.
        if (Overrides(type, nameof(Component.Update))) mask |= HookMask.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) mask |= HookMask.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate))) mask |= HookMask.FixedUpdate;
        if (Overrides(type, nameof(Component.Start))) mask |= HookMask.Start;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A method hidden with "new" is its own base definition, so it fails the first test; an
        // override inherited from an intermediate class passes both.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
