using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;

namespace Quenvale.Game.Board;

/// <summary>
/// The developer panel: shown while a level is played (from the scene's start and each time a level is
/// entered, until the level is won, lost or the win screen opens), with a switch that opens its board of tools
/// (<see cref="UIDebugPlaying"/>, <see cref="UIDebugLevel"/>). Each frame the number keys 1 to 8 (the
/// number row or the number pad) are checked in that order and the first that went down in this frame
/// acts: 1 undo, 2 hint, 3 shuffle, 4 remove tiles, 6 one face item, 7 the room chest; 5 and 8 do
/// nothing. While the level field is being typed into, the keys type instead.
/// </summary>
public class UIDebug : UIBasePanel
{
    /// <summary>The board of tools the switch opens and closes.</summary>
    public GameObject? m_debugPanel;
    public Button? m_debugBtn;

    /// <summary>What the number keys 1 to 8 do, in the order they are checked; none does nothing.</summary>
    private static readonly Action?[] s_shortcuts =
    [
        () => Raise(EEventType.Logic_Tile_Revert),
        () => Raise(EEventType.Logic_Tile_Prompt),
        () => Raise(EEventType.Logic_Tile_Shuffle),
        // the board removes its usual three tiles when the event names no count
        () => Raise(EEventType.Logic_Tile_Remove),
        null,
        () => GameSaver.Instance.Record.bag.AddReward(GameConsts.DeveloperRewardFace, 1, false),
        () => Raise(EEventType.Logic_Show_UIRewardChest),
        null,
    ];

    private static void Raise(EEventType key) => EventManager.Instance.TriggerEvent(new GameEvent(key));

    private InputField? _typing;

    protected override void Start()
    {
        ShowOn(EEventType.Game_Playing);
        HideOn(EEventType.Game_Win);
        HideOn(EEventType.Game_Lose);
        // The level ends on the win screen without a state change, and only a scene load enters the
        // playing state again: the tools step aside for the win screen (so a second pass cannot pay
        // again under it) and come back whenever a level is entered.
        HideOn(EEventType.Logic_Show_UIGameWin);
        ShowOn(EEventType.Logic_Show_UIGameTile);
        m_debugBtn?.onClick.AddListener(() => m_debugPanel?.SetActive(!m_debugPanel.activeSelf));
        m_debugPanel?.SetActive(false);
        _typing = m_debugPanel?.GetComponentInChildren<UIDebugPlaying>(true)?.m_levelInput;
    }

    protected override void Update()
    {
        if (_typing != null && _typing.isFocused) return;
        for (int i = 0; i < s_shortcuts.Length; i++)
        {
            int number = i + 1;
            if (!Input.GetKeyDown(KeyCode.Alpha0 + number) && !Input.GetKeyDown(KeyCode.Keypad0 + number)) continue;
            s_shortcuts[i]?.Invoke();
            return;
        }
    }

