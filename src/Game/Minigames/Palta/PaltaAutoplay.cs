using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Palta: strokes the fork's tines down into the avocado and back up above it, again and again, as fast
/// as the hand goes. Lose mode leaves the fork where it is.
/// </summary>
public sealed class PaltaAutoplay : MinigameAutoplay
{
    // Where the tines strike: a little above the avocado's middle, and where they rise to: above its top, in world
    // units from the avocado's middle (its picture is 2.8 high, the fruit's top 1.24 above the middle).
    private const float StrikeAbove = 0.3f;
    private const float RiseAbove = 1.6f;

    private SceneObject fork = null!;
    private SceneObject palta = null!;
    private float tipBelowFork;
    private bool goingDown = true;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        fork = Find("Fork");
        palta = Find("Palta");
        // The tines are the bottom of the fork's picture; the pointer moves the fork as a whole.
        var (centre, half) = Picture(fork);
        tipBelowFork = centre.Y + half.Y - ToScreen(fork).Y;
        goingDown = true;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        // Nothing moves here but the fork, which goes where the hand puts it.
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (Lose || !HasBegun(now))
        {
            return;
        }
        var middle = ToScreen(palta);
        var x = ToScreen(fork).X;
        var down = new Vector2(x, middle.Y - StrikeAbove * PixelsPerUnit - tipBelowFork);
        var up = new Vector2(x, middle.Y - RiseAbove * PixelsPerUnit - tipBelowFork);
        var target = goingDown ? down : up;
        if (hand.IsNear(target))
        {
            goingDown = !goingDown;
            target = goingDown ? down : up;
        }
        hand.MoveTo(target);
    }
}
