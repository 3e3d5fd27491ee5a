/*
 * Plays levels to a win through the UI panels and checks the pay, the chest progress and the route
 * after continuing against the level chapter table. A test calls Begin with a level number and,
 * where needed, a change to the player, then WinAtOnce, then taps buttons on the win or chest
 * panel. Timed effects only show after Host.RunSeconds has moved the clock past them. Winning
 * already advances the current chapter, except at the last level, so the won id is read beforehand
 * or derived by subtracting one. Results are checked in memory, in the saved state and as counts
 * of raised events.
 */
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Board;

/// <summary>The win screen: what it pays, the chest progress, the video bonus, and where continuing leads.</summary>
public class WinScreenTests : LevelEndTestBase
{
    private UIGameWin Win => PanelOf<UIGameWin>();

    /// <summary>
    /// The list is flat: index 1 holds the diamond amount and index 3 the hammer amount, as the
    /// balance checks below use them.
    /// </summary>
    private static IReadOnlyList<int> Rewards(int chapter) => DICT_LEVELCHAPTER.Para[chapter].REWARD_ITEMS;

    /// <summary>
    /// Levels 2 and 4 lead straight into the next level. Level 3 with the decoration tutorial due
    /// goes home instead, as do levels 5 and 12 with nothing due.
    /// </summary>
    [Theory]
    // won level, the first-decoration tutorial is due -> the next level starts at once (no flights, no home)
    [InlineData(2, false, true)]
    [InlineData(4, false, true)]
    [InlineData(3, true, false)]
    [InlineData(5, false, false)]
    [InlineData(12, false, false)]
    public void ContinueStartsTheNextLevelAtOnceOnlyInTheFirstLevels(int won, bool decorationDue, bool atOnce)
    {
        Begin(won, player =>
        {
            player.tutorial.isUnlockDecoration = decorationDue;
            // The unlock flag and a large hammer count together make the tutorial due, which the
            // first assert after Begin confirms.
            if (decorationDue) player.bag.GetItem(GameConsts.HammerID)!.count = 10_000;
        });
        Assert.Equal(decorationDue, UIGameWin.IsDecorationTutorialDue(Player));
        // Sets a free booster by hand so that the continue has something to clear; otherwise a 0
        // afterwards would prove nothing.
        Player.tutorial.freeId = GameConsts.PromptBoosterID;
        // Read before the win, because winning moves the current chapter on to wonId + 1.
        int wonId = Player.tile.m_currentChapter;
        double diamonds = Diamonds, stars = Player.bag.GetItem(GameConsts.HammerID)!.count;

        var bag = PanelOf<UIGamePlaying>().m_bagBtn!.gameObject;
        Assert.True(bag.activeInHierarchy);
        WinAtOnce();
        // The bag button leaves with the level screen's other buttons while the win screen shows.
        Assert.False(bag.activeInHierarchy);
        Assert.Equal(diamonds + Rewards(wonId)[1], Diamonds);
        Assert.Equal(stars + Rewards(wonId)[3], Player.bag.GetItem(GameConsts.HammerID)!.count);
        Assert.Equal("x" + Rewards(wonId)[1], Win.m_rewardDiamondsTxt!.text);
        Assert.True(Win.m_rewards_diamond!.activeSelf && Win.m_rewards_hammer!.activeSelf);
        // Entering the first level may already have raised this event, so the check after the
        // continue compares against this count.
        int entries = RaisedCount(EEventType.Logic_Show_UIGameTile);

        Tap(Win.m_continueBtn!);
        Assert.False(Showing<UIGameWin>());
        // The continue ends the free use; a next level that introduces a booster makes that one free again.
        int next = (wonId + 1) % 1000;
        // The last three digits of a chapter id give the level, so a won id of 3020002 makes next
        // 3. Going home leaves no free booster; otherwise only a next level equal to one of the
        // two unlock levels sets one.
        Assert.Equal(!atOnce ? 0 : next == GameConsts.PromptUnlockLvl ? GameConsts.PromptBoosterID : next == GameConsts.ShuffleUnlockLvl ? GameConsts.ShuffleBoosterID : 0,
            Player.tutorial.freeId);
        Assert.Equal(1, RaisedCount(EEventType.Logic_Hide_UIGameTile));
        Assert.Equal(1, RaisedCount(EEventType.Logic_UIGameRewardFinish));
        Assert.Equal(atOnce ? entries + 1 : entries, RaisedCount(EEventType.Logic_Show_UIGameTile));
        Assert.Equal(atOnce, bag.activeInHierarchy);
        // On the way home the input mask is switched on at the tap and must not be off yet; the
        // direct start never touches it.
        Assert.Equal(atOnce ? Array.Empty<bool>() : new[] { true }, Params(EEventType.Logic_SetInoperableMask).Cast<bool>());

        // Steps just past the flight time, after which the home page is raised once and the mask
        // is released.
        Host.RunSeconds(UIGameWin.FlightBlock + 0.1f);
        Assert.Equal(atOnce ? 0 : 1, RaisedCount(EEventType.Logic_Page_Home));
        Assert.Equal(atOnce ? Array.Empty<bool>() : new[] { true, false }, Params(EEventType.Logic_SetInoperableMask).Cast<bool>());
        // The flights only show what was paid.
        Assert.Equal(diamonds + Rewards(wonId)[1], Diamonds);
        Assert.Equal(wonId + 1, Player.tile.m_currentChapter);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// No chapter follows the last one, so the current chapter stays put and the pay must still
    /// come from the row just won.
    /// </summary>
    [Fact]
    public void TheLastLevelPaysItsOwnRow()
    {
        // Begin counts levels from 1, hence the + 1 on the distance between the two ids.
        Begin(GameConsts.LastChapter - GameConsts.FirstChapter + 1);
        double diamonds = Diamonds;
        WinAtOnce();
        Assert.Equal(GameConsts.LastChapter, Player.tile.m_currentChapter);
        Assert.Equal(diamonds + Rewards(GameConsts.LastChapter)[1], Diamonds);
        // Guards the test itself: if the last two rows paid the same, reading the wrong row would
        // go unnoticed.
        Assert.NotEqual(Rewards(GameConsts.LastChapter)[1], Rewards(GameConsts.LastChapter - 1)[1]);
    }

    /// <summary>
    /// Overflow carries over: 10 of 10 becomes 11 with the win, the text stops at 10/10, and
    /// closing the chest takes off 10 and leaves 1. From 5 of 5 the win gives 6, so 1 remains while
    /// the maximum rises to 10.
    /// </summary>
    [Theory]
    // progress and maximum before the win (each level adds 1) -> text, chest offered, progress and maximum after the chest closed
    [InlineData(3, 10, "4/10", false, 4, 10)]
    [InlineData(9, 10, "10/10", true, 0, 10)]
    [InlineData(10, 10, "10/10", true, 1, 10)]
    [InlineData(4, 5, "5/5", true, 0, 10)]
    [InlineData(5, 5, "5/5", true, 1, 10)]
    public void TheChestFillsAndIsOfferedWhenFullWithNothingLost(int progress, int max, string text, bool offered, int after, int maxAfter)
    {
        Begin(12, player =>
        {
            player.tile.m_chestProgress = progress;
            player.tile.m_chestProgressMax = max;
        });
        WinAtOnce();
        Host.RunSeconds(LevelEndTheme.ChestBarFill);
        Assert.Equal(text, Win.m_chestTxt!.text);
        Assert.Equal(UIGameWin.ChestFill(progress + 1, max), Win.m_chestProgress!.fillAmount, 3);
        // The saved count is not capped like the text, which is how the surplus survives.
        Assert.Equal(progress + 1, Saved().tile.m_chestProgress);

        Tap(Win.m_continueBtn!);
        Assert.Equal(offered ? 1 : 0, RaisedCount(EEventType.Logic_Show_UIChapterChest));
        if (offered)
        {
            Assert.True(Showing<UIChapterChest>());
            Assert.False(Showing<UIGameWin>());
            // With a chest on offer the reward finish waits until the chest panel closes, so it
            // must not have been raised yet.
            Assert.Equal(0, RaisedCount(EEventType.Logic_UIGameRewardFinish));
            var chest = PanelOf<UIChapterChest>();
            Tap(chest.m_redChests[0].m_freeBtn!);
            Host.RunSeconds(LevelEndTheme.OpenLength + 0.1f);
            Tap(chest.m_closeBtn!);
            Settle();
            Assert.False(Showing<UIChapterChest>());
            Assert.Equal(1, RaisedCount(EEventType.Logic_UIGameRewardFinish));
        }
        Assert.Equal((after, maxAfter), (Player.tile.m_chestProgress, Player.tile.m_chestProgressMax));
        Assert.Equal((after, maxAfter), (Saved().tile.m_chestProgress, Saved().tile.m_chestProgressMax));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The filling is spent when the first box pays, not when the panel closes: 9 + 1 fills the
    /// bar, and the save already reads 0 of 10 after the quit.
    /// </summary>
    [Fact]
    public void AChestLeftByQuittingAfterItsFirstRewardIsNotOfferedAgain()
    {
        Begin(12, player =>
        {
            player.tile.m_chestProgress = 9;
            player.tile.m_chestProgressMax = 10;
        });
        WinAtOnce();
        Tap(Win.m_continueBtn!);
        var chest = PanelOf<UIChapterChest>();
        Tap(chest.m_redChests[0].m_freeBtn!);
        Host.RunSeconds(LevelEndTheme.OpenLength + 0.1f);
        // Taken from the save, not from memory, so the box reward must already be written before
        // the quit.
        double diamonds = Saved().bag.GetItem(GameConsts.DiamondID)!.count;
        Assert.True(Showing<UIChapterChest>());

        // The player quits with the chest still open: the reward is kept, the filling is spent.
        Host.Quit();
        var saved = Saved();
        Assert.Equal((0, 10), (saved.tile.m_chestProgress, saved.tile.m_chestProgressMax));
        Assert.False(saved.tile.IsProgressMax());
        Assert.Equal(diamonds, saved.bag.GetItem(GameConsts.DiamondID)!.count);
        Assert.Equal(GameConsts.FirstChestId, saved.tile.m_currentChestId);
    }

    /// <summary>
    /// The first win ends on a full bar. The second must start from empty, so shortly into its
    /// animation the fill may not exceed its target of 1/10.
    /// </summary>
    [Fact]
    public void TheNextWinAfterAWrapFillsTheBarFromEmpty()
    {
        Begin(12, player =>
        {
            player.tile.m_chestProgress = 9;
            player.tile.m_chestProgressMax = 10;
        });
        WinAtOnce();
        Tap(Win.m_continueBtn!);
        var chest = PanelOf<UIChapterChest>();
        Tap(chest.m_redChests[1].m_freeBtn!);
        Host.RunSeconds(LevelEndTheme.OpenLength + 0.1f);
        Tap(chest.m_closeBtn!);
        Host.RunSeconds(UIGameWin.FlightBlock + 1f);

        WinAtOnce();
        Assert.Equal("1/10", Win.m_chestTxt!.text);
        Host.RunSeconds(0.1f);
        Assert.InRange(Win.m_chestProgress!.fillAmount, 0f, 0.1f);
    }

    [Fact]
    public void TheVideoBonusPaysOnceAndAFailedVideoNothing()
    {
        // The level after the won one supplies the video bonus, so its row is changed before the
        // win, when the button text is made.
        Begin(12);
        // A bonus other than the usual one for the level now current: the button names what the video pays.
        var row = DICT_LEVELCHAPTER.Para[DICT_LEVELCHAPTER.Para[Player.tile.m_currentChapter].NEXT_ID];
        // The table is shared by the whole process, so the finally block puts this list back even
        // when the win fails.
        var usual = row.ADS_REWARD_ITEMS.ToList();
        row.ADS_REWARD_ITEMS = [GameConsts.DiamondID, 35];
        try
        {
            WinAtOnce();
        }
        finally
        {
            row.ADS_REWARD_ITEMS = usual;
        }
        Assert.Equal("+35", Win.m_adBtnTxt!.text);
        int paid = Rewards(Player.tile.m_currentChapter - 1)[1];
        // Read after the row was restored: the 35 only tests the button text, while the tap pays
        // the amount the table holds by then.
        int bonus = DICT_LEVELCHAPTER.Para[Player.tile.m_currentChapter].ADS_REWARD_ITEMS[1];
        double diamonds = Diamonds;
        Assert.Single(Reports("video_show"), r => r["placement_name"] == UIGameWin.Placement);

        // A failed video pays nothing and leaves the button in place, so the same button serves
        // the second attempt.
        VideoOutcome = false;
        Tap(Win.m_adBtn!);
        Assert.Equal(diamonds, Diamonds);
        Assert.True(Win.m_adBtn!.gameObject.activeSelf);

        VideoOutcome = true;
        Tap(Win.m_adBtn);
        Assert.Equal(diamonds + bonus, Diamonds);
        Assert.Equal("x" + (paid + bonus), Win.m_rewardDiamondsTxt!.text);
        Assert.False(Win.m_adBtn.gameObject.activeSelf);
        AssertClosedUp(Win.m_adBtn.transform.parent!, "Chest", "WinContinue");
        // Both attempts are reported in order, "0" for the failed one and "1" for the paid one.
        Assert.Equal(["0", "1"], Reports("video_result").Where(r => r["placement_name"] == UIGameWin.Placement).Select(r => r["result_type"]));
        Assert.Empty(Errors);
    }
}
