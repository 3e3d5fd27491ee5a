using Quenvale.Game.Config;

namespace Quenvale.Game.Record;

/// <summary>Turns the flat (item id, count) lists of the tables into maps.</summary>
public class RewardsManager : VU.Singleton<RewardsManager>
{
    /// <summary>Pairs to a map of id to count; a repeated id keeps its last count; length 0 or 1 gives an empty map.</summary>
    public Dictionary<int, double> SplitList(IReadOnlyList<int> ITEMS) => Pairs(ITEMS, static c => (double)c);

    public Dictionary<int, int> AllocationItems(IReadOnlyList<int> REWARD_ITEMS) => Pairs(REWARD_ITEMS, static c => c);

    private static Dictionary<int, T> Pairs<T>(IReadOnlyList<int>? list, Func<int, T> convert)
    {
        var map = new Dictionary<int, T>();
        if (list == null || list.Count <= 1) return map;
        if (list.Count % 2 != 0)
            throw new ArgumentException($"reward list of odd length {list.Count}: pairs of item id and count expected");
        for (int i = 0; i + 1 < list.Count; i += 2)
            map[list[i]] = convert(list[i + 1]);
        return map;
    }
}

/// <summary>A count and class pair kept for the reward equipment format.</summary>
public struct RewardEquip
{
    public int Count;
    public int Class;

    public RewardEquip(int count, int cl)
    {
        Count = count;
        Class = cl;
    }
}

/// <summary>How one reward source treats time items, item 2010104 and the scene tag of other items.</summary>
public readonly record struct GrantPolicy(bool TimeTimesCount, bool FreeHeartAsItem, string SceneTag)
{
    public static readonly GrantPolicy Shop = new(true, false, "");
    public static readonly GrantPolicy EndlessChallenge = new(true, false, "EndlessChallenge");
    public static readonly GrantPolicy ChapterChest = new(false, false, "ChapterChest");
    public static readonly GrantPolicy DailyWatchAD = new(false, false, "DailyADDiamond");
    public static readonly GrantPolicy NoviceRewards = new(false, false, "NoviceRewards");
    public static readonly GrantPolicy RoomReward = new(false, true, "RoomReward");
}

/// <summary>
/// The one grant rule every reward source follows: an item with a time value extends unlimited lives,
/// item 2010104 adds its count in seconds, any other item goes into the bag with the source's tag.
/// </summary>
public static class RewardGrant
{
    public static void Grant(ObjBag bag, int id, double count, GrantPolicy policy)
    {
        var row = DICT_ITEMS.Para[id];
        if (row.TIME > 0)
            bag.AddFreeEnergyTime(policy.TimeTimesCount ? count * row.TIME : row.TIME);
        else if (id == GameConsts.FreeHeartID && !policy.FreeHeartAsItem)
            bag.AddFreeEnergyTime(count);
        else
            bag.GetItem(id)!.Add(count, policy.SceneTag);
    }

    public static void GrantAll<TCount>(ObjBag bag, IEnumerable<KeyValuePair<int, TCount>> rewards, GrantPolicy policy)
        where TCount : struct, IConvertible
    {
        foreach (var (id, count) in rewards)
            Grant(bag, id, Convert.ToDouble(count, System.Globalization.CultureInfo.InvariantCulture), policy);
    }
}
