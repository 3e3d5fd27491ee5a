/*
 * Builds the run's level list from the level table and moves a current-level pointer along it, and
 * holds the tutorial flags, an item requirement checked against the bag, and the leaderboard's
 * names. ObjLevels.Init must run before LevelPassed or LevelUnlock, since both look up records in
 * that list and return false when none is found. ObjOrderRequire works by events: once its Init
 * has registered it, every add or reduce of its item in the bag recomputes its state and announces
 * it. ObjRank fills its names from a seeded random draw each time its Init runs.
 */
using Quenvale.Engine;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Record;

public enum LevelState
{
    Lock = 0,
    Unlock = 1,
    Passed = 2,
}

/// <summary>One row of the level table within this run.</summary>
public class ObjLevelRecord : ObjBase
{
    public int levelID;
    public int score;
    public int bestScore;
    public LevelState levelState;

    /// <summary>Blank level record for loading.</summary>
    private ObjLevelRecord()
    {
    }

    public ObjLevelRecord(int levelID)
    {
        this.levelID = levelID;
        levelState = LevelState.Lock;
    }

    public void UpdateScore(int newScore)
    {
        score = newScore;
        // The best score only rises: after 300, a new score of 200 leaves score at 200 and
        // bestScore at 300.
        bestScore = Math.Max(newScore, bestScore);
    }
}

/// <summary>The level list, rebuilt each run from the level table (the lasting progress is the tile record's chapter).</summary>
public class ObjLevels : ObjBase
{
    [NonSerialized] public List<ObjLevelRecord> levels = new();
    [NonSerialized] public int currentLevelID;

    public void Init()
    {
        VU.Debugger.LogDebug("[Vulpa] 根据levels数据表创建关卡数据");
        // Zero means no level has been chosen yet, so a repeated Init keeps the pointer where play
        // has moved it.
        if (currentLevelID == 0) currentLevelID = GameConsts.Level_First;
        foreach (var row in DICT_LEVEL.Para.Values)
            CreateLevel(row.ID);
    }

    public ObjLevelRecord CreateLevel(int id)
    {
        VU.Debugger.Log("[Vulpa] 创建关卡 id={0}", id);
        // An id already listed returns its existing record, so running Init again adds no
        // duplicates and keeps scores and states.
        var existing = GetLevel(id);
        if (existing != null)
        {
            VU.Debugger.Log("[Vulpa] 创建关卡失败 已经存在 id={0}", id);
            return existing;
        }
        var record = new ObjLevelRecord(id);
        levels.Add(record);
        VU.Debugger.Log("[Vulpa] 创建关卡成功 id={0}", id);
        return record;
    }

    public ObjLevelRecord? GetLevel(int id)
    {
        foreach (var level in levels)
            if (level.levelID == id) return level;
        return null;
    }

    public bool LevelPassed(int newScore)
    {
        var current = GetLevel(currentLevelID);
        if (current == null) return false;
        current.UpdateScore(newScore);
        current.levelState = LevelState.Passed;
        int nextId = DICT_LEVEL.Para[currentLevelID].NEXT_ID;
        // A NEXT_ID of 0 marks the last level: the pointer stays on it and nothing is saved, yet
        // the result is still true. A successor without a record also leaves the pointer in place,
        // but the save still happens.
        if (nextId != 0)
        {
            var next = GetLevel(nextId);
            if (next != null)
            {
                next.levelState = LevelState.Unlock;
                currentLevelID = nextId;
            }
            GameSaver.Instance.Save();
        }
        else
        {
            VU.Debugger.Log("[Vulpa] 这是最后一关 {0}", currentLevelID);
        }
        return true;
    }

    public bool LevelUnlock(int id)
    {
        var level = GetLevel(id);
        if (level == null) return false;
        level.levelState = LevelState.Unlock;
        currentLevelID = id;
        return true;
    }
}

