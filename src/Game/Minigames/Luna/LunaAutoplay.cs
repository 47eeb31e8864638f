using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Luna: watches the lasso swing, reads how fast it turns and where its ends are, and taps so the throw
/// leaves pointing at the moon — aiming ahead by the reaction delay, never across the end of a swing. Lose mode
/// throws near the low end of the swing, wide of the moon.
/// </summary>
public sealed class LunaAutoplay : MinigameAutoplay
{
    private SceneObject hook = null!;
    private SceneObject pivot = null!;
    private SceneObject moon = null!;
    private float lowest;
    private float highest;
    private bool thrown;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        hook = Find("Pivot/Hook");
        pivot = Find("Pivot");
        moon = Find("Moon");
        lowest = float.PositiveInfinity;
        highest = float.NegativeInfinity;
        thrown = false;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        frame.Player = new SeenThing { Who = hook, At = ToScreen(hook) };
        frame.Gauge = hook.Node.Rotation;
        frame.Add(moon, ToScreen(moon), PictureHalf(moon));
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (thrown || !HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt)
            || !Sight.TryAt(seenAt - 0.05, out var earlier, out var earlierAt) || seenAt <= earlierAt)
        {
            return;
        }
        // Only angles seen while it swings count toward where the swing turns.
        if (now - BegunAt > Limits.ReactionDelay + 0.1)
        {
            lowest = MathF.Min(lowest, seen.Gauge);
            highest = MathF.Max(highest, seen.Gauge);
        }
        var turnRate = (seen.Gauge - earlier.Gauge) / (float)(seenAt - earlierAt);
        if (MathF.Abs(turnRate) < 1f || highest - lowest < 20f)
        {
            // Not swinging yet, or its ends not seen: watch a little longer.
            return;
        }
        // The throw leaves with the angle the lasso has when the tap lands: the next frame.
        var dt = (float)(Time.Delta > 0 ? Time.Delta : 1f / 30f);
        var angle = seen.Gauge + turnRate * ((float)(now - seenAt) + dt);
        if (angle < lowest + 1f || angle > highest - 1f)
        {
            // The swing turns in between: the guess would be wrong.
            return;
        }
        var aim = Lose ? lowest + 3f : AngleToMoon(seen);
        var slack = MathF.Abs(turnRate) * dt * 0.5f + 0.5f;
        if (MathF.Abs(angle - aim) <= slack && hand.Tap(now))
        {
            thrown = true;
        }
    }

    // The angle of the line from the pivot to the moon: the lasso flies straight out along its line from the pivot, and
    // the moon only bobs.
    private float AngleToMoon(SeenThings seen)
    {
        var from = ToScreen(pivot);
        var moonAt = seen.Items[0].At;
        var to = moonAt - from;
        // Screen y grows downwards; angles in the world grow counter-clockwise.
        return MathF.Atan2(-to.Y, to.X) * (180f / MathF.PI);
    }
}
