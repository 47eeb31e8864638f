using System.Text;

namespace Minijuegos.Engine;

/// <summary>Replaces a file whole: the new bytes go to a temporary file beside it that is then moved over it.</summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Opens a temporary file for writing, replacing whatever an interrupted write left there.</summary>
    public static Stream CreateTemporary(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>The temporary file used while <paramref name="path"/> is replaced.</summary>
    public static string TemporaryPathOf(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="text"/> as UTF-8 without byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/>; on failure the old file, if any, is left as it was.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, CreateTemporary);

    /// <summary>
    /// Writes <paramref name="bytes"/> through the stream <paramref name="openTemporary"/> opens on the temporary
    /// path (a caller may wrap it, for example to make it fail part way in a test); the old file stays on failure.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Func<string, Stream> openTemporary)
    {
        var temp = TemporaryPathOf(path);
        try
        {
            using (var stream = openTemporary(temp))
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
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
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
