namespace Minijuegos.Benchmarks;

/// <summary>A long run of autoplayed minigames through the real run scene.</summary>
public static class Soak
{
    /// <summary>Runs the soak.</summary>
    public static int Run(string[] args) => 0;
}
