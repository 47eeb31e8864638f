/*
 * Checks which world World.Current and World.TryCurrent give as worlds are made, made current,
 * stepped and disposed. The test bodies run inside Task.Run, where World.TryCurrent starts out
 * null. Watcher records the current world from within a frame and can run an action there, which
 * is how a test tries to switch worlds in the middle of a step.
 */
namespace Minijuegos.Engine.Tests;

/// <summary>Which world the static views see: the flow's own, and inside a frame the frame's and no other.</summary>
public sealed class CurrentWorldTests
{
    private sealed class Watcher : Component
    {
        /// <summary>
        /// Gains one entry per frame, or three when During is set: the world before the action, the
        /// one the action returns and the one after it.
        /// </summary>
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
            // The first world is current before this step and the second after it, so a frame
            // makes its world current and leaves it so.
            second.World.Frame(0.1f);
            Assert.Same(second.World, World.Current);
            second.Dispose();
            Assert.Same(first.World, World.Current);
        });
    }

    public static TheoryData<string> OtherWorldInsideAFrame => ["made current", "stepped", "disposed", "made"];

    [Theory]
    [MemberData(nameof(OtherWorldInsideAFrame))]
    public async Task Inside_a_frame_no_other_world_becomes_current(string attempt)
    {
        await Task.Run(() =>
        {
            using var other = new TestWorld(name: "other");
            using var host = new TestWorld(name: "host");
            var watcher = host.World.CreateObject("W", host.Scene()).AddComponent<Watcher>();
            Exception? refused = null;
            // The refusal is caught in here, not around the frame, so the watcher goes on to
            // record its third entry.
            watcher.During = () =>
            {
                try
                {
                    switch (attempt)
                    {
                        case "made current": other.World.MakeCurrent(); break;
                        case "stepped": other.World.Frame(0.1f); break;
                        case "disposed": other.World.Dispose(); break;
                        default: using (new TestWorld(name: "new")) { } break;
                    }
                }
                catch (InvalidOperationException ex)
                {
                    refused = ex;
                }
                return World.TryCurrent;
            };
            host.Frames(1);

            Assert.NotNull(refused);
            Assert.Contains(host.World.Name, refused.Message);
            // The "made" attempt has no existing second world to name, so only the host's name is
            // checked for it.
            if (attempt != "made")
            {
                Assert.Contains(other.World.Name, refused.Message);
            }
            Assert.Equal([host.World, host.World, host.World], watcher.Seen);
            Assert.Same(host.World, World.Current);
            // The refused world is untouched: not stepped, not disposed, and usable once the frame is over.
            Assert.Equal(0, other.World.Time.FrameCount);
            other.World.CreateObject("Still", other.Scene());
            other.World.Frame(0.1f);
            Assert.Same(other.World, World.Current);
        });
    }

    [Fact]
    public async Task Worlds_running_frames_side_by_side_each_see_their_own()
    {
        // ToArray starts all four tasks at once; a lazy Select would start each one only when the
        // loop below reached it, and nothing would run side by side.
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
            // During is unset here, so 200 frames give 200 entries.
            Assert.Equal(200, seen.Length);
            Assert.All(seen, w => Assert.Same(world, w));
        }
    }
}
