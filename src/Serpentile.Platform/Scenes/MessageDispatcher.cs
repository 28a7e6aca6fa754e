/*
 * Delivers a named message by reflection to each live component of one object. Send and SendNative
 * both run through Deliver, which looks up a method per component type, calls it and reports what
 * it throws to the world. The two routes differ only in lookup: Find takes a string or
 * parameterless method, FindNative only a marked string one.
 */
using System.Reflection;
using Serpentile.Platform.Android;

namespace Serpentile.Platform.Scenes;

/// <summary>Named messages: calls methods of an object's components by name, with no argument or one string.</summary>
public sealed class MessageDispatcher
{
    private readonly World world;
    private readonly Dictionary<(Type, string), MethodInfo?> cache = [];
    /// <summary>
    /// Kept apart from cache because one key can resolve differently: an unmarked string method is
    /// found by Find but is null here.
    /// </summary>
    private readonly Dictionary<(Type, string), MethodInfo?> nativeCache = [];

    internal MessageDispatcher(World world)
    {
        this.world = world;
    }

    /// <summary>Returns whether any component had a method of that name.</summary>
    public bool Send(GameObject target, string methodName, string? argument) => Deliver(target, methodName, argument, native: false);

    /// <summary>
    /// A message from the native side: reaches only methods marked <see cref="NativeMessageHandlerAttribute"/> that take
    /// one string. Returns whether any component received it.
    /// </summary>
    internal bool SendNative(GameObject target, string methodName, string? argument) => Deliver(target, methodName, argument, native: true);

    private bool Deliver(GameObject target, string methodName, string? argument, bool native)
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed) return false;
        bool received = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            var method = native ? FindNative(component.GetType(), methodName) : Find(component.GetType(), methodName);
            if (method is null) continue;
            // Set before the call, so a handler that throws still counts as received and World
            // does not offer a native message to the next object of that name.
            received = true;
            try
            {
                // A parameterless method drops the argument; a string method gets it even when
                // null.
                method.Invoke(component, method.GetParameters().Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException e)
            {
                // Invoke wraps what the handler threw, so the inner exception is the one worth
                // logging.
                world.ReportException(component, methodName, e.InnerException ?? e);
            }
        }
        return received;
    }

    private MethodInfo? FindNative(Type type, string name)
    {
        if (nativeCache.TryGetValue((type, name), out var method)) return method;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        method = type.GetMethod(name, flags, [typeof(string)]);
        if (method is not null && !method.IsDefined(typeof(NativeMessageHandlerAttribute), inherit: true)) method = null;
        // Misses are stored as null too, so reflection runs once per type and name.
        nativeCache[(type, name)] = method;
        return method;
    }

    private MethodInfo? Find(Type type, string name)
    {
        if (cache.TryGetValue((type, name), out var method)) return method;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // With both overloads present the string one wins, even for a null argument.
        method = type.GetMethod(name, flags, [typeof(string)]) ?? type.GetMethod(name, flags, Type.EmptyTypes);
        cache[(type, name)] = method;
        return method;
    }
}
