using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale.Game.Board;

/// <summary>The slot bar's tray: shows the picture with as many wells as the bar has slots.</summary>
public sealed class SlotBarView : MonoBehaviour
{
    public Image? m_tray;
    public Sprite? m_sevenSlots;
    public Sprite? m_eightSlots;

    public void ShowSlots(int slots)
    {
        if (m_tray == null) return;
        var sprite = slots >= 8 ? m_eightSlots : m_sevenSlots;
        if (sprite != null) m_tray.sprite = sprite;
    }
}
