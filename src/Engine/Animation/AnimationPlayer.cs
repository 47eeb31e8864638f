using Minijuegos.Engine.Serialization;

namespace Minijuegos.Engine.Animation;

/// <summary>
/// Plays animation clips on its object by state name. Each frame (after the game's every-frame steps) the playing
/// state advances by the scaled frame time (or the real one), its tracks set their properties and the clip events it passed are
/// called in time order. A clip that does not loop stops at its end and leaves the last pose; the player is then
/// idle until the next <see cref="Play"/>. States are checked when the scene loads: the default state, clip
/// targets and every authored Play of a state must name things that exist.
/// </summary>
[ExecutionOrder(1000)]
public sealed partial class AnimationPlayer : Component
{
    /// <summary>The states this player knows, each a name and its clip.</summary>
    public List<AnimationState> States = new();

    /// <summary>The state played on each activation; "" for none.</summary>
    public string DefaultState = "";

    /// <summary>Advance by real time instead of scaled time, so the player goes on while the game is frozen.</summary>
    public bool UnscaledTime;

    // A step longer than this many whole laps calls the events of this many only, as physics drops steps past its cap.
    private const int MaxWholeLapsAStep = 1000;

    private BoundClip? playing;
    private float time;
    private bool atStart;
    private int generation;

    /// <summary>The state last played, or "" when none has been.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>True while a state is playing (a looping one always is; another one until its end).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => time;

    /// <summary>While true the playing state holds its pose: no time passes for it until this is cleared or a state is played.</summary>
    public bool Held { get; set; }

    /// <summary>Plays <paramref name="state"/> from its start; an unknown state writes a diagnostic line and changes nothing.</summary>
    public void Play(string state)
    {
        var clip = ClipOf(state);
        if (clip is null)
        {
            Diagnostics.Write($"animation player '{Object.Path}': no state '{state}' (states: {string.Join(", ", States.Select(static s => s.Name))})");
            return;
        }
        playing = Bind(state, clip);
        playing.Capture();
        CurrentState = state;
        time = 0f;
        atStart = true;
        IsPlaying = true;
        Held = false;
        generation++;
    }

    /// <summary>The clip of the state named <paramref name="state"/>, or null when there is no such state.</summary>
    public AnimationClip? ClipOf(string state)
    {
        foreach (var s in States)
        {
            if (s.Name == state)
            {
                return s.Clip;
            }
        }
        return null;
    }

    /// <summary>Stops where it is: the pose stays and no more events are called.</summary>
    public void Stop()
    {
        IsPlaying = false;
        generation++;
    }

    /// <summary>
    /// Jumps a playing clip that does not loop to its end: the tracks take their last values and the events not called
    /// yet are called in time order, as if the rest of the clip had played in one step. A looping clip has no end and
    /// plays on.
    /// </summary>
    public void SkipToEnd()
    {
        if (IsPlaying && playing is not null && !playing.Clip.Loop)
        {
            // A whole length from anywhere in the clip reaches its end whatever the rounding.
            Advance(playing.Clip.Length);
        }
    }

    /// <summary>
    /// Jumps a playing clip that does not loop forward to <paramref name="seconds"/> (its end at most) the way
    /// <see cref="SkipToEnd"/> does: the pose there, and the events up to it called in time order. A time already
    /// passed changes nothing.
    /// </summary>
    public void SkipTo(float seconds)
    {
        if (!IsPlaying || playing is null || playing.Clip.Loop || seconds <= time)
        {
            return;
        }
        if (seconds >= playing.Clip.Length)
        {
            SkipToEnd();
            return;
        }
        // To the time itself rather than by a difference, so an event placed exactly there is not missed by rounding.
        Step(seconds);
    }

    /// <summary>
    /// Sets the playing state's tracks to their values at its current time, calling no event, so a state played after
    /// this frame's animation step is drawn in its own pose rather than the one before it.
    /// </summary>
    public void ApplyPose()
    {
        if (IsPlaying && playing is not null)
        {
            playing.Apply(time);
        }
    }

    /// <summary>Plays the default state, if one is set.</summary>
    protected internal override void OnActivation()
    {
        if (DefaultState.Length > 0)
        {
            Play(DefaultState);
        }
    }

    /// <summary>Advances the playing state by the scaled frame time (the real one with <see cref="UnscaledTime"/>).</summary>
    protected internal override void EveryFrame()
    {
        if (IsPlaying && !Held && playing is not null)
        {
            var clock = World.Time;
            Advance(UnscaledTime ? clock.UnscaledDelta : clock.Delta);
        }
    }

    /// <summary>Moves the playing state on by <paramref name="dt"/> seconds: pose first, then the events passed.</summary>
    internal void Advance(float dt) => Step(time + MathF.Max(dt, 0f));

    /// <summary>Moves the playing state on to <paramref name="to"/> seconds (past its length for a looping clip's next laps).</summary>
    private void Step(float to)
    {
        var bound = playing!;
        var clip = bound.Clip;
        var gen = generation;
        var from = time;
        var inclusive = atStart;
        atStart = false;
        if (clip.Loop)
        {
            if (to >= clip.Length)
            {
                // Each lap ends with the events up to the end and starts again at 0. The laps are counted, not
                // subtracted one by one: past 2^24 laps' worth a float no longer changes by one length, and a loop
                // doing that would never end.
                if (!Fire(bound, from, clip.Length, inclusive, gen))
                {
                    return;
                }
                var whole = Math.Floor((double)to / clip.Length) - 1;
                if (bound.Events.Length > 0)
                {
                    for (var lap = Math.Min(whole, MaxWholeLapsAStep); lap > 0; lap--)
                    {
                        if (!Fire(bound, 0f, clip.Length, true, gen))
                        {
                            return;
                        }
                    }
                }
                // The remainder of a float division is exact, so the pose lands where the time says whatever its size.
                to %= clip.Length;
                from = 0f;
                inclusive = true;
            }
            time = to;
            bound.Apply(to);
            Fire(bound, from, to, inclusive, gen);
            return;
        }
        var done = to >= clip.Length;
        time = done ? clip.Length : to;
        bound.Apply(time);
        if (Fire(bound, from, time, inclusive, gen) && done)
        {
            IsPlaying = false;
        }
    }

    /// <summary>Calls the events in [from, to] (or (from, to]); false when one of them played another state or took the player away.</summary>
    private bool Fire(BoundClip bound, float from, float to, bool inclusive, int gen)
    {
        var events = bound.Events;
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Time > to)
            {
                break;
            }
            if (e.Time < from || (!inclusive && e.Time == from) || e.Call is null)
            {
                continue;
            }
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                World.ReportHookFailure(this, $"animation event {e.Index} of '{bound.Clip.ContentPath}' ({e.Method})", ex);
            }
            if (gen != generation || !IsLive)
            {
                return false;
            }
        }
        return true;
    }
}
