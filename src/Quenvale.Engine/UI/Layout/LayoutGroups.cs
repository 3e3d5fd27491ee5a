/*
 * Arranges child rectangles in rows, columns or grids, and resizes a rectangle to fit its own
 * content. A group works in two steps per axis: the input step collects children and totals their
 * sizes, then the set step reads those totals and writes positions. The horizontal input step has
 * to run first because it fills the child list the other steps loop over, and width must be
 * settled before vertical inputs, since grid rows and wrapped text heights depend on it. Property
 * setters mark the layout for rebuild, while InputsChanged detects outside changes by comparing a
 * hash of the group's size and children. The fitter keeps no totals and asks LayoutUtility for the
 * size when it is applied.
 */
using System.Numerics;

namespace Quenvale.Engine.UI;

/// <summary>Inner margins of a layout group in canvas units.</summary>
[Serializable]
public sealed class RectOffset : ICloneable
{
    /// <summary>
    /// Writing a margin here marks nothing for rebuild, and InputsChanged does not hash margins.
    /// Assigning the group's padding property afterwards does mark it, even when the same object is
    /// assigned.
    /// </summary>
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
    /// <summary>
    /// Gives the copy its own margins, so editing one group's padding in place leaves the other's
    /// alone.
    /// </summary>
    public object Clone() => new RectOffset(left, right, top, bottom);
}

