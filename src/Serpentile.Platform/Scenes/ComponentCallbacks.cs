/*
 * Finds which Component callbacks a type overrides and caches the answer as flags. For looks the
 * type up; on a miss Compute tests each callback name through Overrides and combines the bits. A
 * type overriding Update and OnTriggerExit gets 1 | 32 = 33.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Serpentile.Platform.Scenes;

/// <summary>Which callbacks a component type overrides; worked out once per type by reflection.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    TriggerEnter = 4,
    Pointer = 8,
    TriggerStay = 16,
    TriggerExit = 32,
}

internal static class ComponentCallbackTable
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Table = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute, but the result depends only on the type.
    /// </summary>
    public static ComponentCallbacks For(Type type) => Table.GetOrAdd(type, Compute);

    private static ComponentCallbacks Compute(Type type)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(type, nameof(Component.Update))) result |= ComponentCallbacks.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) result |= ComponentCallbacks.LateUpdate;
        // Each trigger phase on its own: most receivers hear only enter, and a stay goes out for every pair every step.
        if (Overrides(type, nameof(Component.OnTriggerEnter))) result |= ComponentCallbacks.TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerStay))) result |= ComponentCallbacks.TriggerStay;
        if (Overrides(type, nameof(Component.OnTriggerExit))) result |= ComponentCallbacks.TriggerExit;
        // One overridden mouse method is enough, so the others may still be the empty base
        // versions.
        if (Overrides(type, nameof(Component.OnMouseDown)) || Overrides(type, nameof(Component.OnMouseDrag)) || Overrides(type, nameof(Component.OnMouseUp)))
            result |= ComponentCallbacks.Pointer;
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        // DeclaredOnly sees one class at a time, so the walk climbs to catch overrides inherited
        // from intermediate bases.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // The base definition leads back to Component only for real overrides; a method hiding
            // the callback with new is not counted.
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
