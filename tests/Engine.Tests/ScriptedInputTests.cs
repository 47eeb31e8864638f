/*
 * Checks that input scripts, whose lines hold a frame number and an action, play the right events
 * on the right frames, whether read from a file or parsed from lines. Play feeds a script to the
 * world's input frame by frame and returns what a Recorder heard. Other tests cover the memory
 * used for a large file and the errors for bad lines.
 */
using System.Text;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Input;

namespace Minijuegos.Engine.Tests;

public sealed class ScriptedInputTests : IDisposable
{
    private readonly TestWorld t = new();
    /// <summary>
    /// The unique name keeps test cases apart. Deleting it is harmless where a test never wrote it,
    /// since File.Delete ignores a missing file.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "minijuegos-script-" + Guid.NewGuid().ToString("N") + ".txt");

    public void Dispose()
    {
        t.Dispose();
        File.Delete(file);
    }

    private sealed class Recorder : IInputListener
    {
        public long Frame;

        public List<string> Seen { get; } = new();

        public void OnInputEvent(in InputEvent e) => Seen.Add($"{Frame}: {e.Kind} {e.Position.X},{e.Position.Y} {e.Key}");
    }

    private List<string> Play(ScriptedInput script, int frames)
    {
        var recorder = new Recorder();
        t.World.Input.AddListener(recorder);
        // The recorder's own field is the loop counter, so an event is noted under the frame it
        // was fed on.
        for (recorder.Frame = 0; recorder.Frame < frames; recorder.Frame++)
        {
            script.Feed(recorder.Frame, t.World.Input);
            t.World.Frame(1f / 30f);
        }
        // The returned list is the recorder's own. Left attached, it would go on growing during a
        // second Play on the same world and spoil the comparison.
        t.World.Input.RemoveListener(recorder);
        return recorder.Seen;
    }

    public static TheoryData<string, string> Scripts() => new()
    {
        { "in order, keys among other lines", "# a comment\n0 move 10 20\n0 key Space\n0 press\n1 move 5 5\n1 key A\n1 release\n\n  2 key A  \n3 move 1 1" },
        { "line breaks of every kind and a byte-order mark", "\uFEFF0 move 1 2\r\n1 press\r2 release\n3 key 7" },
        { "frames out of order", "5 press\n0 move 3 4\n2 key Enter\n0 release\n5 move 9 9" },
        { "several lines of one frame", "4 move 1 1\n4 press\n4 release\n4 move 2 2\n4 key B\n5 key B" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_script_file_plays_exactly_the_events_its_lines_give_in_order(string name, string text)
    {
        // The encoding adds no byte-order mark, so the only one in the file is the one a script's
        // text brings.
        File.WriteAllText(file, text, new UTF8Encoding(false));
        var expected = Play(ScriptedInput.Parse(text.TrimStart('\uFEFF').Split(["\r\n", "\r", "\n"], StringSplitOptions.None)), 10);
        // Without this, two empty recordings would pass as equal.
        Assert.NotEmpty(expected);
        Assert.True(expected.SequenceEqual(Play(ScriptedInput.Load(file), 10)), name);
    }

    [Fact]
    public void A_large_script_is_read_as_a_stream_allocating_a_small_fraction_of_its_size()
    {
        using (var w = new StreamWriter(file))
        {
            for (var f = 0; f < 100_000; f++)
            {
                w.Write($"{f} move {f % 540} {f % 960}\n{f} press\n{f} release\n");
            }
        }
        var size = new FileInfo(file).Length;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var script = ScriptedInput.Load(file);
        var input = t.World.Input;
        for (var f = 0; f < 100_000; f++)
        {
            script.Feed(f, input);
            t.World.Frame(1f / 30f);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(300_000, script.Count);
        // A frame's three lines take at most 45 bytes, so the file stays below 4.5 MB and the
        // limit below 225,000 bytes. That is about 2 bytes a frame, so even one small object
        // allocated per frame would exceed it.
        Assert.True(allocated < size / 20, $"{allocated} bytes allocated for a script of {size} bytes");
        // The last move is to (99, 159).
        Assert.True(t.World.Input.Pointer.Position == new System.Numerics.Vector2(99_999 % 540, 99_999 % 960), "the last move arrived");
    }

    [Theory]
    [InlineData("0 move 1 2\n1 jump", "script.txt:2: '1 jump': expected")]
    [InlineData("0 move 1 2\nx press", "script.txt:2: 'x press': it must start with a frame number")]
    [InlineData("0 key Nope", "script.txt:1: '0 key Nope': unknown key 'Nope'")]
    public void A_bad_line_is_refused_at_load_naming_it_before_anything_plays(string text, string message)
    {
        // The name is fixed because the expected messages contain it; line numbers in them count
        // from 1.
        var path = Path.Combine(Path.GetDirectoryName(file)!, "script.txt");
        File.WriteAllText(path, text);
        try
        {
            var error = Assert.Throws<ScriptFormatException>(() => ScriptedInput.Load(path));
            // Removing the file name leaves the folder with its separator, so the error must open
            // with the full path.
            Assert.StartsWith(path.Replace("script.txt", "") + message, error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