/// <summary>
/// Base of the layout groups: it places its active children (those not ignoring layout) inside its
/// rectangle less <see cref="padding"/> and reports the size they need to the layout around it. Any
/// change of its children (added, removed, activated, resized) is noticed at the next frame's layout pass.
/// </summary>
public abstract class LayoutGroup : MonoBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] private RectOffset _padding = new();
    [SerializeField] private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// X holds the horizontal and Y the vertical value. The size properties only read these, so
    /// they stay as the last input calculation left them until the next one.
    /// </summary>
    private Vector2 _totalMin, _totalPref, _totalFlex;
    private long _signature;
    /// <summary>
    /// World versions at which the fingerprint was last taken; while both still match, the children
    /// are not hashed again.
    /// </summary>
    private int _signatureStructure = -1, _signatureTransform = -1;

    /// <summary>Children taking part in the layout, in sibling order (as of the last input calculation).</summary>
    protected readonly List<RectTransform> rectChildren = new();

    /// <summary>Margin between the group's edges and its children.</summary>
    public RectOffset padding { get => _padding; set { _padding = value ?? new RectOffset(); SetDirty(); } }
    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor childAlignment { get => _childAlignment; set { _childAlignment = value; SetDirty(); } }


    protected override void OnEnable() { LayoutRebuilder.Register(this); SetDirty(); }
    /// <summary>
    /// Marks the layout as well as unregistering, so the space this group asked for is worked out
    /// again without it.
    /// </summary>
    protected override void OnDisable() { LayoutRebuilder.Unregister(this); SetDirty(); }
    protected override void OnDestroy() => LayoutRebuilder.Unregister(this);

    /// <summary>Marks this group's layout for a rebuild before the next draw.</summary>
    protected void SetDirty()
    {
        // Setters call this too, and they can run while the component has no game object; there is
        // then no rectangle to mark.
        if (gameObject != null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    public virtual void CalculateLayoutInputHorizontal()
    {
        // Rebuilds the list from scratch, so derived groups call this before they measure
        // anything. The vertical step and both set steps reuse the list and do not see children
        // added since.
        rectChildren.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            // Tests the child's own active flag, not its ancestors', so a group under an inactive
            // parent still collects its children. A child waiting to be destroyed is left out at
            // once rather than keeping its place until it is gone.
            if (!c.gameObject.activeSelf || c.gameObject._destroyPending) continue;
            if (IgnoresLayout(c)) continue;
            // The cast makes RectTransform a requirement for children that take part; a plain
            // Transform would throw here.
            rectChildren.Add((RectTransform)c);
        }
    }

    private static bool IgnoresLayout(Transform c)
    {
        var le = c.GetComponent<LayoutElement>();
        // A disabled LayoutElement has no say: its ignoreLayout flag counts only while the
        // component is enabled.
        return le != null && le.enabled && le.ignoreLayout;
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float minWidth => _totalMin.X;
    public float preferredWidth => _totalPref.X;
    public float flexibleWidth => _totalFlex.X;
    public float minHeight => _totalMin.Y;
    public float preferredHeight => _totalPref.Y;
    public float flexibleHeight => _totalFlex.Y;
    public virtual int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => LayoutUtility.Component(_totalMin, axis);
    protected float GetTotalPreferredSize(int axis) => LayoutUtility.Component(_totalPref, axis);
    protected float GetTotalFlexibleSize(int axis) => LayoutUtility.Component(_totalFlex, axis);

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        // Axis 0 writes the X parts and any other value the Y parts, so calculating one axis
        // leaves the other's totals intact.
        if (axis == 0) { _totalMin.X = min; _totalPref.X = preferred; _totalFlex.X = flexible; }
        else { _totalMin.Y = min; _totalPref.Y = preferred; _totalFlex.Y = flexible; }
    }

    /// <summary>Fraction (0, 0.5, 1) of free room placed before the children along an axis.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Offset from the left (axis 0) or top (axis 1) edge where content of the given size starts.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // Example: width 200, left and right padding 10, content 80 and centred gives required
        // 100, surplus 100 and a start of 10 + 100 * 0.5 = 60. When content is too large the
        // surplus is negative: left alignment overflows on the right, centre on both sides, right
        // on the left.
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        return (axis == 0 ? _padding.left : _padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null) =>
        LayoutUtility.SetChildAlongAxis(child, axis, pos, size);

    // A cheap fingerprint of what the layout depends on outside of property setters: own size, the
    // children, their activity and (for uncontrolled sizes) their sizes.
    internal bool InputsChanged()
    {
        // nothing in the world moved or changed since the fingerprint was taken: it still holds
        if (_signatureStructure == World.StructureVersion && _signatureTransform == World.TransformVersion) return false;
        // Stored before hashing, whatever the outcome, so that an unrelated change elsewhere in
        // the world costs one hash here and not one per call.
        _signatureStructure = World.StructureVersion;
        _signatureTransform = World.TransformVersion;
        var r = rectTransform.rect;
        var h = new HashCode();
        h.Add(r.width); h.Add(r.height);
        var t = transform;
        int n = t.childCount;
        h.Add(n);
        // Covers inactive and ignored children too. Ids are added in sibling order, so reordering
        // or swapping children changes the hash even when their sizes are equal.
        for (int i = 0; i < n; i++)
        {
            var c = (RectTransform)t.GetChild(i);
            h.Add(c.GetInstanceID());
            h.Add(c.gameObject.activeSelf && !c.gameObject._destroyPending);
            // Only the rectangle's own size is hashed, not what the child would prefer. Content
            // that changes its preferred size has to mark the layout itself, as Text does in
            // Changed.
            h.Add(c.sizeDelta);
            h.Add(c.localScale);
        }
        // HashCode is seeded anew in each process, so this value is good only for comparison
        // within one run and must not be saved.
        long sig = h.ToHashCode();
        if (sig == _signature) return false;
        // The new fingerprint replaces the old one here, so a change is reported once; a caller
        // that ignores the true result will not be told again.
        _signature = sig;
        return true;
    }
}

