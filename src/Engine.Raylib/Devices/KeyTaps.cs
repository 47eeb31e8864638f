using Minijuegos.Engine.Input;

namespace Minijuegos.Engine.Raylib.Devices;

/// <summary>
/// Works out the key-down and key-up events of one poll from Raylib's queue of presses since the last poll and the
/// state of each key at this poll. A key's release and its next press can arrive between the same two polls (a
/// second tap while a frame is slow), so the key reads held at both; the press in the queue still counts, after the
/// release it implies.
/// </summary>
internal sealed class KeyTaps
{
    private readonly bool[] down = new bool[Enum.GetValues<Key>().Length];

    /// <summary>This poll's key events in order, kept until the next <see cref="Begin"/>.</summary>
    public List<InputEvent> Events { get; } = new();

    /// <summary>Starts a poll.</summary>
    public void Begin() => Events.Clear();

    /// <summary>A press read from Raylib's queue, in the order they came.</summary>
    public void Queued(Key key)
    {
        if (down[(int)key])
        {
            Events.Add(InputEvent.KeyUp(key));
        }
        down[(int)key] = true;
        Events.Add(InputEvent.KeyDown(key));
    }

    /// <summary>
    /// A key's state at this poll, after the queue was read: <paramref name="pressed"/> when Raylib saw it go down
    /// (a press the queue lacked, as when it was full), <paramref name="held"/> while it is down.
    /// </summary>
    public void State(Key key, bool pressed, bool held)
    {
        if (pressed && !down[(int)key])
        {
            down[(int)key] = true;
            Events.Add(InputEvent.KeyDown(key));
        }
        if (down[(int)key] && !held)
        {
            down[(int)key] = false;
            Events.Add(InputEvent.KeyUp(key));
        }
    }
}
