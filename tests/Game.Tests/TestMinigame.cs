using Minijuegos.Engine;
using Minijuegos.Engine.Input;

namespace Minijuegos.Game.Tests;

/// <summary>A minigame that records what reaches it; a countdown end is a win unless told otherwise.</summary>
public sealed class TestMinigame : MinigameController
{
    // One journal per test: tests run side by side, each in its own flow of work.
    private static readonly AsyncLocal<List<string>> Journals = new();

    /// <summary>The journal of the test running on this flow of work, made on first use.</summary>
    public static List<string> Journal => Journals.Value ??= new();

    public bool TimeUpWins = true;

    public string Label = "game";

    public bool Active => isMinigameActive;

    public MinigameTimer Timer => TimerController;

    public override void StartMinigame()
    {
        base.StartMinigame();
        Journal.Add($"{Label}:start@{Time.FrameCount}");
    }

    public override void OnTimerFinish()
    {
        Journal.Add($"{Label}:timeup");
        EndMinigame(TimeUpWins);
    }

    protected override void OnClick(InputActionContext context) => Journal.Add($"{Label}:click");

    protected override void MousePosition(InputActionContext context) => Journal.Add($"{Label}:move {context.Value.X}");
}
