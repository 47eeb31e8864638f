/*
 * Builds a disc out of triangles on the CPU and sends them to rlgl. Draw turns the points and
 * normals by the rotation, lights one flat colour per surface with Shade, and draws in two
 * batches: first the rim and back in plain colour, then the face with its picture. The caller must
 * already be in 3D mode, and Batch.Begin and Batch.End must enclose the vertices of each batch.
 */
using System.Numerics;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Floor;

/// <summary>The 3D disc as the game draws it: a lit rim and back, and a face with its picture, as raw triangles.</summary>
internal static class Disc
{
    private const int Segments = 72;
    private const float HalfThickness = 0.09f;
    /// <summary>
    /// Kept at unit length, so its dot product with a unit normal is the cosine that Shade needs.
    /// </summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 1f));
    private static readonly Vector2[] Ring = BuildRing();

    /// <summary>Draws the disc turned by <paramref name="rotation"/> inside the current 3D mode.</summary>
    public static void Draw(Matrix4x4 rotation, Vector4 rim, Vector4 face, Texture2D texture, Rectangle region)
    {
        Batch.Begin(Ray.GetShapesTexture().Id);
        for (var i = 0; i < Segments; i++)
        {
            var a = Ring[i];
            var b = Ring[i + 1];
            // The midpoint of two ring points gives the outward direction of the rim piece between
            // them. It is slightly shorter than one, which Shade corrects by normalising.
            var n = Shade(Vector3.TransformNormal(new Vector3((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f, 0f), rotation), rim);
            Rlgl.Color4ub(n.R, n.G, n.B, n.A);
            Tri(Point(a, -HalfThickness, rotation), Point(b, -HalfThickness, rotation), Point(b, HalfThickness, rotation));
            Tri(Point(a, -HalfThickness, rotation), Point(b, HalfThickness, rotation), Point(a, HalfThickness, rotation));
        }
        var back = Shade(Vector3.TransformNormal(-Vector3.UnitZ, rotation), rim);
        Rlgl.Color4ub(back.R, back.G, back.B, back.A);
        var centre = Vector3.Transform(new Vector3(0, 0, -HalfThickness), rotation);
        for (var i = 0; i < Segments; i++)
        {
            // The ring points are taken in the opposite order to the face, so these triangles wind
            // outwards as seen from behind.
            Tri(centre, Point(Ring[i + 1], -HalfThickness, rotation), Point(Ring[i], -HalfThickness, rotation));
        }
        Batch.End();
        var color = Shade(Vector3.TransformNormal(Vector3.UnitZ, rotation), face);
        var uv0 = new Vector2(region.X / texture.Width, region.Y / texture.Height);
        var uvSize = new Vector2(region.Width / texture.Width, region.Height / texture.Height);
        Batch.Begin(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var top = Vector3.Transform(new Vector3(0, 0, HalfThickness), rotation);
        for (var i = 0; i < Segments; i++)
        {
            var a = Ring[i];
            var b = Ring[i + 1];
            Vertex(top, uv0 + uvSize * 0.5f);
            // Ring y points up while texture v points down, hence the minus: ring point (0, 1)
            // lands on (0.5, 0), the middle of the region's top edge.
            Vertex(Point(a, HalfThickness, rotation), uv0 + uvSize * new Vector2(0.5f + a.X * 0.5f, 0.5f - a.Y * 0.5f));
            Vertex(Point(b, HalfThickness, rotation), uv0 + uvSize * new Vector2(0.5f + b.X * 0.5f, 0.5f - b.Y * 0.5f));
        }
        Batch.End();
    }

    private static void Vertex(Vector3 p, Vector2 uv)
    {
        // The texture coordinate goes first because rlgl attaches the current one to a vertex when
        // the vertex is sent.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Vector3 Point(Vector2 ring, float z, Matrix4x4 rotation) => Vector3.Transform(new Vector3(ring.X, ring.Y, z), rotation);

    private static void Tri(Vector3 a, Vector3 b, Vector3 c)
    {
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
    }

    private static Color Shade(Vector3 normal, Vector4 color)
    {
        // Brightness runs from 0.72 for a surface turned away from the light to 1 for one facing
        // it squarely.
        var lit = 0.72f + 0.28f * MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), Light));
        var a = Math.Clamp(color.W, 0f, 1f);
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        // Colour is multiplied by alpha to suit premultiplied blending: fully lit white at alpha
        // 0.5 becomes 128, 128, 128, 128.
        return new Color(B(color.X * lit * a), B(color.Y * lit * a), B(color.Z * lit * a), B(a));
    }

    private static Vector2[] BuildRing()
    {
        // One point more than there are segments: the last repeats the first, so Ring[i + 1] is
        // valid for the final segment.
        var ring = new Vector2[Segments + 1];
        for (var i = 0; i <= Segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / Segments);
            ring[i] = new Vector2(c, s);
        }
        return ring;
    }
}

/// <summary>Raw triangles through Raylib's batch, with the texture set on both sides of Begin (see the game's own Batch).</summary>
internal static class Batch
{
    /// <summary>Starts textured triangles.</summary>
    public static void Begin(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
    }

    /// <summary>Ends them, leaving an empty quad draw call open.</summary>
    public static void End()
    {
        Rlgl.End();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
    }
}
