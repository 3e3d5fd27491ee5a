using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using LevelEnd = Quenvale.Game.UI.LevelEndTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The chapter chest, offered by the win screen when the chest progress is full: a row of chest slots of
/// which the first opening is free and every further one costs a rewarded video; each opening shows and
/// grants one reward set of the chest's row. The player leaves with the close button after the first
/// opening; closing raises <c>Logic_Hide_UIChapterChest</c>, on which the win screen continues.
/// </summary>
[Gallery(EEventType.Logic_Show_UIChapterChest)]
public class UIChapterChest : UIKitPanel
{
    public const string Placement = "free_levelbox_video";

    public int ChestId;
    public List<UIChapterChestItem> m_redChests = new();
    public List<UIChapterChestItem> m_blueChests = new();
    public int m_currentBugCount;
    public Button? m_closeBtn;
    public List<GridLayoutGroup> gridLayoutGroups = new();
    public List<int> indexList = new();
    public bool isOpenFree;

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIChapterChest);
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_ChapterChest_Buy, Bug, gameObject);
        bus.AddListener(EEventType.Logic_SetChapterChestAD, SetChapterChestAD, gameObject);
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        isOpenFree = false;
        indexList.Clear();
        m_currentBugCount = 0;
        try
        {
            ChestId = GameSaver.Instance.Record.tile.GetNewChestId();
        }
        catch (KeyNotFoundException e)
        {
            // A chest chain that names a missing row: the panel still opens and can be closed.
            VU.Debugger.LogError("[Vulpa] no chapter chest follows chest {0}: {1}", GameSaver.Instance.Record.tile.m_currentChestId, e.Message);
            ChestId = 0;
        }
        foreach (var red in m_redChests)
        {
            red.Show(null);
            red.m_ADBtn?.gameObject.SetActive(false);
            red.m_freeBtn?.gameObject.SetActive(true);
        }
        foreach (var blue in m_blueChests) blue.Hide(null);
        m_closeBtn?.gameObject.SetActive(!DICT_LEVELCHEST.Para.ContainsKey(ChestId));
        foreach (var grid in gridLayoutGroups) grid.enabled = false;
    }

    protected override void OnHided(IEvent? evt) =>
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Hide_UIChapterChest));

    /// <summary>Whether the chest hands its sets out in list order and every one of them has been handed out.</summary>
    public bool IsFixedListUsedUp() =>
        DICT_LEVELCHEST.Para.TryGetValue(ChestId, out var row) && row.FIRST == 1 && m_currentBugCount >= row.REWARD_ID.Count;

    /// <summary>Opens the slot the event names: the free opening once per showing, any number by video.</summary>
    public bool Bug(IEvent evt)
    {
        var slot = evt.GetParam1<GameObject>();
        var type = evt.GetParam2<BuyType>();
        if (type == BuyType.Free)
        {
            if (isOpenFree) return false;
            isOpenFree = true;
        }
        int rewardId = DrawReward();
        m_currentBugCount++;
        m_closeBtn?.gameObject.SetActive(true);
        if (rewardId == 0) return false;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_ChapterChest_BuyFinish, slot, rewardId));
        return true;
    }

    /// <summary>The reward set of this opening: the n-th of a fixed list, or one drawn at random; 0 when there is none.</summary>
    private int DrawReward()
    {
        if (!DICT_LEVELCHEST.Para.TryGetValue(ChestId, out var row) || row.REWARD_ID.Count == 0)
        {
            VU.Debugger.LogError("[Vulpa] chapter chest {0} has no reward sets", ChestId);
            return 0;
        }
        if (row.FIRST == 1)
        {
            if (m_currentBugCount < row.REWARD_ID.Count) return row.REWARD_ID[m_currentBugCount];
            VU.Debugger.LogError("[Vulpa] chapter chest {0} has handed out all {1} of its sets", ChestId, row.REWARD_ID.Count);
            return 0;
        }
        var random = new System.Random(VU.TimeHelper.GetRandomSeed());
        return row.REWARD_ID[random.Next(0, row.REWARD_ID.Count)];
    }

    /// <summary>After an opening the slots not yet opened show again in their video look (no video once a fixed list is used up).</summary>
    public bool SetChapterChestAD(IEvent evt)
    {
        var opened = evt.GetParam1<GameObject>();
        // The first reward of a full chest has just been granted: the chest's next cycle starts now and is
        // saved with it, so leaving the game before the panel closes cannot offer the same filling again.
        var record = GameSaver.Instance.Record;
        if (record.tile.IsProgressMax())
        {
            UIGameWin.WrapChest(record.tile);
            GameSaver.Instance.Save();
        }
        bool videos = !IsFixedListUsedUp();
        for (int a = 0; a < m_redChests.Count; a++)
        {
            var red = m_redChests[a];
            var blue = a < m_blueChests.Count ? m_blueChests[a] : null;
            if (ReferenceEquals(red.gameObject, opened) || blue != null && ReferenceEquals(blue.gameObject, opened))
            {
                indexList.Add(a);
                continue;
            }
            if (indexList.Contains(a) || blue == null) continue;
            blue.Show(null);
            blue.m_ADBtn?.gameObject.SetActive(videos);
            blue.m_freeBtn?.gameObject.SetActive(false);
            if (videos) AnalyticsSDKManager.Instance?.VideoShow(Placement);
            red.Hide(null);
        }
        return true;
    }

    /// <summary>
    /// The chest panel: two rows of three slots, each slot in its red (free) and blue (video) look at the
    /// same place; the close button appears after the first opening.
    /// </summary>
    public static UIChapterChest Compose(Transform parent)
    {
        var frame = Begin<UIChapterChest>(parent, "Chapter Chest", LevelEnd.ChestSize, maskCloses: false, blurred: true);
        LevelEndKit.RibbonColor(frame.Window, LevelEnd.Ribbon.Chest);
        var panel = frame.Panel;
        var body = frame.Body;
        float h = body.sizeDelta.Y, w = body.sizeDelta.X;
        UIKit.Paragraph(body, "Message", "Open a chest for free. Watch a video to open another!", Font.Body, Palette.Ink,
            new Vector2(0, h / 2 - Font.Body), new Vector2(w, Font.Body * 2.4f));

        var slot = LevelEnd.ChestSlot;
        float gridTop = h / 2 - Font.Body * 2.4f - Size.Gap;
        for (int r = 0; r < LevelEnd.ChestRows; r++)
        {
            float y = gridTop - slot.Y / 2 - r * (slot.Y + Size.Gap / 2);
            var redRow = UIKit.Node(body, "RedRow" + r, new Vector2(0, y), new Vector2(w, slot.Y));
            var blueRow = UIKit.Node(body, "BlueRow" + r, new Vector2(0, y), new Vector2(w, slot.Y));
            foreach (var (row, blue) in new[] { (redRow, false), (blueRow, true) })
            {
                var grid = row.gameObject.AddComponent<GridLayoutGroup>();
                grid.cellSize = slot;
                grid.spacing = new Vector2(Size.Gap / 2, 0);
                grid.childAlignment = TextAnchor.MiddleCenter;
                grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
                grid.constraintCount = 1;
                panel.gridLayoutGroups.Add(grid);
                for (int c = 0; c < LevelEnd.ChestColumns; c++)
                {
                    float x = (c - (LevelEnd.ChestColumns - 1) / 2f) * (slot.X + Size.Gap / 2);
                    var item = UIChapterChestItem.Compose(row, (blue ? "Blue" : "Red") + (r * LevelEnd.ChestColumns + c), new Vector2(x, 0), blue);
                    (blue ? panel.m_blueChests : panel.m_redChests).Add(item);
                }
            }
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(body);
        panel.m_closeBtn = frame.Window.Close;
        return frame.Finish();
    }
}
