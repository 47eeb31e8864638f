/*
 * Checks the smashing round by moving a pointer between two heights and, separately, by leaving it
 * alone. The winning test turns world points into screen points through the scene's own camera,
 * sends one move per frame, and turns each pointer back into world space to compare it with the
 * fork. The harness log gives the result in both tests.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Tests;

/// <summary>The real Palta scene document, played by scripted pointer input.</summary>
public sealed class ScenePaltaTests : IDisposable
{
    private readonly Harness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void Strokes_from_just_above_the_avocado_onto_its_middle_three_a_second_win_with_the_tines_at_the_finger()
    {
        h.Open(GameScenes.Palta);
        var scene = h.World.LoadedScenes[0];
        var fork = scene.Find("Fork")!;
        var smash = scene.Find("Palta")!.GetComponent<P_SmashController>()!;
        var game = scene.Find("Game")!.GetComponent<PaltaController>()!;
        var camera = scene.Find("Camera")!.GetComponent<Camera>()!;
        var avocado = scene.Find("Palta")!.Node.Position;
        // A little above the avocado's top (its picture's stalk end, 1.24 above its centre), then onto its pit.
        var above = camera.WorldToScreenPoint(new Vector3(0.15f, avocado.Y + 1.6f, 0));
        var middle = camera.WorldToScreenPoint(new Vector3(0.15f, avocado.Y - 0.3f, 0));
        h.Frames(2);
        var strokes = 0;
        // Stops as soon as the game ends, so the stroke count below is the number needed to win;
        // 180 frames are the upper limit.
        for (var frame = 0; frame < 6 * 30 && game.IsMinigameActive; frame++)
        {
            // Ten frames a stroke, five down and five up: three strokes a second.
            var phase = frame % 10;
            // Phases 0 to 4 give 0.2 to 1 (down to the pit), phases 5 to 9 give 0.8 back to 0.
            var t = phase < 5 ? (phase + 1) / 5f : (9 - phase) / 5f;
            var pointer = Vector2.Lerp(above, middle, t);
            h.World.Input.Enqueue(InputEvent.Move(pointer));
            h.Frames(1);
            // Counted when a stroke begins, so ten means the win came during the tenth stroke.
            strokes += phase == 0 ? 1 : 0;
            var wanted = camera.ScreenToWorldPoint(new Vector3(pointer, 0));
            Assert.True(MathF.Abs(fork.Node.Position.Y - wanted.Y) < 0.01f, $"frame {frame}: the tines at {fork.Node.Position.Y}, the finger at {wanted.Y}");
        }
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.Equal(10, smash.CurSmash);
        Assert.Equal(10, strokes);
        Assert.EndsWith("palta_3.svg", smash.Palta.Sprite!.ContentPath);
    }

    [Fact]
    public void Leaving_the_fork_up_loses_when_time_runs_out()
    {
        h.Open(GameScenes.Palta);
        h.Frames(6 * 30 + 2);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
    }
}
