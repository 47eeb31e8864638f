namespace Minijuegos.Engine;

/// <summary>
/// Bad content: a document that does not parse or does not fit the game's types. The message names
/// the file, the object path and the field, so the author can go straight to the mistake.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates the error for <paramref name="file"/>, optionally at an object path and a field.</summary>
    public ContentException(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Format(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The content file, relative to the content folder.</summary>
    public string File { get; }

    /// <summary>The path of the object inside the document, if the problem is inside one.</summary>
    public string? ObjectPath { get; }

    /// <summary>The field (or document key) at fault, if any.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the location (as given, not shortened).</summary>
    public string Problem { get; }

    // One line whatever the document holds: a name with a line break or a value of a megabyte is escaped and cut.
    private static string Format(string file, string? objectPath, string? field, string problem)
    {
        var where = file;
        if (objectPath is not null)
        {
            where += $": object '{objectPath}'";
        }
        if (field is not null)
        {
            where += $", field '{field}'";
        }
        return OneLine.Of($"{where}: {problem}");
    }
}
