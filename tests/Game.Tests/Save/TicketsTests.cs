/*
 * Follows the ticket count from TicketsManager into the save file and onto the labels. A change
 * updates the count, is saved through the save manager, and is then announced through
 * OnTicketsUpdate, and the tests pin that order down. The ticket manager outlives scene changes
 * while the save manager and labels are replaced with the scene, so a reference to the ticket
 * manager may be held across bed.Open but labels must be looked up again. Subscriptions are
 * inspected by reflection, which exposes listeners left behind by dead labels.
 */
using System.Reflection;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Save;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Tests.Save;

public sealed class TicketsTests : IDisposable
{
    /// <summary>
    /// A field-like event keeps its delegate in a private field of the same name, which is why
    /// nameof finds it. If the event got custom accessors, GetField would return null and
    /// ListenerTargets would throw.
    /// </summary>
    private static readonly FieldInfo Listeners = typeof(TicketsManager).GetField(nameof(TicketsManager.OnTicketsUpdate), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly SaveBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The label's ticketCount path points back at its own object under Canvas, so the name passed
    /// in must match the place where RunScene puts it.
    /// </summary>
    private static string Label(string name, bool active = true) =>
        $$"""{ "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "components": [ { "type": "TextLabel" }, { "type": "TicketsCountUpdate", "ticketCount": "Canvas/{{name}}" } ] }""";

    // The save manager sits on its own object, so it is replaced with each scene while the ticket manager stays.
    private string RunScene(string name = "Run", int startTickets = 0) => bed.Scene(name, $$"""
        { "name": "Tickets", "components": [ { "type": "TicketsManager" } ] },
        { "name": "Save", "components": [ { "type": "SaveGameManager", "FileData": { "Tickets": {{startTickets}}, "UnlockedTazosIDs": [] } } ] },
        { "name": "Canvas", "children": [ {{Label("First")}}, {{Label("Second", active: false)}} ] }
        """);

    /// <summary>
    /// Searches the loaded scene on every call, so after a scene change it returns the new label.
    /// Inactive objects are found too, which lets a test activate "Second".
    /// </summary>
    private TextLabel Text(string name) => bed.World.LoadedScenes[0].Find("Canvas/" + name)!.GetComponent<TextLabel>()!;

    /// <summary>
    /// Targets come in subscription order. An event without subscribers holds null, which becomes
    /// an empty list here.
    /// </summary>
    private static List<object?> ListenerTargets() =>
        (Listeners.GetValue(TicketsManager.current) as Delegate)?.GetInvocationList().Select(d => d.Target).ToList() ?? [];

    [Fact]
    public void Every_change_is_in_the_file_before_any_label_shows_it_in_the_00_pattern()
    {
        bed.Open(RunScene());
        var tickets = TicketsManager.current!;
        Assert.Equal("00", Text("First").Text);
        var seen = new List<string>();
        // Captures three things at the moment of the announcement: the count passed, the count
        // already in the file, and what the later label still shows. The first step gives "5 file
        // 5 label 00".
        tickets.OnTicketsUpdate += count => seen.Add($"{count} file {bed.StoredRecord.Tickets} label {Text("Second").Text}");
        // Activated after the probe, so this label is told after it.
        Text("Second").Object.SetActive(true);

        // The counts run on from step to step. They cover padding, growth past two digits, a
        // negative count (100 - 105 = -5, shown as "-05"), the return to zero, and the overload
        // without an argument, which adds one.
        var steps = new (Action Change, int Count, string Shown)[]
        {
            (() => tickets.GetTicket(5), 5, "05"),
            (() => tickets.GetTicket(5), 10, "10"),
            (() => tickets.GetTicket(90), 100, "100"),
            (() => tickets.SpendTicket(105), -5, "-05"),
            (() => tickets.GetTicket(5), 0, "00"),
            (tickets.GetTicket, 1, "01"),
        };
        var before = "00";
        foreach (var (change, count, shown) in steps)
        {
            change();
            Assert.Equal($"{count} file {count} label {before}", seen[^1]);
            Assert.Equal((count, shown, shown), (tickets.TicketsCount(), Text("First").Text, Text("Second").Text));
            before = shown;
        }
    }

    [Fact]
    public void A_won_ticket_whose_save_fails_stays_in_the_count_is_told_once_and_the_next_save_that_works_writes_it()
    {
        bed.Open(RunScene(startTickets: 3));
        TicketsManager.current!.GetTicket();
        try
        {
            SaveData.OpenTemporary = path => new FailingStream(AtomicFile.CreateTemporary(path), 10);
            TicketsManager.current.GetTicket();
            TicketsManager.current.GetTicket();
        }
        finally
        {
            // The hook is static, so it is put back even if the block throws; otherwise later
            // saves would go on failing.
            SaveData.OpenTemporary = AtomicFile.CreateTemporary;
        }
        // Starting from 3, one saved ticket puts 4 in the file and two unsaved ones bring the
        // label to 6. Two failures yield a single diagnostic.
        Assert.Equal(("06", 4), (Text("First").Text, bed.StoredRecord.Tickets));
        Assert.Contains("progress will not be saved", Assert.Single(bed.Diagnostics));
        Assert.NotNull(SaveFolder.Problem);
        TicketsManager.current.GetTicket();
        // The file jumps from 4 to 7 because a save writes the current count, not the latest
        // change.
        Assert.Equal(("07", 7), (Text("First").Text, bed.StoredRecord.Tickets));
        Assert.Null(SaveFolder.Problem);
    }

    [Fact]
    public void The_count_survives_scene_changes_without_being_read_again_and_only_its_own_object_is_kept()
    {
        bed.WriteSave(SaveFormat.Document(("FileData", SaveFormat.Record(4))));
        var run = RunScene();
        var menu = RunScene("Menu");
        bed.Open(run);
        var tickets = TicketsManager.current!;
        Assert.Equal("04", Text("First").Text);

        // Changed behind the game's back: the new save manager reads it, the ticket manager must not.
        bed.WriteSave(SaveFormat.Document(("FileData", SaveFormat.Record(50))));
        bed.Open(menu);
        Assert.Same(tickets, TicketsManager.current);
        Assert.Equal(4, tickets.TicketsCount());
        // The two managers now disagree on purpose: 50 was read from the file, while the running
        // count is still 4.
        Assert.Equal(50, SaveGameManager.current!.GetTickets);
        Assert.Equal("04", Text("First").Text);

        tickets.GetTicket();
        bed.Open(run);
        Assert.Same(tickets, TicketsManager.current);
        // The ticket added in the menu wrote 4 + 1 = 5 over the 50, and the new save manager reads
        // that 5.
        Assert.Equal(("05", 5), (Text("First").Text, SaveGameManager.current!.GetTickets));
        Assert.Equal(["Tickets"], bed.World.KeptScene.Roots.Select(r => r.Name));
        // Only the current "First" listens: the labels of the two scenes left behind have
        // unsubscribed, and "Second" was never activated.
        Assert.Equal([Text("First").Object.GetComponent<TicketsCountUpdate>()], ListenerTargets());
        Assert.Empty(bed.Diagnostics);
    }

    [Fact]
    public void A_label_listens_once_while_live_and_never_after_it_is_deactivated_or_destroyed()
    {
        bed.Open(RunScene());
        var tickets = TicketsManager.current!;
        var first = Text("First");
        var second = Text("Second");
        second.Object.SetActive(true);
        var firstLabel = first.Object.GetComponent<TicketsCountUpdate>()!;
        var secondLabel = second.Object.GetComponent<TicketsCountUpdate>()!;
        Assert.Equal([firstLabel, secondLabel], ListenerTargets());

        first.Object.SetActive(false);
        // Marker text that a label still listening would overwrite.
        first.Text = "off";
        tickets.GetTicket();
        Assert.Equal(("off", "01"), (first.Text, second.Text));

        first.Object.SetActive(true);
        // Activation alone brings the label up to date, with no change in the count needed.
        Assert.Equal("01", first.Text);
        for (var i = 0; i < 2; i++)
        {
            second.Object.SetActive(false);
            second.Object.SetActive(true);
        }
        // Toggling "First" moved it behind "Second", and toggling "Second" moved that to the end
        // again, which restores the order. A missed unsubscribe would show as a duplicate.
        Assert.Equal([firstLabel, secondLabel], ListenerTargets());

        first.Object.Destroy();
        // A frame is run after Destroy so that the removal has been carried out before the next
        // ticket is announced.
        bed.World.Frame(1f / 30f);
        first.Text = "gone";
        tickets.GetTicket();
        Assert.Equal(("gone", "02"), (first.Text, second.Text));
        Assert.Equal([secondLabel], ListenerTargets());
        Assert.Empty(bed.Diagnostics);
    }
}
