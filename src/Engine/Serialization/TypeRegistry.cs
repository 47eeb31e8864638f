using System.Collections.Concurrent;
using System.Reflection;
using Minijuegos.Engine.Assets;

[assembly: Minijuegos.Engine.ContentAssembly]

namespace Minijuegos.Engine.Serialization;

/// <summary>
/// The only types and tags a world's documents can name: the component and asset classes of the engine and of the
/// world's content assemblies (<see cref="WorldOptions.ContentAssemblies"/>), by short name (or full name where two
/// share one), and the tags those assemblies declare (<see cref="ContentAssemblyAttribute.Tags"/>). Fixed when the
/// world starts, so what a document may name never depends on which assemblies happened to be loaded when it was read.
/// </summary>
public sealed class TypeRegistry
{
    // What one assembly brings never changes, so it is worked out once per process and shared by every world.
    private static readonly ConcurrentDictionary<Assembly, Contribution> Contributions = new();

    // The generated tables, registered by their modules as they load.
    private static readonly ConcurrentDictionary<Assembly, Func<Type[]>> Tables = new();

    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);
    private readonly HashSet<string> tags = new(StringComparer.Ordinal) { Tags.Untagged, Tags.MainCamera };

    private TypeRegistry(IReadOnlyList<Assembly> assemblies)
    {
        Assemblies = assemblies;
        foreach (var assembly in assemblies)
        {
            var contribution = Contributions.GetOrAdd(assembly, static a => new Contribution(a));
            foreach (var (name, type) in contribution.Names)
            {
                Add(name, type);
            }
            tags.UnionWith(contribution.Tags);
        }
    }

    /// <summary>The assemblies whose types and tags are known, the engine's first.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; }

    /// <summary>The registered type named <paramref name="name"/> that derives from <paramref name="baseType"/>, or null; throws for an ambiguous short name.</summary>
    public Type? Find(string name, Type baseType)
    {
        if (ambiguous.Contains(name))
        {
            throw new InvalidOperationException($"'{name}' names several types; use the full name");
        }
        return byName.TryGetValue(name, out var t) && baseType.IsAssignableFrom(t) ? t : null;
    }

    /// <summary>True when <paramref name="tag"/> is the engine's or one a content assembly declared.</summary>
    public bool IsKnownTag(string tag) => tags.Contains(tag);

    /// <summary>
    /// Registers the classes <paramref name="assembly"/>'s documents may name, as the build listed them: called by the
    /// table generated into every content assembly when its module loads, so no world scans that assembly.
    /// </summary>
    public static void RegisterTable(Assembly assembly, Func<Type[]> types) => Tables[assembly] = types;

    /// <summary>The component and asset classes of <paramref name="assembly"/> as its generated table lists them, or null when it has none.</summary>
    internal static Type[]? TableOf(Assembly assembly)
    {
        // The module's initializer registers the table; typeof alone may not have run it yet.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
        return Tables.TryGetValue(assembly, out var types) ? types() : null;
    }

    /// <summary>The component and asset classes of <paramref name="assembly"/> found by reflection (an assembly built without the table).</summary>
    internal static Type[] Scan(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types.Where(t => t is not null).ToArray()!;
        }
        return types.Where(t => !t.IsAbstract && !t.IsGenericTypeDefinition
            && (typeof(Component).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t))).ToArray();
    }

    /// <summary>The registry of the engine and <paramref name="assemblies"/>; null: every marked assembly loaded now.</summary>
    internal static TypeRegistry For(IReadOnlyList<Assembly>? assemblies)
    {
        var engine = typeof(TypeRegistry).Assembly;
        var chosen = new List<Assembly> { engine };
        var given = assemblies ?? AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && a.GetCustomAttribute<ContentAssemblyAttribute>() is not null)
            .OrderBy(a => a.FullName, StringComparer.Ordinal)
            .ToArray();
        foreach (var a in given)
        {
            if (!chosen.Contains(a))
            {
                chosen.Add(a);
            }
        }
        return new TypeRegistry(chosen);
    }

    private void Add(string name, Type t)
    {
        if (byName.TryGetValue(name, out var existing) && existing != t)
        {
            ambiguous.Add(name);
            byName.Remove(name);
            return;
        }
        if (!ambiguous.Contains(name))
        {
            byName[name] = t;
        }
    }

    private sealed class Contribution
    {
        public Contribution(Assembly assembly)
        {
            foreach (var t in TableOf(assembly) ?? Scan(assembly))
            {
                Names.Add((t.Name, t));
                if (t.FullName is { } full && full != t.Name)
                {
                    Names.Add((full, t));
                }
            }
            if (assembly.GetCustomAttribute<ContentAssemblyAttribute>()?.Tags is { } declaration)
            {
                Tags = Engine.Tags.Declared(declaration).ToArray();
            }
        }

        public List<(string Name, Type Type)> Names { get; } = new();

        public string[] Tags { get; } = [];
    }
}
