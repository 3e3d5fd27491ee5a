/*
 * Plays level 10 through the real screen, using each booster once before PlayToTheEnd clears what
 * is left. The booster counts are read before the first tap and compared after the win, and the
 * watched events show the order in which the boosters ran.
 */
using Quenvale.Game.Framework;
using Quenvale.Game.Record;

namespace Quenvale.Game.Tests.Board;

/// <summary>Whole levels played through the level screen, as a player would: taps on tiles and on the HUD's buttons.</summary>
public class LevelPlayTests : LevelTestBase
{
    [Fact]
    public void ALevelOfTwoPartsIsWonWithEachBoosterUsedOnceThroughTheHud()
    {
        StartLevel(10);
        Watch(EEventType.Logic_Tile_PromptButtonAnim, EEventType.Logic_Refresh_UIGameTile);
        var board = Board;
        int undo = (int)Player.bag.GetItem(GameConsts.RevertBoosterID)!.count;
        int hint = (int)Player.bag.GetItem(GameConsts.PromptBoosterID)!.count;
        int shuffle = (int)Player.bag.GetItem(GameConsts.ShuffleBoosterID)!.count;

        var first = NextTile()!;
        Tap(first);
        Settle(0.6f);
        Tap("Revert");
        Settle();
        // The undo must release the tile again, so it can be tapped later.
        Assert.False(first.isClick);

        Tap("Prompt");
        Settle();
        // The undo left the bar empty, so an empty bar here means the hint left no tile behind in
        // it.
        Assert.Empty(board.m_tileItemsCollection);

        Tap("Shuffle");
        Settle();

        Assert.True(PlayToTheEnd(), $"the level was lost with {board.m_tileItemsCollection.Count} tiles in the bar");
        Assert.Equal([GameConsts.RevertBoosterID, GameConsts.PromptBoosterID, GameConsts.ShuffleBoosterID],
            Raised.Where(r => r.Key == EEventType.Logic_Tile_PromptButtonAnim).Select(r => (int)r.P1!));
        Assert.Equal(undo - 1, Player.bag.GetItem(GameConsts.RevertBoosterID)!.count);
        Assert.Equal(hint - 1, Player.bag.GetItem(GameConsts.PromptBoosterID)!.count);
        Assert.Equal(shuffle - 1, Player.bag.GetItem(GameConsts.ShuffleBoosterID)!.count);
        Assert.Contains(Raised, r => r.Key == EEventType.Logic_Refresh_UIGameTile && Equals(r.P1, true));
        // Level n has id FirstChapter + n - 1, so this is level 11.
        Assert.Equal(GameConsts.FirstChapter + 10, Player.tile.m_currentChapter);
        Assert.Empty(Errors);
    }
}
