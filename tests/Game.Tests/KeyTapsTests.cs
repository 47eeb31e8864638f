using Minijuegos.Engine.Input;
using Minijuegos.Engine.Raylib.Devices;

namespace Minijuegos.Game.Tests;

/// <summary>
/// The key events of each poll, from Raylib's queue of presses and each key's state at the poll. The real window
/// tests tap keys at a person's pace; these cover the taps that land on either side of a poll.
/// </summary>
public sealed class KeyTapsTests
{
    public static TheoryData<string, (int Queued, bool Pressed, bool Held)[], string> Cases => new()
    {
        { "a tap inside one poll", [(1, true, false)], "down up" },
        { "a press held over polls, then let go", [(1, true, true), (0, false, true), (0, false, false)], "down up" },
        { "the release and the next press between the same two polls", [(1, true, true), (1, false, true), (0, false, false)], "down up down up" },
        { "the release and a whole second tap between the same two polls", [(1, true, true), (1, false, false)], "down up down up" },
        { "two taps inside one poll", [(2, true, false)], "down up down up" },
        { "a press the full queue lost", [(0, true, true), (0, false, false)], "down up" },
        { "a held key that Raylib reports pressed again", [(1, true, true), (0, true, true), (0, false, false)], "down up" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPressCountsOnceAndEachIsReleasedBeforeTheNext(string why, (int Queued, bool Pressed, bool Held)[] polls, string expected)
    {
        var taps = new KeyTaps();
        var seen = new List<string>();
        foreach (var (queued, pressed, held) in polls)
        {
            taps.Begin();
            for (var i = 0; i < queued; i++)
            {
                taps.Queued(Key.F11);
            }
            taps.State(Key.F11, pressed, held);
            foreach (var e in taps.Events)
            {
                Assert.Equal(Key.F11, e.Key);
                seen.Add(e.Kind == InputEventKind.KeyDown ? "down" : "up");
            }
        }
        Assert.True(expected == string.Join(' ', seen), $"{why}: {string.Join(' ', seen)}, expected {expected}");
    }
}
