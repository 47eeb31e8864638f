using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Tests;

/// <summary>Plays the real scene documents the way a player does: waits with a frame cap, taps where widgets are drawn.</summary>
internal static class RealScenes
{
    /// <summary>Runs frames of 1/30 s until <paramref name="done"/> holds; fails naming <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    public static void Until(this Harness h, Func<bool> done, float seconds, string what)
    {
        for (var i = 0; i < seconds * 30; i++)
        {
            if (done())
            {
                return;
            }
            h.Frames(1);
        }
        Assert.Fail($"timed out after {seconds} s waiting for {what}");
    }

    /// <summary>The object at <paramref name="path"/> in the first loaded scene (the menu, run or practice scene).</summary>
    public static SceneObject Find(this Harness h, string path) =>
        h.World.LoadedScenes[0].Find(path) ?? throw new InvalidOperationException($"no object '{path}' in {h.World.LoadedScenes[0].Name}");

    /// <summary>The text of the label at <paramref name="path"/>.</summary>
    public static string Text(this Harness h, string path) => h.Find(path).GetComponent<TextLabel>()!.Text;

    /// <summary>True when the object at <paramref name="path"/> and its parents are active.</summary>
    public static bool Shown(this Harness h, string path) => h.Find(path).IsLive;

    /// <summary>Moves the pointer onto the widget at <paramref name="path"/>, presses and releases it over two frames.</summary>
    public static void Tap(this Harness h, string path)
    {
        var p = h.Find(path).Node.Position;
        h.Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>Presses and releases at a point of the logical screen over two frames.</summary>
    public static void Tap(this Harness h, Vector2 point)
    {
        h.World.Input.Enqueue(InputEvent.Move(point));
        h.World.Input.Enqueue(InputEvent.Press());
        h.Frames(1);
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
    }

    /// <summary>The value the shipped level file of <paramref name="scene"/> sets for <paramref name="field"/> at <paramref name="level"/>, as its JSON text.</summary>
    public static string LevelValue(GameScenes scene, int level, string field)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Harness.RealContent, "levels", $"{scene}.json")));
        foreach (var l in doc.RootElement.GetProperty("levels").EnumerateArray())
        {
            if (l.GetProperty("level").GetInt32() == level)
            {
                foreach (var v in l.GetProperty("set").EnumerateArray())
                {
                    if (v.GetProperty("field").GetString() == field)
                    {
                        return v.GetProperty("value").GetRawText();
                    }
                }
            }
        }
        throw new InvalidOperationException($"levels/{scene}.json sets no {field} at level {level}");
    }

    /// <summary>Waits for the run's next minigame (another instance than <paramref name="last"/>) to be playing.</summary>
    public static MinigameController NextMinigame(this Harness h, RandomMinigamesManager run, MinigameController? last)
    {
        h.Until(() => run.curMinigameController is { IsMinigameActive: true } c && c != last, 12, "the next minigame to start");
        return run.curMinigameController!;
    }
}
