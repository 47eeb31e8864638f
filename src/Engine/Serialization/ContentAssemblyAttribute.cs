namespace Minijuegos.Engine;

/// <summary>Marks an assembly whose component and asset classes documents may create by name.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ContentAssemblyAttribute : Attribute
{
    /// <summary>
    /// The class declaring the tags this assembly's objects carry, as public string constants (nested classes
    /// included); they become known to documents when the assembly is registered. Null: no tags of its own.
    /// </summary>
    public Type? Tags { get; set; }
}
