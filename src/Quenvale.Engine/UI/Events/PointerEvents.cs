using System.Numerics;

namespace Quenvale.Engine.UI;

/// <summary>Marker of every UI event handler interface.</summary>
public interface IEventSystemHandler { }

/// <summary>The pointer moved onto the object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
/// <summary>The pointer left the object.</summary>
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
/// <summary>A press began on the object (the front-most handler under the pointer gets it).</summary>
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
/// <summary>The press that began on the object ended, wherever the pointer is.</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>Press and release on the same object without a drag; runs before the end of any drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>Called on press on the object that would be dragged, before any movement (to stop inertia, for example).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
/// <summary>The pointer moved past the drag threshold while pressed; the object now receives the drag.</summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
/// <summary>Each frame the dragged pointer moves.</summary>
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
/// <summary>The drag ended with the release (after the click, if any).</summary>
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>Mouse wheel over the object.</summary>
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>One hit of the UI raycast.</summary>
public struct RaycastResult
{
    /// <summary>The object of the graphic that was hit.</summary>
    public GameObject? gameObject;
    public Graphic? graphic;
    /// <summary>Place in the hit list, 0 for the front-most.</summary>
    public int index;
    /// <summary>Sorting order of the canvas tree the graphic draws in.</summary>
    public int sortingOrder;
    /// <summary>Screen point (pixels from the bottom-left corner) that was tested.</summary>
    public Vector2 screenPosition;
    public bool isValid => gameObject != null;
    public void Clear() => this = default;
    public override string ToString() => gameObject == null ? "(none)" : gameObject.name;
}

/// <summary>
/// What a pointer event carries. Positions and movements are in screen pixels from the window's
/// bottom-left corner, y upward; <see cref="RectTransformUtility.ScreenPointToLocalPointInRectangle"/> and
/// <see cref="Screen.ScreenToCanvas"/> turn them into local or canvas points.
/// </summary>
public class PointerEventData
{
    public PointerEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    public EventSystem? eventSystem { get; }
    /// <summary>Current pointer position.</summary>
    public Vector2 position { get; set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }
    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; set; }
    /// <summary>Mouse-wheel movement this frame (y positive away from the user).</summary>
    public Vector2 scrollDelta { get; set; }
    /// <summary>The object that received the press (its press handler, or its click handler when nothing handles presses).</summary>
    public GameObject? pointerPress { get; set; }
    /// <summary>The object whose click handler the press would click (looked up apart from the press handler).</summary>
    public GameObject? pointerClick { get; set; }
    /// <summary>The object the press landed on, whether or not it handles it.</summary>
    public GameObject? rawPointerPress { get; set; }
    /// <summary>The object being dragged (its drag handler).</summary>
    public GameObject? pointerDrag { get; set; }
    /// <summary>The object under the pointer when it entered.</summary>
    public GameObject? pointerEnter { get; set; }
    /// <summary>Front-most hit under the pointer this frame.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }
    /// <summary>Front-most hit when the press began.</summary>
    public RaycastResult pointerPressRaycast { get; set; }
    /// <summary>A drag has begun (the pointer moved past the drag threshold).</summary>
    public bool dragging { get; set; }
    /// <summary>A release may still count as a click (false once a drag took the press away).</summary>
    public bool eligibleForClick { get; set; }
    /// <summary>Seconds (unscaled) of the last click, and how many clicks came in quick succession.</summary>
    public float clickTime { get; set; }
    public int clickCount { get; set; }
    /// <summary>Set by a handler to stop further processing of this event.</summary>
    public bool used { get; private set; }
    public void Use() => used = true;
    public void Reset() => used = false;
    /// <summary>Whether the pointer moved since the last frame.</summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0;
    public override string ToString() => $"pos {position} press {pointerPress?.name} click {pointerClick?.name} drag {pointerDrag?.name} current {pointerCurrentRaycast}";
}
