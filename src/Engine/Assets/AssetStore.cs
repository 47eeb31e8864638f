namespace Minijuegos.Engine.Assets;

/// <summary>The current world's assets for game code (<see cref="AssetCache"/>).</summary>
public static class AssetStore
{
    /// <summary>The asset at <paramref name="contentPath"/> as <typeparamref name="T"/>; throws <see cref="ContentException"/> when it is missing or of another type.</summary>
    public static T Load<T>(string contentPath) where T : Asset => World.Current.Assets.Load<T>(contentPath);

    /// <summary>The asset at <paramref name="contentPath"/>, checked to be a <paramref name="type"/>.</summary>
    public static Asset Load(string contentPath, Type type) => World.Current.Assets.Load(contentPath, type);

    /// <summary>True when a file exists at <paramref name="contentPath"/> inside the content folder.</summary>
    public static bool Exists(string contentPath) => World.Current.Assets.Exists(contentPath);

    /// <summary>The file on disk for a content path; refuses paths that leave the content folder.</summary>
    public static string FullPath(string contentPath) => World.Current.Assets.FullPath(contentPath);
}

