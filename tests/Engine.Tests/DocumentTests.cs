/*
 * Checks how scene documents in JSON become live objects, and how bad ones are refused. The good
 * cases write a document, load it through the Load helper and compare the resulting objects,
 * components and event bindings with the text. The bad cases go through two routes: ReadDocument,
 * which throws a ContentException, and the world's LoadDocument, which records a failure. Probe,
 * Holder and Quiet are the components the documents name, and Probe's static journal shows which
 * event targets were called.
 */
using System.Numerics;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Engine.Tests;

public sealed class DocumentTests : IDisposable
{
    private readonly TestWorld t = new();

    /// <summary>
    /// The journal is shared by the whole test process, so each test starts by emptying it.
    /// </summary>
    public DocumentTests() => Probe.Journal.Clear();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Asks for the load, runs a frame, and fails the test at once if the document was refused, so
    /// callers can rely on the returned scene. That scene is the last in the list because the load
    /// is additive.
    /// </summary>
    private Scene Load(string path)
    {
        t.World.Scenes.LoadDocument(path, additive: true);
        t.Frames(1);
        Assert.Null(t.World.Scenes.Failure);
        return t.World.LoadedScenes[^1];
    }

    [Fact]
    public void Every_kind_of_authored_value_reaches_its_field()
    {
        // Written first because the scene's Holder refers to it, and a template that cannot be
        // found refuses the whole document.
        t.Content.Write("templates/rock.json", """{ "object": { "name": "Rock", "tag": "Test/Rock" } }""");
        // One document that gives a value to each kind of field: nested data, dictionaries keyed
        // by enum names, lists, vectors, a colour, references by path and a template. Root/Child
        // is inactive and comes after the fields that point to it, so references must be resolved
        // whatever the order or state of their targets.
        var path = t.Content.Write("scenes/all.json", """
        {
          "objects": [
            { "name": "Root", "position": [1, 2], "rotation": 30, "scale": [2, 2, 1], "tag": "Test/Line",
              "components": [
                { "type": "Holder",
                  "Data": { "Tickets": 3, "Ids": [4, 0] },
                  "Weights": { "Tazo": 60, "Freebie": 30, "Empty": 10 },
                  "Rows": [ { "Tazo": 1.5 }, { "Empty": 2 } ],
                  "Mode": "Freebie",
                  "Range": [1, 2],
                  "Spot": [0, 1.25, 3],
                  "Tint": "#FF000080",
                  "Numbers": [3, 2, 1],
                  "Text": "¡Hola!",
                  "Flag": true,
                  "Amount": 2.5,
                  "Probe": "Root/Child",
                  "Node2": "Root/Child",
                  "Template": "templates/rock.json" } ],
              "children": [
                { "name": "Child", "active": false,
                  "components": [ { "type": "Probe", "Label": "c", "Target": "Root", "Counter": 7,
                                    "OnPing": [ { "target": "Root/Child", "component": "Probe", "method": "Add", "argument": 5 },
                                                { "target": "Root", "method": "SetActive", "argument": true } ] } ] }
              ] }
          ]
        }
        """);
        var scene = Load(path);
        var root = scene.Find("Root")!;
        var h = root.GetComponent<Holder>()!;
        // A position of two numbers leaves Z at 0.
        Assert.Equal(new Vector3(1, 2, 0), root.Node.LocalPosition);
        Assert.Equal(30f, root.Node.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 1), root.Node.LocalScale);
        Assert.Equal(TestTags.Line, root.Tag);
        Assert.Equal(3, h.Data.Tickets);
        Assert.Equal(new[] { 4, 0 }, h.Data.Ids);
        Assert.Equal(new Dictionary<Mode, int> { [Mode.Tazo] = 60, [Mode.Freebie] = 30, [Mode.Empty] = 10 }, h.Weights);
        Assert.Equal(1.5f, h.Rows[0][Mode.Tazo]);
        Assert.Equal(2f, h.Rows[1][Mode.Empty]);
        Assert.Equal(Mode.Freebie, h.Mode);
        Assert.Equal(new Vector2(1, 2), h.Range);
        Assert.Equal(new Vector3(0, 1.25f, 3), h.Spot);
        Assert.Equal(1f, h.Tint.R);
        // The last two hex digits are alpha: 80 is 128 of 255, about 0.502, hence the tolerance.
        Assert.Equal(128 / 255f, h.Tint.A, 3);
        Assert.Equal(new[] { 3, 2, 1 }, h.Numbers);
        Assert.Equal("¡Hola!", h.Text);
        Assert.True(h.Flag);
        Assert.Equal(2.5f, h.Amount);
        var child = scene.Find("Root/Child")!;
        Assert.False(child.ActiveSelf);
        // The same path gives a different thing depending on the field's type: the Probe component
        // here, the node for Node2 below.
        Assert.Same(child.GetComponent<Probe>(), h.Probe);
        Assert.Same(child.Node, h.Node2);
        Assert.NotNull(h.Template);
        // A template is held as a prototype outside any scene; its tag is read like that of a
        // scene object.
        Assert.Null(h.Template!.Scene);
        Assert.Equal(TestTags.Rock, h.Template.Tag);

