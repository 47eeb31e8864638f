namespace Minijuegos.Game.Tests;

/// <summary>Small scene documents for the minigame and run tests, written into a private copy of the content folder.</summary>
internal static class MinigameFixtures
{
    /// <summary>
    /// The objects every minigame scene of these tests starts with, each followed by a comma: the input manager (left
    /// out for a minigame played inside a run scene, which has its own), "Camera" 5 units high, "Canvas" with the
    /// countdown's "Bar" (then any <paramref name="canvasChildren"/>, each followed by a comma) and the countdown "Timer"
    /// of <paramref name="timer"/> seconds. A minigame names them as "TimerController": "Timer", "MinigameCamera": "Camera".
    /// </summary>
    public static string Stage(float timer, bool input = true, string canvasChildren = "") => $$"""
        {{(input ? """{ "name": "Input", "components": [ { "type": "InputManager" } ] },""" : "")}}
        { "name": "Camera", "components": [ { "type": "Camera", "Size": 5 } ] },
        { "name": "Canvas", "components": [ { "type": "Canvas" } ],
          "children": [ { "name": "Bar", "components": [ { "type": "Image", "Fill": "Horizontal" } ] }, {{canvasChildren}} ] },
        { "name": "Timer", "components": [ { "type": "MinigameTimer", "TimerFeedback": "Canvas/Bar", "Timer": {{timer.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ] },
        """;

    public static string Minigame(string label, float timer = 3f, bool timeUpWins = true) => $$"""
    {
      "objects": [
        { "name": "Input", "components": [ { "type": "InputManager" } ] },
        { "name": "Camera", "components": [ { "type": "Camera" } ] },
        { "name": "Canvas", "components": [ { "type": "Canvas" } ],
          "children": [ { "name": "Bar", "components": [ { "type": "Image", "Fill": "Horizontal", "FillAmount": 0 } ] } ] },
        { "name": "Timer", "components": [ { "type": "MinigameTimer", "TimerFeedback": "Canvas/Bar", "Timer": {{timer}} } ] },
        { "name": "Game", "components": [ { "type": "TestMinigame", "Label": "{{label}}", "TimeUpWins": {{(timeUpWins ? "true" : "false")}},
                                            "TimerController": "Timer", "MinigameCamera": "Camera" } ] }
      ]
    }
    """;

    /// <summary>Writes the run scene and the clip its curtain plays into the harness's content copy.</summary>
    public static void WriteRunScene(Harness h, string minigames, int delayStart = 1, int delayEnd = 2, int tickets = 0)
    {
        h.WriteContent("animations/TestCurtain.json", CurtainClip);
        h.WriteContent("scenes/RandomMinigameManager.json", RunScene(minigames, delayStart, delayEnd, tickets));
    }

    /// <summary>The clip the test curtain plays in both its states.</summary>
    public const string CurtainClip = """{ "type": "AnimationClip", "Length": 0.5 }""";

    public static string RunScene(string minigames, int delayStart = 1, int delayEnd = 2, int tickets = 0) => $$"""
    {
      "objects": [
        { "name": "Progress", "components": [
            { "type": "SaveGameManager", "FileData": { "Tickets": {{tickets}}, "UnlockedTazosIDs": [] } },
            { "type": "TicketsManager" } ] },
        { "name": "Input", "components": [ { "type": "InputManager" } ] },
        { "name": "Curtain", "components": [ { "type": "AnimationPlayer", "States": [
            { "Name": "OpenCurtain", "Clip": "animations/TestCurtain.json" }, { "Name": "CloseCurtain", "Clip": "animations/TestCurtain.json" } ] } ] },
        { "name": "Score", "components": [ { "type": "Canvas" } ] },
        { "name": "Run", "components": [
            { "type": "RandomMinigamesManager", "Minigames": {{minigames}}, "CurtainAnimator": "Curtain", "ScoreScreen": "Score",
              "delayStartMinigamesTime": {{delayStart}}, "delayEndMinigamesTime": {{delayEnd}} },
            { "type": "GameOverManager", "GameOverCanvas": "GameOver", "ticketsCount": "GameOver/Count" } ] },
        { "name": "GameOver", "active": false, "components": [ { "type": "Canvas" } ],
          "children": [ { "name": "Count", "components": [ { "type": "TextLabel", "Text": "" } ] } ] },
        { "name": "Tickets", "components": [ { "type": "TextLabel" }, { "type": "TicketsCountUpdate", "ticketCount": "Tickets" } ] }
      ]
    }
    """;
}
