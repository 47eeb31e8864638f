/*
 * Checks the bag screen's helpers in two ways: the spin's angle as a plain function of time, and
 * the components at work inside a running scene. The scene tests overwrite MainMenu.json in the
 * harness's content copy before opening it, so they run on a few objects of their own. Those
 * objects start inactive, which lets a test choose the moment of the activation whose effect it
 * reads.
 */
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Menus;

namespace Minijuegos.Game.Tests;

/// <summary>The small presentation helpers of the bag screen: the disc's spin and the odds labels.</summary>
public sealed class MenuHelperTests : IDisposable
{
    private readonly Harness h = new(seed: 3, copyContent: true);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The expected values fit Turns × 360 × (1 − t / Duration)² during the spin: 1080 at the start
    /// and 1080 × 0.25 = 270 at half time. After it comes a sine sway timed from the spin's end, so
    /// t = 2.0 is 0.6 s into a 2.4 s period, a quarter, which gives the full 12 degrees. With a
    /// zero Duration the sway starts at once.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.4f, 0f, 1080f)]
    [InlineData(3f, 1.4f, 0.7f, 270f)]
    [InlineData(3f, 1.4f, 1.4f, 0f)]
    [InlineData(3f, 1.4f, 2.0f, 12f)]
    [InlineData(3f, 1.4f, 2.6f, 0f)]
    [InlineData(3f, 0f, 0.6f, 12f)]
    public void The_spin_slows_to_the_face_then_sways(float turns, float duration, float t, float expected)
    {
        var spin = new TazoSpin { Turns = turns, Duration = duration, SwayDegrees = 12f, SwayPeriod = 2.4f };
        Assert.Equal(expected, spin.AngleAt(t), 2);
    }

    [Fact]
    public void Each_activation_spins_the_disc_afresh_from_its_first_pose()
    {
        h.WriteContent("scenes/MainMenu.json", """
        { "objects": [ { "name": "Disc", "active": false, "components": [
            { "type": "MeshRenderer3D" },
            { "type": "TazoSpin", "Turns": 2, "Duration": 1, "Tilt": [-10, 0, 0] } ] } ] }
        """);
        h.Open(GameScenes.MainMenu);
        var disc = h.World.LoadedScenes[0].Find("Disc")!;
        var model = disc.GetComponent<MeshRenderer3D>()!;
        disc.SetActive(true);
        // No frame has run since the activation, so SetActive itself must have set the pose.
        Assert.Equal(new(-10f, 720f, 0f), model.Spin);
        h.Frames(15);
        // Half of the one-second spin is over, leaving 720 × 0.5² = 180 degrees.
        Assert.InRange(model.Spin.Y, 170f, 190f);
        h.Frames(30);
        Assert.InRange(model.Spin.Y, -12f, 12f);
        disc.SetActive(false);
        disc.SetActive(true);
        Assert.Equal(720f, model.Spin.Y);
    }

    [Fact]
    public void Odds_labels_show_each_weight_as_a_share_of_their_sum()
    {
        h.WriteContent("scenes/MainMenu.json", """
        { "objects": [
            { "name": "Bag", "components": [ { "type": "GachaSystem", "PrizesOdds": { "Tazo": 2, "Freebie": 1, "Empty": 0 } } ] },
            { "name": "Odds", "active": false, "components": [
                { "type": "BagOddsLabels", "Gacha": "Bag", "TazoChance": "Odds/T", "FreebieChance": "Odds/F", "EmptyChance": "Odds/E" } ],
              "children": [
                { "name": "T", "components": [ { "type": "TextLabel" } ] },
                { "name": "F", "components": [ { "type": "TextLabel" } ] },
                { "name": "E", "components": [ { "type": "TextLabel" } ] } ] } ] }
        """);
        h.Open(GameScenes.MainMenu);
        var odds = h.World.LoadedScenes[0].Find("Odds")!;
        odds.SetActive(true);
        // The weights add up to 3, so 2 gives 66.7% and 1 gives 33.3%; a zero weight still gets a
        // label.
        Assert.Equal(new[] { "66.7%", "33.3%", "0%" }, odds.Node.Children.Select(c => c.Object.GetComponent<TextLabel>()!.Text));
    }
}
