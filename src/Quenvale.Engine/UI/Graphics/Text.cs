using System.Numerics;

namespace Quenvale.Engine.UI;

/// <summary>
/// A text drawn inside its rectangle: aligned at one of nine anchors, wrapped at the rectangle's
/// width, with rich-text colour tags split into separate colour runs. The laid-out lines are kept until
/// the text, its size settings, the measurer or the rectangle's size change, so an unchanged text costs
/// no work beyond placing its runs.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    [SerializeField] private string _text = "";
    [SerializeField] private float _fontSize = 32;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private bool _richText = true;
    [SerializeField] private HorizontalWrapMode _hOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode _vOverflow = VerticalWrapMode.Overflow;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private bool _bestFit;
    [SerializeField] private float _minSize = 10, _maxSize = 40;
    [SerializeField] private FontStyle _fontStyle = FontStyle.Normal;

    // layout cache
    private readonly List<ColorRun> _runs = new();
    private readonly List<TextPiece> _pieces = new();
    private bool _runsValid, _layoutValid;
    private float _layoutWidth = float.NaN, _layoutHeight = float.NaN;
    private ITextMeasurer? _layoutMeasurer;
    private string _plain = "";
    private float _usedFontSize;

    /// <summary>The characters shown, with rich-text tags when <see cref="supportRichText"/>.</summary>
    public string text
    {
        get => _text;
        set { value ??= ""; if (!string.Equals(_text, value, StringComparison.Ordinal)) { _text = value; _runsValid = false; Changed(); } }
    }
    /// <summary>
    /// Normal or bold. Bold letters are drawn twice, the second copy a fraction of the size to the
    /// right, which thickens every stroke with the one font the game carries.
    /// </summary>
    public FontStyle fontStyle { get => _fontStyle; set => _fontStyle = value; }

    /// <summary>How far the second copy of bold letters sits to the right, as a fraction of the font size.</summary>
    public const float BoldOffset = 0.045f;

    /// <summary>Font size in canvas units.</summary>
    public float fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Changed(); } } }
    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _layoutValid = false; } } }
    /// <summary>Whether colour tags are read (otherwise shown as they stand).</summary>
    public bool supportRichText { get => _richText; set { if (_richText != value) { _richText = value; _runsValid = false; Changed(); } } }
    /// <summary>Wrap lines at the rectangle's width, or let them run on.</summary>
    public HorizontalWrapMode horizontalOverflow { get => _hOverflow; set { if (_hOverflow != value) { _hOverflow = value; Changed(); } } }
    /// <summary>Drop lines below the rectangle (keeping at least the first), or let them run on.</summary>
    public VerticalWrapMode verticalOverflow { get => _vOverflow; set { if (_vOverflow != value) { _vOverflow = value; Changed(); } } }
    /// <summary>Line height factor.</summary>
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Changed(); } } }
    /// <summary>
    /// Shrink or grow the font between <see cref="resizeTextMinSize"/> and <see cref="resizeTextMaxSize"/> to the largest
    /// size that fits; a maximum of 0 or less means the text's own <see cref="fontSize"/>, so the text only ever shrinks.
    /// </summary>
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; Changed(); } } }
    public float resizeTextMinSize { get => _minSize; set { _minSize = value; Changed(); } }
    public float resizeTextMaxSize { get => _maxSize; set { _maxSize = value; Changed(); } }

    /// <summary>The text without its tags.</summary>
    public string plainText { get { EnsureRuns(); return _plain; } }

    /// <summary>The colour runs of the text (untagged runs carry <see cref="Graphic.color"/>).</summary>
    public IReadOnlyList<ColorRun> runs { get { EnsureRuns(); return _runs; } }

    /// <summary>The laid-out pieces at the current rectangle (one per colour run per line), in local units from the rectangle's bottom-left.</summary>
    public IReadOnlyList<TextPiece> pieces { get { EnsureLayout(); return _pieces; } }

    /// <summary>Font size actually used (differs from <see cref="fontSize"/> under best fit).</summary>
    public float fontSizeUsed { get { EnsureLayout(); return _usedFontSize; } }

    private void Changed()
    {
        _layoutValid = false;
        SetLayoutDirty();
    }

    private void EnsureRuns()
    {
        if (_runsValid) return;
        RichText.Parse(_text, Color.White, _richText, _runs);
        _plain = TextLayout.Concat(_runs);
        _runsValid = true;
        _layoutValid = false;
    }

    private void EnsureLayout()
    {
        EnsureRuns();
        var rect = rectTransform.rect;
        var m = TextMeasurement.Current;
        if (_layoutValid && rect.width == _layoutWidth && rect.height == _layoutHeight && ReferenceEquals(m, _layoutMeasurer)) return;
        _layoutWidth = rect.width; _layoutHeight = rect.height; _layoutMeasurer = m;
        var settings = new TextSettings
        {
            fontSize = _fontSize, alignment = _alignment, horizontalOverflow = _hOverflow, verticalOverflow = _vOverflow,
            lineSpacing = _lineSpacing, width = rect.width, height = rect.height,
        };
        if (_bestFit) settings.fontSize = BestFitSize(settings, m);
        _usedFontSize = settings.fontSize;
        TextLayout.Layout(_runs, settings, m, _pieces);
        _layoutValid = true;
    }

    private float BestFitSize(TextSettings s, ITextMeasurer m)
    {
        float max = _maxSize > 0 ? Math.Max(_minSize, _maxSize) : _fontSize;
        int lo = (int)MathF.Ceiling(Math.Min(_minSize, max)), hi = (int)MathF.Floor(max), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var (w, h) = TextLayout.Measure(_plain, mid, _lineSpacing, _hOverflow == HorizontalWrapMode.Wrap ? s.width : float.PositiveInfinity, m);
            bool fits = h <= s.height + 0.01f && (_hOverflow == HorizontalWrapMode.Wrap || w <= s.width + 0.01f);
            if (fits) { best = mid; lo = mid + 1; } else hi = mid - 1;
        }
        return best;
    }

    internal override void Populate(UIRenderer renderer, in GraphicContext ctx)
    {
        if (_text.Length == 0) return;
        var rt = rectTransform;
        var rect = rt.rect;
        if (rect.width <= 0 || rect.height <= 0) return;
        EnsureLayout();
        if (_pieces.Count == 0) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        var o = corners[0];
        var ax = corners[3] - o;
        var ay = corners[1] - o;
        float sx = 1f / rect.width, sy = 1f / rect.height;
        float worldScale = ay.Length() * sy;
        float rotation = MathF.Atan2(ax.Y, ax.X) * 180f / MathF.PI;
        var baseTint = color * currentTint;
        bool grey = materialForRendering.grey;
        var outline = GetComponent<Outline>();
        if (outline != null && outline.isActiveAndEnabled)
        {
            var oc = outline.effectColor * currentTint;
            if (outline.useGraphicAlpha) oc.a *= color.a;
            oc.a *= ctx.alpha;
            float dx = outline.effectDistance.X, dy = outline.effectDistance.Y;
            Span<Vector2> offsets = [new(dx, dy), new(-dx, dy), new(dx, -dy), new(-dx, -dy)];
            float bold = _fontStyle == FontStyle.Bold ? _usedFontSize * BoldOffset / 2 : 0;
            foreach (var d in offsets)
                for (int i = 0; i < _pieces.Count; i++)
                {
                    var p = _pieces[i];
                    var pos = o + ax * (p.x * sx) + ay * (p.y * sy) + (Vector2.Normalize(ax) * (d.X + bold) + Vector2.Normalize(ay) * d.Y) * worldScale;
                    renderer.AddText(p.text, pos, _usedFontSize * worldScale, rotation, oc, grey);
                }
        }
        int copies = _fontStyle == FontStyle.Bold ? 2 : 1;
        for (int copy = 0; copy < copies; copy++)
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            Color c;
            if (p.tinted) c = baseTint;
            else { c = p.color * currentTint; c.a *= color.a; }
            c.a *= ctx.alpha;
            var pos = o + ax * (p.x * sx) + ay * (p.y * sy);
            if (copy == 1) pos += Vector2.Normalize(ax) * (_usedFontSize * BoldOffset * worldScale);
            renderer.AddText(p.text, pos, _usedFontSize * worldScale, rotation, c, grey);
        }
    }

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;
    public virtual float preferredWidth
    {
        get { EnsureRuns(); return TextLayout.Measure(_plain, _fontSize, _lineSpacing, float.PositiveInfinity, TextMeasurement.Current).width; }
    }
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => 0;
    public virtual float preferredHeight
    {
        get
        {
            EnsureRuns();
            float w = _hOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            return TextLayout.Measure(_plain, _fontSize, _lineSpacing, w, TextMeasurement.Current).height;
        }
    }
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
}

/// <summary>The weight of a text.</summary>
public enum FontStyle { Normal, Bold }

/// <summary>
/// Draws a text's letters first in <see cref="effectColor"/>, offset by <see cref="effectDistance"/> in
/// each diagonal, so the text reads with an outline on busy or coloured faces. Put it on the text's object.
/// </summary>
public sealed class Outline : MonoBehaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset of the outline copies in canvas units (x to each side, y up and down).</summary>
    public Vector2 effectDistance = new(1f, -1f);
    /// <summary>Whether the outline's alpha is multiplied by the text's own.</summary>
    public bool useGraphicAlpha = true;
}
