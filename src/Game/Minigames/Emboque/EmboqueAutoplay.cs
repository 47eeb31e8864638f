using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Emboque: taps to toss the campana off its shelf, watches its flight, works out from how it falls where its
/// mouth will come down to the height of the palito's tip and points there so the palito waits under it. A campana that
/// falls past is back on the shelf a moment later; it tosses again. Lose mode never tosses.
/// </summary>
public sealed class EmboqueAutoplay : MinigameAutoplay
{
    // Where the palito waits before a toss, as a share of the way from the shelf to the right wall: about where tosses come down.
    private const float WaitShare = 0.62f;

    private SceneObject campana = null!;
    private SceneObject palito = null!;
    private float mouthBelow;
    private float tipAbove;
    private double tossedAt;
    private float aimX;
    private float fall;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        campana = Find("Campana");
        palito = Find("Palito");
        var bell = PictureHalf(campana);
        // The mouth is the bottom of the bell's picture; the tip is the top of the palito's.
        mouthBelow = bell.Y * 0.9f;
        tipAbove = PictureHalf(palito).Y * 0.95f;
        tossedAt = double.NegativeInfinity;
        fall = float.NaN;
        var shelf = ToScreen(campana).X;
        aimX = shelf + (Screen.Width - shelf) * WaitShare;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        frame.Player = new SeenThing { Who = palito, At = ToScreen(palito) };
        // Tossed high, the campana leaves the top of the screen: a player sees it again only as it comes back.
        if (IsShown(campana))
        {
            frame.Add(campana, ToScreen(campana), PictureHalf(campana));
        }
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (Lose || !HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt)
            || !Sight.TryAt(seenAt - 0.05, out var mid, out var midAt)
            || !Sight.TryAt(midAt - 0.05, out var early, out var earlyAt)
            || seenAt <= midAt || midAt <= earlyAt)
        {
            return;
        }
        var p2 = seen.Items[0].At;
        var p1 = mid.Items[0].At;
        var p0 = early.Items[0].At;
        var v = (p2 - p1) / (float)(seenAt - midAt);
        var vBefore = (p1 - p0) / (float)(midAt - earlyAt);
        var resting = (p2 - p0).LengthSquared() < 1f;
        var tip = seen.Player.At.Y - tipAbove;
        if (resting && now - tossedAt > Limits.ReactionDelay + 0.2)
        {
            // On the shelf: wait where tosses come down and toss.
            hand.MoveTo(new Vector2(aimX, 650f));
            if (hand.Tap(now))
            {
                tossedAt = now;
            }
            return;
        }
        if (resting)
        {
            return;
        }
        // Flying: how fast it gathers speed downwards (screen y grows downwards) is read off its flight. A reading
        // beyond anything that falls is a bounce or a knock, not the fall.
        var accel = (v.Y - vBefore.Y) / (float)(seenAt - midAt);
        var earthly = 9.81f * PixelsPerUnit;
        if (accel > 0.1f * earthly && accel < 3f * earthly)
        {
            fall = float.IsNaN(fall) ? accel : fall + (accel - fall) * 0.3f;
        }
        if (!float.IsNaN(fall) && Landing(p2, v, fall, tip, out var x))
        {
            aimX = x;
        }
        hand.MoveTo(new Vector2(aimX, 650f));
    }

    // Where the campana's mouth comes down to the tip's height, following its flight.
    private bool Landing(Vector2 at, Vector2 v, float accel, float tip, out float x)
    {
        const float step = 1f / 120f;
        var p = at;
        for (var t = 0f; t < 3f; t += step)
        {
            if (v.Y > 0f && p.Y + mouthBelow >= tip)
            {
                x = p.X;
                return true;
            }
            p += v * step;
            v.Y += accel * step;
        }
        x = at.X;
        return false;
    }
}
