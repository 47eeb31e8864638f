/*
 * Checks the Volantin minigame by running its components in a headless harness on a small JSON
 * scene built for the purpose. Most tests go through Open, which writes that scene into the
 * harness content and loads it, then step a fixed number of frames and read back velocities,
 * active flags and the WON/LOST lines in the log. Contacts are delivered straight to a component
 * by Touch, and input goes through the world's queue in Press, so neither depends on where bodies
 * happen to be. The last test loads the same scene inside a random-minigame run instead.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, so the harness and the scene field are not
/// shared between cases, and Dispose runs after each one.
/// </summary>
public sealed class VolantinTests : IDisposable
{
    /// <summary>
    /// Thirty steps make one second of game time; the frame counts below rely on this.
    /// </summary>
    private const float Dt = 1f / 30f;
    private readonly Harness h = new(copyContent: true);

    public void Dispose() => h.Dispose();

    // No wind and no drag, so the kite keeps exactly the velocity the code gives it; the spawn point is far away.
    private static readonly string Scene = $$"""
    {
      "objects": [
        {{MinigameFixtures.Stage(3f)}}
        { "name": "Kite", "components": [
            { "type": "Rigidbody2D", "bodyType": "Dynamic", "mass": 2, "gravityScale": 0, "simulated": false },
            { "type": "BoxCollider2D", "IsTrigger": true, "Size": [0.5, 0.5] },
            { "type": "V_Volantin", "gameController": "Game" } ] },
        { "name": "Rock", "active": false, "tag": "Generic/Obstacle", "components": [
            { "type": "Rigidbody2D", "bodyType": "Kinematic" },
            { "type": "BoxCollider2D", "IsTrigger": true, "Size": [0.5, 0.5] },
            { "type": "V_Obstacle", "ObstacleRb": "Rock", "MoveSpeed": 2 } ] },
        { "name": "Bird", "tag": "Generic/Obstacle", "position": [-40, 0] },
        { "name": "Line", "tag": "Generic/DeathLine", "position": [-40, 5] },
        { "name": "Cloud", "tag": "Palta/Fork", "position": [-40, 10] },
        { "name": "SpawnA", "position": [40, 0] },
        { "name": "Obstacles" },
        { "name": "Game", "components": [
            { "type": "VolantinController", "TimerController": "Timer", "MinigameCamera": "Camera", "InstantiateParent": "Obstacles",
              "spawnController": "Game", "PlayerRb": "Kite", "DragDownForce": 1.5, "SpeedLimit": 4 },
            { "type": "PoolSpawnerController", "gameController": "Game", "ObjectToSpawn": ["Rock"], "StartingPoolSize": 1,
              "isSelfSpawn": true, "TimeToSpawn": [100, 100], "PositionsToSpawn": ["SpawnA"] } ] }
      ]
    }
    """;

    /// <summary>
    /// Null until Open, or the run test itself, assigns it. Game, Kite and Touch look objects up in
    /// it by name on each use, so they work only after that.
    /// </summary>
    private Scene scene = null!;

    private VolantinController Game => scene.Find("Game")!.GetComponent<VolantinController>()!;

    private Rigidbody2D Kite => scene.Find("Kite")!.GetComponent<Rigidbody2D>()!;

    /// <summary>
    /// The scene file has to be written before the harness opens the scene by name. No frame is
    /// stepped here, which lets a test look at the state before the first update.
    /// </summary>
    private void Open()
    {
        h.WriteContent("scenes/Volantin.json", Scene);
        h.Open(GameScenes.Volantin, Dt);
        scene = h.World.LoadedScenes[0];
    }

    /// <summary>
    /// Calls the target's trigger handling directly, so Bird, Line and Cloud need no collider and
    /// can stand 40 units away. The probe is added on the first touch and reused after that, so a
    /// repeated touch comes from the same component.
    /// </summary>
    private void Touch(Component target, string other)
    {
        var obj = scene.Find(other)!;
        h.World.CallTriggerForTest(target, obj.GetComponent<TouchProbe>() ?? obj.AddComponent<TouchProbe>());
    }

    /// <summary>
    /// Both events are queued before the single frame, so the press and its release are handled in
    /// that same frame.
    /// </summary>
    private void Press()
    {
        h.World.Input.Enqueue(InputEvent.Press());
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1, Dt);
    }

    [Fact]
    public void The_kite_waits_switched_off_then_one_press_pushes_it_down_twice()
    {
        Open();
        Assert.False(Kite.Simulated);
        h.Frames(1, Dt);
        Assert.True(Game.IsMinigameActive);
        Assert.True(Kite.Simulated);

        // Each push changes the speed by -1.5 / 2 = -0.75, so the two give -1.5; a single push
        // would leave -0.75.
        Press();

        // Two impulses of -1.5 on a body of mass 2.
        Assert.Equal(new Vector2(0, -1.5f), Kite.LinearVelocity);
        Assert.Empty(h.Log.Lines);
    }

    [Theory]
    [InlineData(0.5f, -10f, 0.5f, -4f)]  // falling too fast: cut to the limit, sideways speed kept
    [InlineData(0f, -4f, 0f, -4f)]        // at the limit
    [InlineData(0f, -3.9f, 0f, -3.9f)]
    [InlineData(0f, 10f, 0f, 10f)]        // rising is never limited
    public void The_falling_speed_is_capped_in_the_next_frame(float vx, float vy, float expectedX, float expectedY)
    {
        Open();
        h.Frames(1, Dt);
        // Written between frames, so the next frame is the first chance for the limit of 4 to act
        // on it: -10 becomes -4, while -3.9 stays.
        Kite.LinearVelocity = new Vector2(vx, vy);
        h.Frames(1, Dt);
        Assert.Equal(expectedX, Kite.LinearVelocity.X, 4);
        Assert.Equal(expectedY, Kite.LinearVelocity.Y, 4);
    }

    [Theory]
    [InlineData("Bird", true)]
    [InlineData("Line", true)]
    [InlineData("Cloud", false)]
    public void An_obstacle_or_a_death_line_loses_once_and_anything_else_is_ignored(string other, bool loses)
    {
        Open();
        h.Frames(1, Dt);
        var volantin = scene.Find("Kite")!.GetComponent<V_Volantin>()!;
        Touch(volantin, other);
        // The second touch shows that a loss is logged once: two hits on Bird still leave one LOST
        // line.
        Touch(volantin, other);
        Assert.Equal(loses ? new[] { "LOST" } : Array.Empty<string>(), h.Log.Lines);
        Assert.Equal(!loses, Game.IsMinigameActive);
    }

    [Fact]
    public void Lasting_until_time_runs_out_wins_and_afterwards_contacts_report_nothing_but_presses_still_push()
    {
        Open();
        // The stage is given 3, which is 90 frames at this step; two more let the timer pass its
        // end.
        h.Frames(3 * 30 + 2, Dt);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        var volantin = scene.Find("Kite")!.GetComponent<V_Volantin>()!;
        Touch(volantin, "Bird");
        Touch(volantin, "Line");
        Assert.Equal(new[] { "WON" }, h.Log.Lines);

        Press();
        Assert.Equal(-1.5f, Kite.LinearVelocity.Y, 4);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }

    [Fact]
    public void An_obstacle_flies_left_from_every_spawn_and_a_death_line_sends_it_back_to_its_pool()
    {
        Open();
        h.Frames(1, Dt);
        var pool = scene.Find("Game")!.GetComponent<PoolSpawnerController>()!;
        // With a pool of one and a spawn interval of 100, exactly one rock is expected under
        // Obstacles after the first frame. This is the spawned object, not the inactive Rock the
        // scene declares.
        var rock = Assert.Single(scene.Find("Obstacles")!.Node.Children).Object;
        var body = rock.GetComponent<Rigidbody2D>()!;
        var obstacle = rock.GetComponent<V_Obstacle>()!;
        Assert.True(rock.ActiveSelf);
        Assert.Same(pool, obstacle.Controller);
        h.Frames(1, Dt);
        Assert.Equal(new Vector2(-2, 0), body.LinearVelocity);
        Assert.True(rock.Node.Position.X < 40f);

        Touch(obstacle, "Cloud");
        Assert.True(rock.ActiveSelf);
        // The upward 0.7 is there to tell the two resets apart: the death line clears only the
        // sideways speed, leaving (0, 0.7), and taking the rock from the pool clears the rest.
        body.LinearVelocity = new Vector2(-2, 0.7f);
        Touch(obstacle, "Line");
        Assert.False(rock.ActiveSelf);
        Assert.Equal(new[] { rock }, pool.ObjectPool);
        Assert.Equal(new Vector2(0, 0.7f), body.LinearVelocity);

        var again = pool.GetObject();
        Assert.Same(rock, again);
        again.SetActive(true);
        // The pool hands it out at rest; only its own sideways speed is put back.
        Assert.Equal(new Vector2(-2, 0), body.LinearVelocity);
        Assert.Empty(h.Log.Lines);
    }

    [Fact]
    public void Inside_a_run_the_kite_stays_put_until_the_start_and_a_win_earns_one_ticket()
    {
        MinigameFixtures.WriteRunScene(h, """["Volantin", "Palta"]""", delayStart: 1, delayEnd: 1);
        h.WriteContent("scenes/Volantin.json", Scene);
        h.Open(GameScenes.RandomMinigameManager, Dt);
        var run = RandomMinigamesManager.current!;
        // With Palta marked as the current game, the pick from the two is expected to be Volantin;
        // the cast below fails on anything else.
        run.curMinigame = GameScenes.Palta;
        run.SelectRandomMinigame();
        h.Frames(10, Dt);
        var game = (VolantinController)run.curMinigameController!;
        // The run's own scene is at index 0 and stays loaded, so the minigame's scene is the
        // second one.
        scene = h.World.LoadedScenes[1];
        Assert.False(game.IsMinigameActive);
        Assert.False(Kite.Simulated);

        // Ten frames are a third of a second, inside the start delay of 1; thirty more make 40
        // frames, past it.
        h.Frames(30, Dt);
        Assert.True(game.IsMinigameActive);
        Assert.True(Kite.Simulated);
        // Adds up to 170 frames. Start delay, stage and end delay need 1 + 3 + 1 seconds, or 150
        // frames, which leaves 20 to spare.
        h.Frames(3 * 30 + 40, Dt);

        Assert.Equal(1, TicketsManager.current!.TicketsCount());
        Assert.Single(h.Log.Lines, "WON");
    }
}
