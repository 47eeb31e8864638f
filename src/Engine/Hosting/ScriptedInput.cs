using System.Globalization;
using System.Numerics;
using Minijuegos.Engine.Input;

namespace Minijuegos.Engine.Hosting;

/// <summary>A line of an input script that cannot be read.</summary>
public sealed class ScriptFormatException(string message) : Exception(message);

/// <summary>
/// Scripted input, one event a line: "FRAME move X Y", "FRAME press", "FRAME release", "FRAME key NAME".
/// FRAME counts from 0 (the first frame run); X and Y are logical screen pixels (540×960, origin top left).
/// A key goes down in its frame and up in the next. Blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class ScriptedInput
{
    private readonly List<(long Frame, InputEvent Event)> events;
    private int next;

    private ScriptedInput(List<(long, InputEvent)> events)
    {
        this.events = events;
    }

    /// <summary>The number of events in the script.</summary>
    public int Count => events.Count;

    /// <summary>Reads a script file; throws <see cref="ScriptFormatException"/> naming the first bad line.</summary>
    public static ScriptedInput Load(string path) => Parse(File.ReadAllLines(path), path);

    /// <summary>Reads script lines; <paramref name="source"/> names them in errors.</summary>
    public static ScriptedInput Parse(IEnumerable<string> lines, string source = "input")
    {
        var events = new List<(long, InputEvent)>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                throw Bad(source, number, raw, "it must start with a frame number (0 or more)");
            }
            var verb = parts.Length > 1 ? parts[1].ToLowerInvariant() : "";
            switch (verb)
            {
                case "move" when parts.Length == 4 && TryFloat(parts[2], out var x) && TryFloat(parts[3], out var y):
                    events.Add((frame, InputEvent.Move(new Vector2(x, y))));
                    break;
                case "press" when parts.Length == 2:
                    events.Add((frame, InputEvent.Press()));
                    break;
                case "release" when parts.Length == 2:
                    events.Add((frame, InputEvent.Release()));
                    break;
                case "key" when parts.Length == 3:
                    var key = ParseKey(parts[2]) ?? throw Bad(source, number, raw, $"unknown key '{parts[2]}'");
                    events.Add((frame, InputEvent.KeyDown(key)));
                    events.Add((frame + 1, InputEvent.KeyUp(key)));
                    break;
                default:
                    throw Bad(source, number, raw, "expected 'FRAME move X Y', 'FRAME press', 'FRAME release' or 'FRAME key NAME'");
            }
        }
        // Stable: events of one frame keep their order in the file.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Item1).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new ScriptedInput(ordered);
    }

    /// <summary>Queues the events of frame <paramref name="frame"/> (0-based) into <paramref name="input"/>.</summary>
    public void Feed(long frame, InputSystem input)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            input.Enqueue(events[next].Event);
            next++;
        }
    }

    /// <summary>A key by its name: the key's name ("Space", "F11"), a letter, or a digit.</summary>
    public static Key? ParseKey(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            return Key.Digit0 + (name[0] - '0');
        }
        return Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None && !int.TryParse(name, out _) ? k : null;
    }

    private static bool TryFloat(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static ScriptFormatException Bad(string source, int number, string line, string why) =>
        new($"{source}:{number}: '{line.Trim()}': {why}");
}
