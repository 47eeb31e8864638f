using System.Reflection;

namespace Minijuegos.Engine;

/// <summary>One authored callback: an operation on a component (or object) with an optional constant argument.</summary>
public sealed class EventBinding
{
    private readonly Delegate call;

    internal EventBinding(object target, MethodInfo method, bool hasArgument, object? argument)
    {
        Target = target;
        Method = method;
        HasArgument = hasArgument;
        Argument = argument;
        var ps = method.GetParameters();
        call = ps.Length == 0
            ? Delegate.CreateDelegate(typeof(Action), target, method)
            : Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(ps[0].ParameterType), target, method);
    }

    /// <summary>The component or object whose operation is called.</summary>
    public object Target { get; }

    /// <summary>The operation.</summary>
    public MethodInfo Method { get; }

    /// <summary>True when the binding passes its own constant instead of the event's argument.</summary>
    public bool HasArgument { get; }

    /// <summary>The constant argument, if any.</summary>
    public object? Argument { get; }

    internal bool TargetGone => Target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    internal void Invoke()
    {
        if (call is Action a)
        {
            a();
        }
        else
        {
            call.DynamicInvoke(Argument);
        }
    }

    internal void Invoke<T>(T value)
    {
        switch (call)
        {
            case Action a:
                a();
                break;
            case Action<T> typed when !HasArgument:
                typed(value);
                break;
            default:
                call.DynamicInvoke(HasArgument ? Argument : value);
                break;
        }
    }

    internal EventBinding Retarget(object target) => new(target, Method, HasArgument, Argument);
}

/// <summary>The authored callbacks of an event, shared by its plain and typed forms.</summary>
public abstract class AuthoredEventBase
{
    private readonly List<EventBinding> bindings = new();

    /// <summary>The authored callbacks in wiring order.</summary>
    public IReadOnlyList<EventBinding> Bindings => bindings;

    /// <summary>The argument type the event passes, or null for an event without one.</summary>
    public abstract Type? ArgumentType { get; }

    internal void AddBinding(EventBinding binding) => bindings.Add(binding);

    internal void ClearBindings() => bindings.Clear();
}

/// <summary>
/// An event without argument: authored callbacks (set in documents) run first, in wiring order,
/// then listeners that code subscribed, in subscription order.
/// </summary>
public sealed class AuthoredEvent : AuthoredEventBase
{
    private readonly List<Action> listeners = new();

    /// <inheritdoc/>
    public override Type? ArgumentType => null;

    /// <summary>The number of code listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a code listener.</summary>
    public void Subscribe(Action listener) => listeners.Add(listener);

    /// <summary>Removes the last subscription of <paramref name="listener"/>; does nothing if absent.</summary>
    public void Unsubscribe(Action listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            listeners.RemoveAt(i);
        }
    }

    /// <summary>Calls every authored callback whose target still exists, then every listener.</summary>
    public void Raise()
    {
        var bs = Bindings;
        for (var i = 0; i < bs.Count; i++)
        {
            if (!bs[i].TargetGone)
            {
                bs[i].Invoke();
            }
        }
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }
}

/// <summary>An event that passes one value (a slider's new value, say) to its callbacks.</summary>
public sealed class AuthoredEvent<T> : AuthoredEventBase
{
    private readonly List<Action<T>> listeners = new();

    /// <inheritdoc/>
    public override Type? ArgumentType => typeof(T);

    /// <summary>The number of code listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a code listener.</summary>
    public void Subscribe(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes the last subscription of <paramref name="listener"/>; does nothing if absent.</summary>
    public void Unsubscribe(Action<T> listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            listeners.RemoveAt(i);
        }
    }

    /// <summary>Calls every authored callback whose target still exists, then every listener, with <paramref name="value"/>.</summary>
    public void Raise(T value)
    {
        var bs = Bindings;
        for (var i = 0; i < bs.Count; i++)
        {
            if (!bs[i].TargetGone)
            {
                bs[i].Invoke(value);
            }
        }
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i](value);
        }
    }
}
