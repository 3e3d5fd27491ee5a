/*
 * Plays the guide in a running level by tapping controls and raising events, then compares three
 * records of the outcome: the player's tutorial flags, the state of the guide's panel, and the
 * reports gathered in Newbie. A test starts a level first, since the guide, the board and the
 * boosters are looked up in it. Lifted hands over the control the guide has raised above its mask
 * and asserts on the way that it stands under the guide's holder. Between steps the tests let time
 * pass, so that a moved control has arrived before its parent or bounds are read.
 */
using System.Numerics;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Board;

/// <summary>
/// The guide of the first steps in the real level scene: the first game's tile-by-tile taps, the booster
/// introductions and their free use, and what a lifted control looks like when it is put back.
/// </summary>
public class TutorialTests : TutorialTestBase
{
    [Fact]
    public void ANewPlayerIsGuidedThroughEveryTileOfTheTutorialFaceAndTheFlagsAreSaved()
    {
        StartLevel(1);
        var guide = Guide;
        var grid = Board.m_blockSettings!;
        // The number of tiles with this face sets the length of the walk below and the number of
        // finish reports expected at its end.
        int faces = Board.m_tileItemsBlock.Count(t => t.value == GameConsts.FirstTutorialFace);
        Assert.True(faces >= 3);
        Assert.True(Player.tutorial.IsOnTutorial);
        Assert.True(guide.m_page!.activeSelf);
        Assert.Equal(GameConsts.FirstPlayGametipsText, guide.m_tipsTxt!.text);
        Assert.False(guide.m_tipsBtn!.gameObject.activeSelf);
        Assert.Equal(guide.m_transparentColor, guide.m_maskImg!.color);

        // Only the lifted tile takes a tap: another free tile under the mask does nothing.
        var other = FreeTiles().FirstOrDefault(t => t.value != GameConsts.FirstTutorialFace && t.transform.parent == grid);
        // The lifted tile hangs under the guide's holder, so asking for the grid as parent leaves
        // it out. If no other free tile is found, this check is passed over.
        if (other != null)
        {
            Tap(other);
            Assert.False(other.isClick);
            Assert.Empty(Board.m_tileItemsCollection);
        }

        var order = new List<TileItem>();
        for (int i = 0; i < faces; i++)
        {
            // The lifted tile is read afresh in each pass, because a tap makes the guide lift the
            // next one. The wait at the end of the pass gives it time to do so.
            var tile = Lifted().GetComponent<TileItem>()!;
            Assert.Equal(GameConsts.FirstTutorialFace, tile.value);
            // The lifted tile keeps its board scale, where it shows, and the hole of the mask round it.
            Assert.Equal(grid.lossyScale.X, tile.transform.lossyScale.X, 3);
            Assert.Same(tile.transform, ((TutorialSpotlight)guide.m_maskImg).target);
            order.Add(tile);
            Tap(tile);
            Assert.True(tile.isClick);
            Settle(0.6f);
        }

        // No tile was lifted twice. As the loop ran once for each tile of the face, this means
        // they all had their turn.
        Assert.Equal(faces, order.Distinct().Count());
        Assert.False(Player.tutorial.IsOnTutorial);
        Assert.False(Player.tutorial.isFirstPlayGame);
        Assert.False(guide.m_page.activeSelf);
        Assert.Null(guide.lastBtn);
        Assert.Equal(["1"], Newbie.Started);
        // The finish reports share the id "1" and count up from 1: three faces give ("1", "1"),
        // ("1", "2") and ("1", "3"), against a single start report.
        Assert.Equal(Enumerable.Range(1, faces).Select(n => ("1", n.ToString())), Newbie.Finished);
        // Read from the save file rather than from Player, so a flag changed only in memory would
        // fail here.
        Assert.False((bool)SavedTutorial()["isFirstPlayGame"]!);

        // The rest of the level is played freely: the remaining tiles answer taps again.
        var free = FreeTiles();
        Assert.NotEmpty(free);
        Tap(free[0]);
        Assert.True(free[0].isClick);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The refused event must leave no trace: no free booster, the same tile still lifted, no
    /// decoration waiting and no second start report.
    /// </summary>
    [Theory]
    [InlineData(EEventType.Logic_Tutorial_FirstUnlockPrompt)]
    [InlineData(EEventType.Logic_Tutorial_FirstUnlockShuffle)]
    [InlineData(EEventType.Logic_Tutorial_FirstUnlockRevert)]
    [InlineData(EEventType.Logic_Tutorial_FirstUnlockDeco)]
    public void AStartEventWhileTheFirstGameRunsIsRefused(EEventType start)
    {
        StartLevel(1);
        var lifted = Lifted();
        Raise(start);
        Assert.Equal(0, Player.tutorial.freeId);
        Assert.Same(lifted, Guide.lastBtn);
        Assert.Null(Guide.DecorationWaiting);
        Assert.Equal(["1"], Newbie.Started);
    }

    /// <summary>
    /// The columns are the level, the booster's name, its item id, the id expected in the reports,
    /// and whether the tips button ends the introduction instead of a press on the booster.
    /// </summary>
    public static TheoryData<int, string, int, string, bool> Intros => new()
    {
        { GameConsts.PromptUnlockLvl, "Prompt", GameConsts.PromptBoosterID, "2", false },
        { GameConsts.ShuffleUnlockLvl, "Shuffle", GameConsts.ShuffleBoosterID, "3", true },
        { GameConsts.RevertUnlockLvl, "Revert", GameConsts.RevertBoosterID, "9", false },
    };

    [Theory]
    [MemberData(nameof(Intros))]
    public void ABoosterIsIntroducedMadeFreeAndPutBackWhereItStood(int level, string button, int item, string newbieId, bool viaTips)
    {
        // Watched from before the level starts, so that the empty Raised further down shows that
        // neither the introduction nor the press that ends it used the booster.
        Watch(EEventType.Logic_Tile_Prompt, EEventType.Logic_Tile_Shuffle, EEventType.Logic_Tile_Revert);
        StartLevel(level);
        var booster = button switch { "Prompt" => Screen.m_promptBooster!, "Shuffle" => Screen.m_shuffleBooster!, _ => Screen.m_revertBooster! };
        var home = Find("Boosters").transform;
        // Single throws unless exactly one introduction has this item, so the expected place among
        // the siblings cannot be ambiguous.
        int sibling = UIGameTutorial.BoosterIntros.Values.Single(i => i.Item == item).Sibling;
        if (item == GameConsts.RevertBoosterID)
        {
            // The undo is introduced once it can be used: after the first tile has gone to the bar.
            Assert.False(Player.tutorial.IsOnTutorial);
            Assert.True(Player.tutorial.isUnlockRevert);
            Tap(FreeTiles()[0]);
            Settle(0.6f);
        }

        var guide = Guide;
        Assert.True(Player.tutorial.IsOnTutorial);
        Assert.Equal(item, Player.tutorial.freeId);
        Assert.Same(booster.transform, Lifted());
        // The bounds while lifted are kept and compared after the return: lifting must not shift
        // or resize the booster.
        var shown = UIGeometry.WorldBounds(booster.rectTransform);
        Assert.True(booster.m_freeMode!.activeSelf);
        // While the booster is away, m_replace holds its place in the row at the same sibling
        // index. Without it the other boosters could change their positions.
        Assert.Same(home, guide.m_replace!.parent);
        Assert.Equal(sibling, guide.m_replace.GetSiblingIndex());
        Assert.Equal(DICT_ITEMS.Para[item].DESCRIPTION, guide.m_tipsFreeOnTxt!.text);
        Assert.True(guide.m_tipsFreeOnTxt.gameObject.activeSelf);
        Assert.False(guide.m_tipsTxt!.gameObject.activeSelf);
        Assert.True(guide.m_tipsFreeTxt!.gameObject.activeInHierarchy);
        Assert.Equal(guide.m_opaqueColor, guide.m_maskImg!.color);
        Assert.Equal([newbieId], Newbie.Started);
        // Taken before the confirming press and compared after it, to show that ending the
        // introduction costs nothing. An item missing from the bag counts as 0.
        double count = Player.bag.GetItem(item)?.count ?? 0;

        if (viaTips) Tap("TipsBtn");
        else Press(booster);

        Assert.False(Player.tutorial.IsOnTutorial);
        Assert.False(Player.tutorial.isUnlockRevert);
        // freeId outlives the introduction, since the free use is still to come.
        Assert.Equal(item, Player.tutorial.freeId);
        Assert.False(guide.m_page!.activeSelf);
        Assert.Null(guide.lastBtn);
        // The booster's parent, index and bounds are read after this wait, which gives its return
        // time to finish.
        Settle(0.3f);
        Assert.Same(home, booster.transform.parent);
        Assert.Equal(sibling, booster.transform.GetSiblingIndex());
        var back = UIGeometry.WorldBounds(booster.rectTransform);
        Assert.Equal(shown.x, back.x, 2);
        Assert.Equal(shown.y, back.y, 2);
        Assert.Equal(shown.width, back.width, 2);
        Assert.Equal(Vector3.One, booster.transform.localScale);
        Assert.Same(guide.m_tutorial, guide.m_replace.parent);
        Assert.Equal([(newbieId, "")], Newbie.Finished);
        Assert.Empty(Raised);
        Assert.Equal(count, Player.bag.GetItem(item)?.count ?? 0);
        Assert.Equal(item, (int)SavedTutorial()["freeId"]!);
        Assert.False((bool)SavedTutorial()["isUnlockRevert"]!);

        // From now on the booster answers the player, free.
        Press(booster);
        // The same press that could only confirm before now raises exactly one booster event.
        Assert.Single(Raised);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheTipsButtonCannotBePressedInItsFirstSecond()
    {
        StartLevel(GameConsts.ShuffleUnlockLvl);
        Tap("TipsBtn");
        Assert.False(Player.tutorial.IsOnTutorial);

        // Entering level 5 again introduces the shuffle again, with a fresh lock on the button.
        Raise(EEventType.Logic_Show_UIGameTile);
        Assert.True(Player.tutorial.IsOnTutorial);
        // Half a second falls inside the lock, so the next tap is ignored. Another 0.6 s brings
        // the total to at least 1.1 s, past the lock, and the same tap is taken.
        Host.RunSeconds(0.5f);
        Tap("TipsBtn");
        Assert.True(Player.tutorial.IsOnTutorial);
        Host.RunSeconds(0.6f);
        Tap("TipsBtn");
        Assert.False(Player.tutorial.IsOnTutorial);
        // Two introductions give two pairs of reports; the tap refused in between adds none.
        Assert.Equal(["3", "3"], Newbie.Started);
        Assert.Equal([("3", ""), ("3", "")], Newbie.Finished);
    }

    [Fact]
    public void TheTipsConfirmationEndsOnlyTheIntroductionThatRuns()
    {
        StartLevel(GameConsts.ShuffleUnlockLvl);
        // Counted while the introduction runs. Other listeners may exist, so the test looks for a
        // drop of one rather than for zero.
        int before = EventManager.Instance.ListenerCount((int)EEventType.Logic_Tutorial_ConfirmationShuffle);
        // Confirmations for the other two boosters must leave the shuffle introduction running.
        Raise(EEventType.Logic_Tutorial_ConfirmationPrompt);
        Raise(EEventType.Logic_Tutorial_ConfirmationRevert);
        Assert.True(Player.tutorial.IsOnTutorial);
        Raise(EEventType.Logic_Tutorial_ConfirmationShuffle);
        Assert.False(Player.tutorial.IsOnTutorial);
        Assert.Equal(before - 1, EventManager.Instance.ListenerCount((int)EEventType.Logic_Tutorial_ConfirmationShuffle));
        Assert.Equal([("3", "")], Newbie.Finished);
    }
}
