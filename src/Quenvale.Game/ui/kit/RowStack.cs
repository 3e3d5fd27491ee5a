using System.Numerics;
using Quenvale.Engine;

namespace Quenvale.Game.UI;

/// <summary>
/// Stacks the shown rows of a panel's body from the top down, each a set gap below the one before, and
/// centres the column in the body, so a row that is hidden (a used video button, an offer without its
/// video) closes up instead of leaving a hole. It stacks again whenever a row is shown or hidden.
/// </summary>
public sealed class RowStack : MonoBehaviour
{
    private readonly List<Row> _rows = new();
    /// <summary>Which rows were shown at the last stacking, one bit each.</summary>
    private long _shown = -1;

    private readonly record struct Row(RectTransform Rect, float Height, float Gap);

    /// <summary>The stack of <paramref name="body"/>; its rows are added top down with <see cref="Add"/>.</summary>
    public static RowStack On(RectTransform body)
    {
        var stack = body.gameObject.GetComponent<RowStack>() ?? body.gameObject.AddComponent<RowStack>();
        return stack;
    }

    /// <summary>
    /// Adds a row under the last, <paramref name="gap"/> below it; <paramref name="height"/> is the room it
    /// takes (its own height when left out).
    /// </summary>
    public RowStack Add(Component row, float gap, float? height = null)
    {
        var rt = row.transform as RectTransform ?? throw new ArgumentException("a row must be a UI object", nameof(row));
        _rows.Add(new Row(rt, height ?? rt.sizeDelta.Y, _rows.Count == 0 ? 0f : gap));
        Stack();
        return this;
    }

    /// <summary>The height of the shown rows with their gaps.</summary>
    public float ColumnHeight
    {
        get
        {
            float total = 0;
            bool first = true;
            foreach (var row in _rows)
            {
                if (!row.Rect.gameObject.activeSelf) continue;
                total += row.Height + (first ? 0f : row.Gap);
                first = false;
            }
            return total;
        }
    }

    /// <summary>Places the shown rows, the column centred in the body.</summary>
    public void Stack()
    {
        _shown = ShownRows();
        float y = ColumnHeight / 2;
        bool first = true;
        foreach (var row in _rows)
        {
            if (!row.Rect.gameObject.activeSelf) continue;
            if (!first) y -= row.Gap;
            first = false;
            var at = row.Rect.anchoredPosition;
            row.Rect.anchoredPosition = new Vector2(at.X, y - row.Height / 2);
            y -= row.Height;
        }
    }

    private long ShownRows()
    {
        long bits = 0;
        for (int i = 0; i < _rows.Count && i < 64; i++)
            if (_rows[i].Rect.gameObject.activeSelf) bits |= 1L << i;
        return bits;
    }

    protected override void LateUpdate()
    {
        if (ShownRows() != _shown) Stack();
    }
}
