using System.Collections;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;
using VelkorDev.ScriptsTools;

/// <summary>
/// A minigame's countdown: adds up frame time, shows the elapsed fraction on an image and raises
/// <see cref="OnTimerFinish"/> once, on the first frame after the time is up.
/// </summary>
public sealed class MinigameTimer : Component
{
    [Authored]
    private Image TimerFeedback = null!;

    [Authored]
    [AuthoredRange(1, 30)]
    private float Timer = 5f;

    /// <summary>Raised once when the time is up; the minigame's controller listens here.</summary>
    public AuthoredEvent OnTimerFinish = new();

    [Authored]
    private bool isTimerActive;

    [Authored]
    private float curTime;

    private RoutineHandle timerCoroutine;

    /// <summary>Elapsed seconds (for tests and presentation).</summary>
    internal float CurTime => curTime;

    /// <summary>True while the countdown runs.</summary>
    internal bool IsTimerActive => isTimerActive;

    /// <summary>The countdown length in seconds.</summary>
    internal float Length => Timer;

    /// <summary>Starts the countdown from the current elapsed time; its first pass runs at once.</summary>
    public void StartTimer()
    {
        isTimerActive = true;
        timerCoroutine = StartRoutine(TimerCoroutine());
    }

    /// <summary>Stops a running countdown without raising the finish event; does nothing when it is not running.</summary>
    public void ForceStopTimer()
    {
        if (!isTimerActive)
        {
            return;
        }
        isTimerActive = false;
        StopRoutine(timerCoroutine);
    }

    private IEnumerator TimerCoroutine()
    {
        while (isTimerActive)
        {
            curTime += Time.Delta;
            yield return null;
            // The check sees the time summed up to the previous frame, so the finish lands one frame after the time is reached.
            if (curTime >= Timer)
            {
                curTime = Timer;
                isTimerActive = false;
                OnTimerFinish?.Raise();
            }
            TimerFeedback.FillAmount = ScriptsTools.MapValues(curTime, 0f, Timer, 0f, 1f);
        }
    }
}
