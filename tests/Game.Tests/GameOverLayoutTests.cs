using System.Drawing;
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Raylib.Drawing;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Tests;

/// <summary>
/// The real game-over panel with its texts laid out as the window host lays them out (the system font, line breaks,
/// shrinking, outlines), at the atlas sizes of a small, a plain and a large window: nothing crowds at any count.
/// </summary>
public sealed class GameOverLayoutTests : IDisposable
{
    // How far in from each frame picture's edge its drawn border lies (left, top, right, bottom), as the SVGs draw
    // them: the panel's dashed stitch, a button's face above its lip and clear of its round ends.
    private static readonly Dictionary<string, (float L, float T, float R, float B)> Borders = new()
    {
        ["art/ui/panel.svg"] = (22, 22, 22, 36),
        ["art/ui/button_primary.svg"] = (20, 6, 20, 20),
        ["art/ui/button_secondary.svg"] = (20, 6, 20, 20),
    };

    // Texts closer than this to one another or to a picture touch.
    private const float Gap = 6f;

    private static readonly float[] WindowScales = [0.75f, 1f, 2f];

    private readonly Harness h = new(seed: 4);

    public void Dispose() => h.Dispose();

    public static TheoryData<int, bool> Counts()
    {
        var data = new TheoryData<int, bool>();
        foreach (var count in new[] { 0, 9, 10, 99, 100 })
        {
            data.Add(count, false);
            data.Add(count, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Counts))]
    public void No_text_on_the_summary_touches_another_text_a_picture_or_its_frame(int count, bool record)
    {
        h.Open(GameScenes.RandomMinigameManager);
        var run = RandomMinigamesManager.current!;
        run.Minigames = [GameScenes.Palta, GameScenes.Luna];
        h.NextMinigame(run, null).EndMinigame(false);
        h.Until(() => !h.Shown("GameOver/Shield"), 3, "the panel to be in");
        // The counts as the run writes them: tickets won, balance and best run all at this count.
        GameOverManager.current!.WriteCounts(balance: count, won: count, earned: count, best: count, newBest: record);
        Assert.Equal(record, h.Shown("GameOver/Panel/NewBest"));
        Assert.Equal(count > 0, h.Shown("GameOver/Panel/Best"));

        using var fonts = new FontSource(GameNames.App, h.Diagnostics);
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var scale in WindowScales)
        {
            fonts.LoadMetrics(scale);
            var painter = new TextPainter(fonts);
            // A whole second, so "¡Nuevo récord!" is measured at every size of its pulse.
            for (var frame = 0; frame < 30; frame++)
            {
                h.Frames(1);
                Check(painter, problems);
            }
        }
        Assert.True(problems.Count == 0, $"at count {count}{(record ? " with the record" : "")}:\n" + string.Join("\n", problems));
    }

    private void Check(TextPainter painter, SortedSet<string> problems)
    {
        var list = new DrawList();
        list.Gather(h.World);
        var texts = new List<(TextLabel Label, RectangleF Ink)>();
        var pictures = new List<(Image Image, RectangleF Box)>();
        foreach (ref readonly var item in list.Widgets)
        {
            if (!item.Widget.Object.Path.StartsWith("GameOver/Panel", StringComparison.Ordinal))
            {
                continue;
            }
            if (item.Widget is TextLabel label && label.Text.Length > 0 && (label.Color * item.Tint).A > 0f)
            {
                // The lines' union, and the outline drawn round them at the letters' scale.
                var ink = painter.Lines(label, item).Aggregate(RectangleF.Union);
                var outline = label.OutlineColor.A > 0f ? label.OutlineWidth * item.PressScale * MathF.Abs(label.Node.Scale.Y) : 0f;
                texts.Add((label, RectangleF.Inflate(ink, outline, outline)));
            }
            else if (item.Widget is Image image && image.Sprite is not null && (image.Color * item.Tint).A > 0f)
            {
                var c = item.Centre;
                var s = item.SizeOf(image.Size);
                pictures.Add((image, new RectangleF(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y)));
            }
        }
        Assert.Contains(texts, t => t.Label.Object.Path == "GameOver/Panel/Count");
        for (var i = 0; i < texts.Count; i++)
        {
            var (label, ink) = texts[i];
            var name = $"'{label.Text}' ({label.Object.Path}) at {Show(ink)}";
            var frame = FrameOf(label.Object, pictures);
            if (frame is not { } f)
            {
                problems.Add($"{name} sits on no frame");
            }
            else
            {
                var b = Borders[f.Image.Sprite!.ContentPath];
                var inside = RectangleF.FromLTRB(f.Box.Left + b.L, f.Box.Top + b.T, f.Box.Right - b.R, f.Box.Bottom - b.B);
                if (!inside.Contains(ink))
                {
                    problems.Add($"{name} touches the border of {f.Image.Object.Path} (inside {Show(inside)})");
                }
            }
            var near = RectangleF.Inflate(ink, Gap, Gap);
            foreach (var p in pictures)
            {
                if (!IsAncestorOrSelf(p.Image.Object, label.Object) && near.IntersectsWith(p.Box))
                {
                    problems.Add($"{name} touches the picture {p.Image.Object.Path} at {Show(p.Box)}");
                }
            }
            for (var j = i + 1; j < texts.Count; j++)
            {
                if (near.IntersectsWith(texts[j].Ink))
                {
                    problems.Add($"{name} touches '{texts[j].Label.Text}' ({texts[j].Label.Object.Path}) at {Show(texts[j].Ink)}");
                }
            }
        }
    }

    /// <summary>The picture nearest above the label in the hierarchy that has a known border: the button or the panel it is on.</summary>
    private static (Image Image, RectangleF Box)? FrameOf(SceneObject label, List<(Image Image, RectangleF Box)> pictures)
    {
        for (var node = label.Node; node is not null; node = node.Parent)
        {
            foreach (var p in pictures)
            {
                if (p.Image.Object == node.Object && Borders.ContainsKey(p.Image.Sprite!.ContentPath))
                {
                    return p;
                }
            }
        }
        return null;
    }

    private static bool IsAncestorOrSelf(SceneObject ancestor, SceneObject of)
    {
        for (var node = of.Node; node is not null; node = node.Parent)
        {
            if (node.Object == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private static string Show(RectangleF r) => $"[{r.Left:0.#}..{r.Right:0.#} x {r.Top:0.#}..{r.Bottom:0.#}]";
}
