using System.Numerics;

namespace Quenvale.Engine.UI;

/// <summary>
/// Turns the pointer into UI events. Positions are screen pixels from the window's bottom-left corner
/// (as <see cref="Input"/> gives them); the raycast maps them into canvas space. Each frame it raycasts
/// all UI graphics under the pointer (front first, in exactly the order they are drawn), then sends
/// press, release, click, drag and wheel events: a press goes to the first object at or above the front
/// hit that handles presses, and the click handler is looked up on its own (the first object at or
/// above the hit that handles clicks), so a press handler on a child does not keep the click from a
/// button above it; a release sends pointer-up to the pressed object and a click when the release lands
/// on the same click handler; once the pointer moves past <see cref="pixelDragThreshold"/> the drag
/// handler found at the press gets begin-drag and drag events, and a press held by another object is
/// cancelled (so dragging a list does not click the button it started on). On release the click runs
/// before the end of the drag. A press and a release that both came since the last frame are both
/// delivered, in the order they happened. A hit without any handler still takes the tap: nothing below
/// it reacts.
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

    /// <summary>Distance in screen pixels the pointer must move while pressed before a drag begins.</summary>
    public float pixelDragThreshold = 10f;
    /// <summary>Seconds between two clicks that still count as one multi-click.</summary>
    public float multiClickTime = 0.3f;

    /// <summary>The state of the (single) pointer as of the last processed frame.</summary>
    public PointerEventData pointerData => _data ??= new PointerEventData(this);

    protected override void OnEnable() => s_current = this;
    protected override void OnDisable() { if (s_current == this) s_current = null; }

    /// <summary>
    /// All UI graphics that are raycast targets under <paramref name="eventData"/>'s position (screen
    /// pixels), front first, in exactly the reverse of the draw order; graphics under a canvas group that
    /// does not block raycasts and points outside a graphic's clip are left out.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        Raycast(eventData.position, raycastResults);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) front first with the hits at a screen point, over the frame's draw order.</summary>
    private static void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var p = Screen.ScreenToCanvas(screenPoint);
        var elements = UIRuntime.CurrentOrder();
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            var g = e.graphic;
            if (g == null || !g.raycastTarget || !e.blocksRaycasts) continue;
            if (e.hasClip && !e.clip.Contains(p)) continue;
            if (e.hasBounds && !InBounds(e.bounds, p)) continue;
            if (!UIRuntime.RaycastGraphic(g, p)) continue;
            results.Add(new RaycastResult { gameObject = g.gameObject, graphic = g, index = results.Count, sortingOrder = e.canvasSortingOrder, screenPosition = screenPoint });
        }
    }

    // A little slack, as the exact test has, so a point on an edge still reaches it.
    private static bool InBounds(RectF b, Vector2 p) => p.X >= b.x - 0.01f && p.X <= b.xMax + 0.01f && p.Y >= b.y - 0.01f && p.Y <= b.yMax + 0.01f;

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
    /// Processes one frame of pointer input: position in screen pixels, button held, pointer present,
    /// wheel movement, and whether the button went down or up since the last frame (both may be set
    /// for a quick click between two frames; without them the edges follow from the held state). The
    /// host calls this in the event phase of each frame.
    /// </summary>
    public void Process(Vector2 position, bool isDown, bool present, Vector2 scrollDelta = default, bool pressedThisFrame = false, bool releasedThisFrame = false)
    {
        var data = pointerData;
        if (!present && !isDown && !_wasDown && !pressedThisFrame)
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

        // The button's transitions since the last frame, in the order they happened.
        bool down = _wasDown, moved = false;
        if (down && (releasedThisFrame || !isDown)) { Release(data, hitObject); down = false; moved = true; }
        if (!down && (pressedThisFrame || isDown)) { Press(data, hit); down = true; moved = true; }
        HandleEnterExit(data, hitObject);
        if (down && !isDown) { Release(data, hitObject); down = false; }
        else if (down && !moved) Drag(data);
        _wasDown = down;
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

        var pressed = ExecuteEvents.ExecuteHierarchy(go, data, ExecuteEvents.pointerDownHandler);
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        pressed ??= click;
        float now = Time.unscaledTime;
        if (pressed != null && pressed == data.pointerPress && now - data.clickTime < multiClickTime) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.pointerClick = click;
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
        if (data.pointerClick != null && data.pointerClick == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerClick, data, ExecuteEvents.pointerClickHandler);
        if (data.pointerDrag != null && data.dragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.pointerClick = null;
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
