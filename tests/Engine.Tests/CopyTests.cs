/*
 * Checks what World.Instantiate copies, which references it redirects and when a copy's hooks run.
 * The tests build an object in code or load a template, instantiate it, and compare the copy with
 * its source. Probe's static journal records the hooks, so it is cleared before the steps whose
 * entries matter.
 */
namespace Minijuegos.Engine.Tests;

public sealed class CopyTests : IDisposable
{
    private readonly TestWorld t = new();

    public CopyTests() => Probe.Journal.Clear();

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_copy_points_inside_references_at_the_copies_and_keeps_outside_ones()
    {
        var scene = t.Scene();
        var outside = t.World.CreateObject("Outside", scene);
        // Eye lies below Enemy and Outside does not, which decides how the references set below
        // are treated.
        var original = t.World.CreateObject("Enemy", scene);
        original.Tag = TestTags.Rock;
        var eye = t.World.CreateObject("Eye", scene, original.Node);
        // Counter and Runtime both get a value so the copy can show the difference: Counter
        // arrives as 3, Runtime starts again at 0.
        var p = new Probe { Label = "p", Counter = 3, Runtime = 9 };
        original.AddComponent(p);
        var inner = new Probe { Label = "inner" };
        eye.AddComponent(inner);
        p.Other = inner;
        p.Target = outside;
        p.Targets = new List<SceneObject> { eye, outside };
        p.OnPing.AddBinding(new EventBinding(inner, typeof(Probe).GetMethod(nameof(Probe.Ping))!, false, null));
        Probe.Journal.Clear();

        var copy = t.World.Instantiate(original, outside.Node);

        // The parent's probe finishes both steps before the child's begins.
        Assert.Equal(new[] { "p:creation", "p:activation", "inner:creation", "inner:activation" }, Probe.Journal);
        var cp = copy.GetComponent<Probe>()!;
        var copyEye = copy.Node.FindChild("Eye")!.Object;
        Assert.NotSame(p, cp);
        Assert.Same(copyEye.GetComponent<Probe>(), cp.Other);
        Assert.Same(outside, cp.Target);
        Assert.Equal(new[] { copyEye, outside }, cp.Targets);
        // The list must be a new one too, or adding to the copy's targets would change the
        // original's.
        Assert.NotSame(p.Targets, cp.Targets);
        Assert.Equal(3, cp.Counter);
        Assert.Equal(0, cp.Runtime);
        Assert.Equal(TestTags.Rock, copy.Tag);
        Assert.Same(outside.Node, copy.Node.Parent);
        Probe.Journal.Clear();
        cp.OnPing.Raise();
        Assert.Equal(new[] { "inner:ping" }, Probe.Journal);
        // Both inner probes have the same label, so the journal alone cannot tell which was
        // pinged; the binding's target can.
        Assert.Same(copyEye.GetComponent<Probe>(), cp.OnPing.Bindings[0].Target);
    }

    [Fact]
    public void Copies_of_a_template_are_live_objects_and_the_prototype_never_runs_hooks()
    {
        t.Content.Write("templates/rock.json", """
        { "object": { "name": "Rock", "components": [ { "type": "Probe", "Label": "rock", "Other": "Rock/Pebble" } ],
                      "children": [ { "name": "Pebble", "components": [ { "type": "Probe", "Label": "pebble" } ] } ] } }
        """);
        t.Content.Write("scenes/s.json", """{ "objects": [ { "name": "Spawner", "components": [ { "type": "Holder", "Template": "templates/rock.json" } ] } ] }""");
        t.World.Scenes.LoadDocument("scenes/s.json", additive: true);
        t.Frames(1);
        var spawner = t.World.LoadedScenes[0].Find("Spawner")!;
        var proto = spawner.GetComponent<Holder>()!.Template!;
        // Loading the spawner has already built the prototype with its two probes, yet neither
        // wrote to the journal.
        Assert.Empty(Probe.Journal);
        Assert.False(proto.IsLive);

        var a = t.World.Instantiate(proto, spawner.Node);
        var b = t.World.Instantiate(proto, spawner.Node);
        Assert.True(a.IsLive);
        Assert.Same(a.Node.FindChild("Pebble")!.Object.GetComponent<Probe>(), a.GetComponent<Probe>()!.Other);
        Assert.NotSame(a.GetComponent<Probe>()!.Other, b.GetComponent<Probe>()!.Other);
        // Two copies with two probes each make four creation steps; a fifth would come from the
        // prototype.
        Assert.Equal(4, Probe.Journal.Count(j => j.EndsWith(":creation")));
        // The scene comes with the parent node given to Instantiate.
        Assert.Same(t.World.LoadedScenes[0], a.Scene);
    }

    [Fact]
    public void An_inactive_copy_waits_for_activation_before_its_creation_step()
    {
        var scene = t.Scene();
        var original = t.World.CreateObject("Off", scene);
        original.AddComponent(new Probe { Label = "off" });
        // The copy takes over the inactive state, so its hooks wait for SetActive, even though the
        // original has already run its own.
        original.SetActive(false);
        Probe.Journal.Clear();
        var copy = t.World.Instantiate(original, null);
        Assert.Empty(Probe.Journal);
        copy.SetActive(true);
        Assert.Equal(new[] { "off:creation", "off:activation" }, Probe.Journal);
    }
}
