using System.Collections.Concurrent;

namespace Minijuegos.Engine.Assets;

/// <summary>What a loader gets: the asset's content path, its file on disk and the type the reader asked for.</summary>
public readonly record struct AssetRequest(string ContentPath, string FullPath, Type Requested);

/// <summary>
/// Loads assets by content path, once each, and caches them for the life of the content folder.
/// Loaders are chosen by file extension; any thread may load.
/// </summary>
public static class AssetStore
{
    private static readonly ConcurrentDictionary<string, Lazy<Asset>> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Func<AssetRequest, Asset>> Loaders = new(StringComparer.OrdinalIgnoreCase);

    static AssetStore()
    {
        RegisterLoader(".json", DocumentAssets.Load);
        RegisterLoader(".svg", static r => Rendering.Sprite.Load(r));
        RegisterLoader(".wav", static r => Audio.AudioClip.Load(r));
    }

    /// <summary>Registers how files with <paramref name="extension"/> become assets.</summary>
    public static void RegisterLoader(string extension, Func<AssetRequest, Asset> loader) => Loaders[extension] = loader;

    /// <summary>The asset at <paramref name="contentPath"/> as <typeparamref name="T"/>; throws <see cref="ContentException"/> when it is missing or of another type.</summary>
    public static T Load<T>(string contentPath) where T : Asset => (T)Load(contentPath, typeof(T));

    /// <summary>The asset at <paramref name="contentPath"/>, checked to be a <paramref name="type"/>.</summary>
    public static Asset Load(string contentPath, Type type)
    {
        var key = Normalize(contentPath);
        var lazy = Cache.GetOrAdd(key, k => new Lazy<Asset>(() => LoadUncached(k, type), LazyThreadSafetyMode.ExecutionAndPublication));
        Asset asset;
        try
        {
            asset = lazy.Value;
        }
        catch (ContentException)
        {
            // Keep the failure from sticking: a later read retries (the file may have been fixed or the type differs).
            Cache.TryRemove(new KeyValuePair<string, Lazy<Asset>>(key, lazy));
            throw;
        }
        if (!type.IsInstanceOfType(asset))
        {
            throw new ContentException(key, null, null, $"is a {asset.GetType().Name}, not a {type.Name}");
        }
        return asset;
    }

    /// <summary>True when a file exists at <paramref name="contentPath"/> inside the content folder.</summary>
    public static bool Exists(string contentPath)
    {
        try
        {
            return File.Exists(FullPath(Normalize(contentPath)));
        }
        catch (ContentException)
        {
            return false;
        }
    }

    /// <summary>The file on disk for a content path; refuses paths that leave the content folder.</summary>
    public static string FullPath(string contentPath)
    {
        var root = Path.GetFullPath(DataFolders.ContentPath);
        var full = Path.GetFullPath(Path.Combine(root, Normalize(contentPath)));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ContentException(contentPath, null, null, "is outside the content folder");
        }
        return full;
    }

    internal static void Forget()
    {
        foreach (var lazy in Cache.Values)
        {
            if (lazy.IsValueCreated)
            {
                lazy.Value.IsUnloaded = true;
            }
        }
        Cache.Clear();
    }

    private static string Normalize(string contentPath)
    {
        var p = contentPath.Replace('\\', '/').Trim();
        if (p.Length == 0 || Path.IsPathRooted(p) || p.Split('/').Contains(".."))
        {
            throw new ContentException(contentPath, null, null, "is not a path inside the content folder");
        }
        return p;
    }

    private static Asset LoadUncached(string contentPath, Type requested)
    {
        var full = FullPath(contentPath);
        if (!File.Exists(full))
        {
            throw new ContentException(contentPath, null, null, "no such file in the content folder");
        }
        if (!Loaders.TryGetValue(Path.GetExtension(contentPath), out var loader))
        {
            throw new ContentException(contentPath, null, null, $"no asset kind reads '{Path.GetExtension(contentPath)}' files");
        }
        Asset asset;
        try
        {
            asset = loader(new AssetRequest(contentPath, full, requested));
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception ex) when (ex is IOException or FormatException or InvalidDataException or System.Text.Json.JsonException)
        {
            throw new ContentException(contentPath, null, null, ex.Message, ex);
        }
        asset.ContentPath = contentPath;
        return asset;
    }
}
