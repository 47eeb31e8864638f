/*
 * Checks when the world runs a component's hooks, from creation through activation, first frame
 * and every frame to deactivation and destruction. Probe components write labelled lines into a
 * static journal shared by all of them, and the tests compare its order after activating,
 * destroying or stepping frames. Activation changes act at once, while destroying an object or
 * component takes effect during the next frame, so tests step the world before checking the
 * result. Two Probe subclasses at the end act inside hooks, to test routines and components added
 * during destruction.
 */
using System.Collections;

namespace Minijuegos.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld t = new();

    /// <summary>
    /// The journal is static and outlives each test, while xUnit builds a new instance of this
    /// class for every test, so clearing it here gives each one an empty start.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => t.Dispose();

    private Probe Add(SceneObject o, string label)
    {
        var p = new Probe { Label = label };
        o.AddComponent(p);
        return p;
    }

    [Fact]
    public void Hooks_run_in_order_across_a_components_life()
    {
        var scene = t.Scene();
        var obj = t.World.CreateObject("A", scene);
        Add(obj, "a");
        Assert.Equal(new[] { "a:creation", "a:activation" }, Probe.Journal);

        // The first step runs once, just before the component's first frame step; the second frame
        // adds only a frame line.
        t.Frames(2);
        Assert.Equal(new[] { "a:creation", "a:activation", "a:first", "a:frame", "a:frame" }, Probe.Journal);

        Probe.Journal.Clear();
        obj.SetActive(false);
        t.Frames(1);
        obj.SetActive(true);
        t.Frames(1);
        // The object is only marked here. The next frame still runs its frame step, then
        // deactivates and destroys it, which accounts for the second frame line below. Being
        // activated again earlier did not repeat creation or the first step.
        obj.Destroy();
        Assert.False(obj.IsDestroyed);
        t.Frames(1);
        Assert.Equal(new[] { "a:deactivation", "a:activation", "a:frame", "a:frame", "a:deactivation", "a:destruction" }, Probe.Journal);
        Assert.True(obj.IsDestroyed);
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void Children_are_live_only_while_every_ancestor_is_active()
    {
        var scene = t.Scene();
        var parent = t.World.CreateObject("P", scene);
        var child = t.World.CreateObject("C", scene, parent.Node);
        var grandchild = t.World.CreateObject("G", scene, child.Node);
        Add(grandchild, "g");
        // Switching the child off deactivates the grandchild. Switching the parent off adds no
        // second deactivation, and switching the child back on is not enough while the parent is
        // off. Only the last call makes the whole chain active, so four lines remain.
        child.SetActive(false);
        Assert.False(grandchild.IsLive);
        parent.SetActive(false);
        child.SetActive(true);
        Assert.False(grandchild.IsLive);
        parent.SetActive(true);
        Assert.True(grandchild.IsLive);
        Assert.Equal(new[] { "g:creation", "g:activation", "g:deactivation", "g:activation" }, Probe.Journal);
    }

    [Fact]
    public void Creation_waits_for_the_first_activation()
    {
        var scene = t.Scene();
        var obj = t.World.CreateObject("A", scene);
        obj.SetActive(false);
        // Adding to an inactive object runs no hook at all; creation and activation then come
        // together when the object is switched on.
        Add(obj, "a");
        t.Frames(1);
        Assert.Empty(Probe.Journal);
        obj.SetActive(true);
        t.Frames(1);
        Assert.Equal(new[] { "a:creation", "a:activation", "a:first", "a:frame" }, Probe.Journal);
    }

    [Fact]
    public void Destroying_one_component_keeps_the_object_and_its_others()
    {
        var scene = t.Scene();
        var obj = t.World.CreateObject("A", scene);
        var a = Add(obj, "a");
        Add(obj, "b");
        Component.Destroy(a);
        // Until the next frame the component is still attached and still found first; afterwards
        // the lookup moves on to b.
        Assert.Same(a, obj.GetComponent<Probe>());
        t.Frames(1);
        Assert.True(a.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        Assert.Equal("b", obj.GetComponent<Probe>()!.Label);
        Assert.Contains("a:destruction", Probe.Journal);
    }

    // Every way a component goes ends its routines before its destruction step, and that step cannot start one.
    [Theory]
    [InlineData("alone")]
    [InlineData("alone, object inactive")]
    [InlineData("with its object")]
    [InlineData("with its parent")]
    [InlineData("with its scene")]
    public void Routines_end_before_the_destruction_step_however_a_component_goes(string how)
    {
        var scene = t.Scene();
        var parent = t.World.CreateObject("P", scene);
        var obj = t.World.CreateObject("A", scene, parent.Node);
        var owner = new RoutineOwner { Label = "a" };
        obj.AddComponent(owner);
        t.Frames(1);
        Assert.True(owner.Handle.IsRunning);
        Probe.Journal.Clear();

        // The list is the same for every case. When the object was switched off beforehand, the
        // deactivation line comes from SetActive, and the destruction must not add another.
        var expected = new List<string> { "a:deactivation", "a:destruction", "a:routine ended", "a:new routine refused" };
        switch (how)
        {
            case "alone":
                Component.Destroy(owner);
                break;
            case "alone, object inactive":
                obj.SetActive(false);
                Component.Destroy(owner);
                break;
            case "with its object":
                obj.Destroy();
                break;
            case "with its parent":
                parent.Destroy();
                break;
            case "with its scene":
                t.World.DestroyScene(scene);
                break;
        }
        t.Frames(1);

        // Frame lines are dropped because the cases differ there: an inactive object gets no frame
        // step before its component goes.
        Assert.Equal(expected, Probe.Journal.Where(j => j != "a:frame"));
        Assert.True(owner.IsDestroyed);
        Assert.Equal(0, t.World.Routines.Count);
    }

    [Fact]
    public void A_component_activated_while_its_object_is_being_destroyed_is_deactivated_before_its_destruction()
    {
        var obj = t.World.CreateObject("A", t.Scene());
        // Its deactivation hook adds a second component to the object being destroyed. The object
        // is still active, so that one is created and activated immediately, and must then get its
        // own deactivation before its destruction. It never reaches a first or frame step.
        obj.AddComponent(new AddsOnDeactivation { Label = "a" });
        Probe.Journal.Clear();
        obj.Destroy();
        t.Frames(1);
        Assert.Equal(
            new[] { "a:first", "a:frame", "a:deactivation", "late:creation", "late:activation", "a:destruction", "late:deactivation", "late:destruction" },
            Probe.Journal);
    }

    [Fact]
    public void Every_frame_steps_follow_execution_order()
    {
        var scene = t.Scene();
        Add(t.World.CreateObject("A", scene), "late");
        var early = new EarlyProbe { Label = "early" };
        t.World.CreateObject("B", scene).AddComponent(early);
        Probe.Journal.Clear();
        t.Frames(2);
        // First steps follow the order of adding, late before early. Frame steps follow execution
        // order instead, so early comes first in both frames.
        Assert.Equal(new[] { "late:first", "early:first", "early:frame", "late:frame", "early:frame", "late:frame" }, Probe.Journal);
    }

    [Fact]
    public void A_throwing_hook_is_reported_on_one_line_and_the_frame_goes_on()
    {
        var scene = t.Scene("Palta");
        var parent = t.World.CreateObject("Canvas", scene);
        var obj = t.World.CreateObject("Timer", scene, parent.Node);
        var bad = Add(obj, "bad");
        // Set only after the component was added, so creation and activation have already passed
        // and the frame step is the one that fails.
        bad.ThrowOn = true;
        Add(t.World.CreateObject("Other", scene), "ok");
        t.Frames(2);
        Assert.Equal(2, Probe.Journal.Count(j => j == "ok:frame"));
        // Identical reports from the two frames collapse into one, so this allows a single
        // distinct message, however often it was written.
        var line = Assert.Single(t.Diagnostics.Lines.Distinct());
        Assert.Contains("scene 'Palta'", line);
        Assert.Contains("object 'Canvas/Timer'", line);
        Assert.Contains("component Probe", line);
        Assert.Contains("every frame", line);
        Assert.Contains("InvalidOperationException: boom", line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void Find_first_active_skips_inactive_and_destroyed()
    {
        var scene = t.Scene();
        var a = t.World.CreateObject("A", scene);
        var pa = Add(a, "a");
        var b = t.World.CreateObject("B", scene);
        var pb = Add(b, "b");
        Assert.Same(pa, t.World.FindFirstActive<Probe>());
        a.SetActive(false);
        Assert.Same(pb, t.World.FindFirstActive<Probe>());
        // The first object is still switched off and the second is gone after the frame, so
        // nothing is left to find.
        b.Destroy();
        t.Frames(1);
        Assert.Null(t.World.FindFirstActive<Probe>());
    }
}

/// <summary>Owns a routine from its activation; its destruction step notes whether that routine still runs.</summary>
public sealed class RoutineOwner : Probe
{
    public RoutineHandle Handle;

    protected internal override void OnActivation()
    {
        base.OnActivation();
        // Each activation starts a new routine and replaces the handle, so the handle refers to
        // the latest one.
        Handle = StartRoutine(Forever());
    }

    protected internal override void OnDestruction()
    {
        base.OnDestruction();
        Journal.Add($"{Label}:routine {(Handle.IsRunning ? "running" : "ended")}");
        // A refused start shows as an empty handle, not as an exception.
        Journal.Add($"{Label}:new routine {(StartRoutine(Forever()).IsEmpty ? "refused" : "started")}");
    }

    /// <summary>
    /// Never finishes by itself, so a handle that no longer runs proves the routine was stopped
    /// from outside.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}

/// <summary>Adds a component to its own object from its deactivation step.</summary>
public sealed class AddsOnDeactivation : Probe
{
    protected internal override void OnDeactivation()
    {
        // The base call comes first so that this component's own deactivation line precedes the
        // creation line of the one it adds.
        base.OnDeactivation();
        Object.AddComponent(new Probe { Label = "late" });
    }
}
