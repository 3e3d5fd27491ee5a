using System.Numerics;

namespace Quenvale.Engine.UI;

/// <summary>One cell of a <see cref="LoopGridView"/>; added to every cell object the grid makes.</summary>
public sealed class LoopGridItem : MonoBehaviour
{
    /// <summary>The index of the entry the cell shows (-1 while pooled).</summary>
    public int ItemIndex { get; internal set; } = -1;
    /// <summary>Row of the cell in the grid (-1 while pooled).</summary>
    public int Row { get; internal set; } = -1;
    /// <summary>Column of the cell in the grid (-1 while pooled).</summary>
    public int Column { get; internal set; } = -1;
    /// <summary>Name of the template the cell was made from (its pool).</summary>
    public string TemplateName { get; internal set; } = "";
    /// <summary>The grid that made the cell.</summary>
    public LoopGridView? ParentGridView { get; internal set; }
    /// <summary>Free slot for the owner's own data.</summary>
    public object? UserData;

}

/// <summary>
/// A recycling grid list: of a long list of entries only the cells in (or next to) the visible part of
/// the scroll view exist. The owner answers <c>onGetItemByRowColumn(grid, index, row, column)</c> with the cell
/// for an entry, usually taken from <see cref="NewListViewItem"/>; cells scrolled out of view go back to
/// the pool of their template. Cells are laid out in <see cref="fixedCount"/> columns (vertical
/// scrolling) or rows (horizontal scrolling) of <see cref="cellSize"/> with <see cref="spacing"/> and
/// <see cref="padding"/>. Only indexes below the item count are ever asked for.
/// </summary>
public sealed class LoopGridView : MonoBehaviour
{
    /// <summary>Whether the column count is fixed (the grid scrolls vertically) or the row count (it scrolls horizontally).</summary>
    public enum GridFixedType { ColumnCountFixed, RowCountFixed }

    [NonSerialized] private readonly Dictionary<string, Stack<LoopGridItem>> _pools = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<int, LoopGridItem> _shown = new();
    [NonSerialized] private readonly List<int> _scratch = new();
    private Func<LoopGridView, int, int, int, LoopGridItem?>? _provider;
    private ScrollRect? _scroll;
    private int _count;
    private int _firstShown = 0, _lastShown = -1;
    private bool _initialized;

    /// <summary>The cell templates; a template's object name is its template name.</summary>
    public List<GameObject> templates = new();
    /// <summary>Which count is fixed, and so which way the grid scrolls.</summary>
    public GridFixedType fixedType = GridFixedType.ColumnCountFixed;
    /// <summary>Number of columns (or rows for horizontal scrolling); at least 1.</summary>
    public int fixedCount = 1;
    /// <summary>Size of every cell.</summary>
    public Vector2 cellSize = new(200, 200);
    /// <summary>Gap between neighbouring cells.</summary>
    public Vector2 spacing;
    /// <summary>Margin between the content's edges and the cells.</summary>
    public RectOffset padding = new();
    /// <summary>Extra cells kept alive beyond each edge of the view, in rows (or columns).</summary>
    public int bufferLines = 1;

    /// <summary>The scroll view the grid lives in (on the same object).</summary>
    public ScrollRect? ScrollRect => _scroll ??= GetComponent<ScrollRect>();

    /// <summary>Number of entries of the list.</summary>
    public int ItemTotalCount => _count;
    /// <summary>Number of cells that exist now.</summary>
    public int ShownItemCount => _shown.Count;

    /// <summary>Adds a cell template; its object name is the template name. The template itself is hidden.</summary>
    public void AddTemplate(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        templates.RemoveAll(t => !EngineObject.IsAlive(t) || t.name == template.name);
        templates.Add(template);
        template.SetActive(false);
    }

    private GameObject? FindTemplate(string templateName)
    {
        for (int i = 0; i < templates.Count; i++)
            if (EngineObject.IsAlive(templates[i]) && templates[i].name == templateName) return templates[i];
        return null;
    }

