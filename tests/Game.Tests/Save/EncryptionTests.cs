/*
 * Pins down the encrypted save format byte by byte, so that existing files stay readable. The
 * framework's own AES serves as an independent reader, with the key bytes also used as the
 * initialisation vector. Other tests cover how key text becomes bytes, how long the ciphertext
 * gets, and which inputs must fail.
 */
using System.Security.Cryptography;
using System.Text;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Tests.Save;

public sealed class EncryptionTests
{
    /// <summary>
    /// Thunderstorms has 13 letters and so gets three zeros, the 20 character key loses its last
    /// four, and ñ turns into 0x3F.
    /// </summary>
    public static TheoryData<string, byte[]> Keys => new()
    {
        { "0123456789abcdef", "0123456789abcdef"u8.ToArray() },
        { "0123456789abcdefWXYZ", "0123456789abcdef"u8.ToArray() },
        { "thunderstorms", [.. "thunderstorms"u8, 0, 0, 0] },
        { "añb", [(byte)'a', 0x3F, (byte)'b', 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { "", new byte[16] },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Key_bytes_are_the_first_sixteen_characters_padded_with_zeros_and_question_marks_for_non_ascii(string text, byte[] expected)
    {
        Assert.Equal(expected, Encryption.KeyGenerator(text));
    }

    [Theory]
    [InlineData("{\"keys\": [], \"values\": []}", "thunderstorms")]
    [InlineData("ñandú y \"comillas\"", "0123456789abcdefXYZ")]
    [InlineData("", "k")]
    public void The_framework_aes_with_the_key_as_iv_reads_what_was_encrypted_as_utf8_plus_one_line_feed(string text, string key)
    {
        var cipher = Encryption.EncryptData(text, key);
        var keyBytes = SaveFormat.Key(key);
        using var aes = Aes.Create();
        aes.Key = keyBytes;
        // No padding mode is set so that the padding bytes stay in the result and can be compared
        // too.
        var padded = aes.DecryptCbc(cipher, keyBytes, PaddingMode.None);
        var plain = Encoding.UTF8.GetBytes(text + "\n");
        // Ranges from 1 to 16, never 0. The Spanish text takes 20 bytes in UTF-8, 21 with the line
        // feed, which leaves 11 bytes of padding.
        var pad = 16 - plain.Length % 16;
        Assert.Equal([.. plain, .. Enumerable.Repeat((byte)pad, pad)], padded);
        Assert.Equal(text + "\n", Encryption.DecryptData(cipher, key));
    }

    /// <summary>
    /// The line feed counts: 14 characters make 15 bytes and fit one block, while 15 make 16 and
    /// need a second block of padding alone.
    /// </summary>
    [Theory]
    [InlineData(14, 16)]
    [InlineData(15, 32)]
    [InlineData(0, 16)]
    [InlineData(30, 32)]
    [InlineData(31, 48)]
    public void Ciphertext_is_whole_blocks_with_a_full_padding_block_when_the_plaintext_fills_one(int chars, int expected)
    {
        Assert.Equal(expected, Encryption.EncryptData(new string('x', chars), "thunderstorms").Length);
    }

    [Fact]
    public void Another_key_or_a_plain_file_fails_to_decrypt()
    {
        var cipher = Encryption.EncryptData("{\"keys\":[\"A\"],\"values\":[\"1\"]}", "right key");
        Assert.Throws<CryptographicException>(() => Encryption.DecryptData(cipher, "wrong key"));
        // This text is 12 bytes long, which is not a whole number of blocks.
        Assert.Throws<CryptographicException>(() => Encryption.DecryptData(Encoding.UTF8.GetBytes("{\"keys\": []}"), "right key"));
    }
}
