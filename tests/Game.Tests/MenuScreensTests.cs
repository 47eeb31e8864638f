/*
 * Drives the main menu, the bag screen and the collection by queued pointer events and reads the
 * results from scene objects, the log and the save file. A test first writes a save with
 * WriteSave, then opens a scene, because the scene takes tickets and owned Tazos from that file.
 * Tap presses a widget at its centre and runs a frame; Obj and Text then look things up in the
 * scene loaded at that moment. Owned Tazos are saved as positions in the catalogue counted from 0,
 * while the screens print the Tazo's ID, so position 4 shows as 05.
 */
using System.Globalization;
using System.Text.Json;
using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Menus;

namespace Minijuegos.Game.Tests;

/// <summary>The real main menu, bag screen and collection screen, driven by pointer presses where their buttons are drawn.</summary>
public sealed class MenuScreensTests : IDisposable
{
    /// <summary>
    /// The number of Tazos and also of collection tiles; the saved ids of a full collection run
    /// from 0 to 13.
    /// </summary>
    private const int Catalogue = 14;
    private readonly Harness h = new(seed: 5);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Looked up on each use, because opening another scene replaces the one at index 0.
    /// </summary>
    private Scene Scene => h.World.LoadedScenes[0];

    /// <summary>
    /// Fails with the path and scene name, which tells more than the null reference a missing
    /// object would cause later.
    /// </summary>
    private SceneObject Obj(string path) => Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object '{path}' in {Scene.Name}");

    private string Text(string path) => Obj(path).GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// The record is JSON stored as a string inside JSON, so its quotes are escaped once more. The
    /// ids are pasted in as given: "0, 3" becomes [0, 3] and an empty string becomes []. Their
    /// order matters, since later ids count as newer.
    /// </summary>
    private void WriteSave(int tickets, string ids = "")
    {
        var record = $"{{\\\"Tickets\\\":{tickets},\\\"UnlockedTazosIDs\\\":[{ids}]}}";
        Directory.CreateDirectory(Path.Combine(h.DataDir, "Data"));
        File.WriteAllText(Path.Combine(h.DataDir, "Data", "fileName.savefile"), $"{{\"keys\":[\"FileData\"],\"values\":[\"{record}\"]}}");
    }

