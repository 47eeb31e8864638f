namespace Minijuegos.Engine;

/// <summary>Where a stream of text lines goes: standard output or error, or a list for tests.</summary>
public interface ILineSink
{
    /// <summary>Writes one line, exactly as given.</summary>
    void Write(string line);
}

/// <summary>Writes lines to a text writer, flushing each so that piped output keeps its order.</summary>
public sealed class WriterSink(Func<TextWriter> writer) : ILineSink
{
    /// <inheritdoc/>
    public void Write(string line)
    {
        var w = writer();
        w.WriteLine(line);
        w.Flush();
    }
}

/// <summary>Keeps every line in memory; tests read them back.</summary>
public sealed class ListSink : ILineSink
{
    /// <summary>The lines written so far.</summary>
    public List<string> Lines { get; } = new();

    /// <inheritdoc/>
    public void Write(string line) => Lines.Add(line);
}

/// <summary>The game's debug log: one message a line, exactly its text, on standard output.</summary>
public static class Log
{
    private static readonly ILineSink Fallback = new WriterSink(() => Console.Out);

    /// <summary>Writes one message.</summary>
    public static void Write(string message) => (World.TryCurrent?.Log ?? Fallback).Write(message);
}

/// <summary>Engine diagnostics on standard error: failed hooks, missing devices, refused requests.</summary>
public static class Diagnostics
{
    private static readonly ILineSink Fallback = new WriterSink(() => Console.Error);

    /// <summary>Writes one diagnostic line.</summary>
    public static void Write(string message) => (World.TryCurrent?.Diagnostics ?? Fallback).Write(message);
}
