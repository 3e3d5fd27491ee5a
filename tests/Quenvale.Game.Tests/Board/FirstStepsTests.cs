using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Board;

/// <summary>
/// A new player's first steps, end to end in the real game through taps: the first game's guided cherries,
/// levels 2 and 3 (with the hint's introduction), home once the stars pay the window, the first decoration
/// through the room page, the spot and the style chooser, home again and into level 4; the flags on disk.
/// </summary>
public class FirstStepsTests : TutorialTestBase
{
    private void WinTheLevel()
    {
        Raised.Clear();
        Assert.True(PlayToTheEnd(), $"level {Player.tile.m_currentChapter % 1000} was lost");
        Host.RunSeconds(LevelEndTheme.LevelPassLength + 0.5f);
        Tap("WinContinue");
    }

    /// <summary>Taps the control the guide has lifted and lets what it starts play out.</summary>
    private void TapLifted(float seconds = 0.5f)
    {
        var lifted = Lifted();
        Press(lifted);
        Host.RunSeconds(seconds);
    }

    [Fact]
    public void ANewPlayerIsGuidedThroughLevel1AndTheFirstDecorationAndTheFlagsAreSavedOnDisk()
    {
        StartLevel(1);
        for (int i = 0; i < 10 && Player.tutorial.isFirstPlayGame; i++)
        {
            Press(Lifted());
            Settle(0.6f);
        }
        Assert.False((bool)SavedTutorial()["isFirstPlayGame"]!);

        WinTheLevel();
        Settle();
        Assert.Equal(GameConsts.FirstChapter + 1, Player.tile.m_currentChapter);
        WinTheLevel();
        Settle();
        // Level 3 opens with the hint's introduction, confirmed through the lifted button.
        Assert.True(Player.tutorial.IsOnTutorial);
        TapLifted();
        Assert.False(Player.tutorial.IsOnTutorial);

        // Level 3 won: its stars pay the window, so the continue goes home and the guide takes the player in.
        WinTheLevel();
        Host.RunSeconds(UIGameWin.FlightBlock + 1.5f);
        var guide = Guide;
        Assert.Equal(EEventType.Logic_Tutorial_FirstUnlockDecoration, guide.DecorationWaiting);
        TapLifted(1f);
        Assert.Equal(EEventType.Logic_Tutorial_ClickWindowUnlockFinish, guide.DecorationWaiting);
        var spot = guide.FindDecorationItem(GameConsts.WindowDecoration);
        Assert.NotNull(spot);
        TapLifted(UIDecorationItemTileNoAnim.PayDelayFor(6) + 0.5f);
        Assert.Equal(EEventType.Logic_Tutorial_ConfirmDecorationFinish, guide.DecorationWaiting);
        Press(guide.m_selectDecorationBtn!);
        Host.RunSeconds(UIDecorationItemTileNoAnim.ChangeTime + UIPageRegion.ChangeEffectWait + 1f);
        Assert.Equal(EEventType.Logic_Tutorial_ClickFloorUnlockFinish, guide.DecorationWaiting);
        TapLifted(1f);
        Assert.Equal(EEventType.Logic_Tutorial_ReturnGameFinish, guide.DecorationWaiting);
        TapLifted(1.5f);

        Assert.Null(guide.DecorationWaiting);
        Assert.False(Player.tutorial.IsOnTutorial);
        Assert.Equal(GameConsts.FirstChapter + 3, Player.tile.m_currentChapter);
        Assert.True(Screen.m_uiGameTop!.activeSelf);
        var saved = SavedTutorial();
        Assert.False((bool)saved["isFirstPlayGame"]!);
        Assert.False((bool)saved["isUnlockDecoration"]!);
        Assert.Equal(["1", "2"], Newbie.Started);
        Assert.Equal(["1", "1", "1", "2", "4", "5", "6", "7", "8"], Newbie.Finished.Select(f => f.Id));
        Assert.Empty(Errors);
    }
}
