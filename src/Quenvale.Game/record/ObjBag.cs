using Quenvale.Engine;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Record;

/// <summary>The bag: one item per row of the item table, plus the unlimited-lives deadline.</summary>
public class ObjBag : ObjBase
{
    public List<ObjItem> items = new();
    public List<ObjItem> storageItems = new();
    public List<ObjItem> rewardItems = new();
    public int storageLevel;
    public int storageCapacity;
    public DateTime lastPlayTime = DateTime.MinValue;
    public DateTime FreeEnergyDeadline = DateTime.MinValue;
    [LiveDefault] public DateTime nextRecordedTime = Clock.Current.Now;

    /// <summary>Per-run set-up: one item per table row (new rows get their initial count), daily energy test.</summary>
    public void Init()
    {
        foreach (var row in DICT_ITEMS.Para.Values)
            CreateItem(row.ID, row.INIT_COUNT);
        EventManager.Instance.AddListener(EEventType.Logic_Page_GameIn, ShowEnergyReward);
    }

    public ObjItem? GetItem(int id)
    {
        foreach (var item in items)
            if (item.itemID == id) return item;
        return null;
    }

    public bool IsFreeEnergy() => Clock.Current.Now < FreeEnergyDeadline;

    /// <summary>Extends unlimited lives: from now when lapsed, else from the running deadline.</summary>
    public void AddFreeEnergyTime(double seconds)
    {
        var now = Clock.Current.Now;
        var start = FreeEnergyDeadline == DateTime.MinValue || FreeEnergyDeadline < now ? now : FreeEnergyDeadline;
        FreeEnergyDeadline = start.AddSeconds(seconds);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_FreeHeart_OpenTimer));
    }

    public void CreateItem(int id, int init_count)
    {
        if (GetItem(id) != null) return;
        items.Add(new ObjItem(id, init_count));
    }

    public void RemoveItem(int id)
    {
        var item = GetItem(id);
        if (item != null) items.Remove(item);
    }

    public void AddReward(int id, int count, bool isFirst = false)
    {
        var item = CreateRewardItem(id, count);
        if (isFirst) rewardItems.Insert(0, item);
        else rewardItems.Add(item);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Refresh_UIRewardBag));
    }

    public ObjItem CreateStorageItem(int id, int count) => new(id, count);

    public ObjItem? GetItemFromStorage(int id) => storageItems.Find(i => i.itemID == id);

    public ObjItem CreateRewardItem(int id, int count) => new(id, count);

    public ObjItem? GetItemFromReward(int id) => rewardItems.Find(i => i.itemID == id);

    public ObjItem? GetFirstItemFromReward() => rewardItems.Count > 0 ? rewardItems[0] : null;

    public bool IsGetHighestOrder(int itemId) => itemId >= 1000 && itemId <= 1999;

    public bool IsGetLowestMapProp(int itemId) => itemId >= 2000 && itemId <= 3999;

    /// <summary>
    /// Daily test on entering a level, the day turning at 08:00 local time. The first test only stamps
    /// <see cref="lastPlayTime"/> and fails; nothing stamps it again, so from the first day turn after
    /// that stamp on, every test passes.
    /// </summary>
    public bool ShowEnergyReward(IEvent evt)
    {
        if (PassesDailyEnergyTest())
            EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIEnergyReward));
        return true;
    }

    internal bool PassesDailyEnergyTest()
    {
        var now = Clock.Current.Now;
        if (lastPlayTime == DateTime.MinValue)
        {
            lastPlayTime = now;
            return false;
        }
        var boundary = now.Date.AddHours(8);
        return now > boundary ? lastPlayTime < boundary : lastPlayTime.AddDays(1) <= boundary;
    }
}
