/*
 * Verifies that objects and templates assigned to a field carry the components its attributes
 * demand. Check starts one Walk per attribute; Walk descends through arrays and lists by way of
 * Items, and hands each template or object reference to Require. Has then searches the blueprints,
 * so no object is created.
 */
using System.Reflection;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Engine.Serialization;

/// <summary>Checks the <see cref="NeedsComponentAttribute"/> marks of a field against the objects and templates it names.</summary>
internal static class ComponentNeeds
{
    public static void Check(FieldInfo field, AuthoredValue value, ReadContext ctx)
    {
        foreach (var need in field.GetCustomAttributes<NeedsComponentAttribute>())
        {
            Walk(value, need, ctx, ctx.Field);
        }
    }

    private static void Walk(AuthoredValue value, NeedsComponentAttribute need, ReadContext ctx, string? at)
    {
        // Values of other kinds, such as a ConstantValue, match no case and pass.
        switch (value)
        {
            case ArrayValue array:
                Items(array.Items, need, ctx, at);
                break;
            case ListValue list:
                Items(list.Items, need, ctx, at);
                break;
            case TemplateValue template:
                Require(template.Template.Blueprint.Roots[0], need, ctx, at, $"template '{template.Template.ContentPath}'");
                break;
            case ObjectReference reference:
                Require(reference.Target, need, ctx, at, $"object '{reference.Target.Path}'");
                break;
        }
    }

    private static void Items(IReadOnlyList<AuthoredValue> items, NeedsComponentAttribute need, ReadContext ctx, string? at)
    {
        for (var i = 0; i < items.Count; i++)
        {
            // The index extends the location, so the third element of a field located at "Foes" is
            // reported at "Foes[2]".
            Walk(items[i], need, ctx, $"{at}[{i}]");
        }
    }

    private static void Require(ObjectBlueprint obj, NeedsComponentAttribute need, ReadContext ctx, string? at, string what)
    {
        if (Has(obj, need))
        {
            return;
        }
        var field = ctx.Field;
        // The element's location replaces the field only while the error is created; the previous
        // one is back before the throw.
        ctx.Field = at;
        var error = ctx.Error($"{what} has no {need.Type.Name}{(need.Below ? " on it or below it" : "")}, which every copy made from this field needs");
        ctx.Field = field;
        throw error;
    }

    private static bool Has(ObjectBlueprint obj, NeedsComponentAttribute need)
    {
        // A derived class or an implementation of the needed type also counts.
        if (obj.Components.Exists(c => need.Type.IsAssignableFrom(c.Type)))
        {
            return true;
        }
        // With Below set, the search recurses through descendants at any depth; otherwise only the
        // object's own components count.
        return need.Below && obj.Children.Exists(c => Has(c, need));
    }
}
