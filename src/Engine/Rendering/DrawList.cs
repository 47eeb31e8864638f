using System.Numerics;
using System.Runtime.InteropServices;
using Minijuegos.Engine.UI;

namespace Minijuegos.Engine.Rendering;

/// <summary>
/// What a frame shows, in drawing order: the cameras by depth, each with its own scene's sprites sorted by
/// sorting order then hierarchy order, then the widgets of every canvas, canvases by sorting order. Gathered
/// after the frame by the window host; reuses its lists, so a warm gathering allocates nothing. The scene is
/// walked every time, but sprites and widgets are sorted again only when what is drawn, or its order, changed.
/// </summary>
public sealed class DrawList
{
    /// <summary>How much a held button shrinks.</summary>
    public const float HeldScale = 0.95f;

    private static readonly Color DisabledContentTint = new(1f, 1f, 1f, 0.6f);

    private readonly List<CameraItem> cameras = new();
    private readonly List<SpriteItem> sprites = new();
    private readonly List<WidgetItem> widgets = new();
    private readonly List<SpriteItem> walkedSprites = new();
    private readonly List<SpriteItem> lastWalkedSprites = new();
    private readonly List<WidgetItem> walkedWidgets = new();
    private readonly List<WidgetItem> lastWalkedWidgets = new();
    private int[] spriteOrder = [];
    private int[] widgetOrder = [];
    private long spriteMoves;
    private long lastSpriteMoves = -1;
    private readonly List<int> sceneStart = new();
    private readonly List<int> sceneCount = new();
    private readonly Dictionary<Image, Color> buttonTints = new(ReferenceEqualityComparer.Instance);
    private int seq;
    private int canvasSeq;

    /// <summary>The cameras to draw, lowest depth first.</summary>
    public ReadOnlySpan<CameraItem> Cameras => CollectionsMarshal.AsSpan(cameras);

    /// <summary>The widgets to draw, in drawing order.</summary>
    public ReadOnlySpan<WidgetItem> Widgets => CollectionsMarshal.AsSpan(widgets);

    /// <summary>The sprites a camera shows, in drawing order.</summary>
    public ReadOnlySpan<SpriteItem> SpritesOf(in CameraItem camera) =>
        CollectionsMarshal.AsSpan(sprites).Slice(sceneStart[camera.Scene], sceneCount[camera.Scene]);

    /// <summary>How many gatherings had to sort the sprites or the widgets again.</summary>
    public int Sorts { get; private set; }

    /// <summary>
    /// True when the last gathering found the same sprites as the one before, in the same order, with the same
    /// looks and with none of their nodes moved: what they put on screen is the same, camera and window aside.
    /// </summary>
    public bool SpritesUnchanged { get; private set; }

