/*
 * Plays the undo, hint, shuffle and remove boosters on a started level and checks what they leave
 * in the tiles, the bar, the bag, the raised events and the analytics. Each test calls StartLevel
 * first, because Board and Player are read from the running level. It then acts through a named
 * button, through Raise, which sends a booster's event directly, or through a tap on a tile.
 * Settle lets the moves end, so an assertion placed between the action and Settle looks at the
 * booster while it is still running. Tiles are picked through FreeTiles and FreeByFace or by their
 * links, which keeps the tests from naming fixed positions in the level.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;

namespace Quenvale.Game.Tests.Board;

/// <summary>The boosters on the real board of a real level, started from the level screen's buttons or the board's events.</summary>
public class BoosterBoardTests : LevelTestBase
{
    private const int Level = 8;

    /// <summary>
    /// The bag must already hold an entry for the id: a missing one fails here with a null
    /// reference and does not read as zero.
    /// </summary>
    private double Count(int id) => Player.bag.GetItem(id)!.count;

    private void SetCount(int id, double count) => Player.bag.GetItem(id)!.count = count;

    /// <summary>
    /// Leaving out p1 sends null, which the remove event accepts as a request without a count.
    /// </summary>
    private static void Raise(EEventType key, object? p1 = null) => EventManager.Instance.TriggerEvent(new GameEvent(key, p1));

    /// <summary>The free tiles grouped by face, most first.</summary>
    private List<IGrouping<int, TileItem>> FreeByFace() => FreeTiles().GroupBy(t => t.value).OrderByDescending(g => g.Count()).ToList();

    /// <summary>
    /// An event that lacks either argument reads as null and is not counted. The property names
    /// must match exactly, including the leading space in " hint".
    /// </summary>
    private int ClickReports(string click, string prop) =>
        Analytics.Events.Count(e => e.name == "game_clickprop" && e.args.GetValueOrDefault("clicktype") == click && e.args.GetValueOrDefault("proptype") == prop);

    /// <summary>
    /// The values follow the order in which the button tries its ways to pay; the last two are what
    /// opens when none of them works.
    /// </summary>
    public enum Pay { Free, Item, Diamonds, VideoOffer, Shop }

    [Theory]
    [InlineData(Pay.Free)]
    [InlineData(Pay.Item)]
    [InlineData(Pay.Diamonds)]
    [InlineData(Pay.VideoOffer)]
    [InlineData(Pay.Shop)]
    public void TheHintButtonPaysFreeThenWithAnItemThenDiamondsElseOpensAnOffer(Pay pay)
    {
        // The hint is given one item in the free case too, so the final count of 1 proves that a
        // free use leaves the item alone.
        StartLevel(Level, p =>
        {
            if (pay == Pay.Free) p.tutorial.freeId = GameConsts.PromptBoosterID;
            p.bag.GetItem(GameConsts.PromptBoosterID)!.count = pay == Pay.Free || pay == Pay.Item ? 1 : 0;
            // A use costs 60 diamonds: 100 pays and leaves 40, while 10 is too few. The other
            // cases must therefore still hold 10 at the end.
            p.bag.GetItem(GameConsts.DiamondID)!.count = pay == Pay.Diamonds ? 100 : 10;
            if (pay == Pay.Shop)
            {
                // The shows are counted for a date, so both fields are set. With three shows
                // already made on the clock's current day, the press leads to the shop instead of
                // the video offer.
                p.tile.adGetPropCurrentDate = Quenvale.Engine.Clock.Current.Now.Date;
                p.tile.adGetPropTimes = 3;
            }
        });
        Watch(EEventType.Logic_Show_UIADGetGameProp, EEventType.Logic_GameFreeGemsRefreshData, EEventType.Logic_Show_UIShopBoard,
            EEventType.Logic_Tile_PromptButtonAnim);
        // Read before the tap, because a hint that runs lowers the sum by the three tiles it
        // merges.
        int sum = Board.m_tileSum;

        Tap("Prompt");
        Settle();

        bool ran = pay is Pay.Free or Pay.Item or Pay.Diamonds;
        Assert.Equal(ran ? sum - 3 : sum, Board.m_tileSum);
        Assert.Equal(pay switch { Pay.Free => 1, _ => 0 }, Count(GameConsts.PromptBoosterID));
        Assert.Equal(pay switch { Pay.Diamonds => 40, _ => 10 }, Count(GameConsts.DiamondID));
        // A press gives one report in either case, with click type "1" when the booster ran and
        // "0" when it could not be paid.
        Assert.Equal(ran ? 1 : 0, ClickReports("1", " hint"));
        Assert.Equal(ran ? 0 : 1, ClickReports("0", " hint"));
        Assert.Equal(ran ? [(EEventType.Logic_Tile_PromptButtonAnim, (object?)GameConsts.PromptBoosterID)] : [], Raised.Where(r => r.Key == EEventType.Logic_Tile_PromptButtonAnim));
        Assert.Equal(pay == Pay.VideoOffer ? 1 : 0, RaisedCount(EEventType.Logic_Show_UIADGetGameProp));
        // The list also fixes the order: the refresh event has to come before the one that opens
        // the shop.
        Assert.Equal(pay == Pay.Shop ? [EEventType.Logic_GameFreeGemsRefreshData, EEventType.Logic_Show_UIShopBoard] : [],
            Raised.Where(r => r.Key is EEventType.Logic_GameFreeGemsRefreshData or EEventType.Logic_Show_UIShopBoard).Select(r => r.Key));
        // The event carries the full price of 60, not the 50 that the player with 10 diamonds
        // still lacks.
        if (pay == Pay.Shop) Assert.Equal(60f, Raised.First(r => r.Key == EEventType.Logic_GameFreeGemsRefreshData).P1);
        if (!ran) Assert.Contains("钻石不足，需要 60", Warnings);
        Assert.False(Board.m_isUsingPropPrompt);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheVideoOfferGivesOneBoosterForAVideoAndCountsItsShowsOfTheDay()
    {
        // With neither an item nor diamonds, and no shows set for the day, the tap on the booster
        // has to end in the video offer.
        StartLevel(Level, p =>
        {
            p.bag.GetItem(GameConsts.ShuffleBoosterID)!.count = 0;
            p.bag.GetItem(GameConsts.DiamondID)!.count = 0;
        });
        Tap("Shuffle");
        Settle(0.5f);
        var offer = EngineObject.FindObjectOfType<UIADGetGameProp>()!;
        Assert.True(offer.m_uiRoot!.activeSelf);
        Assert.Equal(GameConsts.ShuffleBoosterID, offer.itemId);
        Assert.Equal("free_shuffleprop_video", offer.GetName());
        // The show is counted when the offer opens, before a video has been watched.
        Assert.Equal(1, Player.tile.adGetPropTimes);
        Assert.Contains(Analytics.Events, e => e.name == "video_show" && e.args.GetValueOrDefault("placement_name") == "free_shuffleprop_video");

        // The outcome is set before the tap that asks for the video. A failed video gives no item
        // and leaves the offer open for another try.
        VideoOutcome = false;
        Tap("Watch");
        Assert.Equal(0, Count(GameConsts.ShuffleBoosterID));
        Assert.True(offer.m_uiRoot.activeSelf);

        VideoOutcome = true;
        Tap("Watch");
        Settle(0.5f);
        Assert.Equal(1, Count(GameConsts.ShuffleBoosterID));
        Assert.False(offer.m_uiRoot.activeSelf);
        Assert.Equal(["free_shuffleprop_video", "free_shuffleprop_video"], VideoPlacements);
        // The reward only fills the bag; the shuffle does not start by itself.
        Assert.False(Board.m_isUsingPropShuffle);

        // The player taps the booster again and pays with the new item.
        Tap("Shuffle");
        // Checked without a Settle: the item is charged as the shuffle starts, not when its moves
        // have ended.
        Assert.Equal(0, Count(GameConsts.ShuffleBoosterID));
        Assert.True(Board.m_isUsingPropShuffle);
    }

    public enum Busy { RevertRunning, HintRunning, ShuffleRunning, HintTileFlying, ShuffleTileMoving, SlidingIn, NothingTaken, NoHintCandidate, LastTileMerged }

    /// <summary>
    /// A null warning marks a refusal that must stay silent. The other rows expect exactly the
    /// given console text, once.
    /// </summary>
    [Theory]
    [InlineData(Busy.RevertRunning, EEventType.Logic_Tile_Prompt, "正在使用道具")]
    [InlineData(Busy.HintRunning, EEventType.Logic_Tile_Revert, "正在使用道具")]
    [InlineData(Busy.ShuffleRunning, EEventType.Logic_Tile_Shuffle, "正在使用道具")]
    [InlineData(Busy.HintTileFlying, EEventType.Logic_Tile_Prompt, "还没消除完")]
    [InlineData(Busy.ShuffleTileMoving, EEventType.Logic_Tile_Shuffle, "还没洗牌完")]
    [InlineData(Busy.SlidingIn, EEventType.Logic_Tile_Prompt, null)]
    [InlineData(Busy.SlidingIn, EEventType.Logic_Tile_Shuffle, null)]
    [InlineData(Busy.NothingTaken, EEventType.Logic_Tile_Revert, null)]
    [InlineData(Busy.NoHintCandidate, EEventType.Logic_Tile_Prompt, "没有可以匹配消除的卡牌")]
    [InlineData(Busy.LastTileMerged, EEventType.Logic_Tile_Revert, null)]
    public void ARefusedBoosterChangesNothingAndChargesNothing(Busy busy, EEventType booster, string? warning)
    {
        StartLevel(Level);
        var board = Board;
        var tile = FreeTiles()[0];
        // Three taps on the most frequent free face make a triple that merges, so the bar is empty
        // again although tiles have been taken. An undo then has nothing to put back. This needs a
        // level with three free tiles of one face.
        if (busy == Busy.LastTileMerged)
            foreach (var t in FreeByFace()[0].Take(3)) { Tap(t); Settle(0.6f); }
        else if (busy is not (Busy.NothingTaken or Busy.NoHintCandidate))
        {
            // A tile in the bar keeps the undo rows from being refused merely because nothing was
            // taken.
            Tap(tile);
            Settle();
        }
        // The flags are set by hand with no booster behind them, so no move's end clears them
        // before the event is raised.
        switch (busy)
        {
            case Busy.RevertRunning: board.m_isUsingPropRevert = true; break;
            case Busy.HintRunning: board.m_isUsingPropPrompt = true; break;
            case Busy.ShuffleRunning: board.m_isUsingPropShuffle = true; break;
            case Busy.HintTileFlying: board.m_tileItemsAll.First(t => !t.isClick).isAutoClick = true; break;
            case Busy.ShuffleTileMoving: board.m_tileItemsAll.First(t => !t.isClick).isShuffle = true; break;
            case Busy.SlidingIn: board.m_isMoveCenterComplete = false; break;
            // With the bar empty a hint can draw only among free tiles, so covering them all
            // leaves it no candidate.
            case Busy.NoHintCandidate: foreach (var t in board.m_tileItemsAll) t.isCover = true; break;
        }
        // The snapshots are taken after the state is set up, so that only the booster's own
        // effects show. They are copied into a dictionary and a list; a lazy query would be read
        // again later and compare the board with itself.
        var bag = Player.bag.items.ToDictionary(i => i.itemID, i => i.count);
        var faces = board.m_tileItemsAll.Select(t => (t.value, t.isClick)).ToList();
        int warningsBefore = Warnings.Count();

        Raise(booster);
        Settle();

        Assert.Equal(bag, Player.bag.items.ToDictionary(i => i.itemID, i => i.count));
        Assert.Equal(faces, board.m_tileItemsAll.Select(t => (t.value, t.isClick)));
        var newWarnings = Warnings.Skip(warningsBefore).ToList();
        if (warning != null) Assert.Equal([warning], newWarnings);
        else Assert.Empty(newWarnings);
        // A refusal for the board's state writes no click report at all, unlike a press that fails
        // for lack of payment, which reports "0".
        Assert.DoesNotContain(Analytics.Events, e => e.name == "game_clickprop");
    }

    [Fact]
    public void WithAAAndBInTheBarTheHintTakesTheLastAAndTheTripleMerges()
    {
        StartLevel(Level);
        var groups = FreeByFace();
        // The first face needs two free tiles to tap. The third may be covered, and is the last
        // one in creation order, since the hint searches from the end.
        var a = groups.First(g => g.Count() >= 2);
        var b = groups.First(g => g.Key != a.Key);
        var board = Board;
        var lastA = board.m_tileItemsAll.Last(t => t.value == a.Key && !a.Take(2).Contains(t));
        foreach (var t in a.Take(2)) { Tap(t); Settle(0.6f); }
        Tap(b.First());
        Settle(0.6f);
        Assert.Equal([a.Key, a.Key, b.Key], board.m_tileItemsCollection.Select(t => t.value));

        // Both flags are checked before Settle: the taken tile is marked as an automatic click and
        // the hint as running while the tile flies. Both must be cleared once it has landed and
        // the triple has merged.
        Raise(EEventType.Logic_Tile_Prompt);
        Assert.True(lastA.isClick);
        Assert.True(lastA.isAutoClick);
        Assert.True(board.m_isUsingPropPrompt);
        Settle();

        Assert.Equal([b.Key], board.m_tileItemsCollection.Select(t => t.value));
        Assert.False(board.m_isUsingPropPrompt);
        Assert.All(board.m_tileItemsAll, t => Assert.False(t.isAutoClick));
    }

    [Fact]
    public void WithAnEmptyBarTheHintTakesThreeOfOneFaceEvenFromUnderOtherTilesAndTheBoardStaysSound()
    {
        StartLevel(Level);
        var board = Board;
        int sum = board.m_tileSum;
        Raise(EEventType.Logic_Tile_Prompt);
        // The hint marks its tiles as clicked at once, so they can be collected before they land
        // and merge.
        var taken = board.m_tileItemsAll.Where(t => t.isClick).ToList();
        Assert.Equal(3, taken.Count);
        Assert.Single(taken.Select(t => t.value).Distinct());
        Settle();
        Assert.Empty(board.m_tileItemsCollection);
        Assert.Equal(sum - 3, board.m_tileSum);
        // Every tile left is free exactly when nothing still on the board covers it.
        Assert.All(board.m_tileItemsAll.Where(t => !t.isClick), t =>
            Assert.Equal(t.m_beCoveredItemList.Any(c => !c.isClick && !c.isRemove), t.isCover));
    }

    [Fact]
    public void AFullBarDoesNotLoseWhileTheHintTakesItsTiles()
    {
        StartLevel(Level, p => p.tile.currentTileCapacity = 3);
        Watch(EEventType.Logic_Show_UIAddStep);
        var groups = FreeByFace();
        Tap(groups[0].First());
        Settle(0.6f);
        Tap(groups[1].First());
        Settle(0.6f);
        // Set again just before the hint, so that the limit is three at that moment whatever
        // changed it since the start.
        Player.tile.currentTileCapacity = 3;

        // The bar holds one tile each of two faces. The hint adds two of the first face, which
        // makes four tiles against a capacity of three until the triple merges and leaves one.
        // That passing excess must neither end the game nor offer more slots.
        Raise(EEventType.Logic_Tile_Prompt);
        Settle();
        Assert.Equal(0, RaisedCount(EEventType.Logic_Show_UIAddStep));
        Assert.False(Board.isGameOver);
        Assert.Equal([groups[1].Key], Board.m_tileItemsCollection.Select(t => t.value));
    }

    [Fact]
    public void AHintWhileATripleFliesInTakesAnotherFace()
    {
        StartLevel(Level);
        var board = Board;
        var a = FreeByFace().FirstOrDefault(g => g.Count() >= 3);
        Assert.True(a != null, "the level starts with three free tiles of one face");
        // There is no Settle between the taps, so all three tiles are still in flight when the
        // hint comes. Their face is already complete, and the hint has to choose three tiles of
        // another one.
        foreach (var t in a.Take(3)) Tap(t);
        Assert.Equal(3, board.m_tileItemsCollection.Count(t => !t.isFlyEnd));

        Raise(EEventType.Logic_Tile_Prompt);
        var hinted = board.m_tileItemsAll.Where(t => t.isAutoClick).ToList();
        Assert.Equal(3, hinted.Count);
        Assert.All(hinted, t => Assert.NotEqual(a.Key, t.value));
        Settle();
        Assert.Empty(board.m_tileItemsCollection);
        Assert.False(board.m_isUsingPropPrompt);
    }

    [Fact]
    public void UndoPutsTheTileBackReslotsTheBarLetsOtherFlightsLandAndSaves()
    {
        StartLevel(Level);
        var board = Board;
        var groups = FreeByFace();
        var a = groups.First(g => g.Count() >= 2);
        var b = groups.First(g => g.Key != a.Key).First();
        var a1 = a.First();
        var a2 = a.Skip(1).First();
        Tap(a1);
        Settle(0.6f);
        Tap(b);
        Settle(0.6f);
        // The parent and position are kept before the tap, because taking the tile moves it away
        // from both.
        var home = a2.transform.parent;
        var place = a2.m_rect!.anchoredPosition;
        int sum = board.m_tileSum;
        var saveFile = Quenvale.Game.Tests.Record.SaveFiles.OnDisk(Path.Combine(DataDir, Quenvale.Game.Record.Save.GameSaverConstant.g_identifier));
        // Deleted so that finding the file at the end proves a save made after this point.
        File.Delete(saveFile);
        Tap(a2);
        // The second A goes in beside the first and pushes B from slot 1 to slot 2. The undo must
        // therefore also bring B back to slot 1, as checked below.
        Assert.Equal([a1, a2, b], board.m_tileItemsCollection);
        Assert.True(Screen.m_revertBooster!.canUse);

        Tap("Revert");
        Assert.True(board.m_isUsingPropRevert);
        Assert.False(Screen.m_revertBooster.canUse);
        Settle();

        Assert.Same(home, a2.transform.parent);
        Assert.Equal(place, a2.m_rect.anchoredPosition);
        Assert.False(a2.isClick);
        Assert.False(board.m_isUsingPropRevert);
        Assert.Equal(sum, board.m_tileSum);
        Assert.Equal([a1, b], board.m_tileItemsCollection);
        Assert.Equal(board.SlotPosition(1), b.transform.localPosition);
        Assert.True(b.isFlyEnd);
        Assert.True(File.Exists(Quenvale.Game.Tests.Record.SaveFiles.OnDisk(saveFile)));
        Assert.Equal(0, Count(GameConsts.RevertBoosterID));

        // A tile still flying in lands although the tile after it is undone.
        var c = FreeTiles().First(t => t.value != a.Key && t.value != b.value);
        // Tapped without a Settle, so this tile is still flying when the next one is undone. All
        // four faces differ, apart from the pair's own, so no triple can merge and disturb the
        // bar.
        Tap(c);
        var d = FreeTiles().First(t => t != c && t.value != c.value && t.value != a.Key && t.value != b.value);
        Tap(d);
        SetCount(GameConsts.RevertBoosterID, 1);
        Tap("Revert");
        Settle();
        Assert.True(c.isFlyEnd);
        Assert.False(d.isClick);
        Assert.Equal(board.SlotPosition(board.m_tileItemsCollection.IndexOf(c)), c.transform.localPosition);
    }

    /// <summary>Every tile left on the board is locked exactly while a tile still on the board covers it.</summary>
    private void AssertCoversSound()
    {
        // Comparing the two booleans catches both errors: a tile locked with nothing on it and a
        // tile left free under another. A covering tile that sits in the bar or in a holder does
        // not count.
        foreach (var t in Board.m_tileItemsAll.Where(t => !t.isClick && !t.isRemove))
            Assert.True(t.m_beCoveredItemList.Any(c => !c.isClick && !c.isRemove) == t.isCover, $"tile {t.value} at layer {t.sorting} cell {t.index}: isCover {t.isCover}");
    }

    [Fact]
    public void AnUndoAfterAShuffleCoversWhatNowStandsOnThePlacesUnderTheTile()
    {
        StartLevel(Level);
        var board = Board;
        // An index of -1 belongs to the blind tiles, so the test asks for an ordinary tile that
        // lies over another ordinary one.
        var top = FreeTiles().First(t => t.index >= 0 && t.m_coverItemList.Any(c => !c.isClick && c.index >= 0));
        // The places are remembered by parent, index and layer and not by tile, since the shuffle
        // may put other tiles on them before the undo.
        var under = top.m_coverItemList.Where(c => !c.isClick && c.index >= 0).Select(c => (c.transform.parent, c.index, c.sorting)).ToList();
        Tap(top);
        Settle();
        Tap("Shuffle");
        Settle();
        Tap("Revert");
        Settle();

        Assert.False(top.isClick);
        AssertCoversSound();
        var nowUnder = board.m_tileItemsAll.Where(t => !t.isClick && under.Contains((t.transform.parent, t.index, t.sorting))).ToList();
        Assert.NotEmpty(nowUnder);
        // The links must run to the tiles standing there now; restoring the links from before the
        // shuffle would lock the wrong ones.
        Assert.All(nowUnder, t => Assert.True(t.isCover && t.m_beCoveredItemList.Contains(top)));
    }

    [Fact]
    public void ATileTakenFromUnderOthersInAStackGoesBackToItsHeightThere()
    {
        StartLevel(21);
        var board = Board;
        // Sibling order is the height in a stack, with the last child on top. In a stack of three
        // the middle tile is child 1, and the undo must put it back at 1 and not append it at 2.
        var stack = board.m_blindBlockList.Select(b => b.transform).First(s => s.childCount >= 3);
        var middle = stack.GetChild(stack.childCount - 2).GetComponent<TileItem>()!;
        var above = stack.GetChild(stack.childCount - 1).GetComponent<TileItem>()!;
        Assert.True(middle.isCover);
        // Taken as the hint takes a covered tile.
        middle.isCover = false;
        middle.OnTileClick();
        Settle();
        Tap("Revert");
        Settle();

        Assert.Same(stack, middle.transform.parent);
        Assert.Equal(stack.childCount - 2, middle.transform.GetSiblingIndex());
        Assert.True(middle.isCover);
        Assert.Contains(above, middle.m_beCoveredItemList);
        AssertCoversSound();
    }

    [Fact]
    public void RemoveTakesTheFirstBarTilesIntoTheHoldersInTurnAndUndoOfAHolderTileCoversTheOneBeneathAgain()
    {
        StartLevel(Level);
        var board = Board;
        var faces = FreeByFace();
        var first = faces[0].First();
        var second = faces[1].First();
        Tap(first);
        Tap(second);
        Settle();
        // Set by hand to show that the removal takes the game out of its lost state.
        board.isGameOver = true;
        // Starting at the last of the three holders makes the turn wrap: the first tile goes to
        // holder 2, the second to holder 0, and the next index is 1. Three tiles are asked for,
        // but the bar has only two.
        board.removeIndex = 2;
        int sum = board.m_tileSum;

        Raise(EEventType.Logic_Tile_Remove, 3);
        Settle();
        Assert.Empty(board.m_tileItemsCollection);
        Assert.Same(board.m_tileCollectionRemove[2], first.transform.parent);
        Assert.Same(board.m_tileCollectionRemove[0], second.transform.parent);
        Assert.Equal(1, board.removeIndex);
        // Tiles in the holders count as tiles on the board again, so the sum taken with both in
        // the bar grows by two.
        Assert.Equal(sum + 2, board.m_tileSum);
        Assert.False(board.isGameOver);
        Assert.True(first.isRemove && !first.isClick && !first.isCover);

        // A second tile on the same holder covers the first; a count-less remove takes three.
        board.removeIndex = 2;
        // Removed tiles can be tapped too, so they are left out here to get one that is not yet in
        // a holder.
        var third = FreeTiles().First(t => !t.isRemove);
        Tap(third);
        Settle();
        Raise(EEventType.Logic_Tile_Remove);
        Settle();
        Assert.Equal(0, board.removeIndex);
        Assert.Same(board.m_tileCollectionRemove[2], third.transform.parent);
        Assert.True(first.isCover);
        Assert.False(third.isCover);

        Tap(third);
        Settle();
        Assert.False(first.isCover);
        Tap("Revert");
        Settle();
        Assert.Same(board.m_tileCollectionRemove[2], third.transform.parent);
        Assert.True(first.isCover);
        Assert.False(third.isCover);
    }

    [Fact]
    public void AShuffleMovesFacesBetweenThePlacesAndKeepsEveryPlace()
    {
        StartLevel(Level);
        var board = Board;
        // One tile goes to the bar first, to show that a shuffle leaves taken tiles out.
        Tap(FreeTiles()[0]);
        Settle();
        var left = board.m_tileItemsAll.Where(t => !t.isClick).ToList();
        (Transform? parent, int index, int sorting, Vector2 at) Place(TileItem t) => (t.transform.parent, t.index, t.sorting, t.m_rect!.anchoredPosition);
        // Sorted by position so that the comparison ignores which tile stands where: the set of
        // places must stay the same while the tiles change among them.
        var places = left.Select(Place).OrderBy(p => p.at.X).ThenBy(p => p.at.Y).ThenBy(p => p.sorting).ToList();
        var faces = left.Select(t => t.value).Order().ToList();
        var before = left.ToDictionary(t => t, Place);

        Tap("Shuffle");
        Assert.True(board.m_isUsingPropShuffle);
        Settle();

        Assert.False(board.m_isUsingPropShuffle);
        Assert.Equal(places, left.Select(Place).OrderBy(p => p.at.X).ThenBy(p => p.at.Y).ThenBy(p => p.sorting).ToList());
        Assert.Equal(faces, left.Select(t => t.value).Order());
        // Tiles swap in pairs, so with an odd number one may keep its place. Of seven tiles, for
        // example, six must have moved.
        Assert.True(left.Count(t => !Equals(Place(t), before[t])) >= left.Count - 1);
        Assert.All(left, t => Assert.False(t.isShuffle));
        Assert.All(left, t => Assert.Equal(t.m_beCoveredItemList.Any(c => !c.isClick && !c.isRemove), t.isCover));
        // The list of blind tiles has to follow the swaps and keep creation order, since the two
        // sequences are compared item by item.
        Assert.Equal(left.Where(t => t.index == -1), board.m_tileItemsBlind.Where(t => !t.isClick));
        Assert.Equal(1, ClickReports("1", " shuffle"));
    }

    [Theory]
    [InlineData("Revert")]
    [InlineData("Shuffle")]
    public void ABoosterWhoseMoveARemovalCutsShortStillEnds(string booster)
    {
        StartLevel(Level);
        var board = Board;
        TileItem moving;
        if (booster == "Revert")
        {
            moving = FreeTiles()[0];
            Tap(moving);
            Settle();
            Tap("Revert");
            // Three frames get the move under way without ending it, so the next tap catches the
            // tile in motion.
            Host.RunFrames(3);
            Assert.True(board.m_isUsingPropRevert);
        }
        else
        {
            Tap("Shuffle");
            Host.RunFrames(3);
            moving = FreeTiles().First(t => t.isShuffle);
        }

        // The tile is taken again while it still moves, and the removal moves it into a holder.
        Tap(moving);
        Assert.True(moving.isClick);
        // The removal takes over a tile whose booster move has not ended. The booster must still
        // clear its running flag and the tile's shuffle mark, or later boosters would be refused.
        Raise(EEventType.Logic_Tile_Remove, 3);
        Settle();

        Assert.True(moving.isRemove);
        Assert.False(board.m_isUsingPropRevert || board.m_isUsingPropShuffle);
        Assert.All(board.m_tileItemsAll, t => Assert.False(t.isShuffle));
        Tap("Shuffle");
        Assert.True(board.m_isUsingPropShuffle);
    }

    [Fact]
    public void ALevelEntryClearsTheBoostersStillMarkedRunning()
    {
        StartLevel(Level);
        var board = Board;
        // No booster is really running, so only the level entry can clear these flags. The hint
        // tapped at the end proves that boosters are accepted again.
        board.m_isUsingPropRevert = board.m_isUsingPropPrompt = board.m_isUsingPropShuffle = true;
        Raise(EEventType.Logic_Show_UIGameTile);
        Settle();
        Assert.False(board.m_isUsingPropRevert || board.m_isUsingPropPrompt || board.m_isUsingPropShuffle);
        Tap("Prompt");
        Assert.True(board.m_isUsingPropPrompt);
    }
}
