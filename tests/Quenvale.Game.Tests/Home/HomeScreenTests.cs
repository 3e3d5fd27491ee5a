/*
 * Plays the home screen inside the running game: a test opens a level, goes home, works the
 * controls, then checks recorded events, analytics reports and panel state. Most tests open
 * through BeginAt, which starts recording the home events only once Begin has returned, so the
 * opening itself is not counted. Raised keeps events in the order they came, and several tests
 * compare that order. Player data that the arrival reads has to be set before GoHome.
 */
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Tests.Board;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>The home screen in the real game: going home and back, the level button's gate, the arrival chain, the counters, the shop board, the mask.</summary>
public class HomeScreenTests : LevelEndTestBase
{
    /// <summary>
    /// Order matters: ArrivingHomeOpensAtMostOneOffer takes the first five entries as the events an
    /// arrival may raise. Logic_Show_UIGetMoreHeart, the sixth, is already outside that group, so a
    /// new event belongs after the fifth unless an arrival raises it.
    /// </summary>
    private static readonly EEventType[] s_homeEvents =
    {
        EEventType.Logic_Show_NoviceRewards, EEventType.Logic_Show_UIDailyWatchAD, EEventType.Logic_Show_EndlessChallenges,
        EEventType.Logic_Tutorial_FirstUnlockDeco, EEventType.Logic_Tutorial_ClickFloorUnlockFinish, EEventType.Logic_Show_UIGetMoreHeart,
        EEventType.Logic_Click_UIBottom, EEventType.Logic_Shop_SetScrollPos, EEventType.Logic_Show_UILock, EEventType.Logic_Page_GameIn,
        EEventType.Logic_Tile_CheckGameOver, EEventType.Logic_Show_UIGameFreeGems,
    };

    /// <summary>Starts level <paramref name="level"/> for a player who has been welcomed already, and records the home events.</summary>
    private void BeginAt(int level, Action<ObjPlayer>? prepare = null)
    {
        Begin(level, player =>
        {
            // Cleared before prepare runs, so a test's own preparation has the last word. Left
            // true, the welcome would open on arriving home and cover the controls.
            player.isFirstOpen = false;
            prepare?.Invoke(player);
        });
        Watch(s_homeEvents);
    }

    /// <summary>
    /// Arrivals reported so far. Raising Logic_Page_Home while already at home adds one too, so
    /// this counts arrivals and not changes of page.
    /// </summary>
    private int Homes => Reports("home_show").Count;

    [Fact]
    public void AWonLevelFliesHomeBehindTheMaskAndTheLevelButtonStartsTheNext()
    {
        BeginAt(6);
        double diamonds = Diamonds;
        // The flight target shows which set of counters is in charge: the level's during play, the
        // home bar's after the win, and the level's again once the next level starts.
        Assert.Same(Home.LevelCounters.DiamondPill!.Icon.transform, UIFlyingManager.Instance.m_diamondPos);
        Assert.True(PlayToTheEnd(), "level 6 was lost");
        Host.RunSeconds(LevelEndTheme.LevelPassLength + 0.5f);
        Tap(PanelOf<UIGameWin>().m_continueBtn!);

        // The flights go to the home bar's counters while the mask holds every tap, the level button's too.
        var flights = UIFlyingManager.Instance;
        Assert.Same(Home.Counters.DiamondPill!.Icon.transform, flights.m_diamondPos);
        Assert.Same(Home.Counters.HammerPill!.Icon.transform, flights.m_hammerPos);
        Assert.True(Home.GameHome!.m_inoperableMask!.activeInHierarchy);
        // Sent to a screen point rather than to the button, so whatever lies on top receives it;
        // here that has to be the mask.
        Host.Pointer.Tap(CentreOf(Home.GameHome.m_startBtn!.rectTransform));
        Host.RunSeconds(UIGameWin.FlightBlock + 0.5f);
        // Checked only after the block has run out, which also rules out a tap that was held back
        // and delivered late.
        Assert.Equal(0, RaisedCount(EEventType.Logic_Show_UIGameTile));
        Assert.False(Home.GameHome.m_inoperableMask.activeInHierarchy);

        // Home: the counters show what was paid, the level button names the next level.
        Assert.True(AtHome);
        Assert.Equal(1, Homes);
        Assert.True(Player.tile.isInHome && Player.tile.IsInMidIndex);
        Assert.True(Diamonds > diamonds);
        Assert.Equal(VU.DoubleHelper.ToString(Diamonds), Home.Counters.Diamond!.m_numTxt!.text);
        Assert.Equal(Player.bag.GetItem(GameConsts.HammerID)!.count.ToString(), Home.Counters.Hammer!.m_numTxt!.text);
        Assert.Equal("Level 7", Home.GameHome.m_startBtnLevel!.text);
        Assert.False(Showing<UIGamePlaying>());

        PlayFromHome();
        Assert.Equal(1, RaisedCount(EEventType.Logic_Show_UIGameTile));
        // FirstChapter is level 1, so adding 6 gives level 7, the number the button showed.
        Assert.Equal(GameConsts.FirstChapter + 6, Player.tile.m_currentChapter);
        Assert.True(Screen.m_uiGameTop!.activeSelf && FreeTiles().Count > 0);
        Assert.False(Player.tile.isInHome);
        Assert.Same(Home.LevelCounters.DiamondPill!.Icon.transform, flights.m_diamondPos);
        // A single report for the whole trip: the tap the mask swallowed left none.
        Assert.Equal(new[] { "game" }, Reports("home_click").Select(r => r["hometype"]));

        // The level's bag button is back with the level and opens the bag.
        Assert.True(Showing<UIGamePlaying>());
        Tap(PanelOf<UIGamePlaying>().m_bagBtn!);
        Settle();
        Assert.True(Showing<UIBag>());
        Assert.Empty(Errors);
    }

