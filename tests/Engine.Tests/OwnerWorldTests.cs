/*
 * Checks that objects stay with the world that made them while two worlds, left and right, live in
 * one test. The first test runs each entry of a table of misuses on a fresh Pair and expects a
 * refusal that names both worlds and changes nothing. The second builds a Side in each world, asks
 * for changes while the other world is current, then steps the two at different rates and compares
 * the counts kept by Tally. Which world is current matters during set-up, because a component made
 * with new belongs to the world current at that time.
 */
using System.Collections;
using System.Numerics;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Engine.Tests;

/// <summary>Counts what happens to it, for tests that look at one world's objects from another.</summary>
public sealed class Tally : Component
{
    public int Deactivations;
    public int Destructions;
    public int Ticks;
    public int Entries;
    public bool ThrowOnDeactivation;

    protected internal override void OnDeactivation()
    {
        // Counted before the throw, so the count is right even when the hook fails.
        Deactivations++;
        if (ThrowOnDeactivation)
        {
            throw new InvalidOperationException("off");
        }
    }

    protected internal override void OnDestruction() => Destructions++;

    protected internal override void OnTriggerEntry(Collider2D other) => Entries++;

    public IEnumerator Tick(float seconds)
    {
        while (true)
        {
            // The wait comes before the count, so nothing is counted until the first interval has
            // passed. The loop has no end of its own: the routine runs until something stops it.
            yield return new Wait(seconds);
            Ticks++;
        }
    }
}

