namespace Minijuegos.Engine;

/// <summary>
/// Authored assets found by resource path: "Folder/Name" is the document "resources/Folder/Name.json"
/// of the content folder.
/// </summary>
public static class Resources
{
    /// <summary>The content folder's subfolder that holds resources.</summary>
    public const string Folder = "resources";

    /// <summary>The content path of the document for <paramref name="resourcePath"/>.</summary>
    public static string ContentPathOf(string resourcePath) => $"{Folder}/{resourcePath}.json";

    /// <summary>
    /// The asset at <paramref name="resourcePath"/>, or null when there is no such document; a document that
    /// is there but broken or of another type throws <see cref="ContentException"/>, naming the file.
    /// </summary>
    public static T? Load<T>(string resourcePath) where T : Assets.Asset
    {
        var contentPath = ContentPathOf(resourcePath);
        return Assets.AssetStore.Exists(contentPath) ? Assets.AssetStore.Load<T>(contentPath) : null;
    }
}
