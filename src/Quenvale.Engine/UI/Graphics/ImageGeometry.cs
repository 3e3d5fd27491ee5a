using System.Numerics;

namespace Quenvale.Engine.UI;

/// <summary>
/// Geometry of the image kinds in local rectangle units: plain and rounded rectangles, nine-slice
/// frames and fills (horizontal, vertical, radial). Texture coordinates are sprite-relative (0..1).
/// </summary>
public static class ImageGeometry
{
    /// <summary>The rectangle, or the largest one of the sprite's aspect centred in it when <paramref name="preserveAspect"/>.</summary>
    public static RectF FitRect(RectF r, Sprite? sprite, bool preserveAspect)
    {
        if (!preserveAspect || sprite == null || sprite.rect.width <= 0 || sprite.rect.height <= 0 || r.width <= 0 || r.height <= 0) return r;
        float aspect = sprite.rect.width / sprite.rect.height;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new RectF(r.x + (r.width - w) / 2, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new RectF(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    public static void Simple(ref MeshSink sink, RectF r) =>
        sink.Quad(new Vector2(r.x, r.y), new Vector2(r.xMax, r.yMax), Vector2.Zero, Vector2.One);

    /// <summary>A rectangle with rounded corners as a fan around its centre; radius clamped to half the shorter side.</summary>
    public static void RoundedRect(ref MeshSink sink, RectF r, float radius, int segmentsPerCorner = 0)
    {
        radius = Math.Min(radius, Math.Min(r.width, r.height) / 2);
        if (radius <= 0.01f) { Simple(ref sink, r); return; }
        // enough segments that the corner stays round at its size (0 picks them from the radius)
        if (segmentsPerCorner <= 0) segmentsPerCorner = Math.Clamp((int)(radius / 3), 4, 16);
        var c = r.center;
        Vector2 prev = default;
        bool first = true;
        Vector2 firstPoint = default;
        // corner centres counter-clockwise from bottom-right
        for (int corner = 0; corner < 4; corner++)
        {
            Vector2 cc = corner switch
            {
                0 => new(r.xMax - radius, r.y + radius),
                1 => new(r.xMax - radius, r.yMax - radius),
                2 => new(r.x + radius, r.yMax - radius),
                _ => new(r.x + radius, r.y + radius),
            };
            float a0 = -MathF.PI / 2 + corner * MathF.PI / 2;
            for (int s = 0; s <= segmentsPerCorner; s++)
            {
                float a = a0 + s * (MathF.PI / 2) / segmentsPerCorner;
                var p = cc + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                if (first) { firstPoint = p; first = false; }
                else sink.Triangle(c, Uv(r, c), prev, Uv(r, prev), p, Uv(r, p));
                prev = p;
            }
        }
        sink.Triangle(c, Uv(r, c), prev, Uv(r, prev), firstPoint, Uv(r, firstPoint));
    }

    /// <summary>
    /// Nine-slice: the sprite's borders (left, bottom, right, top, in sprite pixels) keep their size
    /// (times <paramref name="unitsPerPixel"/>) while the middle stretches; borders shrink in proportion when
    /// the rectangle is smaller than both together.
    /// </summary>
    public static void Sliced(ref MeshSink sink, RectF r, Sprite sprite, float unitsPerPixel, bool fillCenter)
    {
        var b = sprite.border;
        if (b == Vector4.Zero || sprite.rect.width <= 0 || sprite.rect.height <= 0) { Simple(ref sink, r); return; }
        float l = b.X * unitsPerPixel, bo = b.Y * unitsPerPixel, rt = b.Z * unitsPerPixel, t = b.W * unitsPerPixel;
        if (l + rt > r.width && l + rt > 0) { float k = r.width / (l + rt); l *= k; rt *= k; }
        if (bo + t > r.height && bo + t > 0) { float k = r.height / (bo + t); bo *= k; t *= k; }

        Span<float> xs = stackalloc float[] { r.x, r.x + l, r.xMax - rt, r.xMax };
        Span<float> ys = stackalloc float[] { r.y, r.y + bo, r.yMax - t, r.yMax };
        Span<float> us = stackalloc float[] { 0, b.X / sprite.rect.width, 1 - b.Z / sprite.rect.width, 1 };
        Span<float> vs = stackalloc float[] { 0, b.Y / sprite.rect.height, 1 - b.W / sprite.rect.height, 1 };
        for (int yi = 0; yi < 3; yi++)
        for (int xi = 0; xi < 3; xi++)
        {
            if (xi == 1 && yi == 1 && !fillCenter) continue;
            if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0) continue;
            sink.Quad(new Vector2(xs[xi], ys[yi]), new Vector2(xs[xi + 1], ys[yi + 1]),
                new Vector2(us[xi], vs[yi]), new Vector2(us[xi + 1], vs[yi + 1]));
        }
    }

    /// <summary>A bar filled from one edge: the rectangle and texture cut at <paramref name="amount"/> (0..1).</summary>
    public static void LinearFill(ref MeshSink sink, RectF r, Image.FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0) return;
        Vector2 min = new(r.x, r.y), max = new(r.xMax, r.yMax), uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (method == Image.FillMethod.Horizontal)
        {
            if (origin == (int)Image.OriginHorizontal.Left) { max.X = r.x + r.width * amount; uvMax.X = amount; }
            else { min.X = r.xMax - r.width * amount; uvMin.X = 1 - amount; }
        }
        else
        {
            if (origin == (int)Image.OriginVertical.Bottom) { max.Y = r.y + r.height * amount; uvMax.Y = amount; }
            else { min.Y = r.yMax - r.height * amount; uvMin.Y = 1 - amount; }
        }
        sink.Quad(min, max, uvMin, uvMax);
    }

    /// <summary>
    /// A full-turn pie fill: the part of the rectangle swept from the origin direction (bottom, right,
    /// top or left of the centre) through <paramref name="amount"/> of a turn, clockwise or not.
    /// </summary>
    public static void RadialFill(ref MeshSink sink, RectF r, int origin, bool clockwise, float amount)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0 || r.width <= 0 || r.height <= 0) return;
        float start = origin switch
        {
            (int)Image.Origin360.Bottom => -90f,
            (int)Image.Origin360.Right => 0f,
            (int)Image.Origin360.Top => 90f,
            _ => 180f,
        };
        float dir = clockwise ? -1 : 1;
        float sweep = amount * 360f;
        var c = r.center;
        float hw = r.width / 2, hh = r.height / 2;

