using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;

namespace Quenvale.App.Tests;

/// <summary>
/// The lives on the home screen in a real window: the last life given up, the home bar's counter counting
/// down, the lives panel behind the level button, the refill and the way back into the level, and a heart
/// coming back by itself. The pictures go to the gallery folder when one is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LivesHomeWindowTests() : WindowTestBase("quenvale-lives-home-window-")
{
    private static T Panel<T>() where T : Component => EngineObject.FindObjectOfType<T>()!;

    [DisplayFact]
    public void TheLastLifeGivenUpLeadsHomeToTheLivesPanelAndItsRefill()
    {
        var record = GameSaver.Instance.Record;
        record.tile.m_currentChapter = GameConsts.FirstChapter + 11;
        record.isFirstOpen = false;
        var hearts = record.bag.GetItem(GameConsts.HeartID)!;
        hearts.count = 1;
        record.bag.GetItem(GameConsts.DiamondID)!.count = 420;
        record.bag.nextRecordedTime = Clock.Current.Now.AddMinutes(12).AddSeconds(30);
        StartLevel();

        GiveUpToHome();
        var home = Panel<HomeScreen>();
        Assert.True(home.PageHome!.IsPageShown);
        Assert.Equal(0, hearts.count);
        var counter = home.Counters.Heart!;
        string before = counter.m_midTxt!.text;
        Host.RunSeconds(2f);
        Assert.NotEqual(before, counter.m_midTxt.text);
        Assert.StartsWith("12:", counter.m_midTxt.text);
        Shot("Lives_HomeNoLives");

        Tap(home.GameHome!.m_startBtn!);
        Host.RunSeconds(0.6f);
        var panel = Panel<UIGetMoreHeart>();
        Assert.True(panel.m_notFull!.activeSelf);
        Assert.Equal("300", panel.m_heartPriceTxt!.text);
        Shot("Lives_HomePanel");

        Tap(panel.m_buyHeartBtn!);
        Host.RunSeconds(0.6f);
        Assert.Equal(GameConsts.HeartMaxCount, hearts.count);
        Assert.Equal("MAX", counter.m_midTxt.text);
        Tap(panel.m_playBtn!);
        Host.RunSeconds(1.5f);
        Assert.True(Panel<UIGameTile>().m_uiGameTop!.activeSelf);

        // Back home with one life less, a heart comes back after its half hour.
        GiveUpToHome();
        Assert.Equal(GameConsts.HeartMaxCount - 1, hearts.count);
        Host.Clock.AdvanceWall(TimeSpan.FromSeconds(GameConsts.HeartRefreshTime));
        Host.RunSeconds(0.3f);
        Assert.Equal(GameConsts.HeartMaxCount, hearts.count);
        Assert.Equal("MAX", counter.m_midTxt.text);
        Shot("Lives_HomeRefilled");
    }
}
