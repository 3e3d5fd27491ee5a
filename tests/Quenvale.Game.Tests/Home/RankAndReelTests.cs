/*
 * Covers two separate home panels, the leaderboard and the slot reel. The leaderboard tests open
 * the panel and compare its shown rows with the rank tables, or call ContentY and InitRows
 * directly to reach ranks and table sizes that the real data does not give. The reel tests start
 * the drawing with a known item and then step the host's clock through the fast phase, the slow
 * phase and the stop, in that order.
 */
using System.Numerics;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;

namespace Quenvale.Game.Tests.Home;

/// <summary>The leaderboard's rows and the player's line; the slot reel's spin and its stop on the drawn item.</summary>
public class RankAndReelTests : OfferTestBase
{
    /// <summary>
    /// Null when the grid is not showing that index, so the tests ask just for rows near the top of
    /// the list.
    /// </summary>
    private static UIRankItem? Row(UIRank panel, int index) =>
        panel.loopGridView!.GetShownItemByItemIndex(index)?.GetComponent<UIRankItem>();

    [Theory]
    // list entry, rank shown, medal index (-1: the number plate)
    [InlineData(0, 1, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 4, -1)]
    [InlineData(5, 6, -1)]
    public void TheTopThreeShowTheirMedalsAndTheOthersTheirNumberPlate(int index, int rank, int medal)
    {
        var panel = Open(UIRank.Compose, EEventType.Logic_Show_UIRank);
        var row = Row(panel, index)!;
        var data = DICT_RANK.Para[row.id];
        Assert.Equal(rank, data.ID);
        Assert.Equal(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), row.m_numTex!.text);
        Assert.Equal(medal == -1, row.m_numImg!.activeSelf);
        // With a medal of -1 no index matches, so all three medals must be hidden.
        for (int m = 0; m < 3; m++) Assert.Equal(m == medal, row.m_top3Obj[m].activeSelf);
        Assert.Equal(DICT_RANK_NAME.Para[data.NAME1].ENGLISH_NAME, row.m_name!.text);
        Assert.NotNull(row.m_country!.sprite);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ThePlayersLineReadsYouUnrankedAndTheListOpensAtTheTop()
    {
        var panel = Open(UIRank.Compose, EEventType.Logic_Show_UIRank);
        Assert.Equal("You", panel.m_name!.text);
        Assert.True(panel.m_noRank!.activeSelf);
        Assert.Equal("0", panel.m_num!.text);
        // The same resting place that ContentY gives for rank -1, an unranked player.
        Assert.Equal(new Vector2(0, 5), panel.m_parentTrans!.anchoredPosition);
        Assert.Equal(VU.AssetsHelper.GetSprite("Flags", DICT_RANK_COUNTRY.Para[26].ICON!), panel.m_city!.sprite);
        Assert.Equal(100, panel.loopGridView!.ItemTotalCount);
        Assert.Equal(-1, panel.m_rank!.playerRank);
        Assert.Equal(101, panel.m_rank.names.Count);
    }

    /// <summary>
    /// Up to rank 7 the list rests at 5. From 8 on the offset is rank * 188 - 1316, so 8 gives 188
    /// and 93 gives 16168; from 94 it is held at 18650.
    /// </summary>
    [Theory]
    [InlineData(-1, 5f)]
    [InlineData(7, 5f)]
    [InlineData(8, 8 * 188f - 1316f)]
    [InlineData(93, 93 * 188f - 1316f)]
    [InlineData(94, 18650f)]
    public void TheListScrollsToThePlayersRank(int rank, float y) => Assert.Equal(y, UIRank.ContentY(rank));

