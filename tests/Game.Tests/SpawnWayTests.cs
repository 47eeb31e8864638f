using Minijuegos.Engine;
using Minijuegos.Game.Minigames;

namespace Minijuegos.Game.Tests;

/// <summary>
/// The spawn rules of Citroen Yagan and Volantin on the real scene documents: traffic laid by hand the way a trap once
/// came (every lane or gap shut), and the rule asked about the spawn that would have closed the last way.
/// </summary>
public sealed class SpawnWayTests
{
    [Fact]
    public void Citroen_traffic_stepping_across_the_road_is_not_let_close_the_last_lane()
    {
        using var h = new Harness(seed: 7);
        var scene = Quiet(h, GameScenes.CitroenYagan, level: 2);
        var pool = scene.Find("Game")!.GetComponent<PoolSpawnerController>()!;
        var rule = scene.Find("Game")!.GetComponent<TrafficWay>()!;
        SceneNode Lane(string name) => scene.Find("Lanes/" + name)!.Node;
        // Left, then middle a little later: the car must wait on the right for the middle one to pass.
        Send(pool, Lane("Left"));
        h.Frames(18);
        Send(pool, Lane("Middle"));
        h.Frames(14);
        var next = pool.GetObject();
        Assert.False(rule.Allows(next, Lane("Right")), "one down the right now would shut every lane");
        Assert.True(rule.Allows(next, Lane("Middle")), "one more down the middle leaves the left open");
        Assert.True(rule.Allows(next, Lane("Left")), "one more down the left leaves the right open");
        // The same right-hand spawn once the middle one has long gone leaves the left and the middle.
        h.Frames(60);
        Assert.True(rule.Allows(next, Lane("Right")), "later, the right-hand spawn is fair");
    }

    [Fact]
    public void Volantin_birds_that_close_the_sky_together_are_not_sent_together()
    {
        using var h = new Harness(seed: 7);
        var scene = Quiet(h, GameScenes.Volantin, level: 1);
        var pool = scene.Find("Game")!.GetComponent<PoolSpawnerController>()!;
        var rule = scene.Find("Game")!.GetComponent<SkyWay>()!;
        SceneNode Height(string name) => scene.Find("Spawns/" + name)!.Node;
        // Two abreast, high and low: the way past them is between, and the one asked about would fill it.
        Send(pool, Height("S1"));
        Send(pool, Height("S7"));
        var next = pool.GetObject();
        Assert.False(rule.Allows(next, Height("S4")), "a third one between them would close the sky");
        Assert.True(rule.Allows(next, Height("S1")), "one beside the high one keeps the gap between");
        // Sent once the two have flown past the kite, it closes nothing.
        h.Frames(120);
        Assert.True(rule.Allows(next, Height("S4")), "later, the middle spawn is fair");
    }

    // Loads the minigame at the level, lets it start, then stops its spawner and takes back what it sent, so only the
    // traffic a test lays is on the way.
    private static Scene Quiet(Harness h, GameScenes minigame, int level)
    {
        h.World.Scenes.Load((int)minigame, GameState.Of(h.World).Levels.Variant(minigame, level));
        h.Frames(2);
        Assert.Null(h.World.Scenes.Failure);
        var scene = h.World.LoadedScenes[0];
        var pool = scene.Find("Game")!.GetComponent<PoolSpawnerController>()!;
        pool.StopSpawner();
        foreach (var c in scene.Find("Obstacles")!.Node.Children.ToList())
        {
            if (c.Object.ActiveSelf)
            {
                pool.StoreObject(c.Object);
            }
        }
        return scene;
    }

    private static void Send(PoolSpawnerController pool, SceneNode at)
    {
        var obj = pool.GetObject();
        obj.Node.Position = at.Position;
        obj.SetActive(true);
    }
}
