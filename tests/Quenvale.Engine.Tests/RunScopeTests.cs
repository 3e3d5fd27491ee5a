/*
 * Checks that start and end hooks registered with RunScope run around the life of a host. Track
 * registers a named pair that writes to _trace; a test then creates a HeadlessHost, which runs the
 * starts, disposes it, which runs the ends, and compares the trace. Registrations are not tied to
 * one host, so they apply to later runs until their handles are disposed. The last test checks the
 * engine's own state instead: what one run leaves behind must not show in the next.
 */
using Quenvale.Engine.Tweening;

namespace Quenvale.Engine.Tests;

public sealed class RunScopeTests : IDisposable
{
    private readonly List<string> _trace = new();
    private readonly List<IDisposable> _registrations = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// The trace entry is added before the throw, so a broken hook still shows its place in the
    /// order. With throws set, both the start and the end fail.
    /// </summary>
    private void Track(RunStage stage, string name, bool throws = false) =>
        _registrations.Add(RunScope.Register(stage, name,
            _ => { _trace.Add("start " + name); if (throws) throw new InvalidOperationException(name + " broke"); },
            () => { _trace.Add("end " + name); if (throws) throw new InvalidOperationException(name + " broke"); }));

    /// <summary>
    /// Registrations are taken back so that they do not run in other tests, and a host left by a
    /// failed test is ended. The log capture goes last, so it is still there while that host ends.
    /// A handle may already have been disposed by its test, so a second Dispose on it must be
    /// harmless.
    /// </summary>
    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        GameHost.Current?.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void StagesStartUpwardsAndEndDownwardsInRegistrationOrderWithin()
    {
        // The stages are registered out of order, so the expected start order can only come from
        // the stage; the two Framework hooks show registration order within one stage.
        Track(RunStage.Game, "game");
        Track(RunStage.Framework, "framework a");
        Track(RunStage.Logging, "logging");
        Track(RunStage.Framework, "framework b");

        using (new HeadlessHost())
        {
            Assert.Equal(new[] { "start logging", "start framework a", "start framework b", "start game" }, _trace);
            _trace.Clear();
        }
        Assert.Equal(new[] { "end game", "end framework b", "end framework a", "end logging" }, _trace);
    }

    [Fact]
    public void TheEngineStartsFirstAndEndsAfterTheScenesAreGone()
    {
        // The value -1 stands for a hook that did not run, which neither expected result can be
        // mistaken for.
        int scenesAtStart = -1, objectsAtEnd = -1;
        _registrations.Add(RunScope.Register(RunStage.Game, "probe",
            _ => scenesAtStart = SceneManager.sceneCount,
            () => objectsAtEnd = EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Length));
        var order = RunScope.StartOrder;
        Assert.True(order.ToList().IndexOf("scenes") < order.ToList().IndexOf("UI"), string.Join(", ", order));

        using (var host = new HeadlessHost())
        {
            var kept = new GameObject("kept");
            EngineObject.DontDestroyOnLoad(kept);
            kept.AddComponent<Probe>();
            host.RunFrames(1);
        }
        Assert.Equal(1, scenesAtStart);
        Assert.Equal(0, objectsAtEnd);
    }

    [Fact]
    public void AThrowingHookIsLoggedAndTheOthersStillRun()
    {
        Track(RunStage.Framework, "first");
        Track(RunStage.Framework, "broken", throws: true);
        Track(RunStage.Framework, "last");

        new HeadlessHost().Dispose();

        Assert.Equal(new[] { "start first", "start broken", "start last", "end last", "end broken", "end first" }, _trace);
        // The broken hook counts twice, once for its start and once for its end, and each line
        // holds both the exception text and the hook's name.
        Assert.Equal(2, _log.Errors.Count(e => e.text.Contains("broken broke") && e.text.Contains("the run's broken failed")));
    }

    [Fact]
    public void ARegistrationMadeDuringARunJoinsItsEndAndLaterRuns()
    {
        using (new HeadlessHost())
        {
            Track(RunStage.Game, "late");
            Assert.Empty(_trace);
        }
        Assert.Equal(new[] { "end late" }, _trace);
        _trace.Clear();
        new HeadlessHost().Dispose();
        Assert.Equal(new[] { "start late", "end late" }, _trace);
    }

    [Fact]
    public void ATakenBackRegistrationNoLongerRuns()
    {
        Track(RunStage.Game, "gone");
        _registrations[0].Dispose();
        new HeadlessHost().Dispose();
        Assert.Empty(_trace);
    }

    [Fact]
    public void ANewHostEndsTheRunningOneBeforeItsOwnStarts()
    {
        Track(RunStage.Game, "state");
        var first = new HeadlessHost();
        var second = new HeadlessHost();
        Assert.False(first.IsRunning);
        // The first run's end stands before the second start. The second host is disposed only
        // after this check, so its own end is not in the trace.
        Assert.Equal(new[] { "start state", "end state", "start state" }, _trace);
        second.Dispose();
    }

    [Fact]
    public void ASecondRunStartsWithoutTheFirstRunsEngineState()
    {
        using (var first = new HeadlessHost())
        {
            var kept = new GameObject("kept");
            EngineObject.DontDestroyOnLoad(kept);
            var probe = kept.AddComponent<Probe>();
            probe.StartCoroutine(Forever());
            DOTween.To(() => 0f, _ => { }, 1f, 100f);
            SceneManager.CreateScene("Extra");
            MainThread.Post(() => _trace.Add("posted in the first run"));
            first.RunFrames(3);
            // Posted after the last frame of the first run, so it is still queued when the run
            // ends. The earlier post did run during the three frames, so a final count of 1 shows
            // that this one was dropped.
            MainThread.Post(() => _trace.Add("posted in the first run"));
            Assert.Equal(1, DOTween.TotalActiveTweens());
        }

        using var second = new HeadlessHost();
        second.RunFrames(1);
        Assert.Equal(1, Time.frameCount);
        Assert.Equal(0, DOTween.TotalActiveTweens());
        Assert.Empty(EngineObject.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        Assert.Equal(1, _trace.Count(t => t == "posted in the first run"));
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
