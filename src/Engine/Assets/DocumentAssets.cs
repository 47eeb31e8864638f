/*
 * Turns one JSON document into a finished asset. Load parses the text and picks a path by the
 * root's keys; for a typed asset it creates an empty instance, fills it through ReadFields or the
 * asset's own Read, then calls OnLoaded last, once the values are in place. One ReadContext is
 * shared throughout to build the errors. World.Current must be the loading world, since it
 * supplies the type lookup and owns templates.
 */
using System.Text.Json;
using Minijuegos.Engine.Scenes;
using Minijuegos.Engine.Serialization;

namespace Minijuegos.Engine.Assets;

/// <summary>
/// Reads JSON assets: {"object": ...} is a template; {"type": "Name", field: value, ...} is an asset
/// of a registered asset class with its authored fields.
/// </summary>
internal static class DocumentAssets
{
    public static Asset Load(AssetRequest request)
    {
        var text = File.ReadAllText(request.FullPath);
        using var doc = DocumentReader.Parse(request.ContentPath, text);
        var root = doc.RootElement;
        var ctx = new ReadContext(request.ContentPath, null);
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error("the document must be a JSON object");
        }
        // Checked before "type", so a document with both keys is a template; the key's value is
        // not looked at here.
        if (root.TryGetProperty("object", out _))
        {
            // Read with the loading world current (the asset cache's own).
            return new Template(World.Current, DocumentReader.ReadTemplate(request.ContentPath)) { ContentPath = request.ContentPath };
        }
        if (!root.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            throw ctx.Error("an asset document needs a \"type\" (or \"object\" for a template)");
        }
        var typeName = typeEl.GetString()!;
        Type? type;
        try
        {
            type = World.Current.Types.Find(typeName, typeof(Asset));
        }
        catch (InvalidOperationException ex)
        {
            throw ctx.Error(ex.Message);
        }
        // Template is a registered-looking name that must come from an "object" document, as it
        // needs a blueprint.
        if (type is null || type == typeof(Template))
        {
            throw ctx.Error($"unknown asset type '{typeName}'");
        }
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw ctx.Error($"asset type '{typeName}' cannot be authored as a document");
        }
        var asset = (Asset)Activator.CreateInstance(type)!;
        asset.ContentPath = request.ContentPath;
        var build = new BuildContext();
        if (asset is ISelfReadingAsset self)
        {
            self.Read(root, ctx);
        }
        else
        {
            ReadFields(asset, type, root, ctx, build);
        }
        // ReadFields leaves the last field's name here; clearing it keeps an OnLoaded error from
        // being tied to that field.
        ctx.Field = null;
        try
        {
            asset.OnLoaded();
        }
        catch (FormatException ex)
        {
            throw ctx.Error(ex.Message);
        }
        return asset;
    }

    private static void ReadFields(Asset asset, Type type, JsonElement root, ReadContext ctx, BuildContext build)
    {
        foreach (var p in FieldReader.Properties(root, ctx))
        {
            if (p.Name is "type" or "comment")
            {
                continue;
            }
            // Set before the lookup and the read, so errors from either concern this field.
            ctx.Field = p.Name;
            var field = AuthoredFields.Find(type, p.Name) ?? throw ctx.Error($"{type.Name} has no authored field '{p.Name}'");
            field.SetValue(asset, FieldReader.Read(p.Value, field.FieldType, ctx).Build(build));
        }
    }
}
