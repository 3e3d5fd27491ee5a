using Quenvale.Engine.Backend;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// Recognises a mesh that paints every pixel of the canvas: one axis-aligned rectangle (two triangles
/// split along a diagonal) that reaches past all four canvas edges, every vertex fully opaque. Drawn
/// with an opaque texture, nothing drawn before it can show.
/// </summary>
internal static class CanvasCover
{
    public static bool Covers(ReadOnlySpan<DrawVertex> vertices, float canvasWidth, float canvasHeight)
    {
        if (vertices.Length != 6) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (ref readonly var v in vertices)
        {
            if (v.color.a < 1f) return false;
            minX = MathF.Min(minX, v.position.X);
            maxX = MathF.Max(maxX, v.position.X);
            minY = MathF.Min(minY, v.position.Y);
            maxY = MathF.Max(maxY, v.position.Y);
        }
        if (minX > 0 || minY > 0 || maxX < canvasWidth || maxY < canvasHeight) return false;
        // Each triangle takes three corners of the rectangle; together they cover it when the corners they
        // leave out are opposite ones (the two halves of one diagonal).
        int missing0 = MissingCorner(vertices[..3], minX, minY, maxX, maxY);
        int missing1 = MissingCorner(vertices[3..], minX, minY, maxX, maxY);
        return missing0 >= 0 && missing1 >= 0 && (missing0 ^ missing1) == 3;
    }

    /// <summary>
    /// The corner (bit 0: right, bit 1: top) a triangle of three distinct rectangle corners leaves out; -1 when a
    /// vertex is no corner or two share one.
    /// </summary>
    private static int MissingCorner(ReadOnlySpan<DrawVertex> triangle, float minX, float minY, float maxX, float maxY)
    {
        int seen = 0;
        foreach (ref readonly var v in triangle)
        {
            int corner;
            if (v.position.X == minX) corner = 0;
            else if (v.position.X == maxX) corner = 1;
            else return -1;
            if (v.position.Y == maxY) corner |= 2;
            else if (v.position.Y != minY) return -1;
            if ((seen & (1 << corner)) != 0) return -1;
            seen |= 1 << corner;
        }
        for (int corner = 0; corner < 4; corner++)
            if ((seen & (1 << corner)) == 0) return corner;
        return -1;
    }
}
