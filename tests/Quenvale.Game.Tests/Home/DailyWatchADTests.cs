/*
 * Exercises the daily video offer through its composed panel, simulated taps and a clock the tests
 * move by hand. Each video that completes raises the count in the player record, and the one that
 * reaches the table's WATCH_ADS_COUNT pays the row's rewards and closes the panel. Whether the
 * pop-up is armed is decided when a game's reward finishes, from the level and the time since the
 * last showing. The level has to be set before that event is raised, and a tick has to run before
 * the day's turn can be noticed.
 */
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;

namespace Quenvale.Game.Tests.Home;

/// <summary>The daily video rewards on the manual clock: the count of today's videos, the pay-out, the cool-down and the day's turn.</summary>
public class DailyWatchADTests : OfferTestBase
{
    private static DAILYADS_DATA Row => DICT_DAILYADS.Para.Values.Last();

    private ObjDailyWatchAD Daily => PlayerRecord.dailyWatchAD;

    private UIDailyWatchAD OpenAt(int level)
    {
        AtLevel(level);
        var panel = Open(UIDailyWatchAD.Compose, EEventType.Logic_Show_UIDailyWatchAD);
        // The day's first tick has counted the day in.
        Host.RunSeconds(1.1f);
        return panel;
    }

    [Fact]
    public void TheNeededVideosPayTheTableRewardsOnceAndFailedVideosDoNotCount()
    {
        Daily.m_isShow = true;
        var panel = OpenAt(12);
        Assert.False(Daily.m_isShow);
        Assert.Equal([UIDailyWatchAD.Placement], Placements("video_show"));
        var rewards = RewardsManager.Instance.SplitList(Row.REWARD_ITEMS);
        var before = rewards.Keys.ToDictionary(id => id, Bag);
        // SplitList gives the rewards in table order, and the labels must follow it. The panel may
        // hold more slots than the row has rewards, so only the first rewards.Count are read.
        Assert.Equal(rewards.Values.Select(c => "x" + VU.DoubleHelper.ToString(c)), panel.rewardList.Take(rewards.Count).Select(i => i.transform.GetChild(0).GetComponent<Quenvale.Engine.UI.Text>()!.text));

        VideoOutcome = false;
        Tap("Video");
        VideoOutcome = null;
        Tap("Video");
        Assert.Equal(0, Daily.m_ADCount);
        VideoOutcome = true;
        // Starting at 1 leaves the count one video short: for a needed count of 3 this taps twice,
        // the label reads 2/3 and nothing may be paid yet.
        for (int i = 1; i < Row.WATCH_ADS_COUNT; i++) Tap("Video");
        Assert.All(rewards.Keys, id => Assert.Equal(before[id], Bag(id)));
        Assert.Equal($"Videos today: {Row.WATCH_ADS_COUNT - 1}/{Row.WATCH_ADS_COUNT}", panel.ProgressText!.text);
        Tap("Video");
        Settle();

        Assert.All(rewards, r => Assert.Equal(before[r.Key] + r.Value, Bag(r.Key)));
        Assert.False(panel.m_uiRoot!.activeSelf);
        // Paid for today: a late video and a new showing pay nothing more.
        panel.ADComplete();
        Raise(EEventType.Logic_Show_UIDailyWatchAD);
        Settle();
        Tap("Video");
        Assert.All(rewards, r => Assert.Equal(before[r.Key] + r.Value, Bag(r.Key)));
        Assert.Equal(Row.WATCH_ADS_COUNT, Daily.m_ADCount);
        Assert.Empty(Errors);
    }

    [Theory]
    // level after the win, the daily pop-up armed, then after the cool-down
    [InlineData(9, false, false)]
    [InlineData(10, true, true)]
    [InlineData(11, false, true)]
    public void ReachingLevelTenArmsThePopUpOnceAndTheCoolDownArmsItLater(int level, bool armedAtOnce, bool armedAfterCoolDown)
    {
        Compose(UIDailyWatchAD.Compose);
        AtLevel(level);
        // With the last showing stamped as now, the cool-down has its whole length to run, so only
        // reaching level ten can arm the flag at the first raise.
        Daily.lastShowTime = Quenvale.Engine.Clock.Current.Now;
        Raise(EEventType.Logic_UIGameRewardFinish);
        Assert.Equal(armedAtOnce, Daily.m_isShow);

        Daily.m_isShow = false;
        Raise(EEventType.Logic_UIGameRewardFinish);
        Assert.False(Daily.m_isShow);

        Host.Clock.AdvanceWall(TimeSpan.FromSeconds(Row.CD + 1));
        Raise(EEventType.Logic_UIGameRewardFinish);
        Assert.Equal(armedAfterCoolDown, Daily.m_isShow);
    }

    [Fact]
    public void TheDayTurnStartsTheCountAgainAndAPaidDayWaitsTheCoolDownFirst()
    {
        // Level 15 is past the level that arms at once, which leaves the cool-down as the deciding
        // rule.
        AtLevel(15);
        Compose(UIDailyWatchAD.Compose);
        Host.RunSeconds(1.1f);
        Daily.m_ADCount = Row.WATCH_ADS_COUNT;
        // The time left to the next midnight plus five seconds: from 18:00 that is 6 h 0 min 5 s.
        var turn = Quenvale.Engine.Clock.Current.Now.Date.AddDays(1).AddSeconds(5) - Quenvale.Engine.Clock.Current.Now;
        Host.Clock.AdvanceWall(turn);
        Host.RunSeconds(1.1f);

        Assert.Equal(0, Daily.m_ADCount);
        // The day was paid, so the offer waits its cool-down from the turn.
        Assert.InRange((Quenvale.Engine.Clock.Current.Now - Daily.lastShowTime).TotalSeconds, 0, 3);
        Raise(EEventType.Logic_UIGameRewardFinish);
        Assert.False(Daily.m_isShow);
        Host.Clock.AdvanceWall(TimeSpan.FromSeconds(Row.CD + 1));
        Raise(EEventType.Logic_UIGameRewardFinish);
        Assert.True(Daily.m_isShow);
    }
}
