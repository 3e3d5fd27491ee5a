using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;
using Quenvale.Game.UI;

namespace Quenvale.App.Tests;

/// <summary>
/// The lives in a real window, in a level: the heart counter counting down and refilling, the lives panel
/// not full, refilled and unlimited, and the lock panel answering "No Heart!". The pictures go to the
/// gallery folder when one is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LivesWindowTests() : WindowTestBase("quenvale-lives-window-")
{
    private static T Find<T>() where T : Component => EngineObject.FindObjectOfType<T>()!;

    private static bool IsRed(Raylib_cs.Color c) => Near(c, UITheme.Palette.Alert, 30);

    [DisplayFact]
    public void HeartsCountDownRefillAndThePanelsLookFinished()
    {
        var record = GameSaver.Instance.Record;
        var hearts = record.bag.GetItem(GameConsts.HeartID)!;
        hearts.count = 4;
        record.bag.GetItem(GameConsts.DiamondID)!.count = 400;
        record.bag.nextRecordedTime = Clock.Current.Now.AddSeconds(5);
        // Past the first game's guide, so its dim does not lie over the counters.
        record.tutorial.isFirstPlayGame = false;
        StartLevel();
        // The level screen's lives counter.
        var counter = Find<HomeScreen>().LevelCounters.Heart!;
        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            Host.RunSeconds(1);
            seen.Add(counter.m_midTxt!.text);
        }
        // 0:3, 0:2 ... then the heart comes in and the counter reads MAX.
        Assert.Contains("0:1", seen);
        Assert.Equal("MAX", seen[^1]);
        Assert.Equal(5, hearts.count);
        Shot("Lives_CounterFull");

        hearts.Reduce(3, "");
        Host.Clock.AdvanceWall(TimeSpan.FromSeconds(17 * 60 + 42) - TimeSpan.FromSeconds(0.05));
        Host.RunSeconds(0.3f);
        var counting = Shot("Lives_Counter");
        Assert.StartsWith("12:", counter.m_midTxt!.text);
        // The red heart over the pill's left end.
        var heartAt = HomeTheme.LevelHeartCounter - new System.Numerics.Vector2(LivesTheme.Counter.X / 2, 0) * HomeTheme.LevelCounterScale;
        Assert.True(counting.CountInCanvasRect(heartAt.X - 40, heartAt.Y - 40, heartAt.X + 40, heartAt.Y + 40, IsRed) > 500);

        Tap(counter);
        Host.RunSeconds(0.6f);
        var notFull = Shot("Lives_NotFull");
        var panel = Find<UIGetMoreHeart>();
        Assert.True(panel.m_notFull!.activeSelf);
        Assert.Equal(counter.m_midTxt.text, panel.m_timeTxt!.text);
        Assert.Equal("180", panel.m_heartPriceTxt!.text);
        Assert.True(notFull.CountInCanvasRect(240, 260, 840, 600, c => Near(c, UITheme.Palette.Action, 24)) > 2000);

        Tap(panel.m_buyHeartBtn!);
        Host.RunSeconds(0.4f);
        var full = Shot("Lives_Full");
        Assert.Equal(5, hearts.count);
        Assert.True(panel.m_full!.activeSelf);
        Assert.True(full.CountInCanvasRect(240, 260, 840, 600, c => Near(c, UITheme.Palette.Go, 24)) > 2000);
        Tap(panel.m_closeBtn!);
        Host.RunSeconds(0.4f);

        record.bag.AddFreeEnergyTime((24 + 2) * 3600 + 5 * 60);
        Host.RunSeconds(0.3f);
        Assert.Equal("26h5m", counter.m_freeTxt!.text);
        Shot("Lives_CounterUnlimited");
        Tap(counter);
        Host.RunSeconds(0.6f);
        Shot("Lives_Unlimited");
        Assert.True(panel.m_free!.activeSelf);
        Assert.Equal("26h5m", panel.m_timeTxt.text);
        Tap(panel.m_closeBtn!);
        Host.RunSeconds(0.4f);

        record.bag.FreeEnergyDeadline = DateTime.MinValue;
        hearts.Reduce(hearts.count, "");
        Raise(EEventType.Logic_Show_UILock);
        Host.RunSeconds(0.6f);
        Shot("Lives_Lock");
        var lockPanel = Find<UILock>();
        Tap(lockPanel.m_returnPlaying!);
        Host.RunSeconds(0.25f);
        Shot("Lives_NoHeart");
        Assert.Contains(EngineObject.FindObjectsOfType<Quenvale.Engine.UI.Text>(), t => t.isActiveAndEnabled && t.text == UILock.NoHeartText);
        Assert.True(lockPanel.m_uiRoot!.activeSelf);
    }
}
