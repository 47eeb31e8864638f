/*
 * Puts a level's overrides onto a scene's blueprints in two steps. Resolve comes first: it
 * flattens the object tree, matches each override to exactly one object, writes object keys such
 * as position straight away, and returns the component values as a pending list. Apply then takes
 * that list for one component at a time, reads each matching value by its field's type, checks its
 * range and puts it in place of the document's value. Errors are raised through contexts that
 * carry the variant's file, so a bad override is blamed on the level and not on the scene.
 */
using System.Numerics;
using System.Text.Json;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Serialization;

namespace Minijuegos.Engine.Scenes;

/// <summary>Writes a <see cref="DocumentVariant"/>'s values over a document being read, checking each as the document's own.</summary>
internal static class VariantReader
{
    /// <summary>A component value waiting for its component's fields to be read.</summary>
    internal sealed record Pending(ObjectBlueprint Target, Type Component, DocumentOverride Value);

    /// <summary>
    /// Finds every value's object and component among <paramref name="roots"/>, applies the objects' own keys at once
    /// and returns the component values still to apply.
    /// </summary>
    public static List<Pending> Resolve(DocumentVariant variant, List<ObjectBlueprint> roots)
    {
        var all = new List<ObjectBlueprint>();
        foreach (var r in roots)
        {
            Collect(r, all);
        }
        var pending = new List<Pending>();
        foreach (var o in variant.Overrides)
        {
            // The field is shown as it was addressed: "position" for an object's own key,
            // "Mover.speed" for a component named Mover.
            var ctx = new ReadContext(variant.File, null) { ObjectPath = o.Object, Field = o.Component is null ? o.Field : $"{o.Component}.{o.Field}" };
            var target = Find(o.Object, all, ctx);
            if (o.Component is null)
            {
                ApplyOwnKey(target, o, ctx);
                continue;
            }
            var type = FindComponent(target, o.Component, ctx);
            // An unknown field is refused here, before any component is visited, which is why
            // Apply can look the same field up again without a null check.
            var field = AuthoredFields.Find(type, o.Field) ?? throw ctx.Error($"{type.Name} has no authored field '{o.Field}'");
            if (Refers(field.FieldType))
            {
                throw ctx.Error($"'{o.Field}' refers to objects or assets ({FieldReader.Describe(field.FieldType)}); a level may set only values");
            }
            pending.Add(new Pending(target, type, o));
        }
        return pending;
    }

    /// <summary>Applies the values for <paramref name="comp"/> of <paramref name="obj"/>; returns a context naming the variant's file when any applied, else null.</summary>
    public static ReadContext? Apply(DocumentVariant variant, List<Pending> pending, ObjectBlueprint obj, ComponentBlueprint comp)
    {
        // Stays null when nothing matches, which tells the caller that the component holds only
        // the document's own values.
        ReadContext? ctx = null;
        foreach (var p in pending)
        {
            // Matching is by the blueprint instance and the exact component type. FindComponent
            // has already refused an object where the name fits two components, so one type is
            // enough to identify the component.
            if (!ReferenceEquals(p.Target, obj) || p.Component != comp.Type)
            {
                continue;
            }
            ctx = new ReadContext(variant.File, null) { ObjectPath = p.Value.Object, Field = $"{p.Value.Component}.{p.Value.Field}" };
            var info = AuthoredFields.Find(comp.Type, p.Value.Field)!;
            var value = FieldReader.Read(p.Value.Value, info.FieldType, ctx);
            AuthoredRanges.Check(info, value, ctx);
            // Removing the document's entry first leaves one value per field. It also means that
            // when two overrides set the same field, the later one in the variant wins. Reading
            // and range checking come before this, so a refused value never displaces the old one.
            comp.Fields.RemoveAll(f => f.Field == info);
            comp.Fields.Add((info, value));
        }
        if (ctx is not null)
        {
            // The context outlives the loop, and without this reset a later error about the whole
            // component would name whichever field happened to be set last.
            ctx.Field = null;
        }
        return ctx;
    }