    /// <summary>
    /// The panel as "GameUI" places it: the switch at the top right under the level screen's top bar, and
    /// under it the board: win, lose and grant buttons, the level jumps with their field, the room tools,
    /// three toggles, the keys and the level list.
    /// </summary>
    public static UIDebug Compose(Transform parent)
    {
        var root = LevelPanelRoot.Create<UIDebug>(parent, out var panel);
        root.gameObject.AddComponent<UIDebugExtend>();
        float switchTop = Screen.CanvasHeight - ToolTheme.SwitchAt.Y;
        panel.m_debugBtn = ToolKit.Button(root, "DebugSwitch", "DEV", new Vector2(ToolTheme.SwitchAt.X, switchTop), ToolTheme.SwitchSize, ToolTheme.Switch);

        const int rows = 8;
        var size = new Vector2(ToolTheme.BoardWidth, ToolTheme.Gap + rows * (ToolTheme.RowHeight + ToolTheme.Gap));
        float top = switchTop + ToolTheme.SwitchSize.Y / 2 + ToolTheme.Gap;
        var board = ToolKit.Board(root, "DebugPanel", new Vector2(Screen.CanvasWidth / 2, top + size.Y / 2), size);
        panel.m_debugPanel = board.gameObject;
        var b = board.rectTransform;

        var playing = board.gameObject.AddComponent<UIDebugPlaying>();
        Button Btn(string name, string label, int column, int row, int span = 1) =>
            ToolKit.Button(b, name, label, UIDebugPlaying.Cell(column, row, span), UIDebugPlaying.CellSize(span));
        Toggle Tog(string name, string label, int column, int row, int span) =>
            ToolKit.Toggle(b, name, label, UIDebugPlaying.Cell(column, row, span), UIDebugPlaying.CellSize(span).X);

        playing.m_winBtn = Btn("Win", "Win", 0, 0);
        playing.m_loseBtn = Btn("Lose", "Lose", 1, 0);
        playing.m_addCoinBtn = Btn("AddCoin", "+ Coins", 2, 0);
        playing.m_addExpBtn = Btn("AddExp", "+ Exp", 3, 0);
        playing.m_addDiamondBtn = Btn("AddDiamond", $"+{UIDebugPlaying.DiamondGrant} Gems", 0, 1);
        playing.m_addStarBtn = Btn("AddStar", $"+{UIDebugPlaying.StarGrant} Stars", 1, 1);
        playing.m_addEnergyBtn = Btn("AddEnergy", $"+{UIDebugPlaying.LifeGrant} Life", 2, 1);
        playing.m_passLevel = Btn("PassLevel", "Pass", 3, 1);
        playing.m_lastLevel = Btn("LastLevel", "< Level", 0, 2);
        playing.m_nextLevel = Btn("NextLevel", "Level >", 1, 2);
        playing.m_levelInput = ToolKit.NumberField(b, "LevelInput", "Level no.", UIDebugPlaying.Cell(2, 2), UIDebugPlaying.CellSize());
        playing.m_enterLevel = Btn("EnterLevel", "Go", 3, 2);
        playing.m_resetRoomBtn = Btn("ResetRoom", "Reset room", 0, 3);
        playing.m_previousRoomBtn = Btn("PreviousRoom", "< Room", 1, 3);
        playing.m_nextRoomBtn = Btn("NextRoom", "Room >", 2, 3);
        playing.m_showInfoTog = Tog("ShowInfo", "FPS", 0, 4, 1);
        playing.m_screenScaleTog = Tog("ScreenScale", "Letterbox", 1, 4, 1);
        playing.m_freeADAndBuy = Tog("FreeADAndBuy", "Free ads & buys", 2, 4, 2);

        var keysAt = UIDebugPlaying.Cell(0, 5, UIDebugPlaying.Columns);
        ToolKit.Label(b, "Keys", "Keys  1 Undo  2 Hint  3 Shuffle  4 Remove  6 Face  7 Chest", keysAt,
            UIDebugPlaying.CellSize(UIDebugPlaying.Columns), ToolTheme.Muted);

        var level = board.gameObject.AddComponent<UIDebugLevel>();
        ToolKit.Label(b, "SceneCaption", "Scene", UIDebugPlaying.Cell(0, 6), UIDebugPlaying.CellSize(), ToolTheme.Muted);
        level.m_curLevelName = ToolKit.Label(b, "CurLevelName", "", UIDebugPlaying.Cell(1, 6, UIDebugPlaying.Columns - 1),
            UIDebugPlaying.CellSize(UIDebugPlaying.Columns - 1));
        var list = UIKit.Node(b, "LevelList", Vector2.Zero, Vector2.Zero, new Vector2(0, 1));
        var listTop = UIDebugPlaying.Cell(0, 7);
        list.pivot = new Vector2(0, 1);
        list.anchoredPosition = new Vector2(ToolTheme.Gap, -(listTop.Y - ToolTheme.RowHeight / 2));
        list.sizeDelta = new Vector2(ToolTheme.BoardWidth - 2 * ToolTheme.Gap, ToolTheme.RowHeight);
        var grid = list.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = UIDebugPlaying.CellSize();
        grid.spacing = new Vector2(ToolTheme.Gap, ToolTheme.Gap);
        level.m_levelParent = list;

        // the row template waits, inactive, beside the list
        var template = ToolKit.Button(b, "LevelItem", "", listTop, UIDebugPlaying.CellSize());
        template.gameObject.SetActive(false);
        var item = template.gameObject.AddComponent<UIDebugLevelItem>();
        item.m_btn = template;
        item.m_txt = template.GetComponentInChildren<Text>(true);
        level.m_levelItem = item;
        return panel;
    }
}
