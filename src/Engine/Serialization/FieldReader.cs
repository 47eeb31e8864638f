/*
 * Checks authored JSON against a field's declared type and produces an AuthoredValue that
 * describes what to build. Read chooses a branch by type and calls itself for the items of arrays,
 * lists, dictionaries and records, while events go to EventReader, which comes back here for
 * constant arguments. Paths to objects resolve against the index of the same document, and content
 * paths load through AssetStore. One ReadContext travels through the whole descent: nested readers
 * extend its Field and put it back when they finish, so an error can name the exact place.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Engine.Serialization;

/// <summary>Where a value is being read, for error messages, and how paths inside the document resolve.</summary>
internal sealed class ReadContext(string file, DocumentIndex? index)
{
    public string File { get; } = file;

    /// <summary>
    /// Null for a document without objects; any object path or event callback in it is then
    /// refused.
    /// </summary>
    public DocumentIndex? Index { get; } = index;

    public string? ObjectPath { get; set; }

    /// <summary>
    /// Path of the value being read, such as "waves[2].speed". A reader that goes deeper saves it
    /// first, builds each child's path from the saved text and restores it after its loop.
    /// </summary>
    public string? Field { get; set; }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw ctx.Error(...)"
    /// inside an expression. It takes ObjectPath and Field as they stand at the call, so Field must
    /// be set before the value is read.
    /// </summary>
    public ContentException Error(string problem) => new(File, ObjectPath, Field, problem);
}

/// <summary>
/// Turns authored JSON into checked values for a field's type: numbers, bools, strings, enums by
/// member name, 2D/3D vectors as arrays, colours as "#RRGGBB(AA)", arrays and lists, dictionaries
/// keyed by enum names or strings, serialisable records, references to objects and components of
/// the same document by path, templates and assets by content path, and authored events.
/// </summary>
internal static class FieldReader
{
    /// <summary>
    /// The first branch that matches decides, so narrower tests must stay ahead of general ones. A
    /// type that no branch accepts ends in an error at the bottom.
    /// </summary>
    public static AuthoredValue Read(JsonElement e, Type t, ReadContext ctx)
    {
        // Handled ahead of the type tests, so a null for any reference type becomes a null
        // constant and the branches below need not expect one.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType)
            {
                throw ctx.Error($"null is not a {Describe(t)}");
            }
            return new ConstantValue(null);
        }
        if (t == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => new ConstantValue(true),
                JsonValueKind.False => new ConstantValue(false),
                _ => throw ctx.Error($"expected true or false, found {Show(e)}"),
            };
        }
        if (t == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 3.5 and for 3000000000, which exceeds the int range, so both are
            // refused rather than rounded or wrapped.
            return new ConstantValue(e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw ctx.Error($"expected a whole number, found {Show(e)}"));
        }
        if (t == typeof(long))
        {
            return new ConstantValue(e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? l : throw ctx.Error($"expected a whole number, found {Show(e)}"));
        }
        if (t == typeof(float))
        {
            return new ConstantValue(ReadFloat(e, ctx));
        }
        if (t == typeof(double))
        {
            return new ConstantValue(e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw ctx.Error($"expected a number, found {Show(e)}"));
        }
        if (t == typeof(string))
        {
            return new ConstantValue(e.ValueKind == JsonValueKind.String ? e.GetString() : throw ctx.Error($"expected a text, found {Show(e)}"));
        }
        if (t.IsEnum)
        {
            return new ConstantValue(ReadEnum(e, t, ctx));
        }
        if (t == typeof(Vector2))
        {
            var v = ReadFloats(e, 2, ctx);
            return new ConstantValue(new Vector2(v[0], v[1]));
        }
        if (t == typeof(Vector3))
        {
            var v = ReadFloats(e, 3, ctx);
            return new ConstantValue(new Vector3(v[0], v[1], v[2]));
        }
        if (t == typeof(Color))
        {
            return new ConstantValue(ReadColor(e, ctx));
        }
        if (t == typeof(SceneObject))
        {
            var text = ExpectString(e, ctx, "an object path or a template path");
            // The ending alone decides, in any letter case: "Enemies/Bat.json" loads a template,
            // while "Arena/Bat" is looked up among this document's objects.
            if (text.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                return new TemplateValue(LoadAsset<Template>(text, ctx));
            }
            return new ObjectReference(ResolveObject(text, ctx));
        }
        if (t == typeof(SceneNode))
        {
            return new NodeReference(ResolveObject(ExpectString(e, ctx, "an object path"), ctx));
        }
        if (typeof(AuthoredEventBase).IsAssignableFrom(t))
        {
            return EventReader.Read(e, t, ctx);
        }
        // An interface counts as a component reference only if its assembly is marked as content.
        // Others, such as IList<int>, fall through to the final error.
        if (typeof(Component).IsAssignableFrom(t) || (t.IsInterface && IsComponentInterface(t)))
        {
            return ReadComponentRef(ExpectString(e, ctx, "an object path"), t, ctx);
        }
        if (typeof(Asset).IsAssignableFrom(t))
        {
            return new AssetValue(LoadAsset(ExpectString(e, ctx, "a content path"), t, ctx));
        }
        if (t.IsArray)
        {
            var elem = t.GetElementType()!;
            return new ArrayValue(elem, ReadItems(e, elem, ctx));
        }
        // Lists and dictionaries must be tested before records: both types are marked serializable
        // and have a parameterless constructor, so IsRecord would accept them.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return new ListValue(t, ReadItems(e, t.GetGenericArguments()[0], ctx));
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            return ReadDictionary(e, t, ctx);
        }
        if (IsRecord(t))
        {
            return ReadRecord(e, t, ctx);
        }
        throw ctx.Error($"fields of type {Describe(t)} cannot be authored");
    }

    /// <summary>True for a plain class or struct that documents may spell out field by field.</summary>
    public static bool IsRecord(Type t) =>
        (t.IsClass || (t.IsValueType && !t.IsPrimitive)) && !t.IsAbstract && IsMarkedSerializable(t)
        && !typeof(Component).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>True when the type carries the [Serializable] mark, which is how records opt in to being authored.</summary>
    public static bool IsMarkedSerializable(Type t)
    {
        // Only the mark is read; nothing here uses formatter-based serialization.
#pragma warning disable SYSLIB0050
        return t.IsSerializable;
#pragma warning restore SYSLIB0050
    }

    /// <summary>
    /// Builds a readable type name by cutting the arity suffix and recursing into the arguments:
    /// Dictionary`2 of string and int becomes "Dictionary&lt;String, Int32&gt;", and int[] becomes
    /// "array of Int32".
    /// </summary>
    public static string Describe(Type t)
    {
        if (t.IsArray)
        {
            return $"array of {Describe(t.GetElementType()!)}";
        }
        if (t.IsGenericType)
        {
            var args = string.Join(", ", t.GetGenericArguments().Select(Describe));
            return $"{t.Name[..t.Name.IndexOf('`')]}<{args}>";
        }
        return t.Name;
    }

    public static T LoadAsset<T>(string path, ReadContext ctx) where T : Asset => (T)LoadAsset(path, typeof(T), ctx);

    /// <summary>
    /// Rethrows a content error from the asset as one located at the referring field, with the
    /// asset's path and message inside. Other exceptions pass through untouched.
    /// </summary>
    private static Asset LoadAsset(string path, Type t, ReadContext ctx)
    {
        try
        {
            return AssetStore.Load(path, t);
        }
        catch (ContentException ex)
        {
            throw ctx.Error($"asset '{path}': {ex.Message}");
        }
    }

    /// <summary>
    /// Looks at the assembly that declares the interface, not at the classes implementing it. The
    /// engine's own assembly carries the mark too.
    /// </summary>
    private static bool IsComponentInterface(Type t) => t.Assembly.GetCustomAttribute<ContentAssemblyAttribute>() is not null;

    /// <summary>
    /// Takes the first component in list order that is or derives from the requested type, and
    /// refers to it by position. If an object carries two that fit, the later one cannot be reached
    /// through this path.
    /// </summary>
    private static AuthoredValue ReadComponentRef(string path, Type t, ReadContext ctx)
    {
        var target = ResolveObject(path, ctx);
        for (var i = 0; i < target.Components.Count; i++)
        {
            if (t.IsAssignableFrom(target.Components[i].Type))
            {
                return new ComponentReference(target, i);
            }
        }
        throw ctx.Error($"object '{path}' has no {t.Name} component");
    }

    /// <summary>
    /// Never returns null: a document without objects and a path that leads nowhere both end in an
    /// error.
    /// </summary>
    private static ObjectBlueprint ResolveObject(string path, ReadContext ctx)
    {
        if (ctx.Index is null)
        {
            throw ctx.Error($"'{path}': this document has no objects to refer to");
        }
        return ctx.Index.Resolve(path) ?? throw ctx.Error($"no object at path '{path}'");
    }

    /// <summary>
    /// Serves arrays and lists alike. An empty array gives an empty result, and the second item of
    /// "waves" is read under "waves[1]".
    /// </summary>
    private static AuthoredValue[] ReadItems(JsonElement e, Type elem, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw ctx.Error($"expected an array of {Describe(elem)}, found {Show(e)}");
        }
        var items = new AuthoredValue[e.GetArrayLength()];
        var field = ctx.Field;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            ctx.Field = $"{field}[{i}]";
            items[i++] = Read(item, elem, ctx);
        }
        ctx.Field = field;
        return items;
    }

    private static AuthoredValue ReadDictionary(JsonElement e, Type t, ReadContext ctx)
    {
        var args = t.GetGenericArguments();
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error($"expected an object keyed by {Describe(args[0])}, found {Show(e)}");
        }
        var entries = new List<(object, AuthoredValue)>();
        // Compares converted keys, not the written names, which is why this loop does not use
        // Properties. If two enum members share one value, writing both names gives equal keys and
        // the second is refused.
        var seen = new HashSet<object>();
        var field = ctx.Field;
        foreach (var p in e.EnumerateObject())
        {
            ctx.Field = $"{field}.{p.Name}";
            object key;
            if (args[0].IsEnum)
            {
                key = ParseEnum(p.Name, args[0], ctx);
            }
            else if (args[0] == typeof(string))
            {
                key = p.Name;
            }
            else
            {
                throw ctx.Error($"dictionary keys must be an enumeration or text, not {Describe(args[0])}");
            }
            if (!seen.Add(key))
            {
                throw ctx.Error($"key '{p.Name}' appears twice");
            }
            entries.Add((key, Read(p.Value, args[1], ctx)));
        }
        ctx.Field = field;
        return new DictionaryValue(t, entries.ToArray());
    }

    private static AuthoredValue ReadRecord(JsonElement e, Type t, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error($"expected an object with the fields of {t.Name}, found {Show(e)}");
        }
        var fields = new List<(FieldInfo, AuthoredValue)>();
        var field = ctx.Field;
        foreach (var p in Properties(e, ctx))
        {
            // The lookup comes before Field is extended, so an unknown name is reported against
            // the record that holds it. Fields the document leaves out are simply absent from the
            // RecordValue.
            var f = AuthoredFields.Find(t, p.Name) ?? throw ctx.Error($"{t.Name} has no authored field '{p.Name}'");
            ctx.Field = $"{field}.{p.Name}";
            fields.Add((f, Read(p.Value, f.FieldType, ctx)));
        }
        ctx.Field = field;
        return new RecordValue(t, fields.ToArray());
    }

    /// <summary>The properties of an object, refusing a key that appears twice.</summary>
    public static IEnumerable<JsonProperty> Properties(JsonElement e, ReadContext ctx)
    {
        // JSON parsing lets repeated keys through, so they are caught here, with case significant.
        // As an iterator it throws only on reaching the repeat, after earlier properties were
        // handed out. Callers check that the element is an object first, because EnumerateObject
        // throws otherwise.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                throw ctx.Error($"key '{p.Name}' appears twice");
            }
            yield return p;
        }
    }

    private static float ReadFloat(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw ctx.Error($"expected a number, found {Show(e)}");
        }
        var d = e.GetDouble();
        // Tests the value after narrowing: 1e39 is a valid double but becomes infinity as a float,
        // so it is refused. A tiny value such as 1e-50 becomes 0 and is accepted.
        if (double.IsInfinity((float)d))
        {
            throw ctx.Error($"{d} is out of range");
        }
        return (float)d;
    }

    /// <summary>
    /// The length must match exactly, so a Vector3 field refuses [1, 2] instead of filling in a
    /// zero.
    /// </summary>
    private static float[] ReadFloats(JsonElement e, int count, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            throw ctx.Error($"expected an array of {count} numbers, found {Show(e)}");
        }
        var result = new float[count];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            result[i++] = ReadFloat(item, ctx);
        }
        return result;
    }

    /// <summary>
    /// A string that does not parse as hex falls past the array test to the shared error. Three
    /// numbers give an opaque colour: [1, 0.5, 0] gets alpha 1.
    /// </summary>
    private static Color ReadColor(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out var c))
        {
            return c;
        }
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            var v = ReadFloats(e, e.GetArrayLength(), ctx);
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw ctx.Error($"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found {Show(e)}");
    }

    private static object ReadEnum(JsonElement e, Type t, ReadContext ctx) =>
        ParseEnum(ExpectString(e, ctx, $"a member of {t.Name}"), t, ctx);

    /// <summary>
    /// Names are matched exactly, case included, before Enum.Parse runs, because Enum.Parse alone
    /// would also accept numbers such as "2" and comma-separated lists. Dictionary keys use the
    /// same check.
    /// </summary>
    private static object ParseEnum(string name, Type t, ReadContext ctx)
    {
        foreach (var member in Enum.GetNames(t))
        {
            if (member == name)
            {
                return Enum.Parse(t, name);
            }
        }
        throw ctx.Error($"'{name}' is not a member of {t.Name} ({string.Join(", ", Enum.GetNames(t))})");
    }

    /// <summary>
    /// The result is not null but may be empty. The last parameter completes the sentence "expected
    /// ..., found ...".
    /// </summary>
    public static string ExpectString(JsonElement e, ReadContext ctx, string what) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw ctx.Error($"expected {what}, found {Show(e)}");

    /// <summary>
    /// Gives the JSON as written, quotes included, cut to 40 characters plus an ellipsis so that a
    /// large array cannot flood a message.
    /// </summary>
    public static string Show(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }
}
