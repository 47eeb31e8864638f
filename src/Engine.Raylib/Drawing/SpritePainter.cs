using System.Numerics;
using Minijuegos.Engine.Raylib.Rasters;
using Minijuegos.Engine.Rendering;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>
/// Draws what the cameras see: each camera's clear colour, then the sprites of its scene in order. The draws of a
/// frame are kept; when the next frame's sprites, their looks and places, the cameras, the window and the textures are
/// all unchanged, the kept draws are issued again without working anything out.
/// </summary>
internal sealed class SpritePainter(SpriteTextures textures)
{
    private Drawn[] drawn = new Drawn[64];
    private int drawnCount;
    private CameraKey[] cameraKeys = new CameraKey[4];
    private int cameraCount;
    private Letterbox drawnBox;
    private int drawnTextures = -1;
    private bool kept;

    /// <summary>Sprites drawn in the last frame.</summary>
    public int SpritesDrawn { get; private set; }

    /// <summary>True when the last frame's sprites were drawn from the kept draws of the frame before.</summary>
    public bool Replayed { get; private set; }

    /// <summary>Tells the textures every size each sprite of <paramref name="list"/> is drawn at, before any is drawn.</summary>
    public void Announce(DrawList list, in Letterbox box)
    {
        var cameras = list.Cameras;
        for (var i = 0; i < cameras.Length; i++)
        {
            var cam = cameras[i].Camera;
            var sprites = list.SpritesOf(cameras[i]);
            for (var k = 0; k < sprites.Length; k++)
            {
                if (Place(sprites[k], cam, box, out _, out var w, out _))
                {
                    textures.Want(sprites[k].Sprite!, w / sprites[k].Sprite!.PixelSize.X);
                }
            }
        }
    }

    /// <summary>Draws every camera of <paramref name="list"/> into the letterboxed picture.</summary>
    public void Draw(DrawList list, in Letterbox box)
    {
        SpritesDrawn = 0;
        var cameras = list.Cameras;
        Replayed = kept && list.SpritesUnchanged && box == drawnBox && textures.Version == drawnTextures && SameCameras(cameras);
        if (!Replayed)
        {
            drawnCount = 0;
            cameraCount = 0;
        }
        var texturesBefore = textures.Version;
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
            if (Replayed)
            {
                Replay(cameraKeys[i]);
                continue;
            }
            var from = drawnCount;
            var sprites = list.SpritesOf(cameras[i]);
            for (var k = 0; k < sprites.Length; k++)
            {
                DrawSprite(sprites[k], cam, box);
            }
            if (cameraCount == cameraKeys.Length)
            {
                Array.Resize(ref cameraKeys, cameraCount * 2);
            }
            cameraKeys[cameraCount++] = new CameraKey(cam, cam.Node.Version, cam.Size, from, drawnCount);
        }
        if (!Replayed)
        {
            // Draws made while textures changed under them (a sprite rasterised again mid-frame) are not kept.
            kept = textures.Version == texturesBefore;
            drawnBox = box;
            drawnTextures = textures.Version;
        }
    }

    private bool SameCameras(ReadOnlySpan<CameraItem> cameras)
    {
        if (cameras.Length != cameraCount)
        {
            return false;
        }
        for (var i = 0; i < cameras.Length; i++)
        {
            var c = cameras[i].Camera;
            ref readonly var k = ref cameraKeys[i];
            if (!ReferenceEquals(c, k.Camera) || c.Node.Version != k.Version || c.Size != k.Size)
            {
                return false;
            }
        }
        return true;
    }

    private void Replay(in CameraKey camera)
    {
        for (var k = camera.From; k < camera.To; k++)
        {
            ref readonly var d = ref drawn[k];
            textures.MarkDrawn(d.Entry, d.Wanted);
            Ray.DrawTexturePro(d.Texture, d.Source, d.Dest, d.Origin, d.Rotation, d.Tint);
        }
        SpritesDrawn += camera.To - camera.From;
    }

    // Where a sprite lands in window pixels; false when it is not drawn at all (nothing to draw, too small, off the picture).
    private static bool Place(in SpriteItem r, Camera cam, in Letterbox box, out Vector2 centre, out float w, out float h)
    {
        centre = default;
        w = h = 0f;
        var sprite = r.Sprite;
        if (sprite is null || r.Color.A <= 0f || cam.Size <= 0f)
        {
            return false;
        }
        var node = r.Node;
        var scale = node.Scale;
        // Window pixels per world unit through this camera.
        var unit = Screen.Height / (2f * cam.Size) * box.Scale;
        w = sprite.Size.X * MathF.Abs(scale.X) * unit;
        h = sprite.Size.Y * MathF.Abs(scale.Y) * unit;
        if (w < 0.25f || h < 0.25f)
        {
            return false;
        }
        centre = box.ToWindow(cam.WorldToScreenPoint(node.Position));
        // Cull what lies wholly outside the picture.
        var reach = MathF.Max(w, h);
        return !(centre.X + reach < box.Origin.X || centre.Y + reach < box.Origin.Y
            || centre.X - reach > box.Origin.X + box.Size.X || centre.Y - reach > box.Origin.Y + box.Size.Y);
    }

    private void DrawSprite(in SpriteItem r, Camera cam, in Letterbox box)
    {
        if (!Place(r, cam, box, out var centre, out var w, out var h))
        {
            return;
        }
        var sprite = r.Sprite!;
        if (!textures.TryGet(sprite, w / sprite.PixelSize.X, out var tex, out var region))
        {
            return;
        }
        var node = r.Node;
        var scale = node.Scale;
        var flipX = r.FlipX ^ (scale.X < 0f);
        var flipY = r.FlipY ^ (scale.Y < 0f);
        var src = new Rectangle(region.X, region.Y, flipX ? -region.Width : region.Width, flipY ? -region.Height : region.Height);
        var dest = new Rectangle(centre.X, centre.Y, w, h);
        // World rotation is counter-clockwise with y up; on screen, y runs down.
        var d = new Drawn
        {
            Entry = textures.EntryFor(sprite),
            Wanted = w / sprite.PixelSize.X,
            Texture = tex,
            Source = src,
            Dest = dest,
            Origin = new Vector2(w * 0.5f, h * 0.5f),
            Rotation = -node.Rotation,
            Tint = Paint.Premultiplied(r.Color),
        };
        Ray.DrawTexturePro(d.Texture, d.Source, d.Dest, d.Origin, d.Rotation, d.Tint);
        if (drawnCount == drawn.Length)
        {
            Array.Resize(ref drawn, drawnCount * 2);
        }
        drawn[drawnCount++] = d;
        SpritesDrawn++;
    }

    private struct Drawn
    {
        public SpriteTexture Entry;
        public float Wanted;
        public Texture2D Texture;
        public Rectangle Source;
        public Rectangle Dest;
        public Vector2 Origin;
        public float Rotation;
        public Raylib_cs.Color Tint;
    }

    private readonly record struct CameraKey(Camera Camera, int Version, float Size, int From, int To);
}
