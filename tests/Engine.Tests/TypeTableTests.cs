/*
 * Checks, for the engine's assembly and for this one, that the table from TypeRegistry.TableOf
 * names the same types as TypeRegistry.Scan returns.
 */
using System.Reflection;
using Minijuegos.Engine.Serialization;

namespace Minijuegos.Engine.Tests;

public class TypeTableTests
{
    // The engine's table, and this assembly's, which holds private nested components, generic ones and abstract ones.
    public static TheoryData<string> Assemblies => new() { "engine", "tests" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void TheGeneratedTableListsWhatAScanFinds(string which)
    {
        var assembly = which == "engine" ? typeof(Component).Assembly : Assembly.GetExecutingAssembly();
        var table = TypeRegistry.TableOf(assembly);
        Assert.NotNull(table);
        // Both sides are sorted the same way, so only membership counts, not order.
        var listed = table.Select(t => t.FullName).Order(StringComparer.Ordinal).ToArray();
        var scanned = TypeRegistry.Scan(assembly).Select(t => t.FullName).Order(StringComparer.Ordinal).ToArray();
        // Two empty lists would compare equal, so an empty scan must fail here.
        Assert.NotEmpty(scanned);
        Assert.Equal(scanned, listed);
    }
}
