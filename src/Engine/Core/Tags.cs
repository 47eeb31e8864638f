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

    /// <summary>The tag of the camera a scene is seen through.</summary>
    internal const string MainCamera = "MainCamera";

    /// <summary>True when the current world knows <paramref name="tag"/> (<see cref="TypeRegistry.IsKnownTag"/>).</summary>
    public static bool IsKnown(string tag) => World.Current.Types.IsKnownTag(tag);

    /// <summary>
    /// Every string constant of <paramref name="declaration"/> and of the classes nested in it: a game writes its tags
    /// once, as constants its code compares against, and its assembly names the class.
    /// </summary>
    internal static IEnumerable<string> Declared(Type declaration)
    {
        foreach (var field in declaration.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field is { IsLiteral: true } && field.FieldType == typeof(string) && field.GetRawConstantValue() is string tag)
            {
                ArgumentException.ThrowIfNullOrEmpty(tag);
                yield return tag;
            }
        }
        foreach (var nested in declaration.GetNestedTypes(BindingFlags.Public))
        {
            foreach (var tag in Declared(nested))
            {
                yield return tag;
            }
        }
    }
}
