/*
 * Tests the Luna minigame on a small scene of its own, written as JSON in place of the shipped
 * one. The pivot swings its hook child, a press detaches and throws the hook, and touching the
 * moon or a death line ends the game. Open must come first in each test, since it writes and loads
 * the scene the accessors read. Click and Touch call the input relay and the trigger callback
 * directly, so they act at once, without a frame.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Tests;

public sealed class LunaTests : IDisposable
{
    /// <summary>
    /// A quarter second gives 22.5° a frame over a 90° half swing of 1 s, a step that floats hold
    /// exactly, so angles can be compared without tolerance.
    /// </summary>
    private const float Dt = 0.25f;
    private readonly Harness h = new(copyContent: true);

    public void Dispose() => h.Dispose();

    // The pivot starts turned to 30° (the swing ignores it); the hook points 45° further round, 2 units out.
    private static readonly string Scene = $$"""
    {
      "objects": [
        {{MinigameFixtures.Stage(5f)}}
        { "name": "Pivot", "position": [1, -1], "rotation": 30, "children": [
            { "name": "Hook", "position": [1.4142135, 1.4142135], "rotation": 45, "components": [
                { "type": "Rigidbody2D", "bodyType": "Kinematic" },
                { "type": "CircleCollider2D", "IsTrigger": true, "Radius": 0.2 },
                { "type": "L_Hook", "controller": "Game", "rb": "Pivot/Hook", "MoonLazoed": "Caught" } ] } ] },
        { "name": "Caught", "active": false },
        { "name": "Moon", "tag": "Luna/Moon", "position": [-40, 0] },
        { "name": "Line", "tag": "Generic/DeathLine", "position": [-40, 5] },
        { "name": "Star", "tag": "Palta/Fork", "position": [-40, 10] },
        { "name": "Game", "components": [
            { "type": "LunaMinigameController", "TimerController": "Timer", "MinigameCamera": "Camera", "RotationPivot": "Pivot",
              "Hook": "Pivot/Hook", "HookRb": "Pivot/Hook", "MaxRotation": 90, "RotationTime": 1, "ThrowSpeed": 6 } ] }
      ]
    }
    """;

    /// <summary>
    /// Set by Open; the properties below search it anew on each read and fail if Open has not run.
    /// </summary>
    private Scene scene = null!;

    private LunaMinigameController Game => scene.Find("Game")!.GetComponent<LunaMinigameController>()!;

    private SceneNode Pivot => scene.Find("Pivot")!.Node;

    /// <summary>
    /// Goes through the controller rather than the path, because a thrown hook leaves Pivot and
    /// "Pivot/Hook" no longer leads to it.
    /// </summary>
    private SceneObject Hook => Game.Hook;

    private void Open()
    {
        // The file has to be in place before the scene is opened, as opening reads it.
        h.WriteContent("scenes/Luna.json", Scene);
        h.Open(GameScenes.Luna, Dt);
        scene = h.World.LoadedScenes[0];
    }

    private static void Click() =>
        InputManager.current!.Relay("Click", new InputActionContext("Click", InputActionPhase.Performed, new Vector2(1, 0)));

    /// <summary>
    /// Reports a contact without moving anything: the targets stand about 40 units away, out of the
    /// hook's way. An existing probe is reused, so touching an object again adds no second one.
    /// </summary>
    private void Touch(string other)
    {
        var obj = scene.Find(other)!;
        h.World.CallTriggerForTest(Hook.GetComponent<L_Hook>()!, obj.GetComponent<TouchProbe>() ?? obj.AddComponent<TouchProbe>());
    }

    [Fact]
    public void The_swing_starts_at_zero_and_shows_each_end_on_two_frames_in_a_row()
    {
        Open();
        // Before the first frame the pivot still has the scene's 30°; the swing then begins at 0
        // and not from there.
        Assert.Equal(30f, Pivot.Rotation);
        var angles = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            h.Frames(1, Dt);
            angles.Add(Pivot.Rotation);
        }
        // A half swing of 1 s at 0.25 s a frame: the end is reached on the frame whose elapsed time before it was 1 s.
        Assert.Equal(new[] { 0f, 22.5f, 45f, 67.5f, 90f, 90f, 67.5f, 45f, 22.5f, 0f, 0f, 22.5f }, angles);
        // The controller's field holds the last angle on Z, matching the twelfth entry above.
        Assert.Equal(new Vector3(0, 0, 22.5f), Game.curPivotRotation);
    }

    [Fact]
    public void A_press_before_the_start_is_ignored_and_one_during_play_throws_the_hook_where_it_points()
    {
        Open();
        // No frame has run yet, so the game has not started and the hook must stay attached.
        Click();
        Assert.Same(Pivot, Hook.Node.Parent);
        h.Frames(3, Dt);                       // swing at 45°, hook at 90°: straight up from (1, -1), 2 units out
        var at = Hook.Node.Position;
        Assert.Equal(1f, at.X, 4);
        Assert.Equal(1f, at.Y, 4);

        Click();
        // The second press in the same frame sends the hook along the same direction, so its speed
        // stays 6 and does not add up to 12.
        Click();

        Assert.Null(Hook.Node.Parent);
        Assert.Contains(Hook, scene.Roots);
        // Detaching must keep the world position and rotation: 45° from the pivot plus the hook's
        // own 45° gives the 90° below.
        Assert.Equal(at, Hook.Node.Position);
        Assert.Equal(90f, Hook.Node.Rotation, 4);
        var v = Game.HookRb.LinearVelocity;
        Assert.Equal(0f, v.X, 4);
        Assert.Equal(6f, v.Y, 4);

        h.Frames(1, Dt);                       // the pivot swings on; the thrown hook flies straight
        Assert.Equal(67.5f, Pivot.Rotation);
        Assert.Equal(90f, Hook.Node.Rotation, 4);
        // One frame at speed 6 adds 6 × 0.25 = 1.5, taking the hook from 1 to 2.5.
        Assert.Equal(1f + 6f * Dt, Hook.Node.Position.Y, 3);
    }

    [Fact]
    public void A_second_press_resends_the_hook_along_its_current_direction_without_reattaching_it()
    {
        Open();
        h.Frames(1, Dt);                       // swing at 0°, hook at 45°
        Click();
        // Turning the hook and zeroing its velocity by hand proves that the second press computes
        // the throw afresh: at 180° the speed of 6 becomes (-6, 0).
        Hook.Node.Rotation = 180f;
        Game.HookRb.LinearVelocity = Vector2.Zero;
        Click();
        Assert.Null(Hook.Node.Parent);
        var v = Game.HookRb.LinearVelocity;
        Assert.Equal(-6f, v.X, 4);
        Assert.Equal(0f, v.Y, 4);
    }

    [Theory]
    [InlineData("Moon", "WON", true)]
    [InlineData("Line", "LOST", false)]
    public void Reaching_the_moon_wins_and_a_death_line_loses_and_either_stops_the_hook(string other, string result, bool caught)
    {
        Open();
        h.Frames(1, Dt);
        Click();
        Touch(other);
        Assert.Equal(new[] { result }, h.Log.Lines);
        Assert.Equal(Vector2.Zero, Game.HookRb.LinearVelocity);
        Assert.Equal(caught, scene.Find("Caught")!.ActiveSelf);
        // On a win the hook is hidden and the Caught object shown in its place; on a loss the hook
        // stays visible.
        Assert.Equal(!caught, Hook.ActiveSelf);
        Assert.False(Game.IsMinigameActive);
    }

    [Fact]
    public void Other_contacts_do_nothing_and_the_moon_after_a_loss_shows_the_catch_but_the_result_stays()
    {
        Open();
        h.Frames(1, Dt);
        Click();
        Touch("Star");
        Assert.Empty(h.Log.Lines);
        Assert.True(Game.IsMinigameActive);
        Touch("Line");
        // The late moon contact still swaps hook for catch, but the log keeps its single LOST
        // entry because the game has already ended.
        Touch("Moon");
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.True(scene.Find("Caught")!.ActiveSelf);
        Assert.False(Hook.ActiveSelf);
    }

    [Fact]
    public void Running_out_of_time_loses_and_later_presses_leave_the_hook_hanging_while_the_swing_goes_on()
    {
        Open();
        // Five seconds at four frames each make 20 frames; two more let the countdown finish.
        h.Frames(5 * 4 + 2, Dt);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Click();
        Assert.Same(Pivot, Hook.Node.Parent);
        var before = Pivot.Rotation;
        // The loss does not stop the pivot, so one more frame must change its angle.
        h.Frames(1, Dt);
        Assert.NotEqual(before, Pivot.Rotation);
    }

    [Fact]
    public void Deactivating_the_minigame_stops_the_swing()
    {
        Open();
        h.Frames(2, Dt);
        // Unlike a loss, deactivating the controller's object ends the swing, so three more frames
        // leave the angle as it was.
        scene.Find("Game")!.SetActive(false);
        Assert.False(Game.IsActive);
        var angle = Pivot.Rotation;
        h.Frames(3, Dt);
        Assert.Equal(angle, Pivot.Rotation);
    }
}
