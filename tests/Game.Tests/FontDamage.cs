using System.Buffers.Binary;
using Minijuegos.Engine.Raylib.Drawing;

namespace Minijuegos.Game.Tests;

/// <summary>Ways a font file gets damaged, made from a whole font: bytes changed in tables, files cut short, offsets far out, a flipped field.</summary>
internal static class FontDamage
{
    /// <summary>The kinds of damage <see cref="Make"/> does.</summary>
    public static readonly string[] Kinds = ["random bytes in a table", "cut short", "a huge offset", "indexToLocFormat flipped"];

    /// <summary>A table's place in the directory: its record's index, offset and length.</summary>
    public static (int Record, int Offset, int Length) Table(byte[] font, string tag)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            var r = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, r, 4) == tag)
            {
                return (i, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(r + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(r + 12)));
            }
        }
        throw new InvalidOperationException($"no '{tag}' table");
    }

    /// <summary>Damage of kind <paramref name="kind"/> done to a copy of <paramref name="font"/>, with what was done.</summary>
    public static (byte[] Bytes, string What) Make(byte[] font, int kind, Random random)
    {
        var bytes = (byte[])font.Clone();
        switch (kind)
        {
            case 0:
            {
                // A few bytes of one table, each surely changed.
                var tags = new[] { "cmap", "glyf", "loca", "head", "hhea", "hmtx", "maxp", "GPOS", "name", "post" };
                var tag = tags[random.Next(tags.Length)];
                var (_, offset, length) = Table(bytes, tag);
                var n = random.Next(1, 9);
                for (var i = 0; i < n; i++)
                {
                    bytes[offset + random.Next(length)] ^= (byte)random.Next(1, 256);
                }
                return (bytes, $"{n} bytes of '{tag}'");
            }
            case 1:
            {
                // Cut at 50-99% of its length, with the directory clipped to the tables that still fit.
                var length = (int)(bytes.Length * (0.5 + random.NextDouble() * 0.49));
                return (Cut(bytes, length), $"cut at {length} of {bytes.Length} bytes");
            }
            case 2:
            {
                var value = 0x7FFFFFF0u + (uint)random.Next(16);
                switch (random.Next(4))
                {
                    case 0:
                    {
                        // A cmap subtable's offset.
                        var (_, cmap, _) = Table(bytes, "cmap");
                        var subtables = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(cmap + 2));
                        var s = random.Next(subtables);
                        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(cmap + 4 + 8 * s + 4), value);
                        return (bytes, $"cmap subtable {s} at 0x{value:X8}");
                    }
                    case 1:
                    {
                        // A glyph's place in loca, as far out as its format reaches.
                        var (_, loca, length) = Table(bytes, "loca");
                        var (_, head, _) = Table(bytes, "head");
                        if (bytes[head + 51] == 0)
                        {
                            var g = random.Next(length / 2);
                            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(loca + 2 * g), 0xFFFF);
                            return (bytes, $"loca entry {g} at 0x1FFFE");
                        }
                        var e = random.Next(length / 4);
                        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(loca + 4 * e), value);
                        return (bytes, $"loca entry {e} at 0x{value:X8}");
                    }
                    case 2:
                    {
                        // A table's place in the directory.
                        var tables = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(4));
                        var t = random.Next(tables);
                        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + 16 * t + 8), value);
                        return (bytes, $"table {t} at 0x{value:X8}");
                    }
                    default:
                    {
                        // Counts that make readers walk past their tables.
                        var (_, hhea, _) = Table(bytes, "hhea");
                        var (_, maxp, _) = Table(bytes, "maxp");
                        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(hhea + 34), 0xFFFF);
                        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(maxp + 4), 0xFFFF);
                        return (bytes, "65535 metrics and glyphs");
                    }
                }
            }
            default:
            {
                var (_, head, _) = Table(bytes, "head");
                bytes[head + 51] ^= 1;
                return (bytes, "indexToLocFormat flipped");
            }
        }
    }

    /// <summary>The first <paramref name="length"/> bytes of <paramref name="font"/>, its directory clipped to the tables that still lie inside.</summary>
    public static byte[] Cut(byte[] font, int length)
    {
        var cut = font[..length];
        var tables = BinaryPrimitives.ReadUInt16BigEndian(cut.AsSpan(4));
        var kept = 0;
        for (var i = 0; i < tables; i++)
        {
            var r = 12 + 16 * i;
            if (BinaryPrimitives.ReadUInt32BigEndian(cut.AsSpan(r + 8)) + BinaryPrimitives.ReadUInt32BigEndian(cut.AsSpan(r + 12)) <= length)
            {
                cut.AsSpan(r, 16).CopyTo(cut.AsSpan(12 + 16 * kept++));
            }
        }
        BinaryPrimitives.WriteUInt16BigEndian(cut.AsSpan(4), (ushort)kept);
        return cut;
    }

    /// <summary>The font with every checksum made to fit again, as a font made to get past the checks would be.</summary>
    public static byte[] WithChecksumsFixed(byte[] font)
    {
        var bytes = (byte[])font.Clone();
        if (bytes.Length < 12)
        {
            return bytes;
        }
        var tables = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(4));
        var head = -1;
        for (var i = 0; i < tables && 12 + 16 * (i + 1) <= bytes.Length; i++)
        {
            var r = 12 + 16 * i;
            long offset = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(r + 8));
            long length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(r + 12));
            if (offset + length > bytes.Length)
            {
                continue;
            }
            var isHead = System.Text.Encoding.ASCII.GetString(bytes, r, 4) == "head" && length >= 54;
            if (isHead)
            {
                head = (int)offset;
            }
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(r + 4), FontFile.Sum(bytes.AsSpan((int)offset, (int)length), isHead));
        }
        if (head >= 0)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(head + 8), 0);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(head + 8), 0xB1B0AFBA - FontFile.Sum(bytes, false));
        }
        return bytes;
    }
}
