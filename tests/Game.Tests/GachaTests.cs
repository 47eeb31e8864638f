/*
 * Tests the Tazo gacha: the odds of the draw, payment and refund, what reaches the save file, and
 * how the bag and collection screens show it. OpenBag writes the fixture scene under the main
 * menu's name and opens it; most bag tests then call OpenGacha on the controller directly. Weights
 * with a single non-zero entry force one outcome without depending on the seed. The constructor
 * hooks the creation of temporary save files, so the writes field tells how many saves an action
 * made.
 */
using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.UI;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Tests;

public sealed class GachaTests : IDisposable
{
    private readonly Harness h = new(seed: 11, copyContent: true);
    private int writes;

    public GachaTests()
    {
        // Counts a write and then creates the file as usual, so saving really happens and the
        // stored record can be read back.
        SaveData.OpenTemporary = path =>
        {
            writes++;
            return AtomicFile.CreateTemporary(path);
        };
    }

    public void Dispose() => h.Dispose();

    private Scene OpenBag(int tickets, int catalogue = 10, string? weights = null, int price = 3, string unlocked = "[]")
    {
        GachaFixtures.WriteCatalogue(h, catalogue);
        // A null weights argument picks the overload call that leaves the fixture's default odds
        // in place; passing it on would put nothing where the JSON needs a value.
        h.WriteContent("scenes/MainMenu.json", weights is null
            ? GachaFixtures.BagScene(tickets, catalogue, price: price, unlocked: unlocked)
            : GachaFixtures.BagScene(tickets, catalogue, weights, price, unlocked));
        h.Open(GameScenes.MainMenu);
        // Set to zero after opening, so a test counts only the writes of its own actions.
        writes = 0;
        return h.World.LoadedScenes[0];
    }


    [Fact]
    public void Every_locked_Tazo_is_equally_likely_and_nothing_comes_after_the_last()
    {
        const int trials = 2800;
        OpenBag(tickets: 0, catalogue: 10, unlocked: "[1, 5, 8]");
        var db = TazosDataBase.current!;
        var start = db.UnlockedTazos.ToList();
        Assert.Equal(3, start.Count);
        var counts = new int[10];
        for (var trial = 0; trial < trials; trial++)
        {
            counts[db.DataBase.IndexOf(db.GetTazo()!)]++;
            // The list is emptied and refilled in place after each draw, so every trial starts
            // with the same three unlocked and seven locked Tazos.
            db.UnlockedTazos.Clear();
            db.UnlockedTazos.AddRange(start);
        }
        Assert.Equal(0, counts[1] + counts[5] + counts[8]);
        // Each of the 7 locked ones expects 400 with a standard deviation of about 18.5; a fair draw stays within five.
        foreach (var i in new[] { 0, 2, 3, 4, 6, 7, 9 })
        {
            Assert.InRange(counts[i], 400 - 93, 400 + 93);
        }

        // Draws the seven locked ones for good; ten distinct entries afterwards show that none
        // came twice.
        for (var i = 0; i < 7; i++)
        {
            Assert.NotNull(db.GetTazo());
        }
        Assert.Null(db.GetTazo());
        Assert.Equal(10, db.UnlockedTazos.Distinct().Count());
    }

