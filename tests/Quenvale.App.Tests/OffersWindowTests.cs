using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;

namespace Quenvale.App.Tests;

/// <summary>
/// The offers in a real window, reached the way a player reaches them: the buttons on the home page, the
/// newbie gift, the endless treasure with a claim, the leaderboard, and the daily rewards that greet the
/// player on arrival. The pictures go to the gallery folder when one is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OffersWindowTests() : WindowTestBase("quenvale-offers-window-")
{
    private static T Panel<T>() where T : Component => EngineObject.FindObjectOfType<T>()!;

    private static bool Shows<T>() where T : Quenvale.Game.UI.UIBasePanel => Panel<T>().m_uiRoot!.activeSelf;

    private void GoHome()
    {
        Tap(Panel<UIGameTile>().m_giveUpBtn!);
        Host.RunSeconds(0.4f);
        Tap(Panel<UIGiveUp>().m_returnHomeBtn!);
        Host.RunSeconds(1.5f);
        Assert.True(Panel<HomeScreen>().PageHome!.IsPageShown);
    }

    [DisplayFact]
    public void TheOffersOpenFromTheHomePage()
    {
        var record = GameSaver.Instance.Record;
        record.tile.m_currentChapter = GameConsts.FirstChapter + 11;
        record.isFirstOpen = false;
        StartLevel();
        GoHome();
        Shot("Offers_HomeButtons");
        var novice = Panel<UINoviceRewards>();
        var endless = Panel<UIEndlessChallenges>();
        var rank = Panel<UIRank>();
        Assert.True(novice.m_openBtn!.gameObject.activeInHierarchy);
        Assert.True(endless.m_openBtn!.gameObject.activeInHierarchy);

        Tap(novice.m_openBtn);
        Host.RunSeconds(0.5f);
        Assert.True(Shows<UINoviceRewards>());
        Shot("Offers_NoviceGift");
        Tap(novice.m_closeBtn!);
        Host.RunSeconds(0.5f);

        Tap(endless.m_openBtn);
        Host.RunSeconds(1.5f);
        Assert.True(Shows<UIEndlessChallenges>());
        Shot("Offers_EndlessTreasure");
        double diamonds = record.bag.GetItem(GameConsts.DiamondID)!.count;
        Tap(endless.m_itemList[0].m_freeBtn!);
        Host.RunSeconds(0.5f);
        Shot("Offers_EndlessClaim");
        Host.RunSeconds(4f);
        Assert.True(record.bag.GetItem(GameConsts.DiamondID)!.count > diamonds);
        Shot("Offers_EndlessSlid");
        Tap(endless.m_closeBtn!);
        Host.RunSeconds(0.5f);

        Tap(rank.m_rankBtn!);
        Host.RunSeconds(0.6f);
        Assert.True(Shows<UIRank>());
        Shot("Offers_Leaderboard");
        Tap(rank.m_closeBtn!);
        Host.RunSeconds(0.7f);
        Assert.False(Shows<UIRank>());

        // The daily rewards greet the player on the next arrival home.
        record.dailyWatchAD.m_isShow = true;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Page_Home));
        Host.RunSeconds(0.6f);
        Assert.True(Shows<UIDailyWatchAD>());
        Shot("Offers_DailyRewards");
    }
}
