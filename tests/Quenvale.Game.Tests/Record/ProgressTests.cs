/*
 * Exercises the progress parts of the player record: tile level and chests, per-run resets, daily
 * ad counters, the endless chain, the relogin report and the level list. Tests set fields
 * directly, move Host.Clock's wall time or run frames, and then call the method that reacts to the
 * change. Those about start-up behaviour save first and call Restart, after which Record must be
 * read again because it belongs to a new run.
 */
using Quenvale.Engine;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Record;

public class ProgressTests : RecordTestBase
{
    [Fact]
    public void ANewTileRecordStartsAtLevelOneOutsideAChallenge()
    {
        var tile = Record.tile;
        Assert.Equal(1, tile.GetLevel());
        Assert.False(tile.IsInChallengeLevel());
        Assert.True(tile.isShowHomeButton());
        Assert.Equal(GameConsts.CollectionLimit, tile.currentTileCapacity);
        Assert.Equal(DICT_LEVELCHEST.Para[GameConsts.FirstChestId].CHEST_PROGRESS, tile.m_chestProgressMax);
        Assert.Equal(1, tile.gameTimes);
    }

    [Fact]
    public void AChallengeLeftRunningReturnsToTheMainChapterAtTheNextStart()
    {
        var tile = Record.tile;
        tile.m_currentChapter = 3020017;
        // StartChallenge parks the main chapter in currentLevel, and GetLevel keeps answering from
        // it: chapter 3020017 still reads as level 17 while the challenge 3020003 is running.
        tile.StartChallenge(3020003);
        Assert.Equal(17, tile.GetLevel());
        Assert.Equal(3020017, tile.currentLevel);
        Assert.True(tile.IsInChallengeLevel());
        GameSaver.Instance.Save();

        Restart();
        tile = Record.tile;
        Assert.False(tile.IsInChallengeLevel());
        // Set-up moves the parked chapter back from currentLevel. Without that, the player would
        // come back on the challenge's id instead of chapter 3020017.
        Assert.Equal(3020017, tile.m_currentChapter);
        Assert.Equal(2, tile.gameTimes);
    }

    [Fact]
    public void ChapterChestsGoFirstThenSecondThenAlongTheChain()
    {
        var tile = Record.tile;
        var ids = Enumerable.Range(0, 6).Select(_ => tile.GetNewChestId()).ToList();
        Assert.Equal(3090100, ids[0]);
        Assert.Equal(3090200, ids[1]);
        for (int i = 2; i < ids.Count; i++)
        {
            int expected = DICT_LEVELCHEST.Para[ids[i - 1]].NEXT_ID;
            // A row whose NEXT_ID is 0 ends the chain, and from there the same chest id is handed
            // out again.
            Assert.Equal(expected == 0 ? ids[i - 1] : expected, ids[i]);
        }
        Assert.Equal(ids[^1], tile.m_currentChestId);
    }

    [Fact]
    public void TheDailyBoosterVideoTestResetsOnANewDayAndThenCountsAgainstTheRemoteValue()
    {
        var tile = Record.tile;
        Assert.True(tile.IsCanShowUIGetProp());
        // The first query also stamps the current date, which later calls compare with to notice a
        // new day.
        Assert.Equal(Host.Clock.Now.Date, tile.adGetPropCurrentDate);
        // Starts one below the limit. With a limit of 5, a count of 4 still allows the offer and 5
        // refuses it.
        tile.adGetPropTimes = (int)RemoteConfigValues.RV_DAILY_PROP_COUNT - 1;
        Assert.True(tile.IsCanShowUIGetProp());
        tile.adGetPropTimes++;
        Assert.False(tile.IsCanShowUIGetProp());

        Host.Clock.AdvanceWall(TimeSpan.FromDays(1));
        Assert.True(tile.IsCanShowUIGetProp());
        // The query itself did the reset: nothing else touched the count after the clock moved.
        Assert.Equal(0, tile.adGetPropTimes);
    }

