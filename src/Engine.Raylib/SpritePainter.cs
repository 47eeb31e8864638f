using System.Numerics;
using Minijuegos.Engine.Rendering;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib;

/// <summary>Draws what the cameras see: each camera's clear colour, then the sprites of its scene in order.</summary>
internal sealed class SpritePainter(SpriteTextures textures)
{
    /// <summary>Sprites drawn in the last frame.</summary>
    public int SpritesDrawn { get; private set; }

    /// <summary>Draws every camera of <paramref name="list"/> into the letterboxed picture.</summary>
    public void Draw(DrawList list, in Letterbox box)
    {
        SpritesDrawn = 0;
        var cameras = list.Cameras;
        for (var i = 0; i < cameras.Length; i++)
        {
            var cam = cameras[i].Camera;
            if (cam.ClearsBackground)
            {
                // A clear inside the scissor of the letterboxed picture: much cheaper than filling it with a rectangle.
                Rlgl.DrawRenderBatchActive();
                var bg = Paint.Premultiplied(cam.Background with { A = 1f });
                Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
                Rlgl.ClearScreenBuffers();
            }
            var sprites = list.SpritesOf(cameras[i]);
            for (var k = 0; k < sprites.Length; k++)
            {
                DrawSprite(sprites[k].Renderer, cam, box);
            }
        }
    }

    private void DrawSprite(SpriteRenderer r, Camera cam, in Letterbox box)
    {
        var sprite = r.Sprite;
        if (sprite is null || r.Color.A <= 0f || cam.Size <= 0f)
        {
            return;
        }
        var node = r.Node;
        var scale = node.Scale;
        // Window pixels per world unit through this camera.
        var unit = Screen.Height / (2f * cam.Size) * box.Scale;
        var w = sprite.Size.X * MathF.Abs(scale.X) * unit;
        var h = sprite.Size.Y * MathF.Abs(scale.Y) * unit;
        if (w < 0.25f || h < 0.25f)
        {
            return;
        }
        var centre = box.ToWindow(cam.WorldToScreenPoint(node.Position));
        // Cull what lies wholly outside the picture.
        var reach = MathF.Max(w, h);
        if (centre.X + reach < box.Origin.X || centre.Y + reach < box.Origin.Y
            || centre.X - reach > box.Origin.X + box.Size.X || centre.Y - reach > box.Origin.Y + box.Size.Y)
        {
            return;
        }
        if (!textures.TryGet(sprite, w / sprite.PixelSize.X, out var tex, out var region))
        {
            return;
        }
        var flipX = r.FlipX ^ (scale.X < 0f);
        var flipY = r.FlipY ^ (scale.Y < 0f);
        var src = new Rectangle(region.X, region.Y, flipX ? -region.Width : region.Width, flipY ? -region.Height : region.Height);
        var dest = new Rectangle(centre.X, centre.Y, w, h);
        // World rotation is counter-clockwise with y up; on screen, y runs down.
        Ray.DrawTexturePro(tex, src, dest, new Vector2(w * 0.5f, h * 0.5f), -node.Rotation, Paint.Premultiplied(r.Color));
        SpritesDrawn++;
    }
}
