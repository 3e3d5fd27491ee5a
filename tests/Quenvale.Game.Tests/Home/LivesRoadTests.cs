using Quenvale.Game.Board;
using Quenvale.Game.Tests.Board;
using Quenvale.Game.Home;
using Quenvale.Game.Record;

namespace Quenvale.Game.Tests.Home;

/// <summary>
/// The lives from end to end, through real taps on the headless host: give up level after level until no
/// life is left, find the lives panel behind the level button, refill the hearts with diamonds and play on.
/// </summary>
public class LivesRoadTests : LevelEndTestBase
{
    private UIHeart HomeHearts => Home.Counters.Heart!;

    /// <summary>Gives the level up from the top bar's button, as a player would, and waits for the home page.</summary>
    private void GiveUp()
    {
        Tap(Screen.m_giveUpBtn!);
        Settle();
        Tap(PanelOf<UIGiveUp>().m_returnHomeBtn!);
        RunUntil(() => AtHome, "the home page after the give-up");
        Settle();
    }

    [Fact]
    public void GivingUpToNoLifeLeadsFromTheLevelButtonToTheRefillAndOnIntoTheLevel()
    {
        Begin(12, p => p.bag.GetItem(GameConsts.DiamondID)!.count = 400);
        for (int left = GameConsts.HeartMaxCount - 1; left >= 0; left--)
        {
            GiveUp();
            Assert.Equal(left, Lives);
            Assert.Equal(left.ToString(), HomeHearts.m_freeEnergyIcon!.text);
            // The first loss started a fresh half hour; later ones keep it running.
            Assert.Matches(@"^(29|30):\d+$", HomeHearts.m_midTxt!.text);
            if (left > 0) PlayFromHome();
        }

        // No life left: the level button opens the lives panel instead of the level.
        PlayFromHome();
        Assert.True(Showing<UIGetMoreHeart>(), "the lives panel did not open");
        Assert.False(Screen.m_uiGameTop!.activeSelf);
        var panel = PanelOf<UIGetMoreHeart>();
        Assert.True(panel.m_notFull!.activeSelf);
        Assert.Equal("300", panel.m_heartPriceTxt!.text);
        Assert.Equal(HomeHearts.m_midTxt!.text, panel.m_timeTxt!.text);

        Tap(panel.m_buyHeartBtn!);
        Settle();
        Assert.Equal(GameConsts.HeartMaxCount, Lives);
        Assert.Equal(400 - 300, Diamonds);
        Assert.Equal("MAX", HomeHearts.m_midTxt!.text);
        Assert.True(panel.m_full!.activeSelf);

        Tap(panel.m_playBtn!);
        RunUntil(() => Screen.m_uiGameTop!.activeSelf && !Showing<UIGetMoreHeart>(), "the level after the refill");
        Assert.Equal(GameConsts.HeartMaxCount, Lives);
        Assert.Empty(Errors);
    }
}