    [Fact]
    public void PerStartResetsClearOfferFlagsAndTutorialId()
    {
        Record.tile.isFreeADAndBuy = true;
        Record.tile.isInsertAD = true;
        Record.tutorial.freeId = 7;
        Record.tutorial.IsOnTutorial = true;
        GameSaver.Instance.Save();

        Restart();
        Assert.False(Record.tile.isFreeADAndBuy);
        Assert.False(Record.tile.isInsertAD);
        Assert.Equal(0, Record.tutorial.freeId);
        Assert.False(Record.tutorial.IsOnTutorial);
        Assert.Equal(DICT_LEVEL.Para.Keys, Record.levels.levels.Select(l => l.levelID));
        Assert.Equal(GameConsts.Level_First, Record.levels.currentLevelID);
    }

    /// <summary>
    /// Level 9 keeps its count of 2 although it was never reset, while level 10 drops to 0, so the
    /// reset begins at level 10. After 25 hours the count clears in both rows, but the wait
    /// restarts only where watched had reached needed (3 of 3, not 1 of 3). With 0 hours it is
    /// still the same day and the count stays 2.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, int> DailyResets => new()
    {
        // level, hours since the last reset (-1: never), videos watched, needed, wait restarts, count after
        { 9, -1, 2, 3, false, 2 },
        { 10, -1, 2, 3, false, 0 },
        { 10, 25, 3, 3, true, 0 },
        { 10, 25, 1, 3, false, 0 },
        { 10, 0, 2, 3, false, 2 },
    };

    [Theory]
    [MemberData(nameof(DailyResets))]
    public void DailyWatchAdCountersResetOnTheFirstTickOfANewDay(
        int level, int hoursSinceReset, int watched, int needed, bool waitRestarts, int countAfter)
    {
        var daily = Record.dailyWatchAD;
        // The level is the chapter id's offset from 3020000, so level 10 becomes chapter 3020010.
        Record.tile.m_currentChapter = 3020000 + level;
        daily.m_ADCount = watched;
        daily.m_ADNeedCount = needed;
        var lastShow = daily.lastShowTime;
        // For -1 the reset time of the new record is left alone, which is the case of a counter
        // that was never reset.
        if (hoursSinceReset >= 0)
        {
            daily.lastResetTime = Host.Clock.Now;
            Host.Clock.AdvanceWall(TimeSpan.FromHours(hoursSinceReset));
        }

        daily.RefreshTimeUI();

        Assert.Equal(countAfter, daily.m_ADCount);
        Assert.Equal(waitRestarts ? Host.Clock.Now : lastShow, daily.lastShowTime);
    }

    [Fact]
    public void DailyWatchAdSettingsComeFromTheTableAndTheOfferShowsAfterTheInterval()
    {
        var daily = Record.dailyWatchAD;
        var row = DICT_DAILYADS.Para.Values.Last();
        Assert.Equal(row.CD, daily.m_showInterval);
        Assert.Equal(row.WATCH_ADS_COUNT, daily.m_ADNeedCount);
        Assert.Equal(RewardsManager.Instance.SplitList(row.REWARD_ITEMS), daily.rewards);

        Record.tile.m_currentChapter = 3020010;
        // The return value and m_isShow are separate answers: this call already returns true while
        // the flag stays false until the interval has passed.
        Assert.True(daily.ChackShow());
        Assert.False(daily.m_isShow);
        // One second beyond the interval, so the check does not depend on how an exact tie is
        // treated.
        Host.Clock.AdvanceWall(TimeSpan.FromSeconds(row.CD + 1));
        daily.ChackShow();
        Assert.True(daily.m_isShow);
    }

    [Fact]
    public void EndlessIdsFollowTheChainAndStayOnTheLastRowAtItsEnd()
    {
        var endless = Record.endlessChallenges;
        var rows = DICT_PHARAOHTREASURE.Para.Values.ToList();
        Assert.Equal(rows[0].ID, endless.GetNewId());
        // Each call moves currentId along as well as returning it, which is why the second call
        // gives the first row's successor.
        Assert.Equal(rows[0].NEXT_ID, endless.GetNewId());

        var last = rows.Last(r => r.NEXT_ID == 0);
        endless.currentId = last.ID;
        // At the end of the chain the caller gets -1, but currentId must keep the last valid row,
        // or later lookups by it would find nothing.
        Assert.Equal(-1, endless.GetNewId());
        Assert.Equal(last.ID, endless.currentId);
    }

