using System.Diagnostics;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib;

/// <summary>
/// The font labels are drawn with: a bold sans-serif TrueType or OpenType font the system has installed (found
/// through fontconfig, else by looking in the usual font folders), or Raylib's built-in font when there is none.
/// The glyph atlas is rasterised for the window's scale and premultiplied, like every other picture.
/// </summary>
internal sealed class FontSource : IDisposable
{
    /// <summary>Environment variable naming a font file to use instead.</summary>
    public const string FontVariable = "MINIJUEGOS_FONT";

    // Linux fonts first, then those every Windows ("arialbd", "segoeuib") and macOS ("Arial Bold") install has.
    private static readonly string[] Preferred =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "DejaVuSans.ttf",
        "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "arialbd.ttf", "segoeuib.ttf", "Arial Bold.ttf",
    ];

    private readonly string? path;
    private Font font;
    private bool loaded;

    /// <summary>Finds the font file; nothing is loaded until the first <see cref="EnsureFor"/>.</summary>
    public FontSource()
    {
        path = Locate();
        if (path is null)
        {
            Diagnostics.Write("text: no TrueType font found on this system; using the built-in font");
        }
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FilePath => path;

    /// <summary>The loaded font.</summary>
    public Font Font => font;

    /// <summary>Grows whenever the font is loaded again, so cached layouts know to measure again.</summary>
    public int Version { get; private set; }

    /// <summary>Extra space between letters per pixel of font size (the built-in font needs some).</summary>
    public float SpacingPerPixel => path is null ? 0.1f : 0f;

    /// <summary>Makes sure the glyph atlas suits a window drawn at <paramref name="windowScale"/> pixels per logical pixel.</summary>
    public unsafe void EnsureFor(float windowScale)
    {
        var size = path is null ? 10 : Math.Clamp((int)MathF.Round(64f * windowScale / 16f) * 16, 32, 160);
        if (loaded && font.BaseSize == size)
        {
            return;
        }
        Unload();
        Font f;
        if (path is not null)
        {
            var codepoints = Codepoints();
            f = Ray.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (f.Texture.Id == 0 || f.GlyphCount == 0)
            {
                f = Ray.GetFontDefault();
            }
        }
        else
        {
            f = Ray.GetFontDefault();
        }
        // Give this font its own premultiplied copy of the atlas (the built-in font's own stays as it is).
        var image = Ray.LoadImageFromTexture(f.Texture);
        Ray.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Ray.ImageAlphaPremultiply(ref image);
        if (path is not null && f.Texture.Id != Ray.GetFontDefault().Texture.Id)
        {
            Ray.UnloadTexture(f.Texture);
        }
        var tex = Ray.LoadTextureFromImage(image);
        Ray.UnloadImage(image);
        if (path is not null)
        {
            Ray.GenTextureMipmaps(ref tex);
            Ray.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            Ray.SetTextureFilter(tex, TextureFilter.Point);
        }
        f.Texture = tex;
        font = f;
        loaded = true;
        Version++;
    }

    /// <summary>Frees the atlas and, for a loaded file, the glyph tables.</summary>
    public void Dispose() => Unload();

    private unsafe void Unload()
    {
        if (!loaded)
        {
            return;
        }
        Ray.UnloadTexture(font.Texture);
        if (path is not null && font.Glyphs != Ray.GetFontDefault().Glyphs)
        {
            // The glyph tables belong to the loaded file; the atlas was already freed above.
            Ray.UnloadFontData(font.Glyphs, font.GlyphCount);
            Ray.MemFree(font.Recs);
        }
        loaded = false;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 384; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605, 0x2665]);
        return list.ToArray();
    }

    private static string? Locate()
    {
        var chosen = Environment.GetEnvironmentVariable(FontVariable);
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            if (File.Exists(chosen) && IsUsable(chosen))
            {
                return chosen;
            }
            Diagnostics.Write($"text: {FontVariable} names '{chosen}', which is not a .ttf or .otf file; looking elsewhere");
        }
        return FromFontconfig() ?? FromFolders();
    }

    private static string? FromFontconfig()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null)
            {
                return null;
            }
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return File.Exists(file) && IsUsable(file) ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static string? FromFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] roots = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".fonts"), Path.Combine(home, ".local/share/fonts"), "/Library/Fonts", "/System/Library/Fonts", "C:\\Windows\\Fonts"];
        foreach (var name in Preferred)
        {
            foreach (var root in roots)
            {
                if (!Directory.Exists(root))
                {
                    continue;
                }
                try
                {
                    var hit = Directory.EnumerateFiles(root, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit is not null)
                    {
                        return hit;
                    }
                }
                catch (Exception ex) when (ex is UnauthorizedAccessException or IOException)
                {
                }
            }
        }
        return null;
    }

    private static bool IsUsable(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
