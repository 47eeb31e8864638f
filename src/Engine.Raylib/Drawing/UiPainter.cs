/*
 * Paints the user interface part of a frame, on top of the sprites, from the widget list gathered
 * for it. The caller first announces image sizes when the list or window scale changed, so that
 * rasters can be prepared, and then draws. Drawing walks the list in order and hands each widget
 * to the code for its kind, with text and 3D models passed on to their own painters. Announcing
 * and drawing share one size calculation, so the scale asked for in advance is the scale looked up
 * later.
 */
using System.Numerics;
using Minijuegos.Engine.Raylib.Rasters;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;
using UiImage = Minijuegos.Engine.UI.Image;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>Draws the canvases' widgets in order: images (with their fills), sliders, text labels and 3D models.</summary>
internal sealed class UiPainter(SpriteTextures textures, TextPainter text, DiscPainter discs)
{
    /// <summary>Tells the textures every size each image of <paramref name="list"/> is drawn at, before any is drawn.</summary>
    public void Announce(DrawList list, in Letterbox box)
    {
        var widgets = list.Widgets;
        for (var i = 0; i < widgets.Length; i++)
        {
            // An image that shows nothing, or has no sprite and is painted as flat colour, needs
            // no raster and is passed over.
            if (widgets[i].Widget is UiImage img && ImageSize(img, widgets[i], box, out _, out var size) && img.Sprite is { } sprite)
            {
                // The scale is window pixels per sprite pixel, taken from the width: a
                // 100-pixel-wide sprite shown 250 pixels wide asks for 2.5. DrawImage must compute
                // it the same way.
                textures.Want(sprite, size.X / sprite.PixelSize.X);
            }
        }
    }

    /// <summary>Draws every widget of <paramref name="list"/>.</summary>
    public void Draw(DrawList list, in Letterbox box)
    {
        var widgets = list.Widgets;
        for (var i = 0; i < widgets.Length; i++)
        {
            ref readonly var item = ref widgets[i];
            // List order is paint order, so later widgets cover earlier ones; a widget of any
            // other type draws nothing.
            switch (item.Widget)
            {
                case UiImage img:
                    DrawImage(img, item, box);
                    break;
                case Slider sl:
                    DrawSlider(sl, item, box);
                    break;
                case TextLabel tl:
                    text.Draw(tl, item, box);
                    break;
                case MeshRenderer3D mr:
                    discs.Draw(mr, item, box);
                    break;
            }
        }
    }

    // Where an image lands and its size in window pixels (its picture's shape kept when asked); false when it shows nothing.
    private static bool ImageSize(UiImage img, in WidgetItem item, in Letterbox box, out Vector2 centre, out Vector2 size)
    {
        centre = box.ToWindow(item.Centre);
        size = item.SizeOf(img.Size) * box.Scale;
        // Without a fill mode the fill amount is ignored and the image counts as full.
        var fill = img.Fill == ImageFill.None ? 1f : Math.Clamp(img.FillAmount, 0f, 1f);
        if ((img.Color * item.Tint).A <= 0f || fill <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            return false;
        }
        // The zero checks above must come first, since the aspect comparison divides by the
        // height.
        if (img.Sprite is { } sprite && img.PreserveAspect && sprite.PixelSize.Y > 0f)
        {
            var aspect = sprite.PixelSize.X / sprite.PixelSize.Y;
            // Shrinks the longer side, never enlarging: for a 200x100 sprite (aspect 2), a 300x100
            // box gives 200x100 and a 100x100 box gives 100x50.
            size = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        }
        return true;
    }

