/*
 * Drives the chapter chest panel in a running headless game, where taps and raised events go in
 * and panel fields, bag counts, reports and recorded events are read back. A test begins level 12,
 * opens the panel, taps a slot and runs past the opening clip before it looks at rewards, because
 * the purchase event comes with the tap but the grant only after the clip. The expected rewards
 * come from the chest table, so the tests hold the panel to the order of its rows. Other tests
 * cover a failed video, a chain of showings and a chest id with no row.
 */
using Quenvale.Engine;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Board;

/// <summary>The chapter chest's openings: free once, then by video; the reward order; the looks; what is granted and when.</summary>
public class ChapterChestTests : LevelEndTestBase
{
    private UIChapterChest Chest => PanelOf<UIChapterChest>();

    private void OpenPanel()
    {
        Raise(EEventType.Logic_Show_UIChapterChest);
        Settle(0.4f);
    }

    /// <summary>Runs past a slot's opening clip.</summary>
    private void PastOpening() => Host.RunSeconds(LevelEndTheme.OpenLength + 0.1f);

    /// <summary>
    /// Copies the reward set ids of one chest in table order; the fixed-order test relies on that
    /// order, the random one only on membership.
    /// </summary>
    private static List<int> Sets(int chestId) => DICT_LEVELCHEST.Para[chestId].REWARD_ID.ToList();

    /// <summary>
    /// The item must already have an entry in the bag: a missing one throws here and does not count
    /// as zero.
    /// </summary>
    private double Count(int id) => Player.bag.GetItem(id)!.count;

