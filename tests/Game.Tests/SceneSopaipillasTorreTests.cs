using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Tests;

/// <summary>The real Sopaipillas Torre scene document, played by pointer input that follows the throws.</summary>
public sealed class SceneSopaipillasTorreTests
{
    private const float Gravity = 9.81f;

    /// <summary>Plays with the pointer gliding (at most 3.6 units a second) under the landing point of the falling sopaipilla.</summary>
    private static void Play(Harness h, bool follow)
    {
        h.Open(GameScenes.SopaipillasTorre);
        var scene = h.World.LoadedScenes[0];
        var tower = scene.Find("Tower")!.Node;
        var plate = scene.Find("Plato")!.Node;
        var pointer = 0f;
        for (var frame = 0; frame < 300 && h.Log.Lines.Count == 0; frame++)
        {
            var top = plate.Position.Y;
            foreach (var c in tower.Children)
            {
                if (MathF.Abs(Body(c).LinearVelocity.Y) < 0.3f && c.Position.Y > top && MathF.Abs(c.Position.X - plate.Position.X) < 1.2f)
                {
                    top = c.Position.Y;
                }
            }
            foreach (var c in tower.Children)
            {
                var v = Body(c).LinearVelocity;
                if (follow && v.Y < -0.3f && c.Position.Y > top + 0.4f)
                {
                    var drop = c.Position.Y - top - 0.28f;
                    var t = (v.Y + MathF.Sqrt(v.Y * v.Y + 2 * Gravity * drop)) / Gravity;
                    pointer += Math.Clamp(c.Position.X + v.X * t - pointer, -0.12f, 0.12f);
                }
            }
            if (follow)
            {
                h.World.Input.Enqueue(InputEvent.Move(new Vector2((pointer / 2.8125f + 1f) * 270f, 700)));
            }
            h.Frames(1);
        }
    }

    private static Rigidbody2D Body(SceneNode n) => n.Object.GetComponent<Rigidbody2D>()!;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    public void Following_each_throw_with_the_plate_stacks_the_five_and_wins(int seed)
    {
        using var h = new Harness(seed);
        Play(h, follow: true);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        h.Frames(30);   // the last one settles
        var scene = h.World.LoadedScenes[0];
        var plate = scene.Find("Plato")!.Node.Position;
        var tower = scene.Find("Tower")!.Node.Children;
        Assert.Equal(5, tower.Count);
        foreach (var c in tower)
        {
            // Caught: resting on the plate or on the ones below, over the plate.
            Assert.InRange(c.Position.Y - plate.Y, 0.1f, 2f);
            Assert.InRange(c.Position.X - plate.X, -1.2f, 1.2f);
            Assert.True(Body(c).LinearVelocity.Length() < 1f, $"still moving: {Body(c).LinearVelocity}");
        }
        Assert.True(tower.Max(c => c.Position.Y) - plate.Y > 0.9f, "the five make a tower");
        Assert.Empty(h.Diagnostics.Lines);
    }

    [Fact]
    public void A_plate_left_in_the_middle_loses_when_a_throw_goes_wide()
    {
        using var h = new Harness(1);
        Play(h, follow: false);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        h.Frames(60);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        // The one that fell is gone and nothing more was thrown.
        Assert.InRange(h.World.LoadedScenes[0].Find("Tower")!.Node.Children.Count, 1, 4);
    }

    [Fact]
    public void The_command_line_plays_the_docs_script_to_a_win_with_its_seed()
    {
        var data = Path.Combine(Path.GetTempPath(), "minijuegos-torre-" + Guid.NewGuid().ToString("N"));
        var (code, output, err) = CommandLineTests.Run("--headless", "--scene", "SopaipillasTorre", "--frames", "240", "--seed", "3", "--data-dir", data,
            "--input", SceneSopaipillasShooterTests.RepoFile("docs/scripts/sopaipillas-torre-win.txt"));
        Directory.Delete(data, recursive: true);
        Assert.True(code == 0, err);
        Assert.Equal("WON", output.Trim());
    }
}
