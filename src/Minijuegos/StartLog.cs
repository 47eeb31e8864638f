using System.Globalization;
using System.Text;
using Minijuegos.Engine;

namespace Minijuegos;

/// <summary>
/// The log of one start kept in the data folder's "logs" folder, so a player can send it: the game's debug log and the
/// diagnostics, each line as it also goes to the terminal, marked with the time since the start and "!" for a
/// diagnostic. The last three starts' logs are kept (the oldest goes when a fourth starts), each cut at 1 MB.
/// </summary>
internal sealed class StartLog : IDisposable
{
    /// <summary>The logs' folder inside the data folder.</summary>
    public const string FolderName = "logs";

    /// <summary>How many starts' logs are kept, this one included.</summary>
    public const int Kept = 3;

    /// <summary>The most one log holds; the rest of that start is not kept.</summary>
    public const long MaxBytes = 1_000_000;

    private const string Cut = "# the log stops here: it reached 1 MB";

    private readonly object gate = new();
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private StreamWriter? writer;
    private List<(char Mark, string Line, double At)>? pending;
    private long written;

    private StartLog(StreamWriter? writer, string? path, ILineSink? output, ILineSink? errors)
    {
        this.writer = writer;
        Path = path;
        Log = new Tee(output ?? new WriterSink(() => Console.Out), this, ' ');
        Diagnostics = new Tee(errors ?? new WriterSink(() => Console.Error), this, '!');
    }

    /// <summary>The file this start writes, or null when none is kept.</summary>
    public string? Path { get; private set; }

    /// <summary>The debug log: standard output and the file.</summary>
    public ILineSink Log { get; }

    /// <summary>The diagnostics: standard error and the file.</summary>
    public ILineSink Diagnostics { get; }

    /// <summary>
    /// Starts a log in <paramref name="dataDir"/>'s logs folder and drops the oldest beyond <see cref="Kept"/>; a folder
    /// that cannot be written keeps none. The lines also go to <paramref name="output"/> and <paramref name="errors"/>
    /// (standard output and error when null).
    /// </summary>
    public static StartLog Open(string dataDir, IReadOnlyList<string> args, ILineSink? output = null, ILineSink? errors = null)
    {
        var log = Create(args, output, errors);
        log.KeepIn(dataDir);
        return log;
    }

    /// <summary>A log whose lines go to the terminal and wait, until <see cref="KeepIn"/>, for a file to go in.</summary>
    public static StartLog Create(IReadOnlyList<string> args, ILineSink? output = null, ILineSink? errors = null)
    {
        var log = new StartLog(null, null, output, errors) { pending = [] };
        log.pending.Add(('#', $"Minijuegos {App.Version}, started {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} on "
            + $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}), "
            + $"arguments: {(args.Count == 0 ? "none" : string.Join(' ', args))}", 0));
        return log;
    }

    /// <summary>
    /// Keeps the log from here on in <paramref name="dataDir"/>'s logs folder, the lines so far first, and drops the
    /// oldest beyond <see cref="Kept"/>; a folder that cannot be written keeps none. Not called, nothing is written
    /// (a copy that does not own the data folder writes nothing there).
    /// </summary>
    public void KeepIn(string dataDir)
    {
        lock (gate)
        {
            var waiting = pending ?? [];
            pending = null;
            var folder = System.IO.Path.Combine(dataDir, FolderName);
            var name = $"minijuegos-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.log";
            try
            {
                Directory.CreateDirectory(folder);
                writer = new StreamWriter(new FileStream(System.IO.Path.Combine(folder, name), FileMode.CreateNew, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A data folder that cannot be written is already told once, as progress that will not be saved.
                return;
            }
            Path = System.IO.Path.Combine(folder, name);
            Prune(folder, name);
            foreach (var (mark, line, at) in waiting)
            {
                AppendLocked(mark, line, at);
            }
        }
    }

    /// <summary>Writes a crash's exception into the file (the runtime prints it on standard error itself).</summary>
    public void Crashed(object exception) => Append('!', "crash: " + exception);

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    // The newest logs stay, by name (the start's time), this one among them.
    private static void Prune(string folder, string current)
    {
        try
        {
            var old = Directory.EnumerateFiles(folder, "minijuegos-*.log").Select(f => System.IO.Path.GetFileName(f))
                .Where(f => f != current).Order(StringComparer.Ordinal).ToList();
            foreach (var f in old.Take(Math.Max(0, old.Count - (Kept - 1))))
            {
                File.Delete(System.IO.Path.Combine(folder, f));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Another copy may still be writing one; it goes next time.
        }
    }

    private void Append(char mark, string line)
    {
        lock (gate)
        {
            // Before the log has its file, a few lines wait for it.
            var at = clock.Elapsed.TotalSeconds;
            if (pending is { Count: < 1000 })
            {
                pending.Add((mark, line, at));
            }
            AppendLocked(mark, line, at);
        }
    }

    private void AppendLocked(char mark, string line, double at)
    {
        if (writer is null)
        {
            return;
        }
        var text = $"{at,9:F3}{mark} {line.ReplaceLineEndings("\n    ")}";
        var bytes = Encoding.UTF8.GetByteCount(text) + 1;
        try
        {
            if (written + bytes > MaxBytes - Cut.Length - 1)
            {
                writer.WriteLine(Cut);
                Close();
                return;
            }
            writer.WriteLine(text);
            writer.Flush();
            written += bytes;
        }
        catch (IOException)
        {
            // A full disk ends the log, not the game.
            Close();
        }
    }

    private void Close()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
        }
        writer = null;
    }

    private sealed class Tee(ILineSink terminal, StartLog file, char mark) : ILineSink
    {
        public void Write(string line)
        {
            terminal.Write(line);
            file.Append(mark, line);
        }
    }
}
