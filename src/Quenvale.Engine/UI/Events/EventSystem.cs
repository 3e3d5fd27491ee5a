using System.Numerics;

namespace Quenvale.Engine.UI;

/// <summary>
/// Turns the pointer into UI events. Each frame it raycasts all UI graphics under the pointer (front
/// first, in exactly the order they are drawn), then sends press, release, click, drag and wheel events:
/// a press goes to the first object at or above the front hit that handles presses (or clicks); a
/// release sends pointer-up to it and a click when the release lands on the same click handler; once the
/// pointer moves past <see cref="pixelDragThreshold"/> the drag handler found at the press gets begin-drag
/// and drag events, and a press held by another object is cancelled (so dragging a list does not click
/// the button it started on). On release the click runs before the end of the drag.
/// A hit without any handler still takes the tap: nothing below it reacts.
/// </summary>
public sealed class EventSystem : MonoBehaviour
{
    private static EventSystem? s_current;
    [NonSerialized] private readonly List<RaycastResult> _results = new();
    [NonSerialized] private PointerEventData? _data;
    private bool _wasDown;
    private bool _hasLast;
    private Vector2 _lastPosition;

    /// <summary>The event system in use (the last one enabled).</summary>
    public static EventSystem? current
    {
        get => s_current != null && EngineObject.IsAlive(s_current) ? s_current : null;
        set => s_current = value;
    }

    /// <summary>Distance in canvas units the pointer must move while pressed before a drag begins.</summary>
    public float pixelDragThreshold = 10f;
    /// <summary>Seconds between two clicks that still count as one multi-click.</summary>
    public float multiClickTime = 0.3f;

    /// <summary>The state of the (single) pointer as of the last processed frame.</summary>
    public PointerEventData pointerData => _data ??= new PointerEventData(this);

    protected override void OnEnable() => s_current = this;
    protected override void OnDisable() { if (s_current == this) s_current = null; }

    /// <summary>
    /// All UI graphics that are raycast targets under <paramref name="eventData"/>'s position, front first,
    /// in exactly the reverse of the draw order; graphics under a canvas group that does not block
    /// raycasts and points outside a graphic's clip are left out.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        Raycast(eventData.position, raycastResults);
    }

    /// <summary>Lays out what is dirty, orders the UI as it stands now and fills <paramref name="results"/> (cleared first) front first.</summary>
    private static void Raycast(Vector2 p, List<RaycastResult> results)
    {
        results.Clear();
        LayoutRebuilder.RebuildDirty();
        UIRuntime.Order.Build();
        var elements = UIRuntime.Order.Elements;
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            var g = e.graphic;
            if (g == null || !g.raycastTarget || !e.blocksRaycasts) continue;
            if (e.hasClip && !e.clip.Contains(p)) continue;
            if (!g.Raycast(p)) continue;
            results.Add(new RaycastResult { gameObject = g.gameObject, graphic = g, index = results.Count, sortingOrder = e.canvasSortingOrder, screenPosition = p });
        }
    }

    /// <summary>Whether the pointer is over any UI raycast target right now.</summary>
    public bool IsPointerOverGameObject()
    {
        if (!_hasLast) return false;
        Raycast(_lastPosition, _results);
        bool over = _results.Count > 0;
        _results.Clear();
        return over;
    }

    /// <summary>
    /// Processes one frame of pointer input (canvas-space position, button held, pointer present and
    /// wheel movement). The host calls this in the event phase of each frame.
    /// </summary>
    public void Process(Vector2 position, bool isDown, bool present, Vector2 scrollDelta = default)
    {
        var data = pointerData;
        if (!present && !isDown && !_wasDown)
        {
            HandleEnterExit(data, null);
            _hasLast = false;
            return;
        }
        data.delta = _hasLast ? position - _lastPosition : Vector2.Zero;
        data.position = position;
        data.scrollDelta = scrollDelta;
        _lastPosition = position;
        _hasLast = true;

        Raycast(position, _results);
        var hit = _results.Count > 0 ? _results[0] : default;
        _results.Clear();
        data.pointerCurrentRaycast = hit;
        var hitObject = hit.gameObject;

        bool pressed = isDown && !_wasDown;
        bool released = !isDown && _wasDown;
        _wasDown = isDown;

        if (pressed) Press(data, hit);
        HandleEnterExit(data, hitObject);
        if (isDown && !pressed) Drag(data);
        if (released) Release(data, hitObject);
        if (scrollDelta != Vector2.Zero && hitObject != null)
            ExecuteEvents.ExecuteHierarchy(hitObject, data, ExecuteEvents.scrollHandler);
    }

    private void Press(PointerEventData data, RaycastResult hit)
    {
        var go = hit.gameObject;
        data.Reset();
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.pressPosition = data.position;
        data.pointerPressRaycast = hit;

        var pressed = ExecuteEvents.ExecuteHierarchy(go, data, ExecuteEvents.pointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        float now = Time.unscaledTime;
        if (pressed != null && pressed == data.pointerPress && now - data.clickTime < multiClickTime) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = go;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(go);
        if (data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag == null) return;
        if (!data.dragging && (data.position - data.pressPosition).Length() >= pixelDragThreshold)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.dragging || data.pointerDrag == null) return;
        if (data.pointerPress != data.pointerDrag)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        if (data.IsPointerMoving()) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private static void Release(PointerEventData data, GameObject? hitObject)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hitObject);
        if (data.pointerPress != null && data.pointerPress == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        if (data.pointerDrag != null && data.dragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.dragging = false;
        data.pointerDrag = null;
    }

    private static void HandleEnterExit(PointerEventData data, GameObject? hitObject)
    {
        var target = hitObject == null ? null : ExecuteEvents.GetEventHandler<IPointerEnterHandler>(hitObject);
        if (target == data.pointerEnter) return;
        var old = data.pointerEnter;
        data.pointerEnter = target;
        if (old != null) ExecuteEvents.ExecuteHierarchy(old, data, ExecuteEvents.pointerExitHandler);
        if (target != null) ExecuteEvents.Execute(target, data, ExecuteEvents.pointerEnterHandler);
    }
}