    [Fact]
    public void TheFirstOpeningIsFreeOnceThenVideosFollowTheFixedOrderWhicheverSlotIsTapped()
    {
        Begin(12);
        OpenPanel();
        Assert.Equal(GameConsts.FirstChestId, Chest.ChestId);
        Assert.False(Chest.m_closeBtn!.gameObject.activeSelf);
        Assert.All(Chest.m_redChests, s => Assert.True(s.IsShow() && s.m_freeBtn!.gameObject.activeSelf && !s.m_ADBtn!.gameObject.activeSelf));
        Assert.All(Chest.m_blueChests, s => Assert.False(s.IsShow()));
        Assert.All(Chest.gridLayoutGroups, g => Assert.False(g.enabled));

        Tap(Chest.m_redChests[4].m_freeBtn!);
        Assert.True(Chest.m_closeBtn.gameObject.activeSelf);
        // Another free button while the first chest opens is ignored.
        Tap(Chest.m_redChests[0].m_freeBtn!);
        // The event is raised by the tap itself, so one entry here, before the clip has run, shows
        // that the second tap bought nothing.
        Assert.Single(Params(EEventType.Logic_ChapterChest_BuyFinish));
        PastOpening();

        var sets = Sets(GameConsts.FirstChestId);
        Assert.Equal(sets[0], Chest.m_redChests[4].m_chestRewardId);
        // Every slot not opened is now in its video look; the opened one keeps its red look.
        for (int a = 0; a < Chest.m_redChests.Count; a++)
        {
            bool opened = a == 4;
            Assert.Equal(opened, Chest.m_redChests[a].IsShow());
            Assert.Equal(!opened, Chest.m_blueChests[a].IsShow());
            if (!opened) Assert.True(Chest.m_blueChests[a].m_ADBtn!.gameObject.activeSelf);
        }
        // Of the six slots one is open, so five video offers are reported.
        Assert.Equal(5, Reports("video_show").Count(r => r["placement_name"] == UIChapterChest.Placement));
        Assert.Equal([4], Chest.indexList);

        Tap(Chest.m_blueChests[1].m_ADBtn!);
        PastOpening();
        Tap(Chest.m_blueChests[5].m_ADBtn!);
        PastOpening();
        // The reward depends on how many chests were opened before, not on the slot: slot 1 is
        // opened second and gets sets[1], slot 5 third and gets sets[2].
        Assert.Equal([sets[1], sets[2]], new[] { Chest.m_blueChests[1].m_chestRewardId, Chest.m_blueChests[5].m_chestRewardId });
        Assert.Equal([4, 1, 5], Chest.indexList);
        // Each opening reports the offers still waiting once more: 5 after the first, 4 after the
        // second, 3 after the third, 12 in all.
        Assert.Equal(5 + 4 + 3, Reports("video_show").Count(r => r["placement_name"] == UIChapterChest.Placement));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheMaskBlocksInputForTheOpeningAndTheRewardsComeAfterTheClip()
    {
        Begin(12);
        OpenPanel();
        var slot = Chest.m_redChests[2];
        double diamonds = Count(GameConsts.DiamondID), hints = Count(GameConsts.PromptBoosterID);
        Tap(slot.m_freeBtn!);
        Assert.Equal([true], Params(EEventType.Logic_SetInoperableMask).Cast<bool>());
        Assert.False(slot.m_freeBtn!.gameObject.activeSelf);
        // Stops at four fifths of the clip, where neither the bag nor the reward icons may have
        // changed yet.
        Host.RunSeconds(LevelEndTheme.OpenLength * 0.8f);
        Assert.Equal(diamonds, Count(GameConsts.DiamondID));
        Assert.All(slot.m_rewardItems, c => Assert.False(c.IsShow()));

        PastOpening();
        Assert.Equal([true, false], Params(EEventType.Logic_SetInoperableMask).Cast<bool>());
        Assert.Equal(diamonds + 50, Count(GameConsts.DiamondID));
        Assert.Equal(hints + 1, Count(GameConsts.PromptBoosterID));
        Assert.Equal([(GameConsts.DiamondID, 50.0), (GameConsts.PromptBoosterID, 1.0)],
            slot.m_rewardItems.Where(c => c.IsShow()).Select(c => (c.m_id, c.m_count)));
        Assert.True(slot.m_openEffectIdle!.activeSelf);
        Assert.True(slot.m_openEffect!.gameObject.activeSelf);
    }

    [Fact]
    public void AFailedVideoOpensNothingAndTheSlotWaitsInItsVideoLook()
    {
        Begin(12);
        OpenPanel();
        Tap(Chest.m_redChests[0].m_freeBtn!);
        PastOpening();
        var slot = Chest.m_blueChests[3];
        VideoOutcome = false;
        Tap(slot.m_ADBtn!);
        PastOpening();
        // The one purchase is the free opening made above; the failed video must not add a second.
        Assert.Single(Params(EEventType.Logic_ChapterChest_BuyFinish));
        Assert.True(slot.IsShow() && slot.m_ADBtn!.gameObject.activeSelf);
        Assert.Equal("0", Reports("video_result").Last()["result_type"]);
        Assert.True(Chest.m_closeBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void ShowingsTakeTheChestsInTurnAndARandomChestDrawsFromItsSets()
    {
        Begin(12);
        var ids = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            OpenPanel();
            ids.Add(Chest.ChestId);
            Tap(Chest.m_redChests[0].m_freeBtn!);
            PastOpening();
            // The first chest is left out because its order is fixed and tested above; for the
            // later ones any set of the chest's own row is right.
            if (i > 0) Assert.Contains(Chest.m_redChests[0].m_chestRewardId, Sets(Chest.ChestId));
            Tap(Chest.m_closeBtn!);
            Settle();
            Assert.False(Showing<UIChapterChest>());
        }
        // The expected chain is the first chest, the second, then two steps along NEXT_ID from the
        // second.
        Assert.Equal([GameConsts.FirstChestId, GameConsts.SecondChestId, DICT_LEVELCHEST.Para[GameConsts.SecondChestId].NEXT_ID,
            DICT_LEVELCHEST.Para[DICT_LEVELCHEST.Para[GameConsts.SecondChestId].NEXT_ID].NEXT_ID], ids);
        Assert.Equal(4, RaisedCount(EEventType.Logic_Hide_UIChapterChest));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AChestChainThatNamesAMissingRowStillLetsThePlayerClose()
    {
        Begin(12);
        // The id has to be in place before the panel opens, since the panel looks for the chest
        // that follows it at that moment.
        Player.tile.m_currentChestId = 3099999;
        OpenPanel();
        Assert.Contains(Errors, e => e.Contains("no chapter chest follows chest 3099999"));
        // Normally the close button waits for the free opening. Here no opening can succeed, so
        // without the button the player would be stuck in the panel.
        Assert.True(Chest.m_closeBtn!.gameObject.activeSelf);
        Tap(Chest.m_redChests[0].m_freeBtn!);
        PastOpening();
        Assert.Empty(Params(EEventType.Logic_ChapterChest_BuyFinish));
        Tap(Chest.m_closeBtn);
        Settle();
        Assert.False(Showing<UIChapterChest>());
        Assert.Equal(1, RaisedCount(EEventType.Logic_Hide_UIChapterChest));
    }

    [Theory]
    // the reward set opened -> item, count gained, seconds of unlimited lives gained
    [InlineData(3090101, GameConsts.DiamondID, 50, 0)]
    [InlineData(3090104, GameConsts.PromptBoosterID, 1, 1800)]
    [InlineData(3090106, GameConsts.RevertBoosterID, 2, 900)]
    public void AnOpenedChestGrantsItsSetOnceWithTimeItemsAddingTheirTimeOnce(int rewardId, int item, int gained, int seconds)
    {
        Begin(12);
        OpenPanel();
        var slot = Chest.m_redChests[0];
        double before = Count(item);
        // Time is added to a running deadline, or to the present moment if none runs, so the gain
        // is measured from whichever applies.
        var deadline = Player.bag.IsFreeEnergy() ? Player.bag.FreeEnergyDeadline : Clock.Current.Now;
        // Raising the purchase event directly lets the test name the reward set, which a tap would
        // leave to the panel.
        Raise(EEventType.Logic_ChapterChest_BuyFinish, slot.gameObject, rewardId);
        PastOpening();
        Assert.Equal(before + gained, Count(item));
        var added = (Player.bag.FreeEnergyDeadline - deadline).TotalSeconds;
        // The two seconds either way allow for the clock moving during the test. For 1800 the
        // range is 1798 to 1802, so time granted twice, 3600, would fail.
        if (seconds == 0) Assert.False(Player.bag.IsFreeEnergy());
        else Assert.InRange(added, seconds - 2, seconds + 2);
        // Another slot named by the event is not this one: it stays closed.
        Assert.False(Chest.m_redChests[1].m_openEffectIdle!.activeSelf);
    }
}
