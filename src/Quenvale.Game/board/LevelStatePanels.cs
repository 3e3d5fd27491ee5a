using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Board;

/// <summary>Shown while a level is played; its bag button opens the bag.</summary>
public class UIGamePlaying : UIBasePanel
{
    public Button? m_bagBtn;

    protected override void Start()
    {
        ShowOn(EEventType.Game_Playing);
        HideOn(EEventType.Game_Win);
        HideOn(EEventType.Game_Lose);
        m_bagBtn?.onClick.AddListener(() => EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIBag)));
    }
}

/// <summary>Shown when the game state becomes lost; its restart button loads the current level again.</summary>
public class UIGameLose : UIBasePanel
{
    public Button? m_restartBtn;

    protected override void Start()
    {
        HideOn(EEventType.Game_Playing);
        HideOn(EEventType.Game_Win);
        ShowOn(EEventType.Game_Lose);
        m_restartBtn?.onClick.AddListener(() => GameLevelManager.Instance.LoadCurrentLevel());
    }
}

/// <summary>A level-start panel that stays hidden.</summary>
public class UIGamePrepare : UIBasePanel
{
    public Button? m_startBtn;
    public Animator? m_handAnim;

    protected override void Start() => Hide(null);
}
