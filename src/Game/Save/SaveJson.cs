using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Save;

/// <summary>The JSON forms of the save library: the indented keys/values document and compact records.</summary>
internal static class SaveJson
{
    /// <summary>The save document's layout: indented, line feeds, fields included, quotes escaped as \".</summary>
    public static readonly JsonSerializerOptions Document = Options(indented: true);

    /// <summary>A record's layout: compact, fields in declaration order.</summary>
    public static readonly JsonSerializerOptions Record = Options(indented: false);

    /// <summary>The compact JSON of <paramref name="record"/>.</summary>
    public static string Serialize(ISaveClass record) => JsonSerializer.Serialize(record, record.GetType(), Record);

    /// <summary>
    /// Applies the members of <paramref name="json"/> onto <paramref name="record"/>: each member replaces its
    /// field whole, fields without a member stay, unknown members are ignored. A null list or record reads as an
    /// empty one, so no reader meets a missing list. Every member is read before any field is set, so text that
    /// fails to read leaves the record as it was.
    /// </summary>
    public static void Apply(string json, object record)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var type = record.GetType();
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"expected a JSON object with the fields of {type.Name}, found {root.ValueKind}");
        }
        var members = Record.GetTypeInfo(type).Properties;
        var pending = new List<(JsonPropertyInfo Member, object? Value)>();
        foreach (var p in root.EnumerateObject())
        {
            var member = Find(members, p.Name);
            if (member is not null)
            {
                pending.Add((member, p.Value.ValueKind == JsonValueKind.Null ? EmptyOf(member.PropertyType) : p.Value.Deserialize(member.PropertyType, Record)));
            }
        }
        foreach (var (member, value) in pending)
        {
            member.Set!(record, value);
        }
    }

    // A null number or flag is still refused by the serializer; a null text stays null, as a text may be.
    private static object? EmptyOf(Type type) =>
        type != typeof(string) && !type.IsValueType && type.GetConstructor(Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type)
            : JsonSerializer.Deserialize("null", type, Record);

    private static JsonPropertyInfo? Find(IList<JsonPropertyInfo> members, string name)
    {
        foreach (var m in members)
        {
            if (m.Set is not null && m.Name == name)
            {
                return m;
            }
        }
        return null;
    }

    private static JsonSerializerOptions Options(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NewLine = "\n",
            // The file is not HTML; plain escaping keeps quotes as \" and letters such as ñ as they are.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.MakeReadOnly();
        return options;
    }
}
