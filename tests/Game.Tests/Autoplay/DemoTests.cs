/*
 * Follows one demo from the idle main menu to the press that ends it, with a save file written
 * beforehand so that any change to it shows. Time is counted in frames, thirty to the second.
 * While the demo plays, the test reads new log lines after each frame and groups the tempos of the
 * minigame starts by the run manager then current.
 */
using Minijuegos.Engine.Input;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests.Autoplay;

/// <summary>The main menu's demo: it starts after a while without input, earns and saves nothing, and ends at a press.</summary>
public sealed class DemoTests : IDisposable
{
    private readonly Harness h = new(seed: 5);

    public void Dispose() => h.Dispose();

    private string SavePath => Path.Combine(h.DataDir, "Data", "fileName.savefile");

    private void Seconds(float seconds) => h.Frames((int)MathF.Round(seconds * 30));

    [Fact]
    public void Twenty_idle_seconds_start_a_demo_that_earns_and_saves_nothing_and_a_press_ends_it_at_once()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        // Five tickets and two tazos make a save that differs from a fresh one, so resetting it
        // would show as surely as adding to it.
        File.WriteAllText(SavePath, """{"keys":["FileData"],"values":["{\"Tickets\":5,\"UnlockedTazosIDs\":[0,3]}"]}""");
        var saved = File.ReadAllBytes(SavePath);
        h.Open(GameScenes.MainMenu);

        // Any input starts the wait again.
        Seconds(15);
        h.World.Input.Enqueue(InputEvent.Move(new System.Numerics.Vector2(100, 100)));
        Seconds(15);
        Assert.Null(Autoplayer.current);
        Assert.Equal("MainMenu", h.World.LoadedScenes[0].Name);
        // Thirty seconds have passed but only fifteen since the pointer moved; six more make 21,
        // just past the limit.
        Seconds(6);
        Assert.True(Autoplayer.current is { Demo: true }, "no demo after 20 idle seconds");
        Assert.Contains(h.World.KeptScene.Roots, r => r.Name == "Demo" && r.Node.FindChild("Ribbon")!.Object.IsLive);
        Assert.Equal(RunMode.Demo, RandomMinigamesManager.current!.Mode);

        var demo = Autoplayer.current!;
        // The tempo of each start, run by run (a lost run's "¡Otra vez!" makes a new run manager).
        var runs = new List<(RandomMinigamesManager Run, List<string> Tempos)>();
        // Starts after the lines already logged and moves on through each new one once, so a start
        // is credited to the run that is current in the frame that logged it.
        var seenLines = h.Log.Lines.Count;
        // Stops as soon as one run has begun five minigames, or after three minutes (5,400
        // frames).
        for (var f = 0; f < 3 * 60 * 30 && !runs.Any(r => r.Tempos.Count >= 5); f++)
        {
            h.Frames(1);
            for (; seenLines < h.Log.Lines.Count; seenLines++)
            {
                var line = h.Log.Lines[seenLines];
                if (line.StartsWith("START ", StringComparison.Ordinal))
                {
                    if (runs.Count == 0 || runs[^1].Run != RandomMinigamesManager.current)
                    {
                        runs.Add((RandomMinigamesManager.current!, new List<string>()));
                    }
                    // Keeps the line from "tempo" to its end, such as "tempo 1.15", so the rest of
                    // the line does not matter to the comparison.
                    runs[^1].Tempos.Add(line[line.IndexOf("tempo", StringComparison.Ordinal)..]);
                }
            }
        }
        Assert.True(demo.MinigamesBegun >= 5, $"the demo began {demo.MinigamesBegun} minigames");
        Assert.Contains("WON", h.Log.Lines);
        // The demo's run rises like any run: four wins at ×1, then faster.
        var long5 = runs.FirstOrDefault(r => r.Tempos.Count >= 5).Tempos;
        // With no run long enough, FirstOrDefault gives a default tuple whose list is null, which
        // is what this catches.
        Assert.True(long5 is not null, "a demo run to start its fifth minigame");
        Assert.Equal(["tempo 1", "tempo 1", "tempo 1", "tempo 1", "tempo 1.15"], long5.Take(5));
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        Assert.Equal(5, TicketsManager.current!.TicketsCount());

        h.World.Input.Enqueue(InputEvent.Press());
        // A single frame must be enough to end the demo, bring back the menu and clear the input
        // gate.
        h.Frames(1);
        Assert.Equal(new[] { "MainMenu" }, h.World.LoadedScenes.Select(s => s.Name));
        Assert.Null(Autoplayer.current);
        Assert.Null(h.World.Input.Gate);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        Assert.Empty(h.Diagnostics.Lines);
    }
}
