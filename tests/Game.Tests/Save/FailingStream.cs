/*
 * Stands in for a disk that fills up during a save. Bytes below the limit really reach the inner
 * stream, so a partial file exists when the exception is thrown, and the caller's clean-up has
 * something to remove.
 */
namespace Minijuegos.Game.Tests.Save;

/// <summary>A write stream that lets <c>limit</c> bytes through and then fails as a full disk does; at the limit exactly, the flush fails.</summary>
internal sealed class FailingStream(Stream inner, int limit) : Stream
{
    private int written;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => written;

    public override long Position
    {
        get => written;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // Never negative, because written stops at the limit. With a limit of 10 and 8 bytes
        // written, a buffer of 5 passes 2 bytes on and then throws.
        var room = limit - written;
        if (buffer.Length > room)
        {
            inner.Write(buffer[..room]);
            written = limit;
            throw new IOException("No space left on device");
        }
        inner.Write(buffer);
        written += buffer.Length;
    }

    public override void Flush()
    {
        // Catches the case that Write lets pass: exactly 10 bytes under a limit of 10.
        if (written >= limit)
        {
            throw new IOException("No space left on device");
        }
        inner.Flush();
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The wrapper owns the inner stream. Closing it releases the file handle, even after a
            // failed write.
            inner.Dispose();
        }
        base.Dispose(disposing);
    }
}
