using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.Assets;

namespace VelkorDevelopment.Save;

/// <summary>
/// The save library's settings, authored once as a resource: the save file's base name and extension,
/// whether its bytes are encrypted, and the key text the encryption key is derived from.
/// </summary>
public sealed class SaveDataPreferences : Asset
{
    /// <summary>Where the settings are authored, as a resource path.</summary>
    public const string ResourcePath = "VelkorDevelopment/SaveTool/SaveDataPreferences";

    // The same word is the shipped asset's value; it lives here too so a preferences object made in code matches.
    private const string DefaultEncryptionKey = "thunderstorms";

    /// <summary>Base name of the save file.</summary>
    [Authored]
    private string fileName = "fileName";

    /// <summary>Extension of the save file, without the dot.</summary>
    public string fileFormat = "savefile";

    /// <summary>Whether the save file's bytes are AES-encrypted.</summary>
    public bool EncryptSaveFile;

    /// <summary>The text the 16 key bytes are derived from.</summary>
    public string EncryptionKey = DefaultEncryptionKey;

    /// <summary>The authored settings of the current world's content, loaded on first use; null when the asset is missing.</summary>
    public static SaveDataPreferences? current => Resources.Load<SaveDataPreferences>(ResourcePath);

    /// <summary>The settings every file operation needs; a missing asset is a clear error before any file is touched.</summary>
    internal static SaveDataPreferences Required =>
        current ?? throw new InvalidOperationException($"the save preferences '{Resources.ContentPathOf(ResourcePath)}' are missing from the content folder");

    /// <summary>The save file's name: base name, a dot and the extension.</summary>
    public string FileName() => fileName + "." + fileFormat;

    /// <summary>The numbered save file's name: base name, <paramref name="i"/>, a dot and the extension.</summary>
    public string FileName(int i) => fileName + i.ToString(CultureInfo.InvariantCulture) + "." + fileFormat;

    /// <inheritdoc/>
    protected override void OnLoaded()
    {
        CheckNamePart(fileName, nameof(fileName));
        CheckNamePart(fileFormat, nameof(fileFormat));
        if (EncryptionKey is null)
        {
            throw new ContentException(ContentPath, null, nameof(EncryptionKey), "expected a text");
        }
    }

    private void CheckNamePart(string? part, string field)
    {
        if (string.IsNullOrEmpty(part) || part.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || part.Contains('/') || part.Contains('\\'))
        {
            throw new ContentException(ContentPath, null, field, $"'{part}' cannot be part of a file name");
        }
    }
}
