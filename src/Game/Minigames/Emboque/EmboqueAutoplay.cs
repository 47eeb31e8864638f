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
    private const float WaitShare = 0.55f;

    // How far back the flight is read from, in seconds of sightings.
    private const double FitSpan = 0.4;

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
        if (FitFlight(seenAt, out var fitV, out var fitAccel))
        {
            (v, accel) = (fitV, fitAccel);
        }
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

    // Reads the flight's speed now and its fall off the last stretch of sightings by least squares: a steady drift
    // sideways and a steady gain of downward speed. The frames show the physics' fixed steps, so under a faster tempo a
    // frame holds two or three of them and a speed read from two or three frames jumps about; many frames smooth that
    // out. False with too few.
    private bool FitFlight(double seenAt, out Vector2 v, out float accel)
    {
        v = default;
        accel = 0f;
        int n = 0;
        double st = 0, st2 = 0, st3 = 0, st4 = 0, sx = 0, sxt = 0, sy = 0, syt = 0, syt2 = 0;
        var when = seenAt;
        var last = new Vector2(float.NaN);
        while (Sight.TryAt(when, out var frame, out var time) && seenAt - time <= FitSpan && frame.Count > 0)
        {
            var p = frame.Items[0].At;
            // Still in the frame before: that is the shelf before the toss (or a stop), not the flight.
            if (!float.IsNaN(last.X) && (p - last).LengthSquared() < 0.25f)
            {
                break;
            }
            var t = time - seenAt;
            n++;
            st += t;
            st2 += t * t;
            st3 += t * t * t;
            st4 += t * t * t * t;
            sx += p.X;
            sxt += p.X * t;
            sy += p.Y;
            syt += p.Y * t;
            syt2 += p.Y * t * t;
            last = p;
            when = time - 1e-6;
        }
        if (n < 5)
        {
            return false;
        }
        var vx = (n * sxt - st * sx) / (n * st2 - st * st);
        // y = c0 + c1 t + c2 t²: the normal equations by Cramer's rule.
        var det = Det(n, st, st2, st, st2, st3, st2, st3, st4);
        if (Math.Abs(det) < 1e-12)
        {
            return false;
        }
        var c1 = Det(n, sy, st2, st, syt, st3, st2, syt2, st4) / det;
        var c2 = Det(n, st, sy, st, st2, syt, st2, st3, syt2) / det;
        v = new Vector2((float)vx, (float)c1);
        accel = (float)(2 * c2);
        return true;
    }

    // The determinant of the 3×3 matrix given row by row.
    private static double Det(double a, double b, double c, double d, double e, double f, double g, double h, double i) =>
        a * (e * i - f * h) - b * (d * i - f * g) + c * (d * h - e * g);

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
