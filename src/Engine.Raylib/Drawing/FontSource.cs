using System.Diagnostics;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>
/// The font labels are drawn with: the game's own font in the content folder, the same on every platform, or the one
/// game's font variable names (<see cref="FontVariableOf"/>: a file, or a font the system has installed, found through fontconfig or in the
/// usual font folders). A font that cannot be used falls back to the game's own with one diagnostic line, and that to
/// Raylib's built-in font. The glyph atlas holds the letters the game writes (Spanish text and a few marks), read and
/// rasterised on a worker thread for the window's scale (see <see cref="GlyphAtlas"/>), so the main thread only
/// uploads it.
/// </summary>
internal sealed class FontSource : IDisposable
{
    /// <summary>The environment variable naming a font file, or an installed font, to use instead of the game's own ("MINIJUEGOS_FONT").</summary>
    public static string FontVariableOf(AppNames app) => app.Variable("FONT");

    /// <summary>The game's own font, in the content folder.</summary>
    public const string BundledName = "fonts/Fredoka-Bold.ttf";

    /// <summary>Every character the atlas holds; others are drawn as the font's '?'.</summary>
    public const string Glyphs =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~"
        + "¡¿ÁÉÍÓÚÜÑáéíóúüñëËïÏ°·«»×"
        + "\u2013\u2014\u2018\u2019\u201C\u201D\u2022\u2026\u20AC";

    // The size a chosen font is tried at before it is taken: the checks are the same at every size.
    private const int TrialSize = 64;

    private readonly Task<Choice> choosing;
    private Task<GlyphAtlas?>? building;
    private int buildingSize;
    private Font font;
    private bool loaded;
    private bool ownTables;
    private int loadedSize;

    /// <summary>Starts choosing the font on a worker thread (fontconfig may be asked); nothing is loaded until <see cref="EnsureFor"/>.</summary>
    /// <param name="app">The game, whose font variable may name another font.</param>
    /// <param name="diagnostics">Where a font that cannot be used is told.</param>
    /// <param name="contentFolder">The content folder holding the game's own font; null for the one beside the program.</param>
    public FontSource(AppNames app, ILineSink diagnostics, string? contentFolder = null)
        : this(BundledIn(contentFolder), FontVariableOf(app), Environment.GetEnvironmentVariable(FontVariableOf(app)), diagnostics.Write)
    {
    }

    /// <summary>Chooses between <paramref name="chosen"/> (a file or an installed font's name, or null; <paramref name="variable"/>'s value) and the font in <paramref name="bundledFile"/>, telling <paramref name="report"/> why a font is not used.</summary>
    internal FontSource(string bundledFile, string variable, string? chosen, Action<string> report)
    {
        Report = report;
        choosing = Task.Run(() => Choose(bundledFile, variable, chosen, report));
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FilePath => choosing.GetAwaiter().GetResult().Path;

    /// <summary>The loaded font.</summary>
    public Font Font => font;

    /// <summary>Grows whenever the font is loaded again, so cached layouts know to measure again.</summary>
    public int Version { get; private set; }

    /// <summary>Extra space between letters per pixel of font size (the built-in font needs some).</summary>
    public float SpacingPerPixel => FilePath is null ? 0.1f : 0f;

    private Action<string> Report { get; }

    /// <summary>The game's own font file in <paramref name="contentFolder"/> (null: the content folder beside the program).</summary>
    public static string BundledIn(string? contentFolder) =>
        Path.Combine(contentFolder ?? DefaultFolders.Content, BundledName);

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
        building = choosing.ContinueWith(t => Build(t.Result, size, measureOnly: false), TaskScheduler.Default);
    }

