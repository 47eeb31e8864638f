using System.Collections.Concurrent;
using System.Collections.Frozen;

namespace Minijuegos.Engine.Assets;

/// <summary>What a loader gets: the asset's content path, its file on disk and the type the reader asked for.</summary>
public readonly record struct AssetRequest(string ContentPath, string FullPath, Type Requested);

/// <summary>
/// A world's assets, loaded by content path from its content folder, once each, and kept for the world's life.
/// The kind of asset is chosen by file extension; any thread may load.
/// </summary>
public sealed class AssetCache
{
    // Fixed for the process: which reader turns which files into assets.
    private static readonly FrozenDictionary<string, Func<AssetRequest, Asset>> Loaders = new Dictionary<string, Func<AssetRequest, Asset>>(StringComparer.OrdinalIgnoreCase)
    {
        [".json"] = DocumentAssets.Load,
        [".svg"] = static r => Rendering.Sprite.Load(r),
        [".wav"] = static r => Audio.AudioClip.Load(r),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    private readonly World world;
    private readonly ConcurrentDictionary<string, Lazy<Asset>> cache = new(StringComparer.Ordinal);

    internal AssetCache(World world)
    {
        this.world = world;
    }

    /// <summary>The asset at <paramref name="contentPath"/> as <typeparamref name="T"/>; throws <see cref="ContentException"/> when it is missing or of another type.</summary>
    public T Load<T>(string contentPath) where T : Asset => (T)Load(contentPath, typeof(T));

    /// <summary>The asset at <paramref name="contentPath"/>, checked to be a <paramref name="type"/>.</summary>
    public Asset Load(string contentPath, Type type)
    {
        var key = Normalize(contentPath);
        var lazy = cache.GetOrAdd(key, k => new Lazy<Asset>(() => LoadUncached(k, type), LazyThreadSafetyMode.ExecutionAndPublication));
        Asset asset;
        try
        {
            asset = lazy.Value;
        }
        catch (ContentException)
        {
            // Keep the failure from sticking: a later read retries (the file may have been fixed or the type differs).
            cache.TryRemove(new KeyValuePair<string, Lazy<Asset>>(key, lazy));
            throw;
        }
        if (!type.IsInstanceOfType(asset))
        {
            throw new ContentException(key, null, null, $"is a {asset.GetType().Name}, not a {type.Name}");
        }
        return asset;
    }

    /// <summary>True when a file exists at <paramref name="contentPath"/> inside the content folder (or its asset is loaded).</summary>
    public bool Exists(string contentPath)
    {
        try
        {
            var key = Normalize(contentPath);
            return cache.TryGetValue(key, out var lazy) && lazy.IsValueCreated || File.Exists(FullPath(key));
        }
        catch (ContentException)
        {
            return false;
        }
    }

    /// <summary>The file on disk for a content path; refuses paths that leave the content folder.</summary>
    public string FullPath(string contentPath)
    {
        var root = world.Folders.Content;
        var full = Path.GetFullPath(Path.Combine(root, Normalize(contentPath)));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ContentException(contentPath, null, null, "is outside the content folder");
        }
        return full;
    }

    /// <summary>Lets go of every asset: the world is gone.</summary>
    internal void Release()
    {
        foreach (var lazy in cache.Values)
        {
            if (lazy.IsValueCreated)
            {
                lazy.Value.IsUnloaded = true;
            }
        }
        cache.Clear();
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

    private Asset LoadUncached(string contentPath, Type requested)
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
            // A reader that meets a reference to another asset or a type name asks the current world: this one.
            asset = world.Within(() => loader(new AssetRequest(contentPath, full, requested)));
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
