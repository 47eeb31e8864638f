/*
 * Plays the shooter with a recorded script, with taps aimed from the live scene, with no input,
 * and through the command line. Each test makes its own harness, because the seed differs between
 * them. The aiming test reads the children of Play before each frame to choose a target and again
 * after it to count hits. RepoFile finds the scripts by walking up from the build folder.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Tests;

/// <summary>The real Sopaipillas Shooter scene document, played by scripted pointer input.</summary>
public sealed class SceneSopaipillasShooterTests
{
    private const float Dt = 1f / 30f;

    /// <summary>A file of the repository (the tests run from their build folder below it).</summary>
    internal static string RepoFile(string relative)
    {
        // The folder holding the solution file is taken as the root; the wanted file itself is not
        // checked for.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Minijuegos.slnx")))
            {
                return Path.Combine(dir.FullName, relative);
            }
        }
        throw new FileNotFoundException("no repository above the test folder", relative);
    }

    /// <summary>
    /// Maps world X from -2.8125..2.8125 onto pixels 0..540: 0 gives 270, and 1.40625 gives 405.
    /// </summary>
    private static int ScreenX(float worldX) => (int)MathF.Round((worldX / 2.8125f + 1f) * 270f);

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(21)]
    public void The_sweeping_docs_script_wins_whatever_the_draws(int seed)
    {
        using var h = new Harness(seed);
        var script = ScriptedInput.Load(RepoFile("docs/scripts/sopaipillas-shooter-win.txt"));
        // Fed as the command line feeds it: frame 0 is the one that loads the scene.
        h.World.Scenes.Load((int)GameScenes.SopaipillasShooter);
        for (var frame = 0; frame < 240; frame++)
        {
            // Events go in before the frame runs, so an event scripted for frame N is there when
            // frame N is played.
            script.Feed(frame, h.World.Input);
            h.World.Frame(Dt);
        }
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.Empty(h.Diagnostics.Lines);
    }

    [Fact]
    public void Aiming_one_tap_at_each_sopaipilla_as_it_comes_wins_and_every_tap_hits()
    {
        using var h = new Harness(5);
        h.Open(GameScenes.SopaipillasShooter);
        h.Frames(1, Dt);
        var play = h.World.LoadedScenes[0].Find("Play")!.Node;
        // aimed stops a second tap at the same target; frozen holds those already counted as hit.
        // Both drop an object once it is no longer frozen, since the pool can hand the same one
        // out again.
        var aimed = new HashSet<SceneObject>();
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
                // A hit sopaipilla stays active with its body not simulated, so Simulated leaves
                // out those already hit. The height limit leaves out those that are still high up.
                if (o.ActiveSelf && o.Tag == "SopaipillaShooter/Sopaipilla" && body.Simulated && c.Position.Y < 4.2f && !aimed.Contains(o)
                    && (lowest is null || c.Position.Y < lowest.Position.Y))
                {
                    lowest = c;
                }
            }
            if (lowest is not null && frame % 6 == 0)
            {
                // Only X follows the target; the pointer's height is the same for every tap.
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
                    // Add is true only the first time, so one that stays frozen for many frames is
                    // one hit.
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
        // At 30 frames a second this allows 60 to 120 frames.
        Assert.InRange(frames / 30f, 2f, 4f);
        var line = h.World.LoadedScenes[0].Find("DeathLine")!.Node.Position.Y;
        var play = h.World.LoadedScenes[0].Find("Play")!.Node;
        Assert.Contains(play.Children, c => MathF.Abs(c.Position.Y - line) < 0.6f);
        Assert.False(h.World.LoadedScenes[0].Find("SopaipillaPool")!.GetComponent<PoolSpawnerController>()!.isSpawnActive);
    }

    [Fact]
    public void The_command_line_plays_the_docs_script_to_a_win()
    {
        // A new name for each run keeps parallel or repeated runs out of each other's data.
        var data = Path.Combine(Path.GetTempPath(), "minijuegos-shooter-" + Guid.NewGuid().ToString("N"));
        var (code, output, err) = CommandLineTests.Run("--headless", "--scene", "SopaipillasShooter", "--frames", "240", "--data-dir", data,
            "--input", RepoFile("docs/scripts/sopaipillas-shooter-win.txt"));
        // Deleted before the checks, so that a failed one leaves no folder behind. Delete throws
        // if the folder is missing, so the run must have created it.
        Directory.Delete(data, recursive: true);
        Assert.True(code == 0, err);
        Assert.Equal("WON", output.Trim());
    }
}
