namespace Minijuegos.Engine.Tests;

/// <summary>Which world the static views see: the flow's own, and inside a frame the frame's.</summary>
public sealed class CurrentWorldTests
{
    /// <summary>
    /// Notes the current world once a frame, or three times when During is set: before it, as its
    /// result, and after it.
    /// </summary>
    private sealed class Watcher : Component
    {
        public readonly List<World?> Seen = new();
        public Func<World?>? During;

        protected internal override void EveryFrame()
        {
            Seen.Add(World.TryCurrent);
            if (During is { } act)
            {
                Seen.Add(act());
                Seen.Add(World.TryCurrent);
            }
        }
    }

    /// <summary>
    /// Follows the current world through creation, MakeCurrent, a frame and disposal, step by step
    /// on one flow.
    /// </summary>
    [Fact]
    public async Task A_new_world_is_current_until_disposed_and_then_the_one_before_is()
    {
        // A flow of its own, so no other test's world is current here.
        await Task.Run(() =>
        {
            Assert.Null(World.TryCurrent);
            Assert.Throws<InvalidOperationException>(() => World.Current);
            using var first = new TestWorld();
            Assert.Same(first.World, World.Current);
            var second = new TestWorld();
            Assert.Same(second.World, World.Current);
            first.World.MakeCurrent();
            Assert.Same(first.World, World.Current);
            // Running a frame makes its world current and leaves it so afterwards, although first
            // was current just before.
            second.World.Frame(0.1f);
            Assert.Same(second.World, World.Current);
            // Disposal falls back to the world that was current earlier and is still alive, not to
            // none.
            second.Dispose();
            Assert.Same(first.World, World.Current);
        });
    }

    [Fact]
    public async Task Inside_a_frame_its_world_is_current_and_a_world_made_current_there_stays_so()
    {
        await Task.Run(() =>
        {
            using var host = new TestWorld();
            var watcher = host.World.CreateObject("W", host.Scene()).AddComponent<Watcher>();
            // Made after host, so it is current when host's frame begins; the watcher must still
            // see host.
            using var other = new TestWorld();
            host.Frames(1);
            Assert.Equal([host.World], watcher.Seen);

            watcher.Seen.Clear();
            watcher.During = () =>
            {
                other.World.MakeCurrent();
                return World.Current;
            };
            host.Frames(1);
            // The change made during the frame holds for the rest of it and is not undone when the
            // frame ends.
            Assert.Equal([host.World, other.World, other.World], watcher.Seen);
            Assert.Same(other.World, World.Current);

            // A world disposed inside the frame stops being current at once.
            watcher.Seen.Clear();
            var brief = new TestWorld();
            host.World.MakeCurrent();
            watcher.During = () =>
            {
                brief.World.MakeCurrent();
                brief.Dispose();
                return World.TryCurrent;
            };
            host.Frames(1);
            Assert.Equal(host.World, watcher.Seen[0]);
            // Only the disposed world is ruled out; which one takes its place is left open here.
            Assert.NotSame(brief.World, watcher.Seen[1]);
            Assert.NotSame(brief.World, World.TryCurrent);
        });
    }

    [Fact]
    public async Task Worlds_running_frames_side_by_side_each_see_their_own()
    {
        // ToArray starts the four tasks at once. Without it the query would start each task only
        // when the loop below reached it, and the worlds would run one after another.
        var runs = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            using var t = new TestWorld();
            var watcher = t.World.CreateObject("W", t.Scene()).AddComponent<Watcher>();
            t.Frames(200, 0.01f);
            return (t.World, watcher.Seen.ToArray());
        })).ToArray();
        foreach (var run in runs)
        {
            var (world, seen) = await run;
            // One entry a frame, so a skipped frame would show as well as a wrong world.
            Assert.Equal(200, seen.Length);
            Assert.All(seen, w => Assert.Same(world, w));
        }
    }
}
