using System.Numerics;
using Quenvale.Engine.Backend;

namespace Quenvale.Engine.UI;

/// <summary>
/// Writes triangles of one graphic into the frame's draw list. Geometry is produced in the graphic's
/// local rectangle units; the sink maps it into canvas space through the rectangle's world corners
/// (any translation, scale and rotation) and turns sprite-relative texture coordinates (0..1 from the
/// sprite's bottom-left) into texture coordinates of the atlas.
/// </summary>
public struct MeshSink
{
    private readonly DrawList _list;
    private Vector2 _origin, _ax, _ay;      // canvas position of local (rect.x, rect.y) and per-unit axes
    private RectF _local;
    private Vector2 _uv0, _uvSize;          // texture uv of the sprite's bottom-left and the sprite's uv extent
    private readonly Color _color;
    public int VertexStart { get; }
    /// <summary>The colour every vertex of the graphic carries.</summary>
    public readonly Color Color => _color;
    public int VertexCount { get; private set; }

    /// <summary>Starts a sink for a rectangle whose corners in canvas space are <paramref name="corners"/> (bottom-left, top-left, top-right, bottom-right).</summary>
    public MeshSink(DrawList list, ReadOnlySpan<Vector2> corners, RectF localRect, Sprite? sprite, Color color)
    {
        _list = list;
        _local = localRect;
        _color = color;
        var c0 = corners[0];
        _origin = c0;
        _ax = localRect.width != 0 ? (corners[3] - c0) / localRect.width : Vector2.Zero;
        _ay = localRect.height != 0 ? (corners[1] - c0) / localRect.height : Vector2.Zero;
        if (sprite != null && sprite.texture.IsValid && sprite.texture.Width > 0 && sprite.texture.Height > 0)
        {
            float tw = sprite.texture.Width, th = sprite.texture.Height;
            // sprite rects count pixels from the image's top-left; texture uv starts at its bottom-left
            _uv0 = new Vector2(sprite.rect.x / tw, 1 - (sprite.rect.y + sprite.rect.height) / th);
            _uvSize = new Vector2(sprite.rect.width / tw, sprite.rect.height / th);
        }
        else
        {
            _uv0 = Vector2.Zero;
            _uvSize = Vector2.One;
        }
        VertexStart = list.VertexCount;
        VertexCount = 0;
    }

    /// <summary>Canvas position of a point given in local rectangle units.</summary>
    public readonly Vector2 Map(Vector2 local) => _origin + _ax * (local.X - _local.x) + _ay * (local.Y - _local.y);

    /// <summary>Adds one triangle; <c>s*</c> are sprite-relative texture coordinates.</summary>
    public void Triangle(Vector2 p0, Vector2 s0, Vector2 p1, Vector2 s1, Vector2 p2, Vector2 s2)
    {
        var v = _list.AllocVertices(3, out _);
        Set(ref v[0], p0, s0);
        Set(ref v[1], p1, s1);
        Set(ref v[2], p2, s2);
        MakeCounterClockwise(v);
        VertexCount += 3;
    }

    // Every triangle leaves the sink counter-clockwise in canvas space (y up), whatever the geometry
    // or a mirroring scale did, so a backend may cull back faces.
    private static void MakeCounterClockwise(Span<DrawVertex> t)
    {
        var a = t[0].position; var b = t[1].position; var c = t[2].position;
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) (t[1], t[2]) = (t[2], t[1]);
    }

    /// <summary>Adds an axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> (local units) with the sprite-relative uv rectangle.</summary>
    public void Quad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        var v = _list.AllocVertices(6, out _);
        var p01 = new Vector2(min.X, max.Y); var u01 = new Vector2(uvMin.X, uvMax.Y);
        var p10 = new Vector2(max.X, min.Y); var u10 = new Vector2(uvMax.X, uvMin.Y);
        Set(ref v[0], min, uvMin); Set(ref v[1], p01, u01); Set(ref v[2], max, uvMax);
        Set(ref v[3], min, uvMin); Set(ref v[4], max, uvMax); Set(ref v[5], p10, u10);
        MakeCounterClockwise(v[..3]);
        MakeCounterClockwise(v[3..]);
        VertexCount += 6;
    }

    private readonly void Set(ref DrawVertex v, Vector2 local, Vector2 spriteUv)
    {
        v.position = Map(local);
        v.uv = _uv0 + _uvSize * spriteUv;
        v.color = _color;
    }
}
