/*
 * Checks the bundled font and what happens when a chosen font cannot be used. Single kinds of
 * damage go through Choose, which builds a FontSource and returns the file it settled on with the
 * lines it logged. A longer run takes random damage from FontDamage, sends it through Choose, then
 * mends the checksums and gives the bytes to GlyphAtlas directly, so the glyph reader meets the
 * damage itself. Test files live in a temporary folder that Dispose removes.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using Minijuegos.Engine.Raylib.Drawing;

namespace Minijuegos.Game.Tests;

/// <summary>
/// The game's own font draws every letter it writes, and a font file that is damaged, cut short or not a font at all
/// never reaches a reader that trusts it: it falls back to the game's own font with one line, and never crashes.
/// </summary>
public sealed class FontTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string Bundled = FontSource.BundledIn(null);
    private static readonly string FontVariable = FontSource.FontVariableOf(GameNames.App);
    /// <summary>
    /// Shared by the tests, so it must stay whole: Patched and the FontDamage methods change
    /// copies.
    /// </summary>
    private static readonly byte[] Font = File.ReadAllBytes(Bundled);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder and the name
    /// chosen.ttf can be used again.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("minijuegos-fonts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_games_own_font_has_every_glyph_the_game_writes_and_fills_them_into_the_atlas()
    {
        // Shows that the untouched font passes the checks, so the refusals in the other tests come
        // from the damage done.
        Assert.Null(FontFile.Damage(Font));
        var atlas = GlyphAtlas.Build(Font, FontSource.Glyphs, 64, measureOnly: false);
        try
        {
            // Counts runes rather than chars, so a character stored as a surrogate pair counts as
            // one glyph.
            Assert.Equal(FontSource.Glyphs.EnumerateRunes().Count(), atlas.Count);
            var (w, h) = atlas.Texels;
            var inked = 0;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    // Faint edge texels of 128 or less are left out, so the share below measures
                    // solid letter shapes.
                    inked += atlas.CoverageAt(x, y) > 128 ? 1 : 0;
                }
            }
            // Letters of 64 pixels cover a good part of a tightly packed atlas.
            Assert.True(inked > w * h / 10, $"only {inked} of {w * h} texels inked");
        }
        finally
        {
            // Runs even when an assertion above throws, so the atlas is released either way.
            atlas.Free();
        }
    }

    /// <summary>
    /// The first string picks the case in the switch below and must match it exactly; the second is
    /// a piece of the line that must be logged. "no such file" has no case, so nothing is created
    /// at the path.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "not a font", "not a TrueType or OpenType font" },
        { "a collection", "a collection of fonts" },
        { "cut inside its table directory", "table directory is cut short" },
        { "a table placed past the end", "lies outside the file" },
        { "a cmap subtable at 0x7FFFFFF0", "'cmap' table fails its checksum" },
        { "cut at 86% with its directory clipped to fit", "it has no glyph outlines" },
        { "indexToLocFormat flipped", "'head' table fails its checksum" },
        { "its whole-file adjustment changed", "the file fails its checksum" },
        { "no such file", "cannot read it" },
        { "a folder", "cannot read it" },
        { "a named pipe", "cannot read it" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_font_that_cannot_be_used_falls_back_to_the_games_own_font_with_one_line(string what, string reason)
    {
        var path = Path.Combine(folder, "chosen.ttf");
        switch (what)
        {
            case "not a font": File.WriteAllText(path, "not a font at all, but long enough"); break;
            case "a collection": File.WriteAllBytes(path, [.. "ttcf"u8, .. Font[4..]]); break;
            // Forty bytes hold the 12-byte header, one 16-byte table record and only 12 bytes of
            // the second.
            case "cut inside its table directory": File.WriteAllBytes(path, Font[..40]); break;
            // Byte 12 + 8 is the offset field of the first table record. The value sits 16 short
            // of 2^32, so offset plus length added in 32 bits could wrap round to a small number
            // and seem to fit.
            case "a table placed past the end": File.WriteAllBytes(path, Patched(Font, 12 + 8, 0xFFFFFFF0)); break;
            // The first subtable's offset comes after the table's 4-byte header and 4 bytes of
            // platform and encoding, hence + 8.
            case "a cmap subtable at 0x7FFFFFF0": File.WriteAllBytes(path, Patched(Font, FontDamage.Table(Font, "cmap").Offset + 8, 0x7FFFFFF0)); break;
            case "cut at 86% with its directory clipped to fit": File.WriteAllBytes(path, FontDamage.Cut(Font, (int)(Font.Length * 0.86))); break;
            // Kind 3 flips one bit of the head table and leaves its stored checksum alone. It
            // draws nothing from the Random, so the seed has no effect.
            case "indexToLocFormat flipped": File.WriteAllBytes(path, FontDamage.Make(Font, 3, new Random(1)).Bytes); break;
            // This field counts as zero in the head table's own checksum, so that one still fits
            // and only the sum over the whole file gives the change away.
            case "its whole-file adjustment changed": File.WriteAllBytes(path, Patched(Font, FontDamage.Table(Font, "head").Offset + 8, 12345)); break;
            case "a folder": Directory.CreateDirectory(path); break;
            // Opening a pipe that nobody writes to normally blocks, so a reader that simply opened
            // the path would hang here. Needs the mkfifo command.
            case "a named pipe": System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit(); break;
        }
        var (file, lines) = Choose(path);
        Assert.Equal(Bundled, file);
        var line = Assert.Single(lines);
        Assert.Contains(path, line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void Without_the_games_own_font_the_built_in_one_is_used_with_one_line()
    {
        var lines = new ConcurrentQueue<string>();
        using (var f = new FontSource(Path.Combine(folder, "missing.ttf"), FontVariable, null, lines.Enqueue))
        {
            Assert.Null(f.FilePath);
        }
        var line = Assert.Single(lines);
        Assert.Contains("using the built-in font", line);
    }

    [Fact]
    public void Five_hundred_damaged_fonts_each_fall_back_with_one_line_and_none_crashes_the_reader_even_with_their_checksums_fixed()
    {
        // One seeded generator feeds all 500 rounds, so a failing round comes back only when the
        // rounds before it run too.
        var random = new Random(2024);
        int tried = 0, failed = 0, readWhole = 0;
        var failures = new List<string>();
        for (var i = 0; i < 500; i++)
        {
            // Takes the kinds in turn, 125 fonts of each.
            var kind = i % FontDamage.Kinds.Length;
            var (bytes, what) = FontDamage.Make(Font, kind, random);
            var path = Path.Combine(folder, $"damaged-{i}.ttf");
            File.WriteAllBytes(path, bytes);
            tried++;
            var (file, lines) = Choose(path);
            // Failures are gathered instead of asserted at once, so one run reports up to 20 of
            // them. The path has the round's number in it, which ties the line to this very file.
            if (file != Bundled || lines.Count != 1 || !lines[0].Contains(path, StringComparison.Ordinal))
            {
                failed++;
                failures.Add($"{what}: drew with '{file}', said {lines.Count} lines: {string.Join(" | ", lines)}");
            }
            // Past the checks, straight into the glyph reader: refused or read whole, never a crash or a hang.
            try
            {
                // Without mended checksums most of this damage could be turned away before the
                // outlines are read. Only FontDamagedException counts as a refusal; any other
                // exception fails the test.
                GlyphAtlas.Build(FontDamage.WithChecksumsFixed(bytes), FontSource.Glyphs, 48, measureOnly: false).Free();
                readWhole++;
            }
            catch (FontDamagedException)
            {
            }
            File.Delete(path);
        }
        output.WriteLine($"tried {tried}, failed {failed}; with checksums fixed, {readWhole} read whole and {tried - readWhole} refused by the glyph reader");
        Assert.True(failed == 0, $"tried {tried}, failed {failed}:\n" + string.Join("\n", failures.Take(20)));
    }

    /// <summary>
    /// The results are copied out before the source is disposed, so they hold what was logged up to
    /// then.
    /// </summary>
    private (string? File, List<string> Lines) Choose(string chosen)
    {
        var lines = new ConcurrentQueue<string>();
        using var fonts = new FontSource(Bundled, FontVariable, chosen, lines.Enqueue);
        return (fonts.FilePath, [.. lines]);
    }

    /// <summary>
    /// Font files store numbers big-endian, so the value is written that way over the four bytes
    /// starting at the given position.
    /// </summary>
    private static byte[] Patched(byte[] font, int at, uint value)
    {
        var bytes = (byte[])font.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at), value);
        return bytes;
    }
}
