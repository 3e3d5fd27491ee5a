using Quenvale.Game.Config;
using static Quenvale.DataBuilder.Design.DesignTables;
using static Quenvale.DataBuilder.Design.ItemIds;
using static Quenvale.Game.Record.GameConsts;

namespace Quenvale.DataBuilder.Design;

/// <summary>
/// The chapter chests and the daily watch-ad reward. The game opens chest 3090100 first and 3090200
/// second, then follows <c>NEXT_ID</c>; 3090400 leads back to 3090200, so the chain never ends.
/// The reward sets of chest C have the ids C + 1, C + 2, ...
/// </summary>
internal static class RewardDesign
{
    /// <param name="InOrder">1: the sets are handed out in list order, one per opening; 0: each opening draws one.</param>
    /// <param name="Progress">The chest progress that fills it (read for the first chest; the later ones fill every 10).</param>
    internal sealed record Chest(int Id, int InOrder, int Progress, int Next, int[][] Sets);

    public static readonly Chest[] ChestChain =
    {
        new(FirstChestId, 1, 5, SecondChestId, new[]
        {
            Pairs((DiamondID, 50), (PromptBoosterID, 1)), Pairs((ShuffleBoosterID, 1), (RevertBoosterID, 1)), Pairs((DiamondID, 80)),
            Pairs((Lives30Min, 1), (PromptBoosterID, 1)), Pairs((DiamondID, 100), (ShuffleBoosterID, 1)), Pairs((FreeHeartID, 900), (RevertBoosterID, 2)),
        }),
        new(SecondChestId, 0, 10, 3090300, new[]
        {
            Pairs((DiamondID, 60)), Pairs((PromptBoosterID, 1), (RevertBoosterID, 1)), Pairs((ShuffleBoosterID, 2)),
            Pairs((DiamondID, 40), (Lives30Min, 1)), Pairs((FreeHeartID, 1800)), Pairs((DiamondID, 100)),
        }),
        new(3090300, 0, 10, 3090400, new[]
        {
            Pairs((DiamondID, 80)), Pairs((PromptBoosterID, 2)), Pairs((RevertBoosterID, 1), (ShuffleBoosterID, 1)),
            Pairs((Lives1Hour, 1)), Pairs((DiamondID, 60), (PromptBoosterID, 1)), Pairs((DiamondID, 150)),
        }),
        new(3090400, 0, 10, SecondChestId, new[]
        {
            Pairs((DiamondID, 100)), Pairs((ShuffleBoosterID, 2), (PromptBoosterID, 1)), Pairs((RevertBoosterID, 2), (DiamondID, 50)),
            Pairs((FreeHeartID, 3600)), Pairs((Lives30Min, 1), (ShuffleBoosterID, 1)), Pairs((DiamondID, 200)),
        }),
    };

    public static LEVELCHEST Chests()
    {
        var t = new LEVELCHEST();
        foreach (var chest in ChestChain)
        {
            t.Add(new LEVELCHEST_DATA
            {
                ID = chest.Id, NAME = "Chapter Chest", NEXT_ID = chest.Next, FIRST = chest.InOrder, CHEST_PROGRESS = chest.Progress,
                REWARD_ID = Enumerable.Range(1, chest.Sets.Length).Select(i => chest.Id + i).ToArray(),
                COMMENT = chest.InOrder == 1 ? "rewards in list order" : "each opening draws one set at random",
            });
        }

        return t;
    }

    public static LEVELCHEST_REWARD ChestRewards()
    {
        var t = new LEVELCHEST_REWARD();
        foreach (var chest in ChestChain)
        {
            for (int i = 0; i < chest.Sets.Length; i++)
            {
                t.Add(new LEVELCHEST_REWARD_DATA { ID = chest.Id + i + 1, REWARD_ID = chest.Sets[i], COMMENT = $"set of chest {chest.Id}" });
            }
        }

        return t;
    }

    public static DAILYADS DailyAds()
    {
        var t = new DAILYADS();
        t.Add(new DAILYADS_DATA
        {
            ID = 6500001, NAME = "Daily Video Reward", REWARD_ITEMS = Pairs((DiamondID, 100), (PromptBoosterID, 1), (ShuffleBoosterID, 1)),
            WATCH_ADS_COUNT = 3, CD = 3600, COMMENT = "three videos a day; the offer returns after an hour",
        });
        return t;
    }
}
