using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Tostar Pan: reads where the green band lies on the thermometer, holds the flame slider and slides it so the
/// thermometer settles in the band's middle — full flame while the bread is far below it, then a flame that holds the
/// heat. The stove heats and the bread cools at a pace of their own each play, so it learns the holding flame by
/// watching which way the thermometer drifts. Lose mode never lights the flame.
/// </summary>
public sealed class TostarPanAutoplay : MinigameAutoplay
{
    // A first guess at the flame that holds the heat, and how hard to correct what the thermometer shows until it has
    // seen how strongly the flame moves the thermometer.
    private const float FirstHoldingFlame = 0.2f;
    private const float FirstCorrection = 2.5f;
    private const float Learning = 1.5f;

    // How quickly the thermometer is brought to the aim, in seconds: a lively stove gets a gentler hand, or the heat
    // would swing past the band and back while the player's eyes lag.
    private const float Settle = 0.8f;

    // How much of what was learnt of the stove each new look keeps.
    private const float Remember = 0.99f;

    // Only this close to the aim does a drift teach anything about the holding flame.
    private const float LearnWithin = 0.12f;

    private Slider thermometer = null!;
    private Slider flame = null!;
    private SceneObject band = null!;
    private float holdingFlame;
    private double lastPlay;

    // Running sums of the flames seen and the drifts they gave, to learn how much a unit of flame changes the drift.
    private float weight;
    private float sumFlame;
    private float sumDrift;
    private float sumFlameFlame;
    private float sumFlameDrift;
    private bool learnt;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        thermometer = Find("Canvas/Thermometer/Temperature").GetComponent<Slider>()!;
        flame = Find("Canvas/HeatControl/Heat").GetComponent<Slider>()!;
        band = Find("Canvas/Thermometer/Band");
        holdingFlame = FirstHoldingFlame;
        lastPlay = double.NaN;
        weight = sumFlame = sumDrift = sumFlameFlame = sumFlameDrift = 0f;
        learnt = false;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        var span = thermometer.MaxValue - thermometer.MinValue;
        frame.Gauge = span != 0f ? (thermometer.Value - thermometer.MinValue) / span : 0f;
        if (band.GetComponent<Image>() is { IsLive: true } picture)
        {
            frame.Add(band, UiLayout.Centre(band.Node), UiLayout.ScaledSize(band.Node, picture.Size) / 2f);
        }
        // Where the flame's handle stands, as a share of its track.
        var span2 = flame.MaxValue - flame.MinValue;
        frame.Player.At = new Vector2(span2 != 0f ? (flame.Value - flame.MinValue) / span2 : 0f, 0f);
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        var dt = double.IsNaN(lastPlay) ? 0f : (float)(now - lastPlay);
        lastPlay = now;
        if (Lose || !HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt) || seen.Count == 0)
        {
            return;
        }
        // The thermometer moves in steps a fifth of a second apart: its drift is read over two of them.
        var drift = Sight.TryAt(seenAt - 0.4, out var earlier, out var earlierAt) && seenAt > earlierAt
            ? (seen.Gauge - earlier.Gauge) / (float)(seenAt - earlierAt)
            : 0f;
        var likely = seen.Gauge + drift * (float)(now - seenAt);
        var (aim, slide) = Aim(seen, seenAt, now);
        var off = aim - likely;
        if (MathF.Abs(off) < LearnWithin && seen.Gauge > 0f && seen.Gauge < 1f)
        {
            // Still drifting below the aim: the flame that holds is higher than thought, and the other way round.
            holdingFlame = Math.Clamp(holdingFlame + Learning * off * dt, 0f, 1f);
        }
        Learn(seen, seenAt, drift);
        var correction = Correction();
        // A sliding band needs the thermometer to drift with it: the flame that drifts so, as far as the stove is known.
        var follow = correction < FirstCorrection * 2f && learnt ? slide * correction * Settle : 0f;
        var heat = Math.Clamp(holdingFlame + follow + correction * off, 0f, 1f);
        // The flame follows the slider's handle along the track it is drawn on.
        var centre = UiLayout.Centre(flame.Node);
        var (start, length) = UiLayout.SliderTrack(centre.X, UiLayout.ScaledSize(flame.Node, flame.Size));
        var spot = new Vector2(start + heat * length, centre.Y);
        hand.MoveTo(spot);
        // Take hold of the slider once the hand is on it, and keep holding.
        if (!hand.IsPressed && hand.IsNear(spot, 2f))
        {
            hand.Press(now);
        }
    }

    // Notes the flame that stood halfway through the stretch a drift was read over, and the drift, while the thermometer
    // was off its ends (where it stops moving whatever the flame).
    private void Learn(SeenThings seen, double seenAt, float drift)
    {
        if (drift == 0f || seen.Gauge <= 0.02f || seen.Gauge >= 0.98f || !Sight.TryAt(seenAt - 0.2, out var middle, out _))
        {
            return;
        }
        var f = middle.Player.At.X;
        weight = weight * Remember + 1f;
        sumFlame = sumFlame * Remember + f;
        sumDrift = sumDrift * Remember + drift;
        sumFlameFlame = sumFlameFlame * Remember + f * f;
        sumFlameDrift = sumFlameDrift * Remember + f * drift;
    }

    // How far to move the flame per unit the thermometer is off: enough to close the gap in about the settling time,
    // once flames far enough apart have been seen to tell how strongly the flame warms.
    private float Correction()
    {
        if (weight <= 0f)
        {
            return FirstCorrection;
        }
        var meanFlame = sumFlame / weight;
        var spread = sumFlameFlame / weight - meanFlame * meanFlame;
        var response = spread >= 0.01f ? (sumFlameDrift / weight - meanFlame * sumDrift / weight) / spread : 0f;
        learnt = response > 0f;
        return learnt ? Math.Clamp(1f / (response * Settle), 0.5f, 2f * FirstCorrection) : FirstCorrection;
    }

    // Where the thermometer should be now: the band's middle as last seen, carried on as far as it was seen sliding
    // (turning back at the ends of the scale, as it does), and how fast it slides.
    private (float Aim, float Slide) Aim(SeenThings seen, double seenAt, double now)
    {
        var middle = BandMiddle(seen.Items[0]);
        if (!Sight.TryAt(seenAt - 0.2, out var before, out var beforeAt) || before.Count == 0 || seenAt <= beforeAt)
        {
            return (middle, 0f);
        }
        var slide = (middle - BandMiddle(before.Items[0])) / (float)(seenAt - beforeAt);
        var half = HalfWidth(seen.Items[0]);
        var aim = middle + slide * (float)(now - seenAt);
        if (aim > 1f - half)
        {
            aim = 2f * (1f - half) - aim;
            slide = -slide;
        }
        else if (aim < half)
        {
            aim = 2f * half - aim;
            slide = -slide;
        }
        return (aim, slide);
    }

    // Half the band's width as a share of the thermometer's scale.
    private float HalfWidth(in SeenThing seenBand)
    {
        var (_, length) = UiLayout.SliderTrack(0f, UiLayout.ScaledSize(thermometer.Node, thermometer.Size));
        return length > 0f ? seenBand.Half.X / length : 0f;
    }

    // The middle of the band as a share of the thermometer's scale, from where its picture lies along the handle's travel.
    private float BandMiddle(in SeenThing seenBand)
    {
        var centre = UiLayout.Centre(thermometer.Node);
        var (start, length) = UiLayout.SliderTrack(centre.X, UiLayout.ScaledSize(thermometer.Node, thermometer.Size));
        return length > 0f ? (seenBand.At.X - start) / length : 0.5f;
    }
}
