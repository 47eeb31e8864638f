namespace Minijuegos.Engine.Hosting;

/// <summary>What the frame loop needs from a host: frame times, device events, drawing.</summary>
public interface IFrameHost
{
    /// <summary>True once the user asked to quit (closed the window).</summary>
    bool QuitRequested { get; }

    /// <summary>Called before each frame: queue device events into <paramref name="world"/> and return the frame time in seconds.</summary>
    float BeginFrame(World world);

    /// <summary>Called after each frame: draw it.</summary>
    void EndFrame(World world);
}

/// <summary>
/// The loop shared by the window and headless hosts: feed scripted input, run a frame, let the host
/// draw; stop after a frame count, when the host quits, or on a content failure.
/// </summary>
public sealed class FrameLoop(World world, IFrameHost host)
{
    private volatile bool quitRequested;
    private bool startedUp;

    /// <summary>Scripted input to feed, if any.</summary>
    public ScriptedInput? Script { get; init; }

    /// <summary>Stop after this many frames; null runs until the host quits.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>Figures to collect, if any.</summary>
    public FrameStats? Stats { get; init; }

    /// <summary>
    /// A content check still running, if any: no frame waits for it (a scene's load waits, through
    /// <see cref="Scenes.SceneManager.LoadGate"/>); the frame after it ends stops the run if it failed.
    /// </summary>
    public Task? ContentCheck { get; init; }

    /// <summary>
    /// True when the first scene is already play (a minigame or a run opened from the command line): the second frame
    /// waits for <see cref="ContentCheck"/>, so nothing is played on content that fails it.
    /// </summary>
    public bool CheckBeforeSecondFrame { get; init; }

    /// <summary>
    /// Called once the first scene is up and the content check is over, before the third frame at the earliest: the
    /// second frame reads the input given while the first was shown, and no start-up work may hold it back.
    /// </summary>
    public Action? StartedUp { get; init; }

    /// <summary>The number of frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>
    /// Asks the loop to stop after the frame it is running, as closing the window does; safe from any thread (a
    /// signal handler). A frame is never cut short, so a save it started is finished.
    /// </summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs frames; returns the content failure that stopped it, or null (a failed <see cref="ContentCheck"/> throws its <see cref="ContentException"/>).</summary>
    public ContentException? Run()
    {
        while (!quitRequested && !host.QuitRequested && (MaxFrames is null || FramesRun < MaxFrames))
        {
            if (FramesRun == 1 && CheckBeforeSecondFrame)
            {
                ContentCheck?.GetAwaiter().GetResult();
            }
            if (!startedUp && FramesRun >= 2 && ContentCheck is not { IsCompleted: false })
            {
                startedUp = true;
                ContentCheck?.GetAwaiter().GetResult();
                StartedUp?.Invoke();
            }
            Stats?.Begin();
            var dt = host.BeginFrame(world);
            Script?.Feed(FramesRun, world.Input);
            world.Frame(dt);
            host.EndFrame(world);
            Stats?.End();
            FramesRun++;
            if (world.Scenes.Failure is { } failure)
            {
                return failure;
            }
        }
        return null;
    }
}

/// <summary>The headless host: fixed frame time, no window, no drawing.</summary>
public sealed class HeadlessHost(float frameTime) : IFrameHost
{
    /// <inheritdoc/>
    public bool QuitRequested => false;

    /// <inheritdoc/>
    public float BeginFrame(World world) => frameTime;

    /// <inheritdoc/>
    public void EndFrame(World world)
    {
    }
}
