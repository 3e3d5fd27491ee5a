using Quenvale.Engine;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Services;

namespace Quenvale.Game.Record;

/// <summary>Tile-game progress: the chapter, the chapter chest, the slot-bar capacity and the offer counters.</summary>
public class ObjTile : ObjBase
{
    public int m_currentChapter = GameConsts.FirstChapter;
    public int currentLevel = -1;
    public int m_chestProgress;
    [LiveDefault] public int m_chestProgressMax;
    public int currentTileCapacity = GameConsts.CollectionLimit;
    public bool isCanUnlockTileCapacity;
    public int m_currentChestId = -1;
    public int m_ADCount;
    public bool m_isShow;
    public bool m_isBuyNoviceRewards;
    public List<int> m_noviceChapterIndexs = new();
    public int gameTimes;
    public int finishLevelCount;
    public int eliminateCount;
    public bool isFreeADAndBuy;
    public DateTime adGetPropCurrentDate = DateTime.MinValue;
    public int adGetPropTimes;
    public bool IsInMidIndex;
    public bool isInHome;
    public bool isInsertAD;
    public int InsertTimes;
    public bool isFinishGame = true;
    public string playerName = "player";
    public int playerPhotoId = -1;

    public ObjTile()
    {
        // The tables are the main thread's: a record read on a worker takes this default there.
        if (!Save.SavePreparation.OnWorker) m_chestProgressMax = DICT_LEVELCHEST.Para[GameConsts.FirstChestId].CHEST_PROGRESS;
    }

    /// <summary>Per-start reset: offer flags cleared, one more run counted, a running challenge ended.</summary>
    public void Init()
    {
        isFreeADAndBuy = false;
        isInsertAD = false;
        gameTimes += 1;
        EndChallenge();
    }

    public int GetLevelId() => currentLevel != -1 ? currentLevel : m_currentChapter;

    /// <summary>The main chapter's level number (id modulo 1000), also while a challenge runs.</summary>
    public int GetLevel() => GetLevelId() % 1000;

    public bool IsInChallengeLevel() => currentLevel != -1;

    public bool isShowHomeButton() => currentLevel == -1;

    public bool IsProgressMax() => m_chestProgress >= m_chestProgressMax;

    /// <summary>Next chapter-chest id: 3090100, then 3090200, then along NEXT_ID; a chain end repeats the last chest.</summary>
    public int GetNewChestId()
    {
        int next;
        if (m_currentChestId == -1) next = GameConsts.FirstChestId;
        else if (m_currentChestId == GameConsts.FirstChestId) next = GameConsts.SecondChestId;
        else
        {
            next = DICT_LEVELCHEST.Para[m_currentChestId].NEXT_ID;
            if (next == 0) next = m_currentChestId;
        }
        m_currentChestId = next;
        return next;
    }

    /// <summary>Daily booster-video test: the first call of a day resets the counter and passes.</summary>
    public bool IsCanShowUIGetProp()
    {
        var today = Clock.Current.Now.Date;
        if (today == adGetPropCurrentDate.Date && adGetPropCurrentDate != DateTime.MinValue)
        {
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "[Nimbra] 看广告获得道具今日次数:{0} 云控次数:{1}", adGetPropTimes, RemoteConfigValues.RV_DAILY_PROP_COUNT));
            return adGetPropTimes < RemoteConfigValues.RV_DAILY_PROP_COUNT;
        }
        adGetPropCurrentDate = today;
        adGetPropTimes = 0;
        return true;
    }

    public void StartChallenge(int ChallengeId)
    {
        currentLevel = m_currentChapter;
        m_currentChapter = ChallengeId;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIGameTile));
    }

    public void EndChallenge()
    {
        if (currentLevel == -1) return;
        m_currentChapter = currentLevel;
        currentLevel = -1;
    }

    public void CheckInsertAD()
    {
        if (GetLevel() < RemoteConfigValues.INT_GRACE_LEVEL) return;
        InsertTimes += 1;
        if (InsertTimes >= RemoteConfigValues.LEVEL_BETWEEN_INTS + 1)
        {
            InsertTimes = 0;
            isInsertAD = true;
        }
    }
}