    [Theory]
    [InlineData(3, 3)]
    [InlineData(100, 100)]
    [InlineData(130, 100)]
    public void TheListHoldsAtMostAHundredRowsAndFewerWhenTheTableHoldsFewer(int rows, int shown)
    {
        // Composed without the show event, so the rows come from the list passed in here.
        var panel = Compose(UIRank.Compose);
        panel.InitRows(Enumerable.Range(1, rows).ToList());
        Assert.Equal(shown, panel.loopGridView!.ItemTotalCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheCloseButtonHidesTheBoardHalfASecondLaterAndPutsItBack()
    {
        var panel = Open(UIRank.Compose, EEventType.Logic_Show_UIRank);
        Tap("Close");
        // The board must still be active after 0.3 seconds and gone after 0.6, which brackets the
        // half second.
        Host.RunSeconds(0.3f);
        Assert.True(panel.m_uiRoot!.activeSelf);
        Host.RunSeconds(0.3f);
        Assert.False(panel.m_uiRoot.activeSelf);
        // The closing motion must leave opacity and position as they were, or the next opening
        // would start from a faded or shifted board.
        Assert.Equal(1f, panel.m_canvasGroup!.alpha);
        Assert.Equal(Vector2.Zero, panel.m_containRectTransfrom!.anchoredPosition);
    }

    [Fact]
    public void ASpinRunsFastThenSlowAndStopsWithTheDrawnItemInTheCentreLeavingTheButtonDisabled()
    {
        var machine = Open(UISlotMachine.Compose, EEventType.Logic_Show_UISlotMachine);
        var reel = machine.m_scroller!;
        // Taken from the reel's own faces, so the drawn item is one that the reel can show.
        int face = UISlotMachineScroller.Faces()[3];
        // Started directly instead of through the button, so the test knows which item must end in
        // the centre.
        reel.StartDrawing(face);
        Host.RunFrames(2);
        Assert.Equal(UISlotMachineScroller.FastSpeed, reel.m_iconMoveSpeed);
        Assert.False(machine.m_spinBtn!.interactable);
        Host.RunSeconds(UISlotMachineScroller.FastTime);
        Assert.Equal(UISlotMachineScroller.SlowSpeed, reel.m_iconMoveSpeed);
        // Stops a tenth of a second short of the slow phase's end, to prove that the reel is still
        // moving; the next second then carries it past the stop.
        Host.RunSeconds(UISlotMachineScroller.SlowTime - 0.1f);
        Assert.False(reel.m_isStopUpdatePos);
        Host.RunSeconds(1f);

        Assert.True(reel.m_isStopUpdatePos);
        // The holder at index 1 is the centre one, and it must stand there exactly, not merely
        // close.
        Assert.Equal(reel.Centre, reel.m_items[1].localPosition);
        var row = DICT_ITEMS.Para[face];
        Assert.Equal(VU.AssetsHelper.GetSprite(row.ATLAS!, row.ICON!), reel.m_imgIcons[1].sprite);
        Assert.False(machine.m_spinBtn.interactable);
        Assert.All(reel.m_randomItems, id => Assert.Equal(UISlotMachineScroller.FaceType, DICT_ITEMS.Para[id].TYPE));

        // Enabled again, the reel stands still on its stops.
        reel.gameObject.SetActive(false);
        reel.gameObject.SetActive(true);
        Host.RunFrames(3);
        Assert.True(reel.m_isStopUpdatePos);
        // Holder and stop share an index, so each of the first four must be back on its own stop.
        for (int i = 0; i < 4; i++) Assert.Equal(reel.m_gogalPostions[i], reel.m_items[i].localPosition);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AReelWithTooFewHoldersStillStopsWithTheDrawnItemInTheCentre()
    {
        var machine = Compose(UISlotMachine.Compose);
        var reel = machine.m_scroller!;
        // Leaves three holders, and does so before the show event, so the reel starts up with the
        // short list.
        reel.m_items.RemoveRange(3, reel.m_items.Count - 3);
        Raise(EEventType.Logic_Show_UISlotMachine);
        Host.RunFrames(2);
        reel.StartDrawing(UISlotMachineScroller.Faces()[0]);
        Host.RunSeconds(UISlotMachineScroller.FastTime + UISlotMachineScroller.SlowTime + 0.2f);
        Assert.True(reel.m_isStopUpdatePos);
        Assert.Equal(reel.Centre, reel.m_items[1].localPosition);
        // The shortage is logged as an error instead of breaking the spin, so this test expects an
        // entry in Errors.
        Assert.Contains(Errors, e => e.Contains("slot reel has 3 holders"));
    }
}
