/*
 * Checks that text lines on the minigame cards, and on the minigame screens and main menu as they
 * open, are neither cut off nor covered. A test opens a scene in the harness, runs some frames,
 * gathers a DrawList from the world and has TextMeasure break each label into line rectangles,
 * which are held against the label's box from Box. Faults does this for one card and returns what
 * it finds. The tests gather all findings and assert once at the end, so a single run lists
 * everything that is wrong.
 */
using System.Drawing;
using Minijuegos.Engine;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Raylib.Drawing;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Cards;

namespace Minijuegos.Game.Tests;

/// <summary>Every card on both curtains, laid out with the window's own font and line breaking: each line shows whole.</summary>
public sealed class CardLayoutTests : IDisposable
{
    private readonly Harness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// RectangleF starts at its top left corner while a widget item gives its centre, so half the
    /// size is taken off: centre (270, 400) with size (200, 100) gives a box from (170, 350) to
    /// (370, 450).
    /// </summary>
    private static RectangleF Box(in WidgetItem item, System.Numerics.Vector2 size)
    {
        var c = item.Centre;
        var s = item.SizeOf(size);
        return new RectangleF(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y);
    }

    /// <summary>What is wrong with the card of <paramref name="card"/> as the curtain shows it; none when every line shows whole.</summary>
    private List<string> Faults(TextMeasure measure, MinigameCard card)
    {
        var intro = h.Find("Curtain").GetComponent<MinigameIntro>()!;
        // Show takes no card, so the minigame has to be set before it. This needs a live manager
        // in the open scene; a null one throws here.
        RandomMinigamesManager.current!.curMinigame = card.Scene;
        intro.Show();
        // The banner pops in; its lines are judged at rest.
        h.Frames(20);
        var list = new DrawList();
        list.Gather(h.World);
        var lines = new List<(string Label, RectangleF Line, RectangleF Box)>();
        RectangleF? pad = null;
        foreach (var item in list.Widgets)
        {
            var path = item.Widget.Object.Path;
            if (!path.StartsWith("Curtain/Banner/", StringComparison.Ordinal))
            {
                continue;
            }
            if (item.Widget is TextLabel label)
            {
                // Abs because a mirrored node has a negative scale, which would shrink the line
                // below instead of growing it.
                var outline = label.OutlineWidth * Math.Abs(label.Node.Scale.Y);
                foreach (var line in measure.Lines(item))
                {
                    var inked = line;
                    inked.Inflate(outline, outline);
                    lines.Add((label.Object.Name, inked, Box(item, label.Size)));
                }
            }
            else if (path == "Curtain/Banner/Gesture" && item.Widget is Image image)
            {
                pad = Box(item, image.Size);
            }
        }
        // Without these two checks a banner that drew no text would give no lines, so no faults,
        // and would pass.
        Assert.NotNull(pad);
        Assert.Contains(lines, l => l.Label == "Goal");
        var faults = new List<string>();
        var screen = new RectangleF(0, 0, Screen.Width, Screen.Height);
        foreach (var (label, line, box) in lines)
        {
            // A tenth of the height comes off all four sides, left and right too: a 300×40 line
            // leaves letters of 292×32.
            var letters = RectangleF.Inflate(line, -line.Height * 0.1f, -line.Height * 0.1f);
            if (!screen.Contains(line))
            {
                faults.Add($"{card.Title}: a line of its {label} leaves the screen ({line})");
            }
            // The outline may lie on the box's edge; the letters stay inside it.
            if (!box.Contains(letters))
            {
                faults.Add($"{card.Title}: a line of its {label} leaves its box ({letters} outside {box})");
            }
            if (line.IntersectsWith(pad.Value))
            {
                faults.Add($"{card.Title}: a line of its {label} is under the gesture box ({line} against {pad})");
            }
            // Labels are told apart by object name, so lines of one label are not set against each
            // other. A clash may be found from both labels and for several pairs of lines; the
            // caller drops repeated messages.
            foreach (var (other, otherLine, _) in lines)
            {
                if (other != label && letters.IntersectsWith(otherLine))
                {
                    faults.Add($"{card.Title}: its {label} runs into its {other}");
                }
            }
        }
        return faults;
    }

    // 0.5, 1, 1.5 and 2.25 pixels per logical pixel: the font's four atlas sizes from a small window to a 4K screen.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2.25f)]
    public void Every_line_of_every_card_shows_whole_beside_the_gesture_box_on_both_curtains(float windowScale)
    {
        using var measure = new TextMeasure(GameNames.App, new ListSink(), windowScale);
        Assert.True(measure.FontFile is not null, "no TrueType font on this machine to measure with (the window would use its built-in one)");
        var cards = AssetStore.Load<MinigameCards>("cards/catalogue.json").Cards;
        var faults = new List<string>();
        foreach (var scene in new[] { GameScenes.RandomMinigameManager, GameScenes.Practice })
        {
            h.Open(scene);
            // Nothing else may draw a minigame meanwhile: the run opens its first one half a second in.
            if (scene == GameScenes.RandomMinigameManager)
            {
                h.Find("RunStart").SetActive(false);
            }
            foreach (var card in cards)
            {
                faults.AddRange(Faults(measure, card).Select(f => $"{scene}: {f}"));
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    public static TheoryData<GameScenes, float> ScreensWithHints()
    {
        var data = new TheoryData<GameScenes, float>();
        // The pattern reads as the range, or the main menu, since "and" binds tighter than "or".
        // The range goes by enum value, so a scene numbered between its two ends joins the test by
        // itself.
        foreach (var scene in Enum.GetValues<GameScenes>().Where(s => s is >= GameScenes.CitroenYagan and <= GameScenes.SopaipillasTorre or GameScenes.MainMenu))
        {
            foreach (var scale in new[] { 0.5f, 1f, 2.25f })
            {
                data.Add(scene, scale);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensWithHints))]
    public void Every_text_a_minigame_or_the_main_menu_shows_at_start_fits_its_box(GameScenes scene, float windowScale)
    {
        using var measure = new TextMeasure(GameNames.App, new ListSink(), windowScale);
        h.Open(scene);
        h.Frames(2);
        var list = new DrawList();
        list.Gather(h.World);
        var faults = new List<string>();
        foreach (var item in list.Widgets)
        {
            if (item.Widget is not TextLabel label)
            {
                continue;
            }
            var box = Box(item, label.Size);
            foreach (var line in measure.Lines(item))
            {
                // The outline may lie on the box's edge; the letters stay inside it.
                if (!box.Contains(RectangleF.Inflate(line, -line.Height * 0.1f, -line.Height * 0.1f)))
                {
                    faults.Add($"'{label.Text}' ({label.Object.Path}): a line {line.Width:F0}×{line.Height:F0} at ({line.X:F0}, {line.Y:F0}) leaves its box {box}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
