namespace Minijuegos.Engine;

/// <summary>Where a stream of text lines goes: standard output or error, or a list for tests.</summary>
public interface ILineSink
{
    /// <summary>Writes one line, exactly as given.</summary>
    void Write(string line);
}
