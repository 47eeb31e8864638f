using Minijuegos.Engine.Hosting;

namespace Minijuegos.Engine.Input;

/// <summary>What a bound control reads.</summary>
internal enum ControlKind : byte
{
    /// <summary>
    /// The zero value, so a default ControlRef is inert. Device events never set its bit in their
    /// change mask; only ControlChange.All does, and the control then reads as zero.
    /// </summary>
    Inert,
    PointerPosition,
    PointerPress,
    MousePosition,
    MouseLeft,
    MouseRight,
    MouseMiddle,
    MouseScroll,
    TouchPosition,
    TouchPress,
    /// <summary>
    /// One kind, and so one mask bit, for the whole keyboard; ControlRef.Key tells the keys apart.
    /// </summary>
    Key,
}

/// <summary>The device layouts control paths may name; the last four have no device here, so their bindings stay inert.</summary>
internal enum DeviceLayout : byte
{
    Pointer,
    Mouse,
    Touchscreen,
    /// <summary>
    /// The order matters: Parse compares with this value to tell layouts that have a device from
    /// absent ones, so a new absent layout belongs after it.
    /// </summary>
    Keyboard,
    Gamepad,
    Joystick,
    Pen,
    XRController,
}

/// <summary>A resolved control path: which control it reads, on which device layout.</summary>
internal readonly record struct ControlRef(ControlKind Kind, DeviceLayout Layout, Key Key = Key.None)
{
    /// <summary>The bit of <see cref="Kind"/> in a change mask.</summary>
    public uint Bit => 1u << (int)Kind;
}

/// <summary>
/// Reads control paths: "&lt;Layout&gt;/control[/sub]", wildcards "touch*", usages "*/{Submit}" and "*/{Cancel}".
/// Names are matched ignoring case. Paths of absent devices are checked against their known controls and read as inert.
/// </summary>
internal static class ControlPath
{
    /// <summary>
    /// Second parts that Absent accepts after a known control, as in "dpad/up".
    /// </summary>
    private static readonly string[] StickParts = ["up", "down", "left", "right", "x", "y"];

    /// <summary>
    /// Absent indexes this without a check, so each layout that reaches the default arm of Parse's
    /// switch needs an entry here.
    /// </summary>
    private static readonly Dictionary<DeviceLayout, string[]> AbsentControls = new()
    {
        [DeviceLayout.Gamepad] = ["leftStick", "rightStick", "dpad", "buttonSouth", "buttonNorth", "buttonEast", "buttonWest",
            "start", "select", "leftShoulder", "rightShoulder", "leftTrigger", "rightTrigger", "leftStickPress", "rightStickPress"],
        [DeviceLayout.Joystick] = ["stick", "trigger", "hat"],
        [DeviceLayout.Pen] = ["position", "tip", "eraser", "press", "pressure", "delta", "tilt", "twist", "inRange", "firstBarrelButton", "secondBarrelButton"],
        [DeviceLayout.XRController] = ["trigger", "grip", "devicePosition", "deviceRotation", "primaryButton", "secondaryButton",
            "thumbstick", "primary2DAxis", "triggerPressed", "gripPressed", "menu"],
    };

