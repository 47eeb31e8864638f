namespace Minijuegos.Engine;

/// <summary>
/// Sets when a component class runs relative to others: lower numbers run their creation,
/// activation and every-frame steps first; the default is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>The order number.</summary>
    public int Order { get; } = order;
}
