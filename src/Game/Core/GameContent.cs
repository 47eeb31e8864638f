using Minijuegos.Engine;
using Minijuegos.Engine.Scenes;
using VelkorDevelopment.Save;

namespace Minijuegos.Game;

/// <summary>
/// Checks, at start, everything play needs from the content: the build list against the game's scenes, every build
/// scene with what it loads (templates, clips, assets), every minigame's levels, and the save settings. Bad content is refused with the file,
/// object and field before anything plays.
/// </summary>
public static class GameContent
{
    /// <summary>Runs every check; throws <see cref="ContentException"/> for the first problem.</summary>
    public static void CheckAll(World world) => StartCheck(world).GetAwaiter().GetResult();

    /// <summary>
    /// Checks the build list and the save settings at once and starts reading every build scene and every minigame's
    /// levels on worker threads; the task fails with the first bad scene, then the first bad level file, so play can
    /// start while the check runs.
    /// </summary>
    public static Task StartCheck(World world)
    {
        CheckBuildList(world.Scenes.Catalog);
        CheckSavePreferences();
        var scenes = world.Scenes.StartCheck();
        var levels = GameState.Of(world).Levels.StartCheck();
        return Task.Run(() =>
        {
            scenes.GetAwaiter().GetResult();
            levels.GetAwaiter().GetResult();
        });
    }

    /// <summary>The build list must name the game's scenes, each at its build index, and nothing else.</summary>
    public static void CheckBuildList(SceneCatalog catalog)
    {
        var scenes = Enum.GetValues<GameScenes>();
        var names = catalog.Names;
        for (var i = 0; i < scenes.Length; i++)
        {
            var expected = scenes[i].ToString();
            if (i >= names.Count)
            {
                throw new ContentException(SceneCatalog.BuildListPath, null, "scenes", $"lists {names.Count} scenes; the game needs {scenes.Length}, the next being '{expected}' at build index {i}");
            }
            if (!string.Equals(names[i], expected, StringComparison.Ordinal))
            {
                throw new ContentException(SceneCatalog.BuildListPath, null, $"scenes[{i}]", $"expected '{expected}' at build index {i}, found '{names[i]}'");
            }
        }
        if (names.Count > scenes.Length)
        {
            throw new ContentException(SceneCatalog.BuildListPath, null, $"scenes[{scenes.Length}]", $"the game has {scenes.Length} scenes; '{names[scenes.Length]}' is one too many");
        }
    }

    /// <summary>The save settings must be there and read, or every save would fail in play.</summary>
    public static void CheckSavePreferences()
    {
        if (SaveDataPreferences.current is null)
        {
            throw new ContentException(Resources.ContentPathOf(SaveDataPreferences.ResourcePath), null, null, "the save settings are missing; every save needs them");
        }
    }
}