    /// <summary>Resolves <paramref name="path"/>; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static ControlRef Parse(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new FormatException("empty control path");
        }
        if (path.StartsWith("*/", StringComparison.Ordinal))
        {
            return Usage(path, path[2..]);
        }
        if (path[0] != '<')
        {
            throw new FormatException($"control path '{path}' must start with '<Device>' or '*'");
        }
        var close = path.IndexOf('>');
        if (close < 0)
        {
            throw new FormatException($"control path '{path}' has no closing '>'");
        }
        var layoutName = path[1..close];
        // Enum.TryParse also takes numbers, so "<1>" would pass as Mouse; the int test refuses it.
        if (!Enum.TryParse<DeviceLayout>(layoutName, ignoreCase: true, out var layout) || int.TryParse(layoutName, out _))
        {
            throw new FormatException($"control path '{path}': unknown device '<{layoutName}>' (Pointer, Mouse, Touchscreen, Keyboard, Gamepad, Joystick, Pen, XRController)");
        }
        var rest = path[(close + 1)..];
        if (rest.StartsWith('{'))
        {
            // A device usage such as {LeftHand}: only absent devices have any.
            var end = rest.IndexOf('}');
            if (end < 0 || layout <= DeviceLayout.Keyboard)
            {
                throw new FormatException($"control path '{path}': a device usage is only known for XR controllers");
            }
            // The usage name is dropped: "<XRController>{LeftHand}/trigger" goes on as "/trigger",
            // and either hand gives the same ControlRef.
            rest = rest[(end + 1)..];
        }
        if (!rest.StartsWith('/') || rest.Length == 1)
        {
            throw new FormatException($"control path '{path}' names no control after the device");
        }
        var parts = rest[1..].Split('/');
        // A doubled or trailing slash leaves an empty part. Past this check there is at least one
        // part and none is empty, which lets the methods below read parts[0] freely.
        if (Array.Exists(parts, p => p.Length == 0))
        {
            throw new FormatException($"control path '{path}' has an empty part");
        }
        return layout switch
        {
            DeviceLayout.Pointer => One(path, parts, layout, ("position", ControlKind.PointerPosition), ("press", ControlKind.PointerPress)),
            DeviceLayout.Mouse => One(path, parts, layout, ("position", ControlKind.MousePosition), ("leftButton", ControlKind.MouseLeft),
                ("press", ControlKind.MouseLeft), ("rightButton", ControlKind.MouseRight), ("middleButton", ControlKind.MouseMiddle), ("scroll", ControlKind.MouseScroll)),
            DeviceLayout.Touchscreen => Touch(path, parts),
            DeviceLayout.Keyboard => KeyboardKey(path, parts),
            _ => Absent(path, parts, layout),
        };
    }

    /// <summary>
    /// Matches a path of exactly one part, so "&lt;Mouse&gt;/position/x" is refused. Several names
    /// may share a kind, as "leftButton" and "press" do for the mouse, and the same table supplies
    /// the names listed in the error.
    /// </summary>
    private static ControlRef One(string path, string[] parts, DeviceLayout layout, params (string Name, ControlKind Kind)[] controls)
    {
        if (parts.Length == 1)
        {
            foreach (var (name, kind) in controls)
            {
                if (Same(parts[0], name))
                {
                    return new ControlRef(kind, layout);
                }
            }
        }
        throw Unknown(path, layout, string.Join(", ", controls.Select(c => c.Name)));
    }

    private static ControlRef Touch(string path, string[] parts)
    {
        if (parts.Length == 1)
        {
            return One(path, parts, DeviceLayout.Touchscreen, ("position", ControlKind.TouchPosition), ("press", ControlKind.TouchPress));
        }
        var touch = parts[0];
        var primary = Same(touch, "primaryTouch") || Same(touch, "touch0") || Same(touch, "touch*");
        // "touch3" has six characters with the digit at index 5. "touch0" and "touch*" have the
        // same length but count as primary above, and "touch10" is too long, so it is refused.
        var other = touch.Length == 6 && touch.StartsWith("touch", StringComparison.OrdinalIgnoreCase) && touch[5] is >= '1' and <= '9';
        if (parts.Length == 2 && (primary || other))
        {
            // A tap resolves to the same control as a press; no timing is kept in the result.
            ControlKind? kind = Same(parts[1], "position") ? ControlKind.TouchPosition
                : Same(parts[1], "press") || Same(parts[1], "tap") ? ControlKind.TouchPress
                : null;
            if (kind is { } k)
            {
                // Only the primary finger is reported, so touches 1 to 9 never move.
                return new ControlRef(primary ? k : ControlKind.Inert, DeviceLayout.Touchscreen);
            }
        }
        throw Unknown(path, DeviceLayout.Touchscreen, "position, press, primaryTouch/…, touch0/… to touch9/…, touch*/… with position, press or tap");
    }

    private static ControlRef KeyboardKey(string path, string[] parts)
    {
        if (parts.Length == 1)
        {
            if (parts[0].StartsWith('{'))
            {
                return Usage(path, parts[0]);
            }
            if (ScriptedInput.ParseKey(parts[0]) is { } key)
            {
                return new ControlRef(ControlKind.Key, DeviceLayout.Keyboard, key);
            }
        }
        throw Unknown(path, DeviceLayout.Keyboard, "a key name such as w, space, enter, upArrow, f1 or 1");
    }

    /// <summary>
    /// Each usage stands for one keyboard key, even when the path began with "*", so no other
    /// device can trigger it.
    /// </summary>
    private static ControlRef Usage(string path, string usage)
    {
        if (Same(usage, "{Submit}"))
        {
            return new ControlRef(ControlKind.Key, DeviceLayout.Keyboard, Key.Enter);
        }
        if (Same(usage, "{Cancel}"))
        {
            return new ControlRef(ControlKind.Key, DeviceLayout.Keyboard, Key.Escape);
        }
        throw new FormatException($"control path '{path}': unknown usage '{usage}' ({{Submit}}, {{Cancel}})");
    }

    private static ControlRef Absent(string path, string[] parts, DeviceLayout layout)
    {
        var known = AbsentControls[layout];
        // "leftStick" and "leftStick/up" pass for a gamepad; "leftStick/z" or a third part fails.
        // Checking the names lets a misspelt path fail here instead of staying silently inert.
        var ok = Array.Exists(known, k => Same(k, parts[0]))
            && (parts.Length == 1 || (parts.Length == 2 && Array.Exists(StickParts, s => Same(s, parts[1]))));
        return ok ? new ControlRef(ControlKind.Inert, layout) : throw Unknown(path, layout, string.Join(", ", known));
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression.
    /// </summary>
    private static FormatException Unknown(string path, DeviceLayout layout, string known) =>
        new($"unknown control path '{path}' (<{layout}> has {known})");

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
