using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>Hervidor's harder levels, through the real scene and its level file.</summary>
public sealed class HervidorLevelTests
{
    // Enough plays that one in twenty is a count of ten, not of a lucky three.
    private static readonly int[] Seeds = BlindPlay.SpreadSeeds(200);

    // The press below the kettle; the drags up from it that tip the kettle into the gush, the pour and the trickle.
    private static readonly Vector2 PressAt = new(400, 720);
    private static readonly float[] Drags = [240f, 150f, 70f];

    [Fact]
    public void At_level_3_the_pour_is_drawn_thicker_and_brings_more_water_a_beat()
    {
        foreach (var seed in Seeds.Take(3))
        {
            var calm = Pour(seed, 1, 1);
            var hard = Pour(seed, 3, 1);
            // Against the gush of the same play, which the level leaves as it is: the play's jet strength cancels out.
            Assert.True(hard.Width > calm.Width * 1.1f, $"seed {seed}: the pour drawn {hard.Width:0.000} of the gush's width at level 3, {calm.Width:0.000} at level 1");
            Assert.True(hard.Beat > calm.Beat * 1.1f, $"seed {seed}: a pour beat brings {hard.Beat:0.000} of a gush's at level 3, {calm.Beat:0.000} at level 1");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void No_blind_player_wins_more_than_one_in_twenty(int level)
    {
        var blind = new List<Func<BlindPlay>>();
        foreach (var player in BlindPlay.Standard())
        {
            var name = player.Name;
            blind.Add(() => BlindPlay.Standard().Single(p => p.Name == name));
        }
        // Pours of one length on a rhythm (a gush of 0.35 s every 0.55 s used to win one play in nine).
        foreach (var drag in Drags)
        {
            foreach (var seconds in new[] { 0.25f, 0.35f, 0.45f, 0.7f, 1f, 1.5f, 2f, 3f })
            {
                blind.Add(() => Rhythm(drag, seconds, 0.2f));
            }
        }
        // One remembered gush, then a trickle let go by the clock, or sips of the pour or the trickle until the cup is full.
        foreach (var gush in new[] { 0.5f, 0.75f, 1f, 1.25f })
        {
            foreach (var trickle in new[] { 0.5f, 1f, 2f, 3f })
            {
                blind.Add(() => BlindPlay.Memorised($"gush {gush} s, trickle {trickle} s",
                    new BlindStep(0f, BlindStepKind.Press, PressAt), new BlindStep(0.04f, BlindStepKind.Move, PressAt - new Vector2(0, Drags[0])),
                    new BlindStep(gush, BlindStepKind.Move, PressAt - new Vector2(0, Drags[2])), new BlindStep(gush + trickle, BlindStepKind.Release, default)));
            }
            foreach (var drag in Drags.Skip(1))
            {
                foreach (var sip in new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1.2f })
                {
                    blind.Add(() => Sips(gush, drag, sip));
                }
            }
        }
        foreach (var player in blind)
        {
            var (wins, _) = MinigameTrial.Wins(GameScenes.Hervidor, player, Seeds, level: level);
            Assert.True(wins <= Seeds.Length / 20, $"'{player().Name}' won {wins} of {Seeds.Length} at level {level}");
        }
    }

    [Fact]
    public void At_level_3_a_quick_watcher_wins_nearly_every_play_and_a_slow_one_clearly_fewer()
    {
        var seeds = Seeds.Take(30).ToArray();
        int Wins(float reaction) => seeds.Count(seed => MinigameTrial.Play(GameScenes.Hervidor, seed, new HumanLimits { ReactionDelay = reaction }, level: 3).Won);
        var quick = Wins(0.15f);
        var slow = Wins(0.4f);
        Assert.True(quick >= 27, $"reacting in 0.15 s the autoplayer won {quick} of 30 at level 3");
        Assert.True(slow <= 18, $"reacting in 0.4 s the autoplayer still won {slow} of 30 at level 3");
    }

    // A gush for a remembered time, then sips of one stream, each let go after a remembered while.
    private static BlindPlay Sips(float gush, float drag, float sip)
    {
        var steps = new List<BlindStep>
        {
            new(0f, BlindStepKind.Press, PressAt), new(0.04f, BlindStepKind.Move, PressAt - new Vector2(0, Drags[0])),
            new(gush, BlindStepKind.Release, default), new(gush + 0.04f, BlindStepKind.Move, PressAt),
        };
        for (var at = gush + 0.2f; at < 8f; at += sip + 0.2f)
        {
            steps.Add(new BlindStep(at, BlindStepKind.Press, PressAt));
            steps.Add(new BlindStep(at + 0.04f, BlindStepKind.Move, PressAt - new Vector2(0, drag)));
            steps.Add(new BlindStep(at + sip, BlindStepKind.Release, default));
            steps.Add(new BlindStep(at + sip + 0.04f, BlindStepKind.Move, PressAt));
        }
        return BlindPlay.Memorised($"gush {gush} s, then sips of {sip} s at drag {drag} px", [.. steps]);
    }

    private static BlindPlay Rhythm(float drag, float seconds, float gap)
    {
        var steps = new List<BlindStep>();
        for (var at = 0f; at < 8f; at += seconds + gap)
        {
            steps.Add(new BlindStep(at, BlindStepKind.Press, PressAt));
            steps.Add(new BlindStep(at + 0.04f, BlindStepKind.Move, PressAt - new Vector2(0, drag)));
            steps.Add(new BlindStep(at + seconds, BlindStepKind.Release, default));
            steps.Add(new BlindStep(at + seconds + 0.04f, BlindStepKind.Move, PressAt));
        }
        return BlindPlay.Memorised($"drag {drag} px: pours of {seconds} s, {gap} s apart", [.. steps]);
    }

    // Pours one stream from an empty mug until its first beat shows: its drawn width and that beat, each as a share of
    // the gush's in a play of the same seed.
    private static (float Width, float Beat) Pour(int seed, int level, int stream)
    {
        var (gushWidth, gushBeat) = FirstBeat(seed, level, 0);
        var (width, beat) = FirstBeat(seed, level, stream);
        return (width / gushWidth, beat / gushBeat);
    }

    private static (float Width, float Beat) FirstBeat(int seed, int level, int stream)
    {
        using var world = new World(new WorldOptions
        {
            Seed = seed,
            Log = new ListSink(),
            Diagnostics = new ListSink(),
            FinishLoadsEachFrame = true,
            ContentAssemblies = [typeof(GameScenes).Assembly],
        });
        world.Scenes.Load((int)GameScenes.Hervidor, GameState.Of(world).Levels.Variant(GameScenes.Hervidor, level));
        // The frame that makes the scene, then the one that starts the minigame.
        world.Frame(1f / 30f);
        world.Frame(1f / 30f);
        world.Frame(1f / 30f);
        Assert.Null(world.Scenes.Failure);
        var scene = world.LoadedScenes[0];
        var game = scene.Find("Game")!.GetComponent<HervidorController>()!;
        var water = scene.Find("Canvas/Water")!.GetComponent<Image>()!;
        world.Input.Enqueue(InputEvent.Move(PressAt));
        world.Frame(1f / 30f);
        world.Input.Enqueue(InputEvent.Press());
        world.Input.Enqueue(InputEvent.Move(PressAt - new Vector2(0, Drags[stream])));
        for (var f = 0; f < 60 && water.FillAmount == 0f; f++)
        {
            world.Frame(1f / 30f);
        }
        Assert.True(water.FillAmount > 0f, $"level {level}: stream {stream} never raised the water");
        var shown = game.WaterObjects[stream];
        Assert.True(shown.ActiveSelf, $"level {level}: stream {stream} is not the one pouring");
        var picture = shown.GetComponent<SpriteRenderer>()!;
        return (MathF.Abs(shown.Node.Scale.X) * picture.Sprite!.Size.X, water.FillAmount);
    }
}
