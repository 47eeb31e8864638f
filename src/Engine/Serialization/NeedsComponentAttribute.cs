namespace Minijuegos.Engine;

/// <summary>
/// Marks a field naming objects or templates to copy (alone, or in a list or array) whose every object must carry
/// a component of <see cref="Type"/>: on the object itself, or anywhere below it with <see cref="Below"/>. A document
/// that breaks this is refused when it loads, rather than the copy failing in play.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class NeedsComponentAttribute(Type type) : Attribute
{
    /// <summary>The component class (or interface) each named object needs.</summary>
    public Type Type { get; } = type;

    /// <summary>True when the component may sit on any object of the subtree, not only on its root.</summary>
    public bool Below { get; init; }
}
