using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>Citroen Yagan's harder levels, read through the real level file: what the player sees change, and that it stays fair.</summary>
public sealed class CitroenYaganLevelTests
{
    [Fact]
    public void Level_3_lays_fog_over_the_road_ahead_in_front_of_the_traffic_and_sends_more_of_it()
    {
        var (plainFog, plainSpawns, _, _) = Watch(level: 1);
        Assert.True(float.IsNaN(plainFog.Low), "level 1 draws no fog");
        var (fog, spawns, carTop, drawnOver) = Watch(level: 3);
        // The fog's lower edge rolls, but always hides a good stretch of the road and never reaches the car.
        Assert.InRange(fog.High, 250f, 480f);
        Assert.InRange(fog.Low, fog.High + 60f, carTop - 200f);
        Assert.True(drawnOver, "the fog is drawn over the obstacles and under the car");
        Assert.True(spawns >= plainSpawns * 1.2f, $"level 3 sent {spawns} obstacles against level 1's {plainSpawns}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void At_the_harder_levels_a_driver_who_watches_gets_through_the_quicker_the_better_and_no_blind_one_does(int level)
    {
        var seeds = BlindPlay.SpreadSeeds(30);
        // Each trial gets a new player made the same way, as a blind player keeps its progress.
        var blind = new List<Func<BlindPlay>>();
        for (var i = 0; i < BlindPlay.Standard().Count; i++)
        {
            var index = i;
            blind.Add(() => BlindPlay.Standard()[index]);
        }
        // A person's laziest tries here: leave the car in one lane, or weave slowly across the road.
        foreach (var x in new[] { 80f, 150f, 270f, 390f, 460f })
        {
            blind.Add(() => BlindPlay.Idle(new Vector2(x, 800f)));
        }
        foreach (var speed in new[] { 150f, 300f, 800f })
        {
            blind.Add(() => BlindPlay.Sweep(speed, 0f, 800f, 90f, 450f));
        }
        var lucky = new List<string>();
        foreach (var make in blind)
        {
            var (wins, _) = MinigameTrial.Wins(GameScenes.CitroenYagan, make, seeds, level: level);
            if (wins > 1)
            {
                lucky.Add($"{make().Name}: {wins} of {seeds.Length}");
            }
        }
        Assert.True(lucky.Count == 0, $"blind play got through level {level}: " + string.Join(", ", lucky));
        // The traffic always leaves a way, so a quick driver gets through nearly always; one slow to react to what
        // comes out of the fog does not.
        var quick = Driven(level, 0.15f);
        var slow = Driven(level, 0.4f);
        Assert.True(quick >= 43, $"a driver who watches at 0.15 s got through level {level} in {quick} of 50");
        Assert.True(slow <= quick - 10, $"at level {level} a driver at 0.4 s got through {slow} of 50, against {quick} at 0.15 s");
    }

    private static int Driven(int level, float reaction)
    {
        var driven = 0;
        for (var seed = 1; seed <= 50; seed++)
        {
            driven += MinigameTrial.Play(GameScenes.CitroenYagan, seed, new HumanLimits { ReactionDelay = reaction }, level: level).Won ? 1 : 0;
        }
        return driven;
    }

    // Plays the level with nobody at the wheel for the whole countdown (the traffic keeps coming after the car is hit):
    // the highest and lowest the fog's lower edge is drawn on screen, obstacles sent, the car's drawn top, and whether
    // the fog is drawn over the obstacles and under the car.
    private static ((float High, float Low) Fog, int Spawns, float CarTop, bool DrawnOver) Watch(int level)
    {
        using var h = new Harness(seed: 5);
        h.World.Scenes.Load((int)GameScenes.CitroenYagan, GameState.Of(h.World).Levels.Variant(GameScenes.CitroenYagan, level));
        h.Frames(1);
        Assert.Null(h.World.Scenes.Failure);
        var scene = h.World.LoadedScenes[0];
        var camera = scene.Find("Camera")!.GetComponent<Camera>()!;
        var fog = scene.Find("Fog")!;
        var car = scene.Find("Car")!;
        var high = float.NaN;
        var low = float.NaN;
        var seen = new HashSet<SceneObject>();
        var spawns = 0;
        for (var f = 0; f < 9 * 30; f++)
        {
            h.Frames(1);
            if (fog.IsLive && DrawnBox.TryGet(fog, camera, out _, out var max))
            {
                high = float.IsNaN(high) ? max.Y : MathF.Min(high, max.Y);
                low = float.IsNaN(low) ? max.Y : MathF.Max(low, max.Y);
            }
            foreach (var c in scene.Find("Obstacles")!.Node.Children)
            {
                // A stored obstacle comes back as a new spawn.
                if (c.Object.ActiveSelf ? seen.Add(c.Object) : seen.Remove(c.Object))
                {
                    spawns += c.Object.ActiveSelf ? 1 : 0;
                }
            }
        }
        DrawnBox.TryGet(car, camera, out var carMin, out _);
        var fogOrder = fog.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!.SortingOrder;
        var obstacleOrder = scene.Find("Obstacles")!.Node.Children[0].Object.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!.SortingOrder;
        var drawnOver = obstacleOrder < fogOrder && fogOrder < car.GetComponent<SpriteRenderer>()!.SortingOrder;
        return ((high, low), spawns, carMin.Y, drawnOver);
    }
}
