/*
 * Checks how scene loads and unloads, requested by index in the build list, are carried out when
 * the next frame runs. The constructor writes the build list and three scene files into the test's
 * content folder; their components note their hooks in the Probe journal, which the tests compare
 * with the expected order. Tests clear the journal after their setup so that only the step under
 * test is left in it.
 */
using System.Collections;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Engine.Tests;

/// <summary>Starts a one-frame routine from a load completion, to see when it resumes.</summary>
public sealed class Starter : Component
{
    public static List<string> Journal => Probe.Journal;

    public void Begin() => StartRoutine(Run());

    /// <summary>
    /// Runs up to the yield as soon as it is started. Even a wait of zero seconds resumes only in a
    /// later frame.
    /// </summary>
    private IEnumerator Run()
    {
        Journal.Add("routine:start");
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
        // A scene's place in this list is its index: Menu is 0, Run is 1 and Game is 2.
        t.Content.Write("scenes/build.json", """{ "scenes": ["Menu", "Run", "Game"] }""");
        t.Content.Write("scenes/Menu.json", """{ "objects": [ { "name": "M", "components": [ { "type": "Probe", "Label": "menu" } ] } ] }""");
        t.Content.Write("scenes/Run.json", """{ "objects": [ { "name": "R", "components": [ { "type": "Starter" }, { "type": "Probe", "Label": "run" } ] } ] }""");
        // The late probe is listed before the early one, so creating early first can only come
        // from its execution order of -25.
        t.Content.Write("scenes/Game.json", """
        { "objects": [ { "name": "G", "components": [ { "type": "Probe", "Label": "late" }, { "type": "EarlyProbe", "Label": "early" } ] } ] }
        """);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Drops the first-frame and every-frame notes, which would otherwise mix in from objects that
    /// go on running, such as the kept one. The filter is evaluated when the result is read.
    /// </summary>
    private static IEnumerable<string> Lifecycle() => Probe.Journal.Where(j => !j.EndsWith(":first") && !j.EndsWith(":frame"));

    [Fact]
    public void A_load_alone_destroys_the_old_scene_before_creating_the_new_one()
    {
        t.World.Scenes.Load(0);
        t.Frames(1);
        var kept = t.World.CreateObject("Kept", t.World.LoadedScenes[0]);
        kept.AddComponent(new Probe { Label = "kept" });
        kept.KeepAcrossSceneChanges();
        Probe.Journal.Clear();
        t.World.Scenes.Load(1);
        // The load is only a request until a frame runs, so the old scene is still there.
        Assert.Equal("Menu", t.World.LoadedScenes[0].Name);
        t.Frames(1);
        // No entry from the kept probe may appear here: its object was neither deactivated nor
        // destroyed with Menu.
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
        // The completion runs in the loading frame after activation, and the routine it starts
        // reaches its first yield there too. First-frame hooks wait for the next frame. Notes of
        // the Run scene's own probe are filtered out.
        Assert.Equal(new[] { "early:creation", "early:activation", "late:creation", "late:activation", "completed", "routine:start" },
            Probe.Journal.Where(j => !j.StartsWith("run:")));
        Probe.Journal.Clear();
        t.Frames(1);
        // The hooks go phase by phase across components, not component by component, and the
        // routine resumes after both phases.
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
        // Load, unload and load again of the same scene are all served within one frame. The
        // single destruction note shows that the unload really ran between the two loads.
        t.World.Scenes.LoadAdditive(2, _ => order.Add("first"));
        t.World.Scenes.Unload(2);
        t.World.Scenes.LoadAdditive(2, op => order.Add("second " + op.Scene.Name));
        t.Frames(1);
        Assert.Equal(new[] { "first", "second Game" }, order);
        Assert.Equal(new[] { "Run", "Game" }, t.World.LoadedScenes.Select(s => s.Name));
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
        // Both deactivations come before the first destruction, and late goes before early, the
        // reverse of the order on loading.
        Assert.Equal(new[] { "late:deactivation", "early:deactivation", "late:destruction", "early:destruction" }, Lifecycle());
        Assert.Equal(new[] { "Run" }, t.World.LoadedScenes.Select(s => s.Name));
        Assert.Null(t.World.Scenes.Find(2));
    }

    [Fact]
    public void A_scene_request_for_an_index_outside_the_build_is_refused_at_once()
    {
        // The build has three scenes, and the call itself throws without a frame being run.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.World.Scenes.Load(7));
    }
}
