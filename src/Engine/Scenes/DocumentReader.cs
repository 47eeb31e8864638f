/*
 * Turns a JSON content file into a DocumentBlueprint in two passes over one parsed document. The
 * first pass walks the object tree recursively, filling in each object's own keys and queuing
 * every component's JSON in a shared pending list. The second runs once all paths are indexed: it
 * drains that list, reads and checks each field, and adds it to the component blueprint already
 * hanging in the tree. Variant values are resolved between the passes and applied per component in
 * the second. A mutable ReadContext carries the current object path and field name, so it must be
 * set before anything that can throw.
 */
using System.Numerics;
using System.Text.Json;
using Minijuegos.Engine.Serialization;

namespace Minijuegos.Engine.Scenes;

/// <summary>
/// Reads scene and template documents into blueprints, checking everything: structure, tags,
/// component types, fields and their values, paths, assets and events. Bad content is refused whole
/// with a <see cref="ContentException"/>; nothing is half-read. Safe to call off the main thread.
/// </summary>
public static class DocumentReader
{
    /// <summary>
    /// Each generation of children uses two nesting levels, the array and the object, so 128 levels
    /// hold about sixty generations. Deeper text fails in the parser and surfaces as a
    /// ContentException.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 128,
    };

    /// <summary>Reads a scene document, {"objects": [...]}, at a content path.</summary>
    public static DocumentBlueprint ReadScene(string contentPath) => Read(contentPath, isTemplate: false, null);

    /// <summary>Reads a scene document with <paramref name="variant"/>'s values written over it; a bad value is refused naming the variant's file.</summary>
    public static DocumentBlueprint ReadScene(string contentPath, DocumentVariant? variant) => Read(contentPath, isTemplate: false, variant);

    /// <summary>Reads a template document, {"object": {...}}, at a content path.</summary>
    public static DocumentBlueprint ReadTemplate(string contentPath) => Read(contentPath, isTemplate: true, null);

    /// <summary>Parses JSON text with the content options, naming the file on failure.</summary>
    internal static JsonDocument Parse(string contentPath, string text)
    {
        try
        {
            // The returned document is the caller's to dispose, and its elements cannot be read
            // after that.
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            throw new ContentException(contentPath, null, null, $"not valid JSON: {ex.Message}", ex);
        }
    }

    private static DocumentBlueprint Read(string contentPath, bool isTemplate, DocumentVariant? variant)
    {
        string text;
        var full = Assets.AssetStore.FullPath(contentPath);
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing file arrives here too, since FileNotFoundException is an IOException.
            // Other exception types pass through unwrapped.
            throw new ContentException(contentPath, null, null, $"cannot be read: {ex.Message}", ex);
        }
        // The elements queued in pending read from this document's memory, so it has to stay
        // undisposed until the field loop has finished with them.
        using var doc = Parse(contentPath, text);
        // The first pass has no index because the paths are still being collected; only fieldCtx
        // can look objects up.
        var ctx = new ReadContext(contentPath, null);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error("the document must be a JSON object");
        }
        var pending = new List<(ObjectBlueprint, ComponentBlueprint, JsonElement)>();
        var roots = new List<ObjectBlueprint>();
        var rootKey = isTemplate ? "object" : "objects";
        // Separates a missing key from an empty one: {"objects": []} is a valid scene with no
        // roots.
        var found = false;
        foreach (var p in FieldReader.Properties(root, ctx))
        {
            if (p.Name == rootKey)
            {
                found = true;
                if (isTemplate)
                {
                    roots.Add(ReadObject(p.Value, "", ctx, pending));
                }
                else
                {
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw ctx.Error("\"objects\" must be an array");
                    }
                    foreach (var o in p.Value.EnumerateArray())
                    {
                        roots.Add(ReadObject(o, "", ctx, pending));
                    }
                }
            }
            else if (p.Name != "comment")
            {
                throw ctx.Error($"unknown document key '{p.Name}' (expected \"{rootKey}\")");
            }
        }
        if (!found)
        {
            throw ctx.Error($"the document has no \"{rootKey}\"");
        }
        // Needs the complete tree, so it cannot move above the loop that fills roots.
        var overrides = variant is null ? null : VariantReader.Resolve(variant, roots);
        // Fields are read once every object exists, so references may point anywhere in the document.
        var fieldCtx = new ReadContext(contentPath, new DocumentIndex(roots));
        foreach (var (obj, comp, fields) in pending)
        {
            fieldCtx.ObjectPath = obj.Path;
            foreach (var f in FieldReader.Properties(fields, fieldCtx))
            {
                // ReadComponentHeader has already used this key to choose the class; it is not an
                // authored field.
                if (f.Name == "type")
                {
                    continue;
                }
                fieldCtx.Field = $"{comp.Type.Name}.{f.Name}";
                var info = AuthoredFields.Find(comp.Type, f.Name)
                    ?? throw fieldCtx.Error($"{comp.Type.Name} has no authored field '{f.Name}'");
                // DocumentIndex throws without knowing the file or field, so the error is rebuilt
                // here with both. Two roots named "Coin" load fine until some field refers to
                // "Coin".
                try
                {
                    var value = FieldReader.Read(f.Value, info.FieldType, fieldCtx);
                    ComponentNeeds.Check(info, value, fieldCtx);
                    AuthoredRanges.Check(info, value, fieldCtx);
                    // Reached only after the checks above have passed, and in document order,
                    // which is the order SceneBuilder sets the fields in.
                    comp.Fields.Add((info, value));
                }
                catch (AmbiguousPathException ex)
                {
                    throw fieldCtx.Error(ex.Message);
                }
            }
            // The variant! holds because overrides is non-null only when a variant was given. A
            // null result from Apply leaves the component to be checked under the document's own
            // context.
            if (overrides is not null && VariantReader.Apply(variant!, overrides, obj, comp) is { } variantCtx)
            {
                // What the variant changed is its file's to answer for.
                AuthoredChecks.Check(comp, variantCtx);
            }
            else
            {
                AuthoredChecks.Check(comp, fieldCtx);
            }
            // Otherwise an error met while listing the next component's properties would name this
            // one's last field.
            fieldCtx.Field = null;
        }
        var blueprint = new DocumentBlueprint(contentPath, roots);
        // Takes the whole blueprint, so it has to wait until every component has its fields.
        Animation.AnimationChecks.Check(blueprint);
        return blueprint;
    }

    /// <summary>
    /// Builds one object and, depth first, its children. Paths grow from the parent's: a root gives
    /// "Player", its child "Player/Gun". The components returned in it still have no fields.
    /// </summary>
    private static ObjectBlueprint ReadObject(JsonElement e, string parentPath, ReadContext ctx, List<(ObjectBlueprint, ComponentBlueprint, JsonElement)> pending)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            // Without an object there is no name to report, so the error points at the parent, or
            // at no object for a root.
            ctx.ObjectPath = parentPath.Length > 0 ? parentPath : null;
            throw ctx.Error($"expected an object, found {FieldReader.Show(e)}");
        }
        // Looked up ahead of the other keys, wherever it stands in the JSON, because the path
        // built from it is needed by errors and children.
        if (!e.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameEl.GetString()))
        {
            ctx.ObjectPath = parentPath.Length > 0 ? parentPath + "/?" : "?";
            ctx.Field = "name";
            throw ctx.Error("every object needs a non-empty \"name\"");
        }
        var name = nameEl.GetString()!;
        // With a slash allowed, a root "A/B" would have the same path as the child "B" of "A".
        if (name.Contains('/'))
        {
            ctx.ObjectPath = parentPath.Length > 0 ? $"{parentPath}/{name}" : name;
            ctx.Field = "name";
            throw ctx.Error("an object name cannot contain '/'");
        }
        var path = parentPath.Length > 0 ? $"{parentPath}/{name}" : name;
        var bp = new ObjectBlueprint(name, path);
        foreach (var p in FieldReader.Properties(e, ctx))
        {
            // Set again for every key, since reading a child clears the shared context before
            // returning here.
            ctx.ObjectPath = path;
            ctx.Field = p.Name;
            switch (p.Name)
            {
                case "name":
                    break;
                case "tag":
                    var tag = FieldReader.ExpectString(p.Value, ctx, "a tag");
                    bp.Tag = Tags.IsKnown(tag) ? tag : throw ctx.Error($"unknown tag '{tag}'");
                    break;
                case "active":
                    bp.Active = (bool)((ConstantValue)FieldReader.Read(p.Value, typeof(bool), ctx)).Value!;
                    break;
                case "position":
                    // Two numbers leave z at 0, so [3, 4] becomes (3, 4, 0). Any other shape goes
                    // to the Vector3 reader.
                    bp.Position = p.Value.GetArrayLengthOrZero() == 2
                        ? new Vector3((Vector2)((ConstantValue)FieldReader.Read(p.Value, typeof(Vector2), ctx)).Value!, 0)
                        : (Vector3)((ConstantValue)FieldReader.Read(p.Value, typeof(Vector3), ctx)).Value!;
                    break;
                case "rotation":
                    bp.Rotation = (float)((ConstantValue)FieldReader.Read(p.Value, typeof(float), ctx)).Value!;
                    break;
                case "scale":
                    // Here the missing z is 1, matching the default scale: [2, 2] becomes (2, 2,
                    // 1).
                    bp.Scale = p.Value.GetArrayLengthOrZero() == 2
                        ? new Vector3((Vector2)((ConstantValue)FieldReader.Read(p.Value, typeof(Vector2), ctx)).Value!, 1)
                        : (Vector3)((ConstantValue)FieldReader.Read(p.Value, typeof(Vector3), ctx)).Value!;
                    break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw ctx.Error("\"components\" must be an array");
                    }
                    var i = 0;
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        ctx.Field = $"components[{i++}]";
                        // SceneBuilder pairs blueprints with created components by index, so each
                        // entry must add exactly one, in order.
                        bp.Components.Add(ReadComponentHeader(c, ctx, bp, pending));
                    }
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw ctx.Error("\"children\" must be an array");
                    }
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        bp.Children.Add(ReadObject(c, path, ctx, pending));
                    }
                    break;
                default:
                    throw ctx.Error($"unknown object key '{p.Name}' (name, tag, active, position, rotation, scale, components, children)");
            }
        }
        ctx.ObjectPath = null;
        ctx.Field = null;
        return bp;
    }

    /// <summary>
    /// Resolves only the class and defers the fields, which may refer to objects not yet read.
    /// </summary>
    private static ComponentBlueprint ReadComponentHeader(JsonElement c, ReadContext ctx, ObjectBlueprint bp, List<(ObjectBlueprint, ComponentBlueprint, JsonElement)> pending)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            throw ctx.Error("a component is an object with a \"type\"");
        }
        var typeName = typeEl.GetString()!;
        Type? type;
        try
        {
            // Looks the name up in the current world's types, so a world must be current when a
            // document with components is read.
            type = World.Current.Types.Find(typeName, typeof(Component));
        }
        catch (InvalidOperationException ex)
        {
            throw ctx.Error(ex.Message);
        }
        if (type is null)
        {
            throw ctx.Error($"unknown component type '{typeName}'");
        }
        var comp = new ComponentBlueprint(type);
        // The queued blueprint is the same instance the object holds, so fields added in the
        // second pass appear in the tree.
        pending.Add((bp, comp, c));
        return comp;
    }

    /// <summary>
    /// GetArrayLength throws on anything but an array; returning 0 sends a value such as a string
    /// on to the Vector3 reader instead.
    /// </summary>
    private static int GetArrayLengthOrZero(this JsonElement e) => e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : 0;
}
