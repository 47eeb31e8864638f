/*
 * Drives InputManager through a small engine world and compares what its events report with an
 * expected journal. Manager adds the component, Listen subscribes journal entries to its four
 * events, and Frame queues input and steps the world once, so a test reads as input in, journal
 * out. The tests cover ordering, repeated activation, duplicates, buttons that take a press for
 * themselves, and holds. InputManager.current is static, so the world is disposed after each test.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Tests.Input;

public sealed class InputManagerTests : IDisposable
{
    /// <summary>
    /// Kept apart from the world's Log sink so that a test can assert that this one stayed empty.
    /// </summary>
    private readonly ListSink diagnostics = new();
    private readonly World world;
    private readonly Scene scene;
    /// <summary>
    /// Entries stand in the order the events were raised, so comparing the whole list checks order
    /// and count together.
    /// </summary>
    private readonly List<string> journal = new();

    public InputManagerTests()
    {
        world = new World(new WorldOptions { Log = new ListSink(), Diagnostics = diagnostics });
        scene = world.CreateScene("T");
    }

    public void Dispose() => world.Dispose();

    private InputManager Manager(string name = "Input") => world.CreateObject(name, scene).AddComponent<InputManager>();

    /// <summary>
    /// The tag goes in front of each entry, which lets a test with two managers tell whose event
    /// was heard.
    /// </summary>
    private void Listen(InputManager m, string tag = "")
    {
        m.OnClick += c => journal.Add(tag + "OnClick");
        m.StopClick += c => journal.Add(tag + "StopClick");
        m.OnShoot += c => journal.Add(tag + "OnShoot");
        m.MousePos += c => journal.Add($"{tag}MousePos {c.ReadValue().X},{c.ReadValue().Y}");
    }

    /// <summary>
    /// The events are queued together and handled in a single step, so a press and its release can
    /// fall within one frame.
    /// </summary>
    private void Frame(params InputEvent[] events)
    {
        foreach (var e in events)
        {
            world.Input.Enqueue(e);
        }
        world.Frame(1f / 30f);
    }

    [Theory]
    [InlineData(PointerSource.Mouse)]
    [InlineData(PointerSource.Touch)]
    public void One_press_raises_OnClick_twice_and_OnShoot_once_in_reported_order_and_the_release_StopClick_once(PointerSource source)
    {
        Listen(Manager());
        Frame(InputEvent.Press(source));
        // Click comes before Shoot in the definition, so its two reports come first.
        Assert.Equal(new[] { "OnClick", "OnClick", "OnShoot" }, journal);
        Frame(InputEvent.Release(source));
        Assert.Equal(new[] { "OnClick", "OnClick", "OnShoot", "StopClick" }, journal);
        Frame(InputEvent.Press(source), InputEvent.Release(source));
        // A press and release sharing a frame add the same four entries as when they are split
        // over two: 4 + 4 = 8.
        Assert.Equal(8, journal.Count);
    }

    [Fact]
    public void MousePos_reports_each_move_in_screen_pixels_and_the_position_once_after_activation()
    {
        // The pointer moves before any manager exists, so the report of 10,20 can come only from
        // the position check after activation, not from a move that was heard.
        Frame(InputEvent.Move(new Vector2(10, 20)));
        var m = Manager();
        Listen(m);
        Frame();
        // The second move repeats the first position exactly and adds no entry, so three moves
        // give two reports.
        Frame(InputEvent.Move(new Vector2(270.5f, 480)), InputEvent.Move(new Vector2(270.5f, 480)), InputEvent.Move(new Vector2(0, 959), PointerSource.Touch));
        Assert.Equal(new[] { "MousePos 10,20", "MousePos 270.5,480", "MousePos 0,959" }, journal);
        var context = default(InputActionContext);
        m.MousePos += c => context = c;
        Frame(InputEvent.Move(new Vector2(1, 2)));
        Assert.Equal(InputActionPhase.Performed, context.Phase);
        Assert.Equal(new Vector2(1, 2), context.ReadValue<Vector2>());
    }

    [Fact]
    public void With_no_subscribers_input_changes_nothing()
    {
        var m = Manager();
        Frame(InputEvent.Move(new Vector2(5, 5)), InputEvent.Press(), InputEvent.Release(), InputEvent.Press(PointerSource.Touch), InputEvent.KeyDown(Key.Enter));
        Assert.Empty(diagnostics.Lines);
        Assert.Same(m, InputManager.current);
    }

    [Fact]
    public void Deactivating_and_reactivating_leaves_exactly_one_subscription_per_phase()
    {
        var m = Manager();
        Listen(m);
        var player = m.Actions!.Player;
        // Several rounds are needed to expose leftovers: a handler added on activation but not
        // taken off on deactivation would raise the counts below to 4.
        for (var i = 0; i < 3; i++)
        {
            m.Object.SetActive(false);
            Assert.False(player.enabled);
            Frame(InputEvent.Press(), InputEvent.Release());
            m.Object.SetActive(true);
        }
        Assert.Empty(journal);
        Assert.Equal(1, player.Click.CallbackCount(InputActionPhase.Started));
        Assert.Equal(1, player.Click.CallbackCount(InputActionPhase.Performed));
        Assert.Equal(1, player.Click.CallbackCount(InputActionPhase.Canceled));
        Assert.Equal(1, player.Shoot.CallbackCount(InputActionPhase.Performed));
        // Nothing listens to Shoot's start, which is why one press yields two OnClick entries but
        // a single OnShoot.
        Assert.Equal(0, player.Shoot.CallbackCount(InputActionPhase.Started));
        Assert.Equal(1, player.MousePosition.CallbackCount(InputActionPhase.Performed));
        Frame(InputEvent.Press(), InputEvent.Release());
        // The pointer has reported by now, so the reactivation reports its position once.
        Assert.Equal(new[] { "MousePos 0,0", "OnClick", "OnClick", "OnShoot", "StopClick" }, journal);
    }

    [Fact]
    public void A_duplicate_builds_its_own_wrapper_and_its_removal_leaves_the_registered_one_working()
    {
        // The first manager to be created stays the registered one. The second is fully built and
        // enabled until the next frame destroys it, so both states are checked around that Frame
        // call.
        var kept = Manager("Kept");
        Listen(kept);
        var dup = Manager("Dup");
        Listen(dup, "dup ");
        Assert.NotSame(kept.Actions, dup.Actions);
        Assert.True(dup.Actions!.Player.enabled);
        Frame();
        Assert.True(dup.IsDestroyed);
        Assert.False(dup.Actions.Player.enabled);
        Frame(InputEvent.Press());
        // No entry carries the "dup " tag, so the removed manager heard nothing of the press.
        Assert.Equal(new[] { "OnClick", "OnClick", "OnShoot" }, journal);
        Assert.Same(kept, InputManager.current);
    }

    [Fact]
    public void A_press_on_a_button_is_the_buttons_alone_and_a_press_beside_it_reaches_the_game()
    {
        Listen(Manager());
        var canvas = world.CreateObject("Canvas", scene);
        canvas.AddComponent<Canvas>();
        var button = world.CreateObject("Button", scene, canvas.Node);
        // The button is centred where the first press lands; the second press, 200 pixels to the
        // right, is meant to miss it.
        button.Node.LocalPosition = new Vector3(100, 100, 0);
        var b = button.AddComponent<Button>();
        b.OnPress.Subscribe(() => journal.Add("button"));
        Frame(InputEvent.Move(new Vector2(100, 100)), InputEvent.Press(), InputEvent.Release());
        // The move is still reported over the button; it is the press and the release that are
        // kept from the game.
        Assert.Equal(new[] { "MousePos 100,100", "button" }, journal);
        journal.Clear();
        Frame(InputEvent.Move(new Vector2(300, 100)), InputEvent.Press(), InputEvent.Release());
        Assert.Equal(new[] { "MousePos 300,100", "OnClick", "OnClick", "OnShoot", "StopClick" }, journal);
    }

    [Fact]
    public void While_held_nothing_is_raised_a_release_owed_to_a_heard_press_comes_when_the_hold_ends_and_a_press_made_during_it_stays_unheard()
    {
        var m = Manager();
        Listen(m);
        // This press is heard, so the manager now owes its listeners a StopClick, whatever happens
        // during the hold.
        Frame(InputEvent.Press());
        journal.Clear();
        m.Held = true;
        // The release settles the heard press while held, and the press after it opens a new one
        // that must stay unheard.
        Frame(InputEvent.Move(new Vector2(40, 50)), InputEvent.Release(), InputEvent.Press(), InputEvent.Move(new Vector2(60, 70)));
        Assert.Empty(journal);
        // The press heard before the hold ends now; the one made during it is not heard, nor is its release later.
        m.Held = false;
        // No frame runs between clearing Held and this check, so the owed StopClick is raised by
        // the setter itself.
        Assert.Equal(new[] { "StopClick" }, journal);
        Frame(InputEvent.Release());
        Assert.Equal(new[] { "StopClick" }, journal);
        // An ordinary press afterwards shows that the swallowed pair left no state behind.
        Frame(InputEvent.Press(), InputEvent.Release());
        Assert.Equal(new[] { "StopClick", "OnClick", "OnClick", "OnShoot", "StopClick" }, journal);
        // A hold with nothing owed ends silently.
        journal.Clear();
        m.Held = true;
        m.Held = false;
        Assert.Empty(journal);
    }
}
