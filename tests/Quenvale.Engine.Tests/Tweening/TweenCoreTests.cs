/*
 * Checks the life of single value tweens: timing, delays, loops, pausing, killing, failing
 * callbacks and reuse. Step feeds DOTween.ManualUpdate a set number of frames, so game time and
 * unscaled time pass only as a test asks. Tweens read and write the fields of a Box, and counters
 * or lists record their callbacks. DOTween's state is static, so the constructor and Dispose clear
 * it around a test.
 */
using Quenvale.Engine.Tweening;

namespace Quenvale.Engine.Tests.Tweening;

/// <summary>Timing, control and kill rules of plain value tweens, driven by explicit frame steps.</summary>
public sealed class TweenCoreTests : IDisposable
{
    private const float Frame = 1f / 60f;

    public TweenCoreTests() => DOTween.Clear();
    public void Dispose() => DOTween.Clear();

    private sealed class Box { public float x, y; }

    /// <summary>
    /// Without an explicit unscaled value both clocks advance by dt; passing one lets a test stop
    /// game time alone.
    /// </summary>
    private static void Step(int frames, float dt = Frame, float? unscaled = null)
    {
        for (var i = 0; i < frames; i++) DOTween.ManualUpdate(dt, unscaled ?? dt);
    }

    [Fact]
    public void HalfSecondTweenLandsExactlyAtHalfSecondAndCompletesOnce()
    {
        var box = new Box();
        var completes = 0;
        var t = DOTween.To(() => box.x, v => box.x = v, 10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completes++);

        Step(29);
        // After 29 of 30 frames the value is about 9.67, near the end but not on it.
        Assert.InRange(box.x, 9f, 9.99f);
        Assert.Equal(0, completes);
        Assert.True(t.IsPlaying());

        Step(1);
        // Compared without tolerance: thirty additions of 1/60 may not sum to exactly 0.5, and the
        // tween must still finish in this frame on its exact end value.
        Assert.Equal(10f, box.x);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());

        // Runs on to show that a finished tween doesn't complete again.
        Step(30);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void TweensOnOneTargetAllRunAndTheLaterCreatedWinsOnASharedValue()
    {
        var box = new Box();
        DOTween.To(() => box.x, v => box.x = v, 4f, 1f).SetTarget(box);
        DOTween.To(() => box.y, v => box.y = v, 8f, 1f).SetTarget(box);
        DOTween.To(() => box.x, v => box.x = v, -2f, 1f).SetTarget(box).SetDelay(2f);
        Assert.Equal(3, DOTween.TotalActiveTweens());

        Step(60);
        Assert.Equal(4f, box.x);
        Assert.Equal(8f, box.y);
        // After 1 s the first two tweens are done, and the one still waiting out its 2 s delay
        // counts as tweening the box.
        Assert.True(DOTween.IsTweening(box));

        Step(60); // the delayed third tween starts now from 4, the value the first one left
        Step(60);
        Assert.Equal(-2f, box.x);
        Assert.False(DOTween.IsTweening(box));
    }

    /// <summary>
    /// The kill comes after 15 frames, or 0.25 s, so a plain kill leaves x at 2.5 and a completing
    /// one moves it to 10. Only "all" reaches the second tween as well and gives two kills.
    /// </summary>
    public static TheoryData<string, bool, float, int, int> KillCases => new()
    {
        // selector, complete, expected x of the selected tween, completions, kills
        { "id", false, 2.5f, 0, 1 },
        { "id", true, 10f, 1, 1 },
        { "target", false, 2.5f, 0, 1 },
        { "target", true, 10f, 1, 1 },
        { "all", false, 2.5f, 0, 2 },
        { "all", true, 10f, 1, 2 },
        { "tween", false, 2.5f, 0, 1 },
        { "tween", true, 10f, 1, 1 },
    };

