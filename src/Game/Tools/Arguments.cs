namespace VelkorDev.ScriptsTools;

/// <summary>Passes a first argument into a component while it is being created by <see cref="ScriptsTools.AddComponent{TComponent, TFirstArgument}"/>.</summary>
public static class Arguments<TFirstArgument>
{
    /// <summary>The argument of the creation in progress; the type's default otherwise.</summary>
    public static TFirstArgument? First { get; internal set; }
}
