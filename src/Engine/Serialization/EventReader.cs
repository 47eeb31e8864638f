/*
 * Resolves authored callbacks into entries that hold a target blueprint, a component position and
 * a reflected method, so a bad path or name fails while the document is read. Read walks the array
 * and hands each item to ReadEntry, which collects the keys, finds the target through ctx.Index
 * and then picks an overload. Constant arguments go back through FieldReader.Read, which in turn
 * calls Read here for event-typed fields. Both share one mutable ReadContext, whose Field names
 * the callback being read in error messages.
 */
using System.Reflection;
using System.Text.Json;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Engine.Serialization;

/// <summary>
/// Reads an authored event: an array of callbacks {"target": path, "component": type, "method": name,
/// "argument": constant}. Without "component" the target is the object itself (only its public operations).
/// The operation must exist with parameters that fit: none, one taking the constant, or one taking the event's own argument.
/// </summary>
internal static class EventReader
{
    public static AuthoredValue Read(JsonElement e, Type eventType, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw ctx.Error($"expected an array of callbacks, found {FieldReader.Show(e)}");
        }
        // Null for a non-generic event type; ReadEntry then skips the overloads that would receive
        // the event's own argument.
        var eventArg = eventType.IsGenericType ? eventType.GetGenericArguments()[0] : null;
        var entries = new List<EventEntryValue>();
        // Field is shared state, so the incoming path is kept as the prefix and put back after the
        // loop. With "onClick" as the field, the third callback reports its errors under
        // "onClick[2]".
        var field = ctx.Field;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            ctx.Field = $"{field}[{i++}]";
            entries.Add(ReadEntry(item, eventArg, ctx));
        }
        ctx.Field = field;
        return new EventValue(eventType, entries.ToArray());
    }

    private static EventEntryValue ReadEntry(JsonElement e, Type? eventArg, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error($"expected a callback object, found {FieldReader.Show(e)}");
        }
        string? targetPath = null, componentName = null, methodName = null;
        // Stays null only when the key is absent. An authored "argument": null still counts as
        // given, and fits a parameter of a reference type.
        JsonElement? argument = null;
        foreach (var p in FieldReader.Properties(e, ctx))
        {
            switch (p.Name)
            {
                case "target": targetPath = FieldReader.ExpectString(p.Value, ctx, "an object path"); break;
                case "component": componentName = FieldReader.ExpectString(p.Value, ctx, "a component type"); break;
                case "method": methodName = FieldReader.ExpectString(p.Value, ctx, "an operation name"); break;
                case "argument": argument = p.Value.Clone(); break;
                default: throw ctx.Error($"unknown callback key '{p.Name}' (target, component, method, argument)");
            }
        }
        if (targetPath is null || methodName is null)
        {
            throw ctx.Error("a callback needs \"target\" and \"method\"");
        }
        if (ctx.Index is null)
        {
            throw ctx.Error("events can only target objects of a scene or template document");
        }
        var target = ctx.Index.Resolve(targetPath) ?? throw ctx.Error($"no object at path '{targetPath}'");
        // An index of -1 means the object itself; 0 or more is a position in target.Components.
        var index = -1;
        Type targetType = typeof(SceneObject);
        if (componentName is not null)
        {
            var type = World.Current.Types.Find(componentName, typeof(Component)) ?? throw ctx.Error($"unknown component type '{componentName}'");
            // The first component that is the named type or derives from it wins. Methods are then
            // looked up on its concrete type, so naming a base class still reaches operations the
            // derived class adds.
            index = target.Components.FindIndex(c => type.IsAssignableFrom(c.Type));
            if (index < 0)
            {
                throw ctx.Error($"object '{targetPath}' has no {componentName} component");
            }
            targetType = target.Components[index].Type;
        }
        // Inherited methods count too, and so do public property setters under their "set_" names.
        // Methods that return a value never match.
        var candidates = targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == methodName && !m.IsGenericMethodDefinition && m.ReturnType == typeof(void)
                && m.DeclaringType != typeof(object))
            .ToList();
        var owner = componentName ?? "the object";
        if (candidates.Count == 0)
        {
            throw ctx.Error($"{owner} has no public operation '{methodName}'");
        }
        if (argument is JsonElement arg)
        {
            foreach (var m in candidates.Where(m => m.GetParameters().Length == 1))
            {
                var pt = m.GetParameters()[0].ParameterType;
                AuthoredValue spec;
                // A ContentException here means that this overload does not fit, so the next one
                // is tried. With overloads taking int and string, the text "hi" fails the first
                // and is accepted by the second.
                try
                {
                    spec = FieldReader.Read(arg, pt, ctx);
                }
                catch (ContentException)
                {
                    continue;
                }
                // A value that reads well but is not a constant, such as an object path for a
                // SceneObject parameter, ends the search with an error instead of trying further
                // overloads.
                if (spec is ConstantValue c)
                {
                    return new EventEntryValue(target, index, m, true, c.Value);
                }
                throw ctx.Error($"the argument of '{methodName}' must be a constant");
            }
            throw ctx.Error($"'{methodName}' of {owner} takes no parameter that accepts {FieldReader.Show(arg)} ({Signatures(candidates)})");
        }
        // Without an authored constant, an overload that can receive the event's argument is
        // preferred to one without parameters. For an event carrying a string, a parameter of type
        // string or object qualifies.
        if (eventArg is not null)
        {
            var typed = candidates.FirstOrDefault(m => m.GetParameters() is { Length: 1 } ps && ps[0].ParameterType.IsAssignableFrom(eventArg));
            if (typed is not null)
            {
                return new EventEntryValue(target, index, typed, false, null);
            }
        }
        var plain = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (plain is not null)
        {
            return new EventEntryValue(target, index, plain, false, null);
        }
        throw ctx.Error($"'{methodName}' of {owner} needs an argument ({Signatures(candidates)})");
    }

    /// <summary>
    /// Lists the overloads for error messages, for example "Show(String), Show(Int32, Boolean)".
    /// </summary>
    private static string Signatures(IEnumerable<MethodInfo> ms) =>
        string.Join(", ", ms.Select(m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})"));
}