    [Theory, MemberData(nameof(KillCases))]
    public void KillByIdTargetOrAllWithAndWithoutCompleting(string selector, bool complete, float expectedX, int completions, int kills)
    {
        var box = new Box();
        var other = new Box();
        int completed = 0, killed = 0;
        var t = DOTween.To(() => box.x, v => box.x = v, 10f, 1f).SetEase(Ease.Linear).SetId("mover").SetTarget(box)
            .OnComplete(() => completed++).OnKill(() => killed++);
        DOTween.To(() => other.x, v => other.x = v, 10f, 1f).SetEase(Ease.Linear).SetId("other").OnKill(() => killed++);
        Step(15);

        var count = selector switch
        {
            "id" => DOTween.Kill("mover", complete),
            "target" => DOTween.Kill(box, complete),
            "all" => DOTween.KillAll(complete),
            _ => Run(() => t.Kill(complete)),
        };
        // Shows that the killed tween no longer moves. The other one has run 45 of its 60 frames
        // by now, so it is still counted as active below.
        Step(30);

        Assert.Equal(expectedX, box.x, 3);
        Assert.Equal(completions, completed);
        Assert.Equal(kills, killed);
        // The returned count must agree with the OnKill calls, which also run when the kill
        // completes the tween first.
        Assert.Equal(kills, count);
        Assert.False(t.IsActive());
        Assert.Equal(selector == "all" ? 0 : 1, DOTween.TotalActiveTweens());
        // Killing again finds nothing and calls nothing.
        Assert.Equal(0, DOTween.Kill("mover", true));
        // The reference outlives its tween, and a second completing kill through it must not run
        // OnComplete again.
        t.Kill(true);
        Assert.Equal(completions, completed);
    }

    /// <summary>
    /// Gives the direct Kill call a count of 1, so that it fits the switch beside the calls that
    /// return one.
    /// </summary>
    private static int Run(Action a) { a(); return 1; }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeTweensButNotIndependentOnes()
    {
        var box = new Box();
        DOTween.To(() => box.x, v => box.x = v, 1f, 0.5f);
        // SetUpdate(true) puts this tween on the unscaled clock, the second argument of
        // ManualUpdate.
        DOTween.To(() => box.y, v => box.y = v, 1f, 0.5f).SetUpdate(true);

        // One second of unscaled time passes while game time stands still, enough for the 0.5 s
        // tween on y to finish.
        Step(60, dt: 0f, unscaled: Frame);
        Assert.Equal(0f, box.x);
        Assert.Equal(1f, box.y);
    }

    /// <summary>
    /// Yoyo turns back on every second loop: 1.25 s gives 10 - 2.5 = 7.5, two loops end at 0 and
    /// three at 10. Incremental starts a loop where the last one ended, so 1.5 s gives 10 + 5 = 15.
    /// Rows with 5 s run past the end and check the value that stays. A count of -1 loops without
    /// end.
    /// </summary>
    public static TheoryData<LoopType, int, float, float> LoopCases => new()
    {
        // loop type, loops, time, expected value (linear 0 -> 10 over 1 s per loop)
        { LoopType.Restart, 3, 0.5f, 5f },
        { LoopType.Restart, 3, 1.25f, 2.5f },
        { LoopType.Restart, 3, 5f, 10f },
        { LoopType.Yoyo, 2, 1.25f, 7.5f },
        { LoopType.Yoyo, 2, 5f, 0f },
        { LoopType.Yoyo, 3, 5f, 10f },
        { LoopType.Incremental, 3, 1.5f, 15f },
        { LoopType.Incremental, 3, 5f, 30f },
        { LoopType.Yoyo, -1, 3.25f, 7.5f },
        { LoopType.Restart, -1, 10.5f, 5f },
    };

