using System.Collections.Concurrent;
using System.Reflection;

namespace Minijuegos.Engine.Serialization;

/// <summary>
/// The authored fields of a class: public instance fields unless marked <see cref="NotAuthoredAttribute"/>,
/// and non-public ones marked <see cref="AuthoredAttribute"/>, base class first, in declaration order.
/// </summary>
public static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>The authored fields of <paramref name="type"/>.</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>The authored field named <paramref name="name"/>, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Assets.Asset); t = t.BaseType)
        {
            chain.Add(t);
        }
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in fields)
            {
                // Delegates are run-time wiring, never authored data.
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<') || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }
                var authored = f.IsPublic
                    ? f.GetCustomAttribute<NotAuthoredAttribute>() is null
                    : f.GetCustomAttribute<AuthoredAttribute>() is not null;
                if (authored)
                {
                    result.Add(f);
                }
            }
        }
        return result.ToArray();
    }
}
