namespace VelkorDev.ScriptsTools;

/// <summary>Passes a first argument into a component while it is being created by <see cref="ScriptsTools.AddComponent{TComponent, TFirstArgument}"/>.</summary>
public static class Arguments<TFirstArgument>
{
    // A creation runs on the thread of its world, and worlds may run side by side (tests).
    [ThreadStatic]
    private static TFirstArgument? first;

    /// <summary>The argument of the creation in progress on this thread; the type's default otherwise.</summary>
    public static TFirstArgument? First
    {
        get => first;
        internal set => first = value;
    }
}
