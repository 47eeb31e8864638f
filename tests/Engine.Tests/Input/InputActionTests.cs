/*
 * Checks how an input action asset, built from JSON, turns queued pointer, key and scroll events
 * into started, performed and canceled callbacks. Def, Act and Bind assemble the JSON, Enabled
 * parses it, hooks the callbacks and switches the asset on, and Frame queues events and steps the
 * world once. The callbacks write text lines into a journal, and the tests compare that journal
 * with the exact sequence they expect. Events have no effect until a frame runs, so assertions
 * come after a Frame call. The last tests cover refused definitions and lookups, and need neither
 * frames nor the journal.
 */
using System.Numerics;
using Minijuegos.Engine.Input;

namespace Minijuegos.Engine.Tests.Input;

public sealed class InputActionTests : IDisposable
{
    private readonly TestWorld t = new();
    /// <summary>
    /// One line per callback, in the order the callbacks ran. It keeps growing across frames, so a
    /// test either repeats the earlier lines in its next expectation or clears the list between
    /// phases.
    /// </summary>
    private readonly List<string> journal = new();

    public void Dispose() => t.Dispose();

    /// <summary>A one-map definition; actions and bindings are JSON object lists.</summary>
    internal static string Def(string actions, string bindings, string extraMaps = "") => $$"""
        { "name": "Test", "version": 1,
          "maps": [ { "name": "Main", "actions": [ {{actions}} ], "bindings": [ {{bindings}} ] } {{extraMaps}} ] }
        """;

    /// <summary>
    /// The name goes into the JSON unescaped, so it must not contain quotes or backslashes. With
    /// initial set, a value that already exists is reported after enabling, without waiting for a
    /// change.
    /// </summary>
    internal static string Act(string name, string type, bool initial = false) =>
        $$"""{ "name": "{{name}}", "type": "{{type}}", "initialStateCheck": {{(initial ? "true" : "false")}} }""";

    /// <summary>
    /// The kind argument sets at most one of the two composite flags; any text other than composite
    /// or part leaves both false, which makes a plain binding. Parts belong to the composite listed
    /// before them, so the order in which calls are joined matters.
    /// </summary>
    internal static string Bind(string action, string path, string groups = "", string name = "", string kind = "") =>
        $$"""{ "name": "{{name}}", "path": "{{path}}", "groups": "{{groups}}", "action": "{{action}}", "isComposite": {{(kind == "composite" ? "true" : "false")}}, "isPartOfComposite": {{(kind == "part" ? "true" : "false")}} }""";

    /// <summary>
    /// Callbacks are attached before the asset is enabled, so nothing can be reported unheard.
    /// Tests that need another order, such as subscribing late or putting a throwing handler first,
    /// call FromJson themselves.
    /// </summary>
    private InputActionAsset Enabled(string json)
    {
        var asset = InputActionAsset.FromJson(json);
        foreach (var a in asset)
        {
            Watch(a);
        }
        asset.Enable();
        return asset;
    }

    private void Watch(InputAction a)
    {
        a.Started += c => journal.Add($"{c.ActionName} started {Show(c.Value)}");
        a.Performed += c => journal.Add($"{c.ActionName} performed {Show(c.Value)}");
        a.Canceled += c => journal.Add($"{c.ActionName} canceled {Show(c.Value)}");
    }

    /// <summary>
    /// Buttons and vectors share one format: a pressed button reads 1,0 and a released one 0,0. Two
    /// decimals at most keep diagonals comparable, so 0.7071 is written 0.71.
    /// </summary>
    private static string Show(Vector2 v) => $"{v.X:0.##},{v.Y:0.##}";

    /// <summary>
    /// Queues the events in argument order and lets one world step consume them all, so several
    /// changes can fall inside a single frame. Without arguments the world still steps, which shows
    /// what happens when no input arrives.
    /// </summary>
    private void Frame(params InputEvent[] events)
    {
        foreach (var e in events)
        {
            t.World.Input.Enqueue(e);
        }
        t.World.Frame(0.1f);
    }

