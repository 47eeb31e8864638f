using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Minijuegos.Game.Tests.Save;

/// <summary>
/// Our own reading and writing of the save file, written from the format's description rather than from the
/// library, so tests compare the library against it: key bytes, AES-CBC with the key as IV, the keys/values
/// document and the progress record.
/// </summary>
internal static class SaveFormat
{
    /// <summary>The key text of the shipped preferences.</summary>
    public const string ShippedKey = "thunderstorms";

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The 16 key bytes: characters cut or NUL-padded to 16, "?" for anything outside ASCII.</summary>
    public static byte[] Key(string text)
    {
        var key = new byte[16];
        for (var i = 0; i < 16 && i < text.Length; i++)
        {
            key[i] = text[i] <= 0x7F ? (byte)text[i] : (byte)0x3F;
        }
        return key;
    }

    public static byte[] Encrypt(string text, string keyText)
    {
        var key = Key(keyText);
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(Encoding.UTF8.GetBytes(text + "\n"), key, PaddingMode.PKCS7);
    }

    /// <summary>The plaintext bytes inside <paramref name="cipher"/>, padding checked and removed.</summary>
    public static byte[] DecryptBytes(byte[] cipher, string keyText)
    {
        var key = Key(keyText);
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(cipher, key, PaddingMode.PKCS7);
    }

    /// <summary>The document text of a save file; throws when it is not one.</summary>
    public static string Text(byte[] file, bool encrypted, string keyText = ShippedKey)
    {
        var bytes = encrypted ? DecryptBytes(file, keyText) : file;
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        return StrictUtf8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>The entries of a save document, in order; throws when it is not a valid one.</summary>
    public static List<KeyValuePair<string, string>> Entries(string document)
    {
        using var doc = JsonDocument.Parse(document);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("not an object");
        }
        List<string>? keys = null, values = null;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "keys")
            {
                keys = Strings(p.Value);
            }
            else if (p.Name == "values")
            {
                values = Strings(p.Value);
            }
        }
        if (keys is null || values is null || values.Count < keys.Count)
        {
            throw new FormatException("keys and values do not pair up");
        }
        var entries = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < keys.Count; i++)
        {
            if (!seen.Add(keys[i]))
            {
                throw new FormatException("repeated key");
            }
            entries.Add(new(keys[i], values[i]));
        }
        return entries;
    }

    /// <summary>A save document with these entries, written the way the file is laid out.</summary>
    public static string Document(params (string Key, string Value)[] entries)
    {
        static string Quote(string s) => JsonSerializer.Serialize(s, new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        static string Array(IEnumerable<string> items)
        {
            var list = items.Select(i => "    " + Quote(i)).ToList();
            return list.Count == 0 ? "[]" : "[\n" + string.Join(",\n", list) + "\n  ]";
        }
        return "{\n  \"keys\": " + Array(entries.Select(e => e.Key)) + ",\n  \"values\": " + Array(entries.Select(e => e.Value)) + "\n}";
    }

    /// <summary>The progress record's compact JSON.</summary>
    public static string Record(int tickets, params int[] ids) => $"{{\"Tickets\":{tickets},\"UnlockedTazosIDs\":[{string.Join(",", ids)}]}}";

    /// <summary>
    /// What loading <paramref name="file"/> makes of the record <paramref name="start"/>: null when the file is not a
    /// readable save (nothing may change then), else the record with the stored members applied.
    /// </summary>
    public static (int Tickets, List<int> Ids)? Predict(byte[] file, bool encrypted, (int Tickets, List<int> Ids) start)
    {
        try
        {
            var entries = Entries(Text(file, encrypted));
            var found = entries.FindIndex(e => e.Key == "FileData");
            if (found < 0)
            {
                return start;
            }
            using var doc = JsonDocument.Parse(entries[found].Value);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var (tickets, ids) = (start.Tickets, start.Ids);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name == "Tickets")
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out tickets))
                    {
                        return null;
                    }
                }
                else if (p.Name == "UnlockedTazosIDs")
                {
                    if (p.Value.ValueKind == JsonValueKind.Null)
                    {
                        // A null list reads as an empty one.
                        ids = new List<int>();
                        continue;
                    }
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        return null;
                    }
                    ids = new List<int>();
                    foreach (var e in p.Value.EnumerateArray())
                    {
                        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var id))
                        {
                            return null;
                        }
                        ids.Add(id);
                    }
                }
            }
            return (tickets, ids);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or CryptographicException or DecoderFallbackException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>A record as comparable text: "3 [4,0]".</summary>
    public static string Show(int tickets, IEnumerable<int>? ids) => $"{tickets} [{(ids is null ? "null" : string.Join(",", ids))}]";

    /// <summary>A record as comparable text.</summary>
    public static string Show((int Tickets, List<int> Ids) record) => Show(record.Tickets, record.Ids);

    /// <summary>The record stored in a valid save file.</summary>
    public static (int Tickets, List<int> Ids) ReadRecord(byte[] file, bool encrypted) =>
        Predict(file, encrypted, (int.MinValue, new List<int> { int.MinValue })) ?? throw new InvalidDataException("not a readable save file");

    private static List<string> Strings(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("not an array");
        }
        var list = new List<string>();
        foreach (var item in e.EnumerateArray())
        {
            list.Add(item.ValueKind == JsonValueKind.String ? item.GetString()! : throw new FormatException("not a text"));
        }
        return list;
    }
}