    [Theory]
    // lives, unlimited lives running -> the level starts (else the lives panel is asked for)
    [InlineData(5, false, true)]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    [InlineData(0, true, true)]
    public void TheLevelButtonPlaysOnlyWithALifeOrUnlimitedLives(int lives, bool unlimited, bool plays)
    {
        BeginAt(9);
        GoHome();
        // Set after the arrival, so the button has to judge the lives held at the moment of the
        // tap. In the last row 600 seconds of unlimited lives make up for having none.
        Lives = lives;
        if (unlimited) Player.bag.AddFreeEnergyTime(600);
        PlayFromHome();
        // Each row expects exactly one of the two events, never both and never neither.
        Assert.Equal(plays ? 1 : 0, RaisedCount(EEventType.Logic_Show_UIGameTile));
        Assert.Equal(plays ? 0 : 1, RaisedCount(EEventType.Logic_Show_UIGetMoreHeart));
        Assert.Equal(plays, Screen.m_uiGameTop!.activeSelf);
    }

    /// <summary>
    /// What is waiting at the arrival besides the novice flag. DailyAndEndless makes two offers due
    /// together to show that the daily one wins and the endless one stays back.
    /// </summary>
    public enum Due { None, Daily, Endless, DailyAndEndless, Decoration, OnTutorial }

