/*
 * Runs the check methods named on a component's authored fields against the values a document
 * gives it. Collect pairs each marked field with its method by reflection, and the result is
 * cached by component type. Check then takes the document's value, or a new component's default,
 * for each pair and throws at the first problem text returned.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Engine.Serialization;

/// <summary>Runs the <see cref="AuthoredCheckAttribute"/> checks of a component read from a document.</summary>
internal static class AuthoredChecks
{
    /// <summary>
    /// Scene documents are read on worker threads in parallel, so several may look up the same type
    /// at once.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, MethodInfo Check)[]> Cache = new();

    /// <summary>Checks <paramref name="comp"/>'s values; throws a <see cref="ContentException"/> at the first one refused.</summary>
    public static void Check(ComponentBlueprint comp, ReadContext ctx)
    {
        var checks = Cache.GetOrAdd(comp.Type, Collect);
        if (checks.Length == 0)
        {
            return;
        }
        object? fresh = null;
        foreach (var (field, check) in checks)
        {
            object? value = null;
            var authored = false;
            foreach (var (f, v) in comp.Fields)
            {
                if (f == field)
                {
                    // The context holds no instances, so a reference to a scene object would throw
                    // on lookup here instead of being checked.
                    value = v.Build(new BuildContext());
                    authored = true;
                }
            }
            if (!authored)
            {
                // Created only once a checked field is missing from the document, then reused for
                // the other missing ones.
                fresh ??= Activator.CreateInstance(comp.Type);
                value = field.GetValue(fresh);
            }
            if (check.Invoke(null, [value]) is string problem)
            {
                ctx.Field = $"{comp.Type.Name}.{field.Name}";
                throw ctx.Error(problem);
            }
        }
    }

    private static (FieldInfo, MethodInfo)[] Collect(Type type)
    {
        var result = new List<(FieldInfo, MethodInfo)>();
        foreach (var field in AuthoredFields.Of(type))
        {
            if (field.GetCustomAttribute<AuthoredCheckAttribute>() is not { } attribute)
            {
                continue;
            }
            // Searches the declaring class because reflection on a derived type does not return a
            // base class's private static methods.
            var method = field.DeclaringType!.GetMethod(attribute.Method, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, [field.FieldType]);
            if (method is null || method.ReturnType != typeof(string))
            {
                throw new InvalidOperationException($"{type.Name}.{field.Name}: no static string {attribute.Method}({field.FieldType.Name}) to check it");
            }
            result.Add((field, method));
        }
        return result.ToArray();
    }
}
