using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Scenes;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Tests.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Board;

/// <summary>
/// The real game in a level, with the screens that end it: fills the slot bar by real taps, wins at once the
/// way the board does (the record moves on, the win screen is asked for with the chapter won), and reads
/// the panels, the bag and the analytics reports.
/// </summary>
public abstract class LevelEndTestBase : LevelTestBase
{
    /// <summary>The events the level-end tests look at.</summary>
    private static readonly EEventType[] s_watched =
    {
        EEventType.Logic_Show_UIGameTile, EEventType.Logic_Hide_UIGameTile, EEventType.Logic_Page_Home, EEventType.Logic_SetInoperableMask,
        EEventType.Logic_Show_UIChapterChest, EEventType.Logic_Hide_UIChapterChest, EEventType.Logic_UIGameRewardFinish,
        EEventType.Logic_Tile_Remove, EEventType.Logic_GameFreeGemsRefreshData, EEventType.Logic_Show_UIShopBoard,
        EEventType.Logic_Show_UIGiveUp, EEventType.Logic_Hide_UIAddStep, EEventType.Logic_Tile_RenderTop,
        EEventType.Logic_ChapterChest_BuyFinish,
    };

    /// <summary>Starts the game in level <paramref name="level"/> and records the level-end events from then on.</summary>
    protected void Begin(int level, Action<ObjPlayer>? prepare = null)
    {
        StartLevel(level, prepare);
        // Levels 3 and 5 open with their booster's introduction; the player confirms it first.
        if (Player.tutorial.IsOnTutorial && Find("TipsBtn").activeInHierarchy) Tap("TipsBtn");
        Watch(s_watched);
        Watch(EEventType.Logic_Show_UIAddStep);
    }

    /// <summary>The first parameters of every raise of <paramref name="key"/>.</summary>
    protected List<object?> Params(EEventType key) => Raised.Where(r => r.Key == key).Select(r => r.P1).ToList();

    protected static T PanelOf<T>() where T : UIBasePanel =>
        EngineObject.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in the level's screens");

    protected static bool Showing<T>() where T : UIBasePanel => PanelOf<T>().m_uiRoot!.activeSelf;

    protected double Diamonds
    {
        get => Player.bag.GetItem(GameConsts.DiamondID)!.count;
        set => Player.bag.GetItem(GameConsts.DiamondID)!.count = value;
    }

    protected double Lives
    {
        get => Player.bag.GetItem(GameConsts.HeartID)!.count;
        set => Player.bag.GetItem(GameConsts.HeartID)!.count = value;
    }

    /// <summary>The record as the main save file on disk holds it.</summary>
    protected ObjPlayer Saved() =>
        SaveJson.Deserialize<ObjPlayer>(SaveFiles.DecodeText(Path.Combine(DataDir, "SaveData_1")))
        ?? throw new Xunit.Sdk.XunitException("the save file holds no record");

    /// <summary>Taps a control at its centre, as a player would.</summary>
    protected void Tap(Component control)
    {
        Assert.True(control.gameObject.activeInHierarchy, $"\"{control.name}\" does not show");
        Host.Pointer.Tap(CentreOf(control.gameObject.rectTransform));
        Host.RunFrames(2);
    }

    protected void Raise(EEventType key, object? param1 = null, object? param2 = null) =>
        EventManager.Instance.TriggerEvent(new GameEvent(key, param1, param2));

    /// <summary>Leaves the level the way the give-up does: the level closes and the player arrives home.</summary>
    protected void GoHome()
    {
        Raise(EEventType.Logic_Hide_UIGameTile);
        Raise(EEventType.Logic_Page_Home);
        Settle();
    }

    /// <summary>The parameters of each report of an analytics event, in order.</summary>
    protected List<Dictionary<string, string?>> Reports(string eventName) =>
        Analytics.Events.Where(e => e.name == eventName).Select(e => e.args).ToList();

    /// <summary>The home screen under the level screen.</summary>
    protected static HomeScreen Home => EngineObject.FindObjectOfType<HomeScreen>() ?? throw new Xunit.Sdk.XunitException("no home screen");