/// <summary>Every object belongs to the world that made it: its lifecycle goes there, and other worlds refuse it.</summary>
public sealed class OwnerWorldTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each case gets two fresh
    /// worlds.
    /// </summary>
    private readonly TestWorld left = new(name: "left");
    private readonly TestWorld right = new(name: "right");

    public void Dispose()
    {
        right.Dispose();
        left.Dispose();
    }

    /// <summary>A misuse: what it names as the left world's (read before it runs), and the misuse itself.</summary>
    private sealed record Misuse(Func<Pair, string> What, Action<Pair> Do);

    /// <summary>
    /// Each entry hands something of the left world to the right one, or to an object in it, and
    /// gives the words the message must begin with. The table is static while the worlds are made
    /// per test, so an entry takes its objects from the Pair it is passed.
    /// </summary>
    private static readonly Dictionary<string, Misuse> Misuses = new()
    {
        ["parenting under another world's object"] = new(_ => "object 'Plate'", p => p.LeftPlate.Node.SetParent(p.RightTray.Node)),
        ["creating an object in another world's scene"] = new(_ => "scene 'Left'", p => p.Right.CreateObject("Plate", p.LeftScene)),
        ["creating an object under another world's object"] = new(_ => "object 'Plate'", p => p.Right.CreateObject("Cup", p.RightScene, p.LeftPlate.Node)),
        ["instantiating into another world"] = new(_ => "object 'Plate'", p => p.Right.Instantiate(p.LeftPlate, null)),
        ["copying under another world's object"] = new(_ => "object 'Plate'", p => Component.Instantiate(p.LeftPlate, p.RightTray.Node)),
        ["adding another world's component"] = new(_ => "component Tally", p => p.RightTray.AddComponent(p.LeftLoose)),
        ["starting a routine through another world"] = new(_ => "component Plate (Tally)", p => p.Right.Routines.Start(p.LeftTally, p.LeftTally.Tick(1f))),
        ["stopping another world's routine"] = new(p => $"routine {p.LeftRoutine.Id}", p => p.RightTally.StopRoutine(p.LeftRoutine)),
        ["destroying through another world"] = new(_ => "object 'Plate'", p => p.Right.RequestDestroy(p.LeftPlate)),
        ["destroying a component through another world"] = new(_ => "component Plate (Tally)", p => p.Right.RequestDestroy(p.LeftTally)),
        ["keeping across another world's scene changes"] = new(_ => "object 'Plate'", p => p.Right.KeepAlive(p.LeftPlate)),
        ["an overlap query with another world's collider"] = new(_ => "component Plate (BoxCollider2D)", p => p.Right.Physics.OverlapCollider(p.LeftBox, new List<Collider2D>())),
        ["a trigger delivered through another world"] = new(_ => "component Plate (Tally)", p => p.Right.CallTriggerForTest(p.LeftTally, p.RightBox)),
    };

    /// <summary>
    /// The test data holds the keys only; the test looks the delegates up again by name.
    /// </summary>
    public static TheoryData<string> MisuseNames => new(Misuses.Keys);

    [Theory]
    [MemberData(nameof(MisuseNames))]
    public void Another_worlds_object_is_refused_naming_both_worlds(string misuse)
    {
        var p = new Pair(left, right);
        // Copies of the root lists, taken before the misuse, so that a change to the live lists
        // shows up in the comparison below.
        var leftRoots = p.LeftScene.Roots.ToArray();
        var rightRoots = p.RightScene.Roots.ToArray();

        var ex = Assert.Throws<InvalidOperationException>(() => Misuses[misuse].Do(p));
        // For instance "object 'Plate' belongs to world 7 (left), not" and then the right world's
        // name.
        Assert.Equal($"{Misuses[misuse].What(p)} belongs to {left.World.Name}, not {right.World.Name}", ex.Message);
        Assert.Matches(@"^world \d+ \(left\)$", left.World.Name);

        // Nothing moved: the refusal came before any change, and both worlds run on as before.
        left.Frames(2);
        // Frames are run before the checks because some work waits for one: a destroy wrongly
        // accepted would show only at the end of a frame.
        right.Frames(2);
        Assert.Equal(leftRoots, p.LeftScene.Roots);
        Assert.Equal(rightRoots, p.RightScene.Roots);
        Assert.Null(p.LeftPlate.Node.Parent);
        Assert.Empty(p.RightTray.Node.Children);
        Assert.False(p.LeftPlate.IsDestroyed);
        Assert.True(p.LeftTally.IsLive);
        Assert.True(p.LeftRoutine.IsRunning);
        Assert.True(p.LeftBox.IsLive);
        // The one routine is the Pair's LeftRoutine, still counted by its own world.
        Assert.Equal(1, left.World.Routines.Count);
        Assert.Equal(0, right.World.Routines.Count);
        Assert.Empty(left.Diagnostics.Lines);
        Assert.Empty(right.Diagnostics.Lines);
    }

    [Fact]
    public void Two_worlds_stepped_side_by_side_keep_their_objects_to_themselves()
    {
        // Each world: a routine ticking every 0.5 s, a body falling into a trigger, an object to switch off and
        // one to destroy. Everything is asked for while the other world is current.
        var worlds = new[] { left, right };
        var sides = worlds.Select(t => new Side(t)).ToArray();
        for (var i = 0; i < 2; i++)
        {
            // For i = 0 this makes the right world current while the left world's objects are
            // changed, and for i = 1 the reverse.
            worlds[1 - i].World.MakeCurrent();
            var s = sides[i];
            s.Ticker.StartRoutine(s.Ticker.Tick(0.5f));
            s.Faller.SetActive(true);
            s.Doomed.Destroy();
            // The tally on this object throws from its deactivation hook. The error does not come
            // out of this call but goes to the diagnostics checked below.
            s.Switched.SetActive(false);
        }

        for (var i = 0; i < 2; i++)
        {
            var own = sides[i];
            Assert.Equal(1, worlds[i].World.Routines.Count);
            // The three bodies are Zone, Faller and Doomed, the objects with a collider. Doomed
            // still counts, as its destruction waits for a frame.
            Assert.Equal(3, worlds[i].World.Physics.BodyCount);
            Assert.Equal(1, own.SwitchedTally.Deactivations);
            // A hook that failed while the other world was current is reported by its own world: one line each.
            Assert.Contains("object 'Switched', component Tally, on deactivation", Assert.Single(worlds[i].Diagnostics.Lines));
        }

        // A destroy is carried out at the end of its own world's frame, not the other's.
        right.Frames(1, PhysicsWorld.FixedTimeStep);
        // Only the right world has finished a frame so far, so the left world's request is still
        // pending.
        Assert.False(sides[0].Doomed.IsDestroyed);
        Assert.True(sides[1].Doomed.IsDestroyed);
        left.Frames(1, PhysicsWorld.FixedTimeStep);
        Assert.True(sides[0].Doomed.IsDestroyed);
        Assert.Equal(1, sides[0].DoomedTally.Destructions);

        // Left runs twice as many frames: its routine ticks and its body falls twice as fast.
        for (var frame = 0; frame < 60; frame++)
        {
            left.Frames(2, PhysicsWorld.FixedTimeStep);
            right.Frames(1, PhysicsWorld.FixedTimeStep);
        }
        // With the single step above, left has run 121 frames and right 61, all of the same
        // length, which gives four ticks against two for the same half-second wait.
        Assert.Equal(4, sides[0].Ticker.Ticks);
        Assert.Equal(2, sides[1].Ticker.Ticks);
        Assert.Equal(1, sides[0].Zone.Entries);
        Assert.Equal(1, sides[1].Zone.Entries);
        // A lower Y means a longer fall. The zone is a trigger, so it counts the body without
        // holding it up.
        Assert.True(sides[0].Faller.Node.Position.Y < sides[1].Faller.Node.Position.Y);
        // Down from three, now that Doomed is gone.
        Assert.Equal(2, left.World.Physics.BodyCount);
        Assert.Equal(2, right.World.Physics.BodyCount);
        for (var i = 0; i < 2; i++)
        {
            Assert.Same(worlds[i].World, sides[i].Ticker.World);
            Assert.Single(worlds[i].Diagnostics.Lines);
        }
    }

    /// <summary>One world's objects for the side-by-side test.</summary>
    private sealed class Side
    {
        public Side(TestWorld t)
        {
            // Must come first: the colliders below are made with new and take the world that is
            // current then.
            t.World.MakeCurrent();
            var scene = t.Scene("Side");
            Ticker = t.World.CreateObject("Ticker", scene).AddComponent<Tally>();
            var zone = t.World.CreateObject("Zone", scene);
            zone.Node.Position = new Vector3(0f, -1f, 0f);
            zone.AddComponent(new BoxCollider2D { Size = new Vector2(4f, 1f), IsTrigger = true });
            Zone = zone.AddComponent<Tally>();
            Faller = t.World.CreateObject("Faller", scene);
            Faller.Node.Position = new Vector3(0f, 1f, 0f);
            Faller.AddComponent<Rigidbody2D>();
            Faller.AddComponent(new BoxCollider2D { Size = Vector2.One });
            // Kept off until the test switches it on, which it does while the other world is
            // current.
            Faller.SetActive(false);
            var doomed = t.World.CreateObject("Doomed", scene);
            doomed.AddComponent(new BoxCollider2D { Size = Vector2.One });
            Doomed = doomed;
            // Held apart from its object so the destruction count can be read after the object is
            // gone.
            DoomedTally = doomed.AddComponent<Tally>();
            Switched = t.World.CreateObject("Switched", scene);
            SwitchedTally = Switched.AddComponent<Tally>();
            // The failing hook gives each world one diagnostic line, which shows where the error
            // was reported.
            SwitchedTally.ThrowOnDeactivation = true;
        }

        public Tally Ticker { get; }

        public Tally Zone { get; }

        public SceneObject Faller { get; }

        public SceneObject Doomed { get; }

        public Tally DoomedTally { get; }

        public SceneObject Switched { get; }

        public Tally SwitchedTally { get; }
    }

    /// <summary>A plate with a routine and a collider in the left world, a tray in the right one.</summary>
    private sealed class Pair
    {
        /// <summary>
        /// The order matters: the left world is current while its parts are made, LeftLoose among
        /// them, and the right world is current when the constructor ends, so the misuses start
        /// from there.
        /// </summary>
        public Pair(TestWorld left, TestWorld right)
        {
            Left = left.World;
            Right = right.World;
            Left.MakeCurrent();
            LeftScene = left.Scene("Left");
            LeftPlate = Left.CreateObject("Plate", LeftScene);
            LeftTally = LeftPlate.AddComponent<Tally>();
            LeftBox = new BoxCollider2D { Size = Vector2.One };
            LeftPlate.AddComponent(LeftBox);
            // Running from the start, so there is a live handle to try to stop through the other
            // world.
            LeftRoutine = LeftTally.StartRoutine(LeftTally.Tick(1f));
            LeftLoose = new Tally();
            Right.MakeCurrent();
            RightScene = right.Scene("Right");
            RightTray = Right.CreateObject("Tray", RightScene);
            RightTally = RightTray.AddComponent<Tally>();
            RightBox = new BoxCollider2D { Size = Vector2.One };
            RightTray.AddComponent(RightBox);
        }

        public World Left { get; }

        public World Right { get; }

        public Scene LeftScene { get; }

        public Scene RightScene { get; }

        public SceneObject LeftPlate { get; }

        public SceneObject RightTray { get; }

        public Tally LeftTally { get; }

        public Tally RightTally { get; }

        /// <summary>Made while the left world was current and attached nowhere.</summary>
        public Tally LeftLoose { get; }

        public BoxCollider2D LeftBox { get; }

        public BoxCollider2D RightBox { get; }

        public RoutineHandle LeftRoutine { get; }
    }
}
