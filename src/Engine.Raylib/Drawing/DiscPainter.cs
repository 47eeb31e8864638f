using System.Numerics;
using Minijuegos.Engine.Raylib.Rasters;
using Minijuegos.Engine.Rendering;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>A 3D model's own picture: the render target it is drawn into before the frame.</summary>
internal sealed class DiscTarget
{
    public RenderTexture2D Target;
    public long LastUsedFrame;
}

/// <summary>
/// Draws each 3D disc through its own perspective camera into a render target of its UI rectangle (at twice the
/// window's resolution, for smooth edges), then puts that picture into the UI like an image. Material 0 colours
/// the rim and back, material 1 is the face with its picture; the model turns by <see cref="MeshRenderer3D.Spin"/>.
/// </summary>
internal sealed class DiscPainter(SpriteTextures textures) : IDisposable
{
    private const int Segments = 72;
    private const float Radius = 1f;
    private const float HalfThickness = 0.09f;
    private const int MaxTargetSize = 1024;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 1f));
    private static readonly Vector2[] Ring = BuildRing();

    private readonly HostTable<MeshRenderer3D, DiscTarget> targets = new();
    private long frame;

    /// <summary>Tells the textures the size each disc's face picture of <paramref name="list"/> is drawn at, before any is drawn.</summary>
    public void Announce(DrawList list, in Letterbox box)
    {
        var widgets = list.Widgets;
        for (var i = 0; i < widgets.Length; i++)
        {
            if (widgets[i].Widget is MeshRenderer3D mr && mr.MaterialAt(1)?.Texture is { } sprite)
            {
                textures.Want(sprite, TargetSize(mr, widgets[i], box).W * 0.9f / MathF.Max(sprite.PixelSize.X, 1f));
            }
        }
    }

    /// <summary>Renders every disc of the frame into its target; call before the frame's drawing starts.</summary>
    public void Prepare(DrawList list, in Letterbox box)
    {
        frame++;
        var widgets = list.Widgets;
        for (var i = 0; i < widgets.Length; i++)
        {
            if (widgets[i].Widget is MeshRenderer3D mr)
            {
                Render(mr, widgets[i], box);
            }
        }
        // Targets of models that stopped drawing (destroyed, hidden, their scene gone) go, and with them their entries.
        foreach (var (mr, t) in targets)
        {
            if (t.LastUsedFrame < frame - 60)
            {
                Ray.UnloadRenderTexture(t.Target);
                t.Target = default;
                targets.Remove(mr);
            }
        }
    }

    /// <summary>Puts a disc's rendered picture into the UI.</summary>
    public void Draw(MeshRenderer3D mr, in WidgetItem item, in Letterbox box)
    {
        if (!targets.TryGet(mr, out var t) || t.Target.Id == 0 || t.LastUsedFrame != frame)
        {
            return;
        }
        var centre = box.ToWindow(item.Centre);
        var size = item.SizeOf(mr.Size) * box.Scale;
        var tex = t.Target.Texture;
        // Render targets are stored bottom-up.
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        Ray.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, size.X, size.Y), size * 0.5f, -mr.Node.Rotation, Paint.Premultiplied(item.Tint));
    }

    /// <summary>Frees every render target.</summary>
    public void Dispose()
    {
        foreach (var (_, t) in targets)
        {
            Ray.UnloadRenderTexture(t.Target);
        }
        targets.Clear();
    }

    private void Render(MeshRenderer3D mr, in WidgetItem item, in Letterbox box)
    {
        var (w, h) = TargetSize(mr, item, box);
        var t = targets.Of(mr);
        if (t.Target.Id == 0 || t.Target.Texture.Width != w || t.Target.Texture.Height != h)
        {
            if (t.Target.Id != 0)
            {
                Ray.UnloadRenderTexture(t.Target);
            }
            t.Target = Ray.LoadRenderTexture(w, h);
            Ray.SetTextureFilter(t.Target.Texture, TextureFilter.Bilinear);
        }
        t.LastUsedFrame = frame;
        var rim = mr.MaterialAt(0);
        var face = mr.MaterialAt(1);
        Ray.BeginTextureMode(t.Target);
        Ray.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        var fov = Math.Clamp(mr.FieldOfView, 5f, 120f);
        // Far enough for the disc to fill about nine tenths of the rectangle's height whatever the field of view.
        var distance = Radius / MathF.Tan(fov * 0.5f * MathF.PI / 180f) / 0.9f;
        var camera = new Camera3D(new Vector3(0, 0, distance), Vector3.Zero, Vector3.UnitY, fov, CameraProjection.Perspective);
        Ray.BeginMode3D(camera);
        var spin = mr.Spin * (MathF.PI / 180f);
        var rotation = Matrix4x4.CreateRotationZ(spin.Z) * Matrix4x4.CreateRotationX(spin.X) * Matrix4x4.CreateRotationY(spin.Y);
        DrawRimAndBack(rotation, rim?.Color ?? new Color(0.85f, 0.85f, 0.9f));
        DrawFace(rotation, face, w);
        Ray.EndMode3D();
        Ray.EndTextureMode();
    }

    // The render target's size: twice the disc's rectangle in window pixels.
    private static (int W, int H) TargetSize(MeshRenderer3D mr, in WidgetItem item, in Letterbox box)
    {
        var size = item.SizeOf(mr.Size) * box.Scale * 2f;
        return (Math.Clamp((int)MathF.Ceiling(size.X), 1, MaxTargetSize), Math.Clamp((int)MathF.Ceiling(size.Y), 1, MaxTargetSize));
    }

    private static void DrawRimAndBack(Matrix4x4 rotation, Color color)
    {
        Batch.BeginTriangles(Ray.GetShapesTexture().Id);
        for (var i = 0; i < Segments; i++)
        {
            var a = Ring[i];
            var b = Ring[i + 1];
            var n = Shade(Vector3.TransformNormal(new Vector3((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f, 0f), rotation), color);
            Rlgl.Color4ub(n.R, n.G, n.B, n.A);
            var a0 = Point(a, -HalfThickness, rotation);
            var a1 = Point(a, HalfThickness, rotation);
            var b0 = Point(b, -HalfThickness, rotation);
            var b1 = Point(b, HalfThickness, rotation);
            Tri(a0, b0, b1);
            Tri(a0, b1, a1);
        }
        var back = Shade(Vector3.TransformNormal(-Vector3.UnitZ, rotation), color);
        Rlgl.Color4ub(back.R, back.G, back.B, back.A);
        var centre = Vector3.Transform(new Vector3(0, 0, -HalfThickness), rotation);
        for (var i = 0; i < Segments; i++)
        {
            Tri(centre, Point(Ring[i + 1], -HalfThickness, rotation), Point(Ring[i], -HalfThickness, rotation));
        }
        Batch.EndTriangles();
    }

    private void DrawFace(Matrix4x4 rotation, Minijuegos.Engine.Rendering.Material? face, int targetWidth)
    {
        var color = Shade(Vector3.TransformNormal(Vector3.UnitZ, rotation), face?.Color ?? Color.White);
        var hasTexture = false;
        Texture2D tex = default;
        Rectangle region = default;
        if (face?.Texture is { } sprite)
        {
            hasTexture = textures.TryGet(sprite, targetWidth * 0.9f / MathF.Max(sprite.PixelSize.X, 1f), out tex, out region);
        }
        // The face's picture coordinates, from its region of the (atlas) texture.
        var uv0 = hasTexture ? new Vector2(region.X / tex.Width, region.Y / tex.Height) : Vector2.Zero;
        var uvSize = hasTexture ? new Vector2(region.Width / tex.Width, region.Height / tex.Height) : Vector2.One;
        Batch.BeginTriangles(hasTexture ? tex.Id : Ray.GetShapesTexture().Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var centre = Vector3.Transform(new Vector3(0, 0, HalfThickness), rotation);
        for (var i = 0; i < Segments; i++)
        {
            var a = Ring[i];
            var b = Ring[i + 1];
            Face(centre, uv0 + uvSize * 0.5f, hasTexture);
            Face(Point(a, HalfThickness, rotation), uv0 + uvSize * new Vector2(0.5f + a.X * 0.5f, 0.5f - a.Y * 0.5f), hasTexture);
            Face(Point(b, HalfThickness, rotation), uv0 + uvSize * new Vector2(0.5f + b.X * 0.5f, 0.5f - b.Y * 0.5f), hasTexture);
        }
        Batch.EndTriangles();
    }

    private static void Face(Vector3 p, Vector2 uv, bool hasTexture)
    {
        if (hasTexture)
        {
            Rlgl.TexCoord2f(uv.X, uv.Y);
        }
        else
        {
            var r = Ray.GetShapesTextureRectangle();
            var st = Ray.GetShapesTexture();
            Rlgl.TexCoord2f((r.X + r.Width * 0.5f) / st.Width, (r.Y + r.Height * 0.5f) / st.Height);
        }
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Vector3 Point(Vector2 ring, float z, Matrix4x4 rotation) =>
        Vector3.Transform(new Vector3(ring.X * Radius, ring.Y * Radius, z), rotation);

    private static void Tri(Vector3 a, Vector3 b, Vector3 c)
    {
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
    }

    /// <summary>A material colour lit by one soft light from the upper left, premultiplied.</summary>
    private static Raylib_cs.Color Shade(Vector3 normal, Color color)
    {
        var lit = 0.72f + 0.28f * MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), Light));
        return Paint.Premultiplied(new Color(color.R * lit, color.G * lit, color.B * lit, color.A));
    }

    private static Vector2[] BuildRing()
    {
        var ring = new Vector2[Segments + 1];
        for (var i = 0; i <= Segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / Segments);
            ring[i] = new Vector2(c, s);
        }
        return ring;
    }
}
