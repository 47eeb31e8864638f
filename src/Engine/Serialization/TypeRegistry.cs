using System.Reflection;
using Minijuegos.Engine.Assets;

[assembly: Minijuegos.Engine.ContentAssembly]

namespace Minijuegos.Engine.Serialization;

/// <summary>
/// The only types a document can name: the component and asset classes of assemblies marked
/// <see cref="ContentAssemblyAttribute"/>, by short name (or full name where two share one). Registering an
/// assembly also makes the tags it declares known (<see cref="Tags"/>).
/// </summary>
public static class TypeRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Ambiguous = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();
    private static bool hooked;
    private static int seenAssemblies;

    /// <summary>The registered type named <paramref name="name"/> that derives from <paramref name="baseType"/>, or null; throws for an ambiguous short name.</summary>
    public static Type? Find(string name, Type baseType)
    {
        lock (Gate)
        {
            ScanLoaded();
            if (Ambiguous.Contains(name))
            {
                throw new InvalidOperationException($"'{name}' names several types; use the full name");
            }
            return ByName.TryGetValue(name, out var t) && baseType.IsAssignableFrom(t) ? t : null;
        }
    }

    /// <summary>Registers the content types and tags of <paramref name="assembly"/> (also done automatically for marked assemblies).</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Scanned.Add(assembly))
            {
                return;
            }
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types.Where(t => t is not null).ToArray()!;
            }
            if (assembly.GetCustomAttribute<ContentAssemblyAttribute>()?.Tags is { } tags)
            {
                Tags.Register(tags);
            }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !(typeof(Component).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t)))
                {
                    continue;
                }
                Add(t.Name, t);
                if (t.FullName is { } full && full != t.Name)
                {
                    Add(full, t);
                }
            }
        }
    }

    /// <summary>Registers every marked assembly loaded so far that is not registered yet.</summary>
    internal static void RegisterLoaded()
    {
        lock (Gate)
        {
            ScanLoaded();
        }
    }

    private static void Add(string name, Type t)
    {
        if (ByName.TryGetValue(name, out var existing) && existing != t)
        {
            Ambiguous.Add(name);
            ByName.Remove(name);
            return;
        }
        if (!Ambiguous.Contains(name))
        {
            ByName[name] = t;
        }
    }

    private static void ScanLoaded()
    {
        if (!hooked)
        {
            hooked = true;
            AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
            {
                if (e.LoadedAssembly.GetCustomAttribute<ContentAssemblyAttribute>() is not null)
                {
                    Register(e.LoadedAssembly);
                }
            };
        }
        var all = AppDomain.CurrentDomain.GetAssemblies();
        if (all.Length == seenAssemblies)
        {
            return;
        }
        seenAssemblies = all.Length;
        foreach (var a in all)
        {
            if (!Scanned.Contains(a) && !a.IsDynamic && a.GetCustomAttribute<ContentAssemblyAttribute>() is not null)
            {
                Register(a);
            }
        }
    }
}
