/*
 * Tests the Emboque minigame, where a press tosses the campana and the palito follows the pointer
 * sideways. Open loads a scene with a fixed toss and hands the objects the tests need to them as
 * one Parts record. Presses go through the input queue, while pointer moves are relayed straight
 * to the input manager. To reach a catch or a fall without playing for it, the tests place the
 * trigger or the campana by hand and let a frame find the contact.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Tests;

public sealed class EmboqueTests : IDisposable
{
    /// <summary>
    /// The same step goes to Open and to Frames, so 30 frames make one second and the 3 second
    /// countdown ends at about frame 90.
    /// </summary>
    private const float Dt = 1f / 30f;
    private readonly Harness h = new(seed: 7, copyContent: true);

    public void Dispose() => h.Dispose();

    // No gravity on the campana, so its velocity after a toss is the toss itself (mass 1).
    private static readonly string Scene = $$"""
    {
      "objects": [
        {{MinigameFixtures.Stage(3f)}}
        { "name": "Palito", "position": [1, -3], "components": [
            { "type": "Rigidbody2D", "bodyType": "Kinematic" },
            { "type": "BoxCollider2D", "Size": [0.2, 1] },
            { "type": "E_Palito", "gameController": "Game" } ] },
        { "name": "Campana", "position": [-2, 1], "components": [
            { "type": "Rigidbody2D", "bodyType": "Dynamic", "gravityScale": 0 },
            { "type": "BoxCollider2D", "Size": [0.8, 0.8] },
            { "type": "E_Campana", "gameController": "Game" } ] },
        { "name": "Boca", "tag": "Emboque/WinTrigger", "position": [0, 20], "components": [ { "type": "BoxCollider2D", "IsTrigger": true } ] },
        { "name": "DeathLine", "tag": "Generic/DeathLine", "position": [0, -20], "components": [ { "type": "BoxCollider2D", "IsTrigger": true, "Size": [40, 1] } ] },
        { "name": "Game", "components": [
            { "type": "EmboqueMinigame", "TimerController": "Timer", "MinigameCamera": "Camera", "Palito": "Palito", "CampanaRb": "Campana",
              "throwController": "Game" },
            { "type": "ThrowObject", "VerticalThrowForceRange": [5, 5], "HorizontalThrowForceRange": [1, 1] } ] }
      ]
    }
    """;

    /// <summary>
    /// Holds live scene objects, so reading a position or velocity after a frame gives the current
    /// value.
    /// </summary>
    private sealed record Parts(EmboqueMinigame Game, ThrowObject Thrower, SceneObject Palito, SceneObject Campana, Scene Scene)
    {
        public Rigidbody2D CampanaRb => Campana.GetComponent<Rigidbody2D>()!;

        public Rigidbody2D PalitoRb => Palito.GetComponent<Rigidbody2D>()!;
    }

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
        h.World.Input.Enqueue(InputEvent.Press());
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1, Dt);
    }

    /// <summary>
    /// Relayed at once without waiting for a frame. Only x varies, in pixels across a screen 540
    /// wide.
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
        // Both ranges in the scene have equal ends, so the draw can only be (1, 5). Since a press
        // raises its click twice, a second toss added on top would show as (2, 10).
        Assert.Equal(new Vector2(1, 5), p.CampanaRb.LinearVelocity);
        Press();
        Press();
        Assert.Equal(new Vector2(1, 5), p.CampanaRb.LinearVelocity);
    }

    [Fact]
    public void The_death_line_puts_the_campana_back_at_rest_upright_and_the_next_press_tosses_with_a_new_draw()
    {
        var p = Open();
        // Widened so that two draws can differ; with the scene's range of [1, 1] the last
        // comparison would prove nothing.
        p.Thrower.HorizontalThrowForceRange = new Vector2(-2, 2);
        h.Frames(1, Dt);
        Press();
        var first = p.CampanaRb.LinearVelocity;
        p.CampanaRb.AngularVelocity = 90f;
        p.Campana.Node.Rotation = 30f;
        // The death line covers y from -20.5 to -19.5, so a campana at -19.8 overlaps it and the
        // next frame finds the contact.
        p.Campana.Node.Position = new Vector3(0.5f, -19.8f, 0);
        h.Frames(1, Dt);

        Assert.False(p.Game.alreadyShoot);
        Assert.Equal(new Vector3(-2, 1, 0), p.Campana.Node.Position);
        Assert.Equal(Vector2.Zero, p.CampanaRb.LinearVelocity);
        Assert.Equal(0f, p.CampanaRb.AngularVelocity);
        Assert.Equal(0f, p.Campana.Node.Rotation);
        // Two more frames show that it stays at its start and does not drift with leftover
        // velocity.
        h.Frames(2, Dt);
        Assert.Equal(new Vector3(-2, 1, 0), p.Campana.Node.Position);

        Press();
        var second = p.CampanaRb.LinearVelocity;
        // The vertical range is still [5, 5], so only the horizontal part can show the new draw.
        // The empty log then confirms that a fall is no loss.
        Assert.Equal(5f, second.Y);
        Assert.NotEqual(first.X, second.X);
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
        p.PalitoRb.LinearVelocity = new Vector2(0, 0.7f);
        h.Frames(1, Dt);
        var target = 0f;
        if (screenX is { } x)
        {
            Move(x);
            // Maps pixels to world x: 540 gives (2 - 1) * 2.8125 = 2.8125, 270 gives 0, and 0
            // gives -2.8125.
            target = (x / 540f * 2f - 1f) * 2.8125f;
        }
        // Several frames are checked because the pull weakens as the palito comes closer. With
        // target 0 and speed 1.5 it is -1.5 at x = 1 and only -0.75 at x = 0.5.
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
        // Pixel 270 is the middle of the screen, world x = 0, where the palito is placed next, so
        // distance and pull are exactly zero.
        Move(270);
        p.Palito.Node.Position = new Vector3(0, -3, 0);
        p.PalitoRb.LinearVelocity = Vector2.Zero;
        h.Frames(2, Dt);
        Assert.Equal(Vector2.Zero, p.PalitoRb.LinearVelocity);
        Assert.Equal(0f, p.Palito.Node.Position.X);
    }

    [Fact]
    public void A_catch_wins_once_and_the_countdown_end_after_it_reports_nothing()
    {
        var p = Open();
        h.Frames(1, Dt);
        var boca = p.Scene.Find("Boca")!;
        // Moving the trigger onto the palito stands in for a real catch.
        boca.Node.Position = p.Palito.Node.Position;
        h.Frames(1, Dt);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.False(p.Game.IsMinigameActive);
        // Taking the trigger away and bringing it back makes a second contact, and the 100 frames
        // that follow run past the countdown. Neither may report again.
        boca.Node.Position = new Vector3(0, 20, 0);
        h.Frames(2, Dt);
        boca.Node.Position = p.Palito.Node.Position;
        h.Frames(100, Dt);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }

    [Fact]
    public void After_running_out_of_time_a_catch_presses_and_moves_change_nothing_and_the_palito_settles_at_the_last_pointer_x()
    {
        var p = Open();
        // Stops four frames before the countdown ends, so that the pointer move still counts and
        // the palito is caught halfway when time runs out.
        h.Frames(3 * 30 - 4, Dt);
        Move(405);
        h.Frames(6, Dt);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.True(p.Palito.Node.Position.X < 1.3f, "the palito is still on its way");

        p.Scene.Find("Boca")!.Node.Position = p.Palito.Node.Position;
        Press();
        // This move comes after the loss and is ignored: pixel 60 would pull the palito to about
        // -2.19.
        Move(60);
        h.Frames(150, Dt);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.False(p.Game.alreadyShoot);
        Assert.Equal(Vector2.Zero, p.CampanaRb.LinearVelocity);
        // The target is the last move made in time: pixel 405 gives (1.5 - 1) * 2.8125 = 1.40625.
        // The palito still travels there after the loss.
        Assert.Equal(1.40625f, p.Palito.Node.Position.X, 2);
    }
}
