using System.Reflection;
using System.Runtime.InteropServices;

namespace Minijuegos.Engine.Raylib.Rasters;

/// <summary>
/// What produces a raster's pixels, for the disk cache's key: the SVG renderer's and Skia's package versions, which the
/// build writes into this assembly (so reading them loads nothing of the renderer), and the platform, whose CPU code
/// may round differently, so a raster made on one platform is never shown on another.
/// </summary>
internal static class RendererId
{
    /// <summary>The renderer's packages and the platform, as one line.</summary>
    public static readonly string Value = Make();

    private static string Make()
    {
        string? renderer = null;
        foreach (var a in typeof(RendererId).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (a.Key == "SvgRenderer")
            {
                renderer = a.Value;
            }
        }
        // A build without the metadata asks the renderer itself, at the cost of loading it.
        renderer ??= SvgRaster.RendererVersion;
        return $"{renderer}/{OsName()}-{RuntimeInformation.OSArchitecture}";
    }

    private static string OsName() =>
        OperatingSystem.IsLinux() ? "linux" : OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : RuntimeInformation.OSDescription;
}
