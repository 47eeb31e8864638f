/*
 * Serves completos by dragging them onto plates and checks what counts as served, won or lost.
 * Open has to run first, because it sets the scene that Pieces, Pointer and Drag search. Input is
 * queued in world coordinates turned into screen points, and it takes effect when the harness next
 * runs frames. Three good pieces on the plates win; one bad piece, or running out of time, loses.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Tests;

/// <summary>The real Completos Talca scene document, played by scripted pointer input.</summary>
public sealed class SceneCompletosTalcaTests : IDisposable
{
    /// <summary>
    /// Replaced by tests that need another seed or a second round. The old harness is disposed
    /// first, and the scene field still refers to its world until Open runs again.
    /// </summary>
    private Harness h = new(seed: 5);

    public void Dispose() => h.Dispose();

    private Scene scene = null!;

    private CompletosTalcaMinigames Open()
    {
        h.Open(GameScenes.CompletosTalca);
        scene = h.World.LoadedScenes[0];
        h.Frames(1);
        return scene.Find("Game")!.GetComponent<CompletosTalcaMinigames>()!;
    }

    private List<CT_Completo> Pieces() => scene.Find("Completos")!.Node.Children.Select(c => c.Object.GetComponent<CT_Completo>()!).ToList();

    private void Pointer(Vector3 world) =>
        h.World.Input.Enqueue(InputEvent.Move(scene.Find("Camera")!.GetComponent<Camera>()!.WorldToScreenPoint(world)));

    private void Drag(CT_Completo piece, Vector3 to)
    {
        // The move is queued ahead of the press, so that the press lands on the piece and not
        // where the pointer was before.
        Pointer(piece.Node.Position);
        h.World.Input.Enqueue(InputEvent.Press());
        h.Frames(2);
        // A finger's drag: a few moves on the way.
        var from = piece.Node.Position;
        for (var i = 1; i <= 4; i++)
        {
            // Goes a quarter of the way per frame and ends exactly on the target at i = 4. The
            // float divisor matters: integer division would give 0 for the first three steps.
            Pointer(Vector3.Lerp(from, to, i / 4f));
            h.Frames(1);
        }
        var picture = piece.Object.GetComponent<SpriteRenderer>()!;
        // Checked while the button is still down: the picture is raised to 20 during the drag and
        // must return to 3 after the release.
        Assert.Equal(20, picture.SortingOrder);
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(2);
        Assert.Equal(3, picture.SortingOrder);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void Serving_the_good_completos_on_the_plates_wins(int seed)
    {
        h.Dispose();
        h = new Harness(seed);
        var game = Open();
        // Otro marks the bad pieces, and the rest count as good. The list is taken once, so
        // good[i] stays the same piece while pieces move about.
        var good = Pieces().Where(p => p.thisType != TypeCompleto.Otro).ToList();
        var plates = new[] { "Plates/Left", "Plates/Middle", "Plates/Right" }.Select(p => scene.Find(p)!.Node.Position).ToList();
        Assert.Equal(3, good.Count);
        Assert.Equal(2, Pieces().Count(p => p.thisType == TypeCompleto.Otro));
        for (var i = 0; i < good.Count; i++)
        {
            Drag(good[i], plates[i]);
            // Exact equality, so a piece that is merely close to the plate's position fails.
            Assert.Equal(plates[i], good[i].Node.Position);
        }
        Assert.Equal(3, game.CompletosOnSlot);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }

    [Fact]
    public void A_release_in_the_frame_of_the_last_move_is_judged_where_the_completo_lies()
    {
        var game = Open();
        var good = Pieces().Where(p => p.thisType != TypeCompleto.Otro).ToList();
        var plates = new[] { "Plates/Left", "Plates/Middle", "Plates/Right" }.Select(p => scene.Find(p)!.Node.Position).ToList();

        // Onto a plate and let go at once: served.
        Pointer(good[0].Node.Position);
        h.World.Input.Enqueue(InputEvent.Press());
        h.Frames(2);
        // No frame runs between this move and the release, so both fall into the same frame.
        // Judging by the position before the move would find the piece off the plate and leave the
        // count at 0.
        Pointer(plates[0]);
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(2);
        Assert.Equal(1, game.CompletosOnSlot);
        Assert.Equal(plates[0], good[0].Node.Position);

        // Resting on a plate, then off it and let go at once: not served, still free to drag.
        Pointer(good[1].Node.Position);
        h.World.Input.Enqueue(InputEvent.Press());
        h.Frames(2);
        Pointer(plates[1]);
        // These frames let the piece rest on the plate, so that the game has seen it there before
        // it is pulled away. The count must still stay at 1 afterwards.
        h.Frames(3);
        var away = plates[1] + new Vector3(0, 2.2f, 0);
        Pointer(away);
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(2);
        Assert.Equal(1, game.CompletosOnSlot);
        Assert.True(good[1].canDrag);
        // Nothing snaps the piece into place here, so a small tolerance absorbs the conversion to
        // screen coordinates and back.
        Assert.True(Vector3.Distance(away, good[1].Node.Position) < 0.01f, $"dropped at {good[1].Node.Position}");
        Assert.Empty(h.Log.Lines);
    }

    [Fact]
    public void Serving_a_bad_one_loses_and_so_does_waiting()
    {
        Open();
        var bad = Pieces().First(p => p.thisType == TypeCompleto.Otro);
        Drag(bad, scene.Find("Plates/Middle")!.Node.Position);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);

        h.Dispose();
        h = new Harness(5);
        Open();
        // Seven seconds and two frames without any input, enough for the countdown to end the
        // game.
        h.Frames(7 * 30 + 2);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
    }

    [Fact]
    public void The_docs_input_script_wins_with_seed_1()
    {
        h.Dispose();
        h = new Harness(seed: 1);
        var script = ScriptedInput.Load(Path.Combine(Repository.Root, "docs", "scripts", "completos-win.txt"));
        // Loads the scene directly, because Open would spend a frame and shift the script's frame
        // numbers. Feeding comes before the frame runs, so input is seen in the frame it is
        // written for.
        h.World.Scenes.Load((int)GameScenes.CompletosTalca);
        for (var frame = 0; frame < 60; frame++)
        {
            script.Feed(frame, h.World.Input);
            h.World.Frame(1f / 30f);
        }
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }
}
