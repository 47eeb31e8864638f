/*
 * Tests the car minigame: steering inside the bounds, winning when time runs out, losing on
 * contact with an obstacle, and reporting to a run. Scene supplies a small stage in place of the
 * real one, and Open writes it, loads it and returns the parts that the tests touch. Time moves in
 * quarter-second frames, and steering goes straight to the input manager. Results are read from
 * the log when the minigame stands alone and from the run's managers when it does not.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;

namespace Minijuegos.Game.Tests;

public sealed class CitroenYaganTests : IDisposable
{
    private readonly Harness h = new(seed: 5, copyContent: true);

    /// <summary>
    /// The journal is reached through its type and so outlives a test; it is emptied before each
    /// one.
    /// </summary>
    public CitroenYaganTests() => TestMinigame.Journal.Clear();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The rock is an inactive template for the pool. Equal ends in TimeToSpawn and a single spawn
    /// position make each spawn come after 0.5 s at the same spot, away from the car's column.
    /// </summary>
    private static string Scene(bool run) => $$"""
    {
      "objects": [
        {{MinigameFixtures.Stage(3f)}}
        { "name": "Rock", "active": false, "tag": "Generic/Obstacle", "components": [
            { "type": "GenericSpawnObject" },
            { "type": "Rigidbody2D", "bodyType": "Kinematic" },
            { "type": "BoxCollider2D", "IsTrigger": true, "Size": [0.5, 0.5] } ] },
        { "name": "SpawnA", "position": [-2, 6, 0] },
        { "name": "Car", "position": [0, -3, 0.5], "components": [
            { "type": "Rigidbody2D", "bodyType": "Kinematic" },
            { "type": "BoxCollider2D", "IsTrigger": true, "Size": [0.8, 1.4] },
            { "type": "PlayerObstacleDetector", "controller": "Game" } ] },
        { "name": "Game", "components": [
            { "type": "CitroenYaganController", "TimerController": "Timer", "MinigameCamera": "Camera", "Player": "Car",
              "spawnController": "Game", "Bounds": [-2.5, 2.5] },
            { "type": "PoolSpawnerController", "gameController": "Game", "ObjectToSpawn": ["Rock"], "StartingPoolSize": 2,
              "isSelfSpawn": true, "TimeToSpawn": [0.5, 0.5], "PositionsToSpawn": ["SpawnA"] } ] }
      ]
    }
    """;

    private (CitroenYaganController Game, PoolSpawnerController Pool, SceneObject Car) Open(bool run = false)
    {
        h.WriteContent("scenes/CitroenYagan.json", Scene(run));
        h.Open(GameScenes.CitroenYagan, 0.25f);
        var s = h.World.LoadedScenes[0];
        return (s.Find("Game")!.GetComponent<CitroenYaganController>()!, s.Find("Game")!.GetComponent<PoolSpawnerController>()!, s.Find("Car")!);
    }

    /// <summary>
    /// Relays the position directly rather than queuing it, so the car has already moved when the
    /// call returns and no frame is needed.
    /// </summary>
    private static void Move(float x, float y) =>
        InputManager.current!.Relay("MousePosition", new InputActionContext("MousePosition", InputActionPhase.Performed, new Vector2(x, y)));

    [Theory]
    [InlineData(30f, -2.5f)]   // left bound exactly: (30 / 540 * 2 - 1) * 2.8125
    [InlineData(510f, 2.5f)]
    [InlineData(270f, 0f)]
    public void The_car_follows_the_pointer_x_inside_inclusive_bounds_and_keeps_its_y_and_z(float screenX, float worldX)
    {
        var (_, _, car) = Open();
        // The minigame begins in this frame; a move sent before it would be ignored.
        h.Frames(1, 0.25f);
        Move(screenX, 100);
        Assert.Equal(worldX, car.Node.Position.X, 4);
        Assert.Equal(-3f, car.Node.Position.Y);
        Assert.Equal(0.5f, car.Node.Position.Z);
    }

    [Fact]
    public void Pointer_x_outside_the_bounds_or_before_the_start_leaves_the_car()
    {
        var (_, _, car) = Open();
        Move(270, 100);
        // Pixel 500 maps to about 2.4, inside the bounds, so only the missing start can explain
        // why the car stays at 0.
        Move(500, 100);
        Assert.Equal(0f, car.Node.Position.X);
        h.Frames(1, 0.25f);
        Move(400, 0);
        var x = car.Node.Position.X;
        // Pixels 20 and 530 map to about -2.6 and 2.7, just past the bounds. The car keeps its
        // last place instead of being clamped to the edge.
        Move(20, 0);
        Move(530, 0);
        Assert.Equal(x, car.Node.Position.X);
    }

    [Fact]
    public void Running_out_of_time_wins_once_stops_new_spawns_and_keeps_the_ones_out()
    {
        var (game, pool, _) = Open();
        // Thirteen frames make 3.25 s, just past the 3 given to the stage.
        h.Frames(13, 0.25f);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        var outNow = h.World.LoadedScenes[0].Find("Game")!.Node.Children.Count(c => c.Object.ActiveSelf);
        Assert.True(outNow > 0);
        // Two more seconds would hold four spawn intervals, so an unchanged count shows that
        // spawning has stopped and that the rocks already out remain.
        h.Frames(8, 0.25f);
        Assert.Equal(outNow, h.World.LoadedScenes[0].Find("Game")!.Node.Children.Count(c => c.Object.ActiveSelf));
        Assert.False(pool.isSpawnActive);
        game.EndMinigame();
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }

    [Fact]
    public void An_obstacle_on_the_car_loses_once_and_obstacles_keep_coming()
    {
        var (game, pool, car) = Open();
        h.Frames(2, 0.25f);
        // A rock is taken from the pool and put on the car by hand, because spawned ones start at
        // x -2 and the car is at 0.
        var rock = pool.GetObject();
        rock.Node.Position = car.Node.Position;
        rock.SetActive(true);
        h.Frames(1, 0.25f);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.False(game.IsMinigameActive);
        Assert.True(pool.isSpawnActive);
        // Five more seconds carry the game past its time limit, which must not add a win after the
        // loss.
        h.Frames(20, 0.25f);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
    }

    [Fact]
    public void Inside_a_run_the_win_reaches_the_run_manager_once_even_if_an_obstacle_hits_later()
    {
        MinigameFixtures.WriteRunScene(h, """["CitroenYagan", "Luna"]""", delayStart: 0, delayEnd: 2);
        h.WriteContent("scenes/CitroenYagan.json", Scene(run: false));
        h.WriteContent("scenes/Luna.json", MinigameFixtures.Minigame("luna"));
        h.Open(GameScenes.RandomMinigameManager, 0.25f);
        var run = RandomMinigamesManager.current!;
        // With Luna marked as current, the selection has only CitroenYagan left to switch to,
        // which the cast further down depends on.
        run.curMinigame = GameScenes.Luna;
        run.SelectRandomMinigame();
        h.Frames(2, 0.25f);
        var game = (CitroenYaganController)run.curMinigameController!;
        Assert.True(game.IsMinigameActive);
        h.Frames(13, 0.25f);
        game.EndMinigame();
        h.Frames(10, 0.25f);
        Assert.Equal(1, TicketsManager.current!.TicketsCount());
        Assert.False(h.World.LoadedScenes[0].Find("GameOver")!.ActiveSelf);
        // Inside a run the result goes to the run manager, so the lines logged by a standalone
        // minigame must be absent.
        Assert.DoesNotContain(h.Log.Lines, l => l is "WON" or "LOST");
    }
}
