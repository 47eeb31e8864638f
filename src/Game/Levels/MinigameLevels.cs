using System.Collections.Concurrent;
using Minijuegos.Engine;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Game.Levels;

/// <summary>
/// The levels of one world's minigames: level 1 is a minigame's scene document as it stands, levels 2 and 3 its level
/// file's values written over it. Each file is read once; a minigame without one plays its level 1 values at every
/// level until <see cref="EveryMinigameHasLevels"/> is set.
/// </summary>
public sealed class MinigameLevels
{
    /// <summary>The number of levels each minigame has.</summary>
    public const int Count = 3;

    /// <summary>
    /// When true, every minigame in the run list must have its level file (the start refuses the content otherwise);
    /// while false, a minigame without one plays its level 1 values at every level.
    /// </summary>
    public static readonly bool EveryMinigameHasLevels = true;

    private readonly World world;
    private readonly ConcurrentDictionary<GameScenes, Lazy<DocumentVariant[]?>> files = new();

    /// <summary>The levels of <paramref name="world"/>'s content (<see cref="GameState.Levels"/>).</summary>
    internal MinigameLevels(World world)
    {
        this.world = world;
    }

    /// <summary>True when <paramref name="minigame"/> has a level file.</summary>
    public bool HasLevels(GameScenes minigame) => Read(minigame) is not null;

    /// <summary>
    /// The values <paramref name="level"/> (1 to <see cref="Count"/>) writes over <paramref name="minigame"/>'s document:
    /// null for level 1 and for a minigame without a level file. Throws <see cref="ContentException"/> for a bad file.
    /// </summary>
    public DocumentVariant? Variant(GameScenes minigame, int level)
    {
        if (level is < 1 or > Count)
        {
            throw new ArgumentOutOfRangeException(nameof(level), $"a minigame has levels 1 to {Count}, not {level}");
        }
        return level == 1 ? null : Read(minigame)?[level - 2];
    }

    /// <summary>
    /// Starts checking every minigame's level file with its scene on worker threads: the task fails with the first bad
    /// file, in build order, naming the file, the object and the field.
    /// </summary>
    public Task StartCheck()
    {
        var checks = new List<Task>();
        for (var m = GameScenes.CitroenYagan; m <= GameScenes.SopaipillasTorre; m++)
        {
            var minigame = m;
            checks.Add(Task.Run(async () =>
            {
                for (var level = 2; level <= Count; level++)
                {
                    if (Variant(minigame, level) is { } variant)
                    {
                        await world.Scenes.StartDocument(world.Scenes.Catalog.PathOf((int)minigame), variant).ConfigureAwait(false);
                    }
                }
            }));
        }
        return Task.Run(() =>
        {
            foreach (var t in checks)
            {
                t.GetAwaiter().GetResult();
            }
        });
    }

    private DocumentVariant[]? Read(GameScenes minigame)
    {
        var lazy = files.GetOrAdd(minigame, m => new Lazy<DocumentVariant[]?>(() => ReadFile(m)));
        try
        {
            return lazy.Value;
        }
        catch (ContentException)
        {
            // A bad file is read again next time, so a fixed one is taken up.
            files.TryRemove(new KeyValuePair<GameScenes, Lazy<DocumentVariant[]?>>(minigame, lazy));
            throw;
        }
    }

    private DocumentVariant[]? ReadFile(GameScenes minigame)
    {
        var path = LevelFile.PathOf(world.Scenes.Catalog.Names[(int)minigame]);
        var full = world.Assets.FullPath(path);
        if (!File.Exists(full))
        {
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, null, null, $"cannot be read: {ex.Message}", ex);
        }
        return LevelFile.Parse(path, text);
    }
}