/// <summary>Shared base of the horizontal and vertical groups: children in a row or a column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] private float _spacing;
    [SerializeField] private bool _expandW = true, _expandH = true, _controlW = true, _controlH = true, _scaleW, _scaleH;

    /// <summary>Gap between neighbouring children.</summary>
    public float spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    /// <summary>Let children share extra width (only meaningful when the group controls their width).</summary>
    public bool childForceExpandWidth { get => _expandW; set { _expandW = value; SetDirty(); } }
    public bool childForceExpandHeight { get => _expandH; set { _expandH = value; SetDirty(); } }
    /// <summary>Set the children's widths from their layout sizes (otherwise their own widths are kept).</summary>
    public bool childControlWidth { get => _controlW; set { _controlW = value; SetDirty(); } }
    public bool childControlHeight { get => _controlH; set { _controlH = value; SetDirty(); } }
    /// <summary>Count children's local scale in their sizes.</summary>
    public bool childScaleWidth { get => _scaleW; set { _scaleW = value; SetDirty(); } }
    public bool childScaleHeight { get => _scaleH; set { _scaleH = value; SetDirty(); } }

    // The children's sizes read while the inputs were calculated, used again when the same axis is
    // placed right after in the same rebuild (then dropped, so a direct call reads them afresh).
    private (float min, float preferred, float flexible)[] _sizes = Array.Empty<(float, float, float)>();
    /// <summary>
    /// Axis whose sizes the array holds, or -1 when it holds none that may be used.
    /// </summary>
    private int _sizesAxis = -1;

    private void ChildSizes(int i, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        // The stored sizes are before scaling, the same as a fresh read gives, so the caller
        // applies the scale in both cases.
        if (_sizesAxis == axis && i < _sizes.Length)
        {
            (min, preferred, flexible) = _sizes[i];
            return;
        }
        GetChildSizes(rectChildren[i], axis, controlSize, forceExpand, out min, out preferred, out flexible);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        // Invalid while the array is being refilled, so that half-written entries or those of the
        // other axis are not taken for this one's.
        _sizesAxis = -1;
        // Grows at least twofold and does not shrink, so entries beyond the child count may be
        // left over from earlier passes. Loops must stop at rectChildren.Count.
        if (_sizes.Length < rectChildren.Count) _sizes = new (float, float, float)[Math.Max(rectChildren.Count, _sizes.Length * 2)];
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? _controlW : _controlH;
        bool useScale = axis == 0 ? _scaleW : _scaleH;
        bool forceExpand = axis == 0 ? _expandW : _expandH;
        // Starting from the padding means a group without children still asks for room for its
        // margins.
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis runs across the line of children: the width of a vertical group or
        // the height of a horizontal one. There the largest child decides the size; along the line
        // the sizes add up.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            var child = rectChildren[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            // Stored before the scale is applied, because SetChildrenAlongAxis multiplies by the
            // scale itself and would otherwise count it twice.
            _sizes[i] = (min, preferred, flexible);
            if (useScale)
            {
                float s = LayoutUtility.Component(new Vector2(child.localScale.X, child.localScale.Y), axis);
                min *= s; preferred *= s; flexible *= s;
            }
            if (alongOtherAxis)
            {
                // Padding is added to each child before comparing because the running total
                // already contains it.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && rectChildren.Count > 0)
        {
            // The loop adds a gap after each child, one too many. With padding 10, spacing 5 and
            // minimums 30 and 40 the sum is 10 + 35 + 45 = 90, and 85 once the last gap is
            // removed.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps preferred from falling below minimum, which the interpolation between the two in
        // SetChildrenAlongAxis relies on.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
        // Set last, once the entries of the current children are filled in.
        _sizesAxis = axis;
    }

    /// <summary>
    /// Needs CalcAlongAxis to have run for the same axis, since it divides the room using the
    /// totals stored there.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        bool controlSize = axis == 0 ? _controlW : _controlH;
        bool useScale = axis == 0 ? _scaleW : _scaleH;
        bool forceExpand = axis == 0 ? _expandW : _expandH;
        float alignmentOnAxis = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < rectChildren.Count; i++)
            {
                var child = rectChildren[i];
                ChildSizes(i, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float scale = useScale ? ScaleOf(child, axis) : 1f;
                // The minimum wins over the room left: a child larger than the group sticks out of it.
                float required = MathF.Max(min, MathF.Min(innerSize, flexible > 0 ? size : preferred));
                // A child with flexible size fills the inner size, and another takes its preferred
                // size up to that. The scale is applied here because alignment has to work with
                // the room the child visibly covers.
                float start = GetStartOffset(axis, required * scale);
                if (controlSize) LayoutUtility.SetChildAlongAxisWithScale(child, axis, start, required, scale);
                else
                {
                    // The child keeps its own size and is aligned inside its cell: a 40 wide child
                    // in a 100 wide cell, centred, moves in by (100 - 40) * 0.5 = 30.
                    float offsetInCell = (required - LayoutUtility.Component(child.sizeDelta, axis)) * alignmentOnAxis;
                    LayoutUtility.SetChildAlongAxisWithScale(child, axis, start + offsetInCell * scale, null, scale);
                }
            }
            _sizesAxis = -1;
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float itemFlexibleMultiplier = 0;
        // Room beyond the preferred sizes. If there is none, children start at the padding edge
        // whatever the alignment.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // Nobody can take the surplus, so the whole row is aligned instead. Padding is
            // subtracted because GetStartOffset adds it again. Otherwise the surplus is split by
            // flexible weight: 60 spare over a total of 3 gives 20 per unit.
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Runs from 0 (all at minimum) to 1 (all at preferred). With totals 100 and 200 and a size
        // of 150 it is 0.5, so a child with minimum 20 and preferred 60 gets 40. Equal totals keep
        // 0, which avoids dividing by zero. Below the total minimum it also stays 0 and the
        // children run past the edge.
        float minMaxLerp = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0, 1);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            var child = rectChildren[i];
            ChildSizes(i, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float scale = useScale ? ScaleOf(child, axis) : 1f;
            float childSize = min + (preferred - min) * minMaxLerp;
            childSize += flexible * itemFlexibleMultiplier;
            if (controlSize) LayoutUtility.SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            else
            {
                float offsetInCell = (childSize - LayoutUtility.Component(child.sizeDelta, axis)) * alignmentOnAxis;
                LayoutUtility.SetChildAlongAxisWithScale(child, axis, pos + offsetInCell * scale, null, scale);
            }
            // Advances by the scaled size although the unscaled size was handed to the child,
            // since the scale changes how much room it covers.
            pos += childSize * scale + _spacing;
        }
        // Drops the stored sizes, so placing again without a new input calculation measures the
        // children afresh.
        _sizesAxis = -1;
    }

    private static float ScaleOf(RectTransform child, int axis) => axis == 0 ? child.localScale.X : child.localScale.Y;

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = LayoutUtility.Component(child.sizeDelta, axis);
            preferred = min;
            flexible = 0;
        }
        else LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        // Applies to children of uncontrolled size as well: their cells grow and spread out, while
        // they keep their size and are aligned within the cell.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}

