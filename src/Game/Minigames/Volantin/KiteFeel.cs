namespace Minijuegos.Game.Autoplay;

/// <summary>
/// A player's feel for the kite, learned by watching it (screen pixels a second, up positive): how hard the wind
/// lifts it, how quickly the air slows it, and how much one tap pulls it down. Its rise with no tap landing is taken
/// as acceleration = <see cref="Lift"/> − <see cref="Drag"/> × speed, fitted to every sighting so far; a tap's pull is
/// the speed it took away beyond that.
/// </summary>
public sealed class KiteFeel
{
    // Sightings needed, and the spread of speeds among them, before the fit is trusted.
    private const int FewestSamples = 4;
    private const double LeastSpread = 400.0;

    private double n;
    private double sumV;
    private double sumA;
    private double sumVV;
    private double sumVA;
    private double pullSum;
    private int pulls;

    /// <summary>True once the wind's lift and the air's drag have been seen well enough to use.</summary>
    public bool Knows { get; private set; }

    /// <summary>The wind's lift, pixels a second squared.</summary>
    public float Lift { get; private set; }

    /// <summary>How quickly the air slows the kite, per second.</summary>
    public float Drag { get; private set; }

    /// <summary>The speed one tap takes away, pixels a second; until one has been seen, a guess that it stops the rise.</summary>
    public float Pull => pulls > 0 ? (float)(pullSum / pulls) : Rise;

    /// <summary>The steady rise speed with no taps, pixels a second.</summary>
    public float Rise => Drag > 0f ? Lift / Drag : 0f;

    /// <summary>Carries a felt kite at height <paramref name="y"/> and speed <paramref name="v"/> on by <paramref name="dt"/> seconds with no tap.</summary>
    public void Advance(ref float y, ref float v, float dt)
    {
        var rise = Rise;
        var fade = MathF.Exp(-Drag * dt);
        y += rise * dt + (v - rise) * (1f - fade) / Drag;
        v = rise + (v - rise) * fade;
    }

    /// <summary>The felt kite's mean height over the next <paramref name="span"/> seconds with no tap, from <paramref name="y"/> and <paramref name="v"/>.</summary>
    public float MeanAhead(float y, float v, float span)
    {
        var rise = Rise;
        var k = Drag * span;
        return y + rise * span / 2f + (v - rise) / Drag * (1f - (1f - MathF.Exp(-k)) / k);
    }

    /// <summary>Forgets everything (a new minigame).</summary>
    public void Clear()
    {
        n = sumV = sumA = sumVV = sumVA = pullSum = 0;
        pulls = 0;
        Knows = false;
        Lift = Drag = 0f;
    }

    /// <summary>
    /// Learns from three sightings of the kite's height, <paramref name="h0"/> to <paramref name="h2"/> at times
    /// <paramref name="t0"/> to <paramref name="t2"/>; <paramref name="tapped"/> when a tap of the player's own landed
    /// between the last two (and none between the first two).
    /// </summary>
    public void Watch(double t0, float h0, double t1, float h1, double t2, float h2, bool tapped)
    {
        var dt0 = t1 - t0;
        var dt1 = t2 - t1;
        if (dt0 <= 1e-4 || dt1 <= 1e-4)
        {
            return;
        }
        var v1 = (h1 - h0) / dt0;
        var v2 = (h2 - h1) / dt1;
        if (!tapped)
        {
            var v = (v1 + v2) / 2.0;
            var a = (v2 - v1) / ((dt0 + dt1) / 2.0);
            n++;
            sumV += v;
            sumA += a;
            sumVV += v * v;
            sumVA += v * a;
            Fit();
        }
        else if (Knows)
        {
            // Where the speed would have been with no tap, less where it is: the tap's pull, its own slowing allowed for.
            var expected = v1 + (Lift - Drag * v1) * (dt0 + dt1) / 2.0;
            var pull = (expected - v2) / (1.0 - Drag * dt1 / 2.0);
            if (pull > 0.0)
            {
                pullSum += pull;
                pulls++;
            }
        }
    }

    private void Fit()
    {
        var spread = n * sumVV - sumV * sumV;
        if (n < FewestSamples || spread < LeastSpread * n * n)
        {
            return;
        }
        var drag = -(n * sumVA - sumV * sumA) / spread;
        var lift = (sumA + drag * sumV) / n;
        if (drag > 0.0 && lift > 0.0)
        {
            Drag = (float)drag;
            Lift = (float)lift;
            Knows = true;
        }
    }
}
