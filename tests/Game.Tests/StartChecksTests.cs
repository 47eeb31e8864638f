/*
 * Damages a private copy of the game's content in one way at a time and checks how the start
 * refuses it. Damage turns a plain description into an edit of the copy, and the theory's rows use
 * the same descriptions, so a row and its switch case must change together. Most cases call
 * GameContent.CheckAll on the harness's world and inspect the exception; two run the command line
 * on the same folder and inspect the exit code and the output. An undamaged copy is checked as
 * well, which shows that the errors come from the damage.
 */
using Minijuegos.Engine;

namespace Minijuegos.Game.Tests;

/// <summary>Content that play needs is refused at start, naming the file, the object and the field.</summary>
public sealed class StartChecksTests : IDisposable
{
    /// <summary>
    /// Relative to the content folder. It serves both as the file to damage and as the file name
    /// expected in the error.
    /// </summary>
    private const string Settings = "resources/VelkorDevelopment/SaveTool/SaveDataPreferences.json";

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each one damages a
    /// fresh copy.
    /// </summary>
    private readonly Harness h = new(copyContent: true);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The columns are the damage, then the file, object and field the error must name, then a
    /// piece of its message. A null means the error must leave that part null too. The file named
    /// is the one that refers to the broken content, which need not be the one edited: the cone
    /// template is damaged, but the error names the CitroenYagan scene.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string> BadContent() => new()
    {
        { "settings cut short", Settings, null, null, "not valid JSON" },
        { "settings of another type", Settings, null, null, "is a TazoSO, not a SaveDataPreferences" },
        { "settings with a bad field", Settings, null, "fileName", "cannot be part of a file name" },
        { "settings missing", Settings, null, null, "the save settings are missing" },
        { "a pool template that cannot be set up", "scenes/CitroenYagan.json", "Game", "PoolSpawnerController.ObjectToSpawn[0]", "template 'templates/citroen/cone.json' has no ISpawnableObject on it or below it" },
        { "a thrown template without a body", "scenes/SopaipillasTorre.json", "Game", "SopaipillasTorreController.Sopaipilla", "has no Rigidbody2D" },
        { "a short build list", "scenes/build.json", null, "scenes", "lists 13 scenes; the game needs 14, the next being 'Practice' at build index 13" },
        { "a reordered build list", "scenes/build.json", null, "scenes[4]", "expected 'Palta' at build index 4, found 'Luna'" },
        { "a longer build list", "scenes/build.json", null, "scenes[14]", "'StyleGuide' is one too many" },
        { "a clip event playing a missing state", "scenes/MainMenu.json", "BagScreen", "AnimationPlayer.States 'OpenTazo'", "has no state 'Nope'" },
        { "a run list naming a menu", "scenes/RandomMinigameManager.json", "Run", "RandomMinigamesManager.Minigames", "Minigames[0] is Collection, which is not a minigame" },
        { "a practice list naming the run scene", "scenes/Practice.json", "Practice", "PracticeRun.Minigames", "Minigames[3] is RandomMinigameManager, which is not a minigame" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_content_is_refused_before_play_naming_file_object_and_field(string damage, string file, string? obj, string? field, string problem)
    {
        Damage(damage);
        var error = Assert.Throws<ContentException>(() => GameContent.CheckAll(h.World));
        Assert.Equal((file, obj, field), (error.File, error.ObjectPath, error.Field));
        // The message is matched in part, while file, object and field above must match exactly.
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void The_shipped_content_passes_every_check()
    {
        GameContent.CheckAll(h.World);
        // Passing means more than not throwing: the checks must not write a diagnostic line
        // either.
        Assert.Empty(h.Diagnostics.Lines);
    }

    [Fact]
    public void From_the_command_line_bad_content_is_exit_3_in_one_line_before_any_frame()
    {
        Damage("a reordered build list");
        // Five frames are asked for, yet the empty stdout and exit code 3 show that the check
        // ended the start first. The error text is compared whole, apart from white space at its
        // ends.
        var (code, stdout, err) = CommandLineTests.Run("--headless", "--frames", "5", "--content", h.ContentDir!, "--data-dir", h.DataDir);
        Assert.Equal(3, code);
        Assert.Equal("minijuegos: bad content: scenes/build.json, field 'scenes[4]': expected 'Palta' at build index 4, found 'Luna'", err.Trim());
        Assert.Empty(stdout);
    }

    [Fact]
    public void From_the_command_line_a_run_list_naming_a_menu_is_exit_3_in_one_line_before_the_run_plays()
    {
        Damage("a run list naming a menu");
        var (code, stdout, err) = CommandLineTests.Run("--headless", "--frames", "90", "--content", h.ContentDir!, "--data-dir", h.DataDir, "--scene", "RandomMinigameManager");
        Assert.Equal(3, code);
        Assert.Equal("minijuegos: bad content: scenes/RandomMinigameManager.json: object 'Run', field 'RandomMinigamesManager.Minigames': Minigames[0] is Collection, which is not a minigame; a run plays minigame scenes only", err.Trim());
        Assert.Empty(stdout);
    }

    private void Damage(string damage)
    {
        switch (damage)
        {
            case "settings cut short":
                // Half of a JSON object lacks its closing brace, so the parser must fail.
                Edit(Settings, s => s[..(s.Length / 2)]);
                break;
            case "settings of another type":
                // Valid JSON that declares another type, so the refusal has to come from the type
                // check and not from the parser.
                h.WriteContent(Settings, """{ "type": "TazoSO", "ID": 1 }""");
                break;
            case "settings with a bad field":
                Edit(Settings, s => s.Replace("\"fileName\": \"fileName\"", "\"fileName\": \"../elsewhere\""));
                break;
            case "settings missing":
                File.Delete(Path.Combine(h.ContentDir!, Settings));
                break;
            case "a pool template that cannot be set up":
                // Takes out the component together with its trailing comma, which keeps the JSON
                // valid. The pattern needs another component after it to match.
                Edit("templates/citroen/cone.json", s => System.Text.RegularExpressions.Regex.Replace(s, "\\{\\s*\"type\":\\s*\"GenericSpawnObject\"\\s*\\},", ""));
                break;
            case "a thrown template without a body":
                // [^}]* stops at the first closing brace, so this matches only while the
                // Rigidbody2D entry holds no nested object.
                Edit("templates/torre/sopaipilla.json", s => System.Text.RegularExpressions.Regex.Replace(s, """\{ "type": "Rigidbody2D"[^}]*\},""", ""));
                break;
            case "a short build list":
                // The comma before the last name goes with it, or the list would no longer parse.
                // The match depends on the file's line break and four-space indent.
                Edit("scenes/build.json", s => s.Replace(",\n    \"Practice\"", ""));
                break;
            case "a reordered build list":
                // Swaps two names by way of "@". Palta, Luna becomes @, Luna, then @, Palta, then
                // Luna, Palta; without the placeholder both would end up as the same name.
                Edit("scenes/build.json", s => s.Replace("\"Palta\"", "\"@\"").Replace("\"Luna\"", "\"Palta\"").Replace("\"@\"", "\"Luna\""));
                break;
            case "a longer build list":
                Edit("scenes/build.json", s => s.Replace("\"Practice\"", "\"Practice\", \"StyleGuide\""));
                break;
            case "a clip event playing a missing state":
                // Puts the event in front of the existing ones. Its trailing comma relies on the
                // clip having at least one event already.
                Edit("animations/menu/open_tazo.json", s => s.Replace("\"Events\": [", "\"Events\": [ { \"Time\": 0, \"Path\": \"\", \"Component\": \"AnimationPlayer\", \"Method\": \"Play\", \"Argument\": \"Nope\" },"));
                break;
            case "a run list naming a menu":
                Edit("scenes/RandomMinigameManager.json", s => ReplaceMinigames(s, "\"Collection\", \"Palta\""));
                break;
            case "a practice list naming the run scene":
                Edit("scenes/Practice.json", s => s.Replace("\"SopaipillasShooter\",", "\"RandomMinigameManager\","));
                break;
            default:
                // A description without a case fails loudly here instead of letting a test run on
                // undamaged content.
                throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// The list is raw JSON text, quotes included. The pattern ends at the first closing bracket,
    /// so the array must not contain another array.
    /// </summary>
    private static string ReplaceMinigames(string scene, string list) =>
        System.Text.RegularExpressions.Regex.Replace(scene, "\"Minigames\": \\[[^\\]]*\\]", $"\"Minigames\": [{list}]");

    private void Edit(string contentPath, Func<string, string> change)
    {
        var path = Path.Combine(h.ContentDir!, contentPath);
        var before = File.ReadAllText(path);
        var after = change(before);
        // Replace returns the same text when nothing matches. Without this check, a reformatted
        // content file would leave the copy intact and the test would fail further on with a
        // misleading message.
        Assert.True(after != before, $"the damage did not change {contentPath}");
        h.WriteContent(contentPath, after);
    }
}