    /// <summary>
    /// The novice rows sit on both edges of the level range: 8 and 24 open the offer, 7 and 25 do
    /// not. At level 7 the daily offer is due as well and still stays closed, because an arrival
    /// with the flag set does not fall through to the other offers.
    /// </summary>
    [Theory]
    // the novice flag of a give-up, the level, what else is due -> the events the arrival raises (one offer at most;
    // the guide started by the arrival also hears that the arrival is done)
    [InlineData(true, 7, Due.Daily, new EEventType[0])]
    [InlineData(true, 25, Due.None, new EEventType[0])]
    [InlineData(true, 8, Due.Daily, new[] { EEventType.Logic_Show_NoviceRewards })]
    [InlineData(true, 24, Due.None, new[] { EEventType.Logic_Show_NoviceRewards })]
    [InlineData(false, 12, Due.DailyAndEndless, new[] { EEventType.Logic_Show_UIDailyWatchAD })]
    [InlineData(false, 12, Due.Endless, new[] { EEventType.Logic_Show_EndlessChallenges })]
    [InlineData(false, 12, Due.Decoration, new[] { EEventType.Logic_Tutorial_FirstUnlockDeco, EEventType.Logic_Tutorial_ClickFloorUnlockFinish })]
    [InlineData(false, 12, Due.OnTutorial, new[] { EEventType.Logic_Tutorial_ClickFloorUnlockFinish })]
    [InlineData(false, 12, Due.None, new EEventType[0])]
    public void ArrivingHomeOpensAtMostOneOffer(bool novice, int level, Due due, EEventType[] expected)
    {
        BeginAt(level, player =>
        {
            player.dailyWatchAD.m_isShow = due is Due.Daily or Due.DailyAndEndless;
            player.endlessChallenges.m_isShow = due is Due.Endless or Due.DailyAndEndless;
            player.tutorial.isUnlockDecoration = due == Due.Decoration;
            player.tutorial.IsOnTutorial = due == Due.OnTutorial;
            // The guide row also gets plenty of the hammer item, the stars that decorations are
            // paid with.
            if (due == Due.Decoration) player.bag.GetItem(GameConsts.HammerID)!.count = 10_000;
        });
        Player.tile.m_isShow = novice;
        // Reset to a known value so that the last assertion can tell whether this arrival stamped
        // a new time.
        Player.dailyWatchAD.lastShowTime = DateTime.MinValue;
        GoHome();
        var raised = Raised.Where(r => s_homeEvents.Take(5).Contains(r.Key)).Select(r => r.Key).ToList();
        // Compares the sequence, so the Decoration row also requires the unlock guide to be raised
        // before the event that says the arrival is done.
        Assert.Equal(expected, raised);
        // The arrival uses the flag up in every row, even where the level is outside the range and
        // no offer opens.
        Assert.False(Player.tile.m_isShow);
        Assert.True(Player.tile.isInHome);
        Assert.Equal(1, Homes);
        // The time is stamped only when the daily offer was really raised; being due but passed
        // over, as in the novice rows, must leave it untouched.
        Assert.Equal(expected.Contains(EEventType.Logic_Show_UIDailyWatchAD), Player.dailyWatchAD.lastShowTime != DateTime.MinValue);
    }

    [Fact]
    public void TheArrivalAfterANoviceFlagAtLevelSevenOpensTheDailyOffer()
    {
        BeginAt(7, player => player.dailyWatchAD.m_isShow = true);
        Player.tile.m_isShow = true;
        GoHome();
        Assert.Equal(0, RaisedCount(EEventType.Logic_Show_UIDailyWatchAD));
        // The first arrival spent the novice flag without opening anything, so this second one
        // takes the ordinary path and finds the daily offer still due.
        Raise(EEventType.Logic_Page_Home);
        Assert.Equal(1, RaisedCount(EEventType.Logic_Show_UIDailyWatchAD));
        Assert.Equal(2, Homes);
    }

    [Fact]
    public void TheHomeCountersRouteTheirTaps()
    {
        BeginAt(12);
        GoHome();
        Tap(Home.Counters.Diamond!);
        Settle();
        // Diamonds at home: the shop page, its list at the diamond packs; stars: the lock panel.
        Tap(Home.Counters.Hammer!);
        Assert.Equal(1, RaisedCount(EEventType.Logic_Show_UILock));
        // The page change has to come before the scroll position, and the stars' tap adds only the
        // lock panel.
        Assert.Equal(new[] { EEventType.Logic_Click_UIBottom, EEventType.Logic_Shop_SetScrollPos, EEventType.Logic_Show_UILock },
            Raised.Where(r => r.Key is EEventType.Logic_Show_UILock or EEventType.Logic_Click_UIBottom or EEventType.Logic_Shop_SetScrollPos).Select(r => r.Key));
        // Index 0 is the shop page, and the bar's white slider sits at the matching end.
        Assert.Equal(0, Home.Bottom!.m_currentIndex);
        Assert.Equal(0f, Home.Bottom.m_white!.value, 3);
        Assert.False(Player.tile.IsInMidIndex);
        Assert.Equal(new[] { "diamond", "hammer" }, Reports("home_click").Select(r => r["hometype"]));
        Assert.Equal(0, RaisedCount(EEventType.Logic_Show_UIShopBoard));
        Assert.False(ShopBoardOpen);
    }

