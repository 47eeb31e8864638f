namespace Minijuegos.Engine;

/// <summary>
/// Names a static method of the component class that checks this field's value whenever a document holding the
/// component is read: <c>static string? Method(FieldType value)</c>, null when the value is fine, otherwise what is
/// wrong (the error adds the file, object and field). A field the document leaves out is checked with the value a
/// new component holds. Only for values that need no objects: numbers, texts, enums, vectors, and lists, arrays
/// and records of them.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredCheckAttribute(string method) : Attribute
{
    /// <summary>The name of the static check method.</summary>
    public string Method { get; } = method;
}
