/*
 * Works out by reflection a component class's execution order and which hooks it overrides, and
 * caches the answer per type for the life of the process. Callers go through Of; Component.Info
 * also keeps the result on the instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Minijuegos.Engine;

/// <summary>What the engine needs to know about a component class, worked out once per class.</summary>
internal sealed class ComponentInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentInfo> Cache = new();

    private ComponentInfo(Type type)
    {
        Type = type;
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasEveryFrame = Overrides(type, nameof(Component.EveryFrame));
        HasTriggerHooks = Overrides(type, nameof(Component.OnTriggerEntry))
            || Overrides(type, nameof(Component.WhileInTriggerContact))
            || Overrides(type, nameof(Component.OnTriggerExit));
    }

    public Type Type { get; }

    public int Order { get; }

    public bool HasEveryFrame { get; }

    public bool HasTriggerHooks { get; }

    /// <summary>
    /// Threads racing on a new type may each build an entry, but one is stored and returned to all.
    /// </summary>
    public static ComponentInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentInfo(t));

    private static bool Overrides(Type type, string method)
    {
        // The lookup yields the most derived version, so an override inherited from an
        // intermediate base class counts too. NonPublic is needed because the hooks are protected
        // internal.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