        // corners that lie strictly inside the sweep, ordered along it
        Span<float> offs = stackalloc float[4];
        Span<Vector2> pts = stackalloc Vector2[4];
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 0 or 3 ? r.xMax : r.x, k < 2 ? r.yMax : r.y);
            float ang = MathF.Atan2(corner.Y - c.Y, corner.X - c.X) * 180f / MathF.PI;
            float off = ((dir * (ang - start)) % 360f + 360f) % 360f;
            if (off <= 0 || off >= sweep) continue;
            int at = n++;
            while (at > 0 && offs[at - 1] > off) { offs[at] = offs[at - 1]; pts[at] = pts[at - 1]; at--; }
            offs[at] = off; pts[at] = corner;
        }

        var prev = Edge(c, hw, hh, start);
        for (int k = 0; k < n; k++)
        {
            sink.Triangle(c, Uv(r, c), prev, Uv(r, prev), pts[k], Uv(r, pts[k]));
            prev = pts[k];
        }
        var end = Edge(c, hw, hh, start + dir * sweep);
        sink.Triangle(c, Uv(r, c), prev, Uv(r, prev), end, Uv(r, end));
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> leaves the rectangle.</summary>
    internal static Vector2 Edge(Vector2 c, float hw, float hh, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        return c + d * MathF.Min(tx, ty);
    }

    private static Vector2 Uv(RectF r, Vector2 p) => new((p.X - r.x) / r.width, (p.Y - r.y) / r.height);
}
