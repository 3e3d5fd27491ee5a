using Quenvale.Engine;
using Quenvale.Game.Config;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Record;

/// <summary>The daily watch-ads offer: videos watched today, how many are needed and the waiting interval.</summary>
public class ObjDailyWatchAD : ObjBase
{
    [LiveDefault] public DateTime lastShowTime = Clock.Current.Now;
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
/// Endless-challenge progress: the running round, its start, and the packs on offer. The packs on
/// offer are the last steps taken from the chain, ending at <see cref="currentId"/>; a claim takes the
/// next step at once, so what is claimed is never offered again, even when the game closes before the
/// next pack has appeared. At the chain's end the window only shrinks (<see cref="stepsPastEnd"/>).
/// A plain record (it is never placed on a scene object, so it carries no engine component state into
/// the save).
/// </summary>
public class ObjEndlessChallenges
{
    public int currentId = -1;
    public int currentRound;
    public DateTime lastResetTime = DateTime.MinValue;
    public bool m_isShow;
    /// <summary>Packs claimed after the chain had no step left to take (0 in saves written before it existed).</summary>
    public int stepsPastEnd;

    public void Init()
    {
    }

    /// <summary>
    /// Next step of the endless chain: the first row at the start, then along NEXT_ID. At the end of the
    /// chain (or after a row the table lacks) the current step stays where it is and -1 is returned.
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
        var current = DICT_PHARAOHTREASURE.Para.Find(currentId);
        if (current == null || current.NEXT_ID == 0 || !DICT_PHARAOHTREASURE.Para.ContainsKey(current.NEXT_ID)) return -1;
        currentId = current.NEXT_ID;
        return currentId;
    }

    /// <summary>The chain from its first row along NEXT_ID, stopping at a missing row or a step seen before.</summary>
    public static List<int> Chain()
    {
        var chain = new List<int>();
        var seen = new HashSet<int>();
        int id = -1;
        foreach (var row in DICT_PHARAOHTREASURE.Para.Values)
        {
            id = row.ID;
            break;
        }
        while (id != -1 && seen.Add(id) && DICT_PHARAOHTREASURE.Para.Find(id) is { } row)
        {
            chain.Add(id);
            id = row.NEXT_ID == 0 ? -1 : row.NEXT_ID;
        }
        return chain;
    }

    /// <summary>
    /// Starts the chain over for a new round: the first <paramref name="count"/> steps are taken (fewer
    /// when the chain is shorter). An empty table leaves the chain as it was.
    /// </summary>
    public void RestartChain(int count)
    {
        if (DICT_PHARAOHTREASURE.Para.Count == 0) return;
        currentId = -1;
        stepsPastEnd = 0;
        TakeFirstSteps(count);
    }

    /// <summary>Takes the first <paramref name="count"/> steps when none has been taken yet, or when the step held is not in the chain.</summary>
    public void TakeFirstSteps(int count)
    {
        if (currentId != -1 && Chain().Contains(currentId)) return;
        if (currentId != -1)
            VU.Debugger.LogError("[Vulpa] endless step {0} is not in the chain; the chain starts over", currentId);
        currentId = -1;
        stepsPastEnd = 0;
        for (int i = 0; i < count; i++)
            if (GetNewId() == -1) break;
    }

    /// <summary>
    /// The packs on offer in a row of <paramref name="count"/> places, the claimable one first: the
    /// <paramref name="count"/> steps up to <see cref="currentId"/>, less those claimed past the chain's end.
    /// Empty before the first step and once every pack of the chain is claimed.
    /// </summary>
    public List<int> ShownIds(int count)
    {
        var shown = new List<int>();
        if (currentId == -1 || count <= 0) return shown;
        var chain = Chain();
        int last = chain.IndexOf(currentId);
        if (last < 0) return shown;
        for (int i = last - count + 1 + Math.Max(0, stepsPastEnd); i <= last; i++)
            if (i >= 0) shown.Add(chain[i]);
        return shown;
    }

    /// <summary>
    /// Claims the pack <paramref name="id"/> when it is the claimable one of a row of
    /// <paramref name="count"/> places: the next step is taken at once (or, at the chain's end, the
    /// row shrinks). False, and nothing changes, for any other pack.
    /// </summary>
    public bool Claim(int id, int count)
    {
        var shown = ShownIds(count);
        if (shown.Count == 0 || shown[0] != id) return false;
        if (GetNewId() == -1) stepsPastEnd++;
        return true;
    }
}