    /// <summary>
    /// Each case pairs an event source with a path that must react to it. The last path spells
    /// Press with a capital while other tests use press, so control names have to match regardless
    /// of case.
    /// </summary>
    [Theory]
    [InlineData(PointerSource.Mouse, "<Mouse>/leftButton")]
    [InlineData(PointerSource.Touch, "<Touchscreen>/primaryTouch/tap")]
    [InlineData(PointerSource.Touch, "<Touchscreen>/Press")]
    public void A_press_starts_and_performs_a_button_in_one_step_and_the_release_cancels_it(PointerSource source, string path)
    {
        Enabled(Def(Act("Click", "Button"), Bind("Click", path)));
        Frame(InputEvent.Move(new Vector2(10, 20), source), InputEvent.Press(source));
        Assert.Equal(new[] { "Click started 1,0", "Click performed 1,0" }, journal);
        // Moving while the button is held must add nothing. The assertion after the release proves
        // it, since only the cancel follows the first two lines.
        Frame(InputEvent.Move(new Vector2(30, 20), source));
        Frame(InputEvent.Release(source));
        Assert.Equal(new[] { "Click started 1,0", "Click performed 1,0", "Click canceled 0,0" }, journal);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_both_report_and_a_held_second_control_keeps_the_button_down()
    {
        Enabled(Def(Act("Click", "Button"), Bind("Click", "<Mouse>/leftButton") + "," + Bind("Click", "<Touchscreen>/press")));
        // Both events are handled one after the other, not reduced to the state at the end of the
        // frame. Such a reduction would see an unpressed button and lose the click.
        Frame(InputEvent.Press(), InputEvent.Release());
        Assert.Equal(new[] { "Click started 1,0", "Click performed 1,0", "Click canceled 0,0" }, journal);

        journal.Clear();
        // The mouse press starts the action, the touch press finds it already down and adds
        // nothing, and the mouse release leaves the touch still holding it. Hence two lines and no
        // cancel until the touch is released too.
        Frame(InputEvent.Press(), InputEvent.Press(PointerSource.Touch), InputEvent.Release());
        Assert.Equal(new[] { "Click started 1,0", "Click performed 1,0" }, journal);
        Frame(InputEvent.Release(PointerSource.Touch));
        Assert.Equal("Click canceled 0,0", journal[^1]);
    }

    [Fact]
    public void A_value_with_initial_state_check_reports_the_position_once_at_the_next_input_point_then_on_each_change()
    {
        // The move is consumed before the asset exists, so the later report of 100,200 can only
        // come from the initial state check.
        Frame(InputEvent.Move(new Vector2(100, 200)));
        var asset = InputActionAsset.FromJson(Def(Act("Pos", "Value", initial: true), Bind("Pos", "<Pointer>/position")));
        asset.Enable();
        // Subscribing after enabling still hears the initial report: it waits for the next input point.
        Watch(asset.FindAction("Pos")!);
        Assert.Empty(journal);
        Frame();
        Assert.Equal(new[] { "Pos started 100,200", "Pos performed 100,200" }, journal);
        Frame();
        // The first move repeats the current position and is not reported. The other two change it
        // and each give a performed line; the last comes from touch, which shows that the Pointer
        // path follows both sources. There is no second started line because the action is still
        // under way.
        Frame(InputEvent.Move(new Vector2(100, 200)), InputEvent.Move(new Vector2(0, 0)), InputEvent.Move(new Vector2(5, 6), PointerSource.Touch));
        Assert.Equal(new[] { "Pos started 100,200", "Pos performed 100,200", "Pos performed 0,0", "Pos performed 5,6" }, journal);

        journal.Clear();
        // Disabling runs no canceled callback, yet it ends the action. Enabling again therefore
        // repeats the initial check and reports the current 5,6 with a fresh started line.
        asset.Disable();
        Assert.Empty(journal);
        asset.Enable();
        Frame();
        Assert.Equal(new[] { "Pos started 5,6", "Pos performed 5,6" }, journal);
    }

    [Fact]
    public void Without_any_pointer_event_the_initial_state_check_reports_nothing()
    {
        // The initial check needs a position that some event has set. Until then a frame reports
        // nothing, not even 0,0, and the first move starts the action in the usual way.
        Enabled(Def(Act("Pos", "Value", initial: true), Bind("Pos", "<Pointer>/position")));
        Frame();
        Frame();
        Assert.Empty(journal);
        Frame(InputEvent.Move(new Vector2(1, 2)));
        Assert.Equal(new[] { "Pos started 1,2", "Pos performed 1,2" }, journal);
    }

    [Fact]
    public void Actions_on_one_control_report_in_definition_order_across_actions_and_maps()
    {
        // The text begins with a comma because Def places it directly after the closing brace of
        // the first map.
        var other = """, { "name": "Second", "actions": [ { "name": "Late", "type": "Button" } ], "bindings": [ { "path": "<Mouse>/leftButton", "action": "Late" } ] }""";
        // The bindings list Shoot's first; the actions' order still decides.
        Enabled(Def(Act("Click", "Button") + "," + Act("Shoot", "Button"),
            Bind("Shoot", "<Mouse>/leftButton") + "," + Bind("Click", "<Mouse>/leftButton"), other));
        Frame(InputEvent.Press());
        Assert.Equal(new[] { "Click started 1,0", "Click performed 1,0", "Shoot started 1,0", "Shoot performed 1,0", "Late started 1,0", "Late performed 1,0" }, journal);
    }

    [Fact]
    public void A_two_axis_composite_combines_its_parts_and_pass_through_reports_every_change()
    {
        // Nav gets two composites and one plain binding, and the first composite has two parts
        // named up. The gamepad paths receive no events here; they must parse and contribute
        // nothing to the value.
        var bindings = string.Join(",",
            Bind("Nav", "2DVector", name: "Keys", kind: "composite"),
            Bind("Nav", "<Keyboard>/w", name: "up", kind: "part"),
            Bind("Nav", "<Keyboard>/upArrow", name: "up", kind: "part"),
            Bind("Nav", "<Keyboard>/d", name: "right", kind: "part"),
            Bind("Nav", "2DVector", name: "Pad", kind: "composite"),
            Bind("Nav", "<Gamepad>/leftStick/up", name: "up", kind: "part"),
            Bind("Nav", "<Gamepad>/dpad"));
        Enabled(Def(Act("Nav", "PassThrough"), bindings));
        // W gives 0,1. The up arrow feeds the same direction, so the value stays and nothing is
        // reported. D adds right, and 1,1 is scaled to length one, 0.71,0.71. Space is bound to
        // nothing.
        Frame(InputEvent.KeyDown(Key.W), InputEvent.KeyDown(Key.UpArrow), InputEvent.KeyDown(Key.D), InputEvent.KeyDown(Key.Space));
        // Releasing W changes nothing while the up arrow still holds the direction; releasing the
        // arrow leaves only right, 1,0.
        Frame(InputEvent.KeyUp(Key.W), InputEvent.KeyUp(Key.UpArrow));
        Assert.Equal(new[] { "Nav performed 0,1", "Nav performed 0.71,0.71", "Nav performed 1,0" }, journal);
    }

    [Fact]
    public void Pass_through_buttons_report_press_and_release_as_performed_and_usages_read_enter_and_escape()
    {
        Enabled(Def(Act("Right", "PassThrough") + "," + Act("Submit", "Button") + "," + Act("Cancel", "Button") + "," + Act("Wheel", "PassThrough"),
            string.Join(",", Bind("Right", "<Mouse>/rightButton"), Bind("Submit", "*/{Submit}"), Bind("Cancel", "*/{Cancel}"), Bind("Wheel", "<Mouse>/scroll"))));
        // Enter and Escape are never released, so Submit and Cancel show no canceled line. Both
        // scroll events carry the same 0,1 and both must be reported: a scroll is a step, not a
        // position to compare with the last one.
        Frame(new InputEvent(InputEventKind.RightPress), new InputEvent(InputEventKind.RightRelease), InputEvent.KeyDown(Key.Enter), InputEvent.KeyDown(Key.Escape),
            InputEvent.Scroll(new Vector2(0, 1)), InputEvent.Scroll(new Vector2(0, 1)));
        Assert.Equal(new[] { "Right performed 1,0", "Right performed 0,0", "Submit started 1,0", "Submit performed 1,0", "Cancel started 1,0", "Cancel performed 1,0",
            "Wheel performed 0,1", "Wheel performed 0,1" }, journal);
    }

    [Fact]
    public void The_binding_mask_and_the_device_list_keep_bindings_out()
    {
        // The mouse binding's group text starts with a separator, so its group list has an empty
        // first entry that must not make it match the Touch mask.
        var asset = Enabled(Def(Act("Click", "Button"), Bind("Click", "<Mouse>/leftButton", ";Keyboard&Mouse") + "," + Bind("Click", "<Touchscreen>/press", "Touch")));
        asset.bindingMask = InputBinding.MaskByGroup("Touch");
        Frame(InputEvent.Press(), InputEvent.Release());
        Assert.Empty(journal);
        Frame(InputEvent.Press(PointerSource.Touch), InputEvent.Release(PointerSource.Touch));
        // One full click: started and performed for the press, canceled for the release.
        Assert.Equal(2 + 1, journal.Count);

        journal.Clear();
        // The mask is lifted first, so from here the device list alone decides which bindings
        // count.
        asset.bindingMask = null;
        asset.devices = new InputDevice[] { t.World.Input.Mouse };
        Frame(InputEvent.Press(PointerSource.Touch), InputEvent.Release(PointerSource.Touch));
        Assert.Empty(journal);
        Frame(InputEvent.Press(), InputEvent.Release());
        Assert.Equal(3, journal.Count);

        // The result is the binding's position in the list: Touch is on the second binding, so 1,
        // and the out argument receives the action that owns it. Without a match the result is -1.
        Assert.Equal(1, asset.FindBinding(new InputBinding { Groups = "Touch" }, out var action));
        Assert.Same(asset.FindAction("Main/Click"), action);
        Assert.Equal(-1, asset.FindBinding(new InputBinding { Path = "<Mouse>/rightButton" }, out _));
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_next_one_still_runs_and_disable_resets_without_callbacks()
    {
        var asset = InputActionAsset.FromJson(Def(Act("Click", "Button"), Bind("Click", "<Mouse>/leftButton")));
        var click = asset.FindAction("Click")!;
        // The throwing handler is attached before Watch, so the performed line in the journal
        // proves that later handlers still run after the exception.
        click.Performed += _ => throw new InvalidOperationException("boom");
        Watch(click);
        asset.Enable();
        Frame(InputEvent.Press());
        Assert.Equal(new[] { "Click started 1,0", "Click performed 1,0" }, journal);
        Assert.Contains(t.Diagnostics.Lines, l => l.Contains("'Main/Click' performed callback failed") && l.Contains("boom"));

        // The button is still held at this point. Disabling must return the phase to Waiting and
        // take the asset off the input's listeners, and the journal count checked below shows that
        // no cancel was reported.
        asset.Disable();
        Assert.Equal(InputActionPhase.Waiting, click.Phase);
        Assert.False(t.World.Input.HasListener(asset));
        asset.Enable();
        Frame(InputEvent.Release());
        // The button was held when the map came back, so the release is no cancel.
        Assert.Equal(2, journal.Count);
        asset.Dispose();
        Assert.Throws<ObjectDisposedException>(() => asset.Enable());
    }

    /// <summary>
    /// Each case pairs a definition with a fragment the error message must contain. Most
    /// definitions break one rule and are otherwise valid, so the expected check is the one that
    /// fails. Version is left out in nearly all of them, which is allowed; only a value other than
    /// 1 is refused. In the repeated id case a map and an action share one GUID, so ids must be
    /// unique across both kinds.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("""{ "name": "X", "maps": [], "extra": 1 }""", "unknown key \"extra\"")]
    [InlineData("""{ "name": "X", "version": 2, "maps": [] }""", "only version 1")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Hold" } ] } ] }""", "maps[0] \"M\".actions[0] \"A\": unknown action type \"Hold\"")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Button", "interactions": "Tap" } ] } ] }""", "interactions are not supported")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Button" } ], "bindings": [ { "path": "<Mouse>/leftButon", "action": "A" } ] } ] }""", "bindings[0]: unknown control path '<Mouse>/leftButon'")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Button" } ], "bindings": [ { "path": "<Wiimote>/a", "action": "A" } ] } ] }""", "unknown device '<Wiimote>'")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Button" } ], "bindings": [ { "path": "<Gamepad>/bigRedButton", "action": "A" } ] } ] }""", "unknown control path '<Gamepad>/bigRedButton'")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Button" } ], "bindings": [ { "path": "<Mouse>/leftButton", "action": "B" } ] } ] }""", "names the action \"B\"")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Value" } ], "bindings": [ { "path": "<Keyboard>/w", "action": "A", "name": "up", "isPartOfComposite": true } ] } ] }""", "must follow its composite")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Value" } ], "bindings": [ { "path": "2DVector", "action": "A", "isComposite": true } ] } ] }""", "has no parts")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Value" } ], "bindings": [ { "path": "2DVector", "action": "A", "isComposite": true }, { "path": "<Keyboard>/w", "action": "A", "name": "forward", "isPartOfComposite": true } ] } ] }""", "unknown 2DVector part \"forward\"")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Value" } ], "bindings": [ { "path": "1DAxis", "action": "A", "isComposite": true } ] } ] }""", "unknown composite '1DAxis'")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "id": "1f1f1f1f-0000-0000-0000-000000000001", "actions": [ { "name": "A", "type": "Button", "id": "1f1f1f1f-0000-0000-0000-000000000001" } ] } ] }""", "is used twice")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "id": "not-a-guid", "actions": [] } ] }""", "is not a GUID")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Button" }, { "name": "A", "type": "Value" } ] } ] }""", "a second action named \"A\"")]
    [InlineData("""{ "name": "X", "maps": [], "controlSchemes": [ { "name": "S", "devices": [ { "devicePath": "<Toaster>" } ] } ] }""", "unknown device path '<Toaster>'")]
    public void A_malformed_definition_is_refused_naming_the_element(string json, string expected)
    {
        // Parsing itself has to throw. A bad definition never yields an asset that would fail
        // later, on enabling.
        var ex = Assert.Throws<InputDefinitionException>(() => InputActionAsset.FromJson(json));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Lookups_find_maps_actions_and_schemes_by_name_or_id_and_fail_clearly()
    {
        var asset = InputActionAsset.FromJson("""
            { "name": "X", "maps": [ { "name": "M", "id": "0b0b0b0b-0000-4000-8000-000000000001",
              "actions": [ { "name": "A", "type": "Button", "id": "0b0b0b0b-0000-4000-8000-000000000002" } ] } ],
              "controlSchemes": [ { "name": "Keys", "bindingGroup": "Keys", "devices": [ { "devicePath": "<Keyboard>" }, { "devicePath": "<Mouse>", "isOptional": true } ] } ] }
            """);
        // The same lookup accepts a name or a GUID, and the GUID may be written with braces,
        // although the definition has none.
        Assert.Same(asset.FindAction("A"), asset.FindAction("{0b0b0b0b-0000-4000-8000-000000000002}"));
        Assert.Same(asset.Maps[0], asset.FindActionMap("0b0b0b0b-0000-4000-8000-000000000001"));
        // A missing action gives null by default; passing true turns the same miss into an
        // ArgumentException that quotes the requested name.
        Assert.Null(asset.FindAction("M/B"));
        Assert.Contains("Cannot find action 'M/B'", Assert.Throws<ArgumentException>(() => asset.FindAction("M/B", true)).Message);
        Assert.Equal(0, asset.FindControlSchemeIndex("Keys"));
        Assert.Equal(-1, asset.FindControlSchemeIndex("Pad"));
        Assert.True(asset.controlSchemes[0].DeviceRequirements[1].IsOptional);
        Assert.True(asset.Contains(asset.FindAction("A")!));
    }
}
