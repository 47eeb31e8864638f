namespace Minijuegos.Window.Tests;

/// <summary>The run's pause in a real window: the P key from the keyboard.</summary>
public sealed class WindowPauseTests
{
    // Seed 18 opens on Palta, lost when its countdown runs out about eight seconds into the run.
    internal const int Seed = 18;
    internal const int EightSeconds = 480;
    internal const string PaltaSky = "#CDEAED";

    [Fact]
    public void P_pauses_the_minigame_under_the_overlay_and_its_countdown_never_runs_out()
    {
        using var run = GameRun.Start("RandomMinigameManager", 540, 960, frames: EightSeconds + 60, seed: Seed);
        // Once the curtain is open the minigame is in play, and P may pause it.
        run.WaitForWindow(new(5, 5), PaltaSky, "the curtain open on Palta");
        run.TapKey("p");
        run.WaitUntil(() => run.ShownAt(Continuar) is var (sr, sg, sb) && IsContinuarGreen(sr, sg, sb), "P to show the pause overlay's green Continuar button");
        // The game then runs out its frames, past the moment the countdown would have ended.
        var pixels = new Pixels(run.Finish());
        Assert.DoesNotContain("LOST", run.Output);
        var (r, g, b) = pixels.At(Continuar.X, Continuar.Y);
        Assert.True(IsContinuarGreen(r, g, b), pixels.Describe(Continuar.X, Continuar.Y, "the green Continuar button"));
    }

    // The overlay's "Continuar" button, leaf green, where the panel draws it.
    internal static readonly System.Numerics.Vector2 Continuar = new(170, 585);

    internal static bool IsContinuarGreen(byte r, byte g, byte b) => g > 150 && r < 160 && b < 120;
}

/// <summary>F11 in play: the new letterbox moves the pointer under the minigame, so it pauses; a class of its own so that it runs beside the others.</summary>
public sealed class WindowFullScreenPauseTests
{
    [Fact]
    public void F11_during_a_minigame_fills_the_screen_and_pauses_it_so_its_countdown_never_runs_out()
    {
        using var run = GameRun.Start("RandomMinigameManager", 540, 960, frames: WindowPauseTests.EightSeconds + 60, seed: WindowPauseTests.Seed);
        run.WaitForWindow(new(5, 5), WindowPauseTests.PaltaSky, "the curtain open on Palta");
        run.TapKey("F11");
        run.WaitUntil(() => run.IsFullScreen, "F11 to fill the screen");
        var pixels = new Pixels(run.Finish());
        Assert.DoesNotContain("LOST", run.Output);
        var (r, g, b) = pixels.At(WindowPauseTests.Continuar.X, WindowPauseTests.Continuar.Y);
        Assert.True(WindowPauseTests.IsContinuarGreen(r, g, b), pixels.Describe(WindowPauseTests.Continuar.X, WindowPauseTests.Continuar.Y, "the green Continuar button"));
    }
}

/// <summary>No pause the player did not ask for; a class of its own so that it runs beside the pause test.</summary>
public sealed class WindowNoPauseTests
{
    private const int Seed = WindowPauseTests.Seed;
    private const int EightSeconds = WindowPauseTests.EightSeconds;
    private const string PaltaSky = WindowPauseTests.PaltaSky;

    [Fact]
    public void A_run_left_alone_in_a_window_is_never_paused_and_its_minigame_times_out()
    {
        using var run = GameRun.Start("RandomMinigameManager", 540, 960, frames: 2 * EightSeconds, seed: Seed);
        run.WaitForWindow(new(5, 5), PaltaSky, "the curtain open on Palta");
        run.WaitForLog("LOST");
        run.Quit();
        run.Finish();
        Assert.Contains("LOST", run.Output);
    }
}
