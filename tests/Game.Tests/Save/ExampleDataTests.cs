/*
 * Saves and reloads one field of each supported kind by sending key events to a component in a
 * bare scene. The fields are changed between key presses, so their values show whether a save or a
 * load ran, and in which order.
 */
using System.Globalization;
using System.Numerics;
using Minijuegos.Engine.Input;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Tests.Save;

public sealed class ExampleDataTests
{
    [Fact]
    public void Key_S_stores_every_kind_and_key_L_reads_them_back_and_both_in_one_frame_save_first()
    {
        using var bed = new SaveBed();
        var example = bed.World.CreateObject("Example", bed.World.CreateScene("Example")).AddComponent<ExampleData>();
        (example.ExampleString, example.ExampleBool, example.ExampleInt, example.ExampleFloat) = ("Ana", true, 30, 1.5f);
        (example.ExampleVector2, example.ExampleVector3) = (new Vector2(1, 2), new Vector3(3, 4, 5.5f));
        example.ExampleCustomClass = new Example { PlayerIndex = 2, PlayerTag = "P2" };
        Press(bed, Key.S);
        // Fixes both the order of the entries and their text forms. The float follows the current
        // culture, so the expected text is computed, while vectors are expected with a point and
        // two decimals.
        Assert.Equal(
            ["PlayerName", "Ana", "SuperJump", "True", "Hp", "30", "Damage", 1.5f.ToString(CultureInfo.CurrentCulture), "MinimapPosition", "(1.00, 2.00)", "Position", "(3.00, 4.00, 5.50)", "CustomClass", "{\"PlayerIndex\":2,\"PlayerTag\":\"P2\"}"],
            SaveFormat.Entries(SaveFormat.Text(bed.SaveBytes, false)).SelectMany(e => new[] { e.Key, e.Value }));

        // Had the load come first, the fields would now hold the file's older values.
        (example.ExampleInt, example.ExampleCustomClass.PlayerIndex) = (31, 3);
        // Memory holds 31 and 3, the file still 30 and 2. Saving first writes the new values, and
        // the load then reads the same ones back.
        Press(bed, Key.S, Key.L);
        Assert.Equal((31, 3), (example.ExampleInt, example.ExampleCustomClass.PlayerIndex));

        (example.ExampleString, example.ExampleVector3, example.ExampleCustomClass.PlayerTag) = ("Bo", Vector3.Zero, "x");
        Press(bed, Key.L);
        Assert.Equal(("Ana", new Vector3(3, 4, 5.5f), "P2"), (example.ExampleString, example.ExampleVector3, example.ExampleCustomClass.PlayerTag));
        Assert.Empty(bed.Diagnostics);
    }

    /// <summary>
    /// The keys go down together in one frame and up in the next. Without the release, a later
    /// press of the same key might not count as a new one.
    /// </summary>
    private static void Press(SaveBed bed, params Key[] keys)
    {
        foreach (var key in keys)
        {
            bed.World.Input.Enqueue(InputEvent.KeyDown(key));
        }
        bed.World.Frame(1f / 30f);
        foreach (var key in keys)
        {
            bed.World.Input.Enqueue(InputEvent.KeyUp(key));
        }
        bed.World.Frame(1f / 30f);
    }
}
