/*
 * Makes writes of the save fail at chosen moments and checks that opening a bag never leaves the
 * player with a price paid and nothing for it. Each bag test writes a small catalogue and a bag
 * scene, opens it and calls the bag's controller directly. Failures come either from
 * SaveData.OpenTemporary, a static hook that supplies the stream for a write, or from a file or
 * directory put where the save has to go. The results are then compared in three places: the
 * managers in memory, the text on screen and the record on disk.
 */
using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.UI;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Tests.Save;

public sealed class FailedSaveTests : IDisposable
{
    /// <summary>
    /// Only the Tazo has a weight, so a roll that takes place gives one and the expected record can
    /// be exact.
    /// </summary>
    private const string AlwaysTazo = """{ "Tazo": 1, "Freebie": 0, "Empty": 0 }""";

    private readonly SaveBed bed = new();

    public void Dispose() => bed.Dispose();

    private Scene Bag => bed.World.LoadedScenes[0];

    private string Shown(string path) => Bag.Find(path)!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// The content is written before the scene is opened, since opening reads it. The bag costs 3,
    /// so 5 tickets become 2.
    /// </summary>
    private Scene OpenBag(int tickets, string? unlocked = null)
    {
        GachaFixtures.WriteCatalogue(bed.Harness, 3);
        bed.Harness.WriteContent("scenes/MainMenu.json", GachaFixtures.BagScene(tickets, 3, AlwaysTazo, unlocked: unlocked ?? "[]"));
        bed.Harness.Open(GameScenes.MainMenu);
        return Bag;
    }

    private void OpenOneBag() => Bag.Find("Bag")!.GetComponent<OpenBagController>()!.OpenGacha();

    [Theory]
    [InlineData("a full disk")]
    [InlineData("a directory where the file goes")]
    [InlineData("a file where the folder goes")]
    [InlineData("a failure that is not the disk's")]
    [InlineData("memory running out")]
    public void A_bag_whose_price_cannot_be_saved_takes_nothing_rolls_nothing_and_keeps_its_button(string refusal)
    {
        OpenBag(tickets: 5);
        // Each arm sets up its failure at once and returns the action that lifts it. The last arm
        // serves the case of a file standing where the folder goes.
        Action undo = refusal switch
        {
            "a full disk" => Refuse(() => SaveData.OpenTemporary = path => new FailingStream(AtomicFile.CreateTemporary(path), 0)),
            "a directory where the file goes" => Refuse(() => Directory.CreateDirectory(bed.SavePath), () => Directory.Delete(bed.SavePath)),
            "a failure that is not the disk's" => Refuse(() => SaveData.OpenTemporary = _ => throw new InvalidOperationException("the stream is in a bad state")),
            "memory running out" => Refuse(() => SaveData.OpenTemporary = _ => throw new OutOfMemoryException()),
            _ => Refuse(() => File.WriteAllText(bed.DataFolder, "in the way"), () => File.Delete(bed.DataFolder)),
        };
        // Cleared after the setup, so that the search for roll lines covers only the attempts to
        // open a bag.
        bed.Log.Clear();

        OpenOneBag();
        Assert.Equal(5, TicketsManager.current!.TicketsCount());
        Assert.Equal("05", Shown("Canvas/Panel/Count"));
        Assert.True(Bag.Find("Canvas/Panel")!.ActiveSelf);
        Assert.True(Bag.Find("Canvas/Panel/Button")!.GetComponent<Button>()!.Interactable);
        Assert.DoesNotContain(bed.Log, l => l.StartsWith("roll", StringComparison.Ordinal));
        Assert.Empty(TazosDataBase.current!.UnlockedTazos);
        // This holds for the directory case too, because File.Exists answers false for a
        // directory.
        Assert.False(File.Exists(bed.SavePath));
        Assert.Contains("progress will not be saved", Assert.Single(bed.Diagnostics));

        // A second refusal adds no second message. Once the cause is lifted the same button works
        // without reopening the scene: 5 - 3 = 2 tickets and Tazo 0.
        OpenOneBag();
        Assert.Single(bed.Diagnostics);
        undo();
        OpenOneBag();
        Assert.Equal("2 [0]", SaveFormat.Show(bed.StoredRecord));
    }

    [Fact]
    public void A_Tazo_whose_unlock_cannot_be_saved_gives_the_price_back_and_shows_the_panel_again()
    {
        OpenBag(tickets: 5);
        // Opening a bag writes the price first and the unlock second. Only write 2 fails, so a
        // third write must follow to put the 3 tickets back, and the disk ends at 5 with no Tazo.
        var writes = 0;
        SaveData.OpenTemporary = path => ++writes == 2 ? new FailingStream(AtomicFile.CreateTemporary(path), 0) : AtomicFile.CreateTemporary(path);

        OpenOneBag();
        Assert.Equal(3, writes);
        Assert.Equal("5 []", SaveFormat.Show(bed.StoredRecord));
        Assert.Equal(5, TicketsManager.current!.TicketsCount());
        Assert.Equal("05", Shown("Canvas/Panel/Count"));
        Assert.Empty(TazosDataBase.current!.UnlockedTazos);
        Assert.True(Bag.Find("Canvas/Panel")!.ActiveSelf);
        Assert.False(Bag.Find("Canvas/Opening")!.GetComponent<AnimationPlayer>()!.IsPlaying);
        Assert.Contains("progress will not be saved", Assert.Single(bed.Diagnostics));
    }

    [Fact]
    public void A_bag_on_a_save_with_a_null_list_unlocks_and_saves_its_Tazo()
    {
        // The save has 5 tickets and the scene 0, so a final 2 shows that the save was loaded and
        // its null list taken as an empty one.
        bed.WriteSave(SaveFormat.Document(("FileData", "{\"Tickets\":5,\"UnlockedTazosIDs\":null}")));
        OpenBag(tickets: 0);
        OpenOneBag();
        Assert.Equal("2 [0]", SaveFormat.Show(bed.StoredRecord));
        Assert.Equal("OpenTazo", Bag.Find("Canvas/Opening")!.GetComponent<AnimationPlayer>()!.CurrentState);
        Assert.Empty(bed.Diagnostics);
    }

    [Fact]
    public void A_marker_that_cannot_be_written_does_not_stop_the_save()
    {
        // A directory under the name of the preferences file makes that write fail while leaving
        // the save's own path free.
        Directory.CreateDirectory(Path.Combine(bed.Harness.DataDir, "preferences.json"));
        var data = new SaveData();
        data.SaveValue(SaveGameManager.ValuesKeys.FileData, new SaveFileData { Tickets = 4 });
        data.SaveDataFile();
        Assert.Equal("4 []", SaveFormat.Show(bed.StoredRecord));
        // Only the preferences say they cannot be written; the save itself went in.
        Assert.StartsWith("preferences: cannot write", Assert.Single(bed.Diagnostics));
    }

    /// <summary>
    /// Runs the first action immediately. Without an undo of its own, a case is lifted by putting
    /// the normal stream opener back.
    /// </summary>
    private static Action Refuse(Action refuse, Action? undo = null)
    {
        refuse();
        return undo ?? (() => SaveData.OpenTemporary = AtomicFile.CreateTemporary);
    }
}
