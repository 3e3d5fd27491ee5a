/*
 * Plays small levels on a live board and checks what taps do to covers, the slot bar, the loss
 * offer and the move to the next part or chapter. A test loads rows, addresses tiles by build
 * index through T(i), lets simulated time run, then reads the tiles' flags, the board's lists and
 * the raised events. TapAndLand waits for the flight, while a bare OnTileClick leaves the tile in
 * the air for tests about what happens meanwhile. Recorded events add up over a test, so expected
 * counts include earlier ones unless Raised is cleared.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Scenes;

namespace Quenvale.Game.Tests.Board;

/// <summary>Covering, the slot bar, loss and the end of a part and of a chapter, on the real board.</summary>
public class BoardPlayTests : BoardTestBase
{
    // ---- cover ----

    [Fact]
    public void ATileUnderTwoCoverersIsFreedOnlyWhenBothHaveLeft()
    {
        // COLUMN 3. Layer 0: cell 4 (the middle). Layer 1: cells 0 and 8, both on its overlap set.
        LoadBoard(LevelFixture.Part(3, [[0, 0, 0, 0, A], [B, 0, 0, 0, 0, 0, 0, 0, C]]));
        // Tiles are numbered layer by layer with empty cells skipped, so index 0 is the lower tile
        // and 1 and 2 are its coverers.
        var (under, first, second) = (T(0), T(1), T(2));
        Assert.True(under.isCover);
        Assert.Equal(under.m_grey, under.m_spriteIcon!.color);
        TapAndLand(1);
        // One of two coverers is gone, but a tile stays locked and grey until its last one leaves.
        Assert.True(under.isCover);
        TapAndLand(2);
        Assert.False(under.isCover);
        Assert.True(under.m_button!.enabled);
        Assert.Equal(under.m_normal, under.m_spriteIcon.color);
        Assert.True(first.isClick && second.isClick);
    }

    /// <summary>
    /// Cover reaches across layers: the tile in between neither locks cell 4 nor stands in for the
    /// one two layers up.
    /// </summary>
    [Fact]
    public void ATileTwoLayersBelowIsFreedWhenNothingElseCoversIt()
    {
        // Layer 1 has a tile at cell 9, away from cell 4; layer 2 covers cell 4 from two layers up.
        LoadBoard(LevelFixture.Part(3, [[0, 0, 0, 0, A], [0, 0, 0, 0, 0, 0, 0, 0, 0, B], [0, 0, 0, 0, C]]));
        Assert.True(T(0).isCover);
        Assert.False(T(1).isCover);
        TapAndLand(2);
        Assert.False(T(0).isCover);
    }

    [Fact]
    public void UndoLocksTheLowerTilesItCoveredAgainButNotOnesAlreadyTaken()
    {
        // COLUMN 3. Layer 0: cells 3 and 4; layer 2 covers both from cell 4, two layers up.
        LoadBoard(LevelFixture.Part(3, [[0, 0, 0, B, A], [0], [0, 0, 0, 0, C]]));
        // Index 0 is B at cell 3 and index 1 is A at cell 4. The middle layer's single empty cell
        // makes no tile, so C is index 2.
        var (taken, left, upper) = (T(0), T(1), T(2));
        TapAndLand(2);
        Assert.False(taken.isCover || left.isCover);
        TapAndLand(0);
        // Undo puts the upper tile back over both cells, but only the one still on the board is
        // locked again; the other already sits in the bar and must stay taken.
        upper.Revert();
        Assert.True(left.isCover);
        Assert.False(left.m_button!.enabled);
        Assert.False(taken.isCover);
        Assert.True(taken.isClick);
        Assert.False(upper.isClick || upper.isFlyEnd);
        // In the bar a tile has the bar's tile size, so undo has to restore its board size too.
        Assert.Equal(upper.m_originSize, upper.m_rect!.sizeDelta);
    }

    [Fact]
    public void ATapOnACoveredTileDoesNothing()
    {
        LoadBoard(LevelFixture.Part(3, [[0, 0, 0, 0, A], [0, 0, 0, 0, B]]));
        // Drops the events of the load, so the check below sees only what the tap raised.
        Raised.Clear();
        // Called directly, past the disabled button, so the refusal must come from the click
        // handling itself.
        T(0).OnTileClick();
        Host.RunFrames(2);
        Assert.Empty(RaisedParams(EEventType.Logic_Tile_Collect));
        Assert.False(T(0).isClick);
        Assert.Empty(Board.m_tileItemsCollection);
    }

    [Fact]
    public void InAHolderTheTopTileIsFreeAndTappingItFreesTheNextOne()
    {
        LoadBoard(FreeRow(A, B, C));
        // The tiles are moved into the holder by hand, and CheckOverlapRemove then works out their
        // sorting and cover from the order in which they were added.
        var holder = Board.m_tileCollectionRemove[0];
        for (int i = 0; i < 3; i++)
        {
            T(i).transform.SetParent(holder, false);
            T(i).SetToRemove();
        }
        Board.CheckOverlapRemove();
        // Gives the tiles time to reach their places in the holder before positions are read.
        Host.RunSeconds(0.6f);
        Assert.Equal([0, 1, 2], new[] { T(0).sorting, T(1).sorting, T(2).sorting });
        Assert.Equal(new Vector2(0, 40), T(2).m_rect!.anchoredPosition);
        Assert.Equal([true, true, false], new[] { T(0).isCover, T(1).isCover, T(2).isCover });
        Assert.Equal([10, 20, 30], new[] { T(0), T(1), T(2) }.Select(t => t.m_sortingGroup!.sortingOrder));

        T(2).OnTileClick();
        // Only the direct neighbour below is freed; the lowest tile is still covered by the middle
        // one.
        Assert.False(T(1).isCover);
        Assert.True(T(0).isCover);
    }

    // ---- slot bar ----

    [Fact]
    public void ASecondTileOfAFaceLandsAfterTheFirstAndPushesTheRestOn()
    {
        // After A, B, C the second B goes in at slot 2, behind the first B, and C moves from slot
        // 2 to slot 3.
        LoadBoard(FreeRow(A, B, C, B));
        TapAndLand(0, 1, 2, 3);
        Assert.Equal([A, B, B, C], BarFaces);
        Assert.Equal(Board.SlotPosition(2), T(3).transform.localPosition);
        Assert.Equal(Board.SlotPosition(3), T(2).transform.localPosition);
        Assert.Equal(Board.m_collectionTileSize, T(3).m_rect!.sizeDelta);
        Assert.Equal(System.Numerics.Vector3.One, T(3).transform.localScale);
    }

    /// <summary>
    /// A merge needs three landed tiles of a face. A fourth tapped before the merge joins the bar
    /// but must not be swallowed by it.
    /// </summary>
    [Fact]
    public void TheFirstFullyLandedTripleMergesAndAFourthStillFlyingStays()
    {
        LoadBoard(FreeRow(A, A, A, A, B, B, B));
        TapAndLand(0, 1);
        T(2).OnTileClick();
        Host.RunSeconds(0.1f);
        T(3).OnTileClick();
        Assert.Equal([A, A, A, A], BarFaces);
        // The third tile has now flown for 0.52 seconds and the fourth for 0.42, so the landing
        // time must lie between the two.
        Host.RunSeconds(0.42f);
        // The third has landed, the fourth has not: the leftmost three merge, the fourth stays.
        Assert.Equal([T(3)], Board.m_tileItemsCollection);
        Assert.True(T(0).m_anim!.IsPlaying(TileItem.MergeClip));
        Assert.False(T(3).isFlyEnd);
        // The extra time lets the fourth tile finish its flight and close up to the first slot.
        Land();
        Land();
        Assert.Equal(Board.SlotPosition(0), T(3).transform.localPosition);
        // Idle and active effects are added up so that the check holds whether or not the bursts
        // have already gone back to the pool.
        Assert.Equal(3, ObjectPool.Instance.IdleCount(ObjectPool.TileMergeEffectPool) + EffectsOut());
    }

    /// <summary>
    /// Counts effects still showing. A tile may keep its reference after the effect was returned,
    /// so activeSelf decides, not the reference alone.
    /// </summary>
    private int EffectsOut() => Board.m_tileItemsAll.Count(t => t.m_effect != null && t.m_effect.activeSelf);

    [Fact]
    public void TheSeventhTapLosesAtOnceWhenNoTripleCanForm()
    {
        LoadBoard(FreeRow(A, A, B, B, C, C, D, E, E));
        // Three pairs fill six wells; D is then the seventh tile and no face has three.
        TapAndLand(0, 1, 2, 3, 4, 5);
        Assert.Empty(RaisedParams(EEventType.Logic_Show_UIAddStep));
        T(6).OnTileClick();
        Assert.Single(RaisedParams(EEventType.Logic_Show_UIAddStep));
        Assert.True(Board.isGameOver);
        // The loss is decided at the tap, while the seventh tile is still in flight.
        Assert.False(T(6).isFlyEnd);
        Assert.All(Board.m_tileItemsAll, t => Assert.False(t.m_button!.interactable));
        Assert.Contains(Console, c => c.Message == "游戏失败");
        // The tile that lost still lands; the shop board's check opens the offer again while lost.
        Land();
        Assert.True(T(6).isFlyEnd);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Tile_CheckGameOver));
        // Two in total: the one from the losing tap and the one from this check.
        Assert.Equal(2, RaisedParams(EEventType.Logic_Show_UIAddStep).Count());
    }

    [Fact]
    public void ASeventhTileThatMakesATripleDoesNotLose()
    {
        LoadBoard(FreeRow(A, A, B, B, C, C, A));
        // The second A is tapped last, which leaves six tiles in three pairs; the seventh tap adds
        // the third A.
        TapAndLand(0, 2, 3, 4, 5, 1);
        Assert.Equal(6, Board.m_tileItemsCollection.Count);
        T(6).OnTileClick();
        // The bar holds seven tiles for a moment, but a triple on its way to merging prevents the
        // loss.
        Assert.Empty(RaisedParams(EEventType.Logic_Show_UIAddStep));
        Land();
        Assert.Equal([B, B, C, C], BarFaces);
    }

    [Fact]
    public void TapsWhileATripleFliesInNeverFillTheBarPastItsWells()
    {
        // Four more faces used once each, so none of them can complete a triple.
        const int F = 10, G = 11, H = 12, J = 13;
        LoadBoard(FreeRow(A, B, C, D, E, E, E, F, G, H, J));
        TapAndLand(0, 1, 2, 3);
        // The triple's three taps take the last three wells while it is still in flight; a player tapping on
        // every other frame meanwhile finds no free well, so those tiles stay on the board.
        int most = 0;
        // Indices 4 to 6 are the three E, which take wells five to seven. The later taps, two of
        // them repeats, must all be refused.
        foreach (int i in new[] { 4, 5, 6, 7, 8, 9, 10, 7, 8 })
        {
            PointerTap(T(i));
            // Sampled after every tap, because an overfull bar could shrink again once the triple
            // merges.
            most = Math.Max(most, Board.m_tileItemsCollection.Count);
        }
        Assert.Equal(7, most);
        Assert.All(new[] { 7, 8, 9, 10 }, i => Assert.False(T(i).isClick));
        Assert.Empty(RaisedParams(EEventType.Logic_Show_UIAddStep));

        Land();
        Assert.Equal([A, B, C, D], BarFaces);
        // The refused tiles were not locked by the attempt; they can be tapped again after the
        // merge.
        Assert.All(new[] { 7, 8, 9, 10 }, i => Assert.True(T(i).m_button!.interactable));
        // With the wells free again the taps count, and a bar that fills without a triple loses as always.
        foreach (int i in new[] { 7, 8 }) PointerTap(T(i));
        // Four tiles stayed after the merge and two came in, so the bar holds six and the next tap
        // fills it.
        Land();
        Assert.Empty(RaisedParams(EEventType.Logic_Show_UIAddStep));
        PointerTap(T(9));
        Assert.Single(RaisedParams(EEventType.Logic_Show_UIAddStep));
        Assert.Equal(7, Board.m_tileItemsCollection.Count);
    }

    /// <summary>A player's tap on the tile's centre through the pointer, then one more frame.</summary>
    private void PointerTap(TileItem tile)
    {
        // Going through the pointer respects the button's state and whatever lies on top of the
        // tile, which a direct OnTileClick call passes by.
        var bounds = UIGeometry.WorldBounds(tile.m_rect!);
        Host.Pointer.Tap(new Vector2(bounds.x + bounds.width / 2, bounds.y + bounds.height / 2));
        Host.RunFrames(2);
    }

    [Fact]
    public void WhileTheHintTakesTilesAFullBarDoesNotLose()
    {
        LoadBoard(FreeRow(A, A, B, B, C, C, D));
        TapAndLand(0, 1, 2, 3, 4, 5);
        // The same bar loses on its seventh tile in normal play; this flag alone holds the loss
        // back.
        Board.m_isAutoClick = true;
        T(6).OnTileClick();
        Assert.Empty(RaisedParams(EEventType.Logic_Show_UIAddStep));
        Assert.False(Board.isGameOver);
    }

    [Fact]
    public void TheOfferedEighthSlotIsDrawnButTheLossStillCountsSeven()
    {
        LoadBoard(FreeRow(A, A, B, B, C, C, D));
        Assert.Equal(new Vector2(1420, 220), Board.m_tileCollection!.sizeDelta);
        // The first slot lies half the row's span left of the middle: seven slots 200 apart span
        // 1200, giving -600, and eight span 1400, giving -700.
        Assert.Equal((-600f, 110f), (Board.m_startPos, Board.m_PosY));
        Record.tile.isCanUnlockTileCapacity = true;
        // Setting the record's flag changes nothing on screen until this event makes the board lay
        // the bar out again.
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Tile_Resize));
        Assert.Equal(new Vector2(1620, 220), Board.m_tileCollection.sizeDelta);
        Assert.Equal(-700f, Board.m_startPos);
        var view = Board.m_tileCollection.GetComponent<SlotBarView>()!;
        Assert.Same(view.m_eightSlots, view.m_tray!.sprite);
        TapAndLand(0, 1, 2, 3, 4, 5);
        T(6).OnTileClick();
        // The tray shows eight wells now, yet the seventh tile still loses.
        Assert.Single(RaisedParams(EEventType.Logic_Show_UIAddStep));
    }

    [Fact]
    public void UndoIsOfferedForTheLastTileUnlessATripleIsWaitingToMerge()
    {
        LoadBoard(FreeRow(A, A, A, B));
        Assert.Equal([false], RaisedParams(EEventType.Logic_Refresh_UIGameTileRevert));
        TapAndLand(0);
        T(1).OnTileClick();
        T(2).OnTileClick();
        // The load raises false and the first two taps true. The third A raises false again, since
        // undoing it would break up the triple waiting to merge.
        Assert.Equal([false, true, true, false], RaisedParams(EEventType.Logic_Refresh_UIGameTileRevert));
        Land();
        TapAndLand(3);
        Assert.Equal(true, RaisedParams(EEventType.Logic_Refresh_UIGameTileRevert).Last());
    }

    // ---- part and chapter end ----

    private static LevelFixture TwoChapters(bool secondPart, int nextChapter)
    {
        // Part 1 has one layer of three A with gaps between them, so all three are free and taking
        // them clears the part.
        var f = LevelFixture.Part(1, [[A, 0, A, 0, A]]);
        if (secondPart)
        {
            // Parts are chained by NextId; part 2 starts at layer 30 and has no stacks.
            f.Parts[1] = f.Parts[1] with { NextId = 2 };
            f.Layers[30] = new LevelLayerRow(30, 0, 1, [B, 0, B, 0, B]);
            f.Parts[2] = new LevelPartRow(2, 0, 0, 0, [], 30, 0);
        }
        // A next chapter of 0 means that no chapter follows.
        f.Chapters[100] = new LevelChapterRow(100, nextChapter, 1);
        f.Chapters[101] = new LevelChapterRow(101, 0, 1);
        return f;
    }

    [Fact]
    public void AClearedPartSlidesTheNextOneInAfterTheMergeClip()
    {
        var board = LoadBoard(TwoChapters(secondPart: true, nextChapter: 101));
        var built = board.m_blockSettings!.anchoredPosition;
        TapAndLand(0, 1, 2);
        float clip = T(2).GetAnimDuration(TileItem.MergeClip);
        Assert.Equal(BoardTemplates.MergeLength, clip);
        // The old tiles stay on the board while the merge clip runs; the change of part waits for
        // its end.
        Assert.Equal([A, A, A], board.m_tileItemsAll.Select(t => t.value));
        Host.RunSeconds(clip);
        Assert.Equal([B, B, B], board.m_tileItemsAll.Select(t => t.value));
        Assert.Equal(2, board.m_currentPart);
        Assert.Contains(("小关卡胜利", LogType.Warning), Console);
        Assert.Contains(("进入下一个小关卡", LogType.Log), Console);
        Assert.Equal([true], RaisedParams(EEventType.Logic_Refresh_UIGameTile));
        Assert.False(board.m_isMoveCenterComplete);
        float startX = board.m_canvasRect!.rect.width / 2 + board.m_tileSize.X / 2;
        // The new grid starts half a board plus half a tile to the right, just out of view, and is
        // caught here partway in.
        Assert.InRange(board.m_blockSettings.anchoredPosition.X, built.X + 1, startX);
        Host.RunSeconds(Tile.SlideInDuration + 0.05f);
        Assert.True(board.m_isMoveCenterComplete);
        // Both parts have the same shape, so the second comes to rest exactly where the first was
        // built.
        Assert.Equal(built, board.m_blockSettings.anchoredPosition);
        Assert.Empty(RaisedParams(EEventType.Logic_Show_UIGameWin));
        Assert.Equal(100, Record.tile.m_currentChapter);
    }

    [Fact]
    public void ALevelEnteredDuringTheSlideInKeepsItsOwnGridPlace()
    {
        var rows = TwoChapters(secondPart: true, nextChapter: 101);
        // Four cells instead of five centre the second grid elsewhere, so a slide that ran on
        // after the reset would show as a wrong position.
        rows.Layers[30] = new LevelLayerRow(30, 0, 1, [B, 0, B, B]);
        var board = LoadBoard(rows);
        var first = board.m_blockSettings!.anchoredPosition;
        TapAndLand(0, 1, 2);
        Host.RunSeconds(T(2).GetAnimDuration(TileItem.MergeClip) + 0.3f);
        Assert.Equal(2, board.m_currentPart);
        Assert.False(board.m_isMoveCenterComplete);

        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Tile_Reset));
        Assert.Equal(first, board.m_blockSettings.anchoredPosition);
        // Waits out a full slide, in which a leftover tween would have dragged the grid to the
        // second part's place.
        Host.RunSeconds(Tile.SlideInDuration);
        Assert.Equal(first, board.m_blockSettings.anchoredPosition);
        Assert.True(board.m_isMoveCenterComplete);
    }

    [Theory]
    [InlineData(101, 101)] // the next chapter becomes current and is saved
    [InlineData(0, 100)] // the last chapter stays current and nothing is saved
    public void ClearingTheLastPartWinsAndMovesTheRecordToTheNextChapter(int nextChapter, int current)
    {
        LoadBoard(TwoChapters(secondPart: false, nextChapter));
        TapAndLand(0, 1, 2);
        Host.RunSeconds(BoardTemplates.MergeLength + 0.05f);
        Assert.Single(RaisedParams(EEventType.Logic_Show_UIGameWin));
        Assert.Contains(("小关卡胜利", LogType.Warning), Console);
        Assert.Contains(("大关卡胜利", LogType.Log), Console);
        Assert.Equal(current, Record.tile.m_currentChapter);
        // The save file appears only when the record moved on to another chapter.
        Assert.Equal(nextChapter != 0, File.Exists(MainFile));
        if (nextChapter == 0) return;
        // Reloads the record from disk, which proves that the saved chapter is the new one and not
        // only the value in memory.
        Restart();
        Assert.Equal(current, Record.tile.m_currentChapter);
    }

    [Fact]
    public void APartEndStopsOnlyTheBoardsTweensAndAClearedTileNeverLandsLater()
    {
        LoadBoard(TwoChapters(secondPart: true, nextChapter: 101));
        float other = 0;
        // A tween with a foreign id, five seconds long so that it is still running when the part
        // ends. Stopping every tween at that point would end it too.
        DOTween.To(() => other, v => other = v, 1f, 5f).SetId("elsewhere");
        TapAndLand(0, 1, 2);
        Host.RunSeconds(BoardTemplates.MergeLength + 0.05f);
        Assert.True(DOTween.IsTweening("elsewhere"));

        // A tile taken and cleared while it flies is reused by the rebuild without its old flight.
        var flying = T(0);
        flying.OnTileClick();
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Tile_Reset));
        // A second is longer than a flight, so a flight that survived the reset would have landed
        // by now and put its tile into the bar.
        Host.RunSeconds(1f);
        Assert.Empty(Board.m_tileItemsCollection);
        Assert.All(Board.m_tileItemsAll, t => Assert.False(t.isFlyEnd));
        Assert.All(Board.m_tileItemsAll, t => Assert.Same(Board.m_blockSettings, t.transform.parent));
    }

    [Fact]
    public void AMergeEffectGoesBackToThePoolAfterASecondEvenWhenItsTileWasClearedMeanwhile()
    {
        LoadBoard(FreeRow(A));
        T(0).PlayEffect(ObjectPool.TileMergeEffectPool);
        var effect = T(0).m_effect!;
        Host.RunSeconds(0.3f);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Tile_Clear));
        // Clearing the tile does not bring the effect back early: at 0.3 seconds it is still out.
        Assert.Equal(0, ObjectPool.Instance.IdleCount(ObjectPool.TileMergeEffectPool));
        // 1.1 seconds after the start the effect is past its one second of life.
        Host.RunSeconds(0.8f);
        Assert.False(effect.activeSelf);
        Assert.Equal(1, ObjectPool.Instance.IdleCount(ObjectPool.TileMergeEffectPool));
        Assert.Same(effect, ObjectPool.Instance.Borrow(ObjectPool.TileMergeEffectPool));
    }

    /// <summary>
    /// Each effect returns by its own clock, not through the tile's m_effect, which the second call
    /// overwrites while the first effect is still out.
    /// </summary>
    [Fact]
    public void AMergeEffectGoesBackToThePoolOnceEvenWhenItsTileBorrowsAnother()
    {
        LoadBoard(FreeRow(A));
        var pool = ObjectPool.Instance;
        T(0).PlayEffect(ObjectPool.TileMergeEffectPool);
        var first = T(0).m_effect!;
        Host.RunSeconds(0.5f);
        T(0).PlayEffect(ObjectPool.TileMergeEffectPool);
        var second = T(0).m_effect!;
        Assert.NotSame(first, second);
        // The first effect is now 1.1 seconds old and back in the pool, the second only 0.6 and
        // still showing.
        Host.RunSeconds(0.6f);
        Assert.False(first.activeSelf);
        Assert.True(second.activeSelf);
        Assert.Equal(1, pool.IdleCount(ObjectPool.TileMergeEffectPool));
        Host.RunSeconds(0.5f);
        Assert.Equal(2, pool.IdleCount(ObjectPool.TileMergeEffectPool));
        // Returning an effect that is already idle is ignored; a double entry would let two tiles
        // borrow the same object.
        pool.Return(ObjectPool.TileMergeEffectPool, second);
        Assert.Equal(2, pool.IdleCount(ObjectPool.TileMergeEffectPool));
        Assert.Null(pool.Borrow("nothing"));
    }
    [Fact]
    public void AMergeBurstsWhileTheBoardKeepsTakingTapsAndIsGoneBeforeItsEffectIsLentAgain()
    {
        LoadBoard(FreeRow(A, A, A, B, C, B, B));
        TapAndLand(0, 1);
        T(2).OnTileClick();
        // Steps at most 60 frames until the merge has started its effect, so the test does not
        // depend on the exact flight time.
        Assert.True(Host.RunUntil(() => T(2).m_effect is { activeSelf: true }, 60));
        // The effect objects are kept here so they can still be followed, and recognised later,
        // whatever happens to the tiles.
        var effects = new[] { T(0), T(1), T(2) }.Select(t => t.m_effect!).ToList();
        Host.RunFrames(2);
        // Every layer (glow, ring, stars, sparkles) of each of the three bursts is out.
        foreach (var effect in effects)
            Assert.All(effect.GetComponentsInChildren<ParticleSystem>(), ps => Assert.True(ps.particleCount > 0, ps.name));

        // Taps on the board and the bar go on during the bursts, quickly one after another, tiles under the stars included.
        foreach (int i in new[] { 3, 4, 5 }) PointerTap(T(i));
        // Taps made during the bursts must be accepted, not swallowed by the effects above the
        // tiles.
        Assert.True(new[] { 3, 4, 5 }.All(i => T(i).isClick));

        // Each burst is over before its effect goes back to the pool, so a lent effect never shows an old one.
        Host.RunSeconds(TileItem.EffectLifetime - 0.1f);
        foreach (var effect in effects)
            Assert.All(effect.GetComponentsInChildren<ParticleSystem>(), ps => Assert.Equal(0, ps.particleCount));
        Host.RunSeconds(0.2f);
        Assert.Equal(3, ObjectPool.Instance.IdleCount(ObjectPool.TileMergeEffectPool));

        // The next triple borrows the same effects and bursts in full again.
        PointerTap(T(6));
        Assert.True(Host.RunUntil(() => T(6).m_effect is { activeSelf: true }, 60));
        Host.RunFrames(2);
        // The effect must be one of the first three, so this burst also shows that a used effect
        // starts afresh.
        Assert.Contains(T(6).m_effect!, effects);
        Assert.All(T(6).m_effect!.GetComponentsInChildren<ParticleSystem>(), ps => Assert.True(ps.particleCount > 0, ps.name));
        // Only the C tapped between the two B is left.
        Assert.Equal([C], BarFaces);
    }
}
