/*
 * Tests the animation player through a small scene: a door with a panel and a sign, two clips and
 * a probe that counts the calls it gets from clip events. LoadDoor writes the scene and clips into
 * the test world's content, loads them and hands back the player and the probe; a test then steps
 * frames of a chosen length and compares clock, pose and counters with worked-out values. Other
 * tests only read broken scenes or clips and check the refusal's text, or evaluate a track
 * directly. The probe's journal is static, so it is emptied before each test.
 */
using System.Numerics;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Scenes;
using Minijuegos.Engine.UI;

namespace Minijuegos.Engine.Tests.Animation;

public sealed class AnimationTests : IDisposable
{
    /// <summary>
    /// The refusal tests cut and swap exact pieces of this text, so its spelling and spacing matter
    /// to them too: a Replace that finds nothing leaves a valid scene, and the expected exception
    /// does not come. Sign starts inactive so that the Active track has something to switch.
    /// </summary>
    private const string Door = """
        { "objects": [ { "name": "Door", "components": [ { "type": "AnimationPlayer", "DefaultState": "Open", "States": [
            { "Name": "Open", "Clip": "animations/open.json" }, { "Name": "Shut", "Clip": "animations/shut.json" } ] } ],
          "children": [ { "name": "Panel", "components": [ { "type": "Probe", "Label": "panel" }, { "type": "Image", "Color": "#FF000000" } ] },
                        { "name": "Sign", "active": false } ] } ] }
        """;

    /// <summary>
    /// The events stand in the reverse of their time order, so playing them rightly cannot come
    /// from the file's order. Their arguments tell them apart in the probe's counter: 10 means only
    /// the one at 0.5 ran, 11 that the one at the end ran too.
    /// </summary>
    private const string Open = """
        { "type": "AnimationClip", "Length": 1,
          "Tracks": [
            { "Path": "Panel", "Property": "Position", "Keys": [ { "Time": 0, "Value": [0, 0] }, { "Time": 1, "Value": [10, 20] } ] },
            { "Path": "Panel", "Property": "ImageColor", "Keys": [ { "Time": 0, "Value": "#FF000000", "Ease": "EaseIn" }, { "Time": 1, "Value": "#FF0000FF" } ] },
            { "Path": "Sign", "Property": "Active", "Keys": [ { "Time": 0, "Value": false }, { "Time": 0.75, "Value": true } ] } ],
          "Events": [
            { "Time": 1, "Path": "Panel", "Component": "Probe", "Method": "Add", "Argument": 1 },
            { "Time": 0.5, "Path": "Panel", "Component": "Probe", "Method": "Add", "Argument": 10 },
            { "Time": 0, "Path": "Panel", "Component": "Probe", "Method": "Ping" } ] }
        """;

