using System.Buffers.Binary;
using System.Diagnostics;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>
/// The font labels are drawn with: a bold sans-serif TrueType or OpenType font the system has installed (found
/// through fontconfig, else by looking in the usual font folders), or Raylib's built-in font when there is none.
/// The glyph atlas holds the letters the game writes (Spanish text and a few marks), is rasterised for the window's
/// scale, premultiplied like every other picture and given its smaller levels on a worker thread, so the main thread
/// only uploads it.
/// </summary>
internal sealed class FontSource : IDisposable
{
    /// <summary>Environment variable naming a font file to use instead.</summary>
    public const string FontVariable = "MINIJUEGOS_FONT";

    /// <summary>Every character the atlas holds; others are drawn as Raylib's '?'.</summary>
    public const string Glyphs =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~"
        + "¡¿ÁÉÍÓÚÜÑáéíóúüñëËïÏ°·«»×"
        + "\u2013\u2014\u2018\u2019\u201C\u201D\u2022\u2026\u20AC\u2605\u2665";

    // Transparent texels around each glyph, as Raylib's own font loading leaves.
    private const int Padding = 4;

    // Linux fonts first, then those every Windows ("arialbd", "segoeuib") and macOS ("Arial Bold") install has.
    private static readonly string[] Preferred =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "DejaVuSans.ttf",
        "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "arialbd.ttf", "segoeuib.ttf", "Arial Bold.ttf",
    ];

    private readonly Task<string?> locating;
    private Task<GlyphAtlas?>? building;
    private int buildingSize;
    private Font font;
    private bool loaded;
    private int loadedSize;

    /// <summary>Starts looking for the font file (fontconfig answers while the window opens); nothing is loaded until <see cref="EnsureFor"/>.</summary>
    public FontSource()
    {
        locating = Task.Run(() =>
        {
            var found = Locate();
            if (found is null)
            {
                Diagnostics.Write("text: no TrueType font found on this system; using the built-in font");
            }
            return found;
        });
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FilePath => locating.GetAwaiter().GetResult();

    /// <summary>The loaded font.</summary>
    public Font Font => font;

    /// <summary>Grows whenever the font is loaded again, so cached layouts know to measure again.</summary>
    public int Version { get; private set; }

    /// <summary>Extra space between letters per pixel of font size (the built-in font needs some).</summary>
    public float SpacingPerPixel => FilePath is null ? 0.1f : 0f;

    /// <summary>The atlas's font size in pixels for a window drawn at <paramref name="windowScale"/>.</summary>
    public static int SizeFor(bool builtIn, float windowScale) =>
        builtIn ? 10 : Math.Clamp((int)MathF.Round(64f * windowScale / 16f) * 16, 32, 160);

    /// <summary>Starts rasterising the glyphs for <paramref name="windowScale"/> on a worker thread, so they are ready when the first label is drawn.</summary>
    public void Prepare(float windowScale)
    {
        var size = SizeFor(false, windowScale);
        if ((loaded && loadedSize == size) || (building is not null && buildingSize == size))
        {
            return;
        }
        buildingSize = size;
        building = locating.ContinueWith(t => t.Result is { } path ? GlyphAtlas.Build(path, size) : null, TaskScheduler.Default);
    }

    /// <summary>Makes sure the glyph atlas suits a window drawn at <paramref name="windowScale"/> pixels per logical pixel.</summary>
    public void EnsureFor(float windowScale)
    {
        var size = SizeFor(FilePath is null, windowScale);
        // By the size asked for: a file that could not be read leaves the built-in font, which must not be tried again every frame.
        if (loaded && loadedSize == size)
        {
            return;
        }
        Unload();
        if (FilePath is not null)
        {
            Prepare(windowScale);
            var atlas = building!.GetAwaiter().GetResult();
            building = null;
            font = atlas?.Upload() ?? PremultipliedDefault();
        }
        else
        {
            font = PremultipliedDefault();
        }
        loaded = true;
        loadedSize = size;
        Version++;
    }

    /// <summary>
    /// Loads only the glyph tables for a window drawn at <paramref name="windowScale"/>, with no window and nothing on
    /// the GPU: text is then measured, and laid out, exactly as the window would, but cannot be drawn.
    /// </summary>
    public void LoadMetrics(float windowScale)
    {
        var size = SizeFor(FilePath is null, windowScale);
        Unload();
        font = FilePath is { } path && GlyphAtlas.Build(path, size) is { } atlas ? atlas.Metrics() : default;
        loaded = true;
        loadedSize = size;
        Version++;
    }

    /// <summary>Frees the atlas and, for a loaded file, the glyph tables.</summary>
    public void Dispose()
    {
        // A build still running on a worker finishes first, so its native memory is not left behind.
        if (building is not null)
        {
            building.GetAwaiter().GetResult()?.Free();
            building = null;
        }
        Unload();
    }

    /// <summary>Looks for the font file: the variable's choice, then fontconfig, then the usual folders.</summary>
    internal static string? Locate()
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

    private unsafe void Unload()
    {
        if (!loaded)
        {
            return;
        }
        // Tables loaded for measuring alone have no atlas on the GPU.
        if (font.Texture.Id != 0)
        {
            Ray.UnloadTexture(font.Texture);
        }
        if (font.Glyphs != null && font.Glyphs != Ray.GetFontDefault().Glyphs)
        {
            // The glyph tables belong to the loaded file; the atlas was already freed above.
            Ray.UnloadFontData(font.Glyphs, font.GlyphCount);
            Ray.MemFree(font.Recs);
        }
        loaded = false;
    }

    // The built-in font with its own premultiplied copy of the atlas (the built-in font's own stays as it is).
    private static Font PremultipliedDefault()
    {
        var f = Ray.GetFontDefault();
        var image = Ray.LoadImageFromTexture(f.Texture);
        Ray.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Ray.ImageAlphaPremultiply(ref image);
        var tex = Ray.LoadTextureFromImage(image);
        Ray.UnloadImage(image);
        Ray.SetTextureFilter(tex, TextureFilter.Point);
        f.Texture = tex;
        return f;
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

    /// <summary>
    /// True when <paramref name="file"/> is shaped like one TrueType or OpenType font: a known version tag and a table
    /// directory whose tables all lie inside the file. The font reader trusts those offsets and reads past the end of
    /// a file that is cut short or not a font at all, which crashes the process.
    /// </summary>
    internal static bool LooksLikeWholeFont(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
        {
            return false;
        }
        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            // Not 1.0, "true" or "OTTO" (a collection, "ttcf", holds several fonts and is not read here).
            return false;
        }
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || 12 + 16L * tables > file.Length)
        {
            return false;
        }
        for (var i = 0; i < tables; i++)
        {
            var record = file.Slice(12 + 16 * i, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Glyphs rasterised and packed on a worker thread: the tables Raylib draws text with, and the atlas as
    /// premultiplied RGBA with its smaller levels, waiting to be uploaded on the main thread.
    /// </summary>
    private sealed unsafe class GlyphAtlas
    {
        private GlyphInfo* glyphs;
        private Rectangle* recs;
        private int count;
        private int size;
        private Image image;

        public static GlyphAtlas? Build(string path, int size)
        {
            byte[] file;
            try
            {
                file = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Diagnostics.Write($"text: cannot read the font '{path}' ({ex.Message}); using the built-in font");
                return null;
            }
            if (!LooksLikeWholeFont(file))
            {
                Diagnostics.Write($"text: cannot read the font '{path}' (not a whole TrueType or OpenType font); using the built-in font");
                return null;
            }
            var codepoints = new int[Glyphs.Length];
            var n = 0;
            foreach (var rune in Glyphs.EnumerateRunes())
            {
                codepoints[n++] = rune.Value;
            }
            var atlas = new GlyphAtlas { count = n, size = size };
            fixed (byte* data = file)
            {
                fixed (int* cps = codepoints)
                {
                    atlas.glyphs = Ray.LoadFontData(data, file.Length, size, cps, n, FontType.Default);
                }
            }
            if (atlas.glyphs is null)
            {
                Diagnostics.Write($"text: cannot read the font '{path}'; using the built-in font");
                return null;
            }
            Rectangle* recs = null;
            var gray = Ray.GenImageFontAtlas(atlas.glyphs, &recs, n, size, Padding, 0);
            atlas.recs = recs;
            for (var i = 0; i < n; i++)
            {
                // Text is drawn from the atlas alone; the glyphs' own pictures are not needed any more.
                Ray.UnloadImage(atlas.glyphs[i].Image);
                atlas.glyphs[i].Image = default;
            }
            atlas.image = Premultiplied(gray);
            Ray.UnloadImage(gray);
            return atlas;
        }

        /// <summary>Puts the atlas on the GPU (main thread) and hands over the tables as a font.</summary>
        public Font Upload()
        {
            var tex = Ray.LoadTextureFromImage(image);
            Ray.UnloadImage(image);
            image = default;
            Ray.SetTextureFilter(tex, TextureFilter.Trilinear);
            return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = tex, Recs = recs, Glyphs = glyphs };
        }

        /// <summary>Hands over the tables alone, as a font that measures text but has no atlas to draw it with.</summary>
        public Font Metrics()
        {
            Ray.UnloadImage(image);
            image = default;
            return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Recs = recs, Glyphs = glyphs };
        }

        /// <summary>Frees what was built but never uploaded.</summary>
        public void Free()
        {
            Ray.UnloadImage(image);
            Ray.UnloadFontData(glyphs, count);
            Ray.MemFree(recs);
        }

        // The atlas's coverage as premultiplied white (every channel the coverage), followed by its halved levels
        // down to one texel, each texel the truncated mean of the four below it as the GPU's own mipmaps are.
        private static Image Premultiplied(Image gray)
        {
            int w = gray.Width, h = gray.Height, total = 0, levels = 0;
            for (int lw = w, lh = h; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
            {
                total += lw * lh * 4;
                levels++;
                if (lw == 1 && lh == 1)
                {
                    break;
                }
            }
            var data = (byte*)Ray.MemAlloc((uint)total);
            var src = (byte*)gray.Data;
            for (var i = 0; i < w * h; i++)
            {
                var a = src[i * 2 + 1];
                data[i * 4] = data[i * 4 + 1] = data[i * 4 + 2] = data[i * 4 + 3] = a;
            }
            var level = data;
            for (int lw = w, lh = h; lw > 1 || lh > 1;)
            {
                int nw = Math.Max(1, lw / 2), nh = Math.Max(1, lh / 2);
                var next = level + lw * lh * 4;
                for (var y = 0; y < nh; y++)
                {
                    var row0 = level + Math.Min(2 * y, lh - 1) * lw * 4;
                    var row1 = level + Math.Min(2 * y + 1, lh - 1) * lw * 4;
                    for (var x = 0; x < nw; x++)
                    {
                        int x0 = Math.Min(2 * x, lw - 1) * 4, x1 = Math.Min(2 * x + 1, lw - 1) * 4;
                        for (var c = 0; c < 4; c++)
                        {
                            next[(y * nw + x) * 4 + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c]) / 4);
                        }
                    }
                }
                level = next;
                lw = nw;
                lh = nh;
            }
            return new Image { Data = data, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
    }
}
