namespace Minijuegos.Engine;

/// <summary>
/// Shared waits by exact length, at most <c>capacity</c> of them. A length asked for again gets the same wait; once
/// the set is full, the wait asked for least recently is given the new length instead of a new wait being made, so
/// lengths that never repeat (random spawn intervals) allocate nothing once warm and the set never outgrows its
/// capacity. A routine counts its wait from the length it read when it yielded, so changing a wait's length later
/// never shortens or stretches a wait already begun; a wait from here is to be yielded, not kept.
/// </summary>
public sealed class WaitCache
{
    private readonly Dictionary<float, int> slots;
    private readonly Wait[] waits;
    private readonly long[] lastAsked;
    private long clock;

    /// <summary>An empty set that holds at most <paramref name="capacity"/> waits.</summary>
    public WaitCache(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        slots = new Dictionary<float, int>(capacity);
        waits = new Wait[capacity];
        lastAsked = new long[capacity];
    }

    /// <summary>The number of waits held.</summary>
    public int Count { get; private set; }

    /// <summary>The shared wait of <paramref name="seconds"/>.</summary>
    public Wait Get(float seconds)
    {
        clock++;
        if (slots.TryGetValue(seconds, out var slot))
        {
            lastAsked[slot] = clock;
            return waits[slot];
        }
        if (Count < waits.Length)
        {
            slot = Count++;
            waits[slot] = new Wait(seconds);
        }
        else
        {
            slot = LeastRecentlyAsked();
            slots.Remove(waits[slot].Seconds);
            waits[slot].Seconds = seconds;
        }
        slots[seconds] = slot;
        lastAsked[slot] = clock;
        return waits[slot];
    }

    private int LeastRecentlyAsked()
    {
        var best = 0;
        for (var i = 1; i < lastAsked.Length; i++)
        {
            if (lastAsked[i] < lastAsked[best])
            {
                best = i;
            }
        }
        return best;
    }
}
