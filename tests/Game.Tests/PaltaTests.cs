/*
 * Opens a small Palta scene written to the harness's content folder and drives it by hand, without
 * the run scene around it. Pointer moves are relayed straight to the input manager to steer the
 * fork, and trigger entries are handed to the smash controller in place of real collisions.
 * Results are read from the fork's position, the sprite on show, the minigame's active flag and
 * the WON or LOST lines in the log. A test runs one frame after opening before it expects the fork
 * to follow the pointer.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Tests;

/// <summary>Stands in for a collider when a trigger entry is delivered by hand.</summary>
public sealed class TouchProbe : Collider2D;

public sealed class PaltaTests : IDisposable
{
    private readonly Harness h = new(copyContent: true);

    public void Dispose() => h.Dispose();

    private static readonly string Scene = $$"""
    {
      "objects": [
        {{MinigameFixtures.Stage(5f)}}
        { "name": "Fork", "tag": "Palta/Fork", "position": [1.5, 3, 0] },
        { "name": "Spoon", "position": [0, 0, 0] },
        { "name": "Game", "components": [ { "type": "PaltaController", "TimerController": "Timer", "MinigameCamera": "Camera",
                                            "Player": "Fork", "Bounds": [-2.5, 2.5] } ] },
        { "name": "Palta", "components": [
            { "type": "SpriteRenderer", "Sprite": "art/test/p.svg" },
            { "type": "P_SmashController", "Palta": "Palta", "controller": "Game", "TimesToSmash": 6,
              "SmashThresholds": [6, 4, 2], "statesSprites": ["art/test/p3.svg", "art/test/p2.svg", "art/test/p1.svg"] } ] }
      ]
    }
    """;

    /// <summary>
    /// The pictures and the scene document have to be written before the scene is opened, because
    /// the scene names them by path.
    /// </summary>
    private (PaltaController Game, P_SmashController Smash, SceneObject Fork) Open()
    {
        foreach (var n in new[] { "p", "p1", "p2", "p3" })
        {
            h.WriteContent($"art/test/{n}.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100"/>""");
        }
        h.WriteContent("scenes/Palta.json", Scene);
        h.Open(GameScenes.Palta, 0.25f);
        var s = h.World.LoadedScenes[0];
        return (s.Find("Game")!.GetComponent<PaltaController>()!, s.Find("Palta")!.GetComponent<P_SmashController>()!, s.Find("Fork")!);
    }

    private static void Move(float x, float y) =>
        InputManager.current!.Relay("MousePosition", new InputActionContext("MousePosition", InputActionPhase.Performed, new Vector2(x, y)));

    /// <summary>
    /// Reuses the probe already on the object, so repeated touches do not pile up components. The
    /// smash controller gets the probe as the collider that entered and can tell the fork from the
    /// spoon by the object it sits on.
    /// </summary>
    private void Touch(P_SmashController smash, SceneObject other)
    {
        var probe = other.GetComponent<TouchProbe>() ?? other.AddComponent<TouchProbe>();
        h.World.CallTriggerForTest(smash, probe);
    }

    /// <summary>
    /// The rows fix the scale at 96 screen pixels to a world unit, with y turned over: (480 - 240)
    /// / 96 = 2.5 and (480 - 720) / 96 = -2.5.
    /// </summary>
    [Theory]
    [InlineData(240f, 2.5f)]   // top of the bounds, exactly
    [InlineData(720f, -2.5f)]  // bottom of the bounds, exactly
    [InlineData(480f, 0f)]
    public void The_fork_follows_the_pointer_height_inside_inclusive_bounds(float screenY, float worldY)
    {
        var (_, _, fork) = Open();
        h.Frames(1, 0.25f);
        Move(10, screenY);
        Assert.Equal(new Vector3(1.5f, worldY, 0), fork.Node.Position);
    }

    [Fact]
    public void Pointer_heights_outside_the_bounds_and_moves_before_the_start_leave_the_fork()
    {
        var (_, _, fork) = Open();
        Move(10, 480);
        Assert.Equal(new Vector3(1.5f, 3, 0), fork.Node.Position);
        h.Frames(1, 0.25f);
        Move(10, 480);
        // One pixel beyond either bound, about 2.51 and -2.51 in world units. The fork stays at 0,
        // so such a height is ignored and not clamped to the nearest bound.
        Move(300, 239);
        Move(300, 721);
        Assert.Equal(new Vector3(1.5f, 0, 0), fork.Node.Position);
    }

    [Fact]
    public void Smashes_change_the_picture_at_the_thresholds_and_the_winning_one_changes_it_first()
    {
        var (game, smash, fork) = Open();
        h.Frames(1, 0.25f);
        var renderer = smash.Palta;
        var names = new List<string>();
        var spoon = h.World.LoadedScenes[0].Find("Spoon")!;
        // The spoon lacks the Palta/Fork tag, so its touch must not count.
        Touch(smash, spoon);
        Assert.Equal(0, smash.CurSmash);
        // With 6 smashes needed and thresholds 6, 4 and 2, the second touch leaves 4 and shows p1,
        // the fourth leaves 2 and shows p2, and the sixth shows p3 and wins.
        for (var i = 1; i <= 6; i++)
        {
            Touch(smash, fork);
            names.Add(Path.GetFileNameWithoutExtension(renderer.Sprite!.ContentPath));
            Assert.Equal(i < 6, game.IsMinigameActive);
        }
        Assert.Equal(new[] { "p", "p1", "p1", "p2", "p2", "p3" }, names);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Touch(smash, fork);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }

    [Fact]
    public void Running_out_of_time_loses_and_later_smashes_report_nothing()
    {
        var (game, smash, fork) = Open();
        // 25 frames of a quarter second make 6.25 s, enough for the countdown to end with no smash
        // made.
        h.Frames(25, 0.25f);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        for (var i = 0; i < 6; i++)
        {
            Touch(smash, fork);
        }
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.False(game.IsMinigameActive);
    }
}
