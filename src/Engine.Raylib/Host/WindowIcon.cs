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

    /// <summary>Sets the icon from <paramref name="app"/>'s PNGs in <paramref name="contentFolder"/>'s icon folder; a missing folder leaves the platform's default.</summary>
    public static void Set(string contentFolder, AppNames app)
    {
        var folder = Path.Combine(contentFolder, "icon");
        if (OperatingSystem.IsMacOS() || !Directory.Exists(folder))
        {
            return;
        }
        var images = new List<Image>();
        try
        {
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
            if (images.Count > 0)
            {
                var array = images.ToArray();
                fixed (Image* first = array)
                {
                    Ray.SetWindowIcons(first, array.Length);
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
