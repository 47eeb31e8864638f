/*
 * Holds the card catalogue against what depends on it: the run's list of minigames, the curtains
 * and practice tiles, the README table with its screenshots, and the hints on screen. The first
 * tests read the catalogue and compare it with opened scenes or repository files. The last ones
 * write faulty content into the harness's folder and expect loading to fail with a message that
 * says where and why.
 */
using Minijuegos.CardsReadme;
using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.Assets;
using Minijuegos.Game.Cards;
using Minijuegos.Game.Practice;

namespace Minijuegos.Game.Tests;

/// <summary>The minigame cards: one per minigame, complete, and the one source of the curtain, practice and README texts.</summary>
public sealed class CardsTests : IDisposable
{
    /// <summary>
    /// The refusal tests add files to the content and read ContentDir, so they need the copied
    /// folder. xUnit builds this class anew for each test case, so each has its own harness.
    /// </summary>
    private readonly Harness h = new(copyContent: true);

    public void Dispose() => h.Dispose();

    private static MinigameCards Catalogue() => AssetStore.Load<MinigameCards>("cards/catalogue.json");

    [Fact]
    public void Every_minigame_of_the_run_has_one_card_and_both_curtains_know_every_gesture()
    {
        var cards = Catalogue();
        h.Open(GameScenes.RandomMinigameManager);
        var run = RandomMinigamesManager.current!;
        // Distinct is applied to the run only: it may list a minigame twice, but a second card for
        // one makes the sequences differ.
        Assert.Equal(run.Minigames.Distinct().Order(), cards.Cards.Select(c => c.Scene).Order());
        foreach (var scene in new[] { GameScenes.RandomMinigameManager, GameScenes.Practice })
        {
            h.Open(scene);
            var hand = h.Find("Curtain/Banner/Gesture").GetComponent<AnimationPlayer>()!;
            Assert.All(Enum.GetValues<Gesture>(), g => Assert.NotNull(hand.ClipOf(g.ToString())));
            Assert.Same(cards, h.Find("Curtain").GetComponent<MinigameIntro>()!.Catalogue);
        }
        // Relies on the loop above ending with Practice, whose scene is still the open one; with
        // the order swapped there would be no tile grid to find.
        Assert.Equal(10, h.World.LoadedScenes[0].Find("Tiles/Grid")!.Node.Children.Select(t => t.Object.GetComponent<PracticeTile>()!.Card.Scene).Distinct().Count());
    }

    [Fact]
    public void The_readme_table_is_the_one_written_from_the_cards()
    {
        var readme = File.ReadAllText(Path.Combine(Repository.Root, "README.md"));
        // The table is put into the README's own text, so the result equals the file only if the
        // table in it is already current.
        Assert.True(readme == ReadmeCards.Replace(readme, ReadmeCards.Table(Catalogue())),
            "README.md's minigame table is not the cards' one: run `dotnet run --project tools/CardsReadme -c Release`");
        foreach (var card in Catalogue().Cards)
        {
            Assert.True(File.Exists(Path.Combine(Repository.Root, "docs", ReadmeCards.Screenshot(card.Scene) + ".png")), card.ContentPath);
        }
    }

    [Theory]
    [InlineData(GameScenes.Emboque, "Canvas/Hint", "mueve el palito para embocar")]
    [InlineData(GameScenes.Hervidor, "Canvas/Tip", "Mantén presionado y arrastra hacia arriba")]
    [InlineData(GameScenes.TostarPan, "Canvas/HeatControl/Tip", "Desliza para subir o bajar el fuego")]
    [InlineData(GameScenes.CompletosTalca, null, "si sirves uno quemado o con plátano, pierdes")]
    public void The_card_and_the_hint_on_screen_tell_the_gesture_or_the_losing_rule_in_the_same_words(GameScenes scene, string? hint, string words)
    {
        Assert.Contains(words, Catalogue().Find(scene)!.Goal, StringComparison.Ordinal);
        if (hint is not null)
        {
            h.Open(scene);
            // A label may break its line inside the phrase, so line breaks count as spaces.
            Assert.Contains(words, h.Text(hint).Replace('\n', ' '), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("Goal", "\"\"", "Goal: a card needs this text")]
    [InlineData("Scene", "\"MainMenu\"", "Scene: MainMenu is not a minigame")]
    [InlineData("Art", "null", "Art: a card needs its picture")]
    public void A_card_missing_what_a_screen_shows_is_refused_naming_its_file_and_field(string field, string value, string reason)
    {
        var text = File.ReadAllText(Path.Combine(h.ContentDir!, "cards", "palta.json"));
        // The pattern takes the value up to the next comma or line end and leaves that comma in
        // place, so the rest stays valid JSON; the value replaced must hold no comma itself. If
        // nothing matched, the sound card would load and the Throws below would fail.
        var broken = System.Text.RegularExpressions.Regex.Replace(text, $"\"{field}\": [^,\\n]+", $"\"{field}\": {value}");
        h.WriteContent("cards/broken.json", broken);
        var ex = Assert.Throws<ContentException>(() => AssetStore.Load<MinigameCard>("cards/broken.json"));
        Assert.Contains("cards/broken.json", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void A_catalogue_with_two_cards_for_one_minigame_is_refused()
    {
        // The repeat is the third entry, not next to the first, and is reported by its zero-based
        // index, 2.
        h.WriteContent("cards/twice.json", """{ "type": "MinigameCards", "Cards": ["cards/palta.json", "cards/luna.json", "cards/palta.json"] }""");
        var ex = Assert.Throws<ContentException>(() => AssetStore.Load<MinigameCards>("cards/twice.json"));
        Assert.Contains("Cards[2]: Palta already has a card", ex.Message);
    }
}
