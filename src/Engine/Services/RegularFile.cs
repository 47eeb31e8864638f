using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Minijuegos.Engine;

/// <summary>A path that holds something other than a regular file (a pipe, a device, a folder, or a link where none is followed).</summary>
public sealed class NotRegularFileException(string message) : IOException(message);

/// <summary>A file larger than its reader takes; refused before any of it is read.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);

/// <summary>
/// Reads files that anything on the machine may have replaced (saves, preferences, cache entries): only a regular file is
/// read, one larger than its reader allows is refused before a byte of it is read, and opening never waits, so a pipe
/// planted at the path cannot hang the game. Every refusal is an <see cref="IOException"/>, which the readers already
/// treat as an unreadable file.
/// </summary>
public static partial class RegularFile
{
    /// <summary>What a file kept aside adds to its name, before the time it was put there.</summary>
    public const string AsideSuffix = ".damaged-";

    /// <summary>True when anything at all is at <paramref name="path"/>: a file of any kind or a folder (a dangling link is nothing).</summary>
    public static bool IsThere(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// Moves whatever is at <paramref name="path"/> (a file, a pipe, a link itself, a folder) to
    /// "PATH.damaged-UTCTIME" beside it, so that what may still hold something of the player's is never overwritten;
    /// returns where it went, or null when nothing was there.
    /// </summary>
    public static string? MoveAside(string path)
    {
        var full = Path.GetFullPath(path);
        if (!IsThere(full))
        {
            return null;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = full + AsideSuffix + stamp;
        for (var n = 1; IsThere(target); n++)
        {
            target = full + AsideSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        if (Directory.Exists(full) && new FileInfo(full).LinkTarget is null)
        {
            Directory.Move(full, target);
        }
        else
        {
            File.Move(full, target);
        }
        return target;
    }

    /// <summary>
    /// The whole of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> long; a link is
    /// followed unless <paramref name="followLinks"/> is false.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes, bool followLinks = true)
    {
        using var stream = OpenRead(path, followLinks);
        var length = stream.Length;
        CheckSize(path, length, maxBytes);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        // A device reports no length and never ends; a file growing under the reader is no more to be trusted.
        if (stream.ReadByte() != -1)
        {
            throw new NotRegularFileException($"'{path}' is not a regular file (it gave more than its length)");
        }
        return bytes;
    }

    /// <summary>Throws <see cref="FileTooLargeException"/> when <paramref name="length"/> is over <paramref name="maxBytes"/>.</summary>
    public static void CheckSize(string path, long length, long maxBytes)
    {
        if (length > maxBytes)
        {
            throw new FileTooLargeException($"'{path}' is {Size(length)}, more than the {Size(maxBytes)} it may be");
        }
    }

    /// <summary>
    /// Opens the regular file at <paramref name="path"/> for reading, seekable and with its length known. A pipe, a
    /// device or a folder is refused without waiting for a writer, and so is a link when <paramref name="followLinks"/> is
    /// false.
    /// </summary>
    public static FileStream OpenRead(string path, bool followLinks = true)
    {
        if (Directory.Exists(path) && (followLinks || new FileInfo(path).LinkTarget is null))
        {
            throw new NotRegularFileException($"'{path}' is a folder, not a file");
        }
        var stream = OperatingSystem.IsWindows() ? OpenOnWindows(path, followLinks) : OpenOnUnix(path, followLinks);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new NotRegularFileException($"'{path}' is not a regular file (a pipe or a device)");
        }
        return stream;
    }

    private static FileStream OpenOnWindows(string path, bool followLinks)
    {
        if (!followLinks && new FileInfo(path).LinkTarget is not null)
        {
            throw new NotRegularFileException($"'{path}' is a link, which is not followed here");
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    // Opened without waiting: a pipe with no writer would otherwise block the open itself, before any check could run.
    private static FileStream OpenOnUnix(string path, bool followLinks)
    {
        var flags = Flags.NonBlocking | Flags.CloseOnExec | (followLinks ? 0 : Flags.NoFollow);
        var fd = Open(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var why = Marshal.GetLastPInvokeErrorMessage();
            throw errno switch
            {
                Errno.NoEntry => new FileNotFoundException($"Could not find file '{path}'", path),
                Errno.Access => new UnauthorizedAccessException($"Access to the path '{path}' is denied"),
                _ when errno == Errno.Loop && !followLinks => new NotRegularFileException($"'{path}' is a link, which is not followed here"),
                _ => new IOException($"'{path}': {why}"),
            };
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
    }

    private static string Size(long bytes) => bytes switch
    {
        >= 1 << 30 => string.Create(CultureInfo.InvariantCulture, $"{bytes / (double)(1 << 30):0.0} GiB"),
        >= 1 << 20 => string.Create(CultureInfo.InvariantCulture, $"{bytes / (double)(1 << 20):0.0} MiB"),
        >= 1 << 10 => string.Create(CultureInfo.InvariantCulture, $"{bytes / (double)(1 << 10):0.0} KiB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes"),
    };

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    // The C library's numbers, which differ between systems (and, for O_NOFOLLOW, between Linux's processors).
    private static class Flags
    {
        public static readonly int NonBlocking = OperatingSystem.IsMacOS() ? 0x4 : 0x800;
        public static readonly int CloseOnExec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
        public static readonly int NoFollow = OperatingSystem.IsMacOS() ? 0x100
            : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;
    }

    private static class Errno
    {
        public const int NoEntry = 2;
        public const int Access = 13;
        public static readonly int Loop = OperatingSystem.IsMacOS() ? 62 : 40;
    }
}
