/*
 * Pins the behaviour of the ScriptsTools helpers, from cached waits and number texts to deep
 * copies and object creation. The wait, shuffle and object tests each build a World first and
 * dispose it at the end; the helpers are static and are not handed that world. Time moves only
 * through World.Frame, and the steps used in the timing tests are exact in binary, so their sums
 * can be compared with a wait's length without rounding. The small components and data types at
 * the end serve as hosts and subjects for these tests.
 */
using System.Collections;
using Minijuegos.Engine;
using VelkorDev.ScriptsTools;

namespace Minijuegos.Game.Tests;

public sealed class ToolsTests
{
    [Fact]
    public void Waits_are_shared_by_exact_duration_within_a_world_and_never_between_worlds()
    {
        Wait first;
        using (new World(new WorldOptions { Log = new ListSink(), Diagnostics = new ListSink() }))
        {
            first = ScriptsTools.GetWait(1.5f);
            Assert.Same(first, ScriptsTools.GetWait(1.5f));
            Assert.NotSame(first, ScriptsTools.GetWait(2f));
            Assert.Equal(2f, ScriptsTools.GetWait(2f).Seconds);
        }
        using var next = new World(new WorldOptions { Log = new ListSink(), Diagnostics = new ListSink() });
        // The wait from the disposed world is still referenced by the test, yet the new world
        // starts with an empty cache and makes its own.
        Assert.Equal(0, ScriptsTools.CachedWaitCount);
        Assert.NotSame(first, ScriptsTools.GetWait(1.5f));
    }