    private static void Collect(ObjectBlueprint bp, List<ObjectBlueprint> all)
    {
        all.Add(bp);
        foreach (var c in bp.Children)
        {
            Collect(c, all);
        }
    }

    // A name alone, or the end of a path; one object must answer to it.
    private static ObjectBlueprint Find(string name, List<ObjectBlueprint> all, ReadContext ctx)
    {
        ObjectBlueprint? found = null;
        foreach (var bp in all)
        {
            // The slash keeps the match on whole path segments: "Door" finds "Room/Door" but not
            // "Room/TrapDoor". The scan goes on after a hit so that a second match is reported
            // instead of the first being picked silently.
            if (bp.Path == name || bp.Path.EndsWith("/" + name, StringComparison.Ordinal))
            {
                if (found is not null)
                {
                    throw ctx.Error($"more than one object answers to '{name}' ('{found.Path}', '{bp.Path}'); give more of its path");
                }
                found = bp;
            }
        }
        return found ?? throw ctx.Error($"the scene has no object '{name}'");
    }

    /// <summary>
    /// Accepts the short or the full type name, compared exactly, so a base class name does not
    /// find a derived component. Where two types share a short name, the full name tells them
    /// apart; two components of one type are refused under either name.
    /// </summary>
    private static Type FindComponent(ObjectBlueprint target, string typeName, ReadContext ctx)
    {
        Type? found = null;
        foreach (var c in target.Components)
        {
            if (c.Type.Name == typeName || c.Type.FullName == typeName)
            {
                if (found is not null)
                {
                    throw ctx.Error($"object '{target.Path}' has more than one {typeName}");
                }
                found = c.Type;
            }
        }
        return found ?? throw ctx.Error($"object '{target.Path}' has no {typeName} component");
    }

    private static void ApplyOwnKey(ObjectBlueprint bp, DocumentOverride o, ReadContext ctx)
    {
        var e = o.Value;
        // Two numbers set X and Y and keep the document's Z: [3, 4] over a position with Z 5 gives
        // (3, 4, 5). Any other shape is read as a Vector3, and a value that is not an array counts
        // as length 0 so its length is never asked for.
        var length = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : 0;
        switch (o.Field)
        {
            case "active":
                bp.Active = (bool)Constant(e, typeof(bool), ctx);
                break;
            case "rotation":
                bp.Rotation = (float)Constant(e, typeof(float), ctx);
                break;
            case "position":
                bp.Position = length == 2 ? new Vector3((Vector2)Constant(e, typeof(Vector2), ctx), bp.Position.Z) : (Vector3)Constant(e, typeof(Vector3), ctx);
                break;
            case "scale":
                bp.Scale = length == 2 ? new Vector3((Vector2)Constant(e, typeof(Vector2), ctx), bp.Scale.Z) : (Vector3)Constant(e, typeof(Vector3), ctx);
                break;
            default:
                throw ctx.Error($"'{o.Field}' is not an object key a level may set (position, rotation, scale, active), and no component is named");
        }
    }

    /// <summary>
    /// Callers unbox the result, and unboxing does not convert, so the reader has to return a
    /// constant of exactly the requested type.
    /// </summary>
    private static object Constant(JsonElement e, Type t, ReadContext ctx) => ((ConstantValue)FieldReader.Read(e, t, ctx)).Value!;

    // Objects, nodes, components, assets and events name things of one document or the content; a level changes values only.
    private static bool Refers(Type t)
    {
        // Containers are judged by what they hold, at any depth: List<SceneObject[]> leads through
        // the array to SceneObject and is refused, while List<float> passes.
        if (t.IsArray)
        {
            return Refers(t.GetElementType()!);
        }
        if (t.IsGenericType)
        {
            foreach (var a in t.GetGenericArguments())
            {
                if (Refers(a))
                {
                    return true;
                }
            }
            return false;
        }
        return t == typeof(SceneObject) || t == typeof(SceneNode) || typeof(Component).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t)
            || typeof(AuthoredEventBase).IsAssignableFrom(t) || t.IsInterface;
    }
}
