using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Home;

/// <summary>
/// A floating button the player can drag anywhere; a short tap (one that ends no drag) raises
/// <c>Logic_Show_UIClearanceGift</c>.
/// </summary>
public class UIClearanceGiftButton : MonoBehaviour, IDragHandler, IEndDragHandler
{
    /// <summary>World units a tap may stray from where the last drag left the button and still count.</summary>
    public const float TapTolerance = 0.2f;

    public Camera? m_UICamera;
    public Vector3 startpos;

    protected override void Start()
    {
        startpos = transform.position;
        GetComponent<Button>()?.onClick.AddListener(OnClcik);
    }

    public void OnDrag(PointerEventData eventData) => transform.position = PointerWorld(eventData);

    public void OnEndDrag(PointerEventData eventData) => startpos = PointerWorld(eventData);

    /// <summary>The pointer's screen point on the button's own plane (world points are canvas points).</summary>
    private Vector3 PointerWorld(PointerEventData eventData)
    {
        var canvas = Engine.Screen.ScreenToCanvas(eventData.position);
        return new Vector3(canvas.X, canvas.Y, transform.position.Z);
    }

    /// <summary>A tap counts only where the last drag ended (the tap that ends a drag does not).</summary>
    public void OnClcik()
    {
        var p = transform.position;
        float dx = Engine.Screen.CanvasToWorldUnits(startpos.X - p.X), dy = Engine.Screen.CanvasToWorldUnits(startpos.Y - p.Y);
        if (MathF.Sqrt(dx * dx + dy * dy) >= TapTolerance || startpos == Vector3.Zero) return;
        startpos = p;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIClearanceGift));
    }
}
