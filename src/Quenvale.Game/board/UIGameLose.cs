using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Board;

/// <summary>Shown when the game state becomes lost; its restart button loads the current level again.</summary>
[Gallery(EEventType.Game_Lose)]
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

    /// <summary>The panel as "GameUI" places it: a dimmed backdrop and a window with the restart button.</summary>
    public static UIGameLose Compose(Transform parent)
    {
        var root = LevelPanelRoot.Create<UIGameLose>(parent, out var panel);
        UIKit.Backdrop(root);
        var window = UIKit.Window(root, "Level failed", new Vector2(860, 600), Palette.Alert);
        window.Close.gameObject.SetActive(false);
        UIKit.Paragraph(window.Body, "Message", "The bar is full. Try the level again!", Font.Body, Palette.Ink,
            new Vector2(0, 90), new Vector2(720, 140));
        panel.m_restartBtn = UIKit.Button(window.Body, "Restart", "Try again", KitButtonStyle.Primary, new Vector2(0, -90));
        return panel;
    }
}
