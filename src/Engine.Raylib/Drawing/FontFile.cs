using System.Buffers.Binary;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>
/// What is checked of a font file before its glyphs are read: one TrueType or OpenType font whose tables all lie
/// inside the file, the tables text needs, and every checksum the format stores. A font damaged on disk or cut short
/// in a download fails a checksum, so it is refused with a reason rather than drawn wrong.
/// </summary>
internal static class FontFile
{
    /// <summary>The largest font file read; a label font is well under a megabyte.</summary>
    public const int MaxBytes = 32 << 20;

    // The sum a whole font's 32-bit words add up to, its head table's adjustment included.
    private const uint WholeFontSum = 0xB1B0AFBA;

    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Reads <paramref name="path"/> when it is a regular file of a font's size; otherwise says why not.</summary>
    public static byte[] Read(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new IOException("no such file");
        }
        // A pipe or a device reports no length and may never end; only a file of a font's size is opened.
        if (info.Length is < 12 or > MaxBytes)
        {
            throw new IOException(info.Length < 12 ? "not a font file" : $"larger than {MaxBytes >> 20} MB");
        }
        var bytes = new byte[info.Length];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Null when <paramref name="file"/> is a whole, undamaged font; otherwise what is wrong with it.</summary>
    public static string? Damage(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
        {
            return "not a TrueType or OpenType font";
        }
        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version == 0x74746366)
        {
            return "a collection of fonts, not one font";
        }
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            return "not a TrueType or OpenType font";
        }
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || 12 + 16L * tables > file.Length)
        {
            return "its table directory is cut short";
        }
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var record = file.Slice(12 + 16 * i, 16);
            var tag = Tag(record);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length)
            {
                return $"its '{tag}' table lies outside the file";
            }
            var table = file.Slice((int)offset, (int)length);
            if (tag == "head" && length < 54)
            {
                return "its 'head' table is cut short";
            }
            if (Sum(table, skipAdjustment: tag == "head") != stored)
            {
                return $"its '{tag}' table fails its checksum";
            }
            found.Add(tag);
        }
        foreach (var tag in Required)
        {
            if (!found.Contains(tag))
            {
                return $"it has no '{tag}' table";
            }
        }
        if (!(found.Contains("glyf") && found.Contains("loca")) && !found.Contains("CFF ") && !found.Contains("CFF2"))
        {
            return "it has no glyph outlines";
        }
        return Sum(file, skipAdjustment: false) == WholeFontSum ? null : "the file fails its checksum";
    }

    /// <summary>The format's checksum: the table read as big-endian 32-bit words, the last padded with zeros, added up.</summary>
    internal static uint Sum(ReadOnlySpan<byte> table, bool skipAdjustment)
    {
        uint sum = 0;
        var whole = table.Length & ~3;
        for (var i = 0; i < whole; i += 4)
        {
            // The head table's own checksum counts its whole-file adjustment as zero.
            if (!(skipAdjustment && i == 8))
            {
                sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
            }
        }
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    private static string Tag(ReadOnlySpan<byte> record)
    {
        Span<char> tag = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            tag[i] = record[i] is >= 0x20 and < 0x7F ? (char)record[i] : '?';
        }
        return new string(tag);
    }
}