/// <summary>Tutorial flags. Only the running-tutorial flag is per run.</summary>
public class ObjTutorial : ObjBase
{
    public bool isFirstGame = true;
    public bool isFirstFullMap = true;
    public bool isFirstSixStar = true;
    public bool isFirstRewardExp = true;
    public bool isFirstRewardEnergy = true;
    public bool isFirstEnterNewArea = true;
    public bool isFirstFreeBoxReplenishment = true;
    public bool isFirstSevenLevelBoxClickFinished = true;
    public bool isFirstGetFreeEnergy = true;
    public bool isFirstGetAccelerator = true;
    public bool isFirstClickCoin = true;
    public bool isFirstEnergyBox = true;
    public bool isFirstLucky = true;
    public bool isFirstDailyTasks = true;
    public bool isFirstm_isFirstDailyReward = true;
    public bool isFirstAchiecement = true;
    public bool isFirstPiggyBank = true;
    public bool isFirstProduct = true;
    public bool isFirstPharaohTreasure = true;
    public bool isFirstManorPass = true;
    public bool isFirstUniversalCard = true;
    public bool isFirstPlayGame = true;
    public bool isUnlockRevert;
    public bool isUnlockDecoration = true;
    public int freeId;
    /// <summary>
    /// Being private keeps this out of the save, which holds public fields, so it starts false each
    /// run.
    /// </summary>
    private bool isOnTutorial;

    public bool IsOnTutorial
    {
        get => isOnTutorial;
        set => isOnTutorial = value;
    }
}

/// <summary>A required item amount; kept for the order format.</summary>
public class ObjOrderRequire : ObjBase
{
    public int requireId;
    public int requireCount;
    public OrderRequireState requireState;

    public void Init()
    {
        EventManager.Instance.AddListener(EEventType.Logic_AddItem, ItemChanged);
        EventManager.Instance.AddListener(EEventType.Logic_ReduceItem, ItemChanged);
        // Adding zero leaves the count alone but still raises Logic_AddItem, which makes
        // ItemChanged work out the starting state. The listeners must therefore be registered
        // first. If the bag has no such item, no event is raised and the state stays as it was.
        GameSaver.Instance.Record.bag.GetItem(requireId)?.Add(0, "");
    }

    public bool ItemChanged(IEvent evt)
    {
        // ObjItem sends the amounts as the first parameter and the item id as the second.
        if (evt.GetParam2<int>() != requireId) return false;
        var item = GameSaver.Instance.Record.bag.GetItem(requireId);
        // Read from the bag's present count, so spending can turn Complete back to Appear: with 5
        // required, 5 held is Complete and 4 is Appear.
        requireState = item != null && item.count >= requireCount ? OrderRequireState.Complete : OrderRequireState.Appear;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_OrderStateChanged));
        return true;
    }
}

public enum OrderRequireState
{
    Appear = 0,
    Complete = 1,
}

/// <summary>The leaderboard's per-panel state: the player's rank and drawn rival names.</summary>
public class ObjRank : ObjBase
{
    [NonSerialized] public int playerRank = -1;
    [NonSerialized] public List<string> names = new();

    /// <summary>
    /// Listens to the leaderboard's show (nothing to do there), owned by <paramref name="owner"/> so the
    /// listener goes with the panel that made the record, and draws the names.
    /// </summary>
    public void Init(GameObject? owner = null)
    {
        EventManager.Instance.AddListener(EEventType.Logic_Show_UIRank, static _ => true, owner);
        // The fixed seed repeats the same draws on every Init, so the names stay the same while
        // the name table does.
        var random = new System.Random(100);
        names.Clear();
        // The inclusive bound gives RankNameCount + 1 entries. Ids run from 0 to RankListNameCount
        // - 1 and may repeat; an id without a row adds an empty name, so the list length never
        // varies.
        for (int i = 0; i <= GameConsts.RankNameCount; i++)
            names.Add(DICT_RANK_NAME.Para.Find(random.Next(0, GameConsts.RankListNameCount))?.ENGLISH_NAME ?? "");
    }
}
