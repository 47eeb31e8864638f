namespace Minijuegos.Engine;

/// <summary>The game's debug log: one message a line, exactly its text, on standard output.</summary>
public static class Log
{
    private static readonly ILineSink Fallback = new WriterSink(() => Console.Out);

    /// <summary>Writes one message.</summary>
    public static void Write(string message) => (World.TryCurrent?.Log ?? Fallback).Write(message);
}
