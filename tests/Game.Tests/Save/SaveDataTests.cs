/*
 * Covers SaveData as a map from enum names to texts, and the file it is written to and read from.
 * The tests fill the map with SaveValue, write or load the file, and check the bytes or entries
 * with SaveFormat, which does not use the library. SaveBed supplies the folder and the preferences
 * that decide file name, format and encryption; those preferences are shared state, so tests
 * change them on the bed's own content copy. Other tests cover conversion of values, broken files
 * and broken preferences.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Tests.Save;

public sealed class SaveDataTests : IDisposable
{
    /// <summary>
    /// The member name becomes the key in the file, so renaming a member here changes the expected
    /// documents.
    /// </summary>
    private enum Keys
    {
        PlayerName,
        Hp,
        FileData,
        Speed,
        Spot,
        Place,
        Flag,
    }

    /// <summary>
    /// Repeats the name Hp to show that the enum's type plays no part in the key.
    /// </summary>
    private enum OtherKeys
    {
        Hp,
    }

    private readonly SaveBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_plain_file_is_the_indented_keys_then_values_document_in_utf8_without_bom_or_final_line_break()
    {
        var data = new SaveData();
        data.SaveValue(Keys.PlayerName, "Ñandú");
        data.SaveValue(Keys.Hp, 3);
        data.SaveValue(Keys.FileData, new SaveFileData { Tickets = 3, UnlockedTazosIDs = [4, 0] });
        data.SaveDataFile();
        // Fixes the layout byte for byte: two-space indents, line feeds, accented letters written
        // unescaped, and the quotes of the nested record escaped.
        const string expected = "{\n  \"keys\": [\n    \"PlayerName\",\n    \"Hp\",\n    \"FileData\"\n  ],\n  \"values\": [\n    \"Ñandú\",\n    \"3\",\n"
            + "    \"{\\\"Tickets\\\":3,\\\"UnlockedTazosIDs\\\":[4,0]}\"\n  ]\n}";
        Assert.Equal(new UTF8Encoding(false).GetBytes(expected), bed.SaveBytes);
        // Saving also leaves a mark in the engine's preferences, apart from the file itself.
        Assert.Equal(1, Minijuegos.Engine.Preferences.GetInt("IsSavedFile"));
    }

    [Fact]
    public void An_encrypted_file_decrypts_with_the_shipped_key_to_the_same_document_plus_a_line_feed()
    {
        var data = new SaveData();
        data.SaveValue(Keys.Hp, 7);
        // Switched on after the value was stored, since encryption matters only when the file is
        // written.
        bed.Preferences.EncryptSaveFile = true;
        data.SaveDataFile();
        Assert.Equal(SaveFormat.Document(("Hp", "7")) + "\n", Encoding.UTF8.GetString(SaveFormat.DecryptBytes(bed.SaveBytes, SaveFormat.ShippedKey)));
        // GetJsonFile returns the decrypted text with the added line feed still on it.
        Assert.Equal(SaveFormat.Document(("Hp", "7")) + "\n", data.GetJsonFile());
    }

    [Fact]
    public void Saving_an_existing_key_replaces_it_in_place_and_keys_of_other_enums_with_the_same_name_share_the_entry()
    {
        var data = new SaveData();
        data.SaveValue(Keys.PlayerName, "a");
        data.SaveValue(Keys.Hp, 1);
        data.SaveValue(Keys.PlayerName, "b");
        data.SaveValue(OtherKeys.Hp, 2);
        data.SaveDataFile();
        // "b" keeps the first place that "a" had, and Hp holds the 2 saved through the other enum.
        Assert.Equal([new("PlayerName", "b"), new("Hp", "2")], SaveFormat.Entries(SaveFormat.Text(bed.SaveBytes, false)));
        Assert.True(data.HasValue("Hp"));
        Assert.True(data.ValueExist(OtherKeys.Hp));
        Assert.False(data.ValueExist(Keys.Speed));
    }

    [Fact]
    public void Loading_without_a_file_keeps_memory_and_with_one_replaces_the_whole_map_in_file_order()
    {
        var data = new SaveData();
        data.SaveValue(Keys.Speed, 1);
        data.LoadDataFile();
        Assert.False(data.SuccessLoad);
        Assert.Equal(["Speed"], data.SavedData.Keys);
        // Only the first log line appears, because "File exist" is written just when a file is
        // found.
        Assert.Equal(["Load data SaveData LoadDataFile"], bed.Log);

        // More values than keys: the spare values are ignored.
        bed.WriteSave("{ \"values\": [\"5\", \"x\", \"spare\"], \"keys\": [\"Hp\", \"PlayerName\"] }");
        data.LoadDataFile();
        Assert.True(data.SuccessLoad);
        Assert.Equal([new("Hp", "5"), new("PlayerName", "x")], data.SavedData.ToList());
        Assert.Equal(["Load data SaveData LoadDataFile", "Load data SaveData LoadDataFile", "File exist"], bed.Log);
    }

    /// <summary>
    /// The cases in order: too few values, a repeated key, no values, a null value, a number
    /// instead of text, an unclosed object and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\": [\"Hp\", \"Speed\"], \"values\": [\"5\"]}")]
    [InlineData("{\"keys\": [\"Hp\", \"Hp\"], \"values\": [\"5\", \"6\"]}")]
    [InlineData("{\"keys\": [\"Hp\"]}")]
    [InlineData("{\"keys\": [\"Hp\"], \"values\": [null]}")]
    [InlineData("{\"keys\": [\"Hp\"], \"values\": [5]}")]
    [InlineData("{\"keys\": [\"Hp\"], \"values\": [\"5\"]")]
    [InlineData("")]
    public void A_broken_document_fails_the_load_and_keeps_the_map(string document)
    {
        var data = new SaveData();
        data.SaveValue(Keys.Speed, 1);
        bed.WriteSave(document);
        Assert.ThrowsAny<Exception>(data.LoadDataFile);
        // SuccessLoad is true even though the load threw, so it tells that a file was found, not
        // that its contents were read.
        Assert.True(data.SuccessLoad);
        Assert.Equal([new("Speed", "1")], data.SavedData.ToList());
    }

    [Fact]
    public void Values_are_stored_as_their_texts_and_read_back()
    {
        var data = new SaveData();
        data.SaveValue(Keys.Flag, true);
        data.SaveValue(Keys.Hp, -42);
        // Vectors are stored with two decimals, so 1.234 is written as 1.23 and reads back as
        // 1.23.
        data.SaveValue(Keys.Spot, new Vector2(1.234f, 5));
        data.SaveValue(Keys.Place, new Vector3(0, 1.25f, -3));
        // Text shaped like a vector stays text, as the type of the variable passed to LoadValue
        // decides how it is read.
        data.SaveValue(Keys.PlayerName, "(a, b)");
        Assert.Equal(["True", "-42", "(1.23, 5.00)", "(0.00, 1.25, -3.00)", "(a, b)"], data.SavedData.Values);

        var flag = false;
        var hp = 0;
        var spot = Vector2.Zero;
        var place = Vector3.Zero;
        var name = "";
        data.LoadValue(Keys.Flag, ref flag);
        data.LoadValue(Keys.Hp, ref hp);
        data.LoadValue(Keys.Spot, ref spot);
        data.LoadValue(Keys.Place, ref place);
        data.LoadValue(Keys.PlayerName, ref name);
        Assert.Equal((true, -42, new Vector2(1.23f, 5), new Vector3(0, 1.25f, -3), "(a, b)"), (flag, hp, spot, place, name));

        // Booleans are written as "True" but read without regard to case.
        data.SavedData["Flag"] = "fAlSe";
        data.LoadValue(Keys.Flag, ref flag);
        Assert.False(flag);
    }

    [Fact]
    public void Text_of_the_wrong_kind_or_a_missing_key_fails_and_leaves_the_variable_alone()
    {
        var data = new SaveData();
        data.SaveValue(Keys.Hp, "abc");
        // Has one component where a Vector2 needs two, so reading fails on the missing second one,
        // not on a number format.
        data.SaveValue(Keys.Spot, "(1.00)");
        var hp = 9;
        var spot = new Vector2(7, 7);
        var speed = 3f;
        Assert.Throws<FormatException>(() => data.LoadValue(Keys.Hp, ref hp));
        Assert.Throws<IndexOutOfRangeException>(() => data.LoadValue(Keys.Spot, ref spot));
        Assert.Throws<KeyNotFoundException>(() => data.LoadValue(Keys.Speed, ref speed));
        // The variables passed by reference keep their earlier values after each kind of failure.
        Assert.Equal((9, new Vector2(7, 7), 3f), (hp, spot, speed));
        // 2.5 is a double, which SaveValue refuses, although a float under the same key is
        // accepted.
        Assert.Throws<ArgumentException>(() => data.SaveValue(Keys.Speed, 2.5));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("")]
    public void A_float_written_with_a_decimal_comma_reads_back_under_any_culture(string culture)
    {
        var data = new SaveData();
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A device with a decimal comma and a typographic minus writes its floats that way.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NegativeSign = "\u2212";
            CultureInfo.CurrentCulture = comma;
            data.SaveValue(Keys.Speed, -1.5f);
            data.SaveValue(Keys.Spot, new Vector2(0.5f, -2));
            // A lone float follows the current culture, giving a comma and the typographic minus,
            // while vector components keep the point and the plain minus.
            Assert.Equal(["\u22121,5", "(0.50, -2.00)"], data.SavedData.Values);
            // Under en-US a plain parse would take this comma as a group separator and give 25, so
            // reading must treat it as the decimal mark.
            data.SavedData["Hp"] = "2,5";

            // The empty name selects the invariant culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            float speed = 0, hp = 0;
            var spot = Vector2.Zero;
            data.LoadValue(Keys.Speed, ref speed);
            data.LoadValue(Keys.Hp, ref hp);
            data.LoadValue(Keys.Spot, ref spot);
            Assert.Equal((-1.5f, 2.5f, new Vector2(0.5f, -2)), (speed, hp, spot));
        }
        finally
        {
            // Restored even on failure, so that the altered culture does not carry over into later
            // code on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Json_access_and_numbered_files_touch_only_their_own_file()
    {
        var data = new SaveData();
        // With no save yet, reading gives empty text and creates the folder, but no file.
        Assert.Equal("", data.GetJsonFile());
        Assert.True(Directory.Exists(bed.DataFolder));
        Assert.False(SaveData.SaveFileExist);

        // Writes the text to disk exactly as given and touches neither the map nor the IsSavedFile
        // mark.
        data.OverrideJsonFile("{\"keys\": [\"Hp\"], \"values\": [\"4\"]}");
        Assert.Equal("{\"keys\": [\"Hp\"], \"values\": [\"4\"]}", File.ReadAllText(bed.SavePath));
        Assert.True(SaveData.SaveFileExist);
        Assert.Empty(data.SavedData);
        Assert.False(Minijuegos.Engine.Preferences.HasKey("IsSavedFile"));

        data.SaveValue(Keys.Hp, 8);
        // The number goes between name and extension, giving fileName2.savefile, so the plain file
        // keeps its Hp of 4.
        data.SaveDataFile(2);
        Assert.Equal("fileName2.savefile", bed.Preferences.FileName(2));
        Assert.True(File.Exists(Path.Combine(bed.DataFolder, "fileName2.savefile")));
        data.SavedData.Clear();
        bed.Log.Clear();
        data.LoadDataFile(2);
        Assert.Equal([new("Hp", "8")], data.SavedData.ToList());
        // Loading a numbered file logs nothing, unlike loading the plain one.
        Assert.Empty(bed.Log);
        data.LoadDataFile();
        Assert.Equal([new("Hp", "4")], data.SavedData.ToList());
    }

    [Fact]
    public void Switching_encryption_makes_the_next_load_fail_and_the_next_save_write_the_new_form()
    {
        var data = new SaveData();
        data.SaveValue(Keys.Hp, 1);
        data.SaveDataFile();
        bed.Preferences.EncryptSaveFile = true;
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(data.LoadDataFile);
        // The failed load left the map intact, so this save can write Hp again, now encrypted.
        data.SaveDataFile();
        Assert.Equal([new("Hp", "1")], SaveFormat.Entries(SaveFormat.Text(bed.SaveBytes, encrypted: true)));
        bed.Preferences.EncryptSaveFile = false;
        Assert.ThrowsAny<Exception>(data.LoadDataFile);
    }

    [Fact]
    public void Without_the_preferences_asset_every_file_operation_fails_before_touching_a_file()
    {
        // Deletes from the bed's content copy, and the restart is needed so that the game looks
        // for the asset again.
        File.Delete(Path.Combine(bed.Harness.ContentDir!, "resources/VelkorDevelopment/SaveTool/SaveDataPreferences.json"));
        bed.Harness.Restart(seed: 1);
        Assert.Null(SaveDataPreferences.current);
        var data = new SaveData();
        // Storing a value works without preferences because it changes only memory; the file
        // operations below need them.
        data.SaveValue(Keys.Hp, 1);
        var error = Assert.Throws<InvalidOperationException>(data.SaveDataFile);
        Assert.Contains("resources/VelkorDevelopment/SaveTool/SaveDataPreferences.json", error.Message);
        Assert.Throws<InvalidOperationException>(data.LoadDataFile);
        Assert.Throws<InvalidOperationException>(() => data.OverrideJsonFile("{}"));
        // The missing folder and mark show that each call failed before leaving anything behind.
        Assert.False(Directory.Exists(bed.DataFolder));
        Assert.False(Minijuegos.Engine.Preferences.HasKey("IsSavedFile"));
    }

    /// <summary>
    /// The cases are a file name that leads out of the folder, an empty format, a null key and a
    /// member named Encrypt; each error must name the field concerned.
    /// </summary>
    [Theory]
    [InlineData("\"fileName\": \"../up\"", "fileName")]
    [InlineData("\"fileFormat\": \"\"", "fileFormat")]
    [InlineData("\"EncryptionKey\": null", "EncryptionKey")]
    [InlineData("\"Encrypt\": true", "Encrypt")]
    public void Broken_preferences_are_refused_naming_the_file_and_the_field(string member, string field)
    {
        const string path = "resources/VelkorDevelopment/SaveTool/SaveDataPreferences.json";
        bed.Harness.WriteContent(path, "{ \"type\": \"SaveDataPreferences\", " + member + " }");
        bed.Harness.Restart(seed: 1);
        // The broken asset shows up as an error at the first file operation, here a save on an
        // empty map.
        var error = Assert.Throws<Minijuegos.Engine.ContentException>(() => new SaveData().SaveDataFile());
        Assert.Contains(path, error.Message);
        Assert.Contains(field, error.Message);
        Assert.False(Directory.Exists(bed.DataFolder));
    }
}
