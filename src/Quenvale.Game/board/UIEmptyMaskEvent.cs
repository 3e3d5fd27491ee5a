using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Board;

/// <summary>A full-screen mask that turns a press into <c>Logic_Hide_BoosterUI</c> and a click into <c>Logic_Hide_EmptyMask</c>.</summary>
public class UIEmptyMaskEvent : MonoBehaviour, IPointerDownHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData eventData) =>
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Hide_BoosterUI));

    public void OnPointerClick(PointerEventData eventData) =>
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Hide_EmptyMask));
}
