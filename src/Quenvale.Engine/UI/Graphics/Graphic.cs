using System.Numerics;
using Quenvale.Engine.Backend;

namespace Quenvale.Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic covers its rect transform's rectangle; with
/// <see cref="raycastTarget"/> it is hit by the event system's raycast (and so takes taps away from what
/// lies below it, even when fully transparent).
/// </summary>
public abstract class Graphic : MonoBehaviour
{
    [SerializeField] private Color _color = Color.White;
    private Color _tintFrom = Color.White, _tintTo = Color.White;
    private float _tintStart, _tintDuration;

    /// <summary>Colour multiplied into the graphic's pixels.</summary>
    public virtual Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the raycast hits this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>The look to draw with; none means <see cref="Material.Default"/>.</summary>
    public Material? material;

    /// <summary>The material in use.</summary>
    public Material materialForRendering => material ?? Material.Default;

    /// <summary>The canvas this graphic is drawn by.</summary>
    public Canvas? canvas => Canvas.FindCanvasAbove(transform);

    /// <summary>
    /// Fades an extra tint (kept apart from <see cref="color"/>) to <paramref name="target"/>; controls use it for
    /// their state colours. Duration 0 sets it at once.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true, bool useAlpha = true)
    {
        var now = currentTint;
        if (!useAlpha) target.a = now.a;
        _tintFrom = now;
        _tintTo = target;
        _tintStart = Time.unscaledTime;
        _tintDuration = Math.Max(0, duration);
    }

    /// <summary>The state tint as it stands this frame.</summary>
    public Color currentTint
    {
        get
        {
            if (_tintDuration <= 0) return _tintTo;
            float t = (Time.unscaledTime - _tintStart) / _tintDuration;
            return t >= 1 ? _tintTo : Color.Lerp(_tintFrom, _tintTo, Math.Max(0, t));
        }
    }

    private static readonly Dictionary<Type, bool> s_hitsRectangle = new();

    /// <summary>Whether graphics of this type are hit on their rectangle (they keep the base <see cref="Raycast"/>).</summary>
    internal static bool HitsItsRectangle(Type type)
    {
        lock (s_hitsRectangle)
        {
            if (!s_hitsRectangle.TryGetValue(type, out var yes))
                s_hitsRectangle[type] = yes = type.GetMethod(nameof(Raycast), new[] { typeof(Vector2) })?.DeclaringType == typeof(Graphic);
            return yes;
        }
    }

    /// <summary>Whether a canvas-space point lies on the graphic (its rectangle, whatever its rotation and scale).</summary>
    public virtual bool Raycast(Vector2 canvasPoint) => UIGeometry.Contains(rectTransform, canvasPoint);

    /// <summary>
    /// Adds the graphic's draw commands: by default one mesh of what <see cref="OnPopulateMesh"/> builds, in
    /// colour times state tint times the canvas-group alpha, textured by <see cref="meshSprite"/> or <see cref="mainTexture"/>.
    /// </summary>
    internal virtual void Populate(UIRenderer renderer, in GraphicContext ctx)
    {
        var rt = rectTransform;
        var rect = rt.rect;
        if (rect.width <= 0 || rect.height <= 0) return;
        var tint = color * currentTint;
        tint.a *= ctx.alpha;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        // Nothing outside the canvas is shown: a graphic wholly beyond it (a page swiped aside, a panel
        // parked off screen) adds no triangles and leaves its picture unloaded until it comes in.
        if (!UIGeometry.MayShow(corners)) return;
        var sprite = meshSprite;
        var sink = renderer.BeginMesh(corners, rect, sprite, tint);
        OnPopulateMesh(ref sink, rect);
        renderer.EndMesh(ref sink, sprite?.texture ?? mainTexture, materialForRendering.grey);
    }

    /// <summary>The sprite <see cref="Populate"/> would upload now: one not uploaded yet, of a graphic that shows on the canvas; else null.</summary>
    internal Sprite? SpriteToUpload()
    {
        if (meshSprite is not { isTextureLoaded: false } sprite) return null;
        var rt = rectTransform;
        var rect = rt.rect;
        if (rect.width <= 0 || rect.height <= 0) return null;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        return UIGeometry.MayShow(corners) ? sprite : null;
    }

    /// <summary>
    /// Builds the graphic's triangles in its local rectangle units (<paramref name="rect"/> is its rectangle);
    /// <see cref="ImageGeometry"/> has the usual shapes. Draws nothing by default.
    /// </summary>
    protected virtual void OnPopulateMesh(ref MeshSink sink, RectF rect) { }

    /// <summary>The sprite whose part of its atlas the mesh's texture coordinates refer to, if any.</summary>
    protected virtual Sprite? meshSprite => null;

    /// <summary>The texture of the mesh when there is no sprite (none: plain colour).</summary>
    protected virtual TextureHandle mainTexture => default;

    /// <summary>Marks the layout around this graphic for a rebuild before the next draw.</summary>
    protected void SetLayoutDirty()
    {
        if (gameObject != null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}

/// <summary>What the renderer passes to a graphic it draws.</summary>
internal readonly struct GraphicContext
{
    public readonly float alpha;
    public GraphicContext(float alpha) { this.alpha = alpha; }
}

/// <summary>Geometry helpers over rect transforms in canvas space.</summary>
public static class UIGeometry
{
    /// <summary>The axis-aligned canvas-space bounds of a rect transform.</summary>
    public static RectF WorldBounds(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Canvas units around the canvas within which a graphic still counts as possibly shown.</summary>
    internal const float ShowMargin = 64f;

    /// <summary>Whether a quad of canvas-space corners reaches into the canvas (or within <see cref="ShowMargin"/> of it).</summary>
    internal static bool MayShow(ReadOnlySpan<Vector2> c)
    {
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return maxX >= -ShowMargin && minX <= Canvas.ReferenceWidth + ShowMargin
            && maxY >= -ShowMargin && minY <= Canvas.ReferenceHeight + ShowMargin;
    }

    /// <summary>Whether a canvas-space point lies inside the (possibly rotated) rectangle of <paramref name="rt"/>.</summary>
    public static bool Contains(RectTransform rt, Vector2 p)
    {
        if (!ToNormalized(rt, p, out var n)) return false;
        const float eps = 1e-4f;
        return n.X >= -eps && n.X <= 1 + eps && n.Y >= -eps && n.Y <= 1 + eps;
    }

    /// <summary>Position of a canvas point in the local rectangle units of <paramref name="rt"/> (0..1 across the rect in <paramref name="normalized"/>);
    /// false when the rectangle has no area.</summary>
    internal static bool ToNormalized(RectTransform rt, Vector2 canvasPoint, out Vector2 normalized)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        var o = c[0];
        var ax = c[3] - o;
        var ay = c[1] - o;
        float det = ax.X * ay.Y - ax.Y * ay.X;
        if (MathF.Abs(det) < 1e-9f) { normalized = default; return false; }
        var d = canvasPoint - o;
        normalized = new Vector2((d.X * ay.Y - d.Y * ay.X) / det, (ax.X * d.Y - ax.Y * d.X) / det);
        return true;
    }

    /// <summary>The intersection of two rectangles (empty with zero size when they do not meet).</summary>
    public static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Whether two rectangles overlap with some area.</summary>
    public static bool Overlaps(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
