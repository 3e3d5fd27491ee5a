using System.Numerics;

namespace Quenvale.Engine.UI;

/// <summary>
/// A scroll view: its <see cref="content"/> moves inside the <see cref="viewport"/> (clipped by a
/// <see cref="RectMask2D"/> there) when dragged or wheeled, keeps moving with inertia after release and
/// springs back elastically when pulled past its ends. Positions are also set and read as normalized
/// values: 0 shows the left or bottom end of the content, 1 the right or top end.
/// </summary>
public class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>What happens at the ends of the content: nothing, a spring back, or a hard stop.</summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }
    /// <summary>Reports the normalized position.</summary>
    public sealed class ScrollRectEvent : UIEvent<Vector2> { }

    [SerializeField] private RectTransform? _viewport;
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStart, _contentStart;
    private Vector2 _prevPosition;
    private RectF _prevView, _prevContent;
    private bool _hasPrev;
    [SerializeField] private Scrollbar? _hBar, _vBar;
    private bool _updatingBars;

    /// <summary>The moving rectangle, a child of the viewport.</summary>
    public RectTransform? content;
    /// <summary>Whether the content moves sideways.</summary>
    public bool horizontal = true;
    /// <summary>Whether the content moves up and down.</summary>
    public bool vertical = true;
    /// <summary>Behaviour at the ends of the content.</summary>
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float elasticity = 0.1f;
    /// <summary>Keep moving after a drag ends, slowing down.</summary>
    public bool inertia = true;
    /// <summary>Share of the speed left after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 80f;
    /// <summary>Clip the content to the viewport (a <see cref="RectMask2D"/> is added to the viewport when it starts without one).</summary>
    public bool clipViewport = true;
    [field: NonSerialized] public ScrollRectEvent onValueChanged { get; set; } = new();

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform viewport
    {
        get => _viewport != null && EngineObject.IsAlive(_viewport) ? _viewport : (RectTransform)transform;
        set => _viewport = value;
    }

    /// <summary>Follows the horizontal position and moves the content when dragged.</summary>
    public Scrollbar? horizontalScrollbar
    {
        get => _hBar;
        set { Unhook(); _hBar = value; if (isActiveAndEnabled) Hook(); UpdateScrollbars(); }
    }

    /// <summary>Follows the vertical position and moves the content when dragged.</summary>
    public Scrollbar? verticalScrollbar
    {
        get => _vBar;
        set { Unhook(); _vBar = value; if (isActiveAndEnabled) Hook(); UpdateScrollbars(); }
    }

    private void Hook()
    {
        Unhook();
        _hBar?.onValueChanged.AddListener(OnHBar);
        _vBar?.onValueChanged.AddListener(OnVBar);
    }

    private void Unhook()
    {
        _hBar?.onValueChanged.RemoveListener(OnHBar);
        _vBar?.onValueChanged.RemoveListener(OnVBar);
    }

    protected override void OnEnable() { Hook(); _hasPrev = false; }

    protected override void Start()
    {
        if (clipViewport && viewport.GetComponent<RectMask2D>() == null) viewport.gameObject.AddComponent<RectMask2D>();
    }

    protected override void OnDisable()
    {
        Unhook();
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    private void OnHBar(float v) { if (!_updatingBars) SetNormalizedPosition(v, 0); }
    private void OnVBar(float v) { if (!_updatingBars) SetNormalizedPosition(v, 1); }

    /// <summary>Speed of the content in canvas units per second.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>Stops any coasting.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    // Public reads and writes first bring pending layout up to date, so a position set right after
    // filling the content refers to the filled content.
    /// <summary>Both normalized positions (0 left/bottom, 1 right/top).</summary>
    public Vector2 normalizedPosition
    {
        get { LayoutRebuilder.RebuildDirty(); return new(GetNormalizedPosition(0), GetNormalizedPosition(1)); }
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    /// <summary>0 shows the content's left end, 1 its right end.</summary>
    public float horizontalNormalizedPosition
    {
        get { LayoutRebuilder.RebuildDirty(); return GetNormalizedPosition(0); }
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the content's bottom end, 1 its top end.</summary>
    public float verticalNormalizedPosition
    {
        get { LayoutRebuilder.RebuildDirty(); return GetNormalizedPosition(1); }
        set => SetNormalizedPosition(value, 1);
    }

    private bool ready => content != null && EngineObject.IsAlive(content);

    // Content bounds grown to the view's size when smaller (around the content's pivot), as the
    // movement rules treat a short content as filling the view.
    private void GetBounds(out RectF view, out RectF contentBounds)
    {
        view = UIGeometry.WorldBounds(viewport);
        contentBounds = ready ? UIGeometry.WorldBounds(content!) : view;
        if (!ready) return;
        var pivot = content!.pivot;
        if (contentBounds.width < view.width)
        {
            float excess = view.width - contentBounds.width;
            contentBounds.x -= excess * pivot.X;
            contentBounds.width = view.width;
        }
        if (contentBounds.height < view.height)
        {
            float excess = view.height - contentBounds.height;
            contentBounds.y -= excess * pivot.Y;
            contentBounds.height = view.height;
        }
    }

    private float GetNormalizedPosition(int axis)
    {
        if (!ready) return 0;
        GetBounds(out var view, out var cb);
        float vMin = axis == 0 ? view.x : view.y, cMin = axis == 0 ? cb.x : cb.y;
        float vSize = axis == 0 ? view.width : view.height, cSize = axis == 0 ? cb.width : cb.height;
        if (cSize <= vSize + 0.001f) return vMin > cMin + 0.001f ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>Scrolls so that the given normalized position shows (0 left/bottom, 1 right/top).</summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        if (!ready) return;
        LayoutRebuilder.RebuildDirty();
        GetBounds(out var view, out var cb);
        float vMin = axis == 0 ? view.x : view.y, cMin = axis == 0 ? cb.x : cb.y;
        float hidden = (axis == 0 ? cb.width - view.width : cb.height - view.height);
        float target = vMin - value * hidden;
        float worldDelta = target - cMin;
        if (MathF.Abs(worldDelta) < 0.001f) return;
        float scale = ParentScale(axis);
        var ap = content!.anchoredPosition;
        if (axis == 0) ap.X += worldDelta / scale; else ap.Y += worldDelta / scale;
        content.anchoredPosition = ap;
        _velocity = axis == 0 ? new Vector2(0, _velocity.Y) : new Vector2(_velocity.X, 0);
        NotifyIfMoved();
    }

    // Canvas units per unit of the content's anchored position.
    private float ParentScale(int axis)
    {
        var parent = content!.parent as RectTransform;
        if (parent == null) return 1;
        var r = parent.rect;
        var b = UIGeometry.WorldBounds(parent);
        float local = axis == 0 ? r.width : r.height, world = axis == 0 ? b.width : b.height;
        return local > 0.0001f && world > 0.0001f ? world / local : 1;
    }

    private Vector2 CalculateOffset(Vector2 worldDelta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted || !ready) return offset;
        GetBounds(out var view, out var cb);
        float minX = cb.x + worldDelta.X, maxX = cb.xMax + worldDelta.X;
        float minY = cb.y + worldDelta.Y, maxY = cb.yMax + worldDelta.Y;
        if (horizontal)
        {
            if (minX > view.x) offset.X = view.x - minX;
            else if (maxX < view.xMax) offset.X = view.xMax - maxX;
        }
        if (vertical)
        {
            if (maxY < view.yMax) offset.Y = view.yMax - maxY;
            else if (minY > view.y) offset.Y = view.y - minY;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var ap = content!.anchoredPosition;
        if (!horizontal) position.X = ap.X;
        if (!vertical) position.Y = ap.Y;
        if (position != ap) content.anchoredPosition = position;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    /// <summary>Drag handlers; other components (a drag relay) may call them directly.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !ready) return;
        _pointerStart = Screen.ScreenToCanvas(eventData.position);
        _contentStart = content!.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !isActiveAndEnabled || !ready) return;
        var pointerDelta = Screen.ScreenToCanvas(eventData.position) - _pointerStart; // canvas units
        var scale = new Vector2(ParentScale(0), ParentScale(1));
        var position = _contentStart + pointerDelta / scale;
        var worldMove = (position - content!.anchoredPosition) * scale;
        // back to the edge, then (elastic) out again by a stretch that grows slower than the pull
        var offset = CalculateOffset(worldMove);
        position += offset / scale;
        if (movementType == MovementType.Elastic)
        {
            GetBounds(out var view, out _);
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.width) / scale.X;
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.height) / scale.Y;
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>Mouse wheel: one notch moves <see cref="scrollSensitivity"/> units.</summary>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !ready) return;
        var d = eventData.scrollDelta;
        // a plain wheel scrolls a horizontal-only view sideways
        if (vertical && !horizontal) { if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X; d.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y; d.Y = 0; }
        var scale = new Vector2(ParentScale(0), ParentScale(1));
        var position = content!.anchoredPosition + new Vector2(d.X, -d.Y) * scrollSensitivity / scale;
        if (movementType == MovementType.Clamped)
            position += CalculateOffset((position - content.anchoredPosition) * scale) / scale;
        _velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
        NotifyIfMoved();
    }

    protected override void LateUpdate()
    {
        if (!ready) return;
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var scale = new Vector2(ParentScale(0), ParentScale(1));
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content!.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                float s = axis == 0 ? scale.X : scale.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off / s, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; _velocity.X = v; } else { position.Y = p; _velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped)
                position += CalculateOffset((position - content.anchoredPosition) * scale) / scale;
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            var newVelocity = (content!.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, Math.Min(1, dt * 10));
        }
        NotifyIfMoved();
    }

    // Reports a changed position (or changed view or content size) once, and moves the scrollbars.
    private void NotifyIfMoved()
    {
        if (!ready) return;
        GetBounds(out var view, out var cb);
        var pos = content!.anchoredPosition;
        bool changed = !_hasPrev || pos != _prevPosition || !Same(view, _prevView) || !Same(cb, _prevContent);
        _prevPosition = pos; _prevView = view; _prevContent = cb; _hasPrev = true;
        if (!changed) return;
        UpdateScrollbars();
        onValueChanged.Invoke(new Vector2(GetNormalizedPosition(0), GetNormalizedPosition(1)));
    }

    private static bool Same(RectF a, RectF b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    private void UpdateScrollbars()
    {
        if (!ready) return;
        GetBounds(out var view, out var cb);
        _updatingBars = true;
        try
        {
            if (_hBar != null && EngineObject.IsAlive(_hBar))
            {
                _hBar.size = cb.width > 0 ? Math.Clamp(view.width / cb.width, 0, 1) : 1;
                _hBar.value = GetNormalizedPosition(0);
            }
            if (_vBar != null && EngineObject.IsAlive(_vBar))
            {
                _vBar.size = cb.height > 0 ? Math.Clamp(view.height / cb.height, 0, 1) : 1;
                _vBar.value = GetNormalizedPosition(1);
            }
        }
        finally { _updatingBars = false; }
    }

    /// <summary>Critically damped spring towards <paramref name="target"/>.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0) == (output > target)) { output = target; velocity = (output - target) / dt; }
        return output;
    }
}
