using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Board;

/// <summary>Levels played one after another through real taps, won and lost, with the save file on disk checked after each.</summary>
public class LevelRunTests : LevelEndTestBase
{
    private void PlayAndWin()
    {
        Raised.Clear();
        Assert.True(PlayToTheEnd(), $"level {Player.tile.m_currentChapter % 1000} was lost");
        Host.RunSeconds(LevelEndTheme.LevelPassLength + 0.5f);
        Assert.True(Showing<UIGameWin>());
    }

    [Fact]
    public void ThreeLevelsInARowWonLostAndWonAgainWithTheChestOpenedOnTheWay()
    {
        Begin(4, player =>
        {
            player.tile.m_chestProgress = 4; // the first chest fills at 5
            player.bag.GetItem(GameConsts.HeartID)!.count = 5;
        });
        double diamonds = Diamonds;

        // Level 4 is won: the rewards are paid and saved, the chest is full and opens at continue.
        PlayAndWin();
        int paid = DICT_LEVELCHAPTER.Para[GameConsts.FirstChapter + 3].REWARD_ITEMS[1];
        var saved = Saved();
        Assert.Equal(GameConsts.FirstChapter + 4, saved.tile.m_currentChapter);
        Assert.Equal(diamonds + paid, saved.bag.GetItem(GameConsts.DiamondID)!.count);
        Assert.Equal((5, 5), (saved.tile.m_chestProgress, saved.tile.m_chestProgressMax));
        Tap("WinContinue");
        Settle(0.4f);
        var chest = PanelOf<UIChapterChest>();
        Assert.True(Showing<UIChapterChest>());
        Tap(chest.m_redChests[1].m_freeBtn!);
        Host.RunSeconds(LevelEndTheme.OpenLength + 0.2f);
        Assert.Equal(diamonds + paid + 50, Diamonds);
        Tap(chest.m_closeBtn!);
        Settle();

        // Level 5 starts at once; the chest wrapped into its cycles of ten.
        Assert.Equal(GameConsts.FirstChapter + 4, Player.tile.m_currentChapter);
        Assert.True(FreeTiles().Count > 0 && Screen.m_uiGameTop!.activeSelf);
        saved = Saved();
        Assert.Equal((0, 10), (saved.tile.m_chestProgress, saved.tile.m_chestProgressMax));
        Assert.Equal(diamonds + paid + 50, saved.bag.GetItem(GameConsts.DiamondID)!.count);

        // Level 5 opens with the shuffle's introduction, which the player confirms.
        Assert.True(Player.tutorial.IsOnTutorial);
        Tap("TipsBtn");
        Assert.False(Player.tutorial.IsOnTutorial);

        // Level 5 is lost: the bar fills, the player gives up and pays a life, lands home and plays the level again.
        FillBar();
        Tap("AddStepGiveUp");
        Settle(0.4f);
        Tap("ReturnHome");
        Assert.Equal(4, Lives);
        Settle();
        PlayFromHome();
        // Every entry into level 5 introduces the shuffle again.
        Assert.True(Player.tutorial.IsOnTutorial);
        Settle(0.5f);
        Tap("TipsBtn");
        Assert.False(Player.tutorial.IsOnTutorial);
        Assert.Equal(GameConsts.FirstChapter + 4, Player.tile.m_currentChapter);
        Assert.True(FreeTiles().Count > 0 && Screen.m_uiGameTop!.activeSelf);
        Assert.False(Showing<UIAddStep>() || Showing<UIGiveUp>());
        // The life lost reaches the file at the next save point, the 40-second autosave.
        Host.RunSeconds(41f);
        saved = Saved();
        Assert.Equal(4, saved.bag.GetItem(GameConsts.HeartID)!.count);
        // The give-up's novice flag was read and cleared on arriving home (no novice offer at level 5).
        Assert.False(saved.tile.m_isShow);
        Assert.Equal(GameConsts.FirstChapter + 4, saved.tile.m_currentChapter);

        // Level 5 is won on the second try: from level 6 on the rewards fly home, and the level button plays the next one.
        PlayAndWin();
        Assert.Equal(GameConsts.FirstChapter + 5, Saved().tile.m_currentChapter);
        Tap("WinContinue");
        Host.RunSeconds(UIGameWin.FlightBlock + 1f);
        Assert.Equal(1, RaisedCount(EEventType.Logic_Page_Home));
        Assert.Equal("Level 6", Home.GameHome!.m_startBtnLevel!.text);
        PlayFromHome();
        Assert.True(FreeTiles().Count > 0 && Screen.m_uiGameTop!.activeSelf);
        Assert.Equal(GameConsts.FirstChapter + 5, Player.tile.m_currentChapter);
        saved = Saved();
        Assert.Equal((1, 10), (saved.tile.m_chestProgress, saved.tile.m_chestProgressMax));
        Assert.Empty(Errors);
    }
}
