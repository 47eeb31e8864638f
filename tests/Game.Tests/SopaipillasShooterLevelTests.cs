using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Rendering;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>Sopaipillas Shooter's harder levels, through the real scene and its level file.</summary>
public sealed class SopaipillasShooterLevelTests
{
    private static readonly int[] Seeds = BlindPlay.SpreadSeeds(40);

    private static int ScreenX(float worldX) => (int)MathF.Round((worldX / 2.8125f + 1f) * 270f);

    private static Scene Open(Harness h, int level)
    {
        h.World.Scenes.Load((int)GameScenes.SopaipillasShooter, GameState.Of(h.World).Levels.Variant(GameScenes.SopaipillasShooter, level));
        h.Frames(1);
        Assert.Null(h.World.Scenes.Failure);
        return h.World.LoadedScenes[0];
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    public void Each_level_shows_the_salsa_its_bottle_holds_centred_under_it_and_levels_2_and_3_raise_the_red_line(int level, int drops)
    {
        using var h = new Harness(3);
        var scene = Open(h, level);
        var camera = scene.Find("Camera")!.GetComponent<Camera>()!;
        var bottle = scene.Find("Bottle")!;
        var shown = scene.Find("Bottle/Salsa")!.Node.Children
            .Where(d => DrawnBox.IsOnScreen(d.Object, camera) && d.Object.GetComponent<SpriteRenderer>()!.Sprite!.ContentPath.Contains("shot_"))
            .ToList();
        Assert.Equal(drops, shown.Count);
        Assert.Equal(drops, bottle.GetComponent<SS_ShooterController>()!.SalsaLeft);
        Assert.Equal(bottle.Node.Position.X, shown.Average(d => d.Object.Node.Position.X), 0.01f);

        // The red line is drawn where sopaipillas are judged, and is higher past level 1.
        var line = camera.WorldToScreenPoint(scene.Find("DeathLine")!.Node.Position).Y;
        Assert.InRange(line, level == 1 ? 700f : 560f, level == 1 ? 740f : 600f);
    }

    [Fact]
    public void With_the_one_drop_of_level_3_a_second_tap_fires_nothing_until_the_first_shot_hits()
    {
        using var h = new Harness(5);
        var scene = Open(h, 3);
        var play = scene.Find("Play")!.Node;
        var shooter = scene.Find("Bottle")!.GetComponent<SS_ShooterController>()!;
        int ShotsOut() => play.Children.Count(c => c.Object.Tag == "SopaipillaShooter/SalsaShots" && c.Object.ActiveSelf);
        void Tap()
        {
            h.World.Input.Enqueue(InputEvent.Press());
            h.World.Input.Enqueue(InputEvent.Release());
            h.Frames(1);
        }
        // Under the first sopaipilla to come in, once it is low enough to be worth a shot.
        SceneNode? target = null;
        for (var f = 0; f < 90 && target is null; f++)
        {
            h.Frames(1);
            target = play.Children.FirstOrDefault(c => c.Object.ActiveSelf && c.Object.Tag == "SopaipillaShooter/Sopaipilla" && c.Position.Y < 3.5f);
        }
        Assert.True(target is not null, "no sopaipilla came down within 3 s");
        h.World.Input.Enqueue(InputEvent.Move(new Vector2(ScreenX(target.Position.X), 800)));
        Tap();
        Assert.Equal((1, 0), (ShotsOut(), shooter.SalsaLeft));
        Tap();
        Assert.Equal((1, 0), (ShotsOut(), shooter.SalsaLeft));

        // The hit puts the drop back, and the next tap flies.
        for (var f = 0; f < 30 && shooter.SalsaLeft == 0; f++)
        {
            h.Frames(1);
        }
        Assert.True(shooter.SalsaLeft == 1, "the shot did not come back within a second");
        Tap();
        Assert.Equal((1, 0), (ShotsOut(), shooter.SalsaLeft));
    }

    // The lazy ways: the standard blind players, and tapping at the bottle's height while sweeping it as fast as a
    // thumb taps, where every miss now empties the one drop.
    public static TheoryData<string> BlindWays()
    {
        var data = new TheoryData<string>();
        foreach (var b in Blind())
        {
            data.Add(b.Name);
        }
        return data;
    }

    private static IEnumerable<BlindPlay> Blind()
    {
        foreach (var b in BlindPlay.Standard())
        {
            yield return b;
        }
        foreach (var speed in new[] { 300f, 800f })
        {
            foreach (var taps in new[] { 3f, 6f })
            {
                yield return BlindPlay.Sweep(speed, taps, 800f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(BlindWays))]
    public void At_level_3_play_that_does_not_watch_loses(string way)
    {
        var (wins, won) = MinigameTrial.Wins(GameScenes.SopaipillasShooter, () => Blind().First(b => b.Name == way), Seeds, level: 3);
        Assert.True(wins <= Seeds.Length / 20, $"{way}: won {wins} of {Seeds.Length} (seeds {string.Join(", ", won)})");
    }

    [Fact]
    public void At_level_3_a_player_who_watches_and_reacts_in_a_quarter_second_wins_most_seeds()
    {
        // Measured 26 of these 40; the floor leaves room for small changes in play.
        var lost = Seeds.Where(s => !MinigameTrial.Play(GameScenes.SopaipillasShooter, s, new HumanLimits { ReactionDelay = 0.25f }, level: 3).Won).ToList();
        Assert.True(Seeds.Length - lost.Count >= 20, $"lost {lost.Count} of {Seeds.Length}: seeds {string.Join(", ", lost)}");
    }
}
