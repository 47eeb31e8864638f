namespace Minijuegos.Engine;

/// <summary>
/// The values a number field may take, ends included: a scene document or a level that sets the field outside them is
/// refused at start with its file, object and field. For fields that levels make harder, so a level cannot set a
/// value the minigame was never built for.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredRangeAttribute(double min, double max) : Attribute
{
    /// <summary>The smallest value allowed.</summary>
    public double Min { get; } = min;

    /// <summary>The largest value allowed.</summary>
    public double Max { get; } = max;
}
