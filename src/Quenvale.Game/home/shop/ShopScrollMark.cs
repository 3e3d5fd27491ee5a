using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// Keeps a screen's note of where its shop list shows one section (the diamond packs) up to date: whenever
/// the list's content changes height (offers bought, the daily gift appearing), the section's scroll
/// position is written again through <see cref="m_write"/>.
/// </summary>
public sealed class ShopScrollMark : MonoBehaviour
{
    public ScrollRect? m_scroll;
    public Component? m_section;
    [NonSerialized] public Action<float>? m_write;
    [NonSerialized] private float _height = -1;

    protected override void LateUpdate()
    {
        if (m_scroll?.content is not { } content || m_section == null || m_write == null) return;
        float height = content.rect.height;
        if (height == _height) return;
        _height = height;
        m_write(ShopPage.ScrollPositionOf(m_scroll, m_section));
    }

    /// <summary>Writes the position of <paramref name="section"/> in <paramref name="scroll"/> through <paramref name="write"/> now and whenever the list changes height.</summary>
    public static ShopScrollMark Keep(ScrollRect scroll, Component section, Action<float> write)
    {
        var mark = scroll.gameObject.AddComponent<ShopScrollMark>();
        mark.m_scroll = scroll;
        mark.m_section = section;
        mark.m_write = write;
        return mark;
    }
}
