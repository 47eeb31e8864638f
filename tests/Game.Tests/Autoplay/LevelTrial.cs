using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Minijuegos.Engine;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Scenes;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests.Autoplay;

/// <summary>
/// A minigame at one of its levels, until the game loads levels itself: a copy of the content folder whose scene
/// document carries the values <c>content/levels/&lt;Scene&gt;.json</c> sets for that level, and trials played on it by
/// the autoplayer or a blind player as <see cref="MinigameTrial"/> plays them on the real folder.
/// </summary>
internal static class LevelTrial
{
    private static readonly ConcurrentDictionary<(GameScenes, int), Lazy<string>> Folders = new();

    /// <summary>The content folder of <paramref name="minigame"/> at <paramref name="level"/> (1 is the real one).</summary>
    public static string Content(GameScenes minigame, int level) => level == 1
        ? Harness.RealContent
        : Folders.GetOrAdd((minigame, level), key => new Lazy<string>(() => Make(key.Item1, key.Item2))).Value;

    /// <summary>Whether the autoplayer, held to <paramref name="limits"/>, wins <paramref name="seed"/>.</summary>
    public static bool AutoplayerWins(GameScenes minigame, int level, int seed, HumanLimits limits) =>
        Run(minigame, level, seed, world =>
        {
            var player = Autoplayer.Start(world, AssetStore.Load<Template>(Autoplayer.Template).Prototype, 0f, seed);
            player.Limits = limits;
            return null;
        }) == true;

    /// <summary>Whether a fresh <paramref name="blind"/> player wins <paramref name="seed"/>, its clock started when the countdown bar moves.</summary>
    public static bool BlindWins(GameScenes minigame, int level, int seed, Func<BlindPlay> blind) =>
        Run(minigame, level, seed, world =>
        {
            var player = blind();
            var hand = new Minijuegos.Game.Autoplay.Hand(world.Input, new HumanLimits { PointerSpeed = 4000f });
            Image? bar = null;
            var startedAt = double.NaN;
            return now =>
            {
                bar ??= world.LoadedScenes.Select(s => s.Find("Canvas/Bar/Fill")?.GetComponent<Image>()).FirstOrDefault(b => b is not null);
                if (double.IsNaN(startedAt) && bar is { IsLive: true, FillAmount: > 0f })
                {
                    startedAt = now;
                }
                if (!double.IsNaN(startedAt))
                {
                    player.Act(now - startedAt, hand);
                    hand.Step(now - startedAt, 1f / 30f);
                }
            };
        }) == true;

    /// <summary>The seeds of <paramref name="seeds"/> that <paramref name="wins"/> says are won.</summary>
    public static List<int> Won(IEnumerable<int> seeds, Func<int, bool> wins) => seeds.AsParallel().AsOrdered().WithDegreeOfParallelism(3).Where(wins).ToList();

    // Plays up to 30 s of game time at 30 frames a second; the result is the minigame's first WON/WIN or LOST line.
    private static bool? Run(GameScenes minigame, int level, int seed, Func<World, Action<double>?> start)
    {
        var log = new ResultSink();
        using var world = new World(new WorldOptions
        {
            Seed = seed,
            Log = log,
            Diagnostics = new ListSink(),
            ContentPath = Content(minigame, level),
            FinishLoadsEachFrame = true,
            ContentAssemblies = [typeof(GameScenes).Assembly],
        });
        world.Scenes.Load((int)minigame);
        var step = start(world);
        for (var f = 0; f < 900 && log.Result is null; f++)
        {
            step?.Invoke(world.Time.UnscaledNow);
            world.Frame(1f / 30f);
            if (world.Scenes.Failure is { } failure)
            {
                throw failure;
            }
        }
        return log.Result ?? throw new TimeoutException($"{minigame} level {level} seed {seed}: no result after 30 s");
    }

    // Copies the real content and writes the level's values into the minigame's scene document.
    private static string Make(GameScenes minigame, int level)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"minijuegos-level-{minigame}-{level}-{Guid.NewGuid():N}");
        foreach (var file in Directory.GetFiles(Harness.RealContent, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(Harness.RealContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, true);
        var scenePath = Path.Combine(folder, "scenes", minigame + ".json");
        var scene = JsonNode.Parse(File.ReadAllText(scenePath))!;
        var levels = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "levels", minigame + ".json")))!["levels"]!.AsArray();
        var chosen = levels.Single(l => (int)l!["level"]! == level)!;
        foreach (var set in chosen["set"]!.AsArray())
        {
            var name = (string)set!["object"]!;
            var target = FindObject(scene["objects"]!.AsArray(), name.Split('/')) ?? throw new InvalidOperationException($"level {level}: no object {name}");
            var field = (string)set["field"]!;
            var holder = set["component"] is { } component
                ? target["components"]!.AsArray().Single(c => (string)c!["type"]! == (string)component!)!
                : target;
            holder[field] = set["value"]!.DeepClone();
        }
        File.WriteAllText(scenePath, scene.ToJsonString());
        return folder;
    }

    // An object by its name, or by a path of names from a top-level object down.
    private static JsonNode? FindObject(JsonArray objects, string[] path)
    {
        var matches = new List<JsonNode>();
        Collect(objects, path, matches, path.Length > 1);
        return matches.Count == 1 ? matches[0] : null;
    }

    private static void Collect(JsonArray objects, string[] path, List<JsonNode> matches, bool anchored)
    {
        foreach (var o in objects)
        {
            var children = o!["children"] as JsonArray;
            if ((string)o["name"]! == path[0])
            {
                if (path.Length == 1)
                {
                    matches.Add(o);
                }
                else if (children is not null)
                {
                    Collect(children, path[1..], matches, true);
                }
            }
            if (!anchored && children is not null)
            {
                Collect(children, path, matches, false);
            }
        }
    }

    private sealed class ResultSink : ILineSink
    {
        public bool? Result { get; private set; }

        public void Write(string line)
        {
            if (Result is null && line is "WON" or "WIN" or "LOST")
            {
                Result = line != "LOST";
            }
        }
    }
}
