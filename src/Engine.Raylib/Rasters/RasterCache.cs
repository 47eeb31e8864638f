using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Minijuegos.Engine.Raylib.Rasters;

/// <summary>
/// Sprite rasters kept on disk between runs, in the user's cache folder, so a start whose sprites were drawn before
/// at the same sizes needs no SVG rendering at all. An entry is keyed by the SVG's bytes, the renderer's version and
/// the raster's size; it is read only when it is a regular file (a link is never followed) no longer than a raster of
/// its size can be, and its header, key, length and checksum (over header, key and pixels) all match. Anything else
/// (a stale, damaged, planted or missing entry, a folder that cannot be read or written) just means rendering again,
/// so the cache can slow a start down but never break one. Entries are written through a temporary file of a random
/// name created only where nothing is, so a link planted in the folder is never written through.
/// </summary>
internal sealed class RasterCache
{
    // 2: the checksum covers the header and key as well as the pixels.
    private const int FormatVersion = 2;
    private const int KeySize = 16;
    private const int SumSize = 8;
    private const int HeaderSize = 8 + 4 + 4 + 4 + KeySize + 4 + SumSize;
    private const int KeyAt = 20;
    private const int LengthAt = KeyAt + KeySize;
    private const int SumAt = LengthAt + 4;
    private static readonly byte[] Magic = "MJRASTER"u8.ToArray();

    private readonly string? folder;
    private readonly string? shipped;
    private readonly ILineSink diagnostics;
    private readonly object listing = new();
    private HashSet<string>? kept;
    private HashSet<string>? shippedNames;
    private bool warned;
    private int writes;

    /// <summary>
    /// A cache in <paramref name="folder"/> (created when first written; null keeps nothing) that tells
    /// <paramref name="diagnostics"/> (standard error when null) why it cannot keep a raster, and falls back on the
    /// entries the game shipped with in <paramref name="shipped"/> (read only; null: none), made by the packaging
    /// script and trusted on the same terms: the same key, size, header and checksum.
    /// </summary>
    public RasterCache(string? folder, ILineSink? diagnostics = null, string? shipped = null)
    {
        this.folder = folder;
        this.shipped = shipped;
        this.diagnostics = diagnostics ?? new WriterSink(() => Console.Error);
    }

    /// <summary>Entries read back so far.</summary>
    public int Hits { get; private set; }

    /// <summary>Entries written so far.</summary>
    public int Writes => Volatile.Read(ref writes);

    /// <summary>The key of an SVG document: a 128-bit hash of its bytes and of the renderer that draws it.</summary>
    public static byte[] KeyOf(string svg) =>
        XxHash128.Hash(Encoding.UTF8.GetBytes($"{FormatVersion}\n{RendererId.Value}\n{svg}"));