    /// <summary>Makes sure the glyph atlas suits a window drawn at <paramref name="windowScale"/> pixels per logical pixel.</summary>
    public void EnsureFor(float windowScale)
    {
        var size = SizeFor(FilePath is null, windowScale);
        // By the size asked for: a font that could not be built leaves the built-in one, which must not be tried again every frame.
        if (loaded && loadedSize == size)
        {
            return;
        }
        Unload();
        GlyphAtlas? atlas = null;
        if (FilePath is not null)
        {
            Prepare(windowScale);
            atlas = building!.GetAwaiter().GetResult();
            building = null;
        }
        ownTables = atlas is not null;
        font = atlas?.Upload() ?? PremultipliedDefault();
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
        var atlas = Build(choosing.GetAwaiter().GetResult(), size, measureOnly: true);
        ownTables = atlas is not null;
        font = atlas?.Metrics() ?? default;
        loaded = true;
        loadedSize = size;
        Version++;
    }

    /// <summary>Frees the atlas and the glyph tables.</summary>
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

    /// <summary>The font file a window would use, as far as can be told without reading it: the variable's file, or the game's own.</summary>
    internal static string PreferredFile(string? contentFolder, AppNames app)
    {
        var chosen = Environment.GetEnvironmentVariable(FontVariableOf(app));
        return !string.IsNullOrWhiteSpace(chosen) && Find(chosen) is { } file ? file : BundledIn(contentFolder);
    }

    private static Choice Choose(string bundledFile, string variable, string? chosen, Action<string> report)
    {
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            if (Find(chosen) is not { } file)
            {
                report($"text: {variable} names '{chosen}', which is no font file and no installed font; using the game's own font");
            }
            else if (Try(file, out var bytes) is { } reason)
            {
                report($"text: cannot use the font '{file}': {reason}; using the game's own font");
            }
            else
            {
                return new Choice(file, bytes);
            }
        }
        if (Try(bundledFile, out var own) is { } why)
        {
            report($"text: cannot use the game's own font '{bundledFile}': {why}; using the built-in font");
            return new Choice(null, null);
        }
        return new Choice(bundledFile, own);
    }

    /// <summary>Null when the font in <paramref name="file"/> can be drawn from (its bytes in <paramref name="bytes"/>); otherwise why not.</summary>
    internal static string? Try(string file, out byte[]? bytes)
    {
        bytes = null;
        byte[] read;
        try
        {
            read = FontFile.Read(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot read it ({ex.Message})";
        }
        if (FontFile.Damage(read) is { } damage)
        {
            return damage;
        }
        try
        {
            GlyphAtlas.Build(read, Glyphs, TrialSize, measureOnly: true).Free();
        }
        catch (FontDamagedException ex)
        {
            return ex.Message;
        }
        bytes = read;
        return null;
    }

    private GlyphAtlas? Build(Choice choice, int size, bool measureOnly)
    {
        if (choice.Bytes is null)
        {
            return null;
        }
        try
        {
            return GlyphAtlas.Build(choice.Bytes, Glyphs, size, measureOnly);
        }
        catch (FontDamagedException ex)
        {
            Report($"text: cannot use the font '{choice.Path}' at {size} pixels: {ex.Message}; using the built-in font");
            return null;
        }
    }

    private void Unload()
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
        if (ownTables)
        {
            GlyphAtlas.FreeTables(font);
        }
        font = default;
        ownTables = false;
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

    // The variable's font: a file by its path, a file name in the font folders ("arialbd.ttf"), else an installed
    // font by name through fontconfig. A path is that file, there or not, so a mistyped one is not answered with another font.
    private static string? Find(string chosen)
    {
        if (chosen.IndexOfAny(['/', '\\']) >= 0 || Path.Exists(chosen))
        {
            return chosen;
        }
        return Path.GetExtension(chosen).ToLowerInvariant() is ".ttf" or ".otf" ? FromFolders(chosen) : FromFontconfig(chosen);
    }

    private static string? FromFontconfig(string pattern)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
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
            return file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    // A file of that name in the usual font folders of Linux, macOS and Windows ("arialbd.ttf", "Arial Bold.ttf").
    private static string? FromFolders(string name)
    {
        if (name.IndexOfAny(['*', '?']) >= 0)
        {
            return null;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] roots = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".fonts"), Path.Combine(home, ".local/share/fonts"), "/Library/Fonts", "/System/Library/Fonts", "C:\\Windows\\Fonts"];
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
        return null;
    }

    private sealed record Choice(string? Path, byte[]? Bytes);
}
