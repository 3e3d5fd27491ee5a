namespace Quenvale.Engine.UI;

/// <summary>Something that reports how big it wants to be to the layout groups around it.</summary>
public interface ILayoutElement
{
    /// <summary>Called bottom-up before widths are read.</summary>
    void CalculateLayoutInputHorizontal();
    /// <summary>Called bottom-up before heights are read (after widths were set).</summary>
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    /// <summary>Share of extra room this element takes; below 0 means "not set".</summary>
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>When several components of one object report sizes, the highest priority wins.</summary>
    int layoutPriority { get; }
}

/// <summary>Something that places or sizes rectangles during a layout rebuild, top-down: widths first, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own rectangle; it runs before the groups of the same object.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>Lets a child opt out of its parent group's layout.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}

/// <summary>Overrides the sizes an object reports to layout groups (any value below 0 is "not set").</summary>
public sealed class LayoutElement : MonoBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] private bool _ignore;
    [SerializeField] private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;
    [SerializeField] private int _priority = 1;

    public bool ignoreLayout { get => _ignore; set { _ignore = value; Dirty(); } }
    public float minWidth { get => _minW; set { _minW = value; Dirty(); } }
    public float minHeight { get => _minH; set { _minH = value; Dirty(); } }
    public float preferredWidth { get => _prefW; set { _prefW = value; Dirty(); } }
    public float preferredHeight { get => _prefH; set { _prefH = value; Dirty(); } }
    public float flexibleWidth { get => _flexW; set { _flexW = value; Dirty(); } }
    public float flexibleHeight { get => _flexH; set { _flexH = value; Dirty(); } }
    public int layoutPriority { get => _priority; set { _priority = value; Dirty(); } }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    private void Dirty() => LayoutRebuilder.MarkLayoutForRebuild((RectTransform)transform);
    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();
}
