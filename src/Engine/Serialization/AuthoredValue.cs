using System.Collections;
using System.Reflection;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Engine;

/// <summary>Maps the blueprints of one document creation to the objects made from them.</summary>
internal sealed class BuildContext
{
    public Dictionary<ObjectBlueprint, SceneObject> Instances { get; } = new(ReferenceEqualityComparer.Instance);
}

/// <summary>A checked authored value that builds a fresh field value for each created object.</summary>
internal abstract class AuthoredValue
{
    public abstract object? Build(BuildContext ctx);
}

/// <summary>An immutable value (number, text, enum, vector, colour) shared by every copy.</summary>
internal sealed class ConstantValue(object? value) : AuthoredValue
{
    public object? Value { get; } = value;

    public override object? Build(BuildContext ctx) => Value;
}

internal sealed class ArrayValue(Type elementType, AuthoredValue[] items) : AuthoredValue
{
    public IReadOnlyList<AuthoredValue> Items => items;

    public override object? Build(BuildContext ctx)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            array.SetValue(items[i].Build(ctx), i);
        }
        return array;
    }
}

internal sealed class ListValue(Type listType, AuthoredValue[] items) : AuthoredValue
{
    public IReadOnlyList<AuthoredValue> Items => items;

    public override object? Build(BuildContext ctx)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items)
        {
            list.Add(item.Build(ctx));
        }
        return list;
    }
}

internal sealed class DictionaryValue(Type dictionaryType, (object Key, AuthoredValue Value)[] entries) : AuthoredValue
{
    public override object? Build(BuildContext ctx)
    {
        var dict = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        foreach (var (k, v) in entries)
        {
            dict.Add(k, v.Build(ctx));
        }
        return dict;
    }
}

/// <summary>A plain record (a class or struct marked serialisable) made from its own fields.</summary>
internal sealed class RecordValue(Type type, (FieldInfo Field, AuthoredValue Value)[] fields) : AuthoredValue
{
    public override object? Build(BuildContext ctx)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var (f, v) in fields)
        {
            f.SetValue(record, v.Build(ctx));
        }
        return record;
    }
}

internal sealed class ObjectReference(ObjectBlueprint target) : AuthoredValue
{
    public ObjectBlueprint Target => target;

    public override object? Build(BuildContext ctx) => ctx.Instances[target];
}

internal sealed class NodeReference(ObjectBlueprint target) : AuthoredValue
{
    public override object? Build(BuildContext ctx) => ctx.Instances[target].Node;
}

internal sealed class ComponentReference(ObjectBlueprint target, int index) : AuthoredValue
{
    public override object? Build(BuildContext ctx) => ctx.Instances[target].Components[index];
}

internal sealed class AssetValue(Asset asset) : AuthoredValue
{
    public override object? Build(BuildContext ctx) => asset;
}

/// <summary>A template document: the field holds the template's prototype object, which copies are made from.</summary>
internal sealed class TemplateValue(Template template) : AuthoredValue
{
    public Template Template => template;

    public override object? Build(BuildContext ctx) => template.Prototype;
}

/// <summary>One callback of an authored event: a target on an object of the same document and one of its operations.</summary>
internal sealed record EventEntryValue(ObjectBlueprint Target, int ComponentIndex, MethodInfo Method, bool HasArgument, object? Argument);

internal sealed class EventValue(Type eventType, EventEntryValue[] entries) : AuthoredValue
{
    /// <summary>The callbacks, for checks that read a whole document (a Play of an animation state).</summary>
    public IReadOnlyList<EventEntryValue> Entries => entries;

    public override object? Build(BuildContext ctx)
    {
        var ev = (AuthoredEventBase)Activator.CreateInstance(eventType)!;
        foreach (var e in entries)
        {
            var obj = ctx.Instances[e.Target];
            object target = e.ComponentIndex < 0 ? obj : obj.Components[e.ComponentIndex];
            ev.AddBinding(new EventBinding(target, e.Method, e.HasArgument, e.Argument));
        }
        return ev;
    }
}
