/*
 * Finds the button or slider that a press at a point should reach. HitTest resets the shared
 * fields, then Visit walks the scene trees depth first, numbering canvases and widgets as it meets
 * them and keeping in best the topmost one that contains the point. Those numbers break ties
 * between equal sorting orders, so the order of the walk is part of the result.
 */
using System.Numerics;

namespace Minijuegos.Engine.UI;

public sealed partial class UiInput
{
    private Candidate best;
    private int canvasCount;
    private int visited;

    /// <summary>The topmost element under a point, in drawing order: canvas order, canvas seen, widget order, element seen.</summary>
    private struct Candidate
    {
        public int CanvasOrder;
        public int CanvasSeq;
        public int WidgetOrder;
        public int Seq;
        public Component? Widget;
        public bool Found;

        /// <summary>
        /// Compares strictly from canvas down to widget, so a widget with order 99 on canvas order
        /// 0 still loses to one with order 0 on canvas order 1.
        /// </summary>
        public readonly bool IsAbove(in Candidate other)
        {
            if (!other.Found)
            {
                return true;
            }
            if (CanvasOrder != other.CanvasOrder)
            {
                return CanvasOrder > other.CanvasOrder;
            }
            if (CanvasSeq != other.CanvasSeq)
            {
                return CanvasSeq > other.CanvasSeq;
            }
            return WidgetOrder != other.WidgetOrder ? WidgetOrder > other.WidgetOrder : Seq > other.Seq;
        }
    }

    /// <summary>
    /// Null means either that nothing was hit or that a plain image on a blocking canvas lies on
    /// top. Interactable is not checked, so a disabled button is still returned.
    /// </summary>
    private Component? HitTest(Vector2 point)
    {
        best = default;
        canvasCount = 0;
        visited = 0;
        var scenes = world.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            VisitRoots(scenes[i], point);
        }
        // Visited last, so its canvases get the higher numbers and win ties in sorting order.
        VisitRoots(world.KeptScene, point);
        return best.Found ? best.Widget : null;
    }

    private void VisitRoots(Scene scene, Vector2 point)
    {
        if (!scene.IsLoaded)
        {
            return;
        }
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], null, 0, null, point);
        }
    }

    /// <summary>
    /// The canvas and handler are passed by value, so a change made here reaches the object's
    /// descendants but not its siblings.
    /// </summary>
    private void Visit(SceneObject obj, Canvas? canvas, int canvasSeq, Component? handler, Vector2 point)
    {
        // Returning here skips the whole subtree, active children included.
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        if (obj.GetComponent<Canvas>() is { IsLive: true } own)
        {
            canvas = own;
            canvasSeq = ++canvasCount;
        }
        if (canvas is not null)
        {
            var button = Live(obj.GetComponent<Button>());
            var slider = Live(obj.GetComponent<Slider>());
            var image = Live(obj.GetComponent<Image>());
            // The nearest button or slider up the hierarchy takes presses on the pictures inside it.
            handler = (Component?)button ?? (Component?)slider ?? handler;
            if (button is not null || slider is not null || image is not null)
            {
                var size = button?.Size ?? slider?.Size ?? image!.Size;
                var seq = ++visited;
                // Without a handler, an image on a canvas that does not block presses is passed
                // over, leaving what lies beneath reachable.
                var takes = handler is not null || canvas.BlocksPresses;
                if (takes && UiLayout.Contains(obj.Node, size, point))
                {
                    // The image's order comes first here, although the size above prefers the
                    // button's; a button without an image or slider ranks as 0.
                    var c = new Candidate
                    {
                        CanvasOrder = canvas.SortingOrder,
                        CanvasSeq = canvasSeq,
                        WidgetOrder = image?.SortingOrder ?? slider?.SortingOrder ?? 0,
                        Seq = seq,
                        Widget = handler,
                        Found = true,
                    };
                    if (c.IsAbove(best))
                    {
                        best = c;
                    }
                }
            }
        }
        var children = obj.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Children come after their parent, so at equal order a picture inside a button wins,
            // yet still yields that button as its handler.
            Visit(children[i].Object, canvas, canvasSeq, handler, point);
        }
    }

    private static T? Live<T>(T? c) where T : Component => c is { IsLive: true } ? c : null;
}
