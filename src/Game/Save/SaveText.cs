using System.Text;

namespace Minijuegos.Game.Save;

/// <summary>The save file's text encoding: UTF-8 written without byte-order mark, read strictly.</summary>
internal static class SaveText
{
    private static readonly UTF8Encoding Writer = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Bytes that are not UTF-8 mean the file is damaged; decoding them to replacement characters would hide that.
    private static readonly UTF8Encoding Reader = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The UTF-8 bytes of <paramref name="text"/>, without byte-order mark.</summary>
    public static byte[] Encode(string text) => Writer.GetBytes(text);

    /// <summary>The text of UTF-8 <paramref name="bytes"/>; a leading byte-order mark is dropped; invalid bytes throw.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        // Spelled out: an encoding made without an identifier has an empty preamble, which every text starts with.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        return Reader.GetString(bytes);
    }
}
