namespace Quenvale.Engine.UI;

/// <summary>
/// Runs the handlers of one kind on an object: <c>ExecuteEvents.Execute(target, data, ExecuteEvents.pointerClickHandler)</c>.
/// The handler functions are static, so sending an event allocates nothing.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls one handler of kind <typeparamref name="T"/>.</summary>
    public delegate void EventFunction<in T>(T handler, PointerEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, e) => h.OnPointerEnter(e);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, e) => h.OnPointerExit(e);
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, e) => h.OnPointerDown(e);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, e) => h.OnPointerUp(e);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, e) => h.OnPointerClick(e);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, e) => h.OnBeginDrag(e);
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, e) => h.OnDrag(e);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, e) => h.OnEndDrag(e);
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, e) => h.OnScroll(e);

    [ThreadStatic] private static List<IEventSystemHandler>? t_handlers;

    /// <summary>
    /// Runs <paramref name="function"/> on every enabled handler of kind <typeparamref name="T"/> on <paramref name="target"/>
    /// (not its parents). An exception in one handler is logged and the others still run. True when there was a handler.
    /// </summary>
    public static bool Execute<T>(GameObject? target, PointerEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (target == null || !EngineObject.IsAlive(target)) return false;
        var list = t_handlers ??= new List<IEventSystemHandler>();
        int start = list.Count; // nested sends (a handler sending another event) use the tail of the list
        UIComponents.GetEnabledAppend(target.transform, list);
        bool any = false;
        for (int i = start; i < list.Count; i++)
        {
            if (list[i] is not T handler) continue;
            any = true;
            try { function(handler, eventData); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        list.RemoveRange(start, list.Count - start);
        return any;
    }

    /// <summary>Whether <paramref name="go"/> has an enabled handler of kind <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (go == null || !EngineObject.IsAlive(go) || !go.activeInHierarchy) return false;
        var list = t_handlers ??= new List<IEventSystemHandler>();
        int start = list.Count;
        UIComponents.GetEnabledAppend(go.transform, list);
        bool any = false;
        for (int i = start; i < list.Count && !any; i++) any = list[i] is T;
        list.RemoveRange(start, list.Count - start);
        return any;
    }

    /// <summary>The object at or above <paramref name="root"/> that handles events of kind <typeparamref name="T"/>, or none.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root == null) return null;
        for (Transform? t = root.transform; t != null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Runs the handlers on the first object at or above <paramref name="root"/> that has some; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, PointerEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        if (target == null) return null;
        Execute(target, eventData, function);
        return target;
    }
}
