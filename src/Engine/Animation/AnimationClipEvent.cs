using System.Reflection;

namespace Minijuegos.Engine.Animation;

/// <summary>
/// A timed call of a clip: at <see cref="Time"/> the player calls a public operation, with no argument or with one
/// constant, on a component of the animated object or of an object below it (or on the object itself).
/// </summary>
public sealed class AnimationClipEvent
{
    internal AnimationClipEvent(int index, float time, string path, Type? component, MethodInfo method, bool hasArgument, object? argument)
    {
        Index = index;
        Time = time;
        Path = path;
        Component = component;
        Method = method;
        HasArgument = hasArgument;
        Argument = argument;
    }

    /// <summary>The event's position in the clip document's "Events" list.</summary>
    public int Index { get; }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    /// <summary>The target's path below the animated object; "" for the object itself.</summary>
    public string Path { get; }

    /// <summary>The component class called, or null for an operation of the object itself.</summary>
    public Type? Component { get; }

    /// <summary>The operation.</summary>
    public MethodInfo Method { get; }

    /// <summary>True when the operation takes <see cref="Argument"/>.</summary>
    public bool HasArgument { get; }

    /// <summary>The constant passed, if any.</summary>
    public object? Argument { get; }

    /// <summary>True for a call of an animation player's <see cref="AnimationPlayer.Play"/> with a state name.</summary>
    internal bool PlaysState => Method.DeclaringType == typeof(AnimationPlayer) && Method.Name == nameof(AnimationPlayer.Play) && Argument is string;

    /// <inheritdoc/>
    public override string ToString() =>
        $"event {Index} ({(Component is null ? "object" : Component.Name)}.{Method.Name}{(HasArgument ? $"({Argument})" : "")} at {Time}s)";
}