    [Fact]
    public void Waits_of_lengths_that_never_repeat_stay_bounded_and_allocate_nothing_once_warm()
    {
        using var world = new World(new WorldOptions { Log = new ListSink(), Diagnostics = new ListSink() });
        var kept = ScriptsTools.GetWait(1.5f);
        // Twice the capacity in distinct lengths forces waits to be reused, while asking for 1.5 s
        // in each round keeps that one in use.
        for (var i = 0; i < ScriptsTools.WaitCacheCapacity * 2; i++)
        {
            ScriptsTools.GetWait(1000f + i * 0.001f);
            // A length asked for all along keeps its one wait.
            Assert.Same(kept, ScriptsTools.GetWait(1.5f));
        }
        // Mismatches are only counted inside the measured stretch, because an assertion there
        // could allocate and spoil the byte count.
        var wrong = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Floats near 2000 are about 0.0001 apart, so steps of 0.001 give a different length
            // each time and no request repeats an earlier one.
            var length = 2000f + i * 0.001f;
            if (ScriptsTools.GetWait(length).Seconds != length)
            {
                wrong++;
            }
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, wrong);
        Assert.Equal(0, allocated);
        Assert.Equal(ScriptsTools.WaitCacheCapacity, ScriptsTools.CachedWaitCount);
    }

    [Fact]
    public void A_routine_waits_the_length_it_yielded_even_after_its_wait_is_reused()
    {
        using var world = new World(new WorldOptions { Log = new ListSink(), Diagnostics = new ListSink() });
        var host = world.CreateObject("H", world.CreateScene("T")).AddComponent<RoutineHost>();
        var done = false;
        // StartRoutine runs the routine up to its first yield, so the wait is already handed out
        // when the loop below reuses the cache.
        host.StartRoutine(WaitThen(0.4375f, () => done = true));
        // Enough other lengths to hand every wait of the cache, the one just yielded too, a new length.
        for (var i = 0; i <= ScriptsTools.WaitCacheCapacity; i++)
        {
            ScriptsTools.GetWait(50f + i);
        }
        // Three frames make 0.375 s, short of 0.4375 s, and the fourth makes 0.5 s. A routine that
        // read its length from the reused wait would see 50 s or more and not finish here.
        for (var i = 0; i < 3; i++)
        {
            world.Frame(0.125f);
        }
        Assert.False(done);
        world.Frame(0.125f);
        Assert.True(done);
    }

    /// <summary>
    /// The arguments are the value, the source range and the target range. For the last row, -2
    /// lies half a width below the start of 0..4, so in 10..20 it becomes 10 - 0.5 * 10 = 5.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 6f, 0f, 1f, 0.5f)]
    [InlineData(3f, 0f, 6f, 0f, 90f, 45f)]
    [InlineData(9f, 0f, 6f, 0f, 1f, 1.5f)]
    [InlineData(-2f, 0f, 4f, 10f, 20f, 5f)]
    public void MapValues_maps_linearly_without_clamping(float v, float a, float b, float c, float d, float expected) =>
        Assert.Equal(expected, ScriptsTools.MapValues(v, a, b, c, d), 4);

    /// <summary>
    /// Cutting instead of rounding keeps 1999 at 1.99K and stops 999999 from showing as 1000.00K.
    /// Below 1000, negatives included, the number is written out whole.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1.00K")]
    [InlineData(1999, "1.99K")]
    [InlineData(12345, "12.34K")]
    [InlineData(999999, "999.99K")]
    [InlineData(1234567, "1.23M")]
    [InlineData(-5000, "-5000")]
    public void Currency_texts_keep_two_decimals_rounded_down(int value, string expected) =>
        Assert.Equal(expected, ScriptsTools.TruncateCurrencyValueToText(value));

    /// <summary>
    /// The width is max - min, here 5, so 7 gives 2 and 5 gives min. Below min the count runs back
    /// from max: -1 gives 4, and -5, a whole width down, gives max itself.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 5, 2)]
    [InlineData(5, 0, 5, 0)]
    [InlineData(-1, 0, 5, 4)]
    [InlineData(-5, 0, 5, 5)]
    [InlineData(3, 0, 5, 3)]
    public void WrapInt_wraps_both_ways(int input, int min, int max, int expected) =>
        Assert.Equal(expected, ScriptsTools.WrapInt(input, min, max));

    /// <summary>
    /// Minutes are not carried into hours, so 3600 s reads 60:00.
    /// </summary>
    [Theory]
    [InlineData(75, "01:15", "01:15.000")]
    [InlineData(3600, "60:00", "60:00.000")]
    [InlineData(0, "00:00", "00:00.000")]
    public void Times_format_as_minutes_and_seconds(int seconds, string plain, string withMs)
    {
        Assert.Equal(plain, ScriptsTools.FormatTime(seconds));
        Assert.Equal(withMs, ScriptsTools.FormatTimeWithMilliseconds(seconds));
    }

    [Fact]
    public void Shuffling_keeps_the_list_and_covers_every_order()
    {
        // The fixed seed makes the 200 shuffles repeatable, so finding all 3! = 6 orders does not
        // depend on luck.
        using var world = new World(new WorldOptions { Seed = 7, Log = new ListSink(), Diagnostics = new ListSink() });
        Assert.Empty(ScriptsTools.ShuffleList(new List<int>()));
        Assert.Equal(new[] { 9 }, ScriptsTools.ShuffleList(new List<int> { 9 }));
        var list = new List<int> { 1, 2, 3 };
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            var q = ScriptsTools.ShuffleList(list);
            Assert.Equal(3, q.Count);
            seen.Add(string.Join(",", q));
        }
        // The shuffled values come back in a separate collection; the caller's list keeps its
        // order.
        Assert.Equal(new[] { 1, 2, 3 }, list);
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void Rotations_read_the_nodes_world_positions()
    {
        using var world = new World(new WorldOptions { Log = new ListSink(), Diagnostics = new ListSink() });
        var scene = world.CreateScene("T");
        var a = world.CreateObject("A", scene);
        var b = world.CreateObject("B", scene);
        b.Node.Position = new System.Numerics.Vector3(0, 1, 0);
        // The 2D angle is measured from the x axis: straight up is 90 and straight left 180.
        // GetRotation starts from a different axis, since a target along x gives 90 there.
        Assert.Equal(90f, ScriptsTools.GetRotation2D(a.Node, b.Node), 3);
        b.Node.Position = new System.Numerics.Vector3(-1, 0, 0);
        Assert.Equal(180f, ScriptsTools.GetRotation2D(a.Node, b.Node), 3);
        b.Node.Position = new System.Numerics.Vector3(1, 0, 0);
        Assert.Equal(90f, ScriptsTools.GetRotation(a.Node, b.Node), 3);
    }

    [Fact]
    public void Clone_copies_deeply_and_refuses_unmarked_types()
    {
        var source = new Payload { Count = 3, Items = new List<string> { "a" } };
        var copy = source.Clone()!;
        Assert.NotSame(source, copy);
        Assert.NotSame(source.Items, copy.Items);
        Assert.Equal(3, copy.Count);
        Assert.Equal(new[] { "a" }, copy.Items);
        // Clone is an extension method, so calling it on null runs it and returns null instead of
        // throwing.
        Assert.Null(((Payload?)null).Clone());
        var ex = Assert.Throws<ArgumentException>(() => new Unmarked().Clone());
        Assert.Equal("source", ex.ParamName);
        // ArgumentException appends the parameter name to its message, so only the beginning is
        // compared.
        Assert.StartsWith("The type must be serializable.", ex.Message);
    }

    [Fact]
    public void Clone_keeps_an_object_reached_twice_as_one_copy_and_copies_a_cycle()
    {
        var shared = new Link { Name = "shared" };
        var source = new Link { Name = "root", Left = shared, Right = shared };
        // One object is now reachable through two fields and the root through itself. Copying at
        // every reference would split the shared object in two and never finish on Self.
        source.Self = source;
        var copy = source.Clone()!;
        Assert.NotSame(source, copy);
        Assert.Same(copy, copy.Self);
        Assert.NotSame(shared, copy.Left);
        Assert.Same(copy.Left, copy.Right);
        Assert.Equal("shared", copy.Left!.Name);
    }

    [Fact]
    public void DelayedVarChange_sets_the_start_at_once_and_the_end_after_the_wait()
    {
        using var world = new World(new WorldOptions { Log = new ListSink(), Diagnostics = new ListSink() });
        var host = world.CreateObject("H", world.CreateScene("T")).AddComponent<RoutineHost>();
        var seen = new List<int>();
        host.StartRoutine(ScriptsTools.DelayedVarChange<int>(seen.Add, 2f, 1, 5));
        Assert.Equal(new[] { 1 }, seen);
        // Seven frames make 1.75 s of the 2 s wait; the eighth completes it and delivers the 5.
        for (var i = 0; i < 7; i++)
        {
            world.Frame(0.25f);
        }
        Assert.Equal(new[] { 1 }, seen);
        world.Frame(0.25f);
        Assert.Equal(new[] { 1, 5 }, seen);
    }

    private static IEnumerator WaitThen(float seconds, Action then)
    {
        // An iterator's body starts with its first step, so the wait is fetched when the routine
        // starts, not when WaitThen is called.
        yield return ScriptsTools.GetWait(seconds);
        then();
    }

    [Fact]
    public void AddComponent_hands_the_argument_to_the_creation_step_and_resets_it()
    {
        using var world = new World(new WorldOptions { Log = new ListSink(), Diagnostics = new ListSink() });
        var obj = world.CreateObject("H", world.CreateScene("T"));
        var c = obj.AddComponent<ArgumentReader, string>("hola");
        Assert.Equal("hola", c.Seen);
        Assert.Null(Arguments<string>.First);
    }

    [Fact]
    public void DestroyAllChildrens_takes_effect_at_the_end_of_the_frame()
    {
        using var world = new World(new WorldOptions { Log = new ListSink(), Diagnostics = new ListSink() });
        var scene = world.CreateScene("T");
        var parent = world.CreateObject("P", scene);
        world.CreateObject("A", scene, parent.Node);
        world.CreateObject("B", scene, parent.Node);
        ScriptsTools.DestroyAllChildrens(parent.Node);
        Assert.Equal(2, parent.Node.Children.Count);
        world.Frame(0.1f);
        Assert.Empty(parent.Node.Children);
    }

    [Serializable]
    public sealed class Payload
    {
        public int Count;
        public List<string> Items = new();
    }

    [Serializable]
    public sealed class Link
    {
        public string Name = "";
        public Link? Left;
        public Link? Right;
        public Link? Self;
    }

    /// <summary>
    /// Carries no Serializable attribute, which is what makes Clone refuse it.
    /// </summary>
    public sealed class Unmarked
    {
        public int Count;
    }
}

public sealed class RoutineHost : Component;

public sealed class ArgumentReader : Component
{
    public string? Seen;

    /// <summary>
    /// The argument can be read only during creation, as it is null again once AddComponent
    /// returns, so it is kept in Seen.
    /// </summary>
    protected override void OnCreation() => Seen = Arguments<string>.First;
}
