using System.Numerics;

namespace Minijuegos.Engine.Rendering;

/// <summary>An item of the draw list with its place in the walk of the scene.</summary>
public interface IOrderedItem
{
    /// <summary>Gathering order: rises through the walk.</summary>
    int Seq { get; }
}

/// <summary>A camera to draw, with the scene whose sprites it shows.</summary>
public readonly struct CameraItem : IComparable<CameraItem>
{
    internal CameraItem(Camera camera, int scene, int seq)
    {
        Camera = camera;
        Scene = scene;
        Seq = seq;
    }

    /// <summary>The camera.</summary>
    public Camera Camera { get; }

    /// <summary>The index of its scene in this frame's gathering.</summary>
    public int Scene { get; }

    /// <summary>Gathering order, the tie-break between equal depths.</summary>
    public int Seq { get; }

    /// <inheritdoc/>
    public int CompareTo(CameraItem other)
    {
        var c = Camera.Depth.CompareTo(other.Camera.Depth);
        return c != 0 ? c : Seq.CompareTo(other.Seq);
    }
}

/// <summary>
/// A sprite renderer to draw: scene, sorting order, hierarchy order, and what the renderer held when gathered
/// (picture, colour, mirroring, node), so drawing reads one compact list rather than every renderer and object.
/// </summary>
public readonly struct SpriteItem : IComparable<SpriteItem>, IOrderedItem
{
    internal SpriteItem(SpriteRenderer renderer, SceneNode node, int scene, int seq)
    {
        Renderer = renderer;
        Node = node;
        Sprite = renderer.Sprite;
        Color = renderer.Color;
        FlipX = renderer.FlipX;
        FlipY = renderer.FlipY;
        Scene = scene;
        Order = renderer.SortingOrder;
        Seq = seq;
    }

    /// <summary>The renderer.</summary>
    public SpriteRenderer Renderer { get; }

    /// <summary>The renderer's node.</summary>
    public SceneNode Node { get; }

    /// <summary>The renderer's picture when gathered.</summary>
    public Sprite? Sprite { get; }

    /// <summary>The renderer's colour when gathered.</summary>
    public Color Color { get; }

    /// <summary>The renderer's horizontal mirroring when gathered.</summary>
    public bool FlipX { get; }

    /// <summary>The renderer's vertical mirroring when gathered.</summary>
    public bool FlipY { get; }

    /// <summary>The index of its scene in this frame's gathering.</summary>
    public int Scene { get; }

    /// <summary>The renderer's sorting order when gathered.</summary>
    public int Order { get; }

    /// <summary>Hierarchy order: depth first through the scene's roots.</summary>
    public int Seq { get; }

    /// <summary>True when both name the same renderer with the same place in the drawing order (its look aside).</summary>
    public bool SameKeysAs(in SpriteItem other) =>
        ReferenceEquals(Renderer, other.Renderer) && Scene == other.Scene && Order == other.Order && Seq == other.Seq;

    /// <summary>True when both show the same picture in the same colour and mirroring.</summary>
    public bool SameLookAs(in SpriteItem other) =>
        ReferenceEquals(Sprite, other.Sprite) && Color == other.Color && FlipX == other.FlipX && FlipY == other.FlipY;

    /// <inheritdoc/>
    public int CompareTo(SpriteItem other)
    {
        var c = Scene.CompareTo(other.Scene);
        if (c == 0)
        {
            c = Order.CompareTo(other.Order);
        }
        return c != 0 ? c : Seq.CompareTo(other.Seq);
    }
}

/// <summary>
/// A UI element to draw (an image, slider, text label or 3D model) with its canvas's order and the
/// feedback of the button it belongs to: a held button shrinks its subtree about its centre, and the
/// button's target image takes the state tint.
/// </summary>
public readonly struct WidgetItem : IComparable<WidgetItem>, IOrderedItem
{
    internal WidgetItem(Component widget, int canvasOrder, int canvasSeq, int order, int seq, Vector2 pivot, float pressScale, Color tint)
    {
        Widget = widget;
        CanvasOrder = canvasOrder;
        CanvasSeq = canvasSeq;
        Order = order;
        Seq = seq;
        Pivot = pivot;
        PressScale = pressScale;
        Tint = tint;
    }

    /// <summary>The widget component.</summary>
    public Component Widget { get; }

    /// <summary>Its canvas's sorting order.</summary>
    public int CanvasOrder { get; }

    /// <summary>Its canvas's gathering order, the tie-break between equal canvas orders.</summary>
    public int CanvasSeq { get; }

    /// <summary>The widget's own sorting order.</summary>
    public int Order { get; }

    /// <summary>Hierarchy order inside the canvas.</summary>
    public int Seq { get; }

    /// <summary>The centre of the press feedback scaling, in logical pixels.</summary>
    public Vector2 Pivot { get; }

    /// <summary>1, or the shrink of a held button's subtree.</summary>
    public float PressScale { get; }

    /// <summary>Multiplies the widget's own colour: a button state or a disabled button's dimming.</summary>
    public Color Tint { get; }

    /// <summary>The widget's centre in logical pixels, press feedback included.</summary>
    public Vector2 Centre => Pivot + (UI.UiLayout.Centre(Widget.Node) - Pivot) * PressScale;

    /// <summary>The widget's size in logical pixels for an authored <paramref name="size"/>, press feedback included.</summary>
    public Vector2 SizeOf(Vector2 size) => UI.UiLayout.ScaledSize(Widget.Node, size) * PressScale;

    /// <summary>True when both name the same widget with the same place in the drawing order (its look aside).</summary>
    public bool SameKeysAs(in WidgetItem other) =>
        ReferenceEquals(Widget, other.Widget) && CanvasOrder == other.CanvasOrder && CanvasSeq == other.CanvasSeq
        && Order == other.Order && Seq == other.Seq;

    /// <inheritdoc/>
    public int CompareTo(WidgetItem other)
    {
        var c = CanvasOrder.CompareTo(other.CanvasOrder);
        if (c == 0)
        {
            c = CanvasSeq.CompareTo(other.CanvasSeq);
        }
        if (c == 0)
        {
            c = Order.CompareTo(other.Order);
        }
        return c != 0 ? c : Seq.CompareTo(other.Seq);
    }
}