    /// <summary>
    /// Parses twice for the same reason: first the file, then the string held in its first value.
    /// </summary>
    private (int Tickets, int[] Ids) Saved()
    {
        var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(h.DataDir, "Data", "fileName.savefile")));
        var record = JsonDocument.Parse(doc.RootElement.GetProperty("values")[0].GetString()!).RootElement;
        return (record.GetProperty("Tickets").GetInt32(), record.GetProperty("UnlockedTazosIDs").EnumerateArray().Select(e => e.GetInt32()).ToArray());
    }

    /// <summary>A press and release over the widget's centre, through the same input path as the window's pointer.</summary>
    private void Tap(string path)
    {
        var obj = Obj(path);
        // Without this, a tap on a hidden widget would land on whatever lies at that point and the
        // test could pass or fail for the wrong reason.
        Assert.True(obj.IsLive, $"'{path}' is not on screen");
        // The move comes first so that the press and release happen over the widget; the three are
        // queued before the one frame that follows.
        h.World.Input.Enqueue(InputEvent.Move(UiLayout.Centre(obj.Node)));
        h.World.Input.Enqueue(InputEvent.Press());
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
    }

    /// <summary>
    /// Turns a bag's log line into the name of the animation state that should play. The log has to
    /// be cleared before the tap, as an older Tazo line would win over a newer result. When no line
    /// matches, "none" equals no state name, so the comparison with the player fails.
    /// </summary>
    private static string Outcome(IReadOnlyList<string> log) =>
        log.Contains("Got a new Tazo!") ? "OpenTazo" : log.Contains("Got freebie, try again!") ? "OpenValeOtro" : log.Contains("Bag is empty, fuck you") ? "OpenNada" : "none";

    /// <summary>
    /// At least two digits: 5 gives 05, 14 stays 14.
    /// </summary>
    private static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    [Fact]
    public void Bags_opened_through_the_button_unlock_every_Tazo_and_survive_a_restart()
    {
        // At 3 tickets a bag, 90 pays for 30 bags, and each freebie gives its price back.
        WriteSave(tickets: 90);
        h.Open(GameScenes.MainMenu);
        Assert.Equal("90", Text("Canvas/Tickets/Count"));
        Tap("Canvas/Bags");
        var panel = Obj("BagScreen/Panel");
        var player = Obj("BagScreen").GetComponent<AnimationPlayer>()!;
        Assert.True(panel.IsLive);
        Assert.Equal(new[] { "60%", "30%", "10%" }, new[] { "Tazo", "Freebie", "Empty" }.Select(o => Text($"BagScreen/Panel/Odds/{o}/Chance")));
        Assert.Equal("Abrir = 3", Text("BagScreen/Open/Caption"));

        var db = TazosDataBase.current!;
        var seen = new HashSet<string>();
        // Opens bags until the catalogue is complete. The limit of 80 turns a catalogue that never
        // fills into a failure instead of an endless loop.
        for (var bag = 0; db.UnlockedTazos.Count < Catalogue; bag++)
        {
            Assert.True(bag < 80, "80 bags did not unlock the whole catalogue");
            // Read before the tap, because the price is taken as the bag opens.
            var before = TicketsManager.current!.TicketsCount();
            h.Log.Lines.Clear();
            Tap("BagScreen/Open");
            var outcome = Outcome(h.Log.Lines);
            seen.Add(outcome);
            Assert.False(panel.ActiveSelf);
            Assert.True(player.IsPlaying, $"no opening plays after '{string.Join(" | ", h.Log.Lines)}'");
            Assert.Equal(outcome, player.CurrentState);
            // From 90 tickets a Tazo or an empty bag leaves 87, while a freebie leaves 90: the 3
            // are taken and returned at once, before the animation ends.
            Assert.Equal(before - 3 + (outcome == "OpenValeOtro" ? 3 : 0), TicketsManager.current.TicketsCount());
            if (outcome == "OpenTazo")
            {
                // Once the disc has settled: the won face, its number and its name.
                h.Frames(75);
                // A newly won Tazo is added at the end of the list, so the last entry is the one
                // the disc must show.
                var won = db.UnlockedTazos[^1];
                var disc = Obj("BagScreen/Opening/Disc");
                Assert.True(disc.IsLive);
                Assert.Same(won.MaterialIcon, disc.GetComponent<MeshRenderer3D>()!.MaterialAt(1));
                Assert.InRange(disc.GetComponent<MeshRenderer3D>()!.Spin.Y, -15f, 15f);
                Assert.Equal(Two(won.ID), Text("BagScreen/Opening/Id"));
                Assert.Equal(won.Name, Text("BagScreen/Opening/Name"));
                Assert.True(Obj("BagScreen/Opening/Name").IsLive);
                Assert.False(panel.ActiveSelf);
            }
            // The next bag can be opened only once the panel is back, so the loop waits for it
            // here; the opening's pieces must be reset by then too.
            h.Until(() => panel.ActiveSelf, 5f, $"the return to the bag panel after {outcome}");
            Assert.False(Obj("BagScreen/Opening/Shade").ActiveSelf);
            Assert.True(Obj("BagScreen/Opening/BagHolder/Bag").IsLive);
            Assert.Equal(Two(TicketsManager.current.TicketsCount()), Text("BagScreen/Tickets/Count"));
        }
        // The set must hold exactly the three outcomes. This fails if one of them was not met
        // during the run, or if a bag logged none of them.
        Assert.Equal(new[] { "OpenNada", "OpenTazo", "OpenValeOtro" }, seen.Order());
        var tickets = TicketsManager.current!.TicketsCount();
        var saved = Saved();
        Assert.Equal(tickets, saved.Tickets);
        // Sorted before comparing, since the unlock order depends on the draws; what matters is
        // that 0 to 13 are there once each.
        Assert.Equal(Enumerable.Range(0, Catalogue), saved.Ids.Order());

        // Quit and start again: only the save file remembers.
        h.Restart(seed: 6);
        h.Open(GameScenes.Collection);
        // Tile i is expected to show catalogue entry i, so the loop below can compare them by
        // index.
        var tiles = Obj("Screen").GetComponent<CollectionScreenController>()!.TazosCollection;
        Assert.Equal(Catalogue, tiles.Length);
        var catalogue = TazosDataBase.current!.DataBase;
        for (var i = 0; i < Catalogue; i++)
        {
            Assert.True(tiles[i].IsUnlocked, $"tile {i} is locked");
            Assert.Equal(catalogue[i].Name, tiles[i].TazoName.Text);
            Assert.Same(catalogue[i].Icon, tiles[i].TazoIcon.Sprite);
            Assert.Equal(Two(catalogue[i].ID), Text($"Canvas/Tiles/T{i:00}/Number"));
        }
        Assert.Equal("14 de 14 tazos", Text("Canvas/Progress"));

        Tap("Canvas/Home");
        h.Until(() => Scene.Name == "MainMenu", 1f, "the way back to the main menu");
        h.Frames(1);
        Assert.Equal(tickets, TicketsManager.current!.TicketsCount());
        Tap("Canvas/Bags");
        // The menu has been loaded anew, so the panel and player found earlier belong to a scene
        // that is gone.
        panel = Obj("BagScreen/Panel");
        player = Obj("BagScreen").GetComponent<AnimationPlayer>()!;
        // Has no end condition of its own: it leaves by the break after a Tazo outcome, and the
        // assertion stops it after 20 bags.
        for (var bag = 0; ; bag++)
        {
            Assert.True(bag < 20, "20 bags held no Tazo outcome");
            h.Log.Lines.Clear();
            Tap("BagScreen/Open");
            // Freebies and empty bags still play their opening when the catalogue is full, so they
            // are waited out and another bag is tried.
            if (Outcome(h.Log.Lines) != "OpenTazo")
            {
                h.Until(() => panel.ActiveSelf, 5f, "the return to the bag panel");
                continue;
            }
            Assert.Contains("Already have all the Tazos, nothing to unlock", h.Log.Lines);
            // With nothing to unlock there is no disc to show: no opening plays, the panel returns
            // after a frame with a notice, and the save still holds 14 ids without a repeat.
            Assert.False(player.IsPlaying);
            h.Frames(1);
            Assert.True(panel.IsLive, "the bag panel did not come back after a bag with nothing to unlock");
            Assert.True(Obj("BagScreen/Notice").IsLive);
            Assert.Equal(Catalogue, Saved().Ids.Length);
            break;
        }
        Assert.Empty(h.Diagnostics.Lines);
    }

    /// <summary>What each opening shows once its result is out: the pieces on screen and the texts at their full size.</summary>
    private static readonly Dictionary<string, string[]> Reveal = new()
    {
        ["OpenTazo"] = ["Opening/Disc", "Opening/Headline", "Opening/Id", "Opening/Name", "Opening/TazoText"],
        ["OpenValeOtro"] = ["Opening/Coupon", "Opening/FreebieHeadline", "Opening/FreebieText"],
        ["OpenNada"] = ["Opening/Puff", "Opening/EmptyHeadline", "Opening/EmptyText"],
    };

    /// <summary>Taps on each opening: before its result is all out the tap shows it and waits, after that the tap leaves.</summary>
    public static TheoryData<string, float, bool> SkipTaps() => new()
    {
        { "OpenTazo", 1.1f, true }, { "OpenTazo", 1.3f, true }, { "OpenTazo", 1.5f, true }, { "OpenTazo", 2.2f, true }, { "OpenTazo", 3.5f, false },
        { "OpenValeOtro", 1.1f, true }, { "OpenValeOtro", 1.3f, true }, { "OpenValeOtro", 1.5f, true }, { "OpenValeOtro", 2.5f, false },
        { "OpenNada", 1.1f, true }, { "OpenNada", 1.3f, true }, { "OpenNada", 1.5f, true }, { "OpenNada", 2.2f, false },
    };

    [Theory]
    [MemberData(nameof(SkipTaps))]
    public void A_tap_after_the_first_second_shows_the_result_and_waits_and_the_next_tap_goes_back_to_the_bags(string outcome, float tapAt, bool waits)
    {
        WriteSave(tickets: 90);
        h.Open(GameScenes.MainMenu);
        Tap("Canvas/Bags");
        var player = Obj("BagScreen").GetComponent<AnimationPlayer>()!;
        var open = Obj("BagScreen/Open").GetComponent<Button>()!;
        var panel = Obj("BagScreen/Panel");
        var hint = Obj("BagScreen/SkipHint");
        // Which outcome a bag holds is drawn, so bags are opened until the wanted one starts.
        // Others are skipped to their end, and one frame lets the panel and button return before
        // the next tap.
        for (var bag = 0; ; bag++)
        {
            Assert.True(bag < 40, $"40 bags held no {outcome}");
            Tap("BagScreen/Open");
            Assert.True(player.IsPlaying);
            if (player.CurrentState == outcome)
            {
                break;
            }
            player.SkipToEnd();
            h.Frames(1);
        }
        // Taken after the bag was paid for, and after the refund of a freebie, so any later change
        // would mean a second payment.
        var paid = TicketsManager.current!.TicketsCount();
        // On screen and disabled: a press on it pays nothing and starts nothing; nor does a tap in the first second.
        Assert.False(open.Interactable);
        Tap("BagScreen/Open");
        // Ten frames are a third of a second, which keeps the following tap well inside the first
        // second of the opening.
        h.Frames(10);
        Tap("BagScreen/Opening/Shade");
        Assert.True(player.IsPlaying, $"{outcome} was skipped in its first second");
        Assert.False(hint.ActiveSelf);
        Assert.Equal(paid, TicketsManager.current.TicketsCount());

        // Waits on the animation's own time, so tapAt is measured from the start of this state
        // whatever the earlier taps took.
        h.Until(() => player.StateTime >= tapAt, 5f, $"{tapAt} s of the opening");
        Tap("BagScreen/Opening/Shade");
        if (waits)
        {
            // The result stays, whole and still, for as long as the player looks at it.
            for (var i = 0; i < 4; i++)
            {
                Assert.True(player.IsPlaying, $"{outcome} tapped at {tapAt} s went back to the bags");
                Assert.False(panel.ActiveSelf);
                Assert.True(hint.IsLive);
                foreach (var piece in Reveal[outcome])
                {
                    var o = Obj("BagScreen/" + piece);
                    Assert.True(o.IsLive, $"{piece} is not shown after a tap at {tapAt} s on {outcome}");
                    // Pieces without a label, such as the disc or the coupon, need only be on
                    // screen. Texts must also have reached scale 1, which shows that the tap
                    // finished their entrance instead of stopping it midway.
                    if (o.GetComponent<TextLabel>() is { } label)
                    {
                        Assert.Equal(1f, o.Node.LocalScale.X, 0.001f);
                        Assert.False(string.IsNullOrEmpty(label.Text), $"{piece} is empty");
                    }
                }
                if (outcome == "OpenTazo")
                {
                    var won = TazosDataBase.current!.UnlockedTazos[^1];
                    Assert.Equal(won.Name, Text("BagScreen/Opening/Name"));
                    Assert.Equal(Two(won.ID), Text("BagScreen/Opening/Id"));
                    Assert.InRange(Obj("BagScreen/Opening/Disc").GetComponent<MeshRenderer3D>()!.Spin.Y, -15f, 15f);
                }
                h.Frames(30);
            }
            // Where the first tap was late enough to leave, this second one is not made; both
            // paths meet at the checks below.
            Tap("BagScreen/Opening/Shade");
        }
        // The clip's end: the panel is back, the opening's pieces are put away and the button works again.
        Assert.False(player.IsPlaying);
        h.Frames(1);
        Assert.True(panel.IsLive);
        Assert.False(Obj("BagScreen/Opening/Shade").ActiveSelf);
        Assert.All(Reveal[outcome], piece => Assert.False(Obj("BagScreen/" + piece).ActiveSelf));
        Assert.True(Obj("BagScreen/Opening/BagHolder/Bag").IsLive);
        Assert.False(hint.ActiveSelf);
        Assert.True(open.Interactable);
        Assert.Empty(h.Diagnostics.Lines);
    }

    /// <summary>
    /// No Tazo, fewer than the three slots, and more than three. They give three silhouettes, then
    /// two Tazos and one silhouette, then the newest three: 9, 13 and 6.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0, 3")]
    [InlineData("0, 3, 6, 13, 9")]
    public void The_showcase_shows_the_newest_owned_Tazos_then_silhouettes_of_locked_ones_and_follows_an_unlock(string ids)
    {
        WriteSave(tickets: 0, ids);
        h.Open(GameScenes.MainMenu);
        var showcase = Obj("Canvas/Showcase").GetComponent<TazoShowcase>()!;
        var catalogue = TazosDataBase.current!.DataBase;
        // Splitting an empty string yields one empty piece, which int.Parse refuses, so no ids is
        // handled apart. The space after a comma is accepted by int.Parse.
        var saved = ids.Length == 0 ? Array.Empty<int>() : ids.Split(',').Select(int.Parse).ToArray();

        void Check(int[] owned)
        {
            // Owned ids run from oldest to newest, so reversing them and taking three gives the
            // order the slots must follow.
            var newest = owned.Reverse().Take(3).Select(i => catalogue[i]).ToArray();
            var shown = showcase.Shown.ToArray();
            Assert.Equal(3, shown.Length);
            Assert.Equal(newest, shown.Where(s => s.Owned).Select(s => s.Tazo));
            // Silhouettes may be of whichever Tazos are locked; the test asks only that none of
            // them is owned.
            Assert.All(shown.Where(s => !s.Owned), s => Assert.DoesNotContain(catalogue.IndexOf(s.Tazo), owned));
            for (var i = 0; i < 3; i++)
            {
                var slot = showcase.Slots[i];
                Assert.Same(shown[i].Tazo.Icon, slot.Sprite);
                Assert.Equal(shown[i].Owned ? Color.White : showcase.SilhouetteColor, slot.Color);
                // A silhouette has no number, so a locked Tazo is not given away by it.
                Assert.Equal(shown[i].Owned ? Two(shown[i].Tazo.ID) : "", showcase.Numbers[i].Text);
            }
        }

        Check(saved);
        var won = TazosDataBase.current.GetTazo()!;
        h.Frames(1);
        // The win goes to the end as the newest. Starting from 0 and 3, the slots must now show
        // the won Tazo, 3 and 0, with no silhouette left.
        Check(saved.Append(catalogue.IndexOf(won)).ToArray());
    }

    [Fact]
    public void A_tap_on_a_locked_tile_shakes_it_and_says_it_is_not_yours_yet_over_it()
    {
        WriteSave(tickets: 0, ids: "4");
        h.Open(GameScenes.Collection);
        var note = Obj("LockedNote/Note");
        var tile = Obj("Canvas/Tiles/T06");
        // Taken before the tap, because the shake moves the tile and the note is placed against
        // its resting position.
        var rest = tile.Node.Position;
        Tap("Canvas/Tiles/T06");
        h.Frames(1);
        Assert.True(note.IsLive);
        Assert.Equal("Aún no lo tienes", Text("LockedNote/Note/Label"));
        Assert.Equal(rest.X, note.Node.Position.X, 1);
        Assert.InRange(note.Node.Position.Y, rest.Y - 76, rest.Y + 76);
        // The shake is sideways: X has left its rest while Y has not. After 15 more frames the
        // tile must be back exactly, without drift.
        Assert.NotEqual(rest.X, tile.Node.Position.X);
        Assert.Equal(rest.Y, tile.Node.Position.Y);
        Assert.False(Obj("DescPanel/Box").ActiveSelf);
        h.Frames(15);
        Assert.Equal(rest, tile.Node.Position);
        h.Until(() => !note.ActiveSelf, 2f, "the note to go");
        // An unlocked tile opens its description and says nothing of the kind.
        Tap("Canvas/Tiles/T04");
        h.Frames(1);
        Assert.False(note.ActiveSelf);
        Assert.True(Obj("DescPanel/Box").IsLive);
    }

    /// <summary>
    /// The layout gives a centre, while RectangleF wants the top left corner, hence half the scaled
    /// size is taken off. A centre of (100, 50) and a size of 40 by 20 give a corner at (80, 40).
    /// </summary>
    private static System.Drawing.RectangleF Box(SceneNode node, System.Numerics.Vector2 size)
    {
        var c = UiLayout.Centre(node);
        var s = UiLayout.ScaledSize(node, size);
        return new System.Drawing.RectangleF(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y);
    }

    [Fact]
    public void The_locked_note_stays_on_the_screen_and_off_every_other_tile_in_every_column()
    {
        // One owned tile leaves 13 locked ones, enough to try the note at both screen edges and in
        // the columns between.
        WriteSave(tickets: 0, ids: "5");
        h.Open(GameScenes.Collection);
        var note = Obj("LockedNote/Note");
        var tiles = Obj("Screen").GetComponent<CollectionScreenController>()!.TazosCollection;
        var screen = new System.Drawing.RectangleF(0, 0, Screen.Width, Screen.Height);
        foreach (var tile in tiles.Where(t => !t.IsUnlocked))
        {
            Tap(tile.Object.Path);
            Assert.True(note.IsLive, $"no note over {tile.Object.Name}");
            var box = Box(note.Node, note.GetComponent<Image>()!.Size);
            Assert.True(screen.Contains(box), $"the note over {tile.Object.Name} at {box} leaves the screen");
            // Touching its own tile is required, so a note cannot pass by being placed far from
            // everything.
            Assert.True(box.IntersectsWith(Box(tile.Node, tile.GetComponent<Image>()!.Size)), $"the note for {tile.Object.Name} is not on it");
            foreach (var other in tiles.Where(o => o != tile))
            {
                Assert.False(box.IntersectsWith(Box(other.Node, other.GetComponent<Image>()!.Size)), $"the note over {tile.Object.Name} covers {other.Object.Name}");
            }
            // Still once the shake is over, so the next tile is measured where it rests.
            h.Frames(15);
        }
    }

    [Fact]
    public void The_collection_numbers_unlocked_tiles_and_opens_only_their_description()
    {
        // Saved out of catalogue order on purpose for the checks: tiles go by position, so 0 still
        // fills the first tile and 4 the fifth, with blanks between them.
        WriteSave(tickets: 0, ids: "4, 0");
        h.Open(GameScenes.Collection);
        Assert.Equal("02 de 14 tazos", Text("Canvas/Progress"));
        Assert.Equal(new[] { "01", "", "", "", "05" }, Enumerable.Range(0, 5).Select(i => Text($"Canvas/Tiles/T{i:00}/Number")));
        Assert.Equal("???", Text("Canvas/Tiles/T01/Name"));
        var box = Obj("DescPanel/Box");

        Tap("Canvas/Tiles/T01");
        Assert.False(box.ActiveSelf);
        Tap("Canvas/Tiles/T04");
        Assert.True(box.IsLive);
        // Tile T04 and catalogue index 4 are the same Tazo, whose printed number is 05.
        var volantin = TazosDataBase.current!.DataBase[4];
        Assert.Equal(volantin.Name, Text("DescPanel/Box/Card/Ribbon/Name"));
        Assert.Equal(volantin.Descrition, Text("DescPanel/Box/Card/Description"));
        Assert.Equal("05", Text("DescPanel/Box/Card/Number"));
        Assert.Same(volantin.Icon, Obj("DescPanel/Box/Card/Picture").GetComponent<Image>()!.Sprite);

        // The card itself shields the tiles under it; the close button and the shade around the card close it.
        Tap("DescPanel/Box/Card/Description");
        Assert.True(box.ActiveSelf);
        Tap("DescPanel/Box/Card/Close");
        Assert.False(box.ActiveSelf);
        Tap("Canvas/Tiles/T00");
        Assert.Equal("01", Text("DescPanel/Box/Card/Number"));
        // A fixed point beside the card is used, because Tap would aim at the centre of a widget,
        // and the card covers the middle of the shade.
        h.World.Input.Enqueue(InputEvent.Move(new(270, 900)));
        h.World.Input.Enqueue(InputEvent.Press());
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
        Assert.False(box.ActiveSelf);
        Assert.Empty(h.Diagnostics.Lines);
    }

    [Fact]
    public void Every_catalogue_record_loads_both_screens_share_the_catalogue_and_every_scene_checks()
    {
        h.World.Scenes.CheckAll();
        // Paths are rebuilt as "tazos/" plus the file name so that they can be compared with
        // ContentPath, and sorted because the order of a directory listing is not guaranteed.
        var files = Directory.GetFiles(Path.Combine(Harness.RealContent, "tazos"), "*.json").Select(f => "tazos/" + Path.GetFileName(f)).Order().ToArray();
        Assert.True(files.Length >= 12, $"only {files.Length} Tazos");
        foreach (var f in files)
        {
            var t = AssetStore.Load<TazoSO>(f);
            Assert.False(string.IsNullOrWhiteSpace(t.Name), f);
            Assert.True(t.Descrition.Length > 40, $"{f}: the description is missing or too short");
            Assert.NotNull(t.Icon);
            // The flat icon and the disc's material must share one texture object, so the picture
            // on the card and the one on the disc cannot differ.
            Assert.Same(t.Icon, t.MaterialIcon?.Texture);
        }
        // IDs are what the screens print, so two records with the same ID would look alike to the
        // player.
        Assert.Equal(files.Length, files.Select(f => AssetStore.Load<TazoSO>(f).ID).Distinct().Count());

        // The scene has to be opened first, as TazosDataBase.current is then the one belonging to
        // that scene.
        string[] CatalogueOf(GameScenes scene)
        {
            h.Open(scene);
            return TazosDataBase.current!.DataBase.Select(t => t.ContentPath).ToArray();
        }
        var menu = CatalogueOf(GameScenes.MainMenu);
        // Saved ids are positions in this list, so both screens must hold the same records in the
        // same order, or a save made in one would unlock other Tazos in the other.
        Assert.Equal(files, menu);
        Assert.Equal(menu, CatalogueOf(GameScenes.Collection));
        Assert.Equal(menu.Length, Obj("Screen").GetComponent<CollectionScreenController>()!.TazosCollection.Distinct().Count());
    }
}
