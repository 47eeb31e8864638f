using Minijuegos.Engine.Raylib.Devices;

namespace Minijuegos.Game.Tests;

/// <summary>
/// Which clicks Raylib's once-a-frame polling missed, frame by frame: raw transitions the X server reported, and
/// whether Raylib saw a press or a release. The real window test covers the common case; these cover the
/// half-clicks that land on either side of a poll.
/// </summary>
public sealed class QuickClicksTests
{
    public static TheoryData<string, (int Raw, bool Pressed, bool Released)[], int> Cases => new()
    {
        { "press and release inside one frame", [(2, false, false)], 1 },
        { "a press held over frames, seen by Raylib", [(1, true, false), (0, false, false), (1, false, true)], 0 },
        { "the raw press read a frame early, both halves inside Raylib's next poll", [(1, false, false), (1, false, false)], 1 },
        { "Raylib saw the press, the raw release came in the same read", [(2, true, false), (0, false, true)], 0 },
        { "three taps inside one frame", [(6, false, false)], 3 },
        { "a tap, then a press Raylib sees, inside one frame", [(3, true, false)], 1 },
        { "a stray release from outside the window, then a normal click", [(1, false, false), (0, false, false), (1, true, false), (0, false, false), (1, false, true)], 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ReplaysExactlyTheClicksRaylibMissed(string why, (int Raw, bool Pressed, bool Released)[] frames, int expected)
    {
        var counter = new QuickClicks();
        var replayed = 0;
        foreach (var f in frames)
        {
            replayed += counter.Take(f.Raw, f.Pressed, f.Released);
        }
        Assert.True(expected == replayed, $"{why}: {replayed} replayed, {expected} expected");
    }
}