/// <summary>Lays its children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The base call has to come first, as it collects the children that CalcAlongAxis measures.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Lays its children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Lays its children out in cells of one size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order matters: SetCellsAlongAxis reads the value modulo 2 as right and divided by 2 as
    /// lower.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    [SerializeField] private Corner _startCorner = Corner.UpperLeft;
    [SerializeField] private Axis _startAxis = Axis.Horizontal;
    [SerializeField] private Vector2 _cellSize = new(100, 100);
    [SerializeField] private Vector2 _spacing;
    [SerializeField] private Constraint _constraint = Constraint.Flexible;
    [SerializeField] private int _constraintCount = 2;

    /// <summary>Corner of the first cell.</summary>
    public Corner startCorner { get => _startCorner; set { _startCorner = value; SetDirty(); } }
    /// <summary>Fill rows first (horizontal) or columns first (vertical).</summary>
    public Axis startAxis { get => _startAxis; set { _startAxis = value; SetDirty(); } }
    /// <summary>Size of every cell.</summary>
    public Vector2 cellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }
    /// <summary>Gap between cells.</summary>
    public Vector2 spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    /// <summary>Fixed columns, fixed rows, or as many columns as fit.</summary>
    public Constraint constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>Columns (or rows) when the constraint fixes them; at least 1.</summary>
    public int constraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        // With fixed rows, columns are the count divided by rows, rounded up: 7 children in 3 rows
        // need 3 columns. The small subtraction stops a whole quotient with a rounding error from
        // gaining a column. With no constraint one column is the minimum and a near square is
        // preferred, so 10 children ask for 4.
        if (_constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = _constraintCount;
        else if (_constraint == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(rectChildren.Count / (float)_constraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(rectChildren.Count)); }
        // Each column is counted with a gap, and the one after the last column is taken off again.
        SetLayoutInputForAxis(
            padding.horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            padding.horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int minRows;
        if (_constraint == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(rectChildren.Count / (float)_constraintCount - 0.001f);
        else if (_constraint == Constraint.FixedRowCount) minRows = _constraintCount;
        else
        {
            // Reads the width as it stands now, so the horizontal pass around this group must be
            // finished. Spacing is added to the room because the last column has no gap: 320 wide
            // with cells of 100 and gaps of 10 gives 330 / 110 = 3 columns.
            float width = rectTransform.rect.width;
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            minRows = (int)MathF.Ceiling(rectChildren.Count / (float)cellCountX);
        }
        float minSpace = padding.vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        int count = rectChildren.Count;
        if (axis == 0)
        {
            // the horizontal pass only sizes the cells; the vertical pass places them
            for (int i = 0; i < count; i++)
            {
                var c = rectChildren[i];
                // Both anchors at the top-left corner detach the cell from the group's size, so
                // sizeDelta alone sets how large it is.
                c.anchorMin = new Vector2(0, 1);
                c.anchorMax = new Vector2(0, 1);
                c.sizeDelta = _cellSize;
            }
            return;
        }
        float width = rectTransform.rect.width, height = rectTransform.rect.height;
        int cellCountX = 1, cellCountY = 1;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Whole-number division rounded up: 7 children in 3 columns make 2 full rows and a
            // third for the rest.
            if (count > cellCountX) cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (count > cellCountY) cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // Cells that take no room along an axis would divide by zero or less, so their number
            // is treated as unlimited and cut down to the child count below.
            cellCountX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((height - padding.vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }
        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            // Wrapping uses the full number of columns, while actualX and actualY cover only the
            // cells in use. Two children where five columns fit give actualX 2, so alignment
            // centres those two and not five mostly empty columns.
            cellsPerMainAxis = cellCountX;
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            int px, py;
            // Example: with 4 cells per row, child 5 (counted from 0) lands in column 1 of row 1.
            // Filling columns first swaps the two roles.
            if (_startAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            // Counts from the opposite edge of the used block for right or lower corners: with 4
            // columns, column 1 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }
}

/// <summary>Sizes its own rectangle to the minimum or preferred size of its content (texts, layout groups).</summary>
public sealed class ContentSizeFitter : MonoBehaviour, ILayoutSelfController
{
    /// <summary>Which size of the content the rectangle takes along an axis.</summary>
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    [SerializeField] private FitMode _h, _v;

    /// <summary>Width taken from the content.</summary>
    public FitMode horizontalFit { get => _h; set { _h = value; SetDirty(); } }
    /// <summary>Height taken from the content.</summary>
    public FitMode verticalFit { get => _v; set { _v = value; SetDirty(); } }

    protected override void OnEnable() { LayoutRebuilder.Register(this); SetDirty(); }
    /// <summary>
    /// Only stops the fitting; the rectangle keeps the size it was last given.
    /// </summary>
    protected override void OnDisable() { LayoutRebuilder.Unregister(this); }
    protected override void OnDestroy() => LayoutRebuilder.Unregister(this);

    private void SetDirty()
    {
        if (gameObject != null) LayoutRebuilder.MarkLayoutForRebuild((RectTransform)transform);
    }

    public void SetLayoutHorizontal() => Fit(0, _h);
    /// <summary>
    /// Runs after the horizontal fit where both are used, because a wrapping text works out its
    /// preferred height from the rectangle's current width.
    /// </summary>
    public void SetLayoutVertical() => Fit(1, _v);

    private void Fit(int axis, FitMode mode)
    {
        // Leaves this axis as it is, so width can be set by hand while height follows the content.
        if (mode == FitMode.Unconstrained) return;
        var rt = (RectTransform)transform;
        // Asks for the size of this same object, so the text or group that supplies it sits beside
        // the fitter and not on a child.
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        LayoutUtility.SetSizeWithCurrentAnchors(rt, axis, size);
    }
}
