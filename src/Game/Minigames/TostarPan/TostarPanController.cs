using System.Collections;
using System.Globalization;
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;
using VelkorDev.ScriptsTools;

/// <summary>
/// Tostar Pan: an on-screen control sets the heat; at fixed intervals the heat warms the bread and, on its own
/// clock, the bread cools by a fixed amount. When the countdown runs out the bread wins if its temperature lies in
/// the target band. The result goes straight to the run (or to the log as "WIN"/"LOST" without one). Each play
/// draws where the band lies, how strongly the flame heats and how fast the bread cools, around the authored
/// values, so no heat remembered from another play keeps winning.
/// </summary>
public sealed class TostarPanController : MinigameController
{
    /// <summary>Shows the temperature.</summary>
    public Slider Temperature = null!;

    /// <summary>The bread; shows its finished picture at the end.</summary>
    public SpriteRenderer BreadSprite = null!;

    /// <summary>Shows the current heat level.</summary>
    public Image BackgroundSprite = null!;

    /// <summary>The target band: x the lower, y the upper limit, both inclusive.</summary>
    [AuthoredRange(0, 1)]
    public Vector2 temperatureRange;

    /// <summary>Seconds between two temperature drops.</summary>
    [AuthoredRange(0.05, 2)]
    public float timeTempDrop = 1f;

    /// <summary>What each drop takes off the temperature.</summary>
    [AuthoredRange(0, 1)]
    public float tempDropRate;

    /// <summary>Seconds between two heating steps.</summary>
    [AuthoredRange(0.05, 2)]
    public float timeHeatIncrease = 1f;

    /// <summary>Each heating step adds heat × this factor.</summary>
    [AuthoredRange(0, 1)]
    public float modifierHeatIncrease;

    /// <summary>The finished bread: in the band, below it, above it.</summary>
    public Sprite[] FinishBreadLevels = Array.Empty<Sprite>();

    /// <summary>The four heat pictures, one per quarter of the heat scale, lowest first.</summary>
    public Sprite[] BackgroundHeatLevels = Array.Empty<Sprite>();

    /// <summary>The green band drawn over the thermometer; placed on this play's band (optional).</summary>
    public Image? TargetBand;

    /// <summary>How far this play's band may move from <see cref="temperatureRange"/>, in temperature (0 keeps it).</summary>
    [AuthoredRange(0, 0.5)]
    public float TargetBandJitter;

    /// <summary>How far this play's heating factor may stray from <see cref="modifierHeatIncrease"/>, as a share of it.</summary>
    [AuthoredRange(0, 0.6)]
    public float HeatJitter;

    /// <summary>How far this play's drop may stray from <see cref="tempDropRate"/>, as a share of it.</summary>
    [AuthoredRange(0, 0.6)]
    public float CoolingJitter;

    /// <summary>How fast the band slides along the thermometer while the countdown runs, in temperature a second; it turns back at the scale's ends (0 keeps it still).</summary>
    [AuthoredRange(0, 0.2)]
    public float TargetBandSpeed;

    /// <summary>Which way the band is sliding: 1 up the scale, -1 down.</summary>
    [NotAuthored]
    public float bandDirection = 1f;

    /// <summary>This play's target band: <see cref="temperatureRange"/> moved by a drawn amount, kept inside 0 to 1.</summary>
    [NotAuthored]
    public Vector2 targetRange;

    /// <summary>This play's heating factor, drawn around <see cref="modifierHeatIncrease"/>.</summary>
    [NotAuthored]
    public float heatIncrease;

    /// <summary>This play's drop, drawn around <see cref="tempDropRate"/>.</summary>
    [NotAuthored]
    public float tempDrop;

    /// <summary>The temperature, kept between 0 and 1 by the two steps.</summary>
    public float curTemp;

    /// <summary>The heat last set through <see cref="ChangeHeat"/>.</summary>
    public float curHeat;

    private RoutineHandle tempDropCoroutine;
    private RoutineHandle heatCoroutine;
    private bool bandSliding;

    /// <summary>Runs the base first-frame step (subscriptions, and the start when there is no run).</summary>
    protected override void OnFirstFrame() => base.OnFirstFrame();

    /// <summary>Draws this play's band, heating and cooling, and shows the band on the thermometer.</summary>
    protected override void OnActivation()
    {
        var shift = Rng.Range(-TargetBandJitter, TargetBandJitter);
        // The whole band stays on the scale, so every play can be won.
        shift = Math.Max(-temperatureRange.X, Math.Min(shift, 1f - temperatureRange.Y));
        targetRange = temperatureRange + new Vector2(shift, shift);
        heatIncrease = modifierHeatIncrease * (1f + Rng.Range(-HeatJitter, HeatJitter));
        tempDrop = tempDropRate * (1f + Rng.Range(-CoolingJitter, CoolingJitter));
        // Drawn only for a sliding band, so a still band's plays draw what they always drew.
        if (TargetBandSpeed > 0f)
        {
            bandDirection = Rng.Range(0, 2) == 0 ? -1f : 1f;
        }
        if (TargetBand is { } band)
        {
            PlaceBand(band);
        }
    }

