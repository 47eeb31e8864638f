namespace Minijuegos.Engine;

/// <summary>Engine diagnostics on standard error: failed hooks, missing devices, refused requests.</summary>
public static class Diagnostics
{
    private static readonly ILineSink Fallback = new WriterSink(() => Console.Error);

    /// <summary>Writes one diagnostic line.</summary>
    public static void Write(string message) => (World.TryCurrent?.Diagnostics ?? Fallback).Write(message);
}
