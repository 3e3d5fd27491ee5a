/*
 * Checks that no state leaks from one run of the whole game into the next within a process.
 * DirtyTheRun leaves timers, tweens, listeners, scenes, callbacks, log settings and a saved record
 * behind; Restart begins the second run; AssertClean then looks for each of them. One test closes
 * the first run and the other abandons it, so both ways into a new run are covered. What the
 * leftovers would do is written to _heard, which must stay empty.
 */
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Tests.Record;
using VU;

namespace Quenvale.Game.Tests.Framework;

/// <summary>
/// Runs of the whole game one after another in one process: each run must start from a clean
/// state, whatever the one before left behind or however it ended.
/// </summary>
public sealed class RunScopeTests : RecordTestBase
{
    private const EEventType Key = EEventType.Debug_Info;
    private readonly List<string> _heard = new();

    /// <summary>
    /// Put on a kept object, so that closing the run meets an exception in the middle of its quit
    /// callbacks.
    /// </summary>
    private sealed class ThrowsOnQuit : MonoBehaviour
    {
        protected override void OnApplicationQuit() => throw new InvalidOperationException("quit broke");
    }

    /// <summary>Leaves something of every kind of per-run state behind.</summary>
    private (ObjPlayer record, GameSaver saver) DirtyTheRun()
    {
        var record = Record;
        record.bag.GetItem(GameConsts.DiamondID)!.count = 4321;
        // Saves the changed count to disk, the one thing the next run is meant to find again.
        GameSaver.Instance.Save();
        var kept = new GameObject("kept from the first run");
        EngineObject.DontDestroyOnLoad(kept);
        kept.AddComponent<ThrowsOnQuit>();
        var panel = new GameObject("panel");
        EventManager.Instance.AddListener(Key, _ => { _heard.Add("unbound"); return true; });
        EventManager.Instance.AddListener(Key, _ => { _heard.Add("bound"); return true; }, panel);
        EventManager.Instance.QueueEvent(new GameEvent(Key));
        VU.Timer.Start(100f, () => _heard.Add("timer"));
        // Repeats without end on real time, so it would soon be heard in the second run if it
        // survived.
        VU.Timer.Start(0.01f, () => _heard.Add("timer"), isRealTime: true).SetLoops(-1);
        DOTween.To(() => 0f, _ => _heard.Add("tween"), 1f, 100f);
        SceneManager.CreateScene("Level");
        InputTouch.OnDown = () => _heard.Add("touch");
        Debugger.logSwitch = true;
        Debugger.LogError("first run line");
        Assert.True(ConsoleMgr.IsOpen);
        Host.RunFrames(2);
        // The two frames let the queued event and the quick timer fire in their own run. From here
        // on, an entry can only come from a leak.
        _heard.Clear();
        return (record, GameSaver.Instance);
    }

    /// <summary>
    /// Reads the counters before it runs a frame, so that leftovers are seen before they could fire
    /// and vanish. The two objects of the first run are needed to tell a new saver and record from
    /// the old ones.
    /// </summary>
    private void AssertClean(ObjPlayer firstRecord, GameSaver firstSaver)
    {
        Assert.Equal(0, VU.Timer.ActiveCount);
        Assert.Equal(0, VU.Timer.PooledCount);
        Assert.Equal(0, EventManager.Instance.ListenerCount((int)Key));
        Assert.Equal(0, EventManager.Instance.QueuedCount);
        Assert.Equal(0, DOTween.TotalActiveTweens());
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Null(GameObject.Find("kept from the first run"));
        Assert.Null(InputTouch.OnDown);
        Assert.False(ConsoleMgr.IsOpen);
        Assert.False(Debugger.logSwitch);
        Assert.DoesNotContain(Debugger.history, l => l.Contains("first run line"));
        Assert.NotSame(firstSaver, GameSaver.Instance);
        Assert.NotSame(firstRecord, Record);

        // Gives leftovers that the counters missed a chance to act: frames for timers and tweens,
        // then a touch and a raise of the same key.
        Host.RunFrames(3);
        InputTouch.OnDown?.Invoke();
        EventManager.Instance.TriggerEvent(new GameEvent(Key));
        Assert.Empty(_heard);
        // Errors reach the file although logSwitch was just found off, so the new file must hold
        // this line and none from the first run.
        Debugger.LogError("second run line");
        string log = File.ReadAllText(Path.Combine(DataDir, Debugger.LogFileName));
        Assert.DoesNotContain("first run line", log);
        Assert.Contains("second run line", log);
    }

    [Fact]
    public void TheSecondOfTwoRunsStartsClean()
    {
        var (record, saver) = DirtyTheRun();

        Restart();

        AssertClean(record, saver);
        // The second run read the record back from the file the first one saved.
        Assert.Equal(4321, Record.bag.GetItem(GameConsts.DiamondID)!.count);
    }

    [Fact]
    public void ARunAfterOneThatFailedStartsClean()
    {
        (ObjPlayer? record, GameSaver? saver) first = default;
        void FailingRun()
        {
            // Stored outside the function before the throw, because the exception keeps it from
            // being returned.
            first = DirtyTheRun();
            throw new InvalidOperationException("the run failed");
        }
        // The first run fails half-way: nobody quits or disposes its host.
        Assert.Throws<InvalidOperationException>(FailingRun);

        // Leaves the failed host open, so the clean state has to come from the start of the new
        // run and not from the end of the old one.
        Restart(closeFirst: false);

        AssertClean(first.record!, first.saver!);
    }
}
