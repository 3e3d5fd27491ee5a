using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale.Game.UI;

/// <summary>
/// Passes a click on its object on to the first object under it that handles clicks, so a decorative
/// layer on top does not swallow taps meant for what lies below.
/// </summary>
public class UIRayCastPass : MonoBehaviour, IPointerClickHandler
{
    /// <summary>Set while a pass runs, so a pass that reaches a pass-through again stops there.</summary>
    public bool hasPassedEvent;

    private readonly List<RaycastResult> _hits = new();

    public void OnPointerClick(PointerEventData eventData) => Pass(eventData, ExecuteEvents.pointerClickHandler);

    /// <summary>Passes a press on the same way; only scene data that binds it calls it (the component handles no presses itself).</summary>
    public void OnPointerDown(PointerEventData eventData) => Pass(eventData, ExecuteEvents.pointerDownHandler);

    /// <summary>
    /// Runs <paramref name="function"/> on the first object under the pointer, after the one that
    /// received the event, that has a handler of that kind; the walk stops there.
    /// </summary>
    public void Pass<T>(PointerEventData data, ExecuteEvents.EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (hasPassedEvent) return;
        hasPassedEvent = true;
        try
        {
            var system = EventSystem.current;
            if (system == null) return;
            _hits.Clear();
            system.RaycastAll(data, _hits);
            var receiver = data.pointerCurrentRaycast.gameObject;
            foreach (var hit in _hits)
            {
                if (hit.gameObject == null || hit.gameObject == receiver) continue;
                if (ExecuteEvents.Execute(hit.gameObject, data, function)) break;
            }
        }
        finally
        {
            _hits.Clear();
            hasPassedEvent = false;
        }
    }
}
