using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Board;

/// <summary>Shown while a level is played; its bag button opens the bag.</summary>
[Gallery(EEventType.Game_Playing)]
public class UIGamePlaying : UIBasePanel
{
    public const string BagSprite = "Sprites/Board/bag.png";

    public Button? m_bagBtn;

    protected override void Start()
    {
        ShowOn(EEventType.Game_Playing);
        HideOn(EEventType.Game_Win);
        HideOn(EEventType.Game_Lose);
        // The board's win opens the win screen without a state change: the bag leaves with the level screen's
        // other buttons, so it is never tapped over the celebration.
        HideOn(EEventType.Logic_Show_UIGameWin);
        // The bag button belongs to the level: it comes with every level entered and leaves with it, so it is
        // there in every level (not only the first one of a run) and never floats over the home screen.
        ShowOn(EEventType.Logic_Show_UIGameTile);
        HideOn(EEventType.Logic_Hide_UIGameTile);
        m_bagBtn?.onClick.AddListener(() => EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIBag)));
    }

    /// <summary>The panel as "GameUI" places it: the round bag button in the top right corner.</summary>
    public static UIGamePlaying Compose(Transform parent)
    {
        var root = LevelPanelRoot.Create<UIGamePlaying>(parent, out var panel);
        panel.m_bagBtn = UIKit.PlatedRoundButton(root, "Bag", BagSprite, Palette.Sky,
            LevelPanelRoot.At(Size.CanvasWidth - Size.SafeMargin - Size.CloseButton / 2, Size.CanvasHeight - Size.SafeMargin - Size.CloseButton / 2),
            Size.CloseButton);
        return panel;
    }
}
