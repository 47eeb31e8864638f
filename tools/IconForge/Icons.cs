using System.Buffers.Binary;
using SkiaSharp;
using Svg.Skia;

namespace Minijuegos.IconForge;

/// <summary>The icon's files, rendered from its SVG: each size as a PNG, and the Windows and macOS containers of several sizes.</summary>
internal static class Icons
{
    /// <summary>The icon's drawing, in the repository.</summary>
    public const string Source = "content/art/icon/minijuegos.svg";

    /// <summary>The PNG sizes the window and the Linux desktop use.</summary>
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // Windows picks from these for the title bar, the taskbar and Explorer's views.
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    // macOS's types for PNG icons, by size.
    private static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>Every file, as its path in the repository and its bytes.</summary>
    public static List<(string Path, byte[] Bytes)> All(byte[] svg)
    {
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var p) ? p : pngs[size] = Render(svg, size);
        var files = PngSizes.Select(s => ($"content/icon/minijuegos-{s}.png", Png(s))).ToList();
        files.Add(("src/Minijuegos/Minijuegos.ico", Ico(IcoSizes.Select(s => (s, Png(s))).ToList())));
        files.Add(("scripts/player/Minijuegos.icns", Icns(IcnsTypes.Select(t => (t.Type, Png(t.Size))).ToList())));
        return files;
    }

    /// <summary>The SVG drawn into a square of <paramref name="size"/> pixels, as a PNG.</summary>
    public static byte[] Render(byte[] svg, int size)
    {
        using var picture = new SKSvg();
        using (var stream = new MemoryStream(svg))
        {
            picture.Load(stream);
        }
        var bounds = picture.Picture!.CullRect;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / bounds.Width, size / bounds.Height);
            canvas.DrawPicture(picture.Picture);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // An .ico of PNG images: a directory of entries, then the images (a size of 0 in an entry means 256).
    private static byte[] Ico(List<(int Size, byte[] Png)> images)
    {
        var header = 6 + 16 * images.Count;
        var bytes = new byte[header + images.Sum(i => i.Png.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), (ushort)images.Count);
        var offset = header;
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var e = bytes.AsSpan(6 + 16 * i);
            e[0] = e[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(bytes, offset);
            offset += png.Length;
        }
        return bytes;
    }

    // An .icns: "icns" and the whole length, then each image as its type, its length with this header, and the PNG.
    private static byte[] Icns(List<(string Type, byte[] Png)> images)
    {
        var bytes = new byte[8 + images.Sum(i => 8 + i.Png.Length)];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)bytes.Length);
        var offset = 8;
        foreach (var (type, png) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, offset);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(offset + 4), (uint)(8 + png.Length));
            png.CopyTo(bytes, offset + 8);
            offset += 8 + png.Length;
        }
        return bytes;
    }
}
