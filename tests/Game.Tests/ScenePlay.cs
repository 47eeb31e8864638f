using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;

namespace Minijuegos.Game.Tests;

/// <summary>Plays a build scene the way the command line does: the scene requested before frame 0, script fed by frame number.</summary>
internal static class ScenePlay
{
    /// <summary>The docs/scripts folder of the repository the tests were built from.</summary>
    public static string DocsScript(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "docs", "scripts", name);
            if (File.Exists(Path.Combine(dir.FullName, "Minijuegos.slnx")))
            {
                return path;
            }
        }
        throw new FileNotFoundException($"no repository above {AppContext.BaseDirectory}");
    }

    /// <summary>Requests <paramref name="scene"/> and runs <paramref name="frames"/> frames of 1/30 s, feeding the script's events.</summary>
    public static void Run(Harness h, GameScenes scene, ScriptedInput? script, int frames)
    {
        h.World.Scenes.Load((int)scene);
        for (var f = 0; f < frames; f++)
        {
            script?.Feed(f, h.World.Input);
            h.World.Frame(1f / 30f);
        }
    }
}
