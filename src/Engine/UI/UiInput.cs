using System.Numerics;
using Minijuegos.Engine.Input;

namespace Minijuegos.Engine.UI;

/// <summary>
/// Routes pointer presses to the widgets of the loaded canvases. A press on an interactable <see cref="Button"/>
/// holds it; releasing over the same button runs its <see cref="Button.OnPress"/>. A press on an interactable
/// <see cref="Slider"/> drags it until release. The topmost widget under the pointer takes the press: higher canvas
/// <see cref="Canvas.SortingOrder"/> first, then higher widget sorting order, then later in the hierarchy. Images of a
/// canvas that blocks presses catch presses too (so a panel shields what is under it); an image inside a button or
/// slider presses that widget. A press an interactable button takes is the button's alone: neither it nor its
/// release reaches the input actions. Every other press reaches them as usual.
/// </summary>
public sealed partial class UiInput : IInputListener
{
    private readonly World world;
    private Button? held;
    private Slider? dragged;
    private bool pressOwned;

    internal UiInput(World world)
    {
        this.world = world;
    }

    /// <summary>The button a press is holding, or null.</summary>
    public Button? HeldButton => held;

    /// <summary>The slider being dragged, or null.</summary>
    public Slider? DraggedSlider => dragged;

    /// <summary>
    /// True while the event being handed out is a press an interactable button took, or the release that ends it.
    /// The UI hears every event before any action asset, which skips such events.
    /// </summary>
    public bool OwnsCurrentEvent { get; private set; }

    /// <summary>The interactable or disabled widget (button or slider) that would take a press at <paramref name="point"/>; null when none or a blocking image is on top.</summary>
    public Component? WidgetAt(Vector2 point) => HitTest(point);

    void IInputListener.OnInputStep() => OwnsCurrentEvent = false;

    void IInputListener.OnInputEvent(in InputEvent e)
    {
        var point = world.Input.Pointer.Position;
        OwnsCurrentEvent = false;
        switch (e.Kind)
        {
            case InputEventKind.Press:
                Press(point);
                pressOwned = held is not null;
                OwnsCurrentEvent = pressOwned;
                break;
            case InputEventKind.Move when dragged is not null:
                Drag(point);
                break;
            case InputEventKind.Release:
                // Decided at the press: a release off the button still belongs to it, so no action sees half a click.
                OwnsCurrentEvent = pressOwned;
                pressOwned = false;
                Release(point);
                break;
        }
    }

    private void Press(Vector2 point)
    {
        // A second press without a release (a lost release event) starts afresh.
        ReleaseHeld();
        dragged = null;
        switch (HitTest(point))
        {
            case Button { Interactable: true } b:
                held = b;
                b.IsHeld = true;
                break;
            case Slider { Interactable: true } s:
                dragged = s;
                Drag(point);
                break;
        }
    }

    private void Drag(Vector2 point)
    {
        var s = dragged!;
        if (!s.IsLive || !s.Interactable)
        {
            dragged = null;
            return;
        }
        // The value follows the handle's track, not the whole bar, so the handle stays under the finger.
        var (start, length) = UiLayout.SliderTrack(UiLayout.Centre(s.Node).X, UiLayout.ScaledSize(s.Node, s.Size));
        var t = length > 0f ? Math.Clamp((point.X - start) / length, 0f, 1f) : 0f;
        try
        {
            s.SetValue(s.MinValue + (s.MaxValue - s.MinValue) * t);
        }
        catch (Exception ex)
        {
            world.ReportHookFailure(s, "on value changed", ex);
        }
    }

    private void Release(Vector2 point)
    {
        if (dragged is not null)
        {
            Drag(point);
            dragged = null;
        }
        var b = ReleaseHeld();
        if (b is null || !b.IsLive || !b.Interactable || HitTest(point) != b)
        {
            return;
        }
        try
        {
            b.OnPress.Raise();
        }
        catch (Exception ex)
        {
            world.ReportHookFailure(b, "on press", ex);
        }
    }

    private Button? ReleaseHeld()
    {
        var b = held;
        held = null;
        if (b is not null)
        {
            b.IsHeld = false;
        }
        return b;
    }
}
