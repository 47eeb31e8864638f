/*
 * Drives the UI through a real world, from queued input events to what buttons, sliders and input
 * actions report. Each test builds canvases and widgets in one scene, then calls Frame, which
 * queues events and advances the world once. Button presses end up by name in the presses list,
 * which the assertions read for both count and order. The pointer position lasts from frame to
 * frame, so a press or release without a move lands where the last move left it.
 */
using System.Numerics;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;

namespace Minijuegos.Engine.Tests.UI;

public sealed class UiInputTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly List<string> presses = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Joins the first loaded scene if there is one and calls t.Scene() otherwise, so canvases made
    /// in one test share a scene and compete only by sorting order.
    /// </summary>
    private SceneObject Canvas(int order = 0, bool blocks = true)
    {
        var obj = t.World.CreateObject("Canvas" + order, t.World.LoadedScenes.Count > 0 ? t.World.LoadedScenes[0] : t.Scene());
        obj.AddComponent(new Canvas { SortingOrder = order, BlocksPresses = blocks });
        return obj;
    }

    /// <summary>
    /// The position is local to the parent and marks the button's centre: at (200, 300) the default
    /// 100 by 50 button spans x 150 to 250 and y 275 to 325. The handler records the name, so a
    /// test can tell which button fired.
    /// </summary>
    private Button AddButton(SceneObject parent, string name, Vector2 at, Vector2? size = null, bool interactable = true)
    {
        var obj = t.World.CreateObject(name, parent.Scene!, parent.Node);
        obj.Node.LocalPosition = new Vector3(at, 0);
        var b = new Button { Size = size ?? new Vector2(100, 50), Interactable = interactable };
        b.OnPress.Subscribe(() => presses.Add(name));
        obj.AddComponent(b);
        return b;
    }

    /// <summary>
    /// All the events go in before the single 0.1 s step, so a press and its release can fall in
    /// the same frame.
    /// </summary>
    private void Frame(params InputEvent[] events)
    {
        foreach (var e in events)
        {
            t.World.Input.Enqueue(e);
        }
        t.World.Frame(0.1f);
    }

    private static InputEvent At(float x, float y) => InputEvent.Move(new Vector2(x, y));

    [Fact]
    public void A_press_on_a_button_holds_it_and_the_release_over_it_presses_it()
    {
        var b = AddButton(Canvas(), "Play", new Vector2(200, 300));
        Frame(At(240, 320), InputEvent.Press(PointerSource.Mouse));
        Assert.True(b.IsHeld);
        Assert.Same(b, t.World.Input.Ui.HeldButton);
        Assert.Empty(presses);
        // Still inside the button, near the opposite corner: moving within the rectangle keeps the
        // hold. The release then carries no position and uses this one.
        Frame(At(160, 280));
        Frame(InputEvent.Release());
        Assert.False(b.IsHeld);
        Assert.Equal(new[] { "Play" }, presses);
    }

    /// <summary>
    /// The edge row uses the exact corners: 200 + 50 and 300 + 25 for the press, 200 - 50 and 300 -
    /// 25 for the release.
    /// </summary>
    [Theory]
    [InlineData("press and release in one frame", true, 200, 300, 200, 300, true)]
    [InlineData("touch press and release in one frame", true, 200, 300, 200, 300, true)]
    [InlineData("disabled button", false, 200, 300, 200, 300, false)]
    [InlineData("press off, release on", true, 400, 300, 200, 300, false)]
    [InlineData("press on, release off", true, 200, 300, 200, 400, false)]
    [InlineData("edge of the rectangle counts", true, 250, 325, 150, 275, true)]
    public void Presses_and_releases_click_only_when_both_land_on_an_enabled_button(string why, bool interactable, float px, float py, float rx, float ry, bool clicks)
    {
        // The pointer source is read from the first word of the case's description, so rewording a
        // row can change what it tests.
        var source = why.StartsWith("touch") ? PointerSource.Touch : PointerSource.Mouse;
        var b = AddButton(Canvas(), "B", new Vector2(200, 300), interactable: interactable);
        Frame(InputEvent.Move(new Vector2(px, py), source), InputEvent.Press(source), InputEvent.Move(new Vector2(rx, ry), source), InputEvent.Release(source));
        Assert.Equal(clicks ? 1 : 0, presses.Count);
        Assert.False(b.IsHeld);
    }

    [Fact]
    public void The_topmost_widget_takes_the_press_and_blocking_images_shield_what_is_under_them()
    {
        var low = Canvas(0);
        AddButton(low, "Under", new Vector2(100, 100));
        var high = Canvas(5);
        AddButton(high, "Over", new Vector2(100, 100));
        // The button spans only 290 to 310 on each axis, while its 80 by 80 icon spans 260 to 340.
        // The press at (330, 330) therefore hits the icon alone and must find the button through
        // its parent.
        var inside = AddButton(high, "WithIcon", new Vector2(300, 300), new Vector2(20, 20));
        var icon = t.World.CreateObject("Icon", high.Scene!, inside.Node);
        icon.AddComponent(new Image { Size = new Vector2(80, 80) });
        Frame(At(100, 100), InputEvent.Press(), InputEvent.Release());
        // The icon is bigger than its button; a press on it is a press of the button.
        Frame(At(330, 330), InputEvent.Press(), InputEvent.Release());
        Assert.Equal(new[] { "Over", "WithIcon" }, presses);

        // The panel covers x 0 to 540 and y 0 to 960 on the highest canvas, so it swallows the
        // press at (100, 100) and the count stays at two.
        var panelCanvas = Canvas(9);
        var panel = t.World.CreateObject("Panel", panelCanvas.Scene!, panelCanvas.Node);
        panel.Node.LocalPosition = new Vector3(270, 480, 0);
        panel.AddComponent(new Image { Size = new Vector2(540, 960) });
        Frame(At(100, 100), InputEvent.Press(), InputEvent.Release());
        Assert.Equal(2, presses.Count);

        // With blocking off, the same press falls through the panel to Over. Switching off the
        // panel and then the canvas of Over lets the next one reach Under.
        panelCanvas.GetComponent<Canvas>()!.BlocksPresses = false;
        Frame(At(100, 100), InputEvent.Press(), InputEvent.Release());
        panel.SetActive(false);
        high.SetActive(false);
        Frame(At(100, 100), InputEvent.Press(), InputEvent.Release());
        Assert.Equal(new[] { "Over", "WithIcon", "Over", "Under" }, presses);
    }

    [Fact]
    public void A_button_deactivated_while_held_is_not_pressed_and_a_throwing_handler_is_reported()
    {
        var canvas = Canvas();
        var b = AddButton(canvas, "B", new Vector2(200, 300));
        Frame(At(200, 300), InputEvent.Press());
        b.Object.SetActive(false);
        Frame(InputEvent.Release());
        Assert.Empty(presses);

        // The pointer still rests at (200, 300), so the press below needs no move to land on the
        // button again.
        b.Object.SetActive(true);
        // Subscribed after the recording handler, which must still run: B is recorded once, and
        // the exception goes to the diagnostics instead of out of Frame.
        b.OnPress.Subscribe(() => throw new InvalidOperationException("broken"));
        Frame(InputEvent.Press(), InputEvent.Release());
        Assert.Equal(new[] { "B" }, presses);
        Assert.Contains(t.Diagnostics.Lines, l => l.Contains("on press") && l.Contains("broken"));
    }

    [Fact]
    public void An_interactable_slider_follows_a_drag_that_starts_on_it()
    {
        var canvas = Canvas();
        var obj = t.World.CreateObject("Heat", canvas.Scene!, canvas.Node);
        obj.Node.LocalPosition = new Vector3(270, 500, 0);
        var slider = new Slider { MinValue = 10, MaxValue = 20, Size = new Vector2(200, 40) };
        var values = new List<float>();
        slider.OnValueChanged.Subscribe(values.Add);
        obj.AddComponent(slider);

        // The handle's centre travels the bar less half its height at each end (190 to 350): the press maps on that track.
        Frame(At(210, 500), InputEvent.Press(), At(330, 700), At(900, 700), At(180, 500));
        // The track is 160 px for 10 units, so x 210 gives 10 + 20 / 160 * 10 = 11.25 and 330
        // gives 18.75. Past the ends the value clamps to 20 and 10, and the y of 700 does not
        // break the drag. Each event in the frame reports its own value.
        Assert.Equal(new[] { 11.25f, 18.75f, 20f, 10f }, values);
        Frame(At(350, 500));
        // The release comes first, so the move after it no longer drags and the value stays at 20.
        Frame(InputEvent.Release(), At(170, 500));
        Assert.Equal(20f, slider.Value);

        slider.Interactable = false;
        Frame(InputEvent.Press(), At(300, 500), InputEvent.Release());
        Assert.Equal(5, values.Count);
        // A press that starts off the slider does not drag it either.
        slider.Interactable = true;
        // The slider spans y 480 to 520, so the press at y 600 misses it, and passing over it
        // later with the pointer down changes nothing.
        Frame(At(270, 600), InputEvent.Press(), At(200, 500), InputEvent.Release());
        Assert.Equal(5, values.Count);
    }

    /// <summary>
    /// The place of the press decides, not that of the release: a press taken by Home stays hidden
    /// from the actions even when let go over empty space, and a press on nothing is heard even
    /// when let go over Home.
    /// </summary>
    [Theory]
    [InlineData("an interactable button", 200, 300, 200, 300, false)]
    [InlineData("an interactable button, released off it", 200, 300, 480, 900, false)]
    [InlineData("a disabled button", 400, 300, 400, 300, true)]
    [InlineData("a slider", 200, 600, 200, 600, true)]
    [InlineData("a blocking image", 400, 800, 400, 800, true)]
    [InlineData("nothing", 480, 900, 480, 900, true)]
    [InlineData("nothing, released on a button", 480, 900, 200, 300, true)]
    public void Only_a_press_an_interactable_button_takes_is_kept_from_the_actions(string on, float px, float py, float rx, float ry, bool actionsHear)
    {
        var canvas = Canvas();
        AddButton(canvas, "Home", new Vector2(200, 300));
        AddButton(canvas, "Off", new Vector2(400, 300), interactable: false);
        var heat = t.World.CreateObject("Heat", canvas.Scene!, canvas.Node);
        heat.Node.LocalPosition = new Vector3(200, 600, 0);
        heat.AddComponent(new Slider { Size = new Vector2(200, 40) });
        var panel = t.World.CreateObject("Panel", canvas.Scene!, canvas.Node);
        panel.Node.LocalPosition = new Vector3(400, 800, 0);
        panel.AddComponent(new Image { Size = new Vector2(100, 100) });
        // One action is bound to the mouse button and the other to any pointer's press, so both
        // kinds of path must be held back together.
        var asset = InputActionAsset.FromJson("""
            { "name": "T", "version": 1, "maps": [ { "name": "Player",
              "actions": [ { "name": "Click", "type": "Button" }, { "name": "Shoot", "type": "Button" } ],
              "bindings": [ { "path": "<Mouse>/leftButton", "action": "Click" }, { "path": "<Pointer>/press", "action": "Shoot" } ] } ] }
            """);
        var heard = new List<string>();
        foreach (var a in asset)
        {
            a.Started += c => heard.Add($"{c.ActionName} started");
            a.Canceled += c => heard.Add($"{c.ActionName} canceled");
        }
        asset.Enable();

        Frame(At(px, py), InputEvent.Press(), At(rx, ry), InputEvent.Release());

        // Both actions start on the press before either is canceled on the release, in the order
        // the asset declares them.
        var expected = actionsHear ? new[] { "Click started", "Shoot started", "Click canceled", "Shoot canceled" } : [];
        Assert.True(expected.SequenceEqual(heard), $"a press on {on}: heard [{string.Join(", ", heard)}]");
        // The next press elsewhere reaches the actions again.
        heard.Clear();
        // Two actions, each started and canceled, make four entries; a press kept back earlier
        // must not silence this one.
        Frame(At(480, 900), InputEvent.Press(), InputEvent.Release());
        Assert.Equal(4, heard.Count);
    }
}
