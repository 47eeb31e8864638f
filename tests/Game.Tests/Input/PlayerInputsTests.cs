/*
 * Pins the content of the PlayerInputs definition and the behaviour of the wrapper around it. One
 * test compares maps, actions, bindings, schemes and ids with literal lists, so an edit to the
 * definition has to be matched here. The others use Receiver, which records the callbacks it gets,
 * to check registration and phase order, and reflection to watch the cached scheme index. Except
 * for the callback order test, they need no running world.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Minijuegos.Engine.Input;

namespace Minijuegos.Game.Tests.Input;

public sealed class PlayerInputsTests
{
    /// <summary>
    /// Writes down action and phase for each callback, so a test can compare the exact sequence
    /// across the three actions.
    /// </summary>
    private sealed class Receiver : PlayerInputs.IPlayerActions
    {
        public List<string> Calls { get; } = new();

        public void OnMousePosition(InputActionContext context) => Calls.Add("MousePosition " + context.Phase);

        public void OnClick(InputActionContext context) => Calls.Add("Click " + context.Phase);

        public void OnShoot(InputActionContext context) => Calls.Add("Shoot " + context.Phase);
    }

    [Fact]
    public void The_definition_holds_both_maps_every_action_binding_and_scheme_with_sixty_unique_ids()
    {
        var inputs = new PlayerInputs();
        var asset = inputs.asset;
        Assert.Equal("PlayerInputsActions", asset.Name);
        Assert.Equal(new[] { "Player", "UI" }, asset.Maps.Select(m => m.Name));
        // Each string packs name, type and initial state check. MousePosition alone has the check
        // on, so its current value can be reported without a new move.
        Assert.Equal(new[] { "MousePosition:Value:True", "Click:Button:False", "Shoot:Button:False" },
            inputs.Player.Get().Actions.Select(a => $"{a.Name}:{a.Type}:{a.InitialStateCheck}"));
        Assert.Equal(
            new[] { "Navigate:PassThrough:Vector2", "Submit:Button:Button", "Cancel:Button:Button", "Point:PassThrough:Vector2", "Click:PassThrough:Button",
                "RightClick:PassThrough:Button", "MiddleClick:PassThrough:Button", "ScrollWheel:PassThrough:Vector2",
                "TrackedDevicePosition:PassThrough:Vector3", "TrackedDeviceOrientation:PassThrough:Quaternion" },
            inputs.UI.Get().Actions.Select(a => $"{a.Name}:{a.Type}:{a.ExpectedControlType}"));
        Assert.Equal(new[] { "Point", "Click" }, inputs.UI.Get().Actions.Where(a => a.InitialStateCheck).Select(a => a.Name));
        // The list follows definition order and keeps duplicates: the left mouse button appears
        // twice.
        Assert.Equal(
            new[] { "<Pointer>/position", "<Mouse>/leftButton", "<Touchscreen>/primaryTouch/tap", "<Touchscreen>/Press",
                "<Touchscreen>/touch0/tap", "<Touchscreen>/touch1/tap", "<Mouse>/leftButton" },
            inputs.Player.Get().Bindings.Select(b => b.Path));
        var ui = inputs.UI.Get().Bindings;
        // The 38 entries split into 3 composite heads, the 20 parts that belong to them and 15
        // plain bindings.
        Assert.Equal(38, ui.Count);
        Assert.Equal(new[] { "Gamepad", "Joystick", "Keyboard" }, ui.Where(b => b.IsComposite).Select(b => b.Name));
        Assert.Equal(20, ui.Count(b => b.IsPartOfComposite));
        // Picked by position, so inserting or removing a binding ahead of it shifts this check to
        // another entry.
        Assert.Equal("Keyboard&Mouse;Gamepad;Touch;Joystick;XR", ui[24].Groups);
        Assert.Equal(new[] { "Keyboard&Mouse", "Gamepad", "Touch", "Joystick", "XR" }, inputs.controlSchemes.Select(s => s.Name));
        Assert.Equal(new[] { "<Keyboard>", "<Mouse>" }, inputs.KeyboardMouseScheme.DeviceRequirements.Select(d => d.ControlPath));
        Assert.All(inputs.controlSchemes, s => Assert.All(s.DeviceRequirements, d => Assert.False(d.IsOptional || d.IsOR)));

        // Searches the raw text rather than the parsed asset, so a repeated id shows up even if
        // parsing would accept it. Sixty equals 2 maps, 13 actions and 45 bindings (7 + 38).
        var ids = Regex.Matches(PlayerInputs.Definition, "\"id\": \"([0-9a-f-]{36})\"").Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(60, ids.Count);
        Assert.Equal(60, ids.Distinct().Count());
        Assert.Equal(13, inputs.Count());
        Assert.Same(inputs.Player.Click, inputs.FindAction("Player/Click"));
        Assert.True(inputs.Contains(inputs.UI.Click));
        // Membership goes by the action object, not its name: a second wrapper has its own UI
        // Click and does not contain this one.
        Assert.False(new PlayerInputs().Contains(inputs.UI.Click));
    }

    [Fact]
    public void Receivers_register_once_set_callbacks_leaves_one_and_remove_drops_every_phase()
    {
        var inputs = new PlayerInputs();
        var a = new Receiver();
        var b = new Receiver();
        inputs.Player.AddCallbacks(a);
        // Adding the same receiver again, or null, must change nothing, so the counts below stay
        // at 1 rather than 2.
        inputs.Player.AddCallbacks(a);
        inputs.Player.AddCallbacks(null);
        foreach (var action in inputs.Player.Get().Actions)
        {
            foreach (var phase in new[] { InputActionPhase.Started, InputActionPhase.Performed, InputActionPhase.Canceled })
            {
                Assert.Equal(1, action.CallbackCount(phase));
            }
        }
        inputs.Player.AddCallbacks(b);
        // Two receivers are registered at this point; SetCallbacks drops both and registers a
        // alone, which brings the count back to 1.
        inputs.Player.SetCallbacks(a);
        Assert.All(inputs.Player.Get().Actions, action => Assert.Equal(1, action.CallbackCount(InputActionPhase.Canceled)));
        // b was already dropped, so removing it must leave a's callbacks in place.
        inputs.Player.RemoveCallbacks(b);
        Assert.Equal(1, inputs.Player.Click.CallbackCount(InputActionPhase.Started));
        inputs.Player.RemoveCallbacks(a);
        Assert.All(inputs.Player.Get().Actions, action => Assert.Equal(0, action.CallbackCount(InputActionPhase.Performed)));
        inputs.Player.SetCallbacks(null);
        Assert.Equal(0, inputs.Player.Click.CallbackCount(InputActionPhase.Started));
    }

    [Fact]
    public void A_registered_receiver_hears_started_performed_and_canceled()
    {
        // Enabled actions get their input from the world's queue, so one has to exist before the
        // events are enqueued.
        using var world = new Minijuegos.Engine.World(new Minijuegos.Engine.WorldOptions { Log = new Minijuegos.Engine.ListSink() });
        var inputs = new PlayerInputs();
        var r = new Receiver();
        inputs.Player.AddCallbacks(r);
        inputs.Player.Enable();
        Assert.True(inputs.Player.enabled);
        Assert.False(inputs.UI.enabled);
        world.Input.Enqueue(InputEvent.Press());
        world.Input.Enqueue(InputEvent.Release());
        world.Frame(0.1f);
        // The press runs Click through started and performed before Shoot begins, and the release
        // cancels both in the same order, though press and release share one frame.
        Assert.Equal(new[] { "Click Started", "Click Performed", "Shoot Started", "Shoot Performed", "Click Canceled", "Shoot Canceled" }, r.Calls);
    }

    [Fact]
    public void A_scheme_accessor_looks_its_scheme_up_once_and_then_reads_the_cached_position()
    {
        var inputs = new PlayerInputs();
        var field = typeof(PlayerInputs).GetField("m_TouchSchemeIndex", BindingFlags.Instance | BindingFlags.NonPublic)!;
        // -1 means the scheme has not been looked up yet; the first read of TouchScheme replaces
        // it with 2, Touch's position in the scheme list.
        Assert.Equal(-1, field.GetValue(inputs));
        Assert.Equal("Touch", inputs.TouchScheme.Name);
        Assert.Equal(2, field.GetValue(inputs));
        // Pointing the cache elsewhere shows that later calls no longer look the name up.
        field.SetValue(inputs, 4);
        Assert.Equal("XR", inputs.TouchScheme.Name);
        Assert.Equal("Keyboard&Mouse", inputs.KeyboardMouseScheme.BindingGroup);
        Assert.Equal("Gamepad", inputs.GamepadScheme.Name);
        Assert.Equal("Joystick", inputs.JoystickScheme.Name);
        Assert.Equal("XR", inputs.XRScheme.Name);
    }
}
