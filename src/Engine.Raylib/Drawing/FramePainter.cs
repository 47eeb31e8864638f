using Minijuegos.Engine.Raylib.Rasters;
using Minijuegos.Engine.Rendering;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>Draws a gathered frame into the window: bars, cameras with their sprites, then the canvases.</summary>
internal sealed class FramePainter : IDisposable
{
    private static readonly Raylib_cs.Color Bars = new(0, 0, 0, 255);
    private static readonly Color Empty = new(0.07f, 0.07f, 0.09f, 1f);

    private readonly FontSource fonts;
    private readonly SpriteTextures textures;
    private readonly SpritePainter sprites;
    private readonly UiPainter ui;
    private readonly TextPainter text;
    private readonly DiscPainter discs;
    private int announcedSorts = -1;
    private float announcedScale;

    public FramePainter(SpriteTextures textures, FontSource fonts)
    {
        this.fonts = fonts;
        this.textures = textures;
        sprites = new SpritePainter(textures);
        discs = new DiscPainter(textures);
        text = new TextPainter(fonts);
        ui = new UiPainter(textures, text, discs);
    }

    /// <summary>Sprites drawn in the last frame.</summary>
    public int SpritesDrawn => sprites.SpritesDrawn;

    /// <summary>Draws the frame; with <paramref name="present"/> false the frame is left open for reading back.</summary>
    public void Draw(DrawList list, in Letterbox box, bool present = true)
    {
        fonts.EnsureFor(box.Scale);
        if (list.Sorts != announcedSorts || box.Scale != announcedScale)
        {
            // What is drawn changed (or the window's scale): new sprites get one raster each, at their largest size,
            // those the disk cache lacks rendered on worker threads while the frame is drawn up to them.
            announcedSorts = list.Sorts;
            announcedScale = box.Scale;
            sprites.Announce(list, box);
            ui.Announce(list, box);
            discs.Announce(list, box);
            textures.Prepare();
        }
        discs.Prepare(list, box);
        Ray.BeginDrawing();
        Ray.ClearBackground(Bars);
        Ray.BeginBlendMode(BlendMode.AlphaPremultiply);
        Ray.BeginScissorMode((int)box.Origin.X, (int)box.Origin.Y, (int)MathF.Ceiling(box.Size.X), (int)MathF.Ceiling(box.Size.Y));
        if (list.Cameras.Length == 0)
        {
            Paint.RectTopLeft(box.Origin, box.Size, Empty);
        }
        sprites.Draw(list, box);
        ui.Draw(list, box);
        text.EndFrame();
        Ray.EndScissorMode();
        Ray.EndBlendMode();
        if (present)
        {
            Ray.EndDrawing();
        }
    }

    /// <summary>Frees the render targets.</summary>
    public void Dispose() => discs.Dispose();
}