    /// <summary>Whether the shop board stands over the level now.</summary>
    protected static bool ShopBoardOpen => Home.Bottom!.IsShopBoardOverLevel;

    /// <summary>Closes the shop board over the level with its close button, as a player would.</summary>
    protected void CloseShopBoard()
    {
        Assert.True(ShopBoardOpen, "the shop board is not open over the level");
        Tap(Home.Bottom!.m_shopBoardCloseBtn!);
        Settle();
    }

    /// <summary>Whether the main home page shows with the level button, the level screen gone.</summary>
    protected bool AtHome => Home.PageHome!.IsPageShown && Home.GameHome!.m_startBtn!.gameObject.activeInHierarchy && !Screen.m_uiGameTop!.activeSelf;

    /// <summary>Starts the current level from the home page's level button (a new player first meets the welcome and closes it).</summary>
    protected void PlayFromHome()
    {
        Assert.True(AtHome, "the home page does not show");
        if (Home.Welcome!.m_uiRoot!.activeSelf)
        {
            Tap(Home.Welcome.m_btn!);
            Settle();
        }
        Tap(Home.GameHome!.m_startBtn!);
        Settle();
    }

    /// <summary>
    /// The rows <paramref name="upper"/> and <paramref name="lower"/> of a stacked panel body, with every row
    /// between them hidden, sit one gap apart (no hole where the hidden rows were), and the column of shown rows
    /// is centred in the body.
    /// </summary>
    protected static void AssertClosedUp(Transform parent, string upper, string lower)
    {
        var body = (RectTransform)parent;
        static RectTransform Row(RectTransform body, string name) => (RectTransform)(body.Find(name) ?? throw new Xunit.Sdk.XunitException("no row " + name));
        static float Top(RectTransform r) => r.anchoredPosition.Y + r.sizeDelta.Y / 2;
        static float Bottom(RectTransform r) => r.anchoredPosition.Y - r.sizeDelta.Y / 2;
        Assert.InRange(Bottom(Row(body, upper)) - Top(Row(body, lower)), UITheme.Size.Gap / 2, UITheme.Size.Gap * 2);
        var shown = Enumerable.Range(0, body.childCount).Select(i => (RectTransform)body.GetChild(i)).Where(r => r.gameObject.activeSelf).ToList();
        float above = body.sizeDelta.Y / 2 - shown.Max(Top), below = shown.Min(Bottom) + body.sizeDelta.Y / 2;
        Assert.InRange(above, 0f, float.MaxValue);
        Assert.InRange(Math.Abs(above - below), 0f, 20f);
    }

    /// <summary>Taps free tiles that complete no triple until the bar is full and the out-of-slots offer shows.</summary>
    protected void FillBar()
    {
        for (int i = 0; i < 80 && !Showing<UIAddStep>(); i++)
        {
            var bar = Board.m_tileItemsCollection.GroupBy(t => t.value).ToDictionary(g => g.Key, g => g.Count());
            var next = FreeTiles().OrderBy(t => bar.GetValueOrDefault(t.value) >= 2 ? 1 : 0)
                .ThenBy(t => bar.GetValueOrDefault(t.value)).FirstOrDefault();
            if (next == null) break;
            Tap(next);
            Settle(0.6f);
        }
        Assert.True(Showing<UIAddStep>(), "the bar did not fill up");
    }

    /// <summary>
    /// The board's win of the current level: the record moves on to the next chapter (the last one stays)
    /// and the win screen is asked for with the chapter won; runs past the level-pass celebration.
    /// </summary>
    protected void WinAtOnce()
    {
        var tile = Player.tile;
        int won = tile.m_currentChapter;
        if (DICT_LEVELCHAPTER.Para[won].NEXT_ID is not 0 and var next) tile.m_currentChapter = next;
        Raise(EEventType.Logic_Show_UIGameWin, won);
        Host.RunSeconds(LevelEndTheme.LevelPassLength + 0.5f);
        Assert.True(Showing<UIGameWin>(), "the win panel did not open after the celebration");
    }
}