    /// <summary>
    /// The empty path aims the track at the player's own object. A turn of 90 degrees in 0.5 s
    /// makes one step of 0.25 s read as 45.
    /// </summary>
    private const string Shut = """
        { "type": "AnimationClip", "Length": 0.5, "Tracks": [ { "Path": "", "Property": "Rotation", "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 0.5, "Value": 90 } ] } ] }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no world, content or clock
    /// carries over from one to the next.
    /// </summary>
    private readonly TestWorld t = new();

    /// <summary>
    /// The journal outlives the instance; without this, Pings would also count the pings of tests
    /// that ran before.
    /// </summary>
    public AnimationTests() => Probe.Journal.Clear();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Either clip can be swapped while the scene stays the same, so a replacement for the open
    /// clip must only name objects the door has. The player comes back in its default state with
    /// its clock still at 0: one more step of 0.25 s makes it read 0.25.
    /// </summary>
    private (AnimationPlayer Player, Probe Panel) LoadDoor(string open = Open, string shut = Shut)
    {
        t.Content.Write("animations/open.json", open);
        t.Content.Write("animations/shut.json", shut);
        t.Content.Write("scenes/door.json", Door);
        t.World.Scenes.LoadDocument("scenes/door.json", additive: true);
        // The load is checked for a failure after this frame and before the objects are looked up,
        // so a broken scene shows its own error rather than a null reference.
        t.Frames(1);
        Assert.Null(t.World.Scenes.Failure);
        // The newest scene is last in the list, and additive loading leaves earlier ones before
        // it.
        var door = t.World.LoadedScenes[^1].Find("Door")!;
        return (door.GetComponent<AnimationPlayer>()!, door.Node.FindChild("Panel")!.Object.GetComponent<Probe>()!);
    }

    /// <summary>
    /// The text is the label the scene gives the panel's probe plus the operation, so changing the
    /// label in Door would make this count 0.
    /// </summary>
    private static int Pings() => Probe.Journal.Count(j => j == "panel:ping");

    /// <summary>
    /// The alpha column shows the EaseIn curve, the square of the time: 0.25 gives 0.0625, printed
    /// as 0.063, and 0.75 gives 0.563. The other columns show when each event and the sign's switch
    /// happen.
    /// </summary>
    [Fact]
    public void The_default_state_plays_on_activation_and_tracks_and_events_follow_fixed_frame_times()
    {
        var (player, panel) = LoadDoor();
        var image = panel.GetComponent<Image>()!;
        var sign = player.Node.FindChild("Sign")!.Object;
        Assert.Equal("Open", player.CurrentState);
        Assert.True(player.IsPlaying);
        var seen = new List<string>();
        // Four steps reach the clip's end at 1 s; the fifth shows that an ended player neither
        // moves its clock on nor calls its end event again.
        for (var i = 0; i < 5; i++)
        {
            t.Frames(1, 0.25f);
            var p = panel.Node.LocalPosition;
            seen.Add($"{player.StateTime:0.00} x={p.X:0.0} y={p.Y:0.0} a={image.Color.A:0.000} ping={Pings()} n={panel.Counter} sign={sign.ActiveSelf} playing={player.IsPlaying}");
        }
        Assert.Equal(new[]
        {
            "0.25 x=2.5 y=5.0 a=0.063 ping=1 n=0 sign=False playing=True",
            "0.50 x=5.0 y=10.0 a=0.250 ping=1 n=10 sign=False playing=True",
            "0.75 x=7.5 y=15.0 a=0.563 ping=1 n=10 sign=True playing=True",
            "1.00 x=10.0 y=20.0 a=1.000 ping=1 n=11 sign=True playing=False",
            "1.00 x=10.0 y=20.0 a=1.000 ping=1 n=11 sign=True playing=False",
        }, seen);

        // Once ended the player leaves the pose alone; playing again starts over and calls the events again.
        panel.Node.LocalPosition = new Vector3(-1, -1, 3);
        // The player has ended, so a frame must not write the track's last value over the position
        // just set by hand.
        t.Frames(1, 0.25f);
        Assert.Equal(-1f, panel.Node.LocalPosition.X);
        player.Play("Open");
        t.Frames(2, 0.25f);
        // X and Y come from the track at 0.5 s. Z keeps the 3 set by hand, because the keys hold
        // only two values.
        Assert.Equal(new Vector3(5, 10, 3), panel.Node.LocalPosition);
        // The second run adds one ping and the 10 of the event at 0.5, so 11 becomes 21; the event
        // at 1 s is not reached again yet.
        Assert.Equal((2, 21), (Pings(), panel.Counter));
    }

    /// <summary>
    /// Halfway from 30 to 90 is 60, which a start fixed at 0 would have made 45.
    /// </summary>
    [Fact]
    public void A_track_starting_from_current_moves_from_wherever_the_property_is()
    {
        var (player, _) = LoadDoor(shut: """
            { "type": "AnimationClip", "Length": 0.5, "Tracks": [
              { "Path": "", "Property": "Rotation", "Keys": [ { "Time": 0, "Value": "current" }, { "Time": 0.5, "Value": 90 } ] } ] }
            """);
        player.Node.LocalRotation = 30;
        player.Play("Shut");
        t.Frames(1, 0.25f);
        Assert.Equal(60f, player.Node.LocalRotation, 3);
        t.Frames(1, 0.25f);
        Assert.Equal(90f, player.Node.LocalRotation, 3);
        // The start is read anew on each play: from 90 to 90 nothing moves, while a remembered 30
        // would give 60 here.
        player.Play("Shut");
        t.Frames(1, 0.25f);
        Assert.Equal(90f, player.Node.LocalRotation, 3);
    }

    [Fact]
    public void Scaled_time_drives_the_player_and_a_new_state_replaces_the_playing_one()
    {
        var (player, panel) = LoadDoor();
        t.World.Time.Scale = 0.5f;
        // Two steps of 0.25 s at half speed move the clock by 0.25 s in all.
        t.Frames(2, 0.25f);
        Assert.Equal(0.25f, player.StateTime, 4);
        t.World.Time.Scale = 0f;
        t.Frames(3, 0.25f);
        Assert.Equal(0.25f, player.StateTime, 4);
        t.World.Time.Scale = 1f;
        player.Play("Shut");
        t.Frames(1, 0.25f);
        Assert.Equal(45f, player.Node.LocalRotation, 3);
        // These steps go well past the clip's 0.5 s, and the last key's value stays.
        t.Frames(4, 0.25f);
        Assert.Equal(90f, player.Node.LocalRotation, 3);
        // The open clip was replaced at 0.25 s, before its first counting event at 0.5, and a
        // replaced clip must not call the events it had left.
        Assert.Equal(0, panel.Counter);
        Assert.Equal("Shut", player.CurrentState);

        // An unknown name does not throw: the current state stays and a diagnostic lists the names
        // that exist.
        player.Play("Closed");
        Assert.Equal("Shut", player.CurrentState);
        Assert.Contains(t.Diagnostics.Lines, l => l == "animation player 'Door': no state 'Closed' (states: Open, Shut)");
    }

    [Fact]
    public void A_skip_to_a_time_calls_the_events_up_to_it_and_a_held_state_keeps_its_pose_until_let_go()
    {
        var (player, panel) = LoadDoor();
        var sign = player.Node.FindChild("Sign")!.Object;
        t.Frames(1, 0.25f);
        // The skip goes from 0.25 to 0.75, so it passes the event at 0.5 and must call it, as
        // stepping there would.
        player.SkipTo(0.75f);
        // The event at 0.5 and the sign's switch at 0.75 itself, not missed by rounding.
        Assert.Equal((0.75f, 7.5f, 10, true), (player.StateTime, panel.Node.LocalPosition.X, panel.Counter, sign.ActiveSelf));
        player.Held = true;
        // Without the hold these 1.5 s would run past the end, add the last event's 1 and stop the
        // player. A held player still counts as playing.
        t.Frames(6, 0.25f);
        Assert.Equal((0.75f, 7.5f, 10, true), (player.StateTime, panel.Node.LocalPosition.X, panel.Counter, player.IsPlaying));
        // The time asked for is already behind the clock and the state is held; the clock stays
        // where it is.
        player.SkipTo(0.5f);
        Assert.Equal(0.75f, player.StateTime);
        player.Held = false;
        // The clock goes on from 0.75 to 0.875, so the time spent held is not caught up.
        t.Frames(1, 0.125f);
        Assert.Equal(0.875f, player.StateTime, 4);
        // A skip beyond the clip stops at its length of 1 s, calls the end event (10 + 1 = 11) and
        // ends the play.
        player.SkipTo(3f);
        Assert.Equal((1f, 11, false), (player.StateTime, panel.Counter, player.IsPlaying));

        // Playing a state lets go of a hold; its first pose can be set at once, its events wait for the step.
        var pings = Pings();
        player.Held = true;
        player.Play("Open");
        // The pose at 0 puts the panel back at 0 and switches the sign off without a frame, while
        // the ping at 0 is not called yet.
        player.ApplyPose();
        Assert.Equal((0f, false, pings), (panel.Node.LocalPosition.X, sign.ActiveSelf, Pings()));
        // The move to 2.5 also proves the hold is gone, since a held state would have stayed at 0.
        t.Frames(1, 0.25f);
        Assert.Equal((2.5f, pings + 1), (panel.Node.LocalPosition.X, Pings()));
    }

    /// <summary>
    /// The third step goes from 0.8 to 1.2 s, so one step has to call the end event of one lap and
    /// the start event of the next. The pings count starts and each 100 in the counter is an end.
    /// </summary>
    [Fact]
    public void A_looping_clip_calls_its_end_and_start_events_on_every_lap()
    {
        var loop = """
            { "type": "AnimationClip", "Length": 1, "Loop": true, "Events": [
                { "Time": 0, "Path": "Panel", "Component": "Probe", "Method": "Ping" },
                { "Time": 1, "Path": "Panel", "Component": "Probe", "Method": "Add", "Argument": 100 } ] }
            """;
        var (player, panel) = LoadDoor(loop);
        t.Frames(6, 0.4f);
        // 2.4 s: starts at 0, 1 and 2; ends at 1 and 2.
        Assert.Equal((3, 200), (Pings(), panel.Counter));
        Assert.True(player.IsPlaying);
        Assert.Equal(0.4f, player.StateTime, 3);
    }

    /// <summary>
    /// Row one: 3 steps of 0.75 s make 2.25 s, which is 4 laps of 0.5 s and 0.25 s over, so 4 ends
    /// and 5 starts. Row two lands right on a lap's end and must already stand at 0 with the next
    /// start called. In the two huge steps each frame adds 1001 ends and as many starts, and the
    /// very first start makes one more: 1002 for one frame, 2003 for two.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.75f, 3, 5, 4, 0.25f)]
    [InlineData(0.25f, 1f, 1, 5, 4, 0f)]
    [InlineData(1.5f, 1f, 7, 5, 4, 1f)]
    // Steps no frame of the game has: the pose lands exactly, and only the events of a thousand whole laps are called.
    [InlineData(0.5f, 1e7f, 1, 1002, 1001, 0f)]
    [InlineData(0.5f, 3e38f, 2, 2003, 2002, 0f)]
    public async Task A_looping_clip_wraps_exactly_whatever_the_step(float length, float step, int frames, int starts, int ends, float at)
    {
        // The lengths are written with the invariant culture because JSON needs a decimal point,
        // which some system languages would turn into a comma.
        var loop = $$"""
            { "type": "AnimationClip", "Length": {{length.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "Loop": true,
              "Tracks": [ { "Path": "Panel", "Property": "Position", "Keys": [ { "Time": 0, "Value": [0, 0] },
                                                                           { "Time": {{length.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "Value": [10, 0] } ] } ],
              "Events": [
                { "Time": 0, "Path": "Panel", "Component": "Probe", "Method": "Ping" },
                { "Time": {{length.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "Path": "Panel", "Component": "Probe", "Method": "Add", "Argument": 1 } ] }
            """;
        var (player, panel) = LoadDoor(loop);
        // The frames run on another thread so that a player looping lap by lap through a huge step
        // fails the test after 30 seconds instead of hanging the run.
        var played = Task.Run(() => t.Frames(frames, step));
        Assert.True(await Task.WhenAny(played, Task.Delay(TimeSpan.FromSeconds(30))) == played, $"{frames} frames of {step} s on a {length} s loop did not end");
        Assert.Equal((starts, ends), (Pings(), panel.Counter));
        // The clock is compared without a tolerance, so the wrap may not gather rounding errors.
        // The position then follows from it: 0.25 s into a lap of 0.5 s gives 5.
        Assert.Equal(at, player.StateTime);
        Assert.Equal(10f * at / length, panel.Node.LocalPosition.X, 4);
    }

    /// <summary>
    /// Both events lie at 0.5 s and run in the file's order. The first changes the state, so the
    /// ping after it belongs to a clip that no longer plays.
    /// </summary>
    [Fact]
    public void An_event_that_plays_another_state_stops_the_rest_of_the_old_clip()
    {
        var switching = """
            { "type": "AnimationClip", "Length": 1, "Events": [
                { "Time": 0.5, "Path": "", "Component": "AnimationPlayer", "Method": "Play", "Argument": "Shut" },
                { "Time": 0.5, "Path": "Panel", "Component": "Probe", "Method": "Ping" } ] }
            """;
        var (player, _) = LoadDoor(switching);
        t.Frames(2, 0.25f);
        Assert.Equal("Shut", player.CurrentState);
        // The new state starts at 0 and takes nothing from the step that started it; its first
        // move, to 45 degrees, comes with the next frame.
        Assert.Equal(0f, player.StateTime);
        Assert.Equal(0, Pings());
        t.Frames(1, 0.25f);
        Assert.Equal(45f, player.Node.LocalRotation, 3);
    }

    /// <summary>
    /// Time 1 is the middle of the segment from 0.5 to 1.5, so the results are the curves at one
    /// half, times 10: EaseIn 0.25, EaseOut 0.75, and Step still at the first key.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.EaseIn, 2.5f)]
    [InlineData(Ease.EaseOut, 7.5f)]
    [InlineData(Ease.EaseInOut, 5f)]
    [InlineData(Ease.Step, 0f)]
    public void Eases_shape_the_segment_after_their_key(Ease ease, float atHalf)
    {
        t.Content.Write("animations/e.json", $$"""
            { "type": "AnimationClip", "Length": 2, "Tracks": [ { "Property": "Rotation", "Keys": [
                { "Time": 0.5, "Value": 0, "Ease": "{{ease}}" }, { "Time": 1.5, "Value": 10 } ] } ] }
            """);
        var track = AssetStore.Load<AnimationClip>("animations/e.json").Tracks[0];
        Assert.Equal(atHalf, track.Evaluate(1f).X, 4);
        // Before the first key its value holds, and from the last key on the last one does. At 1.5
        // even Step has changed over, as a key's own time belongs to it.
        Assert.Equal(0f, track.Evaluate(0.1f).X);
        Assert.Equal(10f, track.Evaluate(1.5f).X);
        Assert.Equal(10f, track.Evaluate(2f).X);
    }

    /// <summary>
    /// Each row holds a clip with one mistake, the part of the message that says where and the part
    /// that says what. Positions count from 0, and the later of two clashing entries is named: of
    /// two keys at 0.5, Keys[1] is refused.
    /// </summary>
    public static TheoryData<string, string, string> BadClips => new()
    {
        { """{ "type": "AnimationClip", "Length": 1, "Events": [ { "Time": 0.5, "Component": "Probe", "Method": "Pong" } ] }""", "animations/open.json, field 'Events[0]'", "Probe has no public operation 'Pong'" },
        { """{ "type": "AnimationClip", "Length": 1, "Events": [ { "Time": 0.5, "Component": "Probe", "Method": "Add", "Argument": "many" } ] }""", "field 'Events[0]'", "takes no single constant like \"many\"" },
        { """{ "type": "AnimationClip", "Length": 1, "Events": [ { "Time": 0.5, "Component": "Probe", "Method": "Add" } ] }""", "field 'Events[0]'", "needs an argument" },
        { """{ "type": "AnimationClip", "Length": 1, "Events": [ { "Time": 2, "Component": "Probe", "Method": "Ping" } ] }""", "field 'Events[0]'", "time 2 is outside the clip" },
        { """{ "type": "AnimationClip", "Length": 1, "Events": [ { "Time": 0, "Component": "Ghost", "Method": "Ping" } ] }""", "field 'Events[0]'", "unknown component type 'Ghost'" },
        { """{ "type": "AnimationClip", "Length": 0, "Loop": true }""", "field 'Loop'", "needs a Length above 0" },
        { """{ "type": "AnimationClip", "Speed": 2 }""", "field 'Speed'", "unknown clip key" },
        { """{ "type": "AnimationClip", "Tracks": [ { "Property": "Colour", "Keys": [ { "Time": 0, "Value": 1 } ] } ] }""", "field 'Tracks[0]'", "'Colour' is not a member of AnimatedProperty" },
        { """{ "type": "AnimationClip", "Tracks": [ { "Property": "Rotation", "Keys": [ { "Time": 0.5, "Value": 1 }, { "Time": 0.5, "Value": 2 } ] } ] }""", "field 'Tracks[0].Keys[1]'", "does not come after" },
        { """{ "type": "AnimationClip", "Tracks": [ { "Property": "Active", "Keys": [ { "Time": 0, "Value": true, "Ease": "Linear" } ] } ] }""", "field 'Tracks[0].Keys[0]'", "can only step" },
        { """{ "type": "AnimationClip", "Tracks": [ { "Property": "ImageColor", "Keys": [ { "Time": 0, "Value": 3 } ] } ] }""", "field 'Tracks[0].Keys[0]'", "expected a colour" },
        { """{ "type": "AnimationClip", "Tracks": [ { "Property": "Scale", "Keys": [ { "Time": 0, "Value": [1, 1] }, { "Time": 1, "Value": [1, 1, 1] } ] } ] }""", "field 'Tracks[0].Keys[1]'", "same number of values" },
        { """{ "type": "AnimationClip", "Tracks": [ { "Property": "Rotation", "Keys": [ { "Time": 0, "Value": 1 } ] }, { "Property": "Rotation", "Keys": [ { "Time": 0, "Value": 1 } ] } ] }""", "field 'Tracks[1]'", "a second Rotation track" },
        { """{ "type": "AnimationClip", "Tracks": [ { "Property": "Rotation", "Keys": [ { "Time": 0, "Value": 1 }, { "Time": 1, "Value": "current" } ] } ] }""", "field 'Tracks[0].Keys[1]'", "only the first key" },
        { """{ "type": "AnimationClip", "Tracks": [ { "Property": "Active", "Keys": [ { "Time": 0, "Value": "current" } ] } ] }""", "field 'Tracks[0].Keys[0]'", "only the first key" },
    };

    /// <summary>
    /// Only the open clip is broken, so the refusal can come from nothing else. Reading the scene
    /// is enough to find it: no world loads the document and no frame runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadClips))]
    public void A_bad_clip_is_refused_naming_the_clip_file_and_the_track_or_event(string clip, string where, string problem)
    {
        t.Content.Write("animations/open.json", clip);
        t.Content.Write("animations/shut.json", Shut);
        t.Content.Write("scenes/door.json", Door);
        var ex = Assert.Throws<ContentException>(() => SceneManager.ReadDocument("scenes/door.json"));
        // The message leads from the scene and its object to the clip, so an author can see who
        // uses the bad file.
        Assert.StartsWith("scenes/door.json: object 'Door'", ex.Message);
        Assert.Contains(where, ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    /// <summary>
    /// Each row is the good scene with one piece changed, while both clips stay valid. Events are
    /// numbered by their place in the file: the ping at 0 s is event 2, though it is the first to
    /// play. The last row puts the bad call on the inactive Sign, which is checked all the same.
    /// </summary>
    public static TheoryData<string, string, string> BadPlayers => new()
    {
        { Door.Replace("\"DefaultState\": \"Open\"", "\"DefaultState\": \"Opened\""), "object 'Door', field 'AnimationPlayer.DefaultState'", "no state 'Opened' in States (Open, Shut)" },
        { Door.Replace("\"Name\": \"Shut\"", "\"Name\": \"Open\""), "field 'AnimationPlayer.States[1]'", "a second state named 'Open'" },
        { Door.Replace("{ \"type\": \"Image\", \"Color\": \"#FF000000\" }", "{ \"type\": \"Quiet\" }"), "clip 'animations/open.json', track 1 (Panel, ImageColor)", "'Door/Panel' has no Image" },
        { Door.Replace("{ \"type\": \"Probe\", \"Label\": \"panel\" }, ", ""), "clip 'animations/open.json', event 2 (Probe.Ping at 0s)", "'Door/Panel' has no Probe" },
        { Door.Replace("\"children\": [ { \"name\": \"Panel\"", "\"children\": [ { \"name\": \"Pane\""), "track 0 (Panel, Position)", "no object 'Panel' below 'Door'" },
        { Door.Replace("{ \"name\": \"Sign\", \"active\": false }", "{ \"name\": \"Sign\", \"active\": false, \"components\": [ { \"type\": \"Button\", \"OnPress\": [ { \"target\": \"Door\", \"component\": \"AnimationPlayer\", \"method\": \"Play\", \"argument\": \"Slam\" } ] } ] }"),
            "object 'Door/Sign', field 'Button.OnPress[0]'", "Play(\"Slam\"): the animation player on 'Door' has no state 'Slam' (Open, Shut)" },
    };

    [Theory]
    [MemberData(nameof(BadPlayers))]
    public void A_player_whose_states_or_clip_targets_do_not_fit_its_scene_is_refused(string scene, string where, string problem)
    {
        t.Content.Write("animations/open.json", Open);
        t.Content.Write("animations/shut.json", Shut);
        t.Content.Write("scenes/door.json", scene);
        var ex = Assert.Throws<ContentException>(() => SceneManager.ReadDocument("scenes/door.json"));
        Assert.StartsWith("scenes/door.json", ex.Message);
        Assert.Contains(where, ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    /// <summary>
    /// The misspelt state sits in the clip, which alone cannot know the names; only together with
    /// the player its path leads to, here the door itself, can it be found wrong.
    /// </summary>
    [Fact]
    public void A_clip_event_playing_a_state_is_checked_against_the_player_it_targets()
    {
        t.Content.Write("animations/open.json", """
            { "type": "AnimationClip", "Length": 1, "Events": [ { "Time": 1, "Path": "", "Component": "AnimationPlayer", "Method": "Play", "Argument": "Shutt" } ] }
            """);
        t.Content.Write("animations/shut.json", Shut);
        t.Content.Write("scenes/door.json", Door);
        var ex = Assert.Throws<ContentException>(() => SceneManager.ReadDocument("scenes/door.json"));
        Assert.Contains("event 0 (AnimationPlayer.Play(Shutt) at 1s): the animation player on 'Door' has no state 'Shutt'", ex.Message);
    }

    /// <summary>
    /// A player built in code does not pass through the scene reader's checks, so its missing
    /// targets become diagnostics while playing. Lone has no children, hence neither Panel nor Sign
    /// is found.
    /// </summary>
    [Fact]
    public void A_player_made_in_code_reports_missing_targets_once_and_plays_the_rest()
    {
        t.Content.Write("animations/open.json", Open);
        var obj = t.World.CreateObject("Lone", t.Scene());
        var player = new AnimationPlayer();
        player.States.Add(new AnimationState { Name = "Open", Clip = AssetStore.Load<AnimationClip>("animations/open.json") });
        obj.AddComponent(player);
        player.Play("Open");
        t.Frames(4, 0.25f);
        Assert.False(player.IsPlaying);
        // Three tracks and three events, each reported once; playing again reuses the binding.
        Assert.Equal(6, t.Diagnostics.Lines.Count(l => l.StartsWith("animation player 'Lone'") && l.Contains("no object")));
        player.Play("Open");
        t.Frames(4, 0.25f);
        // The whole list is counted here, so the second play may not add a line of any kind.
        Assert.Equal(6, t.Diagnostics.Lines.Count);
    }

    [Fact]
    public void With_time_stopped_only_a_player_on_real_time_goes_on()
    {
        var (scaled, _) = LoadDoor();
        // Both scenes hold an object named Door, so the second player is taken from the newest
        // scene rather than searched for by name alone.
        t.Content.Write("scenes/door2.json", Door.Replace("\"DefaultState\": \"Open\"", "\"DefaultState\": \"Open\", \"UnscaledTime\": true"));
        t.World.Scenes.LoadDocument("scenes/door2.json", additive: true);
        t.Frames(1);
        var unscaled = t.World.LoadedScenes[^1].Find("Door")!.GetComponent<AnimationPlayer>()!;
        Assert.True(unscaled.UnscaledTime);
        // Both clocks are noted before time stops, because the first player was already running
        // while the second scene loaded.
        var (a, b) = (scaled.StateTime, unscaled.StateTime);
        t.World.Time.Scale = 0f;
        t.Frames(2);
        Assert.Equal(a, scaled.StateTime);
        // The two frames use the default step, 0.25 s each as the sum shows, and the player on
        // real time takes them in full at a scale of 0.
        Assert.Equal(b + 0.5f, unscaled.StateTime, 0.001f);
    }
}