    [Theory, MemberData(nameof(LoopCases))]
    public void LoopsRunAsTheirTypeSays(LoopType type, int loops, float time, float expected)
    {
        var box = new Box();
        DOTween.To(() => box.x, v => box.x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        // Rounded so that float division can't drop a frame: 1.25 / 0.05 must give 25.
        Step((int)Math.Round(time / 0.05f), 0.05f);
        Assert.Equal(expected, box.x, 3);
    }

    [Fact]
    public void StepCompleteRunsEveryLoopAndCompleteOnceAtTheEnd()
    {
        var box = new Box();
        var log = new List<string>();
        DOTween.To(() => box.x, v => box.x = v, 1f, 0.25f).SetLoops(3, LoopType.Yoyo).SetDelay(0.1f)
            .OnStart(() => log.Add("start")).OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        Step(5, 0.02f); // 0.1 s: the delay is over, the first loop begins
        Assert.Equal(new[] { "start" }, log);
        // 1.2 s covers the three loops of 0.25 s with room to spare.
        Step(60, 0.02f);
        // The last loop reports its step before the completion, and the automatic kill comes last.
        Assert.Equal(new[] { "start", "step", "step", "step", "complete", "kill" }, log);
        // Three yoyo loops run forward, back and forward, so they end on 1.
        Assert.Equal(1f, box.x);
    }

    [Fact]
    public void EndlessLoopsAreUnaffectedByCompleteAndDieOnlyWhenKilled()
    {
        var box = new Box();
        var t = DOTween.To(() => box.x, v => box.x = v, 1f, 0.1f).SetLoops(-1);
        Step(100);
        // There is no last loop to jump to, so the tween goes on playing.
        t.Complete();
        Assert.True(t.IsPlaying());
        Assert.True(float.IsPositiveInfinity(t.Duration()));
        t.Kill();
        Assert.False(t.IsActive());
    }

    [Fact]
    public void DelayRelativeAndFromShapeTheStartAndEnd()
    {
        var a = new Box { x = 5f };
        var b = new Box { x = 5f };
        var c = new Box { x = 5f };
        // Relative adds the end value to the start: 5 + 3 = 8, so x is 6.5 halfway.
        DOTween.To(() => a.x, v => a.x = v, 3f, 1f).SetRelative().SetEase(Ease.Linear);
        // From swaps the roles: the tween runs from 0 to the 5 that x held when it was made.
        DOTween.To(() => b.x, v => b.x = v, 0f, 1f).From().SetEase(Ease.Linear);
        Assert.Equal(0f, b.x); // From() jumps to the given value at once
        var delayed = DOTween.To(() => c.x, v => c.x = v, 9f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        c.x = 7f; // read when the tween starts, after its delay

        Step(25, 0.02f);
        Assert.Equal(6.5f, a.x, 3);
        Assert.Equal(2.5f, b.x, 3);
        Assert.Equal(7f, c.x, 3);
        // Waiting for the delay doesn't count as elapsed time.
        Assert.Equal(0f, delayed.Elapsed());
        Step(25, 0.02f);
        Assert.Equal(8f, a.x);
        Assert.Equal(5f, b.x);
        // Half of the way from 7 to 9. A start of 5, read at creation, would give 7 here.
        Assert.Equal(8f, c.x, 3);
        Step(100, 0.02f);
        Assert.Equal(9f, c.x);
    }

    [Fact]
    public void PausePlayRestartAndKeptTweens()
    {
        var box = new Box();
        var completes = 0;
        var t = DOTween.To(() => box.x, v => box.x = v, 10f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        Step(25, 0.02f);
        t.Pause();
        // Time passed while paused is not caught up: x stays at 5 and Elapsed at 0.5.
        Step(25, 0.02f);
        Assert.Equal(5f, box.x, 3);
        Assert.False(t.IsPlaying());
        Assert.Equal(0.5f, t.Elapsed(), 3);
        t.Play();
        // A full second is more than the half that is left, and completion must still be counted
        // once.
        Step(50, 0.02f);
        Assert.Equal(10f, box.x);
        Assert.True(t.IsActive()); // kept after completing
        Assert.True(t.IsComplete());
        Assert.Equal(1, completes);

        t.Restart();
        // Restart writes the start value back at once, before another frame runs.
        Assert.Equal(0f, box.x);
        Step(50, 0.02f);
        Assert.Equal(10f, box.x);
        Assert.Equal(2, completes);
        Assert.Equal(1f, t.Duration());
    }

    [Fact]
    public void TweensCreatedByACallbackStartInTheNextFrame()
    {
        var box = new Box();
        DOTween.To(() => box.x, v => box.x = v, 1f, 0.1f).OnComplete(() =>
            DOTween.To(() => box.y, v => box.y = v, 1f, 0.1f).SetEase(Ease.Linear));
        // The first tween ends in the fifth frame, and its callback creates the second during that
        // update.
        Step(5, 0.02f);
        Assert.Equal(1f, box.x);
        Assert.Equal(0f, box.y);
        Step(1, 0.02f);
        // The new tween gets its first 0.02 s of 0.1 s only now, which is a fifth of the way.
        Assert.Equal(0.2f, box.y, 3);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheOtherTweensGoOn()
    {
        var box = new Box();
        DOTween.To(() => box.x, v => box.x = v, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        DOTween.To(() => box.y, v => box.y = v, 1f, 0.1f);
        Step(10);
        Assert.Equal(1f, box.y);
        // The tween whose callback threw is removed too, so it can't throw again in later frames.
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void ASetterThatThrowsEndsItsTweenQuietly()
    {
        var completes = 0;
        // The exception comes from the setter, so the tween ends at a failed write and never
        // reports completion. This lets a target disappear while it is being tweened.
        var t = DOTween.To(() => 0f, _ => throw new ObjectDisposedException("gone"), 1f, 0.5f).OnComplete(() => completes++);
        Step(60);
        Assert.False(t.IsActive());
        Assert.Equal(0, completes);
    }

    [Fact]
    public void SteadyFramesOfRunningTweensAllocateNothing()
    {
        var box = new Box();
        // Loops of 100 s keep these tweens from reaching a turn during the measured frames, which
        // span less than 2 s.
        for (var i = 0; i < 50; i++) DOTween.To(() => box.x, v => box.x = v, 1f, 100f).SetLoops(-1, LoopType.Yoyo);
        var seq = DOTween.Sequence().Append(DOTween.To(() => box.y, v => box.y = v, 1f, 10f)).AppendInterval(1f).SetLoops(-1);
        // Lets the tweens start first, so that one-time work is not counted in the measurement.
        Step(3);
        // Counts only this thread's allocations, so work on other threads can't disturb the
        // comparison.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(100);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(seq.IsPlaying());
    }

    [Fact]
    public void KillsFromInsideKillCallbacksAreSafe()
    {
        var box = new Box();
        var killed = new List<string>();
        // Kills another tween while DOTween is still handling this kill, which changes the set of
        // active tweens midway.
        DOTween.To(() => box.x, v => box.x = v, 1f, 1f).SetId("a").OnKill(() => { killed.Add("a"); DOTween.Kill("c"); });
        DOTween.To(() => box.y, v => box.y = v, 1f, 1f).SetId("b").OnKill(() => killed.Add("b"));
        DOTween.To(() => box.y, v => box.y = v, 1f, 1f).SetId("c").OnKill(() => killed.Add("c"));
        Step(1);
        // The nested kill of c is not added to the outer count, though its callback has run.
        Assert.Equal(1, DOTween.Kill("a"));
        Assert.Equal(new[] { "a", "c" }, killed);
        // Only b is left, so a and c must not be counted or called a second time.
        Assert.Equal(1, DOTween.KillAll());
        Assert.Equal(new[] { "a", "c", "b" }, killed);
    }

    [Fact]
    public void RecycledTweensAreReusedWithoutKeepingOldSettings()
    {
        // With recycling on, a killed tween object may be handed out again, so a reference kept
        // after the kill can come to stand for a different tween.
        DOTween.defaultRecyclable = true;
        var box = new Box();
        // Sets an id, loops, an ease and a callback, so that anything carried over into the next
        // use shows below.
        var first = DOTween.To(() => box.x, v => box.x = v, 1f, 0.1f).SetId("old").SetLoops(3).SetEase(Ease.InBack).OnComplete(() => box.y = 99f);
        first.Kill();
        // Reuse is checked only with a frame between the kill and the next creation.
        Step(1);
        var second = DOTween.To(() => box.x, v => box.x = v, 2f, 0.5f).SetEase(Ease.Linear);
        Assert.Same(first, second);
        Assert.Null(second.id);
        Assert.Equal(1, second.Loops());
        // 30 frames fill the new 0.5 s exactly. x ends on 2 and y stays 0, so the old callback did
        // not run.
        Step(30);
        Assert.Equal(2f, box.x);
        Assert.Equal(0f, box.y);
    }
}