    [Fact]
    public void TheLevelsDiamondCounterOpensTheShopBoardOverTheLevelAndItsCloseLetsTheLevelCarryOn()
    {
        BeginAt(12);
        var bottom = Home.Bottom!;
        // Remembered because the board opens over the level without turning the bottom bar's page.
        int page = bottom.m_currentIndex;
        Tap(Home.LevelCounters.Diamond!);
        Settle();
        Assert.Equal(1, RaisedCount(EEventType.Logic_Show_UIShopBoard));
        Assert.True(ShopBoardOpen);
        // Opening lifts both canvases above the level, the banner one step over the board; closing
        // has to return them to 0 and 2, checked below.
        Assert.Equal((100, 101), (bottom.m_shopBoard!.sortingOrder, bottom.m_shopBoardBanner!.sortingOrder));
        Assert.True(bottom.m_shopBoardMask!.activeSelf);
        Assert.False(bottom.m_shopBoardBackground!.activeSelf);
        Assert.Equal(System.Numerics.Vector2.Zero, bottom.m_shopBoardScrollView!.offsetMin);
        // The slider moves to the shop's place although m_currentIndex keeps its page, so the two
        // can disagree while the board is open.
        Assert.Equal(0f, bottom.m_white!.value, 3);
        Assert.Equal(page, bottom.m_currentIndex);
        Assert.False(bottom.m_isCanDrag);
        Assert.Single(Reports("shop_show"));
        Assert.Empty(Reports("home_click"));

        // Two taps on the close button in one frame close it once.
        Host.Pointer.Tap(CentreOf(bottom.m_shopBoardCloseBtn!.rectTransform));
        Host.Pointer.Tap(CentreOf(bottom.m_shopBoardCloseBtn.rectTransform));
        Host.RunFrames(3);
        Assert.False(ShopBoardOpen);
        // The whole list is compared, so a second close would show up as repeated events. The
        // game-over check comes before the free gems offer.
        Assert.Equal(new[] { EEventType.Logic_Tile_CheckGameOver, EEventType.Logic_Show_UIGameFreeGems },
            Raised.Where(r => r.Key is EEventType.Logic_Tile_CheckGameOver or EEventType.Logic_Show_UIGameFreeGems).Select(r => r.Key));
        Assert.Equal((0, 2), (bottom.m_shopBoard.sortingOrder, bottom.m_shopBoardBanner.sortingOrder));
        Assert.True(bottom.m_shopBoardBackground.activeSelf && !bottom.m_shopBoardMask.activeSelf);
        Assert.True(bottom.m_isCanDrag);
        Assert.True(Screen.m_uiGameTop!.activeSelf);
    }

    [Fact]
    public void TheWelcomeDrawsOverTheOffersTagsThatReachOverTheRoomCard()
    {
        // A new player lands home at level 12 and meets the welcome; the newbie gift's tag shows the levels left.
        Begin(12, player => player.isFirstOpen = true);
        GoHome();
        Assert.True(Home.Welcome!.m_uiRoot!.activeInHierarchy);
        Host.RunFrames(1);
        // Returns the index of the first text command containing the given text, or -1 when there
        // is none. Commands are drawn in list order, so a higher index lies on top.
        int Drawn(string text)
        {
            var commands = Host.DrawList.Commands;
            for (int i = 0; i < commands.Length; i++)
                if (commands[i].kind == Quenvale.Engine.Backend.DrawCommandKind.Text && commands[i].text?.Contains(text) == true) return i;
            return -1;
        }
        int tag = Drawn("stage left"), card = Drawn(Home.GameHome!.m_sliderTxt!.text), welcome = Drawn("Welcome!");
        // Rules out -1 first, since a missing card or tag would otherwise pass the comparisons
        // below as the lower index.
        Assert.True(tag >= 0 && card >= 0 && welcome >= 0, $"tag {tag}, card {card}, welcome {welcome}");
        Assert.True(card < tag, "the tag hides under the room card");
        Assert.True(tag < welcome, "the tag draws over the welcome");
    }

