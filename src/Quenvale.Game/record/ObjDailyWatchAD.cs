using Quenvale.Engine;
using Quenvale.Game.Config;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Record;

/// <summary>The daily watch-ads offer: videos watched today, how many are needed and the waiting interval.</summary>
public class ObjDailyWatchAD : ObjBase
{
    public DateTime lastShowTime = Clock.Current.Now;
    public DateTime lastResetTime = DateTime.MinValue;
    public List<int> m_ADIndexs = new();
    public bool m_isShow;
    public int m_ADCount;
    public int m_ADNeedCount;
    public int m_showInterval;
    public Dictionary<int, double>? rewards;

    /// <summary>Takes interval, needed count and rewards from the daily-ads table (the last row wins).</summary>
    public void Init()
    {
        foreach (var row in DICT_DAILYADS.Para.Values)
        {
            m_showInterval = row.CD;
            m_ADNeedCount = row.WATCH_ADS_COUNT;
            rewards = RewardsManager.Instance.SplitList(row.REWARD_ITEMS);
        }
    }

    /// <summary>First tick of a new day (from level 10): restart the wait when all videos were watched, reset the count.</summary>
    public void RefreshTimeUI()
    {
        var record = GameSaver.Instance.Record;
        if (record.tile.m_currentChapter % 1000 < GameConsts.DailyWatchUnlockLvl) return;
        var now = Clock.Current.Now;
        if (lastResetTime != DateTime.MinValue && lastResetTime >= now.Date) return;
        if (m_ADCount >= m_ADNeedCount) lastShowTime = now;
        m_ADCount = 0;
        lastResetTime = now;
    }

    public bool ChackShow()
    {
        var record = GameSaver.Instance.Record;
        if (record.tile.m_currentChapter % 1000 < GameConsts.DailyWatchUnlockLvl) return false;
        if (m_ADCount < m_ADNeedCount && Clock.Current.Now > lastShowTime.AddSeconds(m_showInterval))
            m_isShow = true;
        return true;
    }
}

/// <summary>
/// Endless-challenge progress. A plain record (it is never placed on a scene object, so it carries
/// no engine component state into the save).
/// </summary>
public class ObjEndlessChallenges
{
    public int currentId = -1;
    public int currentRound;
    public DateTime lastResetTime = DateTime.MinValue;
    public bool m_isShow;

    public void Init()
    {
    }

    /// <summary>
    /// Next step of the endless chain: the first row at the start, then along NEXT_ID. At the end of the
    /// chain the current step stays on the last row and -1 is returned.
    /// </summary>
    public int GetNewId()
    {
        if (currentId == -1)
        {
            foreach (var row in DICT_PHARAOHTREASURE.Para.Values)
            {
                currentId = row.ID;
                return currentId;
            }
            return -1;
        }
        int next = DICT_PHARAOHTREASURE.Para[currentId].NEXT_ID;
        if (next == 0) return -1;
        currentId = next;
        return currentId;
    }
}
