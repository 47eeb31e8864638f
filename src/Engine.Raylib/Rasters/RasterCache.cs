using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Minijuegos.Engine.Raylib.Rasters;

/// <summary>
/// Sprite rasters kept on disk between runs, in the user's cache folder, so a start whose sprites were drawn before
/// at the same sizes needs no SVG rendering at all. An entry is keyed by the SVG's bytes, the renderer's version and
/// the raster's size; it is read only when its header, key, length and checksum all match, and anything else (a
/// stale, damaged or missing entry, a folder that cannot be read or written) just means rendering again, so the
/// cache can slow a start down but never break one.
/// </summary>
internal sealed class RasterCache
{
    private const int FormatVersion = 1;
    private const int KeySize = 16;
    private const int SumSize = 8;
    private const int HeaderSize = 8 + 4 + 4 + 4 + KeySize + 4 + SumSize;
    private const int KeyAt = 20;
    private const int LengthAt = KeyAt + KeySize;
    private const int SumAt = LengthAt + 4;
    private static readonly byte[] Magic = "MJRASTER"u8.ToArray();

    private readonly string? folder;
    private string? rendererVersion;
    private bool warned;
    private int writes;

    /// <summary>A cache in <paramref name="folder"/> (created when first written); null keeps nothing.</summary>
    public RasterCache(string? folder)
    {
        this.folder = folder;
    }

    /// <summary>Entries read back so far.</summary>
    public int Hits { get; private set; }

    /// <summary>Entries written so far.</summary>
    public int Writes => Volatile.Read(ref writes);

    /// <summary>The key of an SVG document: a 128-bit hash of its bytes and of the renderer that draws it.</summary>
    public byte[] KeyOf(string svg)
    {
        rendererVersion ??= SvgRaster.RendererVersion;
        return XxHash128.Hash(Encoding.UTF8.GetBytes($"{FormatVersion}\n{rendererVersion}\n{svg}"));
    }

    /// <summary>
    /// Fills the rows of <paramref name="pixels"/> (the first at <paramref name="offset"/>, each <paramref name="stride"/>
    /// bytes after the last) with the kept raster of <paramref name="key"/> at this size; false when there is none to trust.
    /// </summary>
    public bool TryRead(byte[] key, int width, int height, Span<byte> pixels, int offset, int stride)
    {
        if (folder is null)
        {
            return false;
        }
        try
        {
            var path = PathOf(key, width, height);
            if (!File.Exists(path))
            {
                return false;
            }
            var file = File.ReadAllBytes(path);
            if (!HeaderMatches(file, key, width, height, out var payload))
            {
                return false;
            }
            using var inflate = new ZLibStream(new MemoryStream(file, HeaderSize, payload, writable: false), CompressionMode.Decompress);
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
        // Two pictures with the same SVG may be kept at once by two threads.
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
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
            XxHash3.Hash(payload, header.AsSpan(SumAt));
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(header);
                f.Write(payload);
            }
            // Whole or not at all: another game starting at the same time reads either the old entry or this one.
            File.Move(temp, path, overwrite: true);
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
            Diagnostics.Write($"raster cache: cannot write to '{folder}' ({problem}); sprites are drawn afresh on every start");
        }
    }

    /// <summary>True when the cache holds no raster at all (the first start, or none kept): every picture will be rendered.</summary>
    public bool IsEmpty
    {
        get
        {
            if (folder is null)
            {
                return true;
            }
            try
            {
                return !Directory.Exists(folder) || !Directory.EnumerateFiles(folder, "*.raster").Any();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return true;
            }
        }
    }

    /// <summary>True when an entry for <paramref name="key"/> at this size is on disk (it may still turn out damaged).</summary>
    public bool Has(byte[] key, int width, int height)
    {
        if (folder is null)
        {
            return false;
        }
        try
        {
            return File.Exists(PathOf(key, width, height));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool HeaderMatches(byte[] file, byte[] key, int width, int height, out int payload)
    {
        payload = 0;
        if (file.Length < HeaderSize || !file.AsSpan(0, 8).SequenceEqual(Magic))
        {
            return false;
        }
        var span = file.AsSpan();
        if (BinaryPrimitives.ReadInt32LittleEndian(span[8..]) != FormatVersion
            || BinaryPrimitives.ReadInt32LittleEndian(span[12..]) != width
            || BinaryPrimitives.ReadInt32LittleEndian(span[16..]) != height
            || !span.Slice(KeyAt, KeySize).SequenceEqual(key))
        {
            return false;
        }
        payload = BinaryPrimitives.ReadInt32LittleEndian(span[LengthAt..]);
        if (payload <= 0 || payload != file.Length - HeaderSize)
        {
            return false;
        }
        Span<byte> sum = stackalloc byte[SumSize];
        XxHash3.Hash(span.Slice(HeaderSize, payload), sum);
        return sum.SequenceEqual(span.Slice(SumAt, SumSize));
    }

    private string PathOf(byte[] key, int width, int height) =>
        Path.Combine(folder!, $"{Convert.ToHexStringLower(key)}-{width}x{height}.raster");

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
