using Raylib_cs;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>Raw triangles through Raylib's batch, which needs its calls in a particular order.</summary>
internal static class Batch
{
    /// <summary>
    /// Starts textured triangles. Raylib's batch gives a new draw call the default texture when the kind of
    /// primitive changes, and a new texture can open a draw call of a stale kind, so the texture is set on both
    /// sides of Begin: whichever call opens the draw call, the other one fixes it.
    /// </summary>
    public static void BeginTriangles(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
    }

    /// <summary>
    /// Ends textured triangles and leaves an empty quad draw call open. Raylib's own drawing sets its texture and
    /// then begins quads; if the texture matched the triangles' one, that Begin would open a draw call with the
    /// default texture instead and the next picture would come out blank.
    /// </summary>
    public static void EndTriangles()
    {
        Rlgl.End();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
    }
}
