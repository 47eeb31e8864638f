namespace Minijuegos.Engine;

/// <summary>The running world's random source for game code.</summary>
public static class Rng
{
    private static readonly RandomSource Fallback = new();

    private static RandomSource Source => World.TryCurrent?.Random ?? Fallback;

    /// <summary>An integer from <paramref name="min"/> up to <paramref name="maxExclusive"/>, upper bound excluded.</summary>
    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both bounds included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>A random identifier.</summary>
    public static Guid NewGuid() => Source.NewGuid();
}
