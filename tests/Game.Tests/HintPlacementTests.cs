/*
 * Checks by screen rectangles that a minigame's texts keep clear of the run's HUD and of the band
 * its moving piece sweeps. Both tests take their boxes from Hints, which opens the minigame and
 * walks its scene with All, while Rect turns a node into a box in the same coordinates. The HUD
 * test measures the run scene first, because Hints then opens another scene in the shared harness.
 */
using System.Drawing;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Tests;

/// <summary>Where the minigames' hints sit on screen: never under the run's HUD, never over what the player moves.</summary>
public sealed class HintPlacementTests : IDisposable
{
    private readonly Harness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Picks scenes by the numeric order of the enum, both ends included, so a minigame whose value
    /// falls outside this range is not tested.
    /// </summary>
    public static TheoryData<GameScenes> Minigames() => new(Enum.GetValues<GameScenes>().Where(s => s is >= GameScenes.CitroenYagan and <= GameScenes.SopaipillasTorre));

    /// <summary>
    /// Builds the box around the node's centre: a centre of (100, 50) with a scaled size of (40,
    /// 20) gives left 80 and top 40.
    /// </summary>
    private static RectangleF Rect(SceneNode node, System.Numerics.Vector2 size)
    {
        var c = UiLayout.Centre(node);
        var s = UiLayout.ScaledSize(node, size);
        return new RectangleF(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y);
    }

    /// <summary>
    /// Walks the tree lazily with its own stack, parent before children, and yields inactive
    /// objects too, so callers filter for themselves.
    /// </summary>
    private static IEnumerable<SceneObject> All(Scene scene)
    {
        var stack = new Stack<SceneObject>(scene.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            foreach (var c in o.Node.Children)
            {
                stack.Push(c.Object);
            }
        }
    }

    /// <summary>The texts the minigame shows over its picture, as drawn when it is played.</summary>
    private List<(string Text, RectangleF Box)> Hints(GameScenes scene)
    {
        h.Open(scene);
        h.Frames(2);
        return All(h.World.LoadedScenes[0]).Where(o => o.IsLive && o.GetComponent<TextLabel>() is { Text.Length: > 0 })
            .Select(o => (o.GetComponent<TextLabel>()!.Text, Rect(o.Node, o.GetComponent<TextLabel>()!.Size))).ToList();
    }

    [Theory]
    [MemberData(nameof(Minigames))]
    public void No_hint_sits_under_the_runs_home_button_or_ticket_counter(GameScenes scene)
    {
        h.Open(GameScenes.RandomMinigameManager);
        // && binds tighter than ||, so this takes the images under Hud/ plus the counter label by
        // its exact path. ToList fixes the boxes before the next scene opens.
        var hud = All(h.World.LoadedScenes[0]).Where(o => o.Path.StartsWith("Hud/", StringComparison.Ordinal) && o.GetComponent<Image>() is not null || o.Path == "Hud/Tickets/Count")
            .Select(o => (o.Path, Box: Rect(o.Node, o.GetComponent<Image>()?.Size ?? o.GetComponent<TextLabel>()!.Size))).ToList();
        // Guards against a renamed path, which would drop the counter from the list and let the
        // checks below pass without it.
        Assert.Contains(hud, w => w.Path == "Hud/Tickets/Count");
        foreach (var hint in Hints(scene))
        {
            Assert.All(hud, w => Assert.False(hint.Box.IntersectsWith(w.Box), $"'{hint.Text}' sits under {w.Path}"));
        }
    }

    [Theory]
    [InlineData(GameScenes.Palta, "Fork/Art", false)]
    [InlineData(GameScenes.CitroenYagan, "Car", true)]
    [InlineData(GameScenes.SopaipillasShooter, "Bottle", true)]
    [InlineData(GameScenes.SopaipillasTorre, "Plato", true)]
    [InlineData(GameScenes.Emboque, "Palito", true)]
    public void No_hint_sits_where_the_player_moves_its_piece(GameScenes scene, string piece, bool slidesSideways)
    {
        var hints = Hints(scene);
        var camera = Component.FindFirstActive<MinigameController>()!.MinigameCamera;
        var node = h.World.LoadedScenes[0].Find(piece)!;
        var sprite = node.GetComponent<SpriteRenderer>()!.Sprite!;
        var half = new System.Numerics.Vector3(sprite.Size.X * node.Node.Scale.X, sprite.Size.Y * node.Node.Scale.Y, 0) / 2;
        // The corners may swap order on screen if world and screen Y run opposite ways, hence Min
        // and Max below.
        var a = camera.WorldToScreenPoint(node.Node.Position - half);
        var b = camera.WorldToScreenPoint(node.Node.Position + half);
        // The piece sweeps a whole band of the screen: across it when it slides sideways, up and down it otherwise.
        var band = slidesSideways
            ? RectangleF.FromLTRB(0, MathF.Min(a.Y, b.Y), Screen.Width, MathF.Max(a.Y, b.Y))
            : RectangleF.FromLTRB(MathF.Min(a.X, b.X), 0, MathF.Max(a.X, b.X), Screen.Height);
        Assert.All(hints, hint => Assert.False(hint.Box.IntersectsWith(band), $"'{hint.Text}' sits where the {piece} goes"));
    }
}