    [Fact]
    public void Unlock_order_is_saved_and_fills_the_matching_tiles()
    {
        GachaFixtures.WriteCatalogue(h, 10);
        h.WriteContent("scenes/Collection.json", GachaFixtures.CollectionScene(10, 10, "[4, 0, 7]"));
        h.Open(GameScenes.Collection);
        var tiles = h.World.LoadedScenes[0].Find("Tiles")!.Node.Children.Select(n => n.Object.GetComponent<TazoCollectionController>()!).ToArray();
        // The saved order 4, 0, 7 makes no difference to the screen: a tile is filled when its own
        // position is in the list.
        Assert.Equal(new[] { 0, 4, 7 }, Enumerable.Range(0, 10).Where(i => tiles[i].IsUnlocked));
        Assert.Equal("Tazo 4", tiles[4].TazoName.Text);
        Assert.Equal(Color.White, tiles[4].TazoIcon.Color);
        Assert.Equal("???", tiles[3].TazoName.Text);

        var other = AssetsOf(h, "tazos/test_9.json");
        // A tile that is already filled keeps its Tazo when told to show another.
        tiles[4].SetTazoInfo(other, null!);
        Assert.Equal("Tazo 4", tiles[4].TazoName.Text);

        var panel = h.World.LoadedScenes[0].Find("Panel/Box")!;
        // A locked tile leaves the description closed, while an unlocked one opens it with its own
        // texts and icon.
        tiles[3].OpenDescription();
        Assert.False(panel.ActiveSelf);
        tiles[7].OpenDescription();
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Tazo 7", panel.Node.FindChild("Name")!.Object.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Desc 7", panel.Node.FindChild("Desc")!.Object.GetComponent<TextLabel>()!.Text);
        Assert.Same(tiles[7].TazoIcon.Sprite, panel.Node.FindChild("Icon")!.Object.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Saved_positions_outside_the_catalogue_or_tiles_are_skipped_with_one_counted_line_each_and_kept()
    {
        GachaFixtures.WriteCatalogue(h, 4);
        // Makes 5004 entries. Only 2 and 3 are in the catalogue of 4, so 5002 are skipped there.
        // Only 2 has one of the 3 tiles, so 5003 are skipped on the screen.
        var crafted = new[] { 2, 9, 3, -1 }.Concat(Enumerable.Repeat(1000, 5000)).ToArray();
        h.WriteContent("scenes/Collection.json", GachaFixtures.CollectionScene(4, 3, "[" + string.Join(",", crafted) + "]"));
        h.Open(GameScenes.Collection);
        Assert.Equal(2, TazosDataBase.current!.UnlockedTazos.Count);
        Assert.Equal(
            ["Load data SaveData LoadDataFile", "Saved Tazo IDs not in the catalogue, skipped: 5002", "Saved Tazo IDs without a tile on the collection screen, skipped: 5003"],
            h.Log.Lines);
        Assert.Empty(h.Diagnostics.Lines);
        // Drawing a Tazo forces a save. The file must still begin with the whole crafted list,
        // invalid entries included, with the new one after it.
        TazosDataBase.current!.GetTazo();
        Assert.Equal(crafted, h.SavedRecord().Ids.Take(crafted.Length));
    }

    [Fact]
    public void Weights_map_rolls_to_outcomes_in_order_with_their_log_lines()
    {
        // Every roll of 0 to 99 once, in a shuffled order, so each edge of the weights is met whatever the seed.
        var rolls = Enumerable.Range(0, 100).OrderBy(r => (r * 37) % 101).ToArray();
        // Restarted before the scene opens, so the bag draws from the prepared rolls. At most 60
        // of the 200 Tazos get unlocked, so the catalogue cannot run out.
        h.Restart(new RandomSource(new BagRolls(rolls)));
        var scene = OpenBag(tickets: 100000, catalogue: 200);
        var bag = scene.Find("Bag")!.GetComponent<OpenBagController>()!;
        foreach (var roll in rolls)
        {
            h.Log.Lines.Clear();
            bag.OpenGacha();
            var expected = roll < 60 ? "Got a new Tazo!" : roll < 90 ? "Got freebie, try again!" : "Bag is empty, fuck you";
            // The limits are running sums, 60 and then 60 + 30 = 90, and a roll must be below one
            // to match. Roll 59 stops at the first, roll 60 goes on to the second and gives a
            // freebie, and roll 90 passes both and leaves the bag empty, with no third check
            // logged.
            var checks = roll < 60 ? new[] { "odd to check 60" } : ["odd to check 60", "odd to check 90"];
            Assert.Equal([$"roll {roll}", .. checks, expected], h.Log.Lines.Take(checks.Length + 2));
        }
    }

    [Fact]
    public void A_freebie_weight_of_zero_never_gives_a_freebie()
    {
        // The rolls run from 0 to 4 and both limits are 0. A roll of 0 is the edge case: it is not
        // below 0, so it must fall through to the empty bag.
        var scene = OpenBag(tickets: 1000, weights: """{ "Tazo": 0, "Freebie": 0, "Empty": 5 }""");
        var bag = scene.Find("Bag")!.GetComponent<OpenBagController>()!;
        for (var i = 0; i < 50; i++)
        {
            bag.OpenGacha();
        }
        Assert.DoesNotContain("Got freebie, try again!", h.Log.Lines);
        Assert.DoesNotContain("Got a new Tazo!", h.Log.Lines);
        Assert.Equal(50, h.Log.Lines.Count(l => l == "Bag is empty, fuck you"));
    }

    [Fact]
    public void Paying_the_whole_balance_for_an_empty_bag_leaves_zero_and_disables_the_button_after_one_write()
    {
        var scene = OpenBag(tickets: 3, weights: """{ "Tazo": 0, "Freebie": 0, "Empty": 1 }""");
        var button = scene.Find("Canvas/Panel/Button")!.GetComponent<Button>()!;
        var caption = scene.Find("Canvas/Panel/Button/Caption")!.GetComponent<TextLabel>()!;
        Assert.True(button.Interactable);
        Assert.Equal("Abrir = 3", caption.Text);
        Assert.Equal("03", scene.Find("Canvas/Panel/Count")!.GetComponent<TextLabel>()!.Text);
        scene.Find("Bag")!.GetComponent<OpenBagController>()!.OpenGacha();
        // A balance of 0 is below the price of 3, which turns the button off and swaps its
        // caption.
        Assert.False(button.Interactable);
        Assert.Equal("Sin tickets", caption.Text);
        Assert.Equal("00", scene.Find("Canvas/Panel/Count")!.GetComponent<TextLabel>()!.Text);
        Assert.False(scene.Find("Canvas/Panel")!.ActiveSelf);
        Assert.Equal("OpenNada", scene.Find("Canvas/Opening")!.GetComponent<AnimationPlayer>()!.CurrentState);
        // An empty bag changes nothing but the balance, so the payment is the one save.
        Assert.Equal(1, writes);
        Assert.Equal(0, h.SavedRecord().Tickets);
    }

    [Fact]
    public void A_freebie_gives_the_price_back_and_the_file_holds_it_after_two_writes()
    {
        var scene = OpenBag(tickets: 3, weights: """{ "Tazo": 0, "Freebie": 1, "Empty": 0 }""");
        scene.Find("Bag")!.GetComponent<OpenBagController>()!.OpenGacha();
        Assert.Equal(3, TicketsManager.current!.TicketsCount());
        Assert.True(scene.Find("Canvas/Panel/Button")!.GetComponent<Button>()!.Interactable);
        Assert.Equal("OpenValeOtro", scene.Find("Canvas/Opening")!.GetComponent<AnimationPlayer>()!.CurrentState);
        // The payment is saved first and the refund second, so the balance goes 3, 0, 3.
        Assert.Equal(2, writes);
        Assert.Equal(3, h.SavedRecord().Tickets);
    }

    [Fact]
    public void A_Tazo_outcome_shows_its_face_and_number_saves_its_position_and_writes_twice()
    {
        var scene = OpenBag(tickets: 5, catalogue: 1, weights: """{ "Tazo": 1, "Freebie": 0, "Empty": 0 }""");
        scene.Find("Bag")!.GetComponent<OpenBagController>()!.OpenGacha();
        // One write for the payment, 5 - 3 = 2, and one for the unlocked Tazo.
        Assert.Equal(2, writes);
        Assert.Equal(2, h.SavedRecord().Tickets);
        // The file holds the catalogue position 0, while the label below shows the asset's ID, 10.
        Assert.Equal(new[] { 0 }, h.SavedRecord().Ids);
        Assert.Equal("10", scene.Find("Canvas/Opening/Id")!.GetComponent<TextLabel>()!.Text);
        Assert.Contains("Unlock Tazo 0 so lucky", h.Log.Lines);
        Assert.Same(TazosDataBase.current!.DataBase[0].MaterialIcon, scene.Find("Canvas/Opening/Disc")!.GetComponent<Minijuegos.Engine.Rendering.MeshRenderer3D>()!.MaterialAt(1));
        Assert.Equal("OpenTazo", scene.Find("Canvas/Opening")!.GetComponent<AnimationPlayer>()!.CurrentState);

        writes = 0;
        h.Log.Lines.Clear();
        scene.Find("Bag")!.GetComponent<OpenBagController>()!.OpenGacha();
        // The only Tazo is already unlocked, so the roll still wins but there is nothing to add,
        // and just the payment is written. The filter removes the lines about loading the save
        // file.
        Assert.Equal(new[] { "roll 0", "odd to check 1", "Got a new Tazo!", "Already have all the Tazos, nothing to unlock" }, h.Log.Lines.Where(l => !l.StartsWith("Load") && l != "File exist"));
        Assert.Equal(1, writes);
        Assert.Equal(-1, TicketsManager.current!.TicketsCount());
    }

    [Fact]
    public void The_bag_screen_reads_chances_from_the_weights()
    {
        var scene = OpenBag(tickets: 0);
        var gacha = scene.Find("Bag")!.GetComponent<GachaSystem>()!;
        // Chances are each weight's share of the total; the default weights add up to 100, so the
        // shares equal the weights.
        Assert.Equal(60f, gacha.ChancePercent(GachaSystem.Prices.Tazo));
        Assert.Equal(30f, gacha.ChancePercent(GachaSystem.Prices.Freebie));
        Assert.Equal(10f, gacha.ChancePercent(GachaSystem.Prices.Empty));
    }

    private static TazoSO AssetsOf(Harness h, string path) => Minijuegos.Engine.Assets.AssetStore.Load<TazoSO>(path);

    // The bag's rolls (draws from 0 to 100, the weights' sum) in the order given; every other draw from a seeded source.
    private sealed class BagRolls(int[] rolls) : Random(11)
    {
        private int next;

        /// <summary>
        /// A bag roll is recognised by its range alone, so these prepared rolls work only with
        /// weights that add up to 100. Asking for more rolls than the array holds throws.
        /// </summary>
        public override int Next(int minValue, int maxValue) =>
            (minValue, maxValue) == (0, 100) ? rolls[next++] : base.Next(minValue, maxValue);
    }
}
