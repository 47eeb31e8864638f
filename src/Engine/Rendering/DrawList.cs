using System.Numerics;
using System.Runtime.InteropServices;
using Minijuegos.Engine.UI;

namespace Minijuegos.Engine.Rendering;

/// <summary>
/// What a frame shows, in drawing order: the cameras by depth, each with its own scene's sprites sorted by
/// sorting order then hierarchy order, then the widgets of every canvas, canvases by sorting order. Gathered
/// after the frame by the window host; reuses its lists, so a warm gathering allocates nothing.
/// </summary>
public sealed class DrawList
{
    /// <summary>How much a held button shrinks.</summary>
    public const float HeldScale = 0.95f;

    private static readonly Color DisabledContentTint = new(1f, 1f, 1f, 0.6f);

    private readonly List<CameraItem> cameras = new();
    private readonly List<SpriteItem> sprites = new();
    private readonly List<WidgetItem> widgets = new();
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

    /// <summary>Collects the live cameras, sprites and widgets of every loaded scene and the keep-alive scene.</summary>
    public void Gather(World world)
    {
        cameras.Clear();
        sprites.Clear();
        widgets.Clear();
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
        sprites.Sort();
        widgets.Sort();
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
        var components = obj.Components;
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
                    sprites.Add(new SpriteItem(sr, scene, seq++));
                    break;
                case Image img when canvas is not null:
                    var tint = buttonTints.TryGetValue(img, out var t) ? t : contentTint;
                    widgets.Add(new WidgetItem(img, canvasOrder, canvasId, img.SortingOrder, seq++, pivot, pressScale, tint));
                    break;
                case Slider sl when canvas is not null:
                    widgets.Add(new WidgetItem(sl, canvasOrder, canvasId, sl.SortingOrder, seq++, pivot, pressScale, contentTint));
                    break;
                case TextLabel tl when canvas is not null:
                    widgets.Add(new WidgetItem(tl, canvasOrder, canvasId, tl.SortingOrder, seq++, pivot, pressScale, contentTint));
                    break;
                case MeshRenderer3D mr when canvas is not null:
                    widgets.Add(new WidgetItem(mr, canvasOrder, canvasId, mr.SortingOrder, seq++, pivot, pressScale, contentTint));
                    break;
            }
        }
        var children = obj.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].Object, scene, canvas, canvasId, pivot, pressScale, contentTint);
        }
    }
}
