/*
 * Builds two static tables that translate keys in both directions. DeviceFeed walks Pairs every
 * frame to poll key state, and passes codes from Raylib's key queue to FromRaylib, which indexes
 * an array derived from Pairs.
 */
using Minijuegos.Engine.Input;
using Ray = Raylib_cs;

namespace Minijuegos.Engine.Raylib.Devices;

/// <summary>The Raylib key behind each of the engine's keys.</summary>
internal static class KeyMap
{
    /// <summary>Pairs of engine key and Raylib key, for every engine key but <see cref="Key.None"/>.</summary>
    public static readonly (Key Key, Ray.KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>
    /// Must stay below Pairs: static initialisers run in textual order, and BuildReverse would
    /// otherwise enumerate null.
    /// </summary>
    private static readonly Key[] ByCode = BuildReverse();

    /// <summary>The engine key for a Raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(int code) => code >= 0 && code < ByCode.Length ? ByCode[code] : Key.None;

    private static Key[] BuildReverse()
    {
        var max = 0;
        foreach (var (_, rk) in Pairs)
        {
            max = Math.Max(max, (int)rk);
        }
        // Indexed directly by Raylib code. Unfilled slots keep the enum's zero value, which the
        // lookup relies on being Key.None.
        var map = new Key[max + 1];
        foreach (var (k, rk) in Pairs)
        {
            map[(int)rk] = k;
        }
        return map;
    }

    private static (Key, Ray.KeyboardKey)[] Build()
    {
        var list = new List<(Key, Ray.KeyboardKey)>();
        // Relies on both enums numbering the letters consecutively: Key.C is A + 2 on either side.
        for (var k = Key.A; k <= Key.Z; k++)
        {
            list.Add((k, Ray.KeyboardKey.A + (k - Key.A)));
        }
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            list.Add((k, Ray.KeyboardKey.Zero + (k - Key.Digit0)));
        }
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            list.Add((k, Ray.KeyboardKey.F1 + (k - Key.F1)));
        }
        // Keys outside the runs above are paired by hand; an engine key left out produces no
        // events.
        list.Add((Key.Space, Ray.KeyboardKey.Space));
        list.Add((Key.Enter, Ray.KeyboardKey.Enter));
        list.Add((Key.Escape, Ray.KeyboardKey.Escape));
        list.Add((Key.Backspace, Ray.KeyboardKey.Backspace));
        list.Add((Key.Tab, Ray.KeyboardKey.Tab));
        list.Add((Key.UpArrow, Ray.KeyboardKey.Up));
        list.Add((Key.DownArrow, Ray.KeyboardKey.Down));
        list.Add((Key.LeftArrow, Ray.KeyboardKey.Left));
        list.Add((Key.RightArrow, Ray.KeyboardKey.Right));
        return list.ToArray();
    }
}
