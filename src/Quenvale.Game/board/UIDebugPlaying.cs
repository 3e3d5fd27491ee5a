using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Board;

/// <summary>
/// The developer board's buttons and toggles: win or lose the level, grant currencies, jump between
/// levels or pass one, reset or switch rooms, the frame-rate read-out, the letterbox switch and free
/// videos and purchases. The level jumps change only the record's current level and enter the level
/// again through the level screen; they do not save.
/// </summary>
public class UIDebugPlaying : MonoBehaviour
{
    /// <summary>The source tag of what the board grants.</summary>
    public const string SourceTag = "Debug";
    public const int DiamondGrant = 100;
    public const int StarGrant = 30;
    public const int LifeGrant = 1;
    /// <summary>Between one room and the one before it in the room table's ids.</summary>
    public const int RoomIdStep = 100;

    public Button? m_winBtn, m_loseBtn, m_addCoinBtn, m_addExpBtn, m_addDiamondBtn, m_addStarBtn, m_addEnergyBtn;
    public Button? m_lastLevel, m_nextLevel, m_passLevel, m_resetRoomBtn, m_nextRoomBtn, m_previousRoomBtn, m_enterLevel;
    public Toggle? m_showInfoTog, m_screenScaleTog, m_freeADAndBuy;
    public InputField? m_levelInput;
    /// <summary>The letterbox's aspect, width to height.</summary>
    public float m_screenW = 4f;
    public float m_screenH = 5f;

    private static ObjPlayer Record => GameSaver.Instance.Record;

    private static void Raise(EEventType key, object? param1 = null) => EventManager.Instance.TriggerEvent(new GameEvent(key, param1));

    protected override void Start()
    {
        m_winBtn?.onClick.AddListener(() => GameController.Instance.ChangeState(EGameState.GameWin));
        m_loseBtn?.onClick.AddListener(() => GameController.Instance.ChangeState(EGameState.GameLose));
        m_addDiamondBtn?.onClick.AddListener(() => Grant(GameConsts.DiamondID, DiamondGrant));
        m_addStarBtn?.onClick.AddListener(() => Grant(GameConsts.HammerID, StarGrant));
        m_addEnergyBtn?.onClick.AddListener(() => Grant(GameConsts.HeartID, LifeGrant));
        m_showInfoTog?.onValueChanged.AddListener(on => Raise(EEventType.Debug_Info, on));
        m_screenScaleTog?.onValueChanged.AddListener(_ => SwitchLetterbox());
        if (m_freeADAndBuy != null)
        {
            m_freeADAndBuy.SetIsOnWithoutNotify(Record.tile.isFreeADAndBuy);
            m_freeADAndBuy.onValueChanged.AddListener(on => Record.tile.isFreeADAndBuy = on);
        }
        m_lastLevel?.onClick.AddListener(LastLevel);
        m_nextLevel?.onClick.AddListener(NextLevel);
        m_enterLevel?.onClick.AddListener(EnterLevel);
        m_passLevel?.onClick.AddListener(PassLevel);
        m_resetRoomBtn?.onClick.AddListener(ResetRoom);
        m_nextRoomBtn?.onClick.AddListener(NextRoom);
        m_previousRoomBtn?.onClick.AddListener(PreviousRoom);
    }

    private static void Grant(int item, int count) => Record.bag.GetItem(item)?.Add(count, SourceTag);

    /// <summary>Every camera with the whole screen gets the letterbox of the set aspect; any other gets the whole screen back.</summary>
    public void SwitchLetterbox()
    {
        float h = m_screenH * ((float)Screen.width / Screen.height) / m_screenW;
        foreach (var camera in Camera.allCameras)
            camera.rect = camera.IsFullViewport ? new RectF(0, (1 - h) / 2, 1, h) : Camera.FullViewport;
    }

    /// <summary>The level before the current one, never before the first.</summary>
    public void LastLevel() => EnterChapter(Math.Max(Record.tile.m_currentChapter - 1, GameConsts.FirstChapter));

