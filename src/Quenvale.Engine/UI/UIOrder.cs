namespace Quenvale.Engine.UI;

/// <summary>One drawn thing in draw order, with what its ancestors decide for it.</summary>
internal struct UIElement
{
    public Graphic? graphic;
    public SpriteRenderer? spriteRenderer;
    public BlurBackdrop? blur;
    public float alpha;            // product of the canvas-group alphas above
    public bool blocksRaycasts;    // no canvas group above turns raycasts off
    public bool hasClip;
    public RectF clip;             // canvas-space clip of the masks above (intersected)
    public int canvasSortingOrder; // sorting order of the canvas tree the element draws in
    public bool hasBounds;         // the graphic is hit on its rectangle only, whose canvas bounds follow
    public RectF bounds;           // (valid as long as the order is: it is rebuilt when a transform changes)
}

/// <summary>
/// The one ordering function shared by drawing and raycasting. Blocks are sorted by sorting order:
/// root canvases (and nested canvases with override sorting), and outermost sorting groups, which
/// lift their subtree out of their canvas to sort among the canvases by their own order (so a board
/// can be drawn above a panel's canvas). Ties go to the canvas created first; a sorting group ties
/// after the canvas it lies in. Inside a block the hierarchy is walked depth-first in sibling order;
/// a nested sorting group is placed among the other graphics of its enclosing group by its order
/// (plain graphics count as 0, sprite renderers by their own order; equal orders keep hierarchy order).
/// The result lists elements back to front; the raycast walks it front to back.
/// </summary>
internal sealed class UIOrder
{
    private struct Item { public int key; public int seq; public int element; public int scope; }

    private sealed class Scope
    {
        public int key, seq, canvasSortingOrder;
        public readonly List<Item> items = new();
    }

    private static int Compare(in Item a, in Item b) => a.key != b.key ? a.key.CompareTo(b.key) : a.seq.CompareTo(b.seq);

    private Item[] _sortBuffer = new Item[64];

