namespace Minijuegos.Engine;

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
