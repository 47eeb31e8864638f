using System.Security.Cryptography;
using System.Text;

namespace Minijuegos.Engine;

/// <summary>
/// Replaces a file whole: the new bytes go to a temporary file beside it that is then moved over it. The temporary
/// file has an unpredictable name and is created only if nothing (not even a link) is at that name yet, so another
/// program cannot make the game write through a link it planted.
/// </summary>
public static class AtomicFile
{
    private const string TemporaryExtension = ".tmp";
    private const int TokenLength = 16;
    private const int CreateAttempts = 4;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Creates <paramref name="path"/> for writing; fails when anything, a link included, is already there.</summary>
    public static Stream CreateTemporary(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>A fresh temporary path beside <paramref name="path"/>: its name, a random token and ".tmp".</summary>
    public static string TemporaryPathOf(string path) =>
        path + "." + RandomNumberGenerator.GetHexString(TokenLength, lowercase: true) + TemporaryExtension;

    /// <summary>Writes <paramref name="text"/> as UTF-8 without byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/>; on failure the old file, if any, is left as it was.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, CreateTemporary);

    /// <summary>
    /// Writes <paramref name="bytes"/> through the stream <paramref name="openTemporary"/> opens on a temporary
    /// path (a caller may wrap it, for example to make it fail part way in a test); the old file stays on failure and
    /// no temporary file is left. <paramref name="beforeReplace"/> runs once the new bytes are safely on disk, just
    /// before they replace the old file (to keep a copy of it).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Func<string, Stream> openTemporary, Action? beforeReplace = null)
    {
        var (temp, stream) = OpenFresh(path, openTemporary);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                // The bytes must be on disk before the rename, or a power cut could leave a renamed empty file.
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }
            beforeReplace?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files of <paramref name="path"/> that a killed process left behind (ours, and the
    /// single "NAME.tmp" of older builds); nothing else in the folder is touched and failures are ignored.
    /// </summary>
    public static void DeleteLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, name + "*" + TemporaryExtension))
            {
                if (IsTemporaryOf(Path.GetFileName(file), name))
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>True when <paramref name="fileName"/> is one of the temporary names of <paramref name="name"/>.</summary>
    internal static bool IsTemporaryOf(string fileName, string name)
    {
        // Older builds used one fixed temporary name.
        if (fileName == name + TemporaryExtension)
        {
            return true;
        }
        return fileName.Length == name.Length + 1 + TokenLength + TemporaryExtension.Length
            && fileName.StartsWith(name + ".", StringComparison.Ordinal)
            && fileName.EndsWith(TemporaryExtension, StringComparison.Ordinal)
            && !fileName.AsSpan(name.Length + 1, TokenLength).ContainsAnyExcept("0123456789abcdef");
    }

    private static (string Path, Stream Stream) OpenFresh(string path, Func<string, Stream> openTemporary)
    {
        for (var attempt = 1; ; attempt++)
        {
            var temp = TemporaryPathOf(path);
            try
            {
                return (temp, openTemporary(temp));
            }
            catch (IOException) when (attempt < CreateAttempts)
            {
                // Something already holds that name: never write through it, draw another.
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
