using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;
using Quenvale.Game.UI;

namespace Quenvale.App.Tests;

/// <summary>
/// The home screen in a real window: arriving home after giving a level up, the shop and settings pages, and
/// the next level started from the level button. The pictures go to the gallery folder when one is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HomeWindowTests() : WindowTestBase("quenvale-home-window-")
{
    private static T Panel<T>() where T : Component => EngineObject.FindObjectOfType<T>()!;

    [DisplayFact]
    public void TheHomeScreenLooksFinished()
    {
        var record = GameSaver.Instance.Record;
        record.tile.m_currentChapter = GameConsts.FirstChapter + 11;
        record.isFirstOpen = false;
        StartLevel();
        Tap(Panel<UIGameTile>().m_giveUpBtn!);
        Host.RunSeconds(0.4f);
        Shot("Home_GiveUpQuestion");
        Tap(Panel<UIGiveUp>().m_returnHomeBtn!);
        // The way home: no frame of it is an empty scene.
        for (int i = 0; i < 8; i++)
        {
            Host.RunSeconds(0.18f);
            Assert.True(Shot("Home_WayHome" + i).DistinctColours() >= 12, $"frame {i} of the way home is empty");
        }
        var home = Panel<HomeScreen>();
        Assert.True(home.PageHome!.IsPageShown);
        var shot = Shot("Home_Screen");
        // The level button: a large orange call to action above the bottom bar.
        Assert.True(shot.CountInCanvasRect(240, 260, 840, 460, c => Near(c, UITheme.Palette.Action, 30)) > 20000);

        Tap(home.Bottom!.m_button[0]);
        Host.RunSeconds(0.6f);
        Shot("Home_ShopPage");
        Tap(home.Bottom.m_button[2]);
        Host.RunSeconds(0.6f);
        Shot("Home_SettingsPage");
        Tap(home.Bottom.m_button[1]);
        Host.RunSeconds(0.6f);

        Tap(home.GameHome!.m_startBtn!);
        Host.RunSeconds(1.5f);
        Assert.True(Panel<UIGameTile>().m_uiGameTop!.activeSelf);
        Shot("Home_LevelScreen");
    }
}
