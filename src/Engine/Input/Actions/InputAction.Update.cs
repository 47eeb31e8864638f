/*
 * Turns changes of the controls into an action's phases. Update drops a change whose kinds miss
 * touchMask and passes the rest to one method per action type, which reads the entries through
 * Actuation and Read and calls Raise to store the phase and value and run the callbacks. Values
 * come from the devices' current state, so the devices must take an event in before Update sees
 * it; only the wheel delta travels in the change. Run RefreshMask after Entries or a Live flag
 * changes, or Update filters by an outdated mask.
 */
using System.Numerics;

namespace Minijuegos.Engine.Input;

public sealed partial class InputAction
{
    // A digital control is 0 or 1; anything from half way counts as pressed.
    private const float PressPoint = 0.5f;

    /// <summary>
    /// A pressed digital control lies on the x axis, so its length is 1 and it can be compared with
    /// PressPoint.
    /// </summary>
    private static readonly Vector2 One = new(1f, 0f);

    /// <summary>
    /// The combined bits of the live controls of every kind, not just touch. While it is 0, Update
    /// ignores even the initial state check.
    /// </summary>
    private uint touchMask;

    /// <summary>Top-level entries (plain bindings and composite heads) in definition order.</summary>
    internal BindingEntry[] Entries { get; set; } = [];

    /// <summary>Recomputes which control kinds can move this action, after the live flags changed.</summary>
    internal void RefreshMask()
    {
        touchMask = 0;
        foreach (var e in Entries)
        {
            if (e.IsComposite)
            {
                // A composite head has no control of its own to read; only its live parts can move
                // it.
                foreach (var p in e.Parts)
                {
                    touchMask |= p.Live ? p.Control.Bit : 0;
                }
            }
            else if (e.Live)
            {
                touchMask |= e.Control.Bit;
            }
        }
    }

    /// <summary>Turns a change of the controls into phases; called per event, and once with everything for the initial state check.</summary>
    internal void Update(in ControlChange change, InputSystem devices)
    {
        // A coarse filter: keys share one bit, so a change of an unbound key still gets through
        // when the action has a live key.
        if ((touchMask & change.Kinds) == 0)
        {
            return;
        }
        switch (Type)
        {
            case InputActionType.Button:
                UpdateButton(change, devices);
                break;
            case InputActionType.Value:
                UpdateValue(change, devices);
                break;
            default:
                UpdatePassThrough(change, devices);
                break;
        }
    }

    /// <summary>
    /// Looks at all live entries, not just the changed one. With Space and Enter bound, releasing
    /// Space while Enter is held keeps the maximum at 1, so nothing is canceled.
    /// </summary>
    private void UpdateButton(in ControlChange change, InputSystem devices)
    {
        var act = 0f;
        foreach (var e in Entries)
        {
            if (e.Live)
            {
                act = MathF.Max(act, Actuation(e, change, devices));
            }
        }
        if (Phase == InputActionPhase.Waiting)
        {
            if (act >= PressPoint)
            {
                Raise(InputActionPhase.Started, One);
                // A started callback may have disabled the map, and performed must not follow
                // then.
                if (Phase == InputActionPhase.Started && Enabled)
                {
                    Raise(InputActionPhase.Performed, One);
                }
            }
        }
        else if (act < PressPoint)
        {
            Raise(InputActionPhase.Canceled, Vector2.Zero);
        }
    }

    /// <summary>
    /// The first touched entry in definition order drives the action. If it is at rest, the first
    /// live entry still acting takes over: with W and Up as plain bindings, releasing W while Up is
    /// held still reads (1, 0), which equals LastValue, so nothing is raised.
    /// </summary>
    private void UpdateValue(in ControlChange change, InputSystem devices)
    {
        BindingEntry? drive = null;
        foreach (var e in Entries)
        {
            if (Touched(e, change))
            {
                drive = e;
                break;
            }
        }
        if (drive is null)
        {
            return;
        }
        var on = Actuation(drive, change, devices) > 0f;
        if (!on)
        {
            // Another control may still hold the action.
            foreach (var e in Entries)
            {
                if (e.Live && Actuation(e, change, devices) > 0f)
                {
                    drive = e;
                    on = true;
                    break;
                }
            }
        }
        // When nothing acts, the drive is still the touched entry, and its resting value goes out
        // with canceled.
        var v = Read(drive, change, devices);
        if (on)
        {
            if (Phase == InputActionPhase.Waiting)
            {
                Raise(InputActionPhase.Started, v);
                if (Phase == InputActionPhase.Started && Enabled)
                {
                    Raise(InputActionPhase.Performed, v);
                }
            }
            else if (v != LastValue)
            {
                Raise(InputActionPhase.Performed, v);
            }
        }
        else if (Phase != InputActionPhase.Waiting)
        {
            Raise(InputActionPhase.Canceled, v);
        }
    }