    private void DrawImage(UiImage img, in WidgetItem item, in Letterbox box)
    {
        if (!ImageSize(img, item, box, out var centre, out var size))
        {
            return;
        }
        var color = img.Color * item.Tint;
        var fill = img.Fill == ImageFill.None ? 1f : Math.Clamp(img.FillAmount, 0f, 1f);
        var tint = Paint.Premultiplied(color);
        if (img.Sprite is not { } sprite)
        {
            if (fill >= 1f)
            {
                Paint.Rect(centre, size, -img.Node.Rotation, color);
            }
            else
            {
                // The default texture has id 0, which the fill code takes as plain colour.
                DrawFilled(default, default, centre, size, img.Fill, fill, tint);
            }
            return;
        }
        if (!textures.TryGet(sprite, size.X / sprite.PixelSize.X, out var tex, out var region))
        {
            return;
        }
        if (fill >= 1f)
        {
            var scale = img.Node.Scale;
            var src = new Rectangle(region.X, region.Y, scale.X < 0f ? -region.Width : region.Width, scale.Y < 0f ? -region.Height : region.Height);
            // The destination's position is where the origin lands, so half the size as origin
            // turns the picture about its centre. The angle is negated because engine rotation
            // runs counter-clockwise and Raylib's clockwise; a negative source width or height
            // mirrors.
            Ray.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, size.X, size.Y), size * 0.5f, -img.Node.Rotation, tint);
            return;
        }
        DrawFilled(tex, region, centre, size, img.Fill, fill, tint);
    }

    private static void DrawFilled(Texture2D tex, Rectangle src, Vector2 centre, Vector2 size, ImageFill mode, float fill, Raylib_cs.Color tint)
    {
        var left = centre.X - size.X * 0.5f;
        var top = centre.Y - size.Y * 0.5f;
        switch (mode)
        {
            case ImageFill.Horizontal:
                Part(tex, new Rectangle(src.X, src.Y, src.Width * fill, src.Height), new Rectangle(left, top, size.X * fill, size.Y), tint);
                break;
            case ImageFill.Vertical:
                // Fills from the bottom up, cutting source and destination alike so the picture is
                // not squashed: at fill 0.25 and 80 pixels high, the lowest 20 are drawn, starting
                // 60 below the top.
                Part(tex, new Rectangle(src.X, src.Y + src.Height * (1f - fill), src.Width, src.Height * fill),
                    new Rectangle(left, top + size.Y * (1f - fill), size.X, size.Y * fill), tint);
                break;
            default:
                Paint.RadialFill(tex, src, new Rectangle(left, top, size.X, size.Y), fill, tint);
                break;
        }
    }

    private static void Part(Texture2D tex, Rectangle src, Rectangle dest, Raylib_cs.Color tint)
    {
        if (tex.Id == 0)
        {
            Ray.DrawRectangleRec(dest, tint);
        }
        else
        {
            Ray.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
        }
    }

    private static void DrawSlider(Slider sl, in WidgetItem item, in Letterbox box)
    {
        var centre = box.ToWindow(item.Centre);
        var size = item.SizeOf(sl.Size) * box.Scale;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        var range = sl.MaxValue - sl.MinValue;
        // An empty range would divide zero by zero, so the handle rests at the start.
        var t = range == 0f ? 0f : Math.Clamp((sl.Value - sl.MinValue) / range, 0f, 1f);
        // The bar is never taller than it is wide; a 40x100 slider gets a 40x40 bar, centred
        // vertically.
        var h = MathF.Min(size.Y, size.X);
        var bar = new Rectangle(centre.X - size.X * 0.5f, centre.Y - h * 0.5f, size.X, h);
        Ray.DrawRectangleRounded(bar, 1f, 16, Paint.Premultiplied(sl.BackgroundColor * item.Tint));
        // The filled part grows from a dot under the handle to the whole bar.
        var (start, length) = UiLayout.SliderTrack(centre.X, size);
        var handleX = start + length * t;
        // Reaches half a bar height past the handle's centre, so its rounded end is concentric
        // with the handle.
        var filled = new Rectangle(bar.X, bar.Y, handleX - bar.X + h * 0.5f, h);
        Ray.DrawRectangleRounded(filled, 1f, 16, Paint.Premultiplied(sl.FillColor * item.Tint));
        var radius = h * 0.7f;
        var handleCentre = new Vector2(handleX, centre.Y);
        // The shadow goes first, slightly larger and lower, so the handle leaves only its lower
        // rim showing.
        Ray.DrawCircleV(handleCentre + new Vector2(0f, radius * 0.12f), radius * 1.04f, Paint.Premultiplied(new Color(0f, 0f, 0f, 0.3f) * item.Tint));
        Ray.DrawCircleV(handleCentre, radius, Paint.Premultiplied(sl.HandleColor * item.Tint));
        Ray.DrawCircleV(handleCentre, radius * 0.45f, Paint.Premultiplied(sl.FillColor * item.Tint));
    }
}
