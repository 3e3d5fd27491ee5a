using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// One button of the bottom bar: its selected and unselected looks, its kind and its red dot, which follows
/// <c>Logic_BottomButttonRedDot</c> requests for its kind.
/// </summary>
public class UIBottomButton : UIBaseItem
{
    public GameObject? m_openImg;
    public GameObject? m_closeImg;
    public BottomButtonType m_type = BottomButtonType.Other;
    public GameObject? m_redDot;

    protected override void Start() =>
        EventManager.Instance.AddListener(EEventType.Logic_BottomButttonRedDot, RedDot, gameObject);

    /// <summary>The selected look (open image) or the unselected one (closed image).</summary>
    public void SetState(bool selected)
    {
        m_openImg?.SetActive(selected);
        m_closeImg?.SetActive(!selected);
    }

    private bool RedDot(IEvent evt)
    {
        if (!evt.TryGetParam1<BottomButtonType>(out var type) || type != m_type) return true;
        bool show = evt.TryGetParam2<bool>(out var on) && on;
        // Only a change touches the dot.
        if (m_redDot != null && m_redDot.activeSelf != show) m_redDot.SetActive(show);
        return true;
    }
}