    // Stable merge sort without allocation once the buffer has grown (the framework sort with a
    // comparer creates a delegate per call).
    private void Sort(List<Item> list)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        if (span.Length < 2) return;
        bool sorted = true;
        for (int i = 1; i < span.Length && sorted; i++) sorted = Compare(span[i - 1], span[i]) <= 0;
        if (sorted) return;
        if (_sortBuffer.Length < span.Length) _sortBuffer = new Item[Math.Max(span.Length, _sortBuffer.Length * 2)];
        MergeSort(span, _sortBuffer.AsSpan(0, span.Length));
    }

    private static void MergeSort(Span<Item> a, Span<Item> tmp)
    {
        if (a.Length < 2) return;
        int mid = a.Length / 2;
        MergeSort(a[..mid], tmp[..mid]);
        MergeSort(a[mid..], tmp[mid..]);
        int i = 0, j = mid, k = 0;
        while (i < mid && j < a.Length) tmp[k++] = Compare(a[j], a[i]) < 0 ? a[j++] : a[i++];
        while (i < mid) tmp[k++] = a[i++];
        while (j < a.Length) tmp[k++] = a[j++];
        tmp[..a.Length].CopyTo(a);
    }

    private struct Context
    {
        public float alpha;
        public bool blocks;
        public bool hasClip;
        public RectF clip;
        public bool inGroup;
    }

    private readonly List<Scope> _scopePool = new();
    private int _scopeCount;
    private readonly List<Item> _roots = new();
    private readonly List<Canvas> _rootCanvases = new();

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.serial < b.serial;
    private readonly List<UIElement> _raw = new();
    private readonly List<UIElement> _elements = new();
    private int _seq;

    /// <summary>Elements back to front, as of the last <see cref="Build"/>.</summary>
    public List<UIElement> Elements => _elements;

    /// <summary>Drops the elements (and with them every reference to graphics of a finished run).</summary>
    public void Clear()
    {
        _raw.Clear();
        _elements.Clear();
        _roots.Clear();
        for (int i = 0; i < _scopePool.Count; i++) _scopePool[i].items.Clear();
    }

    /// <summary>How many times the order was built in this run (for tests and benchmarks).</summary>
    public int BuildCount { get; private set; }

    /// <summary>Walks all enabled canvases and rebuilds <see cref="Elements"/>.</summary>
    public void Build()
    {
        BuildCount++;
        _scopeCount = 0;
        _seq = 0;
        _roots.Clear();
        _raw.Clear();
        _elements.Clear();
        // canvas trees are walked in their own order, so that sequence numbers break ties between
        // equal sorting orders: canvases by creation, a sorting group after the canvas it lies in
        _rootCanvases.Clear();
        var canvases = Canvas.Enabled;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!EngineObject.IsAlive(canvas) || !canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            int at = _rootCanvases.Count;
            _rootCanvases.Add(canvas);
            while (at > 0 && Before(canvas, _rootCanvases[at - 1])) { _rootCanvases[at] = _rootCanvases[at - 1]; at--; }
            _rootCanvases[at] = canvas;
        }
        for (int i = 0; i < _rootCanvases.Count; i++)
        {
            var canvas = _rootCanvases[i];
            canvas.FitRootToCanvasSpace();
            int s = NewScope(canvas.sortingOrder, _seq, canvas.sortingOrder);
            _roots.Add(new Item { key = canvas.sortingOrder, seq = _seq++, scope = s, element = -1 });
            var ctx = InheritedContext(canvas.transform.parent);
            Visit(canvas.transform, s, ctx, isRoot: true);
        }
        _rootCanvases.Clear();
        Sort(_roots);
        for (int i = 0; i < _roots.Count; i++) Flatten(_roots[i].scope);
    }

    private int NewScope(int key, int seq, int canvasOrder)
    {
        if (_scopeCount == _scopePool.Count) _scopePool.Add(new Scope());
        var s = _scopePool[_scopeCount];
        s.key = key; s.seq = seq; s.canvasSortingOrder = canvasOrder;
        s.items.Clear();
        return _scopeCount++;
    }

    // Canvas groups above a canvas tree still apply to it (an override canvas inside a faded panel fades too).
    private static Context InheritedContext(Transform? t)
    {
        var ctx = new Context { alpha = 1, blocks = true };
        for (; t != null; t = t.parent)
        {
            var g = t.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            ctx.alpha *= g.alpha;
            ctx.blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
        return ctx;
    }

    private void Visit(Transform node, int scope, Context ctx, bool isRoot)
    {
        var go = node.gameObject;
        if (!go.activeSelf || go._destroyPending) return; // an object being destroyed keeps its place but no longer shows
        if (!isRoot)
        {
            var nested = node.GetComponent<Canvas>();
            if (nested != null && nested.enabled && nested.overrideSorting) return; // drawn as a canvas of its own
        }

        var group = node.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            if (group.ignoreParentGroups) { ctx.alpha = group.alpha; ctx.blocks = group.blocksRaycasts; }
            else { ctx.alpha *= group.alpha; ctx.blocks &= group.blocksRaycasts; }
        }

        if (!isRoot)
        {
            var sg = node.GetComponent<SortingGroup>();
            if (sg != null && sg.enabled)
            {
                if (!ctx.inGroup)
                {
                    // an outermost group sorts among the canvases by its own order
                    int top = NewScope(sg.sortingOrder, _seq, sg.sortingOrder);
                    _roots.Add(new Item { key = sg.sortingOrder, seq = _seq++, scope = top, element = -1 });
                    scope = top;
                    ctx.inGroup = true;
                }
                else
                {
                    int child = NewScope(sg.sortingOrder, _seq, _scopePool[scope].canvasSortingOrder);
                    _scopePool[scope].items.Add(new Item { key = sg.sortingOrder, seq = _seq++, scope = child, element = -1 });
                    scope = child;
                }
            }
        }

        var mask = node.GetComponent<RectMask2D>();
        if (mask != null && mask.enabled)
        {
            var r = UIGeometry.WorldBounds((RectTransform)node);
            var p = mask.padding;
            r = new RectF(r.x + p.X, r.y + p.Y, Math.Max(0, r.width - p.X - p.Z), Math.Max(0, r.height - p.Y - p.W));
            ctx.clip = ctx.hasClip ? UIGeometry.Intersect(ctx.clip, r) : r;
            ctx.hasClip = true;
        }

        var blur = node.GetComponent<BlurBackdrop>();
        if (blur != null && blur.enabled)
            AddElement(scope, 0, new UIElement { blur = blur, alpha = ctx.alpha });

        var graphic = node.GetComponent<Graphic>();
        if (graphic != null && graphic.enabled)
        {
            var e = new UIElement { graphic = graphic, alpha = ctx.alpha, blocksRaycasts = ctx.blocks, hasClip = ctx.hasClip, clip = ctx.clip };
            if (graphic.raycastTarget && ctx.blocks && Graphic.HitsItsRectangle(graphic.GetType()))
            {
                e.hasBounds = true;
                e.bounds = UIGeometry.WorldBounds((RectTransform)node);
            }
            AddElement(scope, 0, e);
        }

        var sr = node.GetComponent<SpriteRenderer>();
        if (sr != null && sr.enabled)
            AddElement(scope, sr.sortingOrder, new UIElement { spriteRenderer = sr, alpha = ctx.alpha, hasClip = ctx.hasClip, clip = ctx.clip });

        int n = node.childCount;
        for (int i = 0; i < n; i++) Visit(node.GetChild(i), scope, ctx, isRoot: false);
    }

    private void AddElement(int scope, int key, UIElement e)
    {
        var s = _scopePool[scope];
        e.canvasSortingOrder = s.canvasSortingOrder;
        _raw.Add(e);
        s.items.Add(new Item { key = key, seq = _seq++, element = _raw.Count - 1, scope = -1 });
    }

    private void Flatten(int scope)
    {
        var items = _scopePool[scope].items;
        Sort(items);
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.element >= 0) _elements.Add(_raw[it.element]);
            else Flatten(it.scope);
        }
    }
}
