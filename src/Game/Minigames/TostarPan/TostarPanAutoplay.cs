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
    // A first guess at the flame that holds the heat, and how hard to correct what the thermometer shows.
    private const float FirstHoldingFlame = 0.2f;
    private const float Correction = 2.5f;
    private const float Learning = 1.5f;

    // Only this close to the aim does a drift teach anything about the holding flame.
    private const float LearnWithin = 0.12f;

    private Slider thermometer = null!;
    private Slider flame = null!;
    private SceneObject band = null!;
    private float holdingFlame;
    private double lastPlay;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        thermometer = Find("Canvas/Thermometer/Temperature").GetComponent<Slider>()!;
        flame = Find("Canvas/HeatControl/Heat").GetComponent<Slider>()!;
        band = Find("Canvas/Thermometer/Band");
        holdingFlame = FirstHoldingFlame;
        lastPlay = double.NaN;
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
        var aim = BandMiddle(seen.Items[0]);
        var off = aim - likely;
        if (MathF.Abs(off) < LearnWithin && seen.Gauge > 0f && seen.Gauge < 1f)
        {
            // Still drifting below the aim: the flame that holds is higher than thought, and the other way round.
            holdingFlame = Math.Clamp(holdingFlame + Learning * off * dt, 0f, 1f);
        }
        var heat = Math.Clamp(holdingFlame + Correction * off, 0f, 1f);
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

    // The middle of the band as a share of the thermometer's scale, from where its picture lies along the handle's travel.
    private float BandMiddle(in SeenThing seenBand)
    {
        var centre = UiLayout.Centre(thermometer.Node);
        var (start, length) = UiLayout.SliderTrack(centre.X, UiLayout.ScaledSize(thermometer.Node, thermometer.Size));
        return length > 0f ? (seenBand.At.X - start) / length : 0.5f;
    }
}