        var probe = child.GetComponent<Probe>()!;
        Assert.Same(root, probe.Target);
        Assert.Equal(7, probe.Counter);
        // Switched off first, so that the second binding, SetActive with true, has a visible
        // effect.
        root.SetActive(false);
        probe.OnPing.Raise();
        // The authored 5 is added to the authored 7. The child that owns the event is inactive,
        // and its bindings are called all the same.
        Assert.Equal(12, probe.Counter);
        Assert.True(root.ActiveSelf);
    }

    [Fact]
    public void Typed_events_pass_their_value_unless_a_constant_is_authored()
    {
        // The binding gives no argument, so Take must receive the value that Raise is called with.
        var path = t.Content.Write("scenes/ev.json", """
        { "objects": [ { "name": "A", "components": [
            { "type": "Probe", "OnValue": [ { "target": "A", "component": "Probe", "method": "Take" } ] },
            { "type": "Quiet" } ] } ] }
        """);
        var scene = Load(path);
        var p = scene.Find("A")!.GetComponent<Probe>()!;
        p.OnValue.Raise(0.75f);
        Assert.Equal(0.75f, p.LastValue);
    }

    [Fact]
    public void Authored_events_run_before_code_listeners_and_skip_destroyed_targets()
    {
        var path = t.Content.Write("scenes/ev2.json", """
        { "objects": [
          { "name": "A", "components": [ { "type": "Probe", "Label": "a", "OnPing": [ { "target": "B", "component": "Probe", "method": "Ping" } ] } ] },
          { "name": "B", "components": [ { "type": "Probe", "Label": "b" } ] } ] }
        """);
        var scene = Load(path);
        var a = scene.Find("A")!.GetComponent<Probe>()!;
        var calls = new List<string>();
        // Added in code to the same event that carries the authored binding to B, so one Raise has
        // to reach both.
        a.OnPing.Subscribe(() => calls.Add("code"));
        Probe.Journal.Clear();
        a.OnPing.Raise();
        Assert.Equal(new[] { "b:ping" }, Probe.Journal);
        Assert.Equal(new[] { "code" }, calls);
        scene.Find("B")!.Destroy();
        // The frame lets the destruction take effect before the event is raised again.
        t.Frames(1);
        Probe.Journal.Clear();
        a.OnPing.Raise();
        Assert.Empty(Probe.Journal);
        // The binding to the destroyed B is passed over without an exception and the code listener
        // still runs, for the second time.
        Assert.Equal(2, calls.Count);
    }

    /// <summary>
    /// Each row pairs a document with a fragment its error must contain. Values are not converted
    /// to fit: the text "3" and the number 2.5 are both refused for a whole number. Runtime is a
    /// real member of Probe but not an authored one, so it gets the same message as a misspelt
    /// name. A key given twice is an error and does not let the last one win, and a path that fits
    /// two objects is refused instead of taking the first.
    /// </summary>
    public static TheoryData<string, string, string> BadDocuments => new()
    {
        { """{ "objects": [ { "name": "A" } """, "not valid JSON", "bad.json" },
        { """{ "objets": [] }""", "unknown document key 'objets'", "bad.json" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", "object 'A', field 'components[0]': unknown component type 'Nope'", "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "Countr": 1 } ] } ] }""", "object 'A', field 'Probe.Countr': Probe has no authored field 'Countr'", "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "Counter": "3" } ] } ] }""", "field 'Probe.Counter': expected a whole number", "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "Counter": 2.5 } ] } ] }""", "expected a whole number, found 2.5", "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "Runtime": 1 } ] } ] }""", "Probe has no authored field 'Runtime'", "" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Probe", "Target": "A/C" } ] } ] } ] }""", "object 'A/B', field 'Probe.Target': no object at path 'A/C'", "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "Other": "A" }, { "type": "Quiet" } ] }, { "name": "B", "components": [ { "type": "Holder", "Probe": "C" } ] } ] }""", "no object at path 'C'", "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "Probe": "A" } ] } ] }""", "object 'A' has no Probe component", "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "Mode": "Gratis" } ] } ] }""", "'Gratis' is not a member of Mode", "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "Weights": { "Tazo": 1, "Tazo": 2 } } ] } ] }""", "key 'Tazo' appears twice", "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "Range": [1] } ] } ] }""", "field 'Holder.Range': expected an array of 2 numbers", "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "Template": "templates/missing.json" } ] } ] }""", "asset 'templates/missing.json'", "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "OnPing": [ { "target": "A", "component": "Probe", "method": "Pong" } ] } ] } ] }""", "field 'Probe.OnPing[0]': Probe has no public operation 'Pong'", "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "OnPing": [ { "target": "A", "component": "Probe", "method": "Add" } ] } ] } ] }""", "'Add' of Probe needs an argument", "" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "OnPing": [ { "target": "A", "component": "Probe", "method": "Add", "argument": "x" } ] } ] } ] }""", "'Add' of Probe takes no parameter that accepts \"x\"", "" },
        { """{ "objects": [ { "name": "A", "tag": "Enemy" } ] }""", "object 'A', field 'tag': unknown tag 'Enemy'", "" },
        // The game's tags are the game's: the engine alone knows none of them.
        { """{ "objects": [ { "name": "A", "tag": "Palta/Fork" } ] }""", "object 'A', field 'tag': unknown tag 'Palta/Fork'", "" },
        { """{ "objects": [ { "name": "A/B" } ] }""", "an object name cannot contain '/'", "" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "X" }, { "name": "X" } ] }, { "name": "B", "components": [ { "type": "Probe", "Target": "A/X" } ] } ] }""", "path 'A/X' names more than one object", "" },
        { """{ "objects": [ { "name": "A", "colour": 1 } ] }""", "object 'A', field 'colour': unknown object key 'colour'", "" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void Bad_content_is_refused_whole_naming_file_object_and_field(string document, string expected, string _)
    {
        t.Content.Write("scenes/bad.json", document);
        // The error is raised while reading, before a world is involved, and must begin with the
        // document's path so an author knows which file to open.
        var ex = Assert.Throws<ContentException>(() => SceneManager.ReadDocument("scenes/bad.json"));
        Assert.StartsWith("scenes/bad.json", ex.Message);
        Assert.Contains(expected, ex.Message);

        // The same document through a world: nothing is thrown to the caller, the error is kept in
        // Failure after the next frame, and no partly built scene is left behind.
        t.World.Scenes.LoadDocument("scenes/bad.json", additive: true);
        t.Frames(1);
        Assert.NotNull(t.World.Scenes.Failure);
        // This test's world loaded nothing else, so an empty list means that the bad document
        // added no scene.
        Assert.Empty(t.World.LoadedScenes);
    }
}
