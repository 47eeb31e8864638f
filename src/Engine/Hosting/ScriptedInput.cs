using System.Globalization;
using System.Numerics;
using System.Text;
using Minijuegos.Engine.Input;

namespace Minijuegos.Engine.Hosting;

/// <summary>A line of an input script that cannot be read.</summary>
public sealed class ScriptFormatException(string message) : Exception(message);

/// <summary>
/// Scripted input, one event a line: "FRAME move X Y", "FRAME press", "FRAME release", "FRAME key NAME".
/// FRAME counts from 0 (the first frame run); X and Y are logical screen pixels (540×960, origin top left).
/// A key goes down in its frame and up in the next. Blank lines and lines starting with '#' are skipped.
/// Events of one frame keep their order in the file. A script file whose frames never go back is read as a stream
/// while it plays, so a script of any size costs a few kilobytes; one with frames out of order is held in memory.
/// </summary>
public sealed partial class ScriptedInput
{
    private readonly string source;

    // In memory: every event, ordered by frame.
    private readonly List<(long Frame, InputEvent Event)>? events;
    private int next;

    // Streamed: the file, read line by line as the frames come, and the key releases due in a later frame.
    private LineReader? reader;
    private int lineNumber;
    private readonly Queue<(long Frame, InputEvent Event)> released = new();
    private (long Frame, InputEvent Event)? pending;

    private ScriptedInput(string source, List<(long, InputEvent)>? events, LineReader? reader, int count)
    {
        this.source = source;
        this.events = events;
        this.reader = reader;
        Count = count;
    }

    /// <summary>The number of events in the script.</summary>
    public int Count { get; }

    /// <summary>
    /// Reads a script file: every line is checked first, so a bad one is refused before anything plays
    /// (<see cref="ScriptFormatException"/> naming it); then the events are read as they are due.
    /// </summary>
    public static ScriptedInput Load(string path)
    {
        var reader = new LineReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan));
        try
        {
            var count = 0;
            var inOrder = true;
            var last = 0L;
            var number = 0;
            while (reader.TryRead(out var line))
            {
                number++;
                var n = ParseLine(line, path, number, out var frame, out _, out _);
                if (n > 0)
                {
                    inOrder &= frame >= last;
                    last = frame;
                    count += n;
                }
            }
            if (inOrder)
            {
                reader.Rewind();
                return new ScriptedInput(path, null, reader, count);
            }
            // Frames out of order: sorted once, in memory, as a short hand-written script would be.
            reader.Rewind();
            var lines = new List<string>();
            while (reader.TryRead(out var line))
            {
                lines.Add(line.ToString());
            }
            reader.Dispose();
            return Parse(lines, path);
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    /// <summary>Reads script lines; <paramref name="source"/> names them in errors.</summary>
    public static ScriptedInput Parse(IEnumerable<string> lines, string source = "input")
    {
        var events = new List<(long, InputEvent)>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var n = ParseLine(raw, source, number, out var frame, out var first, out var second);
            if (n > 0)
            {
                events.Add((frame, first));
            }
            if (n > 1)
            {
                events.Add((frame + 1, second));
            }
        }
        // Stable: events of one frame keep their order in the file.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Item1).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new ScriptedInput(source, ordered, null, ordered.Count);
    }

    /// <summary>Queues the events of frame <paramref name="frame"/> (0-based) into <paramref name="input"/>.</summary>
    public void Feed(long frame, InputSystem input)
    {
        if (events is not null)
        {
            while (next < events.Count && events[next].Frame <= frame)
            {
                input.Enqueue(events[next].Event);
                next++;
            }
            return;
        }
        while (true)
        {
            var line = Peek();
            // A release due now goes before the later lines of its frame: its key went down on an earlier line.
            if (released.TryPeek(out var due) && due.Frame <= frame && (line is null || due.Frame <= line.Value.Frame))
            {
                input.Enqueue(released.Dequeue().Event);
                continue;
            }
            if (line is not { } e || e.Frame > frame)
            {
                return;
            }
            input.Enqueue(e.Event);
            pending = null;
        }
    }

    /// <summary>A key by its name: the key's name ("Space", "F11"), a letter, or a digit.</summary>
    public static Key? ParseKey(string name) => ParseKey(name.AsSpan());

    private static Key? ParseKey(ReadOnlySpan<char> name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            return Key.Digit0 + (name[0] - '0');
        }
        return Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None && !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ? k : null;
    }

    /// <summary>The next line event of a streamed script, read when first needed; null at the end.</summary>
    private (long Frame, InputEvent Event)? Peek()
    {
        while (pending is null && reader is not null)
        {
            if (!reader.TryRead(out var line))
            {
                reader.Dispose();
                reader = null;
                break;
            }
            lineNumber++;
            var n = ParseLine(line, source, lineNumber, out var frame, out var first, out var second);
            if (n > 0)
            {
                pending = (frame, first);
            }
            if (n > 1)
            {
                released.Enqueue((frame + 1, second));
            }
        }
        return pending;
    }

    /// <summary>Reads one line: 0 events (blank or comment), 1, or 2 (a key: down in its frame, up in the next).</summary>
    private static int ParseLine(ReadOnlySpan<char> raw, string source, int number, out long frame, out InputEvent first, out InputEvent second)
    {
        frame = 0;
        first = second = default;
        var line = raw.Trim();
        if (line.Length == 0 || line[0] == '#')
        {
            return 0;
        }
        Span<Range> parts = stackalloc Range[5];
        var count = line.SplitAny(parts, " \t\v\f", StringSplitOptions.RemoveEmptyEntries);
        if (!long.TryParse(line[parts[0]], NumberStyles.None, CultureInfo.InvariantCulture, out frame))
        {
            throw Bad(source, number, raw, "it must start with a frame number (0 or more)");
        }
        var verb = count > 1 ? line[parts[1]] : [];
        if (verb.Equals("move", StringComparison.OrdinalIgnoreCase) && count == 4 && TryFloat(line[parts[2]], out var x) && TryFloat(line[parts[3]], out var y))
        {
            first = InputEvent.Move(new Vector2(x, y));
            return 1;
        }
        if (verb.Equals("press", StringComparison.OrdinalIgnoreCase) && count == 2)
        {
            first = InputEvent.Press();
            return 1;
        }
        if (verb.Equals("release", StringComparison.OrdinalIgnoreCase) && count == 2)
        {
            first = InputEvent.Release();
            return 1;
        }
        if (verb.Equals("key", StringComparison.OrdinalIgnoreCase) && count == 3)
        {
            var key = ParseKey(line[parts[2]]) ?? throw Bad(source, number, raw, $"unknown key {OneLine.Quote(line[parts[2]].ToString())}");
            first = InputEvent.KeyDown(key);
            second = InputEvent.KeyUp(key);
            return 2;
        }
        throw Bad(source, number, raw, "expected 'FRAME move X Y', 'FRAME press', 'FRAME release' or 'FRAME key NAME'");
    }

    private static bool TryFloat(ReadOnlySpan<char> s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static ScriptFormatException Bad(string source, int number, ReadOnlySpan<char> line, string why) =>
        new($"{source}:{number}: {OneLine.Quote(line.Trim().ToString())}: {why}");
}
