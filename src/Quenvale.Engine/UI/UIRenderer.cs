using System.Numerics;
using Quenvale.Engine.Backend;

namespace Quenvale.Engine.UI;

/// <summary>
/// Builds the frame's draw list from every enabled canvas in draw order: meshes of the images,
/// one text command per colour run and line, clip pushes and pops around masked graphics and the
/// backdrop blur. Canvas-group alpha is applied here. Consecutive meshes of one texture and look are
/// merged into one command. Building allocates nothing once the buffers have grown.
/// </summary>
public sealed class UIRenderer
{
    private DrawList _list = new();
    private bool _clipOpen;
    private RectF _clip;

    internal UIRenderer() { }

    /// <summary>
    /// Lays out what is dirty, brings the draw order up to date and appends the drawing to <paramref name="list"/>.
    /// A graphic whose drawing throws is reported (once a frame) and skipped; the others still draw.
    /// </summary>
    public void Build(DrawList list)
    {
        var elements = UIRuntime.CurrentOrder();
        _list = list;
        _clipOpen = false;
        // Pictures drawn for the first time in this frame (a screen coming up) are decoded side by side on workers
        // first, so their uploads below wait for the slowest of them instead of decoding one after another.
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.blur != null || !MayDraw(e)) continue;
            try { (e.graphic != null ? e.graphic.SpriteToUpload() : e.spriteRenderer?.sprite is { isTextureLoaded: false } s ? s : null)?.DecodeAhead(); }
            catch (Exception ex) { FaultReport.Report((EngineObject?)e.graphic ?? e.spriteRenderer!, "drawing", ex); }
        }
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.blur != null)
            {
                SetClip(false, default);
                ref var b = ref list.Add(DrawCommandKind.BlurBackdrop);
                b.radius = e.blur.radius;
                continue;
            }
            if (!MayDraw(e)) continue;
            SetClip(e.hasClip, e.clip);
            var ctx = new GraphicContext(e.alpha);
            try
            {
                if (e.graphic != null) e.graphic.Populate(this, ctx);
                else e.spriteRenderer?.Populate(this, ctx);
            }
            catch (Exception ex)
            {
                FaultReport.Report((EngineObject?)e.graphic ?? e.spriteRenderer!, "drawing", ex);
            }
        }
        SetClip(false, default);
    }

    /// <summary>Whether an element may draw at all: it is not wholly transparent, nor clipped to nothing.</summary>
    private static bool MayDraw(in UIElement e) => e.alpha > 0.0001f && !(e.hasClip && (e.clip.width <= 0 || e.clip.height <= 0));

    private void SetClip(bool has, RectF clip)
    {
        if (has == _clipOpen && (!has || RectEquals(clip, _clip))) return;
        if (_clipOpen) _list.Add(DrawCommandKind.PopClip);
        if (has)
        {
            ref var c = ref _list.Add(DrawCommandKind.PushClip);
            c.clip = clip;
        }
        _clipOpen = has;
        _clip = clip;
    }

    /// <summary>Whether triangles reach into the canvas (and the open clip) with some area.</summary>
    private bool Shows(ReadOnlySpan<DrawVertex> vertices)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (ref readonly var v in vertices)
        {
            minX = MathF.Min(minX, v.position.X);
            maxX = MathF.Max(maxX, v.position.X);
            minY = MathF.Min(minY, v.position.Y);
            maxY = MathF.Max(maxY, v.position.Y);
        }
        var view = new RectF(0, 0, Screen.CanvasWidth, Screen.CanvasHeight);
        if (_clipOpen) view = UIGeometry.Intersect(view, _clip);
        return minX < view.xMax && maxX > view.x && minY < view.yMax && maxY > view.y;
    }

    private static bool RectEquals(RectF a, RectF b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    /// <summary>Starts the triangles of one graphic.</summary>
    internal MeshSink BeginMesh(ReadOnlySpan<Vector2> corners, RectF localRect, Sprite? sprite, Color color) =>
        new(_list, corners, localRect, sprite, color);

    /// <summary>
    /// Ends the triangles of one graphic: a mesh command, merged into the previous one when it has the same texture and look.
    /// A mesh that cannot show (fully transparent, or wholly outside the canvas or the clip) is taken back, so that
    /// invisible tap targets, faded-out pictures and pages parked beside the screen cost the frame nothing.
    /// </summary>
    internal void EndMesh(ref MeshSink sink, TextureHandle texture, bool grey)
    {
        if (sink.VertexCount == 0) return;
        if (sink.Color.a <= 0.0001f || !Shows(_list.Vertices.Slice(sink.VertexStart, sink.VertexCount)))
        {
            _list.TruncateVertices(sink.VertexStart);
            return;
        }
        var cmds = _list.Commands;
        if (cmds.Length > 0)
        {
            ref readonly var last = ref cmds[^1];
            if (last.kind == DrawCommandKind.Mesh && last.texture == texture && last.grey == grey
                && last.vertexStart + last.vertexCount == sink.VertexStart)
            {
                _list.ExtendLastMesh(sink.VertexCount);
                return;
            }
        }
        ref var c = ref _list.Add(DrawCommandKind.Mesh);
        c.texture = texture;
        c.grey = grey;
        c.vertexStart = sink.VertexStart;
        c.vertexCount = sink.VertexCount;
    }

    internal void AddText(string text, Vector2 position, float fontSize, float rotation, Color color, bool grey)
    {
        if (color.a <= 0.0001f) return;
        ref var c = ref _list.Add(DrawCommandKind.Text);
        c.text = text;
        c.position = position;
        c.fontSize = fontSize;
        c.rotation = rotation;
        c.color = color;
        c.grey = grey;
    }
}
