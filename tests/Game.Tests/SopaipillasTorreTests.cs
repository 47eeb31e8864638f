/*
 * Plays the tower minigame, in which sopaipillas are thrown at intervals, a detector turns a
 * fallen one into a loss, and a plate is pulled towards the pointer. Open writes a template and a
 * scene, opens it and normally runs the starting frame, which also makes the first throw. Tests
 * step quarter-second frames, read the thrown objects from under Tower and move one into the
 * detector to lose. WON and LOST lines in the log give the result, and Dispose fails a test that
 * left diagnostics.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Tests;

public sealed class SopaipillasTorreTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so intervals of 1 s fall on every fourth frame without
    /// rounding drift.
    /// </summary>
    private const float Dt = 0.25f;
    private readonly Harness h = new(seed: 2, copyContent: true);

    public void Dispose()
    {
        // Copied before disposal and checked afterwards, so the harness is released even when the
        // check fails.
        var failures = h.Diagnostics.Lines.ToList();
        h.Dispose();
        Assert.Empty(failures);
    }

    // Sopaipillas float (no gravity) so they stay where the throw sends them; the detector is far below.
    private static string Scene(int throws, float throwTime, float timer) => $$"""
    {
      "objects": [
        {{MinigameFixtures.Stage(timer)}}
        { "name": "Spawn", "position": [0.5, 2, 0], "rotation": 30 },
        { "name": "Tower", "position": [3, 1, 0] },
        { "name": "Plato", "position": [1, -3, 0], "components": [
            { "type": "Rigidbody2D", "bodyType": "Kinematic" }, { "type": "BoxCollider2D", "Size": [2, 0.2] }, { "type": "ST_Plato" } ] },
        { "name": "Detector", "position": [0, -40, 0], "components": [
            { "type": "BoxCollider2D", "IsTrigger": true, "Size": [4, 1] }, { "type": "ST_SopaipillaDetector", "controller": "Game" } ] },
        { "name": "Game", "components": [
            { "type": "SopaipillasTorreController", "TimerController": "Timer", "MinigameCamera": "Camera", "InstantiateParent": "Tower",
              "Plato": "Plato", "throwController": "Game", "SopaipillaSpawnPoint": "Spawn", "PalitoMoveSpeed": 4,
              "ThrowTime": {{throwTime}}, "SopaipillasToThrow": {{throws}}, "Sopaipilla": "templates/test/torre.json" },
            { "type": "ThrowObject", "VerticalThrowForceRange": [5, 5], "HorizontalThrowForceRange": [-2, 2] } ] }
      ]
    }
    """;

    /// <summary>
    /// With start false no frame has run yet, which lets a test watch the first frame itself or
    /// open a run scene instead.
    /// </summary>
    private SopaipillasTorreController Open(int throws = 3, float throwTime = 1f, float timer = 30f, bool start = true)
    {
        h.WriteContent("templates/test/torre.json", """
        { "object": { "name": "Sopa", "tag": "SopaipillaTorre/Sopaipilla", "components": [
            { "type": "Rigidbody2D", "bodyType": "Dynamic", "gravityScale": 0, "mass": 2 }, { "type": "BoxCollider2D", "Size": [1, 0.3] } ] } }
        """);
        h.WriteContent("scenes/SopaipillasTorre.json", Scene(throws, throwTime, timer));
        h.Open(GameScenes.SopaipillasTorre, Dt);
        if (start)
        {
            h.Frames(1, Dt);   // the first frame subscribes the handlers and starts the minigame
        }
        return Game;
    }

    private Scene S => h.World.LoadedScenes[0];

    private SopaipillasTorreController Game => S.Find("Game")!.GetComponent<SopaipillasTorreController>()!;

    /// <summary>
    /// Holds the thrown objects in the order of their throws; one that the detector destroys drops
    /// out of the list.
    /// </summary>
    private List<SceneObject> Thrown => S.Find("Tower")!.Node.Children.Select(c => c.Object).ToList();

    private SceneObject Plato => S.Find("Plato")!;

    private float PlateSpeed => Plato.GetComponent<Rigidbody2D>()!.LinearVelocity.X;

    private static void Move(float x, float y) =>
        InputManager.current!.Relay("MousePosition", new InputActionContext("MousePosition", InputActionPhase.Performed, new Vector2(x, y)));

    private void Drop(SceneObject sopaipilla)
    {
        // The detector is centred at this point, so one frame is enough for the contact to be
        // reported.
        sopaipilla.Node.Position = new Vector3(0, -40, 0);
        h.Frames(1, Dt);
    }

    [Fact]
    public void Throwing_none_wins_at_once_during_the_start()
    {
        Open(throws: 0, start: false);
        Assert.Empty(h.Log.Lines);
        // The step is far shorter than a throw interval, so the win must come from the start
        // itself and not from a wait.
        h.World.Frame(1e-4f);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.Empty(Thrown);
    }

    [Fact]
    public void Throws_come_one_an_interval_from_the_spawn_point_and_the_win_after_the_last_interval_while_the_countdown_decides_nothing()
    {
        Open(throws: 3, throwTime: 1f, timer: 1.5f);
        var timer = S.Find("Timer")!.GetComponent<MinigameTimer>()!;
        var counts = new List<int> { Thrown.Count };
        for (var i = 0; i < 12; i++)
        {
            h.Frames(1, Dt);
            counts.Add(Thrown.Count);
            if (i == 8)
            {
                // Nine frames after the start are 2.25 s, past the countdown of 1.5 s but before
                // the win at 3 s: the timer has stopped and the game goes on.
                Assert.False(timer.IsTimerActive);
                Assert.Equal(1.5f, timer.CurTime);
                Assert.Empty(h.Log.Lines);
                Assert.True(Game.IsMinigameActive);
            }
        }
        // Started in frame 1: throws at 0 s, 1 s and 2 s, the win at 3 s; the countdown ran out at 1.5 s.
        Assert.Equal(new[] { 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 3 }, counts);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.False(Game.IsMinigameActive);

        var spawn = S.Find("Spawn")!.Node.Position;
        foreach (var s in Thrown)
        {
            // The spawn point is turned by 30 degrees, so a rotation of 0 shows that only its
            // position is used.
            Assert.Equal(0f, s.Node.Rotation);
            Assert.Equal(S.Find("Tower")!.Node, s.Node.Parent);
            // One impulse on a mass of 2: vertical 5, horizontal within -2..2.
            var v = s.GetComponent<Rigidbody2D>()!.LinearVelocity * 2f;
            // An impulse of 5 on a mass of 2 gives a velocity of 2.5; multiplying by the mass
            // gives the impulse back.
            Assert.Equal(5f, v.Y, 3);
            Assert.InRange(v.X, -2f, 2f);
        }
        var first = Thrown[0];
        var flown = 3f * 1f;   // seconds since the first throw, without gravity or drag
        var expected = spawn + new Vector3(first.GetComponent<Rigidbody2D>()!.LinearVelocity * flown, 0);
        // Starting at y 2 and rising 2.5 a second for 3 s gives 9.5. Tower stands at y 1, so this
        // also shows that the throw starts from the spawn point and not from its parent.
        Assert.Equal(expected.Y, first.Node.Position.Y, 1);
    }

    [Fact]
    public void A_sopaipilla_in_the_detector_during_the_last_wait_is_destroyed_and_loses_with_no_win_after()
    {
        Open(throws: 2, throwTime: 1f);
        // Four frames bring the second and last throw; the game is now in the wait that would end
        // in a win.
        h.Frames(4, Dt);
        Assert.Equal(2, Thrown.Count);
        var fallen = Thrown[1];
        Drop(fallen);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.True(fallen.IsDestroyed);
        // Three seconds reach well past the moment when the win would have come.
        h.Frames(12, Dt);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.Single(Thrown);
    }

    [Theory]
    [InlineData("detector")]
    [InlineData("LoseGame")]
    public void A_loss_while_throwing_stops_the_throws(string how)
    {
        Open(throws: 5, throwTime: 1f);
        h.Frames(4, Dt);
        Assert.Equal(2, Thrown.Count);
        if (how == "detector")
        {
            Drop(Thrown[0]);
        }
        else
        {
            Game.LoseGame();
        }
        // Five seconds would have covered the three throws still due, so an unchanged count means
        // that they were called off.
        h.Frames(20, Dt);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        // The detector destroys the sopaipilla that fell, leaving one of two; a direct loss leaves
        // both.
        Assert.Equal(how == "detector" ? 1 : 2, Thrown.Count);
    }

    [Fact]
    public void The_detector_ignores_untagged_bodies_and_after_a_win_a_fallen_sopaipilla_goes_without_a_second_report()
    {
        Open(throws: 1, throwTime: 1f);
        // The crate has a body and a collider like a sopaipilla but no tag, so the tag alone
        // decides.
        var other = h.World.CreateObject("Crate", S);
        other.AddComponent<Rigidbody2D>().GravityScale = 0;
        other.AddComponent<BoxCollider2D>();
        Drop(other);
        Assert.Empty(h.Log.Lines);
        Assert.False(other.IsDestroyed);

        h.Frames(4, Dt);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        var sopa = Thrown.Single();
        Drop(sopa);
        Assert.True(sopa.IsDestroyed);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }

    [Fact]
    public void Before_the_start_the_plate_is_pulled_to_the_middle_and_ignores_the_pointer()
    {
        // The start delay of 5 s outlasts the three frames run here, so the game has not begun
        // when the plate is checked.
        MinigameFixtures.WriteRunScene(h, """["SopaipillasTorre", "Luna"]""", delayStart: 5);
        Open(start: false);
        h.WriteContent("scenes/Luna.json", MinigameFixtures.Minigame("luna"));
        h.Open(GameScenes.RandomMinigameManager, Dt);
        var run = RandomMinigamesManager.current!;
        run.curMinigame = GameScenes.Luna;
        run.SelectRandomMinigame();
        h.Frames(2, Dt);
        // 500 px would be about x 2.396, to the right of the plate, so following the pointer would
        // turn the pull the other way.
        Move(500, 100);
        h.Frames(1, Dt);
        var plate = h.World.LoadedScenes[^1].Find("Plato")!;
        // Speed 4 times the distance from x 1 to x 0, whatever the pointer says.
        Assert.Equal(-4f * plate.Node.Position.X, plate.GetComponent<Rigidbody2D>()!.LinearVelocity.X, 3);
        Assert.True(plate.Node.Position.X < 1f);
        Assert.Empty(h.World.LoadedScenes[^1].Find("Tower")!.Node.Children);
    }

    /// <summary>
    /// The expected speed is 4 times pointer x minus plate x: 510 px is x 2.5, so 4 * (2.5 - 1) =
    /// 6.
    /// </summary>
    [Theory]
    [InlineData(270f, 1f, -4f)]     // pointer at x 0, plate at x 1
    [InlineData(366f, 1f, 0f)]      // pointer at the plate's x (366 px is x 1.0), no pull
    [InlineData(510f, 1f, 6f)]      // pointer at x 2.5
    public void The_plate_is_pulled_by_speed_times_its_distance_to_the_pointer_and_keeps_following_after_the_end(float screenX, float plateX, float speed)
    {
        // One throw with a wait of one frame, so the next full frame already brings the win and
        // the later checks run after the end.
        Open(throws: 1, throwTime: 0.25f);
        Move(screenX, 400);
        Plato.Node.Position = new Vector3(plateX, -3, 0);
        h.Frames(1, Dt);
        // The frame above has moved the plate, so it is put back; the tiny step then sets the
        // speed with almost no movement to blur the distance.
        Plato.Node.Position = new Vector3(plateX, -3, 0);
        h.World.Frame(1e-4f);
        Assert.Equal(speed, PlateSpeed, 1);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);

        // After the result the pointer still leads the plate.
        Move(30, 400);
        Plato.Node.Position = new Vector3(plateX, -3, 0);
        h.World.Frame(1e-4f);
        // 30 px is x -2.5, so from x 1 the pull is 4 * (-2.5 - 1) = -14.
        Assert.Equal(4f * (-2.5f - plateX), PlateSpeed, 1);
    }
}
