using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// Sits on the shop list and shares its drags with the bottom bar: a step that moves more sideways than up
/// or down (strictly between 45 and 135 degrees from straight up) moves the pages and holds the list still,
/// any other step scrolls the list. Added before the list's scroll view, so a step's choice applies to it.
/// </summary>
public class ShopDrag : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UIBottom? uiBottom;
    public ScrollRect? scrollRect;

    public void OnBeginDrag(PointerEventData eventData) => uiBottom?.StartDrag();

    public void OnDrag(PointerEventData eventData)
    {
        bool sideways = IsSideways(eventData.delta);
        if (scrollRect != null) scrollRect.vertical = !sideways;
        if (sideways) uiBottom?.Draging();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        uiBottom?.EndDrag();
        if (scrollRect != null) scrollRect.vertical = true;
    }

    /// <summary>The angle in degrees between a movement and straight up (0 for no movement).</summary>
    public static float AngleFromUp(System.Numerics.Vector2 move)
    {
        if (move == System.Numerics.Vector2.Zero) return 0f;
        float cos = move.Y / move.Length();
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>Whether a drag step goes to the pages rather than the list.</summary>
    public static bool IsSideways(System.Numerics.Vector2 move)
    {
        float angle = AngleFromUp(move);
        return angle > 45f && angle < 135f;
    }
}