    /// <summary>Sets the entry count and the provider, and shows the first cells.</summary>
    public void InitGridView(int itemTotalCount, Func<LoopGridView, int, int, int, LoopGridItem?> onGetItemByRowColumn)
    {
        _provider = onGetItemByRowColumn ?? throw new ArgumentNullException(nameof(onGetItemByRowColumn));
        _initialized = true;
        SetListItemCount(itemTotalCount, resetPos: true);
    }

    /// <summary>A cell made from the named template: a pooled one when there is one, else a new copy.</summary>
    public LoopGridItem? NewListViewItem(string templateName)
    {
        if (_pools.TryGetValue(templateName, out var pool) && pool.Count > 0)
        {
            var cell = pool.Pop();
            cell.gameObject.SetActive(true);
            return cell;
        }
        var template = FindTemplate(templateName);
        if (template == null)
        {
            Debug.LogError("LoopGridView " + name + ": no cell template named \"" + templateName + "\"");
            return null;
        }
        var content = ScrollRect?.content ?? (RectTransform)transform;
        var go = EngineObject.Instantiate(template, content);
        go.name = templateName;
        go.SetActive(true);
        var item = go.GetComponent<LoopGridItem>() ?? go.AddComponent<LoopGridItem>();
        item.TemplateName = templateName;
        item.ParentGridView = this;
        return item;
    }

    /// <summary>Changes the entry count; shown cells past the end are recycled. With <paramref name="resetPos"/> the view returns to the start.</summary>
    public void SetListItemCount(int itemCount, bool resetPos = true)
    {
        _count = Math.Max(0, itemCount);
        UpdateContentSize();
        if (resetPos) ResetPosition();
        RecycleOutside(0, _count - 1);
        RefreshVisible(force: false);
    }

    /// <summary>Asks the provider again for every shown cell.</summary>
    public void RefreshAllShownItem()
    {
        _scratch.Clear();
        foreach (var k in _shown.Keys) _scratch.Add(k);
        for (int i = 0; i < _scratch.Count; i++) Recycle(_scratch[i]);
        _firstShown = 0; _lastShown = -1;
        RefreshVisible(force: true);
    }

    /// <summary>Asks the provider again for the cell of one entry, when it is shown.</summary>
    public void RefreshItemByItemIndex(int index)
    {
        if (!_shown.ContainsKey(index)) return;
        Recycle(index);
        Show(index);
    }

    /// <summary>The shown cell of an entry, or none.</summary>
    public LoopGridItem? GetShownItemByItemIndex(int index) => _shown.TryGetValue(index, out var c) ? c : null;

    /// <summary>Scrolls so that the entry's row (or column) starts at the view's top (or left) edge, plus an offset.</summary>
    public void MovePanelToItemByIndex(int index, float offsetX = 0, float offsetY = 0)
    {
        var sr = ScrollRect;
        if (sr?.content == null || _count == 0) return;
        index = Math.Clamp(index, 0, _count - 1);
        int line = index / Math.Max(1, fixedCount);
        var ap = sr.content.anchoredPosition;
        var view = sr.viewport.rect;
        if (fixedType == GridFixedType.ColumnCountFixed)
        {
            float max = Math.Max(0, sr.content.rect.height - view.height);
            ap.Y = Math.Clamp(padding.top + line * (cellSize.Y + spacing.Y) + offsetY, 0, max);
        }
        else
        {
            float max = Math.Max(0, sr.content.rect.width - view.width);
            ap.X = -Math.Clamp(padding.left + line * (cellSize.X + spacing.X) + offsetX, 0, max);
        }
        sr.StopMovement();
        sr.content.anchoredPosition = ap;
        RefreshVisible(force: false);
    }

    protected override void Start()
    {
        var sr = ScrollRect;
        if (sr == null) Debug.LogError("LoopGridView " + name + " needs a ScrollRect on the same object");
        else if (sr.content == null) Debug.LogError("LoopGridView " + name + ": its ScrollRect has no content");
    }

    protected override void LateUpdate()
    {
        if (_initialized) RefreshVisible(force: false);
    }

    private int lines => (_count + Math.Max(1, fixedCount) - 1) / Math.Max(1, fixedCount);