    /// <summary>
    /// Each touched entry reports for itself, so one event can raise several times. With pointer
    /// press and left button both bound, a mouse press reads (1, 0) twice; the second equals
    /// LastValue and is skipped.
    /// </summary>
    private void UpdatePassThrough(in ControlChange change, InputSystem devices)
    {
        foreach (var e in Entries)
        {
            if (!Touched(e, change) || (change.Everything && Actuation(e, change, devices) <= 0f))
            {
                continue;
            }
            var v = Read(e, change, devices);
            // A wheel turn is a delta, so two equal turns are two reports; a state that did not move is none.
            var repeat = v == LastValue && Phase != InputActionPhase.Waiting && e.Control.Kind != ControlKind.MouseScroll;
            // The initial check reports every acting entry, even when two hold equal values.
            if (repeat && !change.Everything)
            {
                continue;
            }
            Raise(InputActionPhase.Performed, v);
            // A callback may have disabled the map; the remaining entries must then stay silent.
            if (!Enabled)
            {
                return;
            }
        }
    }

    private static bool Touched(BindingEntry e, in ControlChange change)
    {
        if (e.IsComposite)
        {
            foreach (var p in e.Parts)
            {
                if (Touched(p, change))
                {
                    return true;
                }
            }
            return false;
        }
        // The kind bit covers every key, so the key itself is compared too, except in the initial
        // check, whose key is None.
        return e.Live && (e.Control.Bit & change.Kinds) != 0
            && (e.Control.Kind != ControlKind.Key || change.Everything || e.Control.Key == change.Key);
    }

    /// <summary>
    /// Tells how strongly an entry acts, 0 meaning at rest. Opposite parts of a composite cancel
    /// out, so left and right held together count as rest.
    /// </summary>
    private static float Actuation(BindingEntry e, in ControlChange change, InputSystem d)
    {
        if (e.IsComposite)
        {
            return Read(e, change, d).Length();
        }
        return e.Control.Kind switch
        {
            // A position is a state, not a push: it counts once its device has reported.
            ControlKind.PointerPosition => d.Pointer.Present ? 1f : 0f,
            ControlKind.MousePosition => d.Mouse.Present ? 1f : 0f,
            ControlKind.TouchPosition => d.Touchscreen.Present ? 1f : 0f,
            _ => Read(e, change, d).Length(),
        };
    }

    private static Vector2 Read(BindingEntry e, in ControlChange change, InputSystem d)
    {
        if (e.IsComposite)
        {
            float up = 0, down = 0, left = 0, right = 0;
            foreach (var p in e.Parts)
            {
                if (!p.Live)
                {
                    continue;
                }
                // The maximum per side keeps two keys bound to the same part from adding up: W and
                // Up together still give 1.
                var a = Read(p, change, d).Length();
                switch (p.Part)
                {
                    case CompositePart.Up: up = MathF.Max(up, a); break;
                    case CompositePart.Down: down = MathF.Max(down, a); break;
                    case CompositePart.Left: left = MathF.Max(left, a); break;
                    case CompositePart.Right: right = MathF.Max(right, a); break;
                }
            }
            // Right and up are positive. Right with up gives (1, 1), whose squared length 2
            // exceeds 1, so it becomes about (0.71, 0.71).
            var v = new Vector2(right - left, up - down);
            // Diagonals keep unit length, as a stick would.
            return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
        }
        // The wheel has no state to look up, so its value is the delta of this change, which is
        // zero for any other event. Inert controls fall through to zero.
        return e.Control.Kind switch
        {
            ControlKind.PointerPosition => d.Pointer.Position,
            ControlKind.PointerPress => Bit(d.Pointer.IsPressed),
            ControlKind.MousePosition => d.Mouse.Position,
            ControlKind.MouseLeft => Bit(d.Mouse.LeftButton),
            ControlKind.MouseRight => Bit(d.Mouse.RightButton),
            ControlKind.MouseMiddle => Bit(d.Mouse.MiddleButton),
            ControlKind.MouseScroll => change.Scroll,
            ControlKind.TouchPosition => d.Touchscreen.Position,
            ControlKind.TouchPress => Bit(d.Touchscreen.IsPressed),
            ControlKind.Key => Bit(d.Keyboard.IsDown(e.Control.Key)),
            _ => Vector2.Zero,
        };
    }

    private static Vector2 Bit(bool on) => on ? One : Vector2.Zero;
}
