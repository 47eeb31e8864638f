namespace Minijuegos.Engine;

/// <summary>A random source that a seed makes reproducible.</summary>
public sealed class RandomSource
{
    private Random random;

    /// <summary>Creates a source; with a seed every run draws the same numbers.</summary>
    public RandomSource(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>Creates a source that draws from <paramref name="generator"/> (a test's table of draws).</summary>
    public RandomSource(Random generator)
    {
        random = generator;
    }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to <paramref name="maxExclusive"/>, upper bound excluded; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both bounds included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1; scaling by the next double above 1 lets max itself come out.
        var t = (float)Math.Min(1.0, random.NextDouble() * (1.0 + 1.0 / (1 << 24)));
        return min + (max - min) * t;
    }

    /// <summary>A random 128-bit identifier drawn from this source.</summary>
    public Guid NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        random.NextBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes);
    }
}
