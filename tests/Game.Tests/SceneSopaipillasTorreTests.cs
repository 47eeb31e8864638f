/*
 * Plays the Sopaipillas Torre scene through a seeded test harness and checks when it is won, when
 * it is lost and how hard it is. Play opens the scene, reads the bodies under Tower once per
 * frame, steers the plate by pointer moves and stops at the first log line, so its callers judge a
 * play by the log. The difficulty tests go through MinigameTrial instead, with blind players or
 * one with a limited reaction, and count results over many seeds. The remaining tests step the
 * world themselves or run the command line.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;
using Minijuegos.Engine.Rendering;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>The real Sopaipillas Torre scene document, played by pointer input that follows the throws.</summary>
public sealed class SceneSopaipillasTorreTests
{
    /// <summary>
    /// Still sends no pointer input at all. The other three share the same following logic in Play
    /// and differ only once the last throw is out.
    /// </summary>
    public enum Way
    {
        /// <summary>Glides the plate under each throw (at most 3.6 units a second).</summary>
        Stack,

        /// <summary>Never moves the plate.</summary>
        Still,

        /// <summary>Stacks all but the last, then takes the plate away from it.</summary>
        MissTheLast,

        /// <summary>Stacks every one, then snatches the plate away as soon as the last one lands.</summary>
        ToppleAtTheEnd,
    }

    /// <summary>Plays one way until a result; returns the seconds of play when it came.</summary>
    private static double Play(Harness h, Way way)
    {
        h.Open(GameScenes.SopaipillasTorre);
        var scene = h.World.LoadedScenes[0];
        var game = scene.Find("Game")!.GetComponent<SopaipillasTorreController>()!;
        // These nodes are held for the whole play, but Children is read afresh every frame because
        // pieces appear and disappear during it.
        var tower = scene.Find("Tower")!.Node;
        var plate = scene.Find("Plato")!.Node;
        var pointer = 0f;
        var snatch = false;
        // The cap of 400 frames, about 13 seconds at 30 a second, ends a play that never logs a
        // result. Play still returns normally then, so the caller has to check the log.
        for (var frame = 0; frame < 400 && h.Log.Lines.Count == 0; frame++)
        {
            // Starts at the plate and climbs to the highest resting piece. A piece counts only
            // within 0.6 of the top found so far, so child order matters: pieces 0.3 and 0.8 above
            // the plate raise it twice in that order, while in reverse the 0.8 one is passed over.
            var top = plate.Position.Y;
            foreach (var c in tower.Children)
            {
                // Resting over the plate (a throw at the top of its arc is still too high to count).
                if (MathF.Abs(Body(c).LinearVelocity.Y) < 0.3f && c.Position.Y > top && c.Position.Y < top + 0.6f && MathF.Abs(c.Position.X - plate.Position.X) < 1.2f)
                {
                    top = c.Position.Y;
                }
            }
            // With no piece in flight the wish stays at the current pointer, so the plate holds
            // its place. If several are in flight, the last one in child order decides.
            var wish = pointer;
            foreach (var c in tower.Children)
            {
                var v = Body(c).LinearVelocity;
                if (MathF.Abs(v.Y) > 0.3f && c.Position.Y > top + 0.4f)
                {
                    // Height left to fall until the piece's centre is 0.28 above the current top.
                    // The test above asks for more than 0.4, so this is at least about 0.12 and
                    // never negative.
                    var drop = c.Position.Y - top - 0.28f;
                    // Where it comes down, by its own gravity; its air drag is left out of the guess.
                    var g = 9.81f * Body(c).GravityScale;
                    // The later root of drop + v.Y·t − g·t²/2 = 0, which also covers a piece still
                    // rising. With v.Y = 2, g = 9.81 and drop = 1 it gives (2 + 4.86) / 9.81,
                    // about 0.70 s, so a sideways speed of 1 moves the wish 0.70 units from the
                    // piece.
                    var t = (v.Y + MathF.Sqrt(MathF.Max(0f, v.Y * v.Y + 2 * g * drop))) / g;
                    wish = c.Position.X + v.X * t;
                }
            }
            // Stays null until the tower holds the full number of pieces. Taking the final child
            // relies on throws being appended in order.
            var last = tower.Children.Count == game.SopaipillasToThrow ? tower.Children[^1] : null;
            if (way == Way.MissTheLast && last is not null)
            {
                // Heads for the side opposite the piece, still at the limited speed applied below,
                // so the plate leaves gradually instead of jumping.
                wish = last.Position.X > 0f ? -2.5f : 2.5f;
            }
            // Latches: once the last piece is within 0.5 of the top and nearly still vertically,
            // snatch remains true even if later frames no longer meet the condition.
            snatch |= way == Way.ToppleAtTheEnd && last is not null && last.Position.Y < top + 0.5f && MathF.Abs(Body(last).LinearVelocity.Y) < 0.5f;
            // A snatch skips the speed limit and sends the pointer straight to the far side,
            // chosen again each frame from where the plate is. Otherwise the pointer moves at most
            // 0.12 a frame: a wish 1 unit away takes nine frames.
            pointer = snatch ? (plate.Position.X > 0f ? -2.8f : 2.8f) : pointer + Math.Clamp(wish - pointer, -0.12f, 0.12f);
            if (way != Way.Still)
            {
                // Turns world units into screen pixels: −2.8125 becomes 0, 0 becomes 270 and
                // 2.8125 becomes 540. The move is queued before the frame is stepped so that this
                // frame can use it.
                h.World.Input.Enqueue(InputEvent.Move(new Vector2((pointer / 2.8125f + 1f) * 270f, 700)));
            }
            h.Frames(1);
        }
        return h.World.Time.Now;
    }

    /// <summary>
    /// Expects a node that carries a Rigidbody2D; the callers read the result straight away, so a
    /// child of Tower without one would throw.
    /// </summary>
    private static Rigidbody2D Body(SceneNode n) => n.Object.GetComponent<Rigidbody2D>()!;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    public void Following_each_throw_with_the_plate_stacks_every_one_and_wins(int seed)
    {
        using var h = new Harness(seed);
        Play(h, Way.Stack);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        h.Frames(30);   // the last one settles
        var scene = h.World.LoadedScenes[0];
        // Read after the settling frames, so the pieces are compared with the place where the
        // plate finally stands.
        var plate = scene.Find("Plato")!.Node.Position;
        var tower = scene.Find("Tower")!.Node.Children;
        Assert.Equal(4, tower.Count);
        foreach (var c in tower)
        {
            // Caught: resting on the plate or on the ones below, over the plate.
            Assert.InRange(c.Position.Y - plate.Y, 0.1f, 2f);
            Assert.InRange(c.Position.X - plate.X, -1.2f, 1.2f);
            Assert.True(Body(c).LinearVelocity.Length() < 1f, $"still moving: {Body(c).LinearVelocity}");
        }
        Assert.True(tower.Max(c => c.Position.Y) - plate.Y > 0.7f, "the four make a tower");
        Assert.Empty(h.Diagnostics.Lines);
    }

    [Theory]
    [InlineData(Way.MissTheLast, 2)]
    [InlineData(Way.MissTheLast, 11)]
    [InlineData(Way.ToppleAtTheEnd, 2)]
    [InlineData(Way.ToppleAtTheEnd, 11)]
    public void A_sopaipilla_that_does_not_end_on_the_tower_loses_before_the_win_could_come(Way way, int seed)
    {
        using var h = new Harness(seed);
        var seconds = Play(h, way);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        var game = h.World.LoadedScenes[0].Find("Game")!.GetComponent<SopaipillasTorreController>()!;
        // Bounds the loss by the throw interval times the number of throws: at 2 s and four throws
        // it would have to come before 8 s.
        Assert.True(seconds < game.ThrowTime * game.SopaipillasToThrow, $"lost only after {seconds:F2} s");
        // Runs on after the result to show that no win and no second loss is logged later.
        h.Frames(60);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
    }

    [Fact]
    public void A_sopaipilla_thrown_off_the_side_of_the_screen_loses_while_it_is_still_high()
    {
        // The real scene with a throw far stronger sideways than any it makes.
        using var h = new Harness(1, copyContent: true);
        var path = Path.Combine(h.ContentDir!, "scenes", "SopaipillasTorre.json");
        var text = File.ReadAllText(path);
        // Replace leaves the text unchanged when nothing matches, so without this check a reworded
        // scene file would quietly run with its ordinary throws.
        Assert.Contains("\"HorizontalThrowForceRange\": [-2.2, 2.2]", text);
        // Equal ends leave the range a single value, 30. The edit goes into the harness's copied
        // content and has to be written before the scene is opened.
        h.WriteContent("scenes/SopaipillasTorre.json", text.Replace("\"HorizontalThrowForceRange\": [-2.2, 2.2]", "\"HorizontalThrowForceRange\": [30, 30]"));
        h.Open(GameScenes.SopaipillasTorre);
        var tower = h.World.LoadedScenes[0].Find("Tower")!.Node;
        var seen = Vector3.Zero;
        for (var frame = 0; frame < 60 && h.Log.Lines.Count == 0; frame++)
        {
            h.Frames(1);
            // Keeps the last known position once the piece is gone from Tower, since the final
            // assertion needs it after the loss.
            seen = tower.Children.Count > 0 ? tower.Children[0].Position : seen;
        }
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.True(seen.X > 2f && seen.Y > 0f, $"last seen at {seen}");
    }

    [Fact]
    public void A_plate_left_in_the_middle_loses_when_a_throw_goes_wide()
    {
        using var h = new Harness(2);
        Play(h, Way.Still);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        h.Frames(60);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        // The one that fell is gone and nothing more was thrown.
        Assert.InRange(h.World.LoadedScenes[0].Find("Tower")!.Node.Children.Count, 0, 3);
    }

    /// <summary>
    /// Shared by the lazy-way trials and the landing-spread test, so both judge the same 30 plays.
    /// </summary>
    private static readonly int[] SpreadSeeds = BlindPlay.SpreadSeeds(30);

    // The lazy ways to play it without watching, and the most seeds of 30 each may win by luck: a plate left where it
    // rests must lose outright, one put somewhere else or kept moving may get lucky now and then.
    private static readonly Dictionary<string, (Func<float, BlindPlay> Make, int Most)> LazyWays = new()
    {
        ["left where it rests"] = (_ => BlindPlay.Idle(), 1),
        ["parked on the left"] = (_ => Park(130f), 3),
        ["parked right of the middle"] = (_ => Park(340f), 3),
        ["parked on the right"] = (_ => Park(410f), 3),
        ["swept slowly under the cart"] = (_ => BlindPlay.Sweep(60f, 0f, 720f, 140f, 400f), 3),
        ["swept under the cart"] = (_ => BlindPlay.Sweep(200f, 0f, 720f, 140f, 400f), 3),
        ["wiggled in the middle"] = (_ => BlindPlay.Sweep(1500f, 0f, 720f, 220f, 320f), 3),
        ["sent from side to side with each throw"] = (interval => SideToSide(interval), 3),
    };

    /// <summary>
    /// Hands the theory only the names; the test looks the player and its limit up again in
    /// LazyWays by that key.
    /// </summary>
    public static TheoryData<string> Lazy() => new(LazyWays.Keys);

    private static BlindPlay Park(float x) => BlindPlay.Memorised($"parked at {x}", new BlindStep(0f, BlindStepKind.Move, new Vector2(x, 720f)));

    private static BlindPlay SideToSide(float interval)
    {
        var steps = new BlindStep[8];
        for (var k = 0; k < steps.Length; k++)
        {
            // Even steps go left and odd ones right, one per throw interval: at 1.5 s the plate is
            // sent to 150 at 0 s, 390 at 1.5 s and 150 again at 3 s.
            steps[k] = new BlindStep(k * interval, BlindStepKind.Move, new Vector2(k % 2 == 0 ? 150f : 390f, 720f));
        }
        return BlindPlay.Memorised("side to side", steps);
    }

    [Theory]
    [MemberData(nameof(Lazy))]
    public void A_plate_that_does_not_follow_the_throws_loses(string way)
    {
        // The interval is read from the opened scene, so the side-to-side player keeps in step if
        // ThrowTime changes there. That harness is disposed before the trials begin.
        float interval;
        using (var h = new Harness())
        {
            h.Open(GameScenes.SopaipillasTorre);
            interval = h.World.LoadedScenes[0].Find("Game")!.GetComponent<SopaipillasTorreController>()!.ThrowTime;
        }
        var (make, most) = LazyWays[way];
        var (wins, won) = MinigameTrial.Wins(GameScenes.SopaipillasTorre, () => make(interval), SpreadSeeds);
        Assert.True(wins <= most, $"{way}: won {wins} of {SpreadSeeds.Length} (seeds {string.Join(", ", won)})");
    }

    [Fact]
    public void A_player_who_watches_and_reacts_in_four_tenths_of_a_second_wins_nearly_every_seed()
    {
        var lost = new List<int>();
        foreach (var seed in BlindPlay.SpreadSeeds(20))
        {
            var r = MinigameTrial.Play(GameScenes.SopaipillasTorre, seed, new HumanLimits { ReactionDelay = 0.4f });
            // A failure during a play fails the test at once; only a plain loss is collected and
            // weighed against the limit of three in twenty.
            Assert.Equal(0, r.Failures);
            if (!r.Won)
            {
                lost.Add(seed);
            }
        }
        Assert.True(lost.Count <= 3, $"lost on seeds {string.Join(", ", lost)}");
    }

    [Fact]
    public void Throws_come_down_over_more_than_twice_the_plates_width_mostly_past_a_plate_left_where_it_rests()
    {
        var landed = new List<float>();
        var plateWidth = 0f;
        foreach (var seed in SpreadSeeds)
        {
            using var h = new Harness(seed);
            h.Open(GameScenes.SopaipillasTorre);
            var scene = h.World.LoadedScenes[0];
            var plate = scene.Find("Plato")!;
            var box = plate.GetComponent<BoxCollider2D>()!;
            plateWidth = box.Size.X;
            // Taken before any frame runs, and no pointer input is sent, so the landing offsets
            // are measured from the plate's resting centre.
            var rest = plate.Node.Position.X;
            var top = plate.Node.Position.Y + box.Size.Y / 2f;
            var tower = scene.Find("Tower")!.Node;
            var found = false;
            // No pointer at all: the plate stays where it rests. Where the first throw comes down to its height:
            for (var frame = 0; frame < 150 && !found; frame++)
            {
                h.Frames(1);
                // The downward speed is required because a throw may also be below this height on
                // its way up, which would record the launch place instead of the landing.
                if (tower.Children.Count > 0 && Body(tower.Children[0]).LinearVelocity.Y < 0f && tower.Children[0].Position.Y < top + 0.3f)
                {
                    landed.Add(tower.Children[0].Position.X - rest);
                    found = true;
                }
            }
            Assert.True(found, $"seed {seed}: the first throw never came down to the plate");
        }
        // Offsets are relative to the plate's centre, so half its width on either side counts as
        // over it. One offset is recorded per seed, so at most 15 of the 30 may do so.
        var over = landed.Count(x => MathF.Abs(x) <= plateWidth / 2f);
        Assert.True(landed.Max() - landed.Min() > 2f * plateWidth, $"they come down within {landed.Min():F2}..{landed.Max():F2} of a plate {plateWidth} wide");
        Assert.True(over <= landed.Count / 2, $"{over} of {landed.Count} come down over the resting plate");
    }

    [Fact]
    public void The_autoplayer_sees_a_sopaipilla_only_once_it_rises_out_of_the_pan_drawn_over_it()
    {
        using var h = new Harness(3);
        h.World.Scenes.Load((int)GameScenes.SopaipillasTorre);
        var player = Autoplayer.Start(h.World, AssetStore.Load<Template>(Autoplayer.Template).Prototype, 0f, 1);
        // The scene is looked up only after this frame, because it was requested through
        // Scenes.Load and not through the harness's Open.
        h.Frames(1);
        var scene = h.World.LoadedScenes[0];
        var pan = scene.Find("Paila")!;
        var panTop = pan.Node.Position.Y + pan.GetComponent<SpriteRenderer>()!.Sprite!.Size.Y / 2f;
        var tower = scene.Find("Tower")!.Node;
        var hidden = 0;
        var shown = false;
        for (var frame = 0; frame < 60 && !shown; frame++)
        {
            h.Frames(1);
            if (tower.Children.Count == 0)
            {
                continue;
            }
            var piece = tower.Children[0].Object;
            var half = piece.GetComponent<SpriteRenderer>()!.Sprite!.Size.Y / 2f;
            Assert.True(player.Sight.TryAt(double.PositiveInfinity, out var seen, out _), "nothing seen yet");
            // Hidden means that even the piece's upper edge is 0.05 below the pan's rim. Shown,
            // further down, needs its lower edge above the rim; nothing is asserted for the partly
            // covered stretch between.
            if (piece.Node.Position.Y + half < panTop - 0.05f)
            {
                hidden++;
                Assert.False(seen.TryFind(piece, out _), $"seen behind the pan at y {piece.Node.Position.Y:F2}");
            }
            shown = piece.Node.Position.Y - half > panTop && seen.TryFind(piece, out _);
        }
        // Without this count the test could pass with the hidden check never having run.
        Assert.True(hidden > 0, "the throw was never behind the pan");
        Assert.True(shown, "the throw was not seen once out of the pan");
    }

    [Fact]
    public void The_command_line_plays_the_docs_script_to_a_win_with_its_seed()
    {
        // A fresh GUID keeps runs from sharing a data directory. It is deleted before the
        // assertions, so a failed one does not leave it behind.
        var data = Path.Combine(Path.GetTempPath(), "minijuegos-torre-" + Guid.NewGuid().ToString("N"));
        var (code, output, err) = CommandLineTests.Run("--headless", "--scene", "SopaipillasTorre", "--frames", "300", "--seed", "3", "--data-dir", data,
            "--input", SceneSopaipillasShooterTests.RepoFile("docs/scripts/sopaipillas-torre-win.txt"));
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        Assert.True(code == 0, err);
        Assert.Equal("WON", output.Trim());
    }
}