    [Fact]
    public void TheSecondPageLeavesWithItsOutMotionOncePerTapAndComesBack()
    {
        BeginAt(12);
        GoHome();
        var button = Home.PageHome!.m_gameinPageBtn!;
        Tap(button);
        // The second tap lands while the page is still leaving. The event waits for the out motion
        // to end, so the count is zero here and one a second later, not two.
        Tap(button);
        Assert.Equal(0, RaisedCount(EEventType.Logic_Page_GameIn));
        Host.RunSeconds(1f);
        Assert.Equal(1, RaisedCount(EEventType.Logic_Page_GameIn));
        Assert.False(Home.PageHome.IsPageShown);
        Assert.True(Home.PageGameIn!.IsPageShown);

        Tap(Home.PageGameIn.m_homePageBtn!);
        Host.RunSeconds(1f);
        Assert.True(Home.PageHome.IsPageShown && !Home.PageGameIn.IsPageShown);
        Assert.Equal(2, Homes);
        // The home page shows its parts again without an in motion.
        Assert.Equal(1f, Home.PageHome.m_bottomAnimator!.GetComponent<CanvasGroup>()!.alpha, 2);
        Assert.True(Home.GameHome!.m_startBtn!.gameObject.activeInHierarchy);

        // The map button leads to the room page, and so does the room window (no new room to unlock yet).
        Watch(EEventType.Logic_Page_Region, EEventType.Logic_Show_UIRoomUnlock);
        Tap(button);
        Host.RunSeconds(1f);
        Tap(Home.PageGameIn.m_mapBtn!);
        Host.RunSeconds(1f);
        Assert.Equal(1, RaisedCount(EEventType.Logic_Page_Region));
        Assert.False(Home.PageGameIn.IsPageShown);
        // Returns from the room page by event, so the room window on the home page can be tapped
        // next.
        Raise(EEventType.Logic_Page_Home);
        Host.RunSeconds(0.5f);
        Tap(Home.GameHome.m_openRoomBtn!);
        // One from the map button and one from the room window.
        Assert.Equal(2, RaisedCount(EEventType.Logic_Page_Region));
        Assert.Equal(0, RaisedCount(EEventType.Logic_Show_UIRoomUnlock));
        Assert.False(Home.PageHome.IsPageShown);
    }

    /// <summary>
    /// The mask is a plain switch and does not count its callers: after two raises of true, a
    /// single false hides it, and a surplus false does not hold back a later true.
    /// </summary>
    [Theory]
    // raises of the mask in order -> shown after them
    [InlineData(new[] { true }, true)]
    [InlineData(new[] { true, true, false }, false)]
    [InlineData(new[] { false, true }, true)]
    [InlineData(new[] { true, false, false }, false)]
    public void TheMaskFollowsTheLastCall(bool[] calls, bool shown)
    {
        BeginAt(12);
        GoHome();
        foreach (var on in calls) Raise(EEventType.Logic_SetInoperableMask, on);
        Assert.Equal(shown, Home.GameHome!.m_inoperableMask!.activeSelf);
        // Aimed at the screen point, so the result shows whether the mask really blocks input and
        // is not merely active.
        Host.Pointer.Tap(CentreOf(Home.GameHome.m_startBtn!.rectTransform));
        Settle();
        Assert.Equal(shown ? 0 : 1, RaisedCount(EEventType.Logic_Show_UIGameTile));
    }

    /// <summary>
    /// A count of -1 stands for every decoration in the room, because the total is known only once
    /// the room has been loaded.
    /// </summary>
    [Theory]
    // decorations of the latest room unlocked, and whether the player has the stars for the rest
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(-1, false)]
    public void TheRoomBlockShowsTheLatestRoomsProgress(int unlocked, bool rich)
    {
        BeginAt(12);
        var room = Player.house.GetLatestRoom()!;
        int total = room.decorations.Count;
        int n = unlocked < 0 ? total : unlocked;
        // Changed before going home, so that the arrival fills the block from these states and
        // from the stars set below.
        for (int i = 0; i < n; i++) room.decorations[i].state = RoomDecorationState.Unlock;
        Player.bag.GetItem(GameConsts.HammerID)!.count = rich ? 100_000 : 0;
        GoHome();
        var home = Home.GameHome!;
        Assert.Equal(n + "/" + total, home.m_sliderTxt!.text);
        // With 2 unlocked the text reads 2/total and the slider the same fraction; the cast keeps
        // the division from truncating to 0.
        Assert.Equal(n / (float)total, home.m_slider!.value, 3);
        Assert.Equal(n == total, home.m_complete!.activeSelf);
        // The expected badge comes from the room's own count, so the test holds whatever the
        // decorations cost. The number is checked only while the dot shows.
        int payable = room.GetUnlockableDecorationCount();
        Assert.Equal(payable > 0, home.m_redDot!.activeSelf);
        if (payable > 0) Assert.Equal(payable.ToString(), home.m_redDotTxt!.text);
        Assert.Equal(Player.house.isCanUnlockNewRoom(), home.m_unlockNewRoom!.activeSelf);
        // Exactly one of the two blocks shows: the invitation to a new room or the progress of the
        // current one.
        Assert.NotEqual(home.m_unlockNewRoom.activeSelf, home.m_unlocking!.activeSelf);
    }
}
