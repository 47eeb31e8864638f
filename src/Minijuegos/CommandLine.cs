using System.Globalization;

namespace Minijuegos;

/// <summary>Arguments that cannot be used: exit code 2 with the reason.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The parsed command line.</summary>
public sealed record CommandLine
{
    /// <summary>The usage text printed by --help.</summary>
    public const string Usage = """
        Usage: Minijuegos [options]
          --scene NAME|INDEX   open that scene alone (default MainMenu)
          --level N            with a minigame's --scene, open it at level N (1 to 3)
          --content DIR        content folder (default: the one beside the program)
          --data-dir DIR       persistent-data folder (default: $MINIJUEGOS_DATA_DIR, else the user's data folder)
          --cache-dir DIR      cache folder for sprite rasters (default: $MINIJUEGOS_CACHE_DIR, else the user's cache folder)
          --headless           no window; fixed frame time
          --frame-time S       frame time in seconds, up to 1 (headless default 1/30; a window runs on the clock unless given)
          --frames N           quit after N frames
          --seed N             seed the random source
          --input FILE         scripted input: 'FRAME move X Y', 'FRAME press', 'FRAME release', 'FRAME key NAME'
          --screenshot FILE    PNG of the last frame: the window's framebuffer, bars included (window only)
          --window WxH         first window size in pixels (default: portrait, fitted to the monitor)
          --fps N              target frame rate of the window, 0 for uncapped (scenes may change it)
          --stats              frame-time median/p99, bytes allocated per frame, collections, first frame, memory, at exit
          --autoplay           the autoplayer plays: the scene's minigame, or whole runs from the run scene or main menu
          --autoplay-lose P    with --autoplay, play a share P (0 to 1) of the minigames to lose them
          --version            the game's version
          --help               this text
        """;

    /// <summary>The scene to open, by name or build index.</summary>
    public string Scene { get; init; } = "MainMenu";

    /// <summary>The level to open a minigame scene at, if given.</summary>
    public int? Level { get; init; }

    /// <summary>The content folder, if given.</summary>
    public string? Content { get; init; }

    /// <summary>The persistent-data folder, if given.</summary>
    public string? DataDir { get; init; }

    /// <summary>The cache folder, if given.</summary>
    public string? CacheDir { get; init; }

    /// <summary>True for the headless host.</summary>
    public bool Headless { get; init; }

    /// <summary>The longest headless frame time: a longer frame is no frame the game was made for.</summary>
    public const float MaxFrameTime = 1f;

    /// <summary>The headless frame time in seconds.</summary>
    public float FrameTime { get; init; } = 1f / 30f;

    /// <summary>True when --frame-time was given: a window then steps the game by it too, not by the clock.</summary>
    public bool FixedFrameTime { get; init; }

    /// <summary>Frames to run before quitting, if given.</summary>
    public long? Frames { get; init; }

    /// <summary>The random seed, if given.</summary>
    public int? Seed { get; init; }

    /// <summary>The input script, if given.</summary>
    public string? Input { get; init; }

    /// <summary>Where to write the last frame as PNG, if given.</summary>
    public string? Screenshot { get; init; }

    /// <summary>The first window size in pixels, if given.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The window's target frame rate to start with, if given (0 or less: uncapped).</summary>
    public int? Fps { get; init; }

    /// <summary>True to report frame statistics at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>True when the autoplayer plays.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The share of minigames the autoplayer plays to lose.</summary>
    public float AutoplayLose { get; init; }

    /// <summary>True when --help was given.</summary>
    public bool Help { get; init; }

    /// <summary>True when --version was given.</summary>
    public bool Version { get; init; }

    /// <summary>Parses the arguments; throws <see cref="UsageException"/> for anything it cannot use.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{a} needs a value");
                }
                return args[++i];
            }
            cl = a switch
            {
                "--scene" => cl with { Scene = Value() },
                "--level" => cl with { Level = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var l) && l is >= 1 and <= 3 ? l : throw new UsageException($"--level takes 1, 2 or 3, not '{args[i]}'") },
                "--content" => cl with { Content = Value() },
                "--data-dir" => cl with { DataDir = NonEmpty(a, Value()) },
                "--cache-dir" => cl with { CacheDir = NonEmpty(a, Value()) },
                "--headless" => cl with { Headless = true },
                "--frame-time" => cl with { FrameTime = FrameSeconds(a, Value()), FixedFrameTime = true },
                "--frames" => cl with { Frames = NonNegativeLong(a, Value()) },
                "--seed" => cl with { Seed = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : throw new UsageException($"--seed takes a whole number, not '{args[i]}'") },
                "--input" => cl with { Input = Value() },
                "--screenshot" => cl with { Screenshot = Value() },
                "--window" => cl with { WindowSize = Size(a, Value()) },
                "--fps" => cl with { Fps = (int)Math.Min(NonNegativeLong(a, Value()), 1000) },
                "--stats" => cl with { Stats = true },
                "--autoplay" => cl with { Autoplay = true },
                "--autoplay-lose" => cl with { AutoplayLose = Share(a, Value()) },
                "--help" or "-h" => cl with { Help = true },
                "--version" => cl with { Version = true },
                _ => throw new UsageException($"unknown option '{a}' (see --help)"),
            };
        }
        if (cl.Headless && cl.Screenshot is not null)
        {
            throw new UsageException("--screenshot needs the window; drop --headless");
        }
        if (cl.Headless && cl.WindowSize is not null)
        {
            throw new UsageException("--window needs the window; drop --headless");
        }
        if (cl.AutoplayLose > 0f && !cl.Autoplay)
        {
            throw new UsageException("--autoplay-lose needs --autoplay");
        }
        return cl;
    }

    private static string NonEmpty(string option, string text) =>
        !string.IsNullOrWhiteSpace(text) ? text : throw new UsageException($"{option} needs a folder, not an empty value");

    private static float Share(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v is >= 0f and <= 1f
            ? v
            : throw new UsageException($"{option} takes a share from 0 to 1, not '{text}'");

    private static float FrameSeconds(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && v <= MaxFrameTime
            ? v
            : throw new UsageException($"{option} takes a positive number of seconds up to {MaxFrameTime.ToString(CultureInfo.InvariantCulture)}, not '{text}'");

    private static (int, int) Size(string option, string text)
    {
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384
                ? (w, h)
                : throw new UsageException($"{option} takes WIDTHxHEIGHT in pixels (64 to 16384 each), not '{text}'");
    }

    private static long NonNegativeLong(string option, string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new UsageException($"{option} takes a whole number of 0 or more, not '{text}'");
}
