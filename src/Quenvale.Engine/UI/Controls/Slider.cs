using System.Numerics;

namespace Quenvale.Engine.UI;

/// <summary>Which way a slider or scrollbar grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rectangle and a
/// handle; pressing or dragging on it sets the value from the pointer position.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    /// <summary>Reports the new value.</summary>
    public sealed class SliderEvent : UIEvent<float> { }

    [SerializeField] private float _min, _max = 1, _value;
    [SerializeField] private bool _wholeNumbers;

    /// <summary>Stretched from the start edge to the value (or, when it carries a filled image, its fill amount follows the value).</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    [field: NonSerialized] public SliderEvent onValueChanged { get; set; } = new();

    /// <summary>Value at the start edge.</summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); UpdateVisuals(); } }
    /// <summary>Value at the end edge.</summary>
    public float maxValue { get => _max; set { _max = value; Set(_value, false); UpdateVisuals(); } }
    /// <summary>Round the value to whole numbers.</summary>
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); UpdateVisuals(); } }

    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0 : Math.Clamp((value - _min) / (_max - _min), 0, 1);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float nv = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) nv = MathF.Round(nv);
        if (nv == _value) { UpdateVisuals(); return; }
        _value = nv;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(nv);
    }

    protected override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    private int axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool reverse => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill and handle to the value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null && EngineObject.IsAlive(fillRect))
        {
            var img = fillRect.GetComponent<Image>();
            if (img != null && img.type == Image.Type.Filled) img.fillAmount = n;
            else
            {
                Vector2 amin = fillRect.anchorMin, amax = fillRect.anchorMax;
                if (axis == 0) { if (reverse) { amin.X = 1 - n; amax.X = 1; } else { amin.X = 0; amax.X = n; } }
                else { if (reverse) { amin.Y = 1 - n; amax.Y = 1; } else { amin.Y = 0; amax.Y = n; } }
                fillRect.anchorMin = amin; fillRect.anchorMax = amax;
            }
        }
        if (handleRect != null && EngineObject.IsAlive(handleRect))
        {
            float p = reverse ? 1 - n : n;
            Vector2 amin = handleRect.anchorMin, amax = handleRect.anchorMax;
            if (axis == 0) { amin.X = amax.X = p; } else { amin.Y = amax.Y = p; }
            handleRect.anchorMin = amin; handleRect.anchorMax = amax;
        }
    }

    private void SetFromPointer(PointerEventData e)
    {
        var area = (handleRect?.parent as RectTransform) ?? (fillRect?.parent as RectTransform) ?? (RectTransform)transform;
        if (!UIGeometry.ToNormalized(area, Screen.ScreenToCanvas(e.position), out var n)) return;
        float t = Math.Clamp(axis == 0 ? n.X : n.Y, 0, 1);
        normalizedValue = reverse ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsActive() && IsInteractable()) SetFromPointer(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable()) SetFromPointer(eventData);
    }
}

/// <summary>
/// A handle of relative <see cref="size"/> placed at <see cref="value"/> (0..1) along its area;
/// dragging the handle or pressing beside it moves the value. Scroll views drive and follow it.
/// </summary>
public class Scrollbar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    /// <summary>Reports the new value.</summary>
    public sealed class ScrollEvent : UIEvent<float> { }

    [SerializeField] private float _value, _size = 0.2f;
    [SerializeField] private int _steps;
    private Vector2 _dragOffset;

    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    [field: NonSerialized] public ScrollEvent onValueChanged { get; set; } = new();

    public float value
    {
        get => _steps > 1 ? MathF.Round(_value * (_steps - 1)) / (_steps - 1) : _value;
        set => Set(value, true);
    }

    /// <summary>Handle length as a fraction of the area, 0..1.</summary>
    public float size { get => _size; set { _size = Math.Clamp(value, 0, 1); UpdateVisuals(); } }
    /// <summary>Number of distinct values (0 or 1: continuous).</summary>
    public int numberOfSteps { get => _steps; set { _steps = Math.Max(0, value); Set(_value, true); } }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float nv = Math.Clamp(v, 0, 1);
        float before = value;
        _value = nv;
        UpdateVisuals();
        if (notify && value != before) onValueChanged.Invoke(value);
    }

    protected override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    private int axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool reverse => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Places the handle.</summary>
    public void UpdateVisuals()
    {
        if (handleRect == null || !EngineObject.IsAlive(handleRect)) return;
        float v = reverse ? 1 - value : value;
        float start = v * (1 - _size), end = start + _size;
        Vector2 amin = handleRect.anchorMin, amax = handleRect.anchorMax;
        if (axis == 0) { amin.X = start; amax.X = end; } else { amin.Y = start; amax.Y = end; }
        handleRect.anchorMin = amin; handleRect.anchorMax = amax;
    }

    private RectTransform area => (handleRect?.parent as RectTransform) ?? (RectTransform)transform;

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragOffset = Vector2.Zero;
        if (handleRect != null && UIGeometry.ToNormalized(handleRect, Screen.ScreenToCanvas(eventData.pressPosition), out var n) && n.X is >= 0 and <= 1 && n.Y is >= 0 and <= 1)
            _dragOffset = n - new Vector2(0.5f, 0.5f);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        SetFromPointer(Screen.ScreenToCanvas(eventData.position), grabbedAt: true);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsActive() || !IsInteractable()) return;
        // a press outside the handle jumps the handle there
        if (handleRect != null && UIGeometry.Contains(handleRect, Screen.ScreenToCanvas(eventData.position))) return;
        _dragOffset = Vector2.Zero;
        SetFromPointer(Screen.ScreenToCanvas(eventData.position), grabbedAt: false);
    }

    private void SetFromPointer(Vector2 p, bool grabbedAt)
    {
        if (!UIGeometry.ToNormalized(area, p, out var n)) return;
        float t = axis == 0 ? n.X : n.Y;
        if (grabbedAt) t -= (axis == 0 ? _dragOffset.X : _dragOffset.Y) * _size;
        float free = 1 - _size;
        float v = free <= 0 ? 0 : (t - _size / 2) / free;
        value = reverse ? 1 - Math.Clamp(v, 0, 1) : Math.Clamp(v, 0, 1);
    }
}
