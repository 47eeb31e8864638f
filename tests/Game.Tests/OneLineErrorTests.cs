/*
 * Feeds broken scene documents and bad command line arguments to the program and checks the error
 * text that comes out. Line breaks in a quoted value must appear as visible escapes and long
 * values must be cut short. Documents are tested both directly, through SceneManager.ReadDocument,
 * and through a whole command line run, where the exit code counts as well: 2 for a bad argument,
 * 3 for bad content.
 */
using Minijuegos.Engine;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Game.Tests;

/// <summary>Every error is one line, however long or broken the value it quotes.</summary>
public sealed class OneLineErrorTests : IDisposable
{
    private static readonly string Huge = new('x', 100_000);

    private readonly Harness h = new(copyContent: true);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Pairs a document with a piece of the expected message. In the raw strings \n is a JSON
    /// escape that becomes a line break only when parsed, while the third document has real line
    /// breaks in its source text. The expected pieces hold a backslash and a letter in both cases.
    /// </summary>
    public static TheoryData<string, string> BadScenes() => new()
    {
        // A component type name of 100 000 characters with line breaks in it.
        { $$"""{ "objects": [ { "name": "A", "components": [ { "type": "Two\nLines{{Huge}}" } ] } ] }""", "unknown component type 'Two\\nLines" },
        // An object name with a line break, named by the error of its field.
        { """{ "objects": [ { "name": "Top\r\nHalf", "tag": "Nope" } ] }""", "object 'Top\\r\\nHalf'" },
        // A number expected, a multi-line object found.
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Camera\", \"Size\": {\n \"a\": 1,\n \"b\": 2 } } ] } ] }", "expected a number, found {\\n" },
        // An unknown tag of 100 000 characters.
        { $$"""{ "objects": [ { "name": "A", "tag": "{{Huge}}" } ] }""", "unknown tag 'xxxxxxxx" },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void A_broken_document_is_refused_in_one_short_line(string document, string shown)
    {
        h.WriteContent("scenes/Broken.json", document);
        var error = Assert.Throws<ContentException>(() => SceneManager.ReadDocument("scenes/Broken.json"));
        Assert.DoesNotContain('\n', error.Message);
        Assert.DoesNotContain('\r', error.Message);
        // The limit is far below the 100 000 characters of Huge, so quoting the value whole would
        // fail.
        Assert.InRange(error.Message.Length, 1, 400);
        Assert.Contains(shown, error.Message);
    }

    /// <summary>
    /// The bar separates the arguments, since an attribute passes them as one string. A plain
    /// int.Parse would accept "+3" as 3, but here it has to be refused as an unknown scene.
    /// </summary>
    [Theory]
    [InlineData("--scene|two\nlines", "no scene 'two\\nlines'")]
    [InlineData("--seed|1\n2", "--seed takes a whole number, not '1\\n2'")]
    [InlineData("--bogus\r\nx", "unknown option '--bogus\\r\\nx'")]
    [InlineData("--scene|build", "no scene 'build'")]
    [InlineData("--scene|+3", "no scene '+3'")]
    public void A_bad_argument_is_exit_2_with_one_line(string args, string reason)
    {
        var (code, _, err) = CommandLineTests.Run(["--headless", "--frames", "1", "--data-dir", h.DataDir, .. args.Split('|')]);
        Assert.Equal(2, code);
        Assert.Contains(reason, err);
        // Trim drops the line end that closes the message, so a second piece after Split would
        // mean a second line.
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void A_long_argument_is_shortened_in_its_message()
    {
        var (code, _, err) = CommandLineTests.Run("--headless", "--frames", "1", "--data-dir", h.DataDir, "--scene", Huge);
        Assert.Equal(2, code);
        Assert.InRange(err.Length, 1, 600);
    }

    [Fact]
    public void A_broken_scene_opened_by_name_is_exit_3_with_its_message_once()
    {
        h.WriteContent("scenes/Broken.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Camera", "Size": "big" } ] } ] }""");
        var (code, _, err) = CommandLineTests.Run("--headless", "--frames", "5", "--content", h.ContentDir!, "--data-dir", h.DataDir, "--scene", "Broken");
        Assert.Equal(3, code);
        // Compares the entire error output, so a message printed twice fails too. The text leads
        // from the file to the object, then the field, then the value found.
        Assert.Equal("minijuegos: bad content: scenes/Broken.json: object 'A', field 'Camera.Size': expected a number, found \"big\"", err.Trim());
    }
}
