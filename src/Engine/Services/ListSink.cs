namespace Minijuegos.Engine;

/// <summary>Keeps every line in memory; tests read them back.</summary>
public sealed class ListSink : ILineSink
{
    /// <summary>The lines written so far.</summary>
    public List<string> Lines { get; } = new();

    /// <inheritdoc/>
    public void Write(string line) => Lines.Add(line);
}
