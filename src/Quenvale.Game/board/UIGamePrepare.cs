/*
 * Composes a bare panel that hides itself on Start and registers no event to show it.
 */
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.UI;

namespace Quenvale.Game.Board;

/// <summary>A level-start panel that stays hidden.</summary>
public class UIGamePrepare : UIBasePanel
{
    public Button? m_startBtn;
    public Animator? m_handAnim;

    protected override void Start() => Hide(null);

    public static UIGamePrepare Compose(Transform parent)
    {
        // The root is discarded because no children are placed under it here.
        LevelPanelRoot.Create<UIGamePrepare>(parent, out var panel);
        return panel;
    }
}
