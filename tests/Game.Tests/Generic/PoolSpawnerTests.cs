/*
 * Checks how a PoolSpawnerController fills its queue, hands objects out, takes them back and
 * spawns over time. Each test loads a PoolScene with its own pool settings, then calls GetObject
 * and StoreObject itself or starts the spawner and steps frames. Active objects under the
 * instantiate parent count as spawned, and those in ObjectPool as waiting. Where a test stores
 * nothing back, the number of active objects is also the number of spawns so far.
 */
using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Tests.Generic;

public sealed class PoolSpawnerTests : IDisposable
{
    private readonly PoolScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// A self-spawning pool of 3 makes 3 and activates one, leaving 2 queued. With size 0 the queue
    /// is empty, so the first spawn has to make its object: 1 made, 1 active, 0 queued.
    /// </summary>
    [Theory]
    [InlineData(3, true, 3, 1, 2)]
    [InlineData(0, true, 1, 1, 0)]
    [InlineData(3, false, 3, 0, 3)]
    [InlineData(0, false, 0, 0, 0)]
    public void Starting_fills_the_pool_and_a_self_spawning_pool_spawns_one_in_the_same_frame(int size, bool self, int made, int active, int queued)
    {
        s.Load($$""", "ObjectToSpawn": ["templates/rock.json"], "StartingPoolSize": {{size}}, "isSelfSpawn": {{(self ? "true" : "false")}}, "TimeToSpawn": [1, 2]""");
        // No frame runs after this call, so the first spawn has to happen inside it.
        s.Pool.StartSpawner();

        Assert.Equal(made, s.Made.Count);
        Assert.Equal(active, s.Made.Count(o => o.ActiveSelf));
        Assert.Equal(queued, s.Pool.ObjectPool.Count);
        Assert.All(s.Pool.ObjectPool, o => Assert.False(o.ActiveSelf));
        Assert.All(s.Made, o => Assert.Equal(1, o.GetComponent<CountingSpawnable>()!.SetUps));
        Assert.All(s.Made, o => Assert.Same(s.Pool, o.GetComponent<CountingSpawnable>()!.Pool));
        foreach (var spawned in s.Made.Where(o => o.ActiveSelf))
        {
            Assert.Contains(spawned.Node.Position, new[] { new Vector3(-3, 4, 0), new Vector3(3, 4, 0) });
        }
    }

