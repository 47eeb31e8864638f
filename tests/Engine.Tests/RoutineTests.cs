/*
 * Checks when routines start, resume and end as the world's frames advance. Waiter's routines
 * record a label and the frame number at each point they reach, and the tests step the world by
 * known amounts and compare those marks.
 */
using System.Collections;

namespace Minijuegos.Engine.Tests;

public sealed class Waiter : Component
{
    public readonly List<(string, long)> Marks = new();

    /// <summary>
    /// The first mark is written during StartRoutine itself, so a caller can read the starting
    /// frame straight away.
    /// </summary>
    public IEnumerator Seconds(float s)
    {
        Marks.Add(("start", Time.FrameCount));
        yield return new Wait(s);
        Marks.Add(("done", Time.FrameCount));
    }

    /// <summary>
    /// Yields before marking, so starting it leaves no mark and each resumption adds one.
    /// </summary>
    public IEnumerator Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            yield return null;
            Marks.Add(("frame", Time.FrameCount));
        }
    }
}

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    private Waiter NewWaiter(out SceneObject obj)
    {
        obj = t.World.CreateObject("W", t.Scene());
        return obj.AddComponent<Waiter>();
    }

    /// <summary>
    /// The frame count is seconds divided by dt, rounded up, and at least 1. For 1.1 seconds at
    /// 0.25, four frames reach only 1.0 and the fifth reaches 1.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, 1)]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(1.1f, 0.25f, 5)]
    [InlineData(2f, 1f / 30f, 60)]
    [InlineData(0.5f, 1f / 60f, 30)]
    public void A_wait_resumes_on_the_first_frame_its_seconds_have_passed(float seconds, float dt, int frames)
    {
        t.Frames(1, dt);
        var w = NewWaiter(out _);
        w.StartRoutine(w.Seconds(seconds));
        var started = w.Marks[0].Item2;
        for (var i = 0; i < frames - 1; i++)
        {
            t.World.Frame(dt);
            Assert.Single(w.Marks);
        }
        t.World.Frame(dt);
        Assert.Equal(("done", started + frames), w.Marks[1]);
    }

    [Fact]
    public void Scaled_time_drives_waits()
    {
        var w = NewWaiter(out _);
        t.World.Time.Scale = 0.5f;
        w.StartRoutine(w.Seconds(1f));
        // At half scale a 0.25 frame counts as 0.125, so seven frames give 0.875 and the eighth
        // completes the second.
        t.Frames(7, 0.25f);
        Assert.Single(w.Marks);
        t.Frames(1, 0.25f);
        Assert.Equal(2, w.Marks.Count);
    }

    [Fact]
    public void Yielding_null_resumes_every_frame()
    {
        var w = NewWaiter(out _);
        t.Frames(1);
        w.StartRoutine(w.Frames(3));
        t.Frames(3);
        Assert.Equal(new long[] { 2, 3, 4 }, w.Marks.Select(m => m.Item2));
    }

    [Fact]
    public void A_routine_ends_when_stopped_when_its_object_is_deactivated_or_when_its_component_is_destroyed()
    {
        var w = NewWaiter(out var obj);
        var h1 = w.StartRoutine(w.Frames(10));
        t.Frames(1);
        w.StopRoutine(h1);
        Assert.False(h1.IsRunning);
        t.Frames(2);
        Assert.Single(w.Marks);

        w.Marks.Clear();
        w.StartRoutine(w.Frames(10));
        // Switching the object back on at once must not revive the routine.
        obj.SetActive(false);
        obj.SetActive(true);
        t.Frames(2);
        Assert.Empty(w.Marks);

        w.StartRoutine(w.Frames(10));
        Component.Destroy(w);
        t.Frames(3);
        // The one mark shows that the routine still resumes once after Destroy is called, then
        // ends.
        Assert.Single(w.Marks);
        Assert.Equal(0, t.World.Routines.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var w = NewWaiter(out var obj);
        obj.SetActive(false);
        var h = w.StartRoutine(w.Frames(1));
        // The refusal is an empty handle and one diagnostic line, not an exception.
        Assert.True(h.IsEmpty);
        Assert.Single(t.Diagnostics.Lines);
    }
}
