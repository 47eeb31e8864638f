/// <summary>
/// What a strategy saw, frame by frame, kept long enough to act on it a reaction delay later. The snapshots are
/// made once and refilled, so looking allocates nothing.
/// </summary>
/// <typeparam name="T">One frame's snapshot.</typeparam>
public sealed class Sight<T> where T : class, new()
{
    // Snapshots closer together than this share a slot, so a fast frame rate cannot push the delayed view out.
    private const double Spacing = 1.0 / 120.0;

    private readonly T[] frames;
    private readonly double[] times;
    private int newest = -1;
    private int count;

    /// <summary>A sight that remembers up to <paramref name="capacity"/> snapshots.</summary>
    public Sight(int capacity = 96)
    {
        frames = new T[capacity];
        times = new double[capacity];
        for (var i = 0; i < capacity; i++)
        {
            frames[i] = new T();
        }
    }

    /// <summary>Forgets everything seen (a new minigame).</summary>
    public void Clear()
    {
        newest = -1;
        count = 0;
    }

    /// <summary>The snapshot to fill for time <paramref name="now"/>: a fresh slot, or the newest one when it is only a moment old.</summary>
    public T Record(double now)
    {
        if (count == 0 || now - times[newest] >= Spacing)
        {
            newest = (newest + 1) % frames.Length;
            count = Math.Min(count + 1, frames.Length);
        }
        times[newest] = now;
        return frames[newest];
    }

    /// <summary>The newest snapshot taken at or before <paramref name="when"/>, with its time; false when none is that old.</summary>
    public bool TryAt(double when, out T frame, out double time)
    {
        for (var k = 0; k < count; k++)
        {
            var i = (newest - k + frames.Length) % frames.Length;
            if (times[i] <= when + 1e-9)
            {
                frame = frames[i];
                time = times[i];
                return true;
            }
        }
        frame = null!;
        time = 0;
        return false;
    }
}
