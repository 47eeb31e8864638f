using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Raylib;
using Minijuegos.Engine.Scenes;
using Minijuegos.Game;
using Minijuegos.Game.Autoplay;
using Minijuegos.Game.Save;
using Minijuegos.Game.Settings;

namespace Minijuegos;

/// <summary>The executable: reads the command line, checks the content, opens the scene and runs frames.</summary>
public static class Program
{
    /// <summary>Exit code for a normal end.</summary>
    public const int Ok = 0;

    /// <summary>Exit code for arguments that cannot be used.</summary>
    public const int BadArguments = 2;

    /// <summary>Exit code for content that cannot be loaded.</summary>
    public const int BadContent = 3;

    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        // Before anything else: a signal in the first moments of a start must end it the same clean way as later.
        QuitSignals.Install();
        WindowsConsole.AttachToParent();
        return Start(args);
    }

    private static int Start(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"minijuegos: {OneLine.Of(ex.Message)}");
            return BadArguments;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return Ok;
        }
        if (cl.Version)
        {
            Console.WriteLine($"Minijuegos {Engine.App.Version}");
            return Ok;
        }
        return Run(cl, args);
    }

    /// <summary>Runs the game as the command line says (<paramref name="args"/> as given, for the log); returns the exit code.</summary>
    public static int Run(CommandLine cl, IReadOnlyList<string>? args = null)
    {
        StartLog? log = null;
        UnhandledExceptionEventHandler crashed = (_, e) => log?.Crashed(e.ExceptionObject);
        AppDomain.CurrentDomain.UnhandledException += crashed;
        try
        {
            if (cl.Content is not null && !Directory.Exists(cl.Content))
            {
                throw new UsageException($"--content: no folder '{cl.Content}'");
            }
            var dataDir = cl.DataDir is null ? null : UseDataDir(cl.DataDir);
            log = StartLog.Create(args ?? []);
            var cacheDir = cl.CacheDir is null ? DefaultFolders.Cache(GameNames.App) : Path.GetFullPath(cl.CacheDir);
            var script = cl.Input is null ? null : LoadScript(cl.Input);
            if (QuitSignals.Requested)
            {
                // Asked to quit before the window opened: nothing was played, so nothing is lost by not opening it.
                return Ok;
            }
            var stats = cl.Stats ? new FrameStats() : null;
            var startLog = log;
            World world;
            RaylibWindow? window = null;
            if (cl.Headless)
            {
                world = Prepare(cl, startLog, dataDir);
            }
            else
            {
                // The last start's methods compile on worker threads from here: played back after the window opened,
                // the first frame came about 30 ms later (measured), its methods not compiled yet.
                StartupProfile.Begin(cacheDir);
                WindowHostFactory.WarmUp(cacheDir, cl.Content);
                // The world, the settings and the first scene are made on a worker while this thread opens the window.
                var prepared = Task.Run(() => Prepare(cl, startLog, dataDir));
                try
                {
                    window = WindowHostFactory.Open(cl, cacheDir, log.Diagnostics, why =>
                    {
                        // Inside Raylib, which cannot be returned to: the one line, then out.
                        Tell(startLog, $"minijuegos: the window could not be opened: {why}; run with --headless");
                        startLog.Dispose();
                        Environment.Exit(BadArguments);
                    });
                    stats?.WindowOpened(window.OpenedAt);
                }
                catch
                {
                    // The world is made whole, and so let go of whole, before the start ends.
                    ((IAsyncResult)prepared).AsyncWaitHandle.WaitOne();
                    if (prepared.IsCompletedSuccessfully)
                    {
                        prepared.Result.Dispose();
                    }
                    throw;
                }
                world = Unwrap(prepared, window);
                world.MakeCurrent();
            }
            using var worldInUse = world;
            IFrameHost host = window is null ? new HeadlessHost(cl.FrameTime) : WindowHostFactory.Show(world, window);
            ContentException? failure;
            try
            {
                // What only play needs is checked from here, while the first scene runs: every scene of the build with
                // what it loads and every minigame's levels; a load of another scene waits for it, so bad content
                // stops the run before anything else is played.
                var check = GameContent.StartCheck(world);
                world.Scenes.LoadGate = check;
                var loop = new FrameLoop(world, host)
                {
                    Script = script,
                    MaxFrames = cl.Frames,
                    Stats = stats,
                    ContentCheck = check,
                    // The menus take presses while the check runs; a minigame or a run opened first waits for it.
                    CheckBeforeSecondFrame = world.Scenes.Catalog.IndexOf(cl.Scene) >= (int)GameScenes.RandomMinigameManager,
                    // The profile is for starting: what later scenes compile is theirs, not the next start's.
                    StartedUp = cl.Headless ? null : () =>
                    {
                        StartupProfile.End(host, cacheDir);
                        // The start's garbage (every scene document read for the check, the font and raster loads)
                        // would stay committed as the heap's budget: one collection now gives it back (about 9 MiB,
                        // 10-15 ms once, once the check is over).
                        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    },
                };
                using (QuitSignals.Route(loop))
                {
                    failure = loop.Run();
                }
                // A run shorter than the check still reports bad content.
                check.GetAwaiter().GetResult();
                if (stats is not null)
                {
                    log.Diagnostics.Write(stats.Report());
                }
            }
            finally
            {
                (host as IDisposable)?.Dispose();
            }
            if (failure is not null)
            {
                Tell(log, $"minijuegos: bad content: {failure.Message}");
                return BadContent;
            }
            return Ok;
        }
        catch (UsageException ex)
        {
            Tell(log, $"minijuegos: {OneLine.Of(ex.Message)}");
            return BadArguments;
        }
        catch (ScriptFormatException ex)
        {
            Tell(log, $"minijuegos: bad input script: {OneLine.Of(ex.Message)}");
            return BadArguments;
        }
        catch (ContentException ex)
        {
            Tell(log, $"minijuegos: bad content: {ex.Message}");
            return BadContent;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= crashed;
            log?.Dispose();
        }
    }

    // The world, its settings, the save folder's state and the first scene's request with its document read: all that
    // the first frame needs.
    private static World Prepare(CommandLine cl, StartLog log, string? dataDir)
    {
        var world = new World(new WorldOptions
        {
            App = GameNames.App,
            Seed = cl.Seed,
            FinishLoadsEachFrame = cl.Headless,
            ContentPath = cl.Content,
            PersistentDataPath = dataDir,
            Log = log.Log,
            Diagnostics = log.Diagnostics,
            ContentAssemblies = [typeof(GameScenes).Assembly],
        });
        try
        {
            // Only the copy that owns the data folder keeps its log there; another one writes nothing in it.
            if (!world.Folders.HeldElsewhere)
            {
                log.KeepIn(world.Folders.PersistentData);
            }
            // Before the host shows the world, so it starts in full screen when the player left it so.
            GameSettings.ApplySaved();
            if (cl.Fps is { } fps)
            {
                world.App.TargetFrameRate = fps;
            }
            // Told once at start; the game stays playable and the main menu says progress is not being kept.
            SaveFolder.Check();
            // The build list and the save settings, before any frame: the first scene is found by its build index.
            GameContent.CheckBuildList(world.Scenes.Catalog);
            GameContent.CheckSavePreferences();
            var (first, variant) = OpenFirstScene(world, cl.Scene, cl.Level);
            if (cl.Autoplay)
            {
                var template = world.Assets.Load<Engine.Assets.Template>(Autoplayer.Template).Prototype;
                Autoplayer.Start(world, template, cl.AutoplayLose, cl.Seed ?? 0);
            }
            // The first frame shows the first scene whole, so its own document must be ready.
            world.Scenes.Document(first, variant);
            return world;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    // The prepared world, or what stopped it, the window closed again first.
    private static World Unwrap(Task<World> prepared, RaylibWindow window)
    {
        try
        {
            return prepared.GetAwaiter().GetResult();
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    // A reason the run ends: on standard error, and in the start's log once there is one.
    private static void Tell(StartLog? log, string line)
    {
        if (log is null)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            log.Diagnostics.Write(line);
        }
    }

    // The folder the player named must be usable before anything starts: it is made here, or the run stops.
    private static string UseDataDir(string dir)
    {
        if (File.Exists(dir))
        {
            throw new UsageException($"--data-dir: '{dir}' is a file, not a folder");
        }
        try
        {
            var full = Path.GetFullPath(dir);
            Directory.CreateDirectory(full);
            return full;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--data-dir: cannot create the folder '{dir}' ({ex.Message})");
        }
    }

    private static ScriptedInput LoadScript(string path)
    {
        if (!File.Exists(path))
        {
            throw new UsageException($"--input: no file '{path}'");
        }
        return ScriptedInput.Load(path);
    }

    // Requests the first scene and returns its document's content path.
    private static (string Path, Engine.Scenes.DocumentVariant? Variant) OpenFirstScene(World world, string scene, int? level)
    {
        var index = world.Scenes.Catalog.IndexOf(scene);
        if (level is not null && index is < (int)GameScenes.CitroenYagan or > (int)GameScenes.SopaipillasTorre)
        {
            throw new UsageException($"--level needs a minigame's --scene, not '{scene}'");
        }
        if (index >= 0)
        {
            // A minigame opened at a level is its level's values over its scene, as a run loads it.
            var variant = level is { } l ? GameState.Of(world).Levels.Variant((GameScenes)index, l) : null;
            world.Scenes.Load(index, variant);
            return (world.Scenes.Catalog.PathOf(index), variant);
        }
        // Scenes outside the build (the style guide, test scenes) open by document name; the build list is no scene.
        var path = $"scenes/{scene}.json";
        var isBuildList = string.Equals(path, Engine.Scenes.SceneCatalog.BuildListPath, StringComparison.OrdinalIgnoreCase);
        if (!isBuildList && scene.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-') && world.Assets.Exists(path))
        {
            // Read now, so a broken document is refused once, before any frame, like the build's scenes.
            world.Scenes.Document(path);
            world.Scenes.LoadDocument(path, additive: false);
            return (path, null);
        }
        throw new UsageException($"--scene: no scene '{scene}' (one of {string.Join(", ", world.Scenes.Catalog.Names)}, or 0 to {world.Scenes.Catalog.Names.Count - 1})");
    }
}
