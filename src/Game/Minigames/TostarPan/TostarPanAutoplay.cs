using System.Numerics;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Tostar Pan: holds the flame slider and slides it so the thermometer settles in the middle of its green
/// band — full flame while the bread is cold, then the flame that holds the heat, a little more or less as the
/// thermometer drifts. Lose mode never lights the flame.
/// </summary>
public sealed class TostarPanAutoplay : MinigameAutoplay
{
    // The green band the thermometer's picture paints, as a share of its scale.
    private const float BandLow = 0.6f;
    private const float BandHigh = 0.8f;

    // The flame at which the thermometer stands still, found by watching it; and how hard to correct a drift.
    private const float HoldingFlame = 0.3f;
    private const float Correction = 4f;

    private Slider thermometer = null!;
    private Slider flame = null!;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        thermometer = Find("Canvas/Thermometer/Temperature").GetComponent<Slider>()!;
        flame = Find("Canvas/HeatControl/Heat").GetComponent<Slider>()!;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        var span = thermometer.MaxValue - thermometer.MinValue;
        frame.Gauge = span != 0f ? (thermometer.Value - thermometer.MinValue) / span : 0f;
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (Lose || !HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt))
        {
            return;
        }
        var drift = Sight.TryAt(seenAt - 0.2, out var earlier, out var earlierAt) && seenAt > earlierAt
            ? (seen.Gauge - earlier.Gauge) / (float)(seenAt - earlierAt)
            : 0f;
        var likely = seen.Gauge + drift * (float)(now - seenAt);
        var aim = (BandLow + BandHigh) / 2f;
        var heat = Math.Clamp(HoldingFlame + Correction * (aim - likely), 0f, 1f);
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
}
