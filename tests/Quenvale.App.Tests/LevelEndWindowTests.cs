using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;
using Quenvale.Game.UI;

namespace Quenvale.App.Tests;

/// <summary>
/// The end of a level in a real window: the out-of-slots offer over a full bar and its peek at the board,
/// the give-up question, the free-diamonds button and offer, the level-pass celebration, the win panel, and
/// the chapter chest with a chest opened. The pictures go to the gallery folder when one is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelEndWindowTests() : WindowTestBase("quenvale-level-end-window-")
{
    private static T Panel<T>() where T : Component => EngineObject.FindObjectOfType<T>()!;

    [DisplayFact]
    public void TheEndOfALevelLooksFinished()
    {
        var record = GameSaver.Instance.Record;
        record.tile.m_currentChapter = GameConsts.FirstChapter + 15;
        record.bag.GetItem(GameConsts.DiamondID)!.count = 30;
        StartLevel();
        var board = Panel<Tile>();
        var offer = Panel<UIAddStep>();

        for (int i = 0; i < 60 && !offer.m_uiRoot!.activeSelf; i++)
        {
            var bar = board.m_tileItemsCollection.GroupBy(t => t.value).ToDictionary(g => g.Key, g => g.Count());
            var next = board.m_tileItemsAll.Where(t => !t.isClick && !t.isCover && t.gameObject.activeInHierarchy)
                .OrderBy(t => bar.GetValueOrDefault(t.value) >= 2 ? 1 : 0).ThenBy(t => bar.GetValueOrDefault(t.value)).FirstOrDefault();
            if (next == null) break;
            Tap(next);
            Host.RunSeconds(0.6f);
        }
        Assert.True(offer.m_uiRoot!.activeSelf);
        Host.RunSeconds(0.4f);
        var full = Shot("LevelEnd_OutOfSlots");
        // The alert ribbon and the green video button of a player short of diamonds.
        Assert.True(full.CountInCanvasRect(100, 1400, 980, 1560, c => Near(c, UITheme.Palette.Alert, 24)) > 2000);
        Assert.True(full.CountInCanvasRect(240, 500, 840, 900, c => Near(c, UITheme.Palette.Go, 24)) > 2000);

        Host.Pointer.Tap(new System.Numerics.Vector2(540, 150));
        Host.RunSeconds(0.7f);
        Shot("LevelEnd_Peek");
        Assert.True(offer.isShowTile);
        Host.Pointer.Tap(new System.Numerics.Vector2(540, 150));
        Host.RunSeconds(0.7f);

        Tap(offer.m_giveUpBtn!);
        Host.RunSeconds(0.4f);
        Shot("LevelEnd_GiveUp");
        Tap(Panel<UIGiveUp>().m_closeBtn!);
        Host.RunSeconds(0.4f);

        Tap(offer.m_adBtn!);
        Host.RunSeconds(1f);
        var removed = Shot("LevelEnd_AfterVideoRemoval");
        Assert.False(offer.m_uiRoot.activeSelf);
        Assert.True(Panel<UIGameFreeGems>().m_openBtn!.gameObject.activeSelf);
        Assert.True(removed.DistinctColours() >= 12);

        Tap(Panel<UIGameFreeGems>().m_openBtn!);
        Host.RunSeconds(0.4f);
        Shot("LevelEnd_FreeDiamonds");
        Tap(Panel<UIGameFreeGems>().m_closeBtn!);
        Host.RunSeconds(0.4f);

        // The board's win: the record moves on and the win screen is asked for with the chapter won.
        record.tile.m_chestProgress = record.tile.m_chestProgressMax - 1;
        int won = record.tile.m_currentChapter;
        record.tile.m_currentChapter = won + 1;
        Raise(EEventType.Logic_Show_UIGameWin, won);
        Host.RunSeconds(0.9f);
        var pass = Shot("LevelEnd_LevelPass");
        Assert.True(pass.CountInCanvasRect(100, 1000, 980, 1260, c => Near(c, UITheme.Palette.Go, 24)) > 5000);
        Host.RunSeconds(LevelEndTheme.LevelPassLength + 0.6f);
        var win = Panel<UIGameWin>();
        Assert.True(win.m_uiRoot!.activeSelf);
        Shot("LevelEnd_Win");

        Tap(win.m_continueBtn!);
        Host.RunSeconds(0.5f);
        var chest = Panel<UIChapterChest>();
        Assert.True(chest.m_uiRoot!.activeSelf);
        Shot("LevelEnd_Chest");
        Tap(chest.m_redChests[1].m_freeBtn!);
        Host.RunSeconds(LevelEndTheme.OpenLength * 0.45f);
        Shot("LevelEnd_ChestOpening");
        Host.RunSeconds(LevelEndTheme.OpenLength);
        var opened = Shot("LevelEnd_ChestOpened");
        Assert.True(opened.DistinctColours() >= 12);
        Assert.True(chest.m_closeBtn!.gameObject.activeSelf);
        Tap(chest.m_closeBtn);
        Host.RunSeconds(UIGameWin.FlightBlock * 0.3f);
        Shot("LevelEnd_FlightsHome");
        Host.RunSeconds(UIGameWin.FlightBlock + 1f);
        // Home, where a new player is welcomed first; the level button plays the next level.
        var home = Panel<HomeScreen>();
        Assert.True(home.PageHome!.IsPageShown);
        Shot("LevelEnd_Home");
        if (home.Welcome!.m_uiRoot!.activeSelf) Tap(home.Welcome.m_btn!);
        Host.RunSeconds(0.4f);
        Tap(home.GameHome!.m_startBtn!);
        Host.RunSeconds(1.2f);
        Shot("LevelEnd_NextLevel");
        Assert.True(Panel<UIGameTile>().m_uiGameTop!.activeSelf);
        Assert.Equal(GameConsts.FirstChapter + 16, record.tile.m_currentChapter);
    }
}
