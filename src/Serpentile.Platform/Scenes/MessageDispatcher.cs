using System.Reflection;

namespace Serpentile.Platform.Scenes;

/// <summary>Named messages: calls methods of an object's components by name, with no argument or one string.</summary>
public sealed class MessageDispatcher
{
    private readonly World world;
    private readonly Dictionary<(Type, string), MethodInfo?> cache = [];

    internal MessageDispatcher(World world)
    {
        this.world = world;
    }

    /// <summary>Returns whether any component had a method of that name.</summary>
    public bool Send(GameObject target, string methodName, string? argument)
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed) return false;
        bool received = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            var method = Find(component.GetType(), methodName);
            if (method is null) continue;
            received = true;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException e)
            {
                world.ReportException(component, methodName, e.InnerException ?? e);
            }
        }
        return received;
    }

    private MethodInfo? Find(Type type, string name)
    {
        if (cache.TryGetValue((type, name), out var method)) return method;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        method = type.GetMethod(name, flags, [typeof(string)]) ?? type.GetMethod(name, flags, Type.EmptyTypes);
        cache[(type, name)] = method;
        return method;
    }
}
