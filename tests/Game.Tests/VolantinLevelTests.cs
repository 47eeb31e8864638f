using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>Volantin's harder levels, read through the real level file: what the player sees change, and that it stays fair.</summary>
public sealed class VolantinLevelTests
{
    [Fact]
    public void Each_level_draws_less_sky_between_the_storm_and_the_wires_and_sends_more_into_it()
    {
        var (sky1, spawns1) = Watch(level: 1);
        var (sky2, spawns2) = Watch(level: 2);
        var (sky3, spawns3) = Watch(level: 3);
        Assert.True(sky2 < sky1 - 30f && sky3 < sky2 - 15f, $"sky drawn between storm and wires: {sky1:0}, {sky2:0}, {sky3:0} px");
        Assert.True(spawns2 > spawns1 && spawns3 > spawns2, $"obstacles sent: {spawns1}, {spawns2}, {spawns3}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void At_every_level_a_flyer_who_watches_gets_through_and_no_blind_one_does(int level)
    {
        var seeds = BlindPlay.SpreadSeeds(30);
        // Each trial gets a new player made the same way, as a blind player keeps its progress.
        var blind = new List<Func<BlindPlay>>();
        for (var i = 0; i < BlindPlay.Standard().Count; i++)
        {
            var index = i;
            blind.Add(() => BlindPlay.Standard()[index]);
        }
        // A person's laziest try here: tap at a steady pace and hope it holds the kite in the middle.
        foreach (var rate in new[] { 1f, 1.25f, 1.5f, 1.75f, 2.5f, 3f, 4f, 6f })
        {
            blind.Add(() => BlindPlay.Rhythm(rate, new Vector2(270f, 480f)));
        }
        var lucky = new List<string>();
        foreach (var make in blind)
        {
            var (wins, _) = MinigameTrial.Wins(GameScenes.Volantin, make, seeds, level: level);
            if (wins > 1)
            {
                lucky.Add($"{make().Name}: {wins} of {seeds.Length}");
            }
        }
        Assert.True(lucky.Count == 0, $"blind play got through level {level}: " + string.Join(", ", lucky));
        // The sky always leaves a gap, so a quick flyer gets through nearly always.
        var flown = 0;
        for (var seed = 1; seed <= 50; seed++)
        {
            flown += MinigameTrial.Play(GameScenes.Volantin, seed, new HumanLimits { ReactionDelay = 0.15f }, level: level).Won ? 1 : 0;
        }
        Assert.True(flown >= 40, $"a flyer who watches at 0.15 s got through level {level} in {flown} of 50");
    }

    // Plays the level untouched for the whole countdown (obstacles keep coming after the kite is caught): the sky
    // drawn between the storm's lowest and the wires' highest pixel, and the obstacles sent.
    private static (float Sky, int Spawns) Watch(int level)
    {
        using var h = new Harness(seed: 5);
        h.World.Scenes.Load((int)GameScenes.Volantin, GameState.Of(h.World).Levels.Variant(GameScenes.Volantin, level));
        h.Frames(1);
        Assert.Null(h.World.Scenes.Failure);
        var scene = h.World.LoadedScenes[0];
        var camera = scene.Find("Camera")!.GetComponent<Camera>()!;
        Assert.True(DrawnBox.TryGet(scene.Find("Storm")!, camera, out _, out var stormLow), "the storm is drawn");
        Assert.True(DrawnBox.TryGet(scene.Find("Cables")!, camera, out var cablesHigh, out _), "the wires are drawn");
        var seen = new HashSet<SceneObject>();
        var spawns = 0;
        for (var f = 0; f < 10 * 30; f++)
        {
            h.Frames(1);
            foreach (var c in scene.Find("Obstacles")!.Node.Children)
            {
                // A stored obstacle comes back as a new spawn.
                if (c.Object.ActiveSelf ? seen.Add(c.Object) : seen.Remove(c.Object))
                {
                    spawns += c.Object.ActiveSelf ? 1 : 0;
                }
            }
        }
        return (cablesHigh.Y - stormLow.Y, spawns);
    }
}
