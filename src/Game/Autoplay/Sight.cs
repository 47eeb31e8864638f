namespace Minijuegos.Game.Autoplay;

/// <summary>
/// What the autoplayer saw, frame by frame, kept long enough to act on it a reaction delay later. The snapshots are
/// made once and refilled, so looking allocates nothing; forgetting lets go of every object seen, so a finished
/// minigame's scene is not kept alive.
/// </summary>
public sealed class Sight
{
    // Snapshots closer together than this share a slot, so a fast frame rate cannot push the delayed view out.
    private const double Spacing = 1.0 / 120.0;

    private readonly SeenThings[] frames;
    private readonly double[] times;
    private int newest = -1;
    private int count;

    /// <summary>A sight that remembers up to <paramref name="capacity"/> snapshots.</summary>
    public Sight(int capacity = 96)
    {
        frames = new SeenThings[capacity];
        times = new double[capacity];
        for (var i = 0; i < capacity; i++)
        {
            frames[i] = new SeenThings();
        }
    }

    /// <summary>Forgets everything seen (a minigame ended).</summary>
    public void Clear()
    {
        foreach (var frame in frames)
        {
            frame.Clear();
        }
        newest = -1;
        count = 0;
    }

    /// <summary>The snapshot to fill for time <paramref name="now"/>: a fresh slot, or the newest one when it is only a moment old.</summary>
    public SeenThings Record(double now)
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
    public bool TryAt(double when, out SeenThings frame, out double time)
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

    /// <summary>How many of the objects it still refers to (in any slot) are destroyed: for tests.</summary>
    internal int DestroyedRemembered()
    {
        var n = 0;
        foreach (var frame in frames)
        {
            n += frame.Player.Who is { IsDestroyed: true } ? 1 : 0;
            foreach (var item in frame.Items)
            {
                n += item.Who is { IsDestroyed: true } ? 1 : 0;
            }
        }
        return n;
    }
}
