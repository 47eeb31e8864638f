/*
 * Checks how values for levels 2 and 3 travel from a level file into a loaded minigame, and how
 * bad ones are refused. Tests write JSON into the harness's content folder, then either call
 * GameContent.CheckAll and inspect the ContentException, or load the scene through Load and read
 * its components. WritePalta puts one entry under test into level 3 beside a good level 2. Files
 * have to be written before the check or the load that reads them.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Game.Levels;

namespace Minijuegos.Game.Tests;

/// <summary>A minigame's levels 2 and 3: values from its level file written over its scene, checked at start like any content.</summary>
public sealed class LevelsTests : IDisposable
{
    /// <summary>
    /// Relative to the content folder and written with a forward slash, because the same string is
    /// compared with ContentException.File.
    /// </summary>
    private const string PaltaLevels = "levels/Palta.json";

    /// <summary>
    /// Tests here overwrite and delete content files, hence copyContent. xUnit builds a new
    /// instance for each test case, so one case's damage does not reach the next.
    /// </summary>
    private readonly Harness h = new(copyContent: true);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Columns are a label, the entry placed in level 3, then the object, field and message text
    /// the error must carry. The field reads component.field for a component value, the bare key
    /// for an object key, and gains an index for a list item: in [12, 0, 5] the 0 is reported as
    /// SmashThresholds[1].
    /// </summary>
    public static TheoryData<string, string, string, string, string> BadLevels() => new()
    {
        { "an unknown object", """{ "object": "Avocado", "component": "P_SmashController", "field": "TimesToSmash", "value": 12 }""", "Avocado", "P_SmashController.TimesToSmash", "the scene has no object 'Avocado'" },
        { "a component the object lacks", """{ "object": "Fork", "component": "P_SmashController", "field": "TimesToSmash", "value": 12 }""", "Fork", "P_SmashController.TimesToSmash", "object 'Fork' has no P_SmashController component" },
        { "an unknown field", """{ "object": "Palta", "component": "P_SmashController", "field": "TimesToMash", "value": 12 }""", "Palta", "P_SmashController.TimesToMash", "P_SmashController has no authored field 'TimesToMash'" },
        { "an unknown object key", """{ "object": "Palta", "field": "size", "value": 2 }""", "Palta", "size", "not an object key a level may set" },
        { "a value of the wrong type", """{ "object": "Palta", "component": "P_SmashController", "field": "TimesToSmash", "value": "twelve" }""", "Palta", "P_SmashController.TimesToSmash", "expected a whole number, found \"twelve\"" },
        { "a vector of the wrong length", """{ "object": "Palta", "field": "scale", "value": [1] }""", "Palta", "scale", "expected an array of 3 numbers, found [1]" },
        { "a value out of range", """{ "object": "Palta", "component": "P_SmashController", "field": "TimesToSmash", "value": 400 }""", "Palta", "P_SmashController.TimesToSmash", "400 is outside 1 to 40" },
        { "a list item out of range", """{ "object": "Palta", "component": "P_SmashController", "field": "SmashThresholds", "value": [12, 0, 5] }""", "Palta", "P_SmashController.SmashThresholds[1]", "0 is outside 1 to 40" },
        { "a reference", """{ "object": "Game", "component": "PaltaController", "field": "Player", "value": "Palta" }""", "Game", "PaltaController.Player", "a level may set only values" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_value_is_refused_at_start_naming_the_level_file_the_object_and_the_field(string damage, string value, string obj, string field, string problem)
    {
        // The label serves to tell cases apart in the test report; the discard counts as its use.
        _ = damage;
        WritePalta(value);
        // No minigame has been loaded at this point, so the refusal comes from the check itself
        // and not from reaching level 3 in play.
        var error = Assert.Throws<ContentException>(() => GameContent.CheckAll(h.World));
        Assert.Equal((PaltaLevels, obj, field), (error.File, error.ObjectPath, error.Field));
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// Two cases break more than one rule, and the expected text fixes which is reported. Levels 2
    /// and 4 also lack a 3, yet the range is named; 2 and 2 also lack a 3, yet the repeat is named.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles() => new()
    {
        { "level 3 missing", """{ "levels": [ { "level": 2, "set": [] } ] }""", "level 3 is missing" },
        { "a fourth level", """{ "levels": [ { "level": 2, "set": [] }, { "level": 4, "set": [] } ] }""", "expected 2 to 3" },
        { "level 2 twice", """{ "levels": [ { "level": 2, "set": [] }, { "level": 2, "set": [] } ] }""", "level 2 is listed twice" },
        { "not JSON", """{ "levels": [ """, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_level_file_of_the_wrong_shape_is_refused_at_start_naming_it(string damage, string text, string problem)
    {
        _ = damage;
        h.WriteContent(PaltaLevels, text);
        var error = Assert.Throws<ContentException>(() => GameContent.CheckAll(h.World));
        // A file of the wrong shape is identified by its path alone; these cases expect no object
        // or field.
        Assert.Equal(PaltaLevels, error.File);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_scene_document_outside_a_fields_range_is_refused_too()
    {
        var path = Path.Combine(h.ContentDir!, "scenes/Palta.json");
        var before = File.ReadAllText(path);
        // A plain text edit, so the spacing and the value 10 must match the scene document
        // exactly. If the scene's own value changes, the replacement finds nothing and the next
        // assertion stops the test before it can mislead.
        var after = before.Replace("\"TimesToSmash\": 10", "\"TimesToSmash\": 0");
        Assert.NotEqual(before, after);
        h.WriteContent("scenes/Palta.json", after);
        var error = Assert.Throws<ContentException>(() => GameContent.CheckAll(h.World));
        // The range of 1 to 40 also holds for the scene's own values, and the error then names the
        // scene document instead of a level file.
        Assert.Equal(("scenes/Palta.json", "Palta", "P_SmashController.TimesToSmash"), (error.File, error.ObjectPath, error.Field));
        Assert.Contains("0 is outside 1 to 40", error.Message);
    }

    [Fact]
    public void From_the_command_line_a_bad_level_is_exit_3_in_one_line_naming_file_object_and_field()
    {
        WritePalta("""{ "object": "Palta", "component": "P_SmashController", "field": "TimesToSmash", "value": 400 }""");
        // The first frame may be drawn while the check runs; the second waits for it.
        var (code, _, err) = CommandLineTests.Run("--headless", "--frames", "5", "--content", h.ContentDir!, "--data-dir", h.DataDir);
        Assert.Equal(3, code);
        // Comparing the whole trimmed output, not a part of it, is what proves the message is a
        // single line; a stack trace or second line would fail here.
        Assert.Equal("minijuegos: bad content: levels/Palta.json: object 'Palta', field 'P_SmashController.TimesToSmash': 400 is outside 1 to 40, the values this field is built for", err.Trim());
    }

    [Fact]
    public void A_levels_values_reach_the_loaded_minigame_and_nothing_else_changes()
    {
        // Levels 2 and 3 give TimesToSmash different values, 12 and 13, so reading 13 later shows
        // that level 3's own entry was used.
        h.WriteContent(PaltaLevels, """
            { "levels": [
              { "level": 2, "set": [ { "object": "Palta", "component": "P_SmashController", "field": "TimesToSmash", "value": 12 } ] },
              { "level": 3, "set": [
                { "object": "Palta", "component": "P_SmashController", "field": "TimesToSmash", "value": 13 },
                { "object": "Palta", "component": "P_SmashController", "field": "SmashThresholds", "value": [13, 9, 5] },
                { "object": "Timer", "component": "MinigameTimer", "field": "Timer", "value": 5.5 } ] } ] }
            """);
        // Two numbers are enough for a scale: [0.85, 0.85] is expected to load as (0.85, 0.85, 1).
        h.WriteContent("levels/Luna.json", """
            { "levels": [
              { "level": 2, "set": [
                { "object": "Game", "component": "LunaMinigameController", "field": "RotationTime", "value": 1.6 },
                { "object": "Moon", "field": "scale", "value": [0.85, 0.85] } ] },
              { "level": 3, "set": [] } ] }
            """);
        var levels = GameState.Of(h.World).Levels;
        (int Smashes, int[] Thresholds, float Countdown, Vector2 Bounds) Palta(int level)
        {
            var scene = Load(GameScenes.Palta, level);
            var smash = scene.Find("Palta")!.GetComponent<P_SmashController>()!;
            return (smash.TimesToSmash, smash.SmashThresholds, scene.Find("Timer")!.GetComponent<MinigameTimer>()!.Length, scene.Find("Game")!.GetComponent<PaltaController>()!.Bounds);
        }
        var one = Palta(1);
        var three = Palta(3);
        Assert.Equal((10, "10 7 4", 6f), (one.Smashes, string.Join(' ', one.Thresholds), one.Countdown));
        Assert.Equal((13, "13 9 5", 5.5f), (three.Smashes, string.Join(' ', three.Thresholds), three.Countdown));
        // No entry sets Bounds, so it stands for the values a level must leave as the scene has
        // them.
        Assert.Equal(one.Bounds, three.Bounds);

        var moon = Load(GameScenes.Luna, 2).Find("Moon")!.Node;
        var swing = moon.Object.Scene!.Find("Game")!.GetComponent<LunaMinigameController>()!;
        Assert.Equal((new Vector3(0.85f, 0.85f, 1f), 1.6f), (moon.LocalScale, swing.RotationTime));
        // Level 1 has no variant even when the minigame has a level file; null means the scene is
        // loaded as written.
        Assert.Null(levels.Variant(GameScenes.Luna, 1));
    }

    [Fact]
    public void A_minigame_of_the_run_without_a_level_file_is_refused_at_start_and_would_play_its_level_1_values()
    {
        File.Delete(Path.Combine(h.ContentDir!, PaltaLevels));
        var error = Assert.Throws<ContentException>(() => GameContent.CheckAll(h.World));
        // The error points at the run scene's minigame list, since that is the document asking for
        // Palta; the missing path appears in the message.
        Assert.Equal(("scenes/RandomMinigameManager.json", "Run", "RandomMinigamesManager.Minigames"), (error.File, error.ObjectPath, error.Field));
        Assert.Contains("Palta, which has no level file levels/Palta.json", error.Message);
        var levels = GameState.Of(h.World).Levels;
        Assert.False(levels.HasLevels(GameScenes.Palta));
        // Without the file, asking for level 3 gives null as level 1 does, so the load below ends
        // with the scene's own 10 smashes.
        Assert.Null(levels.Variant(GameScenes.Palta, 3));
        Assert.Equal(10, Load(GameScenes.Palta, 3).Find("Palta")!.GetComponent<P_SmashController>()!.TimesToSmash);
    }

    /// <summary>
    /// A null variant loads the plain scene. The frame after the request has to run before the
    /// scene is read, and Failure is checked first so that a failed load is not mistaken for wrong
    /// values.
    /// </summary>
    private Scene Load(GameScenes minigame, int level)
    {
        h.World.Scenes.Load((int)minigame, GameState.Of(h.World).Levels.Variant(minigame, level));
        h.World.Frame(1f / 30f);
        Assert.Null(h.World.Scenes.Failure);
        return h.World.LoadedScenes[0];
    }

    /// <summary>
    /// With two dollar signs, single braces are JSON and the doubled ones mark the inserted value.
    /// Level 2 stays valid, so an error can come only from the entry passed in.
    /// </summary>
    private void WritePalta(string value) => h.WriteContent(PaltaLevels, $$"""
        { "levels": [
          { "level": 2, "set": [ { "object": "Palta", "component": "P_SmashController", "field": "TimesToSmash", "value": 12 } ] },
          { "level": 3, "set": [ {{value}} ] } ] }
        """);
}
