/*
 * Plays the CompletosTalca minigame through a headless harness with simulated pointer input, to
 * pin down when a dropped piece snaps, locks, counts, wins or loses. Open writes two piece
 * templates and a scene built from JSON text, starts it alone or inside a run, and stores the
 * loaded scene in a field that the lookup helpers read, so a test calls Open before them. Drag
 * then turns world points into queued input and advances frames. Results are read from the game's
 * counters, the slots and the log, where a lone minigame leaves WON or LOST.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Tests;

public sealed class CompletosTalcaTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the spawn point test swaps in a harness with another seed; Dispose
    /// then releases whichever one is current.
    /// </summary>
    private Harness h = new(seed: 4, copyContent: true);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The kind serves both as object name and as thisType, so it has to be a TypeCompleto name.
    /// The 0.6 width decides which drops touch a slot.
    /// </summary>
    private static string Piece(string kind) => $$"""
    { "object": { "name": "{{kind}}", "components": [
        { "type": "Rigidbody2D", "bodyType": "Kinematic" },
        { "type": "BoxCollider2D", "Size": [0.6, 0.4] },
        { "type": "CT_Completo", "thisType": "{{kind}}" } ] } }
    """;

    /// <summary>
    /// The text ends in a comma, so another object has to follow it in the list. The allowed
    /// argument is inserted as raw JSON and must be a complete array.
    /// </summary>
    private static string Slot(string name, float x, float y, string allowed, float width = 1f) => $$"""
    { "name": "{{name}}", "tag": "Completo/Slot", "position": [{{x}}, {{y}}], "components": [
        { "type": "BoxCollider2D", "IsTrigger": true, "Size": [{{width}}, 1] },
        { "type": "CT_Slot", "controller": "Game", "AllowedCompletos": {{allowed}} } ] },
    """;

    // Correct pieces are all Italiano; "Picky" takes only Mojado; the twins stand 0.2 apart, so a piece between them touches both.
    private static string Scene(int toSpawn, int toSet, bool run) => $$"""
    {
      "objects": [
        {{MinigameFixtures.Stage(5f, input: !run)}}
        { "name": "Spawns", "children": [
            { "name": "P0", "position": [-2, 3.5] }, { "name": "P1", "position": [-0.7, 3.5] },
            { "name": "P2", "position": [0.7, 3.5] }, { "name": "P3", "position": [2, 3.5] } ] },
        {{Slot("Left", -1.5f, -3, """["Italiano", "Mojado"]""")}}
        {{Slot("Right", 1.5f, -3, """["Italiano", "Mojado"]""")}}
        {{Slot("Picky", 0, -4.3f, """["Mojado"]""")}}
        {{Slot("TwinA", -0.4f, -1, """["Mojado"]""", 0.6f)}}
        {{Slot("TwinB", 0.4f, -1, """["Italiano", "Mojado"]""", 0.6f)}}
        { "name": "Completos" },
        { "name": "Game", "components": [
            { "type": "CompletosTalcaMinigames", "TimerController": "Timer", "MinigameCamera": "Camera", "InstantiateParent": "Completos",
              "CorrectCompletos": ["templates/test/Italiano.json"], "IncorrectCompletos": ["templates/test/Otro.json"],
              "SpawnPositions": ["Spawns/P0", "Spawns/P1", "Spawns/P2", "Spawns/P3"],
              "CompletosToSpawn": {{toSpawn}}, "CompletosToSet": {{toSet}} } ] }
      ]
    }
    """;

    /// <summary>
    /// Set by Open and null until then. In a run it is the minigame's scene, not the manager's.
    /// </summary>
    private Scene scene = null!;

    /// <summary>
    /// The defaults give two Italiano pieces, both needed to win, and one Otro. Content is written
    /// before the scene opens, since opening reads it.
    /// </summary>
    private CompletosTalcaMinigames Open(int toSpawn = 3, int toSet = 2, bool run = false)
    {
        h.WriteContent("templates/test/Italiano.json", Piece("Italiano"));
        h.WriteContent("templates/test/Otro.json", Piece("Otro"));
        h.WriteContent("scenes/CompletosTalca.json", Scene(toSpawn, toSet, run));
        if (run)
        {
            // In a run the stage is built without its own input. The end delay of 1 second is what
            // the run test has to wait out before it looks at the outcome.
            MinigameFixtures.WriteRunScene(h, """["CompletosTalca", "Luna"]""", delayStart: 0, delayEnd: 1);
            h.WriteContent("scenes/Luna.json", MinigameFixtures.Minigame("luna"));
            h.Open(GameScenes.RandomMinigameManager);
            var manager = RandomMinigamesManager.current!;
            // With Luna as the current minigame, the pick between the two listed ones lands on
            // CompletosTalca, which the cast below relies on.
            manager.curMinigame = GameScenes.Luna;
            manager.SelectRandomMinigame();
            h.Frames(3);
            // The manager's scene stays loaded at index 0, so the minigame is the second one once
            // the frames above have loaded it.
            scene = h.World.LoadedScenes[1];
            return (CompletosTalcaMinigames)manager.curMinigameController!;
        }
        h.Open(GameScenes.CompletosTalca);
        scene = h.World.LoadedScenes[0];
        h.Frames(1);
        return scene.Find("Game")!.GetComponent<CompletosTalcaMinigames>()!;
    }

    /// <summary>
    /// Read afresh from the children of Completos at each call, in child order, so a piece keeps
    /// its place in the list only while that order holds.
    /// </summary>
    private List<CT_Completo> Pieces() => scene.Find("Completos")!.Node.Children.Select(c => c.Object.GetComponent<CT_Completo>()!).ToList();

    /// <summary>
    /// Counts from 0 within one kind and throws when there are too few, so asking for Italiano
    /// number 1 needs at least two of them in the scene.
    /// </summary>
    private CT_Completo Piece(TypeCompleto kind, int nth = 0) => Pieces().Where(p => p.thisType == kind).ElementAt(nth);

    private CT_Slot SlotNamed(string name) => scene.Find(name)!.GetComponent<CT_Slot>()!;

    private Vector3 At(string slot) => scene.Find(slot)!.Node.Position;

    private MinigameTimer Timer => scene.Find("Timer")!.GetComponent<MinigameTimer>()!;

    /// <summary>
    /// Input is given in screen pixels, hence the conversion through the scene's camera. The move
    /// is only queued and takes effect in the next frame.
    /// </summary>
    private void Pointer(Vector3 world)
    {
        var camera = scene.Find("Camera")!.GetComponent<Camera>()!;
        h.World.Input.Enqueue(InputEvent.Move(camera.WorldToScreenPoint(world)));
    }

    /// <summary>Presses on the piece, drags it through the points (a frame at each, so contacts are found) and releases.</summary>
    private void Drag(CT_Completo piece, params Vector3[] path)
    {
        // Move and press are queued for the same frame, the move first, so that the press lands on
        // the piece.
        Pointer(piece.Node.Position);
        h.World.Input.Enqueue(InputEvent.Press());
        h.Frames(1);
        foreach (var p in path)
        {
            Pointer(p);
            h.Frames(1);
        }
        // The release gets a frame of its own after the last point, so contacts at that point are
        // already known when the drop is judged.
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
    }

    /// <summary>
    /// The rows cover only correct pieces (3, 3), no correct piece (2, 0) and all four spawn points
    /// in use (4, 2). There are four points, so toSpawn cannot go higher while each piece needs its
    /// own.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(2, 0)]
    public void The_start_lays_out_the_set_number_of_correct_pieces_and_others_each_on_a_spawn_point_of_its_own(int toSpawn, int toSet)
    {
        Open(toSpawn, toSet);
        var pieces = Pieces();
        Assert.Equal(toSpawn, pieces.Count);
        Assert.Equal(toSet, pieces.Count(p => p.thisType == TypeCompleto.Italiano));
        Assert.Equal(toSpawn - toSet, pieces.Count(p => p.thisType == TypeCompleto.Otro));
        var points = scene.Find("Spawns")!.Node.Children.Select(n => n.Position).ToList();
        Assert.All(pieces, p => Assert.Contains(p.Node.Position, points));
        // Being on some spawn point is not enough, as two stacked pieces would pass that check;
        // counting distinct positions rules it out.
        Assert.Equal(toSpawn, pieces.Select(p => p.Node.Position).Distinct().Count());
    }

    [Fact]
    public void Which_spawn_points_stay_empty_is_drawn_anew_each_time()
    {
        var empties = new HashSet<string>();
        // Two pieces on four points leave one of six possible pairs empty. A fixed choice would
        // give the same pair for all eight seeds and leave a single entry in the set.
        for (var seed = 1; seed <= 8; seed++)
        {
            // The old harness is released before the next one is made; the last one is left to
            // Dispose.
            h.Dispose();
            h = new Harness(seed, copyContent: true);
            Open(toSpawn: 2, toSet: 1);
            var taken = Pieces().Select(p => p.Node.Position).ToList();
            empties.Add(string.Join(" ", scene.Find("Spawns")!.Node.Children.Where(n => !taken.Contains(n.Position)).Select(n => n.Object.Name)));
        }
        Assert.True(empties.Count > 1, string.Join(" | ", empties));
    }

    [Fact]
    public void A_piece_dropped_away_from_slots_stays_there_and_can_be_dragged_again()
    {
        var game = Open();
        var piece = Piece(TypeCompleto.Otro);
        // The twins reach up to y = -0.5 and the piece's lower edge is at 1.8 here, so no slot is
        // touched and the drop is neither accepted nor refused.
        Drag(piece, new Vector3(0.3f, 2, 0));
        Assert.Equal(new Vector3(0.3f, 2, 0), piece.Node.Position, new Vector3Near());
        Assert.True(piece.canDrag);
        Assert.False(piece.isDragging);
        Assert.Null(game.CurCompletoDrag);
        Drag(piece, new Vector3(-0.5f, 1.5f, 0));
        Assert.Equal(new Vector3(-0.5f, 1.5f, 0), piece.Node.Position, new Vector3Near());
        Assert.Empty(h.Log.Lines);
    }

    [Fact]
    public void Accepted_pieces_snap_lock_and_count_and_the_last_one_needed_wins_and_stops_the_countdown()
    {
        var game = Open();
        var first = Piece(TypeCompleto.Italiano);
        // Dropped off centre but still overlapping the slot. The next check has no tolerance, so
        // it passes only if the piece was snapped to the slot's exact position.
        Drag(first, At("Left") + new Vector3(0.3f, 0.2f, 0));
        Assert.Equal(At("Left"), first.Node.Position);
        Assert.False(first.canDrag);
        Assert.Equal(1, game.CompletosOnSlot);
        Assert.Empty(h.Log.Lines);
        Assert.True(Timer.IsTimerActive);

        // A press on a locked piece selects it but does not move it.
        Pointer(first.Node.Position);
        h.World.Input.Enqueue(InputEvent.Press());
        h.Frames(1);
        Assert.Same(first, game.CurCompletoDrag);
        Pointer(new Vector3(0, 2, 0));
        h.Frames(1);
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
        Assert.Equal(At("Left"), first.Node.Position);

        // CompletosToSet is 2, so this second accepted piece wins.
        Drag(Piece(TypeCompleto.Italiano, 1), At("Right"));
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.False(Timer.IsTimerActive);
        // Picky takes only Mojado, so this drop would lose in a live game. The 180 frames after it
        // last 6 seconds, past the 5 second countdown, so neither event may add a line after the
        // win.
        Drag(Piece(TypeCompleto.Otro), At("Picky"));
        h.Frames(6 * 30);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }

    [Fact]
    public void A_piece_a_free_slot_refuses_loses_once_stays_where_it_lies_locked_and_stops_the_countdown()
    {
        var game = Open();
        var wrong = Piece(TypeCompleto.Otro);
        // The same offset as for an accepted piece, so the different end position comes from the
        // refusal and not from where it was dropped.
        var drop = At("Left") + new Vector3(0.3f, 0.2f, 0);
        Drag(wrong, drop);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.Equal(drop, wrong.Node.Position, new Vector3Near());
        Assert.False(wrong.canDrag);
        Assert.False(SlotNamed("Left").hasCompleto);
        Assert.False(Timer.IsTimerActive);

        // Two correct pieces would normally win. After the loss they can still be seated and raise
        // the counter to 2, but no WON follows.
        Drag(Piece(TypeCompleto.Italiano), At("Right"));
        Drag(Piece(TypeCompleto.Italiano, 1), At("Left"));
        h.Frames(6 * 30);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.Equal(2, game.CompletosOnSlot);
    }

    [Fact]
    public void A_correct_piece_dropped_on_an_occupied_slot_does_not_count_and_is_locked_where_it_lies()
    {
        // All three pieces are needed, so the one seated here leaves the game undecided and a
        // wrong count would show.
        var game = Open(toSpawn: 3, toSet: 3);
        Drag(Piece(TypeCompleto.Italiano, 0), At("Left"));
        var second = Piece(TypeCompleto.Italiano, 1);
        var drop = At("Left") + new Vector3(-0.2f, 0.1f, 0);
        Drag(second, drop);
        Assert.Equal(1, game.CompletosOnSlot);
        Assert.Equal(drop, second.Node.Position, new Vector3Near());
        // A second drag that leaves the piece in place shows that it was locked, although it was
        // neither counted nor reported as a loss.
        Drag(second, new Vector3(0, 2, 0));
        Assert.Equal(drop, second.Node.Position, new Vector3Near());
        Assert.Empty(h.Log.Lines);
    }

    /// <summary>
    /// The piece is 0.6 wide. At x = -0.75 it spans -1.05 to -0.45 and touches only TwinA (-0.7 to
    /// -0.1); at 0 it spans -0.3 to 0.3 and touches both. TwinA refuses Italiano and TwinB takes
    /// it. In the last row the step to 0.75 leaves TwinA, so TwinB is the older contact on
    /// returning to 0 and the piece is accepted.
    /// </summary>
    [Theory]
    [InlineData("TwinA-only, then both", new[] { -0.75f, 0f }, "LOST", false)]
    [InlineData("TwinB-only, then both", new[] { 0.75f, 0f }, "", true)]
    [InlineData("TwinA-only, both, TwinB-only, both", new[] { -0.75f, 0f, 0.75f, 0f }, "", true)]
    public void A_piece_on_two_slots_is_judged_by_the_one_it_touched_first_since_it_last_left_one(string path, float[] xs, string log, bool acceptedByTwinB)
    {
        var game = Open();
        var piece = Piece(TypeCompleto.Italiano);
        Drag(piece, xs.Select(x => new Vector3(x, -1, 0)).ToArray());
        // An empty expected log stands for no lines at all; one accepted piece is short of the two
        // needed, so no WON appears either.
        Assert.True(log == "" ? h.Log.Lines.Count == 0 : h.Log.Lines.SequenceEqual(new[] { log }), path);
        Assert.Equal(acceptedByTwinB, SlotNamed("TwinB").hasCompleto);
        Assert.Equal(acceptedByTwinB ? 1 : 0, game.CompletosOnSlot);
        Assert.False(piece.canDrag);
    }

    [Fact]
    public void Running_out_of_time_loses_once_and_later_drops_report_nothing()
    {
        Open();
        // The countdown is 5 seconds at 30 frames each, and two more frames carry it past the end.
        h.Frames(5 * 30 + 2);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        // These two drops would win and the Otro on TwinA would lose if the game were still open,
        // so both kinds of late report are tried.
        Drag(Piece(TypeCompleto.Italiano, 0), At("Left"));
        Drag(Piece(TypeCompleto.Italiano, 1), At("Right"));
        Drag(Piece(TypeCompleto.Otro), At("TwinA"));
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
    }

    [Fact]
    public void Inside_a_run_a_win_is_the_one_report_even_if_a_refused_piece_follows()
    {
        var game = Open(run: true);
        Assert.True(game.IsMinigameActive);
        Drag(Piece(TypeCompleto.Italiano, 0), At("Left"));
        Drag(Piece(TypeCompleto.Italiano, 1), At("Right"));
        Drag(Piece(TypeCompleto.Otro), At("Picky"));
        // Two seconds outlast the end delay of 1 second, which gives a second report time to show
        // up.
        h.Frames(2 * 30);
        // Inside a run the win shows as one ticket and an inactive GameOver object in the
        // manager's scene, not as a log line.
        Assert.Equal(1, TicketsManager.current!.TicketsCount());
        Assert.False(h.World.LoadedScenes[0].Find("GameOver")!.ActiveSelf);
        Assert.DoesNotContain(h.Log.Lines, l => l is "WON" or "LOST");
    }

    /// <summary>
    /// Dragged positions pass through screen pixels and back, so they match the requested point
    /// only within rounding.
    /// </summary>
    private sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash code. Nearness gives no such code, so one
        /// constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
