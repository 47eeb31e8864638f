using System.Text;

namespace Minijuegos.Engine.Hosting;

public sealed partial class ScriptedInput
{
    /// <summary>
    /// Reads a text file one line at a time into a buffer it reuses, so reading a line allocates nothing; a line
    /// ends at "\n", "\r\n" or "\r". The buffer grows only for a line longer than itself.
    /// </summary>
    private sealed class LineReader(FileStream stream) : IDisposable
    {
        private char[] buffer = new char[16 * 1024];
        private StreamReader text = Open(stream);
        private int start;
        private int end;
        private bool finished;

        /// <summary>The next line, without its line break; false at the end of the file.</summary>
        public bool TryRead(out ReadOnlySpan<char> line)
        {
            while (true)
            {
                var found = buffer.AsSpan(start, end - start).IndexOfAny('\n', '\r');
                if (found >= 0 && (buffer[start + found] == '\n' || start + found + 1 < end || finished))
                {
                    line = buffer.AsSpan(start, found);
                    var skip = buffer[start + found] == '\r' && start + found + 1 < end && buffer[start + found + 1] == '\n' ? 2 : 1;
                    start += found + skip;
                    return true;
                }
                if (finished)
                {
                    line = buffer.AsSpan(start, end - start);
                    var any = end > start;
                    start = end;
                    return any;
                }
                Fill();
            }
        }

        /// <summary>Goes back to the start of the file.</summary>
        public void Rewind()
        {
            stream.Seek(0, SeekOrigin.Begin);
            text = Open(stream);
            start = end = 0;
            finished = false;
        }

        public void Dispose() => stream.Dispose();

        private static StreamReader Open(FileStream stream) =>
            new(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, bufferSize: 4096, leaveOpen: true);

        private void Fill()
        {
            // Keep the unfinished line, at the front; grow only when it fills the whole buffer.
            var kept = end - start;
            if (kept == buffer.Length)
            {
                Array.Resize(ref buffer, buffer.Length * 2);
            }
            else if (start > 0)
            {
                Array.Copy(buffer, start, buffer, 0, kept);
            }
            start = 0;
            end = kept;
            var read = text.Read(buffer, end, buffer.Length - end);
            if (read == 0)
            {
                finished = true;
            }
            end += read;
        }
    }
}
