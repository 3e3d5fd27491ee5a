/*
 * Tests when GameSaverApplication saves: every 40 seconds of game time counted from the last save,
 * on losing focus and on quitting. StartAutosave attaches the component, and the tests then drive
 * the host frame by frame. Timing is read from GameSaver's lastSaveTime, which manual saves move
 * too.
 */
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Tests.Record;

public class SaveApplicationTests : RecordTestBase
{
    private GameSaverApplication StartAutosave()
    {
        // Loads the record before the component exists, so the autosave has something to write.
        _ = Record;
        var go = new GameObject("_AppObject");
        EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent<GameSaverApplication>();
    }

    /// <summary>Fixed-step game time at each save the autosave made while running the given seconds.</summary>
    private List<float> RunAndCollectSaves(float seconds, Action<float>? atTime = null)
    {
        var saves = new List<float>();
        float last = GameSaver.Instance.lastSaveTime;
        // At 0.02 s a frame, 85 seconds are 4250 frames; rounding keeps a float quotient just
        // under a whole number from losing one.
        int frames = (int)Math.Round(seconds / Host.FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrames(1);
            atTime?.Invoke(Time.fixedTime);
            // Saves are noticed by a changed timestamp. The callback runs before this check, so a
            // save it makes is collected in the same pass.
            if (GameSaver.Instance.lastSaveTime != last)
            {
                last = GameSaver.Instance.lastSaveTime;
                saves.Add(last);
            }
        }
        return saves;
    }

    [Fact]
    public void TheFirstAutosaveComesAfter40SecondsOfGameTime()
    {
        StartAutosave();
        // Long enough for the saves at 40 and 80 seconds, but short of a third at 120.
        var saves = RunAndCollectSaves(85);
        Assert.Equal(2, saves.Count);
        Assert.InRange(saves[0], 39.9f, 40.2f);
        Assert.InRange(saves[1], 79.9f, 80.3f);
        Assert.True(File.Exists(MainFile) && File.Exists(BackupFile));
    }

    [Fact]
    public void AManualSaveMovesTheNextAutosave40SecondsPastIt()
    {
        StartAutosave();
        bool saved = false;
        var saves = RunAndCollectSaves(75, t =>
        {
            // The flag limits this to one save, at about 30 seconds. The next is then due at 70,
            // not 40, and a third at 110 would fall outside the run.
            if (!saved && t >= 30f) { saved = true; GameSaver.Instance.Save(); }
        });
        Assert.Equal(2, saves.Count);
        Assert.InRange(saves[0], 29.9f, 30.1f);
        Assert.InRange(saves[1], 69.9f, 70.3f);
    }

    [Fact]
    public void AFrozenGameClockNeverAutosaves()
    {
        StartAutosave();
        // Frames still run at scale 0 but fixed time stands still, so 100 seconds of them never
        // reach the interval.
        Time.timeScale = 0;
        var saves = RunAndCollectSaves(100);
        Assert.Empty(saves);
        Assert.False(File.Exists(MainFile));
    }

    [Fact]
    public void PauseSavesReportsExitThenRaisesPauseAndResumeReportsOpenThenRaisesFocus()
    {
        StartAutosave();
        Host.RunFrames(2);
        var order = new List<string>();
        Analytics.OnEvent = order.Add;
        EventManager.Instance.AddListener(EEventType.App_Pause, _ => { order.Add("App_Pause"); return true; });
        EventManager.Instance.AddListener(EEventType.App_Focus, _ => { order.Add("App_Focus"); return true; });
        long before = Record.exitTimeStamp;
        // Only wall time moves, and the exit stamp follows it: it must grow by exactly 100.
        Host.Clock.AdvanceWall(TimeSpan.FromSeconds(100));

        Host.SetFocus(false);
        Host.RunFrames(1);
        Assert.Equal(new[] { "app_exit", "App_Pause" }, order);
        Assert.Equal(before + 100, Record.exitTimeStamp);
        // Kept for comparison after the resume, which must leave both files byte for byte the
        // same.
        byte[] main = File.ReadAllBytes(MainFile), backup = File.ReadAllBytes(BackupFile);

        Host.SetFocus(true);
        Host.RunFrames(1);
        Assert.Equal(new[] { "app_exit", "App_Pause", "app_open", "App_Focus" }, order);
        // The resume writes nothing: each file was written once, by the pause.
        Assert.Equal(main, File.ReadAllBytes(MainFile));
        Assert.Equal(backup, File.ReadAllBytes(BackupFile));
    }

    [Fact]
    public void QuitStampsTheExitTimeAndSaves()
    {
        StartAutosave();
        Host.RunFrames(2);
        long before = Record.exitTimeStamp;
        Host.Clock.AdvanceWall(TimeSpan.FromSeconds(50));
        Host.RequestClose();
        // The close request takes effect while this frame runs, so the checks come after it.
        Host.RunFrames(1);
        Assert.True(File.Exists(MainFile) && File.Exists(BackupFile));
        Assert.Equal(before + 50, Record.exitTimeStamp);
    }
}
