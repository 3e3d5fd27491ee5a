/*
 * Checks that the chapter chests, their rewards and the daily ad offers can be used by the game.
 * CheckChests first tests the two chests named by constants, then follows the chain from the
 * second one, and last checks every chest and reward row, whether or not the chain reaches it.
 * CheckDailyAds stands alone.
 */
using Quenvale.Game.Config;
using static Quenvale.Game.Record.GameConsts;

namespace Quenvale.DataBuilder.Validation;

/// <summary>The chapter chests and the daily watch-ad reward.</summary>
public sealed partial class TableValidator
{
    private void CheckChests()
    {
        var chests = Rows<LEVELCHEST, LEVELCHEST_DATA>();
        var rewards = Rows<LEVELCHEST_REWARD, LEVELCHEST_REWARD_DATA>();
        foreach (int required in new[] { FirstChestId, SecondChestId })
        {
            if (!chests.ContainsKey(required))
            {
                Fail("LEVELCHEST", $"chest {required} is missing");
            }
        }

        // A missing first chest was reported just above and is passed over here.
        if (chests.TryGetValue(FirstChestId, out var first) && first.CHEST_PROGRESS <= 0)
        {
            Fail("LEVELCHEST", FirstChestId, "CHEST_PROGRESS must be above 0: it is the progress that fills the chest");
        }

        // After the second chest the chests follow NEXT_ID for ever, so that chain must loop.
        var seen = new HashSet<int>();
        // seen ends the walk when it returns to a visited chest, as in 2, 3, 2. Without it, a
        // correct chain, which loops, would keep this check running for ever.
        for (int id = SecondChestId; chests.TryGetValue(id, out var chest) && seen.Add(id); id = chest.NEXT_ID)
        {
            if (chest.NEXT_ID == 0)
            {
                Fail("LEVELCHEST", id, "NEXT_ID is 0; the chest chain after the second chest must never end");
            }
        }

        foreach (var (id, chest) in chests)
        {
            // Needs its own test, because the loop below finds nothing wrong with an empty list.
            if (chest.REWARD_ID.Count == 0)
            {
                Fail("LEVELCHEST", id, "REWARD_ID is empty");
            }

            foreach (int reward in chest.REWARD_ID.Where(r => !rewards.ContainsKey(r)))
            {
                Fail("LEVELCHEST", id, $"REWARD_ID names {reward}, which LEVELCHEST_REWARD lacks");
            }
        }

        foreach (var (id, reward) in rewards)
        {
            RequirePairs("LEVELCHEST_REWARD", id, "REWARD_ID", reward.REWARD_ID);
        }
    }

    private void CheckDailyAds()
    {
        var dailyAds = Rows<DAILYADS, DAILYADS_DATA>();
        if (dailyAds.Count == 0)
        {
            Fail("DAILYADS", "the table has no row");
        }

        // An empty table was reported above and simply gives this loop nothing to do.
        foreach (var (id, offer) in dailyAds)
        {
            RequirePairs("DAILYADS", id, "REWARD_ITEMS", offer.REWARD_ITEMS);
            if (offer.WATCH_ADS_COUNT <= 0)
            {
                Fail("DAILYADS", id, "WATCH_ADS_COUNT must be above 0");
            }

            if (offer.CD <= 0)
            {
                Fail("DAILYADS", id, "CD must be above 0 seconds");
            }
        }
    }
}
