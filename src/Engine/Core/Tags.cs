using System.Reflection;
using Minijuegos.Engine.Serialization;

namespace Minijuegos.Engine;

/// <summary>
/// The tags an object may carry: the engine's own and those each content assembly declares
/// (<see cref="ContentAssemblyAttribute.Tags"/>); a document naming any other tag is refused.
/// </summary>
public static class Tags
{
    /// <summary>The tag of objects with none authored.</summary>
    public const string Untagged = "Untagged";

    // Documents are read off the main thread too, so every use takes the lock.
    private static readonly object Gate = new();
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal) { Untagged, "MainCamera" };

    /// <summary>True when <paramref name="tag"/> is the engine's or one a content assembly declared.</summary>
    public static bool IsKnown(string tag)
    {
        // Tags come with their assembly, which may not have been registered yet when the first tagged object is read.
        TypeRegistry.RegisterLoaded();
        lock (Gate)
        {
            return Known.Contains(tag);
        }
    }

    /// <summary>Makes <paramref name="tag"/> known.</summary>
    private static void Register(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        lock (Gate)
        {
            Known.Add(tag);
        }
    }

    /// <summary>
    /// Makes known every string constant of <paramref name="declaration"/> and of the classes nested in it: a game
    /// writes its tags once, as constants its code compares against, and registering its assembly calls this.
    /// </summary>
    internal static void Register(Type declaration)
    {
        foreach (var field in declaration.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field is { IsLiteral: true } && field.FieldType == typeof(string) && field.GetRawConstantValue() is string tag)
            {
                Register(tag);
            }
        }
        foreach (var nested in declaration.GetNestedTypes(BindingFlags.Public))
        {
            Register(nested);
        }
    }
}