    /// <summary>Collects the live cameras, sprites and widgets of every loaded scene and the keep-alive scene.</summary>
    public void Gather(World world)
    {
        cameras.Clear();
        walkedSprites.Clear();
        walkedWidgets.Clear();
        spriteMoves = 0;
        sceneStart.Clear();
        sceneCount.Clear();
        buttonTints.Clear();
        seq = 0;
        canvasSeq = 0;
        var loaded = world.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
        {
            GatherScene(loaded[i], i);
        }
        GatherScene(world.KeptScene, loaded.Count);
        cameras.Sort();
        var sorted = OrderSprites() | OrderWidgets();
        if (sorted)
        {
            Sorts++;
        }
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i].Scene;
            if (sceneCount[s] == 0)
            {
                sceneStart[s] = i;
            }
            sceneCount[s]++;
        }
    }

    // Items carry this frame's looks, so when the walk found the same things in the same order as when the list
    // was last sorted, they are put in that sorted order again instead of being sorted.
    private bool OrderSprites()
    {
        var same = walkedSprites.Count == lastWalkedSprites.Count;
        var sameLooks = same;
        for (var i = 0; same && i < walkedSprites.Count; i++)
        {
            same = walkedSprites[i].SameKeysAs(lastWalkedSprites[i]);
            sameLooks = sameLooks && walkedSprites[i].SameLookAs(lastWalkedSprites[i]);
        }
        // Node versions only grow, so their sum stays put only when none of the nodes moved.
        var moved = spriteMoves != lastSpriteMoves;
        lastSpriteMoves = spriteMoves;
        SpritesUnchanged = same && sameLooks && !moved;
        if (same && sameLooks)
        {
            // The sorted list of last time holds these very items.
            return false;
        }
        sprites.Clear();
        if (same)
        {
            lastWalkedSprites.Clear();
            lastWalkedSprites.AddRange(walkedSprites);
            for (var i = 0; i < spriteOrder.Length; i++)
            {
                sprites.Add(walkedSprites[spriteOrder[i]]);
            }
            return false;
        }
        lastWalkedSprites.Clear();
        lastWalkedSprites.AddRange(walkedSprites);
        sprites.AddRange(walkedSprites);
        sprites.Sort();
        if (spriteOrder.Length != sprites.Count)
        {
            spriteOrder = new int[sprites.Count];
        }
        for (var i = 0; i < sprites.Count; i++)
        {
            spriteOrder[i] = IndexBySeq(walkedSprites, sprites[i].Seq);
        }
        return true;
    }

    private bool OrderWidgets()
    {
        var same = walkedWidgets.Count == lastWalkedWidgets.Count;
        for (var i = 0; same && i < walkedWidgets.Count; i++)
        {
            same = walkedWidgets[i].SameKeysAs(lastWalkedWidgets[i]);
        }
        widgets.Clear();
        if (same)
        {
            for (var i = 0; i < widgetOrder.Length; i++)
            {
                widgets.Add(walkedWidgets[widgetOrder[i]]);
            }
            return false;
        }
        lastWalkedWidgets.Clear();
        lastWalkedWidgets.AddRange(walkedWidgets);
        widgets.AddRange(walkedWidgets);
        widgets.Sort();
        if (widgetOrder.Length != widgets.Count)
        {
            widgetOrder = new int[widgets.Count];
        }
        for (var i = 0; i < widgets.Count; i++)
        {
            widgetOrder[i] = IndexBySeq(walkedWidgets, widgets[i].Seq);
        }
        return true;
    }

    // The walk hands out rising sequence numbers, so an item's place in it is found by its number.
    private static int IndexBySeq<T>(List<T> walked, int seq) where T : struct, IOrderedItem
    {
        int lo = 0, hi = walked.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (walked[mid].Seq < seq)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private void GatherScene(Scene scene, int index)
    {
        sceneStart.Add(0);
        sceneCount.Add(0);
        if (!scene.IsLoaded)
        {
            return;
        }
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], index, null, 0, default, 1f, Color.White);
        }
    }

    private void Walk(SceneObject obj, int scene, Canvas? canvas, int canvasId, Vector2 pivot, float pressScale, Color contentTint)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        // The lists themselves, not their read-only views: an interface call per element adds up over thousands.
        var components = obj.ComponentList;
        var canvasOrder = canvas?.SortingOrder ?? 0;
        // Buttons first: they decide how this object's own image and everything below look.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas c && c.IsLive)
            {
                canvas = c;
                canvasOrder = c.SortingOrder;
                canvasId = ++canvasSeq;
            }
            else if (components[i] is Button b && b.IsLive)
            {
                var state = !b.Interactable ? b.DisabledColor : b.IsHeld ? b.PressedColor : b.NormalColor;
                if (b.TargetImage is { } target)
                {
                    buttonTints[target] = state;
                }
                if (b.IsHeld && b.Interactable)
                {
                    // A held button inside a held button cannot happen with one pointer; the inner one wins.
                    pivot = pivot + (UiLayout.Centre(b.Node) - pivot) * pressScale;
                    pressScale *= HeldScale;
                }
                if (!b.Interactable)
                {
                    contentTint *= DisabledContentTint;
                }
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            if (!comp.IsLive)
            {
                continue;
            }
            switch (comp)
            {
                case Camera cam:
                    cameras.Add(new CameraItem(cam, scene, seq++));
                    break;
                case SpriteRenderer sr:
                    walkedSprites.Add(new SpriteItem(sr, obj.Node, scene, seq++));
                    spriteMoves += obj.Node.Version;
                    break;
                case Image img when canvas is not null:
                    var tint = buttonTints.TryGetValue(img, out var t) ? t : contentTint;
                    walkedWidgets.Add(new WidgetItem(img, canvasOrder, canvasId, img.SortingOrder, seq++, pivot, pressScale, tint));
                    break;
                case Slider sl when canvas is not null:
                    walkedWidgets.Add(new WidgetItem(sl, canvasOrder, canvasId, sl.SortingOrder, seq++, pivot, pressScale, contentTint));
                    break;
                case TextLabel tl when canvas is not null:
                    walkedWidgets.Add(new WidgetItem(tl, canvasOrder, canvasId, tl.SortingOrder, seq++, pivot, pressScale, contentTint));
                    break;
                case MeshRenderer3D mr when canvas is not null:
                    walkedWidgets.Add(new WidgetItem(mr, canvasOrder, canvasId, mr.SortingOrder, seq++, pivot, pressScale, contentTint));
                    break;
            }
        }
        var children = obj.Node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].Object, scene, canvas, canvasId, pivot, pressScale, contentTint);
        }
    }
}
