namespace Minijuegos.Engine;

/// <summary>Marks an assembly whose component and asset classes documents may create by name.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ContentAssemblyAttribute : Attribute;
