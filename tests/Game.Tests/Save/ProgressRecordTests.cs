/*
 * Pins the JSON form of the progress record and how stored JSON is applied to a record already in
 * memory. The tests put text straight into SaveData.SavedData and call LoadValue, so no save file
 * is involved. SaveFormat provides the independently written text that results are compared with.
 */
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Tests.Save;

public sealed class ProgressRecordTests : IDisposable
{
    private readonly SaveBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_record_is_stored_as_compact_json_with_tickets_then_the_unlocked_list()
    {
        var data = new SaveData();
        data.SaveValue(SaveGameManager.ValuesKeys.FileData, new SaveFileData { Tickets = 3, UnlockedTazosIDs = [4, 0] });
        Assert.Equal(SaveFormat.Record(3, 4, 0), data.SavedData["FileData"]);
        // Checks the helper against a literal, so the assertion above does not rest on SaveFormat
        // alone.
        Assert.Equal("{\"Tickets\":3,\"UnlockedTazosIDs\":[4,0]}", SaveFormat.Record(3, 4, 0));
    }

    /// <summary>
    /// The record starts as 3 [4,0]. An absent member keeps its value, a present list replaces the
    /// old one instead of adding to it, and unknown members and member order do not matter.
    /// </summary>
    [Theory]
    [InlineData("{\"Tickets\":9}", 9, new[] { 4, 0 })]
    [InlineData("{\"UnlockedTazosIDs\":[1]}", 3, new[] { 1 })]
    [InlineData("{\"Version\":2,\"UnlockedTazosIDs\":[5,6],\"Tickets\":-1,\"Extra\":{\"a\":[1]}}", -1, new[] { 5, 6 })]
    [InlineData("{}", 3, new[] { 4, 0 })]
    public void Applying_a_stored_record_replaces_present_members_whole_and_leaves_the_rest(string json, int tickets, int[] ids)
    {
        var record = new SaveFileData { Tickets = 3, UnlockedTazosIDs = [4, 0] };
        // Keeps hold of the original list to show that loading assigns a new list and does not
        // edit this one.
        var list = record.UnlockedTazosIDs;
        var data = new SaveData();
        data.SavedData["FileData"] = json;
        data.LoadValue(SaveGameManager.ValuesKeys.FileData, ref record);
        Assert.Equal(SaveFormat.Show(tickets, ids), SaveFormat.Show(record.Tickets, record.UnlockedTazosIDs));
        Assert.Equal([4, 0], list);
    }

    /// <summary>
    /// In the first case a valid Tickets comes before the broken list, so tickets staying at 3
    /// shows that nothing is applied until the whole record has been read.
    /// </summary>
    [Theory]
    [InlineData("{\"Tickets\":4,\"UnlockedTazosIDs\":[1,\"x\"]}")]
    [InlineData("{\"Tickets\":4.5}")]
    [InlineData("[3]")]
    [InlineData("{\"Tickets\":4")]
    public void A_record_that_does_not_read_changes_nothing(string json)
    {
        var record = new SaveFileData { Tickets = 3, UnlockedTazosIDs = [4, 0] };
        var data = new SaveData();
        data.SavedData["FileData"] = json;
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => data.LoadValue(SaveGameManager.ValuesKeys.FileData, ref record));
        Assert.Equal("3 [4,0]", SaveFormat.Show(record.Tickets, record.UnlockedTazosIDs));
    }

    [Fact]
    public void Adding_a_tazo_twice_keeps_one_entry_in_unlock_order()
    {
        var record = new SaveFileData();
        record.AddTazoID(2);
        record.AddTazoID(0);
        record.AddTazoID(2);
        Assert.Equal([2, 0], record.UnlockedTazosIDs);
    }
}
