using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Tests;

/// <summary>The real Sopaipillas Torre scene document, played by pointer input that follows the throws.</summary>
public sealed class SceneSopaipillasTorreTests
{
    public enum Way
    {
        /// <summary>Glides the plate under each throw (at most 3.6 units a second).</summary>
        Stack,

        /// <summary>Never moves the plate.</summary>
        Still,

        /// <summary>Stacks all but the last, then takes the plate away from it.</summary>
        MissTheLast,

        /// <summary>Stacks every one, then snatches the plate away as soon as the last one lands.</summary>
        ToppleAtTheEnd,
    }

    /// <summary>Plays one way until a result; returns the seconds of play when it came.</summary>
    private static double Play(Harness h, Way way)
    {
        h.Open(GameScenes.SopaipillasTorre);
        var scene = h.World.LoadedScenes[0];
        var game = scene.Find("Game")!.GetComponent<SopaipillasTorreController>()!;
        var tower = scene.Find("Tower")!.Node;
        var plate = scene.Find("Plato")!.Node;
        var pointer = 0f;
        var snatch = false;
        for (var frame = 0; frame < 400 && h.Log.Lines.Count == 0; frame++)
        {
            var top = plate.Position.Y;
            foreach (var c in tower.Children)
            {
                // Resting over the plate (a throw at the top of its arc is still too high to count).
                if (MathF.Abs(Body(c).LinearVelocity.Y) < 0.3f && c.Position.Y > top && c.Position.Y < top + 0.6f && MathF.Abs(c.Position.X - plate.Position.X) < 1.2f)
                {
                    top = c.Position.Y;
                }
            }
            var wish = pointer;
            foreach (var c in tower.Children)
            {
                var v = Body(c).LinearVelocity;
                if (MathF.Abs(v.Y) > 0.3f && c.Position.Y > top + 0.4f)
                {
                    var drop = c.Position.Y - top - 0.28f;
                    // Where it comes down, by its own gravity; its air drag is left out of the guess.
                    var g = 9.81f * Body(c).GravityScale;
                    var t = (v.Y + MathF.Sqrt(MathF.Max(0f, v.Y * v.Y + 2 * g * drop))) / g;
                    wish = c.Position.X + v.X * t;
                }
            }
            var last = tower.Children.Count == game.SopaipillasToThrow ? tower.Children[^1] : null;
            if (way == Way.MissTheLast && last is not null)
            {
                wish = last.Position.X > 0f ? -2.5f : 2.5f;
            }
            snatch |= way == Way.ToppleAtTheEnd && last is not null && last.Position.Y < top + 0.5f && MathF.Abs(Body(last).LinearVelocity.Y) < 0.5f;
            pointer = snatch ? (plate.Position.X > 0f ? -2.8f : 2.8f) : pointer + Math.Clamp(wish - pointer, -0.12f, 0.12f);
            if (way != Way.Still)
            {
                h.World.Input.Enqueue(InputEvent.Move(new Vector2((pointer / 2.8125f + 1f) * 270f, 700)));
            }
            h.Frames(1);
        }
        return h.World.Time.Now;
    }

    private static Rigidbody2D Body(SceneNode n) => n.Object.GetComponent<Rigidbody2D>()!;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    public void Following_each_throw_with_the_plate_stacks_every_one_and_wins(int seed)
    {
        using var h = new Harness(seed);
        Play(h, Way.Stack);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        h.Frames(30);   // the last one settles
        var scene = h.World.LoadedScenes[0];
        var plate = scene.Find("Plato")!.Node.Position;
        var tower = scene.Find("Tower")!.Node.Children;
        Assert.Equal(4, tower.Count);
        foreach (var c in tower)
        {
            // Caught: resting on the plate or on the ones below, over the plate.
            Assert.InRange(c.Position.Y - plate.Y, 0.1f, 2f);
            Assert.InRange(c.Position.X - plate.X, -1.2f, 1.2f);
            Assert.True(Body(c).LinearVelocity.Length() < 1f, $"still moving: {Body(c).LinearVelocity}");
        }
        Assert.True(tower.Max(c => c.Position.Y) - plate.Y > 0.7f, "the four make a tower");
        Assert.Empty(h.Diagnostics.Lines);
    }

    [Theory]
    [InlineData(Way.MissTheLast, 2)]
    [InlineData(Way.MissTheLast, 11)]
    [InlineData(Way.ToppleAtTheEnd, 2)]
    [InlineData(Way.ToppleAtTheEnd, 11)]
    public void A_sopaipilla_that_does_not_end_on_the_tower_loses_before_the_win_could_come(Way way, int seed)
    {
        using var h = new Harness(seed);
        var seconds = Play(h, way);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        var game = h.World.LoadedScenes[0].Find("Game")!.GetComponent<SopaipillasTorreController>()!;
        Assert.True(seconds < game.ThrowTime * game.SopaipillasToThrow, $"lost only after {seconds:F2} s");
        h.Frames(60);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
    }

    [Fact]
    public void A_sopaipilla_thrown_off_the_side_of_the_screen_loses_while_it_is_still_high()
    {
        // The real scene with a throw far stronger sideways than any it makes.
        using var h = new Harness(1, copyContent: true);
        var path = Path.Combine(h.ContentDir!, "scenes", "SopaipillasTorre.json");
        var text = File.ReadAllText(path);
        Assert.Contains("\"HorizontalThrowForceRange\": [-2.2, 2.2]", text);
        h.WriteContent("scenes/SopaipillasTorre.json", text.Replace("\"HorizontalThrowForceRange\": [-2.2, 2.2]", "\"HorizontalThrowForceRange\": [30, 30]"));
        h.Open(GameScenes.SopaipillasTorre);
        var tower = h.World.LoadedScenes[0].Find("Tower")!.Node;
        var seen = Vector3.Zero;
        for (var frame = 0; frame < 60 && h.Log.Lines.Count == 0; frame++)
        {
            h.Frames(1);
            seen = tower.Children.Count > 0 ? tower.Children[0].Position : seen;
        }
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.True(seen.X > 2f && seen.Y > 0f, $"last seen at {seen}");
    }

    [Fact]
    public void A_plate_left_in_the_middle_loses_when_a_throw_goes_wide()
    {
        using var h = new Harness(2);
        Play(h, Way.Still);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        h.Frames(60);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        // The one that fell is gone and nothing more was thrown.
        Assert.InRange(h.World.LoadedScenes[0].Find("Tower")!.Node.Children.Count, 0, 3);
    }

    [Fact]
    public void The_command_line_plays_the_docs_script_to_a_win_with_its_seed()
    {
        var data = Path.Combine(Path.GetTempPath(), "minijuegos-torre-" + Guid.NewGuid().ToString("N"));
        var (code, output, err) = CommandLineTests.Run("--headless", "--scene", "SopaipillasTorre", "--frames", "300", "--seed", "3", "--data-dir", data,
            "--input", SceneSopaipillasShooterTests.RepoFile("docs/scripts/sopaipillas-torre-win.txt"));
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        Assert.True(code == 0, err);
        Assert.Equal("WON", output.Trim());
    }
}
