using System.Security.Cryptography;
using Minijuegos.Game.Save;

namespace VelkorDevelopment.Save;

/// <summary>
/// Turns the save document into encrypted file bytes and back: AES-128-CBC with PKCS#7 padding, the 16 key
/// bytes serving as key and as initialisation vector, over the UTF-8 text plus one line feed; ciphertext only.
/// </summary>
public static class Encryption
{
    private const int KeyLength = 16;

    /// <summary>The 16 key bytes derived from the preferences' key text.</summary>
    public static byte[] KeyGenerator() => KeyGenerator(SaveDataPreferences.Required.EncryptionKey);

    /// <summary>The 16 key bytes of <paramref name="customkey"/>: its first 16 characters (NUL-padded), one byte each, "?" for non-ASCII.</summary>
    public static byte[] KeyGenerator(string customkey)
    {
        var key = new byte[KeyLength];
        var count = Math.Min(KeyLength, customkey.Length);
        for (var i = 0; i < count; i++)
        {
            var c = customkey[i];
            key[i] = c < 0x80 ? (byte)c : (byte)'?';
        }
        return key;
    }

    /// <summary>The encrypted bytes of <paramref name="data"/> with the preferences' key.</summary>
    public static byte[] EncryptData(string data) => Encrypt(data, KeyGenerator());

    /// <summary>The encrypted bytes of <paramref name="data"/> with the key derived from <paramref name="custkey"/>.</summary>
    public static byte[] EncryptData(string data, string custkey) => Encrypt(data, KeyGenerator(custkey));

    /// <summary>The text inside <paramref name="data"/> with the preferences' key, ending in the line feed encryption added.</summary>
    public static string DecryptData(byte[] data) => Decrypt(data, KeyGenerator());

    /// <summary>The text inside <paramref name="data"/> with the key derived from <paramref name="custkey"/>.</summary>
    public static string DecryptData(byte[] data, string custkey) => Decrypt(data, KeyGenerator(custkey));

    private static byte[] Encrypt(string data, byte[] key)
    {
        var text = SaveText.Encode(data);
        var plain = new byte[text.Length + 1];
        text.CopyTo(plain, 0);
        plain[^1] = (byte)'\n';
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(plain, key, PaddingMode.PKCS7);
    }

    private static string Decrypt(byte[] data, byte[] key)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return SaveText.Decode(aes.DecryptCbc(data, key, PaddingMode.PKCS7));
    }
}
