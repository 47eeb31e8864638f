/*
 * Exercises the scene requests made through World.Scenes: single and additive loads, unloads, an
 * index out of range and loads held behind a gate. Most tests queue requests, step the world with
 * Frames and compare what the components wrote to Probe.Journal with an expected order. That
 * journal is static, so the constructor empties it, and several tests clear it again after their
 * set-up to leave just the step under test. The constructor also writes the build list, whose
 * positions 0, 1 and 2 (Menu, Run, Game) are the indexes the requests use.
 */
using System.Collections;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Engine.Tests;

/// <summary>Starts a one-frame routine from a load completion, to see when it resumes.</summary>
public sealed class Starter : Component
{
    public static List<string> Journal => Probe.Journal;

    public void Begin() => StartRoutine(Run());

    private IEnumerator Run()
    {
        Journal.Add("routine:start");
        // Even a wait of zero gives up the rest of the frame, so "routine:start" and
        // "routine:resume" land in different frames.
        yield return new Wait(0);
        Journal.Add("routine:resume");
    }
}

public sealed class SceneLoadTests : IDisposable
{
    private readonly TestWorld t = new();

    public SceneLoadTests()
    {
        Probe.Journal.Clear();
        t.Content.Write("scenes/build.json", """{ "scenes": ["Menu", "Run", "Game"] }""");
        t.Content.Write("scenes/Menu.json", """{ "objects": [ { "name": "M", "components": [ { "type": "Probe", "Label": "menu" } ] } ] }""");
        t.Content.Write("scenes/Run.json", """{ "objects": [ { "name": "R", "components": [ { "type": "Starter" }, { "type": "Probe", "Label": "run" } ] } ] }""");
        // The late probe is listed before the early one on purpose: an early-first journal can
        // then come only from execution order, not from the order in the document.
        t.Content.Write("scenes/Game.json", """
        { "objects": [ { "name": "G", "components": [ { "type": "Probe", "Label": "late" }, { "type": "EarlyProbe", "Label": "early" } ] } ] }
        """);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Drops the first-frame and per-frame entries, whose number depends on how many frames ran:
    /// "late:frame" goes, "late:creation" stays.
    /// </summary>
    private static IEnumerable<string> Lifecycle() => Probe.Journal.Where(j => !j.EndsWith(":first") && !j.EndsWith(":frame"));

    [Fact]
    public void A_load_alone_destroys_the_old_scene_before_creating_the_new_one()
    {
        t.World.Scenes.Load(0);
        t.Frames(1);
        // Made inside Menu, this object would be destroyed with it if KeepAcrossSceneChanges had
        // no effect. Its probe also shows that the change sends it no lifecycle event, since no
        // "kept:" entry is expected below.
        var kept = t.World.CreateObject("Kept", t.World.LoadedScenes[0]);
        kept.AddComponent(new Probe { Label = "kept" });
        kept.KeepAcrossSceneChanges();
        Probe.Journal.Clear();
        t.World.Scenes.Load(1);
        // A request only queues the load; until a frame runs, the old scene is still in place.
        Assert.Equal("Menu", t.World.LoadedScenes[0].Name);
        t.Frames(1);
        Assert.Equal(new[] { "menu:deactivation", "menu:destruction", "run:creation", "run:activation" }, Lifecycle());
        Assert.Equal(new[] { "Run" }, t.World.LoadedScenes.Select(s => s.Name));
        Assert.False(kept.IsDestroyed);
        Assert.True(kept.IsLive);
    }

    [Fact]
    public void Additive_loads_run_lower_execution_orders_first_then_the_completion_then_first_frames_before_routines()
    {
        t.World.Scenes.Load(1);
        t.Frames(1);
        var starter = t.World.FindFirstActive<Starter>()!;
        Probe.Journal.Clear();
        t.World.Scenes.LoadAdditive(2, _ =>
        {
            Probe.Journal.Add("completed");
            starter.Begin();
        });
        t.Frames(1);
        // The Run scene's own probe goes on writing each frame, so its entries are filtered out to
        // leave those of the added scene and the routine.
        Assert.Equal(new[] { "early:creation", "early:activation", "late:creation", "late:activation", "completed", "routine:start" },
            Probe.Journal.Where(j => !j.StartsWith("run:")));
        Probe.Journal.Clear();
        t.Frames(1);
        // Both first frames come before either ordinary frame, and the routine started by the
        // completion resumes after them all.
        Assert.Equal(new[] { "early:first", "late:first", "early:frame", "late:frame", "routine:resume" },
            Probe.Journal.Where(j => !j.StartsWith("run:")));
        Assert.Equal(new[] { "Run", "Game" }, t.World.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Requests_finish_in_the_order_they_were_made()
    {
        t.World.Scenes.Load(1);
        t.Frames(1);
        var order = new List<string>();
        t.World.Scenes.LoadAdditive(2, _ => order.Add("first"));
        // No Game scene is loaded yet when this is asked. It finds one to unload only because the
        // load queued before it is carried out first.
        t.World.Scenes.Unload(2);
        t.World.Scenes.LoadAdditive(2, op => order.Add("second " + op.Scene.Name));
        t.Frames(1);
        Assert.Equal(new[] { "first", "second Game" }, order);
        Assert.Equal(new[] { "Run", "Game" }, t.World.LoadedScenes.Select(s => s.Name));
        // Two Game scenes were created but only the first was unloaded, so a second destruction
        // entry would mean the surviving one was torn down too.
        Assert.Single(Probe.Journal, j => j == "late:destruction");
    }

    [Fact]
    public void Unloading_runs_deactivation_and_destruction_and_leaves_the_other_scenes()
    {
        t.World.Scenes.Load(1);
        t.World.Scenes.LoadAdditive(2, null);
        t.Frames(2);
        Probe.Journal.Clear();
        t.World.Scenes.Unload(2);
        t.Frames(1);
        // Both deactivations come before either destruction, and here the probes go in document
        // order, not by execution order.
        Assert.Equal(new[] { "late:deactivation", "early:deactivation", "late:destruction", "early:destruction" }, Lifecycle());
        Assert.Equal(new[] { "Run" }, t.World.LoadedScenes.Select(s => s.Name));
        Assert.Null(t.World.Scenes.Find(2));
    }

    [Fact]
    public void A_scene_request_for_an_index_outside_the_build_is_refused_at_once()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => t.World.Scenes.Load(7));
    }

    [Fact]
    public void A_load_behind_the_gate_waits_for_it_and_one_whose_gate_failed_is_not_carried_out()
    {
        // A window's world: frames go on while a load waits.
        using var w = new TestWorld(finishLoadsEachFrame: false);
        w.Content.Write("scenes/build.json", """{ "scenes": ["Menu", "Run", "Game"] }""");
        w.Content.Write("scenes/Menu.json", """{ "objects": [ { "name": "M" } ] }""");
        w.Content.Write("scenes/Run.json", """{ "objects": [ { "name": "R" } ] }""");
        w.Content.Write("scenes/Game.json", """{ "objects": [ { "name": "G" } ] }""");
        var scenes = w.World.Scenes;
        scenes.Load(0);
        Until(w, () => scenes.Find(0) is not null, "the first scene, requested before any gate");
        // Its document read, the run's load is held by nothing but the gate.
        scenes.Document(scenes.Catalog.PathOf(1));
        var check = new TaskCompletionSource();
        // The gate has to be set before the request it is meant to hold.
        scenes.LoadGate = check.Task;
        scenes.Load(1);
        w.Frames(5);
        Assert.Null(scenes.Find(1));
        Assert.NotNull(scenes.Find(0));
        check.SetResult();
        Until(w, () => scenes.Find(1) is not null, "the run scene once the gate opened");

        var failing = new TaskCompletionSource();
        scenes.LoadGate = failing.Task;
        scenes.Load(2);
        // The same instance is looked for in Failure below, so an exception wrapped in another on
        // its way out of the task would fail the test.
        var bad = new ContentException("scenes/Game.json", "G", "Probe.Label", "broken");
        failing.SetException(bad);
        Until(w, () => scenes.Failure is not null, "the failed gate's failure");
        Assert.Same(bad, scenes.Failure);
        Assert.Null(scenes.Find(2));
        // A load that is not carried out must leave the current scene standing.
        Assert.NotNull(scenes.Find(1));
    }

    // Documents are read on worker threads: frames run until they are in, up to a cap.
    private static void Until(TestWorld w, Func<bool> done, string what)
    {
        // The condition is tested before each frame, so nothing runs if it already holds. The
        // one-millisecond sleep gives the worker threads time to read, which frames run back to
        // back might not.
        for (var i = 0; i < 2000; i++)
        {
            if (done())
            {
                return;
            }
            w.Frames(1);
            Thread.Sleep(1);
        }
        Assert.Fail($"waited 2000 frames for {what}");
    }
}