    // The content is anchored at the top-left of the viewport and sized to hold every line.
    private void UpdateContentSize()
    {
        var content = ScrollRect?.content;
        if (content == null) return;
        int n = lines, k = Math.Max(1, fixedCount);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        if (fixedType == GridFixedType.ColumnCountFixed)
            content.sizeDelta = new Vector2(padding.horizontal + k * cellSize.X + (k - 1) * spacing.X,
                padding.vertical + n * cellSize.Y + Math.Max(0, n - 1) * spacing.Y);
        else
            content.sizeDelta = new Vector2(padding.horizontal + n * cellSize.X + Math.Max(0, n - 1) * spacing.X,
                padding.vertical + k * cellSize.Y + (k - 1) * spacing.Y);
    }

    private void ResetPosition()
    {
        var sr = ScrollRect;
        if (sr?.content == null) return;
        sr.StopMovement();
        sr.content.anchoredPosition = Vector2.Zero;
    }

    // Lines in view: from the content's scroll offset against the viewport, plus the buffer.
    private (int first, int last) VisibleRange()
    {
        var sr = ScrollRect;
        if (sr?.content == null || _count == 0) return (0, -1);
        var view = sr.viewport.rect;
        int k = Math.Max(1, fixedCount);
        float offset, viewSize, step, pad;
        if (fixedType == GridFixedType.ColumnCountFixed)
        {
            offset = sr.content.anchoredPosition.Y; viewSize = view.height; step = cellSize.Y + spacing.Y; pad = padding.top;
        }
        else
        {
            offset = -sr.content.anchoredPosition.X; viewSize = view.width; step = cellSize.X + spacing.X; pad = padding.left;
        }
        if (step <= 0) return (0, _count - 1);
        int firstLine = (int)MathF.Floor((offset - pad) / step) - bufferLines;
        int lastLine = (int)MathF.Ceiling((offset + viewSize - pad) / step) - 1 + bufferLines;
        firstLine = Math.Max(0, firstLine);
        lastLine = Math.Min(lines - 1, lastLine);
        if (lastLine < firstLine) return (0, -1);
        return (firstLine * k, Math.Min(_count - 1, lastLine * k + k - 1));
    }

    private void RefreshVisible(bool force)
    {
        if (_provider == null) return;
        var (first, last) = VisibleRange();
        if (!force && first == _firstShown && last == _lastShown) return;
        RecycleOutside(first, last);
        for (int i = first; i <= last; i++)
            if (!_shown.ContainsKey(i)) Show(i);
        _firstShown = first; _lastShown = last;
    }

    private void RecycleOutside(int first, int last)
    {
        _scratch.Clear();
        foreach (var k in _shown.Keys) if (k < first || k > last) _scratch.Add(k);
        for (int i = 0; i < _scratch.Count; i++) Recycle(_scratch[i]);
    }

    private void Show(int index)
    {
        int k = Math.Max(1, fixedCount);
        int row = fixedType == GridFixedType.ColumnCountFixed ? index / k : index % k;
        int column = fixedType == GridFixedType.ColumnCountFixed ? index % k : index / k;
        LoopGridItem? cell;
        try { cell = _provider!(this, index, row, column); }
        catch (Exception ex) { Debug.LogException(ex); return; }
        if (cell == null || !EngineObject.IsAlive(cell)) return;
        cell.ItemIndex = index; cell.Row = row; cell.Column = column; cell.ParentGridView = this;
        var content = ScrollRect?.content;
        var rt = cell.rectTransform;
        if (content != null && rt.parent != content) rt.SetParent(content, false);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(0, 1);
        rt.sizeDelta = cellSize;
        float x = padding.left + column * (cellSize.X + spacing.X);
        float y = padding.top + row * (cellSize.Y + spacing.Y);
        rt.anchoredPosition = new Vector2(x + cellSize.X * rt.pivot.X, -y - cellSize.Y * (1 - rt.pivot.Y));
        _shown[index] = cell;
    }

    private void Recycle(int index)
    {
        if (!_shown.Remove(index, out var cell) || !EngineObject.IsAlive(cell)) return;
        cell.ItemIndex = -1; cell.Row = -1; cell.Column = -1;
        cell.gameObject.SetActive(false);
        if (!_pools.TryGetValue(cell.TemplateName, out var pool)) _pools[cell.TemplateName] = pool = new Stack<LoopGridItem>();
        pool.Push(cell);
    }
}
