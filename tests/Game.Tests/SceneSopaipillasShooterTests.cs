/*
 * Plays the shooter scene in three ways: with scripts, with blind or watching players over a
 * shared set of seeds, and with loops that read the falling objects and tap accordingly. ScreenX
 * links the last two to the scene by turning a world x into the pixel to tap. The hand-written
 * loops use a fixed seed, queue the pointer events, advance a frame and only then look at the
 * pooled objects under Play, where the active flag, the tag and the body's Simulated flag tell
 * what each one is doing.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>The real Sopaipillas Shooter scene document, played by scripted pointer input.</summary>
public sealed class SceneSopaipillasShooterTests
{
    private const float Dt = 1f / 30f;

    /// <summary>A file of the repository (the tests run from their build folder below it).</summary>
    internal static string RepoFile(string relative)
    {
        // Climbs from the build folder until a folder holds the solution file. Parent is null at
        // the root of the drive, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Minijuegos.slnx")))
            {
                // The solution file proves the folder only. Whether the requested file exists is
                // left for its reader to find out.
                return Path.Combine(dir.FullName, relative);
            }
        }
        throw new FileNotFoundException("no repository above the test folder", relative);
    }

    /// <summary>
    /// Maps world x from -2.8125 to 2.8125 onto pixels 0 to 540, with 0 at 270. For 1.05 it gives
    /// (0.373 + 1) * 270 = 370.8, so 371. Rounding moves the aim by half a pixel at most, about
    /// 0.005 units.
    /// </summary>
    private static int ScreenX(float worldX) => (int)MathF.Round((worldX / 2.8125f + 1f) * 270f);

    [Fact]
    public void The_docs_script_wins_the_play_it_was_written_for()
    {
        // The script depends on where things fall, so it holds for seed 1 only. The command line
        // test at the end uses the same seed and the same 240 frames.
        using var h = new Harness(1);
        ScenePlay.Run(h, GameScenes.SopaipillasShooter, ScriptedInput.Load(RepoFile("docs/scripts/sopaipillas-shooter-win.txt")), 240);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.Empty(h.Diagnostics.Lines);
    }

    /// <summary>
    /// The blind and the watching players meet the same 30 plays, so their win counts can be
    /// compared directly.
    /// </summary>
    private static readonly int[] Seeds = BlindPlay.SpreadSeeds(30);

    // The world x of the five places the sopaipillas fall from.
    private static readonly float[] Columns = [-2.1f, -1.05f, 0f, 1.05f, 2.1f];

    public static TheoryData<float, float> SweepsAndRates()
    {
        var data = new TheoryData<float, float>();
        foreach (var speed in new[] { 300f, 500f, 800f, 1500f })
        {
            foreach (var taps in new[] { 2f, 3f, 4f, 5f, 6f })
            {
                data.Add(speed, taps);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SweepsAndRates))]
    public void Sweeping_the_bottle_and_tapping_without_watching_loses(float speed, float tapsPerSecond)
    {
        // Tapping anywhere at the bottle's height, as often as a thumb can: the misses drain the salsa.
        var (wins, won) = MinigameTrial.Wins(GameScenes.SopaipillasShooter, () => BlindPlay.Sweep(speed, tapsPerSecond, 800f), Seeds);
        // Three wins in 30 is the most that blind play may reach, against the 27 asked of a player
        // who watches.
        Assert.True(wins <= 3, $"won {wins} of {Seeds.Length} (seeds {string.Join(", ", won)})");
    }

    [Theory]
    [InlineData("01234", 5f, 0f)]      // a shot a column, left to right, as fast as a thumb taps
    [InlineData("01234", 1.5f, 0.5f)]  // each column about once per fall, saving salsa
    [InlineData("02413", 2f, 0f)]
    [InlineData("0123432", 2.5f, 1f)]  // back and forth, starting late
    [InlineData("21304", 3f, 0f)]      // from the middle outwards
    public void Tapping_the_columns_in_turn_without_watching_loses(string order, float tapsPerSecond, float from)
    {
        var steps = new List<BlindStep>();
        for (var (t, k) = (from, 0); t < 8f; t += 1f / tapsPerSecond, k++)
        {
            // The remainder repeats the order once it runs out, and subtracting '0' turns a digit
            // into an index, so digits must be 0 to 4. In "02413" the second tap reads '2', column
            // x 0 and pixel 270, and the sixth starts again at '0'.
            steps.Add(new BlindStep(t, BlindStepKind.Tap, new Vector2(ScreenX(Columns[order[k % order.Length] - '0']), 800f)));
        }
        var (wins, won) = MinigameTrial.Wins(GameScenes.SopaipillasShooter, () => BlindPlay.Memorised(order, [.. steps]), Seeds);
        Assert.True(wins <= 3, $"columns {order} at {tapsPerSecond} taps/s won {wins} of {Seeds.Length} (seeds {string.Join(", ", won)})");
    }

    [Theory]
    [InlineData(0.25f, 27)]
    [InlineData(0.4f, 27)]
    public void A_player_who_watches_and_aims_wins(float reaction, int atLeast)
    {
        // Losing seeds are collected rather than wins, so that a failure names the plays to look
        // into. With 30 seeds and a floor of 27, three losses are allowed.
        var lost = Seeds.Where(seed => !MinigameTrial.Play(GameScenes.SopaipillasShooter, seed, new HumanLimits { ReactionDelay = reaction }).Won).ToList();
        Assert.True(Seeds.Length - lost.Count >= atLeast, $"at {reaction} s lost seeds {string.Join(", ", lost)}");
    }

    [Fact]
    public void Missed_shots_empty_the_bottle_its_drops_show_it_and_then_taps_fire_nothing_until_a_sopaipilla_gets_through()
    {
        using var h = new Harness(5);
        h.Open(GameScenes.SopaipillasShooter);
        h.Frames(1, Dt);
        var scene = h.World.LoadedScenes[0];
        var bottle = scene.Find("Bottle")!;
        var shooter = bottle.GetComponent<SS_ShooterController>()!;
        var play = scene.Find("Play")!.Node;
        string[] Drops() => shooter.SalsaDrops.Select(d => Path.GetFileNameWithoutExtension(d.Sprite!.ContentPath)).ToArray();
        // Shots are pooled and stay under Play when they are done, so only the active ones are in
        // flight.
        int ShotsOut() => play.Children.Count(c => c.Object.Tag == "SopaipillaShooter/SalsaShots" && c.Object.ActiveSelf);
        void Tap(float worldX)
        {
            // The move is queued ahead of the press so that the bottle is under the target when it
            // fires. The frame at the end is what makes the three events take effect.
            h.World.Input.Enqueue(InputEvent.Move(new Vector2(ScreenX(worldX), 800)));
            h.World.Input.Enqueue(InputEvent.Press());
            h.World.Input.Enqueue(InputEvent.Release());
            h.Frames(1, Dt);
        }
        Assert.All(Drops(), d => Assert.StartsWith("shot_", d));
        Assert.Equal(3, shooter.SalsaLeft);

        // Shots up a column where nothing falls: each takes a drop, and none comes back.
        var falling = play.Children.Where(c => c.Object.ActiveSelf).Select(c => c.Position.X).ToList();
        // Columns are 1.05 apart, so a margin of 0.5 rules out the one something is falling in
        // without ruling out its neighbours. First throws if no column is free.
        var empty = Columns.First(x => falling.All(f => MathF.Abs(f - x) > 0.5f));
        for (var i = 0; i < 3; i++)
        {
            Tap(empty);
            h.Frames(3, Dt);
        }
        Assert.Equal(new[] { "drop_empty", "drop_empty", "drop_empty" }, Drops());
        // The last shots must be gone before the dry phase, which takes any active shot as proof
        // that an empty bottle fired. The wait is capped at 30 frames.
        for (var f = 0; f < 30 && ShotsOut() > 0; f++)
        {
            h.Frames(1, Dt);
        }
        Assert.Equal(0, ShotsOut());
        // Read again once the misses have left the screen, since a miss must not give salsa back.
        Assert.Equal(0, shooter.SalsaLeft);

        // Dry, the bottle still slides but squirts nothing, and the first sopaipilla down loses.
        var frames = 0;
        while (h.Log.Lines.Count == 0 && frames++ < 7 * 30)
        {
            // The lowest one will reach the line first. MinBy gives null when none is falling, and
            // the tap then goes to the middle at x 0.
            var lowest = play.Children.Where(c => c.Object.ActiveSelf && c.Object.Tag == "SopaipillaShooter/Sopaipilla").MinBy(c => c.Position.Y);
            var x = lowest?.Position.X ?? 0f;
            Tap(x);
            Assert.Equal(0, ShotsOut());
            // Shows that the tap was received and moved the bottle, so the missing shot is due to
            // the empty bottle. The tolerance of 0.02 covers the rounding to whole pixels in
            // ScreenX.
            Assert.Equal(x, bottle.Node.Position.X, 0.02f);
        }
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.Equal(new[] { "drop_empty", "drop_empty", "drop_empty" }, Drops());
    }

    [Fact]
    public void Aiming_one_tap_at_each_sopaipilla_as_it_comes_wins_and_every_tap_hits()
    {
        using var h = new Harness(5);
        h.Open(GameScenes.SopaipillasShooter);
        h.Frames(1, Dt);
        var play = h.World.LoadedScenes[0].Find("Play")!.Node;
        // Holds the sopaipillas already shot at, so that none gets a second tap while its shot is
        // on the way.
        var aimed = new HashSet<SceneObject>();
        // Holds those that are hit at the moment, recognised by being active while their body is
        // no longer simulated.
        var frozen = new HashSet<SceneObject>();
        var (taps, hits) = (0, 0);
        for (var frame = 0; frame < 7 * 30 + 5 && h.Log.Lines.Count == 0; frame++)
        {
            // A tap every fifth of a second at most, under the lowest sopaipilla not aimed at yet.
            SceneNode? lowest = null;
            foreach (var c in play.Children)
            {
                var o = c.Object;
                var body = o.GetComponent<Rigidbody2D>()!;
                // The tag is checked before the body is used, so a child without a Rigidbody2D is
                // passed over. Simulated leaves out those already hit.
                if (o.ActiveSelf && o.Tag == "SopaipillaShooter/Sopaipilla" && body.Simulated && c.Position.Y < 4.2f && !aimed.Contains(o)
                    && (lowest is null || c.Position.Y < lowest.Position.Y))
                {
                    lowest = c;
                }
            }
            // The scan runs every frame but a tap is allowed on every sixth, which is 6 / 30 = 0.2
            // s.
            if (lowest is not null && frame % 6 == 0)
            {
                h.World.Input.Enqueue(InputEvent.Move(new Vector2(ScreenX(lowest.Position.X), 800)));
                h.World.Input.Enqueue(InputEvent.Press());
                h.World.Input.Enqueue(InputEvent.Release());
                aimed.Add(lowest.Object);
                taps++;
            }
            h.Frames(1, Dt);
            foreach (var c in play.Children)
            {
                var o = c.Object;
                if (o.Tag != "SopaipillaShooter/Sopaipilla")
                {
                    continue;
                }
                if (o.ActiveSelf && !o.GetComponent<Rigidbody2D>()!.Simulated)
                {
                    // Add returns false for one already in the set, so a sopaipilla that stays
                    // frozen for many frames counts as one hit.
                    hits += frozen.Add(o) ? 1 : 0;
                }
                else if (frozen.Remove(o))
                {
                    aimed.Remove(o);   // back in the pool; it may come again
                }
            }
        }
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.InRange(taps, 5, 10);
        // No shot missed: each one froze a sopaipilla or is still on its way to one.
        Assert.Equal(taps, hits + play.Children.Count(c => c.Object.Tag == "SopaipillaShooter/SalsaShots" && c.Object.ActiveSelf));
    }

    [Fact]
    public void An_idle_bottle_loses_when_the_first_sopaipilla_reaches_the_red_line()
    {
        using var h = new Harness(5);
        h.Open(GameScenes.SopaipillasShooter);
        var frames = 0;
        while (h.Log.Lines.Count == 0 && frames < 7 * 30)
        {
            h.Frames(1, Dt);
            frames++;
        }
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        // Between 60 and 120 frames: late enough to give the player time to act, and well before
        // the limit of the loop, so the loss comes from the line and not from the clock.
        Assert.InRange(frames / 30f, 2f, 4f);
        var line = h.World.LoadedScenes[0].Find("DeathLine")!.Node.Position.Y;
        var play = h.World.LoadedScenes[0].Find("Play")!.Node;
        // The sopaipilla that ended the play must still be near the line, within 0.6, which ties
        // the loss to its cause.
        Assert.Contains(play.Children, c => MathF.Abs(c.Position.Y - line) < 0.6f);
        Assert.False(h.World.LoadedScenes[0].Find("SopaipillaPool")!.GetComponent<PoolSpawnerController>()!.isSpawnActive);
    }

    [Fact]
    public void The_command_line_plays_the_docs_script_to_a_win()
    {
        // A fresh folder name for every run keeps saved data from an earlier or parallel run out
        // of this one.
        var data = Path.Combine(Path.GetTempPath(), "minijuegos-shooter-" + Guid.NewGuid().ToString("N"));
        var (code, output, err) = CommandLineTests.Run("--headless", "--scene", "SopaipillasShooter", "--seed", "1", "--frames", "240", "--data-dir", data,
            "--input", RepoFile("docs/scripts/sopaipillas-shooter-win.txt"));
        // Deleted before the assertions, so a failed check leaves no folder behind. Delete throws
        // if the folder is missing, so the run must have created it.
        Directory.Delete(data, recursive: true);
        Assert.True(code == 0, err);
        Assert.Equal("WON", output.Trim());
    }
}