    /// <summary>The level after the current one, never past the last.</summary>
    public void NextLevel() => EnterChapter(Math.Min(Record.tile.m_currentChapter + 1, GameConsts.LastChapter));

    /// <summary>
    /// The level whose number the field holds, clamped to the levels there are before it becomes a level
    /// id, so any whole number (also one past the range of an int) lands on the first or the last level;
    /// a text that is not a whole number changes nothing.
    /// </summary>
    public void EnterLevel()
    {
        if (m_levelInput == null || JumpTarget(m_levelInput.text) is not int chapter) return;
        EnterChapter(chapter);
    }

    /// <summary>The chapter id a typed level number jumps to, or none for a text that is not a whole number.</summary>
    public static int? JumpTarget(string? text)
    {
        if (!System.Numerics.BigInteger.TryParse((text ?? "").Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            return null;
        int first = GameConsts.FirstChapter % 1000, last = GameConsts.LastChapter % 1000;
        var number = System.Numerics.BigInteger.Clamp(n, first, last);
        return GameConsts.FirstChapter - first + (int)number;
    }

    private static void EnterChapter(int chapter)
    {
        Record.tile.m_currentChapter = chapter;
        Raise(EEventType.Logic_Show_UIGameTile);
    }

    /// <summary>Passes the current level: the next becomes current (never past the last), the board clears and the win screen pays the level passed.</summary>
    public void PassLevel()
    {
        var tile = Record.tile;
        int won = tile.m_currentChapter;
        tile.m_currentChapter = Math.Min(won + 1, GameConsts.LastChapter);
        Raise(EEventType.Logic_Tile_Clear);
        Raise(EEventType.Logic_Show_UIGameWin, won);
    }

    /// <summary>Every spot of the current room back to its first state (the starting spots unlockable, the rest locked); saves.</summary>
    public void ResetRoom()
    {
        var room = Record.house.currentRoom;
        if (room == null) return;
        foreach (var decoration in room.decorations)
        {
            decoration.state = ObjRoomDecoration.InitialState(decoration.id);
            decoration.currentAnimIndex = -1;
        }
        GameSaver.Instance.Save();
        Raise(EEventType.Logic_RoomUnlockFinished);
    }

    /// <summary>The room after the current one in the room table becomes current and open, when the house has it.</summary>
    public void NextRoom()
    {
        var current = Record.house.currentRoom;
        if (current != null && DICT_AREA_ROOM.Para.TryGetValue(current.id, out var row)) SwitchRoom(row.NEXT_ID);
    }

    /// <summary>The room before the current one becomes current and open, when the house has it.</summary>
    public void PreviousRoom()
    {
        if (Record.house.currentRoom is { } current) SwitchRoom(current.id - RoomIdStep);
    }

    private static void SwitchRoom(int id)
    {
        var house = Record.house;
        var room = house.GetRoom(id);
        if (room == null) return;
        house.currentRoom = room;
        room.state = RoomState.Unlock;
        GameSaver.Instance.Save();
        Raise(EEventType.Logic_RoomUnlockFinished);
    }

    /// <summary>Where the board's controls stand: column and row of a four-column grid.</summary>
    internal static Vector2 Cell(int column, int row, int span = 1)
    {
        float w = CellWidth;
        float x = UI.ToolTheme.Gap + column * (w + UI.ToolTheme.Gap) + (span * w + (span - 1) * UI.ToolTheme.Gap) / 2;
        float y = UI.ToolTheme.Gap + UI.ToolTheme.RowHeight / 2 + row * (UI.ToolTheme.RowHeight + UI.ToolTheme.Gap);
        return new Vector2(x, y);
    }

    internal const int Columns = 4;
    internal const float CellWidth = (UI.ToolTheme.BoardWidth - (Columns + 1) * UI.ToolTheme.Gap) / Columns;
    internal static Vector2 CellSize(int span = 1) => new(span * CellWidth + (span - 1) * UI.ToolTheme.Gap, UI.ToolTheme.RowHeight);
}
