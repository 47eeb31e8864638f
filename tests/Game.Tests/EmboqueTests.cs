/*
 * Plays Emboque in a small hand-written scene and checks the toss, the palito's pull toward the
 * pointer, the catch and the end of the countdown. A test calls Open, which writes the scene over
 * scenes/Emboque.json and loads it, then steps the world with h.Frames and acts through Press,
 * Move and Bring. Results are read back as body velocities, positions and the WON or LOST lines in
 * the harness log. The scene fixes the toss to one value and lets the palito move fast, and tests
 * that need a spread of tosses or a low top speed set it after Open.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Game.Tests;

public sealed class EmboqueTests : IDisposable
{
    /// <summary>
    /// Thirty frames make one second, so frame counts in the tests read as time: the stage's 3
    /// seconds are 90 frames.
    /// </summary>
    private const float Dt = 1f / 30f;
    /// <summary>
    /// Open overwrites a scene file, hence the request for copied content. The fixed seed makes the
    /// toss draws repeat from run to run.
    /// </summary>
    private readonly Harness h = new(seed: 7, copyContent: true);

    public void Dispose() => h.Dispose();

    // No gravity on the campana, so its velocity after a toss is the toss itself (mass 1). Its mouth hangs 1.5 below
    // its solid body, so the mouth can be put around the palito's point without the two bodies touching.
    private static readonly string Scene = $$"""
    {
      "objects": [
        {{MinigameFixtures.Stage(3f)}}
        { "name": "Palito", "position": [1, -3], "components": [
            { "type": "Rigidbody2D", "bodyType": "Kinematic" },
            { "type": "BoxCollider2D", "Size": [0.2, 1] },
            { "type": "E_Palito", "gameController": "Game", "Point": [0, 0.5] } ] },
        { "name": "Campana", "position": [-2, 1], "components": [
            { "type": "Rigidbody2D", "bodyType": "Dynamic", "gravityScale": 0 },
            { "type": "BoxCollider2D", "Size": [0.8, 0.8] },
            { "type": "E_Campana", "gameController": "Game" } ],
          "children": [
            { "name": "Boca", "tag": "Emboque/WinTrigger", "position": [0, -1.5], "components": [ { "type": "BoxCollider2D", "IsTrigger": true, "Size": [0.6, 0.6] } ] } ] },
        { "name": "DeathLine", "tag": "Generic/DeathLine", "position": [0, -20], "components": [ { "type": "BoxCollider2D", "IsTrigger": true, "Size": [40, 1] } ] },
        { "name": "Game", "components": [
            { "type": "EmboqueMinigame", "TimerController": "Timer", "MinigameCamera": "Camera", "Palito": "Palito", "CampanaRb": "Campana",
              "throwController": "Game", "PalitoMaxSpeed": 50 },
            { "type": "ThrowObject", "VerticalThrowForceRange": [5, 5], "HorizontalThrowForceRange": [1, 1] } ] }
      ]
    }
    """;

    private sealed record Parts(EmboqueMinigame Game, ThrowObject Thrower, SceneObject Palito, SceneObject Campana, Scene Scene)
    {
        public Rigidbody2D CampanaRb => Campana.GetComponent<Rigidbody2D>()!;

        public Rigidbody2D PalitoRb => Palito.GetComponent<Rigidbody2D>()!;
    }

    /// <summary>
    /// The scene has to be written before h.Open, which loads it under the game's own scene name.
    /// </summary>
    private Parts Open()
    {
        h.WriteContent("scenes/Emboque.json", Scene);
        h.Open(GameScenes.Emboque, Dt);
        var s = h.World.LoadedScenes[0];
        var game = s.Find("Game")!;
        return new Parts(game.GetComponent<EmboqueMinigame>()!, game.GetComponent<ThrowObject>()!, s.Find("Palito")!, s.Find("Campana")!, s);
    }

    // A real press: the input manager raises its click twice (started and performed).
    private void Press()
    {
        // Press and release are both queued before the one frame runs, so a whole click lands in
        // that frame.
        h.World.Input.Enqueue(InputEvent.Press());
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1, Dt);
    }

    /// <summary>
    /// Hands the pointer position straight to the input manager, without the event queue that Press
    /// uses. InputManager.current must exist, so call it after Open. Only x matters to the palito
    /// checks here; y stays at 500.
    /// </summary>
    private static void Move(float screenX) =>
        InputManager.current!.Relay("MousePosition", new InputActionContext("MousePosition", InputActionPhase.Performed, new Vector2(screenX, 500)));

    [Fact]
    public void One_press_tosses_once_and_presses_while_the_campana_flies_do_nothing()
    {
        var p = Open();
        h.Frames(1, Dt);
        Press();
        Assert.True(p.Game.alreadyShoot);
        // Both force ranges in the scene have equal ends, so the draw can only be (1, 5). A second
        // impulse added by the click's second raise would show as (2, 10).
        Assert.Equal(new Vector2(1, 5), p.CampanaRb.LinearVelocity);
        Press();
        Press();
        Assert.Equal(new Vector2(1, 5), p.CampanaRb.LinearVelocity);
    }

    [Fact]
    public void The_death_line_puts_the_campana_back_at_rest_upright_and_the_next_press_tosses_with_a_new_draw()
    {
        var p = Open();
        // The scene's range of 1 to 1 would make both tosses equal, so it is widened to let the
        // second draw differ. The vertical range stays at 5 to 5, which is why Y is still exactly
        // 5 below.
        p.Thrower.HorizontalThrowForceRange = new Vector2(-2, 2);
        h.Frames(1, Dt);
        Press();
        var first = p.CampanaRb.LinearVelocity;
        // Spin, tilt and place are all disturbed so that each has to be reset to pass. At y -19.8
        // the 0.8 body overlaps the death line, whose top is at -19.5.
        p.CampanaRb.AngularVelocity = 90f;
        p.Campana.Node.Rotation = 30f;
        p.Campana.Node.Position = new Vector3(0.5f, -19.8f, 0);
        h.Frames(1, Dt);

        Assert.False(p.Game.alreadyShoot);
        Assert.Equal(new Vector3(-2, 1, 0), p.Campana.Node.Position);
        Assert.Equal(Vector2.Zero, p.CampanaRb.LinearVelocity);
        Assert.Equal(0f, p.CampanaRb.AngularVelocity);
        Assert.Equal(0f, p.Campana.Node.Rotation);
        // With no gravity on the campana, any velocity left over from the fall would carry it off
        // during these frames.
        h.Frames(2, Dt);
        Assert.Equal(new Vector3(-2, 1, 0), p.Campana.Node.Position);

        Press();
        var second = p.CampanaRb.LinearVelocity;
        Assert.Equal(5f, second.Y);
        Assert.NotEqual(first.X, second.X);
        // Dropping the campana costs nothing but the toss: neither a win nor a loss is logged.
        Assert.Empty(h.Log.Lines);
    }

    [Theory]
    [InlineData(null, 1.5f)]      // no pointer move yet: pulled toward x = 0
    [InlineData(540f, 1.5f)]      // right edge, world x 2.8125
    [InlineData(0f, 4f)]          // left edge, world x -2.8125
    public void The_palito_is_pulled_sideways_by_its_distance_to_the_pointer_and_keeps_its_vertical_velocity(float? screenX, float speed)
    {
        var p = Open();
        p.Game.PalitoMoveSpeed = speed;
        // A sideways pull that overwrote the whole velocity would wipe out this 0.7.
        p.PalitoRb.LinearVelocity = new Vector2(0, 0.7f);
        h.Frames(1, Dt);
        var target = 0f;
        if (screenX is { } x)
        {
            Move(x);
            // Maps 0 to 540 pixels onto -2.8125 to 2.8125 world units: 540 gives 1 * 2.8125, and
            // 270 gives 0.
            target = (x / 540f * 2f - 1f) * 2.8125f;
        }
        // Several frames show that the pull is worked out again from the palito's new place. The
        // scene's top speed of 50 never cuts in: the widest gap, 3.8125 units at a pull of 4, asks
        // for 15.25.
        for (var i = 0; i < 3; i++)
        {
            h.Frames(1, Dt);
            var v = p.PalitoRb.LinearVelocity;
            Assert.Equal((target - p.Palito.Node.Position.X) * speed, v.X, 4);
            Assert.Equal(0.7f, v.Y, 4);
        }
        Assert.Equal(target, p.Game.MousePos.X, 4);
    }

    [Fact]
    public void A_palito_already_at_the_pointer_stands_still()
    {
        var p = Open();
        h.Frames(1, Dt);
        // Pixel 270 is the middle of the 540 wide screen, world x 0, where the palito is put next.
        // With no gap there is no pull, so exact zeros are expected, without jitter.
        Move(270);
        p.Palito.Node.Position = new Vector3(0, -3, 0);
        p.PalitoRb.LinearVelocity = Vector2.Zero;
        h.Frames(2, Dt);
        Assert.Equal(Vector2.Zero, p.PalitoRb.LinearVelocity);
        Assert.Equal(0f, p.Palito.Node.Position.X);
    }

    [Fact]
    public void Far_from_the_pointer_the_palito_moves_at_its_top_speed_and_slows_only_near_it()
    {
        var p = Open();
        // With a pull of 20 and a cap of 3, the palito is held at the cap while the gap is over 3
        // / 20 = 0.15 units.
        p.Game.PalitoMaxSpeed = 3f;
        p.Game.PalitoMoveSpeed = 20f;
        h.Frames(1, Dt);
        Move(0);
        var x = p.Palito.Node.Position.X;
        for (var i = 0; i < 30; i++)
        {
            h.Frames(1, Dt);
            Assert.Equal(-3f, p.PalitoRb.LinearVelocity.X, 4);
        }
        // 3 units a second for a second: 3 units on, and still 0.8 short of the left edge.
        Assert.Equal(x - 3f, p.Palito.Node.Position.X, 2);
        // The remaining 0.8 units take about 0.22 s at full speed down to a gap of 0.15. After
        // that each frame closes 20 / 30 of the gap, leaving a third of it, so the rest of the
        // second is ample to settle.
        h.Frames(30, Dt);
        Assert.Equal(-2.8125f, p.Palito.Node.Position.X, 2);
        Assert.InRange(p.PalitoRb.LinearVelocity.X, -0.01f, 0f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(60f)]
    public void A_top_speed_outside_what_the_palito_is_built_for_is_refused_at_load(float speed)
    {
        // The replaced text must match the scene's wording exactly, or the valid 50 stays and
        // nothing is thrown. Reading the document is enough to trigger the refusal; no world is
        // opened.
        h.WriteContent("scenes/Emboque.json", Scene.Replace("\"PalitoMaxSpeed\": 50", $"\"PalitoMaxSpeed\": {speed}"));
        var ex = Assert.Throws<ContentException>(() => SceneManager.ReadDocument("scenes/Emboque.json"));
        Assert.Equal(("Game", "EmboqueMinigame.PalitoMaxSpeed"), (ex.ObjectPath, ex.Field));
        Assert.Contains("is outside 0.5 to 50", ex.Problem);
    }

    // Puts the campana so that the palito's point sits at `point` from the middle of its mouth (0.6 square), then moves it
    // so the point goes to `point + k * step` for k = 1..7, one frame each. Two frames at the start let the palito see it.
    private void Bring(Parts p, Vector2 point, Vector2 step)
    {
        // The tip is the palito's position plus its Point of (0, 0.5). It is taken once, so the
        // path is laid out from where the palito stood at the call.
        var tip = p.Palito.Node.Position + new Vector3(0, 0.5f, 0);
        var mouthBelow = new Vector3(0, -1.5f, 0);
        // The mouth's middle is the campana's position plus mouthBelow, so this puts that middle
        // at tip - point. The campana moves while the palito's point is the one described: a step
        // of +0.1 in y lowers the campana by 0.1.
        p.Campana.Node.Position = tip - mouthBelow - new Vector3(point, 0);
        h.Frames(2, Dt);
        for (var k = 1; k <= 7; k++)
        {
            p.Campana.Node.Position = tip - mouthBelow - new Vector3(point + k * step, 0);
            h.Frames(1, Dt);
        }
    }

    /// <summary>
    /// The mouth reaches 0.3 from its middle. In the first row the point climbs from -0.6 to 0.1
    /// and crosses the lower edge at -0.3. In the last it passes at 0.45, above the mouth's top, so
    /// only the stick below it goes through.
    /// </summary>
    [Theory]
    [InlineData("point up through the mouth's lower edge", 0f, -0.6f, 0f, 0.1f, true)]
    [InlineData("point in through the mouth's side", -0.7f, 0f, 0.1f, 0f, false)]
    [InlineData("point down through the mouth's top", 0f, 0.6f, 0f, -0.1f, false)]
    [InlineData("stick through the mouth under the point", -0.7f, 0.45f, 0.2f, 0f, false)]
    public void Only_the_point_going_up_into_the_mouth_from_below_is_a_catch(string way, float x, float y, float dx, float dy, bool wins)
    {
        var p = Open();
        h.Frames(1, Dt);
        Bring(p, new Vector2(x, y), new Vector2(dx, dy));
        Assert.True(h.Log.Lines.SequenceEqual(wins ? ["WON"] : []), $"{way}: logged [{string.Join(", ", h.Log.Lines)}]");
    }

    [Fact]
    public void A_catch_wins_once_and_the_countdown_end_after_it_reports_nothing()
    {
        var p = Open();
        h.Frames(1, Dt);
        Bring(p, new Vector2(0, -0.6f), new Vector2(0, 0.1f));
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.False(p.Game.IsMinigameActive);
        // Repeats the winning path, then runs on until 119 frames have passed in all, beyond the
        // countdown's 90, so both a second win and a late loss would have had their chance.
        Bring(p, new Vector2(0, -0.6f), new Vector2(0, 0.1f));
        h.Frames(100, Dt);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }

    [Fact]
    public void After_running_out_of_time_a_catch_presses_and_moves_change_nothing_and_the_palito_settles_at_the_last_pointer_x()
    {
        var p = Open();
        // Stops at frame 86 of 90, so the pointer moves while the game still runs and the next 6
        // frames take it past the end of the countdown.
        h.Frames(3 * 30 - 4, Dt);
        Move(405);
        h.Frames(6, Dt);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.True(p.Palito.Node.Position.X < 1.3f, "the palito is still on its way");

        Bring(p, new Vector2(0, -0.6f), new Vector2(0, 0.1f));
        // Kept to show that the press tosses nothing: a toss would carry the campana away from
        // here during the 150 frames.
        var caughtAt = p.Campana.Node.Position;
        Press();
        Move(60);
        h.Frames(150, Dt);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.False(p.Game.alreadyShoot);
        Assert.Equal(Vector2.Zero, p.CampanaRb.LinearVelocity);
        Assert.Equal(caughtAt, p.Campana.Node.Position);
        // Pixel 405 is (405 / 540 * 2 - 1) * 2.8125 = 1.40625. Had the later move to pixel 60
        // counted, the palito would have headed for -2.1875.
        Assert.Equal(1.40625f, p.Palito.Node.Position.X, 2);
    }
}
