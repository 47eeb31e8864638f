using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Hervidor: presses below the kettle and drags up to tip it steeply, pours fast until the mug looks
/// three-quarters full, eases to a thin stream and lets go as soon as the water reaches the line. A release before
/// the line leaves the kettle upright; it presses and pours again. Lose mode never pours.
/// </summary>
public sealed class HervidorAutoplay : MinigameAutoplay
{
    // Drags, in world units upwards from the press, that tip the kettle far (a gush) or a little (a trickle); found by
    // watching which stream each tilt pours.
    private const float GushDrag = 2.5f;
    private const float TrickleDrag = 0.85f;

    // When to ease off, and the fill expected at the release, as shares of the mug's line.
    private const float EaseAt = 0.78f;
    private const float LetGoAt = 1.02f;

    private Image water = null!;
    private Vector2 pressAt;
    private Phase phase;
    private double phaseAt;

    private enum Phase
    {
        Approach,
        Gush,
        Trickle,
        LetGo,
    }

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        water = Find("Canvas/Water").GetComponent<Image>()!;
        // Below and right of the kettle, with room above for the drag and clear of the buttons at the bottom.
        pressAt = new Vector2(400f, 720f);
        phase = Phase.Approach;
        phaseAt = 0;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        // The water picture cannot show more than a full mug.
        frame.Gauge = Math.Clamp(water.FillAmount, 0f, 1f);
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (Lose || !HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt))
        {
            return;
        }
        var rate = Sight.TryAt(seenAt - 0.2, out var earlier, out var earlierAt) && seenAt > earlierAt
            ? Math.Max(0f, (seen.Gauge - earlier.Gauge) / (float)(seenAt - earlierAt))
            : 0f;
        var likely = seen.Gauge + rate * (float)(now - seenAt);
        var ppu = PixelsPerUnit;
        switch (phase)
        {
            case Phase.Approach:
                // Come to the press spot from a little below, so the game hears where the pointer is before the press.
                var below = pressAt + new Vector2(0f, 6f);
                if (hand.Target != below && !hand.IsNear(pressAt))
                {
                    hand.MoveTo(below);
                }
                if (hand.IsNear(below))
                {
                    hand.MoveTo(pressAt);
                }
                if (hand.IsNear(pressAt) && hand.Press(now))
                {
                    Enter(likely < EaseAt ? Phase.Gush : Phase.Trickle, now);
                }
                break;
            case Phase.Gush:
                hand.MoveTo(pressAt - new Vector2(0f, GushDrag * ppu));
                if (likely >= EaseAt)
                {
                    Enter(Phase.Trickle, now);
                }
                break;
            case Phase.Trickle:
                hand.MoveTo(pressAt - new Vector2(0f, TrickleDrag * ppu));
                if (seen.Gauge >= 1f || likely >= LetGoAt)
                {
                    hand.Release();
                    Enter(Phase.LetGo, now);
                }
                break;
            case Phase.LetGo:
                // Still going a moment after letting go: the mug was not full yet; pour again.
                if (now - phaseAt > Limits.ReactionDelay + 0.3)
                {
                    Enter(Phase.Approach, now);
                }
                break;
        }
    }

    private void Enter(Phase next, double now)
    {
        phase = next;
        phaseAt = now;
    }
}