    [Fact]
    public void TheReloginReportGoesOnceFromTheDayAfterCreation()
    {
        // Touching Record loads it, so the creation day is fixed before any time passes.
        _ = Record;
        Host.RunSeconds(31);
        Assert.DoesNotContain("Gr_Relogin", Analytics.Names);

        // Only the wall clock jumps here; the frames run next give the game time in which the
        // report can go out. Single then also fails if it is sent twice.
        Host.Clock.AdvanceWall(TimeSpan.FromDays(1));
        Host.RunSeconds(61);
        Assert.Single(Analytics.Names, n => n == "Gr_Relogin");
        Assert.True(Record.reloginFlag);
    }

    [Fact]
    public void TheLevelListIsRebuiltEachRunAndPassingTheLastLevelDoesNotSave()
    {
        var lines = new List<string>();
        // The switch and the log hook are static and outlive this test, so the finally block has
        // to restore both or other tests would be affected.
        VU.Debugger.logSwitch = true;
        Action<string, string, LogType> hook = (text, _, _) => lines.Add(text);
        Application.logMessageReceived += hook;
        try
        {
            var levels = Record.levels;
            Assert.Equal(GameConsts.Level_First, levels.currentLevelID);
            Assert.Equal(DICT_LEVEL.Para.Values.Select(r => r.ID), levels.levels.Select(l => l.levelID));
            Assert.All(levels.levels, l => Assert.Equal(LevelState.Lock, l.levelState));
            // Creating an id that already exists returns the existing level and logs the refusal,
            // instead of adding a second entry.
            Assert.Same(levels.GetLevel(GameConsts.Level_First), levels.CreateLevel(GameConsts.Level_First));
            Assert.Contains(lines, l => l.EndsWith($"[Vulpa] 创建关卡失败 已经存在 id={GameConsts.Level_First}"));

            // The level table ends at its only row: passing it scores and marks it, logs the last-level line, writes nothing.
            Assert.True(levels.LevelPassed(120));
            Assert.True(levels.LevelPassed(80));
            var level = levels.GetLevel(GameConsts.Level_First)!;
            // The second pass scored lower, so score takes the latest value, 80, while bestScore
            // keeps 120.
            Assert.Equal((LevelState.Passed, 80, 120), (level.levelState, level.score, level.bestScore));
            Assert.Contains(lines, l => l.EndsWith($"[Vulpa] 这是最后一关 {GameConsts.Level_First}"));
            Assert.False(File.Exists(MainFile));

            // No level has this id, so LevelPassed must report failure.
            levels.currentLevelID = 1;
            Assert.False(levels.LevelPassed(10));
        }
        finally
        {
            Application.logMessageReceived -= hook;
            VU.Debugger.logSwitch = false;
        }

        GameSaver.Instance.Save();
        Restart();
        Assert.Equal(LevelState.Lock, Record.levels.GetLevel(GameConsts.Level_First)!.levelState);
    }

    [Fact]
    public void InitRunsOncePerRun()
    {
        var record = Record;
        // If a second Init subscribed the shop entries again, one buy event would be counted twice
        // and this figure would go from 1 to 2.
        int listenersBefore = CountRaisesOfShopBuy();
        record.Init();
        Assert.Equal(listenersBefore, CountRaisesOfShopBuy());
        Assert.Equal(1, record.tile.gameTimes);
    }

    /// <summary>How many shop entries answer one buy of a free daily pack (one, however often Init is called).</summary>
    private int CountRaisesOfShopBuy()
    {
        var entry = Record.shop.shopDaily.shopItems[0];
        int before = entry.buyCount;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, entry.tableId));
        // Returns the difference, since each call really buys the item and buyCount keeps growing
        // between calls.
        return entry.buyCount - before;
    }
}
