using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>The start panel: its play button hides it and enters the level. Its root starts hidden and nothing shows it.</summary>
public class UILogin : UIBasePanel
{
    public Button? m_playBtn;
    public Animation? m_anim;

    protected override void Start() => m_playBtn?.onClick.AddListener(Play);

    public void Play()
    {
        Hide(null);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIGameTile));
    }
}
