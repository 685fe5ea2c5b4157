/*
 * Works out by reflection which per-frame hooks a component type overrides and caches the
 * resulting bits per type, so later requests skip the method lookups. Lifecycle tests those bits
 * to choose a component's frame lists.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Snapform.Engine;

/// <summary>Which per-frame hooks a component type overrides; only those go on the runtime's frame lists.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Tap = 8,
}



internal static class HookMaskCache
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask Get([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (Cache.TryGetValue(type, out var cached)) return cached;
        // Threads that miss together compute equal masks, so it doesn't matter whose write lands
        // last.
        return Cache[type] = Compute(type);
    }

    private static HookMask Compute([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "Update")) mask |= HookMask.Update;
        if (Overrides(type, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "LateUpdate")) mask |= HookMask.LateUpdate;
        if (Overrides(type, "OnTapped") || Overrides(type, "OnTapDrag") || Overrides(type, "OnTapReleased")) mask |= HookMask.Tap;
        return mask;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must lie in Component, which rules out a method that merely hides
        // the hook under the same name. An override inherited from an intermediate class still
        // counts, since its declaring type isn't Component.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