    [Fact]
    public void Getting_from_an_empty_queue_makes_a_set_up_inactive_object_from_a_random_template()
    {
        s.Load(""", "ObjectToSpawn": ["templates/rock.json", "templates/leaf.json"]""");
        var names = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            // Nothing is ever stored here, so each call finds the queue empty and makes another
            // object.
            var o = s.Pool.GetObject();
            Assert.False(o.ActiveSelf);
            Assert.Same(s.Parent, o.Node.Parent);
            names.Add(o.Name);
            Assert.Empty(s.Pool.ObjectPool);
        }
        Assert.Equal(new[] { "Leaf", "Rock" }, names.Order().ToArray());
        // An active template's copy ran creation and activation, then was deactivated before its set-up.
        var rock = s.Made.First(o => o.Name == "Rock").GetComponent<CountingSpawnable>()!;
        Assert.Equal(1, rock.Activations);
    }

    [Fact]
    public void Stored_objects_are_handed_out_oldest_first_and_reused_without_a_new_set_up()
    {
        s.Load(""", "ObjectToSpawn": ["templates/rock.json"]""");
        var a = s.Pool.GetObject();
        var b = s.Pool.GetObject();
        // Activated first, so that the inactive state seen after storing is the work of
        // StoreObject.
        a.SetActive(true);
        b.SetActive(true);
        s.Pool.StoreObject(a);
        s.Pool.StoreObject(b);
        Assert.False(a.ActiveSelf);
        Assert.Same(a, s.Pool.GetObject());
        Assert.Same(b, s.Pool.GetObject());
        Assert.Equal(1, a.GetComponent<CountingSpawnable>()!.SetUps);
        Assert.Equal(2, s.Made.Count);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.3f, 1.2f)]
    public void Spawn_gaps_lie_within_the_wait_range_each_drawn_anew(float shortest, float longest)
    {
        const float dt = 0.02f;
        s.Load($$""", "ObjectToSpawn": ["templates/rock.json"], "StartingPoolSize": 30, "isSelfSpawn": true, "TimeToSpawn": [{{shortest}}, {{longest}}]""");
        s.Pool.StartSpawner();
        // The first spawn happens inside StartSpawner, so its time is the starting point and one
        // object is already seen.
        var times = new List<double> { s.World.Time.Now };
        var seen = 1;
        for (var i = 0; i < 1000; i++)
        {
            s.H.Frames(1, dt);
            var now = s.Made.Count(o => o.ActiveSelf);
            if (now > seen)
            {
                // At most one spawn may fall in a frame; two would hide a gap of zero.
                Assert.Equal(seen + 1, now);
                times.Add(s.World.Time.Now);
                seen = now;
            }
        }
        var gaps = times.Zip(times.Skip(1), (x, y) => y - x).ToList();
        // The loop covers 20 seconds; even the longest gap, 2 seconds plus a frame, leaves room
        // for 9.
        Assert.True(gaps.Count >= 8);
        // A wait can only end on a frame, so a gap may run over by one: a 0.5 second wait may show
        // as 0.52.
        Assert.All(gaps, g => Assert.InRange(g, shortest - 1e-4, longest + dt + 1e-4));
        // Works both ways: equal ends must give gaps less than 0.03 seconds apart, and a real
        // range must spread them at least that far.
        Assert.Equal(shortest == longest, gaps.Max() - gaps.Min() < dt * 1.5);
    }

    [Fact]
    public void Hours_of_spawning_keep_the_shared_wait_cache_to_the_hundredths_of_the_wait_range()
    {
        // Every duration asked of the shared cache stays in it; drawn freely, each spawn would add one.
        s.Load(""", "ObjectToSpawn": ["templates/rock.json"], "StartingPoolSize": 4, "isSelfSpawn": true, "TimeToSpawn": [0.3, 0.8]""");
        // The cache is shared beyond this scene, so only its growth from here is judged.
        var before = VelkorDev.ScriptsTools.ScriptsTools.CachedWaitCount;
        s.Pool.StartSpawner();
        for (var i = 0; i < 6000; i++)
        {
            s.H.Frames(1, 0.1f);
            foreach (var o in s.Made.Where(o => o.ActiveSelf).ToList())
            {
                // Returning each object at once lets the pool of 4 be reused instead of growing
                // with every spawn.
                s.Pool.StoreObject(o);
            }
        }
        Assert.True(s.Made.Count <= 6);
        // From 0.30 to 0.80 there are 51 hundredths, the most that can be added over these 600
        // seconds; at least 10 shows that the waits vary.
        Assert.InRange(VelkorDev.ScriptsTools.ScriptsTools.CachedWaitCount - before, 10, 51);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    public void Stopping_during_a_wait_spawns_nothing_more_and_leaves_objects_out(string how)
    {
        s.Load(""", "ObjectToSpawn": ["templates/rock.json"], "StartingPoolSize": 4, "isSelfSpawn": true, "TimeToSpawn": [1, 1]""");
        s.Pool.StartSpawner();
        // 45 frames are 1.5 seconds: spawns at 0 and 1 second, then halfway into the next wait.
        s.H.Frames(45, 1f / 30f);
        Assert.Equal(2, s.Made.Count(o => o.ActiveSelf));
        if (how == "stop")
        {
            s.Pool.StopSpawner();
        }
        else
        {
            s.Pool.Object.SetActive(false);
        }
        // Four more seconds would bring further spawns if the wait were still running.
        s.H.Frames(120, 1f / 30f);
        Assert.False(s.Pool.isSpawnActive);
        Assert.Equal(2, s.Made.Count(o => o.ActiveSelf));
        Assert.Equal(2, s.Pool.ObjectPool.Count);
    }
}
