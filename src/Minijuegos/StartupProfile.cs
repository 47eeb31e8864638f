using System.Runtime;
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Raylib;

namespace Minijuegos;

/// <summary>
/// The window start's JIT profile, kept in the cache folder: the methods one start compiled are compiled on worker
/// threads while the next one starts (the runtime ignores a profile that no longer fits the build). Only the start is
/// recorded, and a start that had to render SVGs (an empty raster cache) keeps no profile, since playing one back loads
/// every assembly it names: a warm start must not load the SVG renderer for nothing.
/// </summary>
internal static class StartupProfile
{
    private const string Name = "window.jitprofile";

    /// <summary>Plays back the last start's profile and records this start's.</summary>
    public static void Begin(string cacheDir)
    {
        try
        {
            Directory.CreateDirectory(cacheDir);
            if (!ClearOdd(Path.Combine(cacheDir, Name)))
            {
                return;
            }
            ProfileOptimization.SetProfileRoot(cacheDir);
            ProfileOptimization.StartProfile(Name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without it the start is only slower.
        }
    }

    // The runtime opens the profile as it finds it: a pipe there would hang the start, a link would be written
    // through. Anything but a regular file goes (it is only a cache); false when it cannot, and then no profile is kept.
    private static bool ClearOdd(string path)
    {
        if (!RegularFile.IsThere(path) && new FileInfo(path).LinkTarget is null)
        {
            return true;
        }
        try
        {
            RegularFile.OpenRead(path, followLinks: false).Dispose();
            return true;
        }
        catch (NotRegularFileException ex)
        {
            Diagnostics.Write($"startup profile: {OneLine.Of(ex.Message)}; removed");
            try
            {
                File.Delete(path);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    /// <summary>Ends the recording once the first scene is up; drops it when the start rendered SVGs.</summary>
    public static void End(IFrameHost host, string cacheDir)
    {
        ProfileOptimization.StartProfile(null);
        if (host is RaylibHost { SvgRenders: > 0 })
        {
            try
            {
                File.Delete(Path.Combine(cacheDir, Name));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
