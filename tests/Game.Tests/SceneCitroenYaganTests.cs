/*
 * Plays the car-dodging scene through pointer moves and checks that steering pays off while
 * standing still does not. Drive is a simple driver that looks at the obstacles through Clearance
 * before a frame, queues a move when it wants another lane, and then runs the frame. Other tests
 * place the car by hand, let MinigameTrial play many seeds, or run the command line with a
 * recorded script. Outcomes of whole plays are read from the WON or LOST line, or from the trial's
 * result.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Tests;

/// <summary>The real Citroen Yagan scene document, played by pointer input.</summary>
public sealed class SceneCitroenYaganTests
{
    /// <summary>
    /// World x of the three lane centres; the index into this array is the lane number used by
    /// Drive and Clearance.
    /// </summary>
    private static readonly float[] Lanes = { -1.33f, 0f, 1.33f };

    /// <summary>
    /// A driver who watches the road: stays in its lane until something is coming down it, then slides to the lane whose
    /// next obstacle is farthest off. Returns the pointer moves it made, by frame.
    /// </summary>
    internal static List<(int Frame, Vector2 Screen)> Drive(Harness h, int frames)
    {
        var moves = new List<(int, Vector2)>();
        h.World.Scenes.Load((int)GameScenes.CitroenYagan);
        var lane = 1;
        for (var f = 0; f < frames; f++)
        {
            // Two frames run first, so the scene's objects are there to be looked up.
            if (f >= 2)
            {
                var scene = h.World.LoadedScenes[0];
                var car = scene.Find("Car")!.Node.Position;
                var camera = scene.Find("Camera")!.GetComponent<Camera>()!;
                var want = lane;
                // An obstacle nearer than 3.2 units triggers a new choice. The comparison below is
                // strict, so a tie keeps the current lane: with clearances 5, 2 and 99 from lane
                // 1, the driver goes to lane 2.
                if (Clearance(scene, lane, car.Y) < 3.2f)
                {
                    for (var l = 0; l < Lanes.Length; l++)
                    {
                        if (Clearance(scene, l, car.Y) > Clearance(scene, want, car.Y))
                        {
                            want = l;
                        }
                    }
                }
                // The first look sends a move even when the lane is unchanged, so the car is put
                // on a known lane.
                if (want != lane || f == 2)
                {
                    lane = want;
                    var screen = camera.WorldToScreenPoint(new Vector3(Lanes[lane], car.Y, 0));
                    // Rounded to whole pixels before both recording and queueing, so the returned
                    // list holds exactly the input that was played.
                    screen = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
                    moves.Add((f, screen));
                    h.World.Input.Enqueue(InputEvent.Move(screen));
                }
            }
            h.World.Frame(1f / 30f);
        }
        return moves;
    }

    // How far above the car the nearest obstacle still to pass in this lane is (far when there is none).
    private static float Clearance(Scene scene, int lane, float carY)
    {
        var best = 99f;
        foreach (var c in scene.Find("Obstacles")!.Node.Children)
        {
            var p = c.Position;
            // An obstacle up to 1.3 below the car still counts, giving a negative clearance: a car
            // at -3 and an obstacle at -4 give -1, which keeps the driver from turning into it.
            // The 0.5 tolerance is under half the lane spacing, so an obstacle belongs to one lane
            // at most.
            if (c.Object.ActiveSelf && MathF.Abs(p.X - Lanes[lane]) < 0.5f && p.Y > carY - 1.3f)
            {
                best = MathF.Min(best, p.Y - carY);
            }
        }
        return best;
    }

    [Theory]
    [InlineData(-1.95f)]
    [InlineData(-1.6f)]
    [InlineData(-0.7f)]
    [InlineData(0.3f)]
    [InlineData(1.33f)]
    [InlineData(1.95f)]
    public void A_touch_anywhere_on_the_asphalt_puts_the_car_there(float x)
    {
        // The first frame brings the scene up before its objects are looked up; the second lets
        // the car act on the queued move. The later touch at 2.6 is on the same side as x, so -1.6
        // is followed by -2.6.
        using var h = new Harness();
        h.Open(GameScenes.CitroenYagan);
        h.Frames(1);
        var scene = h.World.LoadedScenes[0];
        var car = scene.Find("Car")!.Node;
        var camera = scene.Find("Camera")!.GetComponent<Camera>()!;
        h.World.Input.Enqueue(InputEvent.Move(camera.WorldToScreenPoint(new Vector3(x, -3, 0))));
        h.Frames(1);
        Assert.Equal(x, car.Position.X, 2);
        // Off the road, on the grass: the car stays.
        h.World.Input.Enqueue(InputEvent.Move(camera.WorldToScreenPoint(new Vector3(2.6f * MathF.Sign(x), -3, 0))));
        h.Frames(1);
        Assert.Equal(x, car.Position.X, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_driver_who_watches_the_road_lasts_to_the_end_and_one_who_never_steers_is_hit(int seed)
    {
        using (var h = new Harness(seed))
        {
            Drive(h, 10 * 30);
            Assert.Equal(new[] { "WON" }, h.Log.Lines);
            Assert.Empty(h.Diagnostics.Lines);
        }
        // A fresh harness with the same seed plays the same 300 frames without a script, so
        // steering is what differs between the two plays.
        using (var h = new Harness(seed))
        {
            ScenePlay.Run(h, GameScenes.CitroenYagan, null, 10 * 30);
            Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        }
    }

    [Fact]
    public void A_car_parked_anywhere_on_the_road_is_hit_and_one_that_is_driven_lasts()
    {
        // The same seeds serve the parked and the driven plays, so both face the same set of
        // games.
        var seeds = Minijuegos.Game.Autoplay.BlindPlay.SpreadSeeds(30);
        var lucky = new List<string>();
        // Every place a player could leave the car, from the left edge of the road to the right.
        for (var x = 20f; x <= 520f; x += 25f)
        {
            var at = new Vector2(x, 800f);
            var (wins, _) = Minijuegos.Game.Autoplay.MinigameTrial.Wins(GameScenes.CitroenYagan, () => Minijuegos.Game.Autoplay.BlindPlay.Idle(at), seeds);
            // One win at a spot is put down to luck; two or more report it. The loop covers 21
            // spots, from 20 to 520 in steps of 25.
            if (wins > 1)
            {
                lucky.Add($"x {x:0}: {wins} of {seeds.Length}");
            }
        }
        Assert.True(lucky.Count == 0, "a parked car lasted: " + string.Join(", ", lucky));
        var driven = 0;
        foreach (var seed in seeds)
        {
            driven += Minijuegos.Game.Autoplay.MinigameTrial.Play(GameScenes.CitroenYagan, seed, new Minijuegos.Game.Autoplay.HumanLimits { ReactionDelay = 0.4f }).Won ? 1 : 0;
        }
        Assert.True(driven >= 27, $"a driver who watches at 0.4 s lasted {driven} of {seeds.Length}");
    }

    [Fact]
    public void The_command_line_plays_the_docs_script_to_a_win_with_its_seed()
    {
        // A fresh folder name keeps saves and settings from other runs out of this one.
        var data = Path.Combine(Path.GetTempPath(), "minijuegos-citroen-" + Guid.NewGuid().ToString("N"));
        var (code, output, err) = CommandLineTests.Run("--headless", "--scene", "CitroenYagan", "--frames", "300", "--seed", "1", "--data-dir", data,
            "--input", ScenePlay.DocsScript("citroen-yagan-win.txt"));
        // Removed before the assertions, so a failed check does not leave the folder behind.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        Assert.True(code == 0, err);
        // Equality after trimming also means the game printed nothing else to its output.
        Assert.Equal("WON", output.Trim());
    }
}
