namespace Minijuegos.Engine.Raylib.Devices;

/// <summary>
/// Works out which clicks Raylib's polling missed, from the count of raw button transitions the platform reported
/// and the change Raylib itself saw. Transitions arrive on two connections that are read at slightly different
/// moments, so one half of a click may show in one frame and the other half in the next; the count carries over.
/// </summary>
internal struct QuickClicks
{
    private int unaccounted;

    /// <summary>
    /// Takes one frame's figures and returns how many press-and-release pairs to replay before Raylib's own change
    /// of this frame (if any).
    /// </summary>
    public int Take(int rawTransitions, bool raylibPressed, bool raylibReleased)
    {
        var raylibChanged = raylibPressed || raylibReleased;
        // A frame with nothing on either side settles the count, so a stray event cannot linger.
        unaccounted = rawTransitions == 0 && !raylibChanged ? 0 : unaccounted + rawTransitions;
        if (raylibChanged)
        {
            unaccounted = Math.Max(0, unaccounted - 1);
        }
        var pairs = unaccounted / 2;
        unaccounted -= pairs * 2;
        return pairs;
    }
}
