/*
 * Checks what a DrawList gathers from a world: cameras in drawing order, the sprites of a camera's
 * scene, and UI widgets with their tints, sizes and centres. A test builds scenes through Add,
 * calls Gather on the world, then reads the list, which shows the state as of that last Gather.
 * Two tests gather repeatedly from one list, because the sort count and the unchanged flag depend
 * on what earlier gatherings saw. xUnit makes a new instance for each test case, so the world and
 * the list start fresh.
 */
using System.Numerics;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;

namespace Minijuegos.Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly DrawList list = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Makes an object at the given x and y with z at 0, relative to its parent. Without a parent
    /// it becomes a root of the scene. Creation order matters to callers, since it sets the
    /// hierarchy order that breaks ties.
    /// </summary>
    private SceneObject Add(Scene scene, string name, SceneNode? parent = null, Vector2 at = default)
    {
        var obj = t.World.CreateObject(name, scene, parent);
        obj.Node.LocalPosition = new Vector3(at, 0);
        return obj;
    }

    /// <summary>
    /// The camera argument is a position in the gathered drawing order, not a depth, so call this
    /// only after Gather.
    /// </summary>
    private string[] SpriteNames(int camera) => list.SpritesOf(list.Cameras[camera]).ToArray().Select(s => s.Renderer.Object.Name).ToArray();

    [Fact]
    public void Cameras_draw_by_depth_each_with_its_own_scenes_sprites_by_order_then_hierarchy()
    {
        var game = t.Scene("Game");
        var overlay = t.Scene("Overlay");
        // The camera with the greater depth is created first, so creation order alone would give
        // the wrong result.
        Add(overlay, "OverlayCamera").AddComponent(new Camera { Depth = 5 });
        Add(game, "GameCamera").AddComponent(new Camera { Depth = -1 });
        Add(game, "Front").AddComponent(new SpriteRenderer { SortingOrder = 3 });
        // Parent and Child both keep the default sorting order, so only their place in the
        // hierarchy puts Parent first. Back at -2 and Front at 3 must land on either side of them,
        // although Front was created before and Back after.
        var parent = Add(game, "Parent");
        parent.AddComponent(new SpriteRenderer());
        Add(game, "Child", parent.Node).AddComponent(new SpriteRenderer());
        Add(game, "Back").AddComponent(new SpriteRenderer { SortingOrder = -2 });
        Add(game, "Hidden").AddComponent(new SpriteRenderer());
        // An inactive object must not appear among its scene's sprites.
        game.Find("Hidden")!.SetActive(false);
        Add(overlay, "Badge").AddComponent(new SpriteRenderer());

        list.Gather(t.World);

        Assert.Equal(new[] { "GameCamera", "OverlayCamera" }, list.Cameras.ToArray().Select(c => c.Camera.Object.Name));
        Assert.Equal(new[] { "Back", "Parent", "Child", "Front" }, SpriteNames(0));
        Assert.Equal(new[] { "Badge" }, SpriteNames(1));
    }

    [Fact]
    public void Widgets_follow_canvas_order_then_widget_order_then_hierarchy_and_need_a_canvas()
    {
        // The canvas with order 10 is created first yet must come last, so its label follows even
        // Raised, whose own order of 1 counts only within the canvas at 0.
        var s = t.Scene();
        var top = Add(s, "Top");
        top.AddComponent(new Canvas { SortingOrder = 10 });
        Add(s, "TopLabel", top.Node).AddComponent(new TextLabel());
        var bottom = Add(s, "Bottom");
        bottom.AddComponent(new Canvas { SortingOrder = 0 });
        Add(s, "Raised", bottom.Node).AddComponent(new Image { SortingOrder = 1 });
        Add(s, "First", bottom.Node).AddComponent(new Image());
        Add(s, "Second", bottom.Node).AddComponent(new Slider());
        // No canvas stands above this image, so it must be missing from the widgets.
        Add(s, "Loose").AddComponent(new Image());

        list.Gather(t.World);

        Assert.Equal(new[] { "First", "Second", "Raised", "TopLabel" }, list.Widgets.ToArray().Select(w => w.Widget.Object.Name));
    }

    /// <summary>
    /// The idle flag is the opposite of IsHeld. The rows cover a held button, an idle one and an
    /// idle one that is not interactable; only the held one shrinks.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.95f, "#C8C8C8FF")]
    [InlineData(true, true, 1f, "#FFFFFFFF")]
    [InlineData(false, true, 1f, "#99999980")]
    public void A_buttons_image_takes_the_state_tint_and_a_held_button_shrinks_its_subtree(bool interactable, bool idle, float scale, string tint)
    {
        var s = t.Scene();
        var canvas = Add(s, "Canvas");
        canvas.AddComponent(new Canvas());
        var buttonObj = Add(s, "Button", canvas.Node, new Vector2(200, 100));
        var image = new Image { Size = new Vector2(100, 40) };
        buttonObj.AddComponent(image);
        Color.TryParseHex("#C8C8C8", out var pressed);
        Color.TryParseHex("#99999980", out var disabled);
        var button = new Button { TargetImage = image, Interactable = interactable, PressedColor = pressed, DisabledColor = disabled, IsHeld = !idle };
        buttonObj.AddComponent(button);
        Add(s, "Caption", buttonObj.Node, new Vector2(0, 20)).AddComponent(new TextLabel { Size = new Vector2(80, 20) });

        list.Gather(t.World);

        var widgets = list.Widgets.ToArray();
        Assert.Equal(tint, widgets[0].Tint.ToHex());
        // When held, the 100 by 40 image becomes 95 by 38, and the caption's offset of 20 becomes
        // 19, giving a centre of (200, 119).
        Assert.Equal(new Vector2(100, 40) * scale, widgets[0].SizeOf(image.Size));
        // The caption shrinks towards the button's centre with it.
        Assert.Equal(new Vector2(200, 100 + 20 * scale), widgets[1].Centre);
        // The caption is not the button's target image, so it does not take the state colour.
        // Under a disabled button its alpha still drops to 0.6, while the image takes the disabled
        // colour's own alpha of 80 hex, about 0.5.
        Assert.Equal(interactable ? 1f : 0.6f, widgets[1].Tint.A);
    }

    [Fact]
    public void The_order_is_sorted_again_only_when_what_is_drawn_or_its_order_changed()
    {
        var s = t.Scene();
        Add(s, "Camera").AddComponent(new Camera());
        var a = new SpriteRenderer { SortingOrder = 2 };
        Add(s, "A").AddComponent(a);
        Add(s, "B").AddComponent(new SpriteRenderer());
        var c = Add(s, "C");
        c.AddComponent(new SpriteRenderer { SortingOrder = 1 });
        var canvas = Add(s, "Canvas");
        canvas.AddComponent(new Canvas());
        var back = new Image();
        Add(s, "Back", canvas.Node).AddComponent(back);
        var buttonObj = Add(s, "Front", canvas.Node);
        var face = new Image();
        buttonObj.AddComponent(face);
        var button = new Button { TargetImage = face };
        buttonObj.AddComponent(button);
        // Reads the list anew at each call, so it reflects the latest Gather.
        string[] Widgets() => list.Widgets.ToArray().Select(w => w.Widget.Object.Name).ToArray();

        list.Gather(t.World);
        list.Gather(t.World);
        // Two gatherings with no change between them cost one sort.
        Assert.Equal(1, list.Sorts);
        Assert.Equal(new[] { "B", "C", "A" }, SpriteNames(0));

        // Moving things and a button's look change nothing of the order; the look still shows.
        c.Node.LocalPosition = new Vector3(3, 1, 0);
        button.Interactable = false;
        list.Gather(t.World);
        Assert.Equal(1, list.Sorts);
        // Back is the earlier sibling at the same order, so index 1 is Front, the button's face.
        // Its new tint must arrive even though nothing was sorted.
        Assert.Equal(button.DisabledColor, list.Widgets[1].Tint);

        // A now ties with B and goes ahead of it by hierarchy, while Back moves behind Front. Both
        // changes fall before one Gather, so together they add a single sort.
        a.SortingOrder = 0;
        back.SortingOrder = 5;
        list.Gather(t.World);
        Assert.Equal(2, list.Sorts);
        Assert.Equal(new[] { "A", "B", "C" }, SpriteNames(0));
        Assert.Equal(new[] { "Front", "Back" }, Widgets());

        // Taking a sprite away also counts as a change of what is drawn, and the widgets must keep
        // their order through it.
        c.SetActive(false);
        list.Gather(t.World);
        Assert.Equal(3, list.Sorts);
        Assert.Equal(new[] { "A", "B" }, SpriteNames(0));
        Assert.Equal(new[] { "Front", "Back" }, Widgets());
    }

    [Fact]
    public void Sprites_read_as_unchanged_only_while_nothing_drawn_moves_or_changes_its_look()
    {
        var s = t.Scene();
        Add(s, "Camera").AddComponent(new Camera());
        var parent = Add(s, "Parent");
        var child = new SpriteRenderer();
        Add(s, "Child", parent.Node).AddComponent(child);
        var other = new SpriteRenderer();
        Add(s, "Other").AddComponent(other);
        var idle = Add(s, "Idle");

        // The steps build on one another: each flag tells whether the sprites match the previous
        // gathering, not the starting state. The steps that do nothing after a change check that
        // the flag returns to true.
        var steps = new (string What, Action Change, bool Unchanged)[]
        {
            ("the first gathering", () => { }, false),
            ("nothing", () => { }, true),
            ("an object without a sprite moved", () => idle.Node.LocalPosition = new Vector3(1, 0, 0), true),
            ("a sprite's parent moved", () => parent.Node.LocalPosition = new Vector3(0, 1, 0), false),
            ("nothing again", () => { }, true),
            ("a colour", () => other.Color = new Color(1f, 0f, 0f, 1f), false),
            ("a mirroring", () => child.FlipX = true, false),
            ("a sorting order", () => other.SortingOrder = 4, false),
            ("a sprite gone", () => other.Object.SetActive(false), false),
            ("still gone", () => { }, true),
        };
        foreach (var (what, change, unchanged) in steps)
        {
            change();
            list.Gather(t.World);
            Assert.True(list.SpritesUnchanged == unchanged, $"after {what}: {list.SpritesUnchanged}");
        }
        // Other was switched off near the end of the steps, which leaves Child alone.
        Assert.Equal(new[] { "Child" }, SpriteNames(0));
    }
}