    /// <summary>
    /// Fills the rows of <paramref name="pixels"/> (the first at <paramref name="offset"/>, each <paramref name="stride"/>
    /// bytes after the last) with the kept raster of <paramref name="key"/> at this size; false when there is none to trust.
    /// </summary>
    public bool TryRead(byte[] key, int width, int height, Span<byte> pixels, int offset, int stride)
    {
        if (Locate(key, width, height) is not { } path)
        {
            return false;
        }
        try
        {
            var file = ReadEntry(path, key, width, height);
            if (file is null)
            {
                return false;
            }
            using var inflate = new ZLibStream(new MemoryStream(file, HeaderSize, file.Length - HeaderSize, writable: false), CompressionMode.Decompress);
            for (var y = 0; y < height; y++)
            {
                var row = pixels.Slice(offset + y * stride, width * 4);
                while (row.Length > 0)
                {
                    var n = inflate.Read(row);
                    if (n == 0)
                    {
                        return false;
                    }
                    row = row[n..];
                }
            }
            // A longer stream than the raster is as untrustworthy as a shorter one.
            if (inflate.ReadByte() != -1)
            {
                return false;
            }
            Hits++;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>Keeps a raster (rows laid out as for <see cref="TryRead"/>) for later runs; a failure to write is reported once and otherwise ignored.</summary>
    public void Write(byte[] key, int width, int height, ReadOnlySpan<byte> pixels, int offset, int stride) =>
        Warn(TryWrite(key, width, height, pixels, offset, stride));

    /// <summary>
    /// Keeps a raster as <see cref="Write"/> does, from any thread, and says what went wrong (null: kept, or no
    /// cache) instead of reporting it: the main thread passes it to <see cref="Warn"/>.
    /// </summary>
    public string? TryWrite(byte[] key, int width, int height, ReadOnlySpan<byte> pixels, int offset, int stride)
    {
        if (folder is null)
        {
            return null;
        }
        var path = PathOf(key, width, height);
        // A fresh random name for each write (two pictures with the same SVG may be kept at once by two threads, and a
        // name another program could guess is one it could plant a link at).
        var temp = AtomicFile.TemporaryPathOf(path);
        try
        {
            Directory.CreateDirectory(folder);
            var body = new MemoryStream();
            using (var deflate = new ZLibStream(body, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    deflate.Write(pixels.Slice(offset + y * stride, width * 4));
                }
            }
            var payload = body.GetBuffer().AsSpan(0, (int)body.Length);
            var header = new byte[HeaderSize];
            Magic.CopyTo(header, 0);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), FormatVersion);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), height);
            key.CopyTo(header, KeyAt);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(LengthAt), payload.Length);
            Checksum(header, payload, header.AsSpan(SumAt));
            using (var f = AtomicFile.CreateTemporary(temp))
            {
                f.Write(header);
                f.Write(payload);
            }
            // Whole or not at all: another game starting at the same time reads either the old entry or this one.
            File.Move(temp, path, overwrite: true);
            lock (listing)
            {
                Kept().Add(Path.GetFileName(path));
            }
            Interlocked.Increment(ref writes);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return ex.Message;
        }
    }

    /// <summary>Reports, the first time only, why a raster could not be kept (null: nothing went wrong).</summary>
    public void Warn(string? problem)
    {
        if (problem is not null && !warned)
        {
            warned = true;
            diagnostics.Write($"raster cache: cannot write to '{folder}' ({problem}); sprites are drawn afresh on every start");
        }
    }

    /// <summary>True when neither the cache nor the shipped rasters hold any raster (a first start of a build that shipped none): every picture will be rendered.</summary>
    public bool IsEmpty
    {
        get
        {
            lock (listing)
            {
                return Kept().Count == 0 && Shipped().Count == 0;
            }
        }
    }

    /// <summary>True when an entry for <paramref name="key"/> at this size is on disk (it may still turn out damaged).</summary>
    public bool Has(byte[] key, int width, int height) => Locate(key, width, height) is not null;

    // The file of an entry, the cache's own before the shipped one; each folder is listed once, on first use, and the
    // entries this cache writes are added as they are kept.
    private string? Locate(byte[] key, int width, int height)
    {
        var name = NameOf(key, width, height);
        lock (listing)
        {
            if (Kept().Contains(name))
            {
                return Path.Combine(folder!, name);
            }
            return Shipped().Contains(name) ? Path.Combine(shipped!, name) : null;
        }
    }

    private HashSet<string> Kept() => kept ??= List(folder);

    private HashSet<string> Shipped() => shippedNames ??= List(shipped);

    private static HashSet<string> List(string? dir)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (dir is null)
        {
            return names;
        }
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, "*.raster"))
            {
                names.Add(Path.GetFileName(f));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be read holds nothing to trust.
        }
        return names;
    }

    /// <summary>The whole entry at <paramref name="path"/> when it is one to trust for this key and size, else null; the header is checked before the pixels are read.</summary>
    private static byte[]? ReadEntry(string path, byte[] key, int width, int height)
    {
        using var stream = RegularFile.OpenRead(path, followLinks: false);
        var length = stream.Length;
        if (length <= HeaderSize || length > HeaderSize + MaxPayload(width, height))
        {
            return null;
        }
        var file = new byte[length];
        stream.ReadExactly(file.AsSpan(0, HeaderSize));
        var span = file.AsSpan();
        if (!span[..8].SequenceEqual(Magic)
            || BinaryPrimitives.ReadInt32LittleEndian(span[8..]) != FormatVersion
            || BinaryPrimitives.ReadInt32LittleEndian(span[12..]) != width
            || BinaryPrimitives.ReadInt32LittleEndian(span[16..]) != height
            || !span.Slice(KeyAt, KeySize).SequenceEqual(key)
            || BinaryPrimitives.ReadInt32LittleEndian(span[LengthAt..]) != length - HeaderSize)
        {
            return null;
        }
        stream.ReadExactly(file.AsSpan(HeaderSize));
        if (stream.ReadByte() != -1)
        {
            return null;
        }
        Span<byte> sum = stackalloc byte[SumSize];
        Checksum(span[..HeaderSize], span[HeaderSize..], sum);
        return sum.SequenceEqual(span.Slice(SumAt, SumSize)) ? file : null;
    }

    // Header, key and pixels: a key rewritten to another picture's must not make this picture trusted as that one.
    private static void Checksum(ReadOnlySpan<byte> header, ReadOnlySpan<byte> payload, Span<byte> sum)
    {
        var hash = new XxHash3();
        hash.Append(header[..SumAt]);
        hash.Append(payload);
        hash.GetCurrentHash(sum);
    }

    // The most a deflated raster of this size can take (zlib's own bound), so a huge file is refused unread.
    private static long MaxPayload(int width, int height)
    {
        var raw = (long)width * height * 4;
        return raw + (raw >> 12) + (raw >> 14) + (raw >> 25) + 64;
    }

    private string PathOf(byte[] key, int width, int height) => Path.Combine(folder!, NameOf(key, width, height));

    private static string NameOf(byte[] key, int width, int height) => $"{Convert.ToHexStringLower(key)}-{width}x{height}.raster";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
