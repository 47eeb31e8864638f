using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>Writes the window's framebuffer (letterbox bars included) as a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>Runs <paramref name="drawUnpresented"/> (which draws a frame without presenting it), reads the picture back and writes it to <paramref name="path"/>.</summary>
    public static unsafe void Write(string path, Action drawUnpresented, ILineSink diagnostics)
    {
        drawUnpresented();
        Rlgl.DrawRenderBatchActive();
        var image = Ray.LoadImageFromScreen();
        Ray.EndDrawing();
        try
        {
            var size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8)
            {
                png = Ray.ExportImageToMemory(image, (sbyte*)ext, &size);
            }
            if (png is null || size <= 0)
            {
                diagnostics.Write($"screenshot: cannot encode the picture; '{path}' not written");
                return;
            }
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            Ray.MemFree(png);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            File.WriteAllBytes(path, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            diagnostics.Write($"screenshot: cannot write '{path}': {ex.Message}");
        }
        finally
        {
            Ray.UnloadImage(image);
        }
    }
}