    /// <summary>Runs the base destruction step (drops the subscriptions).</summary>
    protected override void OnDestruction() => base.OnDestruction();

    /// <summary>Keeps the temperature slider on the current temperature, and slides the band while the countdown runs.</summary>
    protected override void EveryFrame()
    {
        Temperature.SetValue(curTemp);
        if (bandSliding && TargetBandSpeed > 0f)
        {
            SlideBand(Time.Delta);
        }
    }

    /// <summary>Sets the heat and its picture; bound to the heat control, and works before the start and after the end too.</summary>
    public void ChangeHeat(float heat)
    {
        curHeat = heat;
        BackgroundSprite.Sprite = heat < 0.25f ? BackgroundHeatLevels[0]
            : heat < 0.5f ? BackgroundHeatLevels[1]
            : heat < 0.75f ? BackgroundHeatLevels[2]
            : BackgroundHeatLevels[3];
    }

    /// <summary>Starts the countdown, then the cooling and the heating.</summary>
    public override void StartMinigame()
    {
        base.StartMinigame();
        bandSliding = true;
        tempDropCoroutine = StartRoutine(changeTemp());
        heatCoroutine = StartRoutine(changeHeat());
    }

    /// <summary>Time is up: the temperature freezes and decides the result and the finished bread.</summary>
    public override void OnTimerFinish()
    {
        bandSliding = false;
        if (!tempDropCoroutine.IsEmpty)
        {
            StopRoutine(tempDropCoroutine);
        }
        if (!heatCoroutine.IsEmpty)
        {
            StopRoutine(heatCoroutine);
        }
        if (targetRange.X <= curTemp && curTemp <= targetRange.Y)
        {
            Report(true);
            BreadSprite.Sprite = FinishBreadLevels[0];
        }
        else if (curTemp < targetRange.X)
        {
            Report(false);
            BreadSprite.Sprite = FinishBreadLevels[1];
        }
        else
        {
            Report(false);
            BreadSprite.Sprite = FinishBreadLevels[2];
        }
    }

    // Moves the band along the scale, turning it back where it would leave 0 to 1, and shows it where it now is.
    private void SlideBand(float seconds)
    {
        var width = targetRange.Y - targetRange.X;
        var low = targetRange.X + bandDirection * TargetBandSpeed * seconds;
        if (low < 0f)
        {
            low = -low;
            bandDirection = 1f;
        }
        else if (low + width > 1f)
        {
            low = 2f * (1f - width) - low;
            bandDirection = -1f;
        }
        low = Math.Clamp(low, 0f, 1f - width);
        targetRange = new Vector2(low, low + width);
        if (TargetBand is { } band)
        {
            PlaceBand(band);
        }
    }

    // Spans the band's picture over the stretch of the thermometer's handle travel that the band covers.
    private void PlaceBand(Image band)
    {
        var centre = UiLayout.Centre(Temperature.Node);
        var (start, length) = UiLayout.SliderTrack(centre.X, UiLayout.ScaledSize(Temperature.Node, Temperature.Size));
        var span = Temperature.MaxValue - Temperature.MinValue;
        if (span == 0f)
        {
            return;
        }
        var left = start + length * (targetRange.X - Temperature.MinValue) / span;
        var right = start + length * (targetRange.Y - Temperature.MinValue) / span;
        var node = band.Node;
        var scale = node.LocalScale;
        node.LocalScale = new Vector3(band.Size.X > 0f ? (right - left) / band.Size.X : 1f, scale.Y, scale.Z);
        node.Position = new Vector3((left + right) / 2f, centre.Y, node.Position.Z);
    }

    private static void Report(bool won)
    {
        // The countdown finishes once, so this is the minigame's only report.
        if (RandomMinigamesManager.current is { } run)
        {
            run.OnFinishMinigame(won);
        }
        else
        {
            Log.Write(won ? "WIN" : "LOST");
        }
    }

    private IEnumerator changeTemp()
    {
        while (true)
        {
            yield return ScriptsTools.GetWait(timeTempDrop);
            curTemp -= tempDrop;
            if (curTemp < 0f)
            {
                curTemp = 0f;
            }
        }
    }

    // Not the public ChangeHeat: this is the heating step's clock.
    private IEnumerator changeHeat()
    {
        while (true)
        {
            yield return ScriptsTools.GetWait(timeHeatIncrease);
            var value = curHeat * heatIncrease;
            curTemp += value;
            Log.Write("Heat" + Number(curHeat));
            Log.Write("modifier" + Number(heatIncrease));
            Log.Write("value" + Number(value));
            Log.Write("temp" + Number(curTemp));
            // Cut after the log, so the "temp" line can show how far past the top the step went.
            if (curTemp > 1f)
            {
                curTemp = 1f;
            }
        }
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
