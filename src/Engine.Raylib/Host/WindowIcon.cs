using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib;

/// <summary>
/// Gives the window the game's icon in every size the content holds (the title bar, the task switcher and the
/// taskbar each take the one that suits them). macOS shows the application bundle's icon instead.
/// </summary>
internal static unsafe class WindowIcon
{
    /// <summary>The icon pictures of <paramref name="app"/> in a content folder: <c>icon/minijuegos-SIZE.png</c>.</summary>
    public static string PatternOf(AppNames app) => app.FileName + "-*.png";

    /// <summary>
    /// Starts decoding <paramref name="app"/>'s PNGs in <paramref name="contentFolder"/>'s icon folder on a worker
    /// thread (none on macOS, or without the folder), so the window opening does not wait for them.
    /// </summary>
    public static Task<Image[]> Load(string contentFolder, AppNames app)
    {
        var folder = Path.Combine(contentFolder, "icon");
        if (OperatingSystem.IsMacOS() || !Directory.Exists(folder))
        {
            return Task.FromResult(Array.Empty<Image>());
        }
        return Task.Run(() =>
        {
            var images = new List<Image>();
            foreach (var file in Directory.EnumerateFiles(folder, PatternOf(app)).Order(StringComparer.Ordinal))
            {
                var image = Ray.LoadImage(file);
                if (image.Data == null)
                {
                    continue;
                }
                Ray.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            return images.ToArray();
        });
    }

    /// <summary>Gives the open window the icons <see cref="Load"/> decoded, then frees them; a missing folder leaves the platform's default.</summary>
    public static void Set(Task<Image[]> loading)
    {
        Image[] images;
        try
        {
            images = loading.GetAwaiter().GetResult();
        }
        catch (IOException)
        {
            return;
        }
        try
        {
            if (images.Length > 0)
            {
                fixed (Image* first = images)
                {
                    Ray.SetWindowIcons(first, images.Length);
                }
            }
        }
        finally
        {
            foreach (var image in images)
            {
                Ray.UnloadImage(image);
            }
        }
    }
}
