using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Minijuegos.Window.Tests;

/// <summary>The real main menu in a real window: the pointer opens the bag screen and presses the open-bag button.</summary>
public sealed partial class WindowBagTests
{
    private const string Save = """{"keys":["FileData"],"values":["{\"Tickets\":9,\"UnlockedTazosIDs\":[0,3]}"]}""";

    [Fact]
    public void ThePointerOpensTheBagScreenAndABagIsPaidAndRolled()
    {
        using var run = GameRun.Start("MainMenu", 405, 720, frames: 900, saveFile: Save, seed: 4);
        run.WaitForWindow(new(478, 54), "#F8C83A", "the main menu's gear");
        // The "Bolsas" button, then the open-bag button where the bag screen draws it.
        run.PressButton(new(270, 672), body: new(140, 672));
        run.WaitForPixel(new(150, 850), "#75B44D", "the bag screen's green open button");
        run.PressButton(new(270, 840), body: new(150, 850));
        // The outcome's line comes after the price was saved, and in the same frame as the freebie's refund.
        run.WaitUntil(() => run.Output.Any(l => l is "Got a new Tazo!" or "Got freebie, try again!" or "Bag is empty, fuck you"), "the bag's outcome in the log");
        run.Quit();
        run.Finish();

        var log = run.Output;
        var rolls = log.Where(l => RollLine().IsMatch(l)).ToArray();
        Assert.True(rolls.Length == 1, $"expected one roll, the log was:\n{string.Join('\n', log)}\n{run.Errors}");
        var roll = int.Parse(RollLine().Match(rolls[0]).Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(roll, 0, 99);
        Assert.Contains("odd to check 60", log);
        var outcome = roll < 60 ? "Got a new Tazo!" : roll < 90 ? "Got freebie, try again!" : "Bag is empty, fuck you";
        Assert.Contains(outcome, log);

        // The price was paid, and given back only by a freebie; a new Tazo was stored.
        var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "Data", "fileName.savefile")));
        var record = JsonDocument.Parse(doc.RootElement.GetProperty("values")[0].GetString()!).RootElement;
        Assert.Equal(roll is >= 60 and < 90 ? 9 : 6, record.GetProperty("Tickets").GetInt32());
        Assert.Equal(roll < 60 ? 3 : 2, record.GetProperty("UnlockedTazosIDs").GetArrayLength());
    }

    [GeneratedRegex("^roll ([0-9]+)$")]
    private static partial Regex RollLine();
}
