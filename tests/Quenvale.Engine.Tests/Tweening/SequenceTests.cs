/*
 * Checks when the members of a DOTween sequence run and what they leave behind under delays,
 * loops, kills and restarts. A test builds a timeline with Linear tweens and Mark callbacks, then
 * Run steps DOTween in 0.01 s frames while keeping its own clock. Mark stamps its entries with
 * that clock, so the log proves both order and time. DOTween's state is static and is cleared
 * before and after a test, while the clock and the log belong to the test instance.
 */
using Quenvale.Engine.Tweening;

namespace Quenvale.Engine.Tests.Tweening;

/// <summary>Sequence timelines: placement of members, callbacks, loops and kills.</summary>
public sealed class SequenceTests : IDisposable
{
    private const float Step = 0.01f;
    /// <summary>
    /// Adds up over successive Run calls, so stamps count from the start of the test and not from
    /// the latest Run.
    /// </summary>
    private float _now;
    private readonly List<string> _log = new();

    public SequenceTests() => DOTween.Clear();
    public void Dispose() => DOTween.Clear();

    private sealed class Box { public float a, b, c; }

    private void Run(float seconds)
    {
        // Rounded because a float quotient such as 0.35 / 0.01 may fall just under the whole
        // number.
        var frames = (int)Math.Round(seconds / Step);
        // The clock moves before the update, so a callback is stamped with the time at the end of
        // its frame.
        for (var i = 0; i < frames; i++) { _now += Step; DOTween.ManualUpdate(Step, Step); }
    }

    private TweenCallback Mark(string what) => () => _log.Add($"{what}@{_now:0.00}");

    /// <summary>
    /// Sets a linear ease because the default one curves; values are then proportional to time and
    /// can be worked out by hand.
    /// </summary>
    private static TweenerCore<float> Linear(Func<float> get, Action<float> set, float end, float duration) =>
        DOTween.To(() => get(), v => set(v), end, duration).SetEase(Ease.Linear);

    [Fact]
    public void MembersRunAtTheirPlacesOnTheTimeline()
    {
        var box = new Box();
        var s = DOTween.Sequence()
            .Append(Linear(() => box.a, v => box.a = v, 1f, 0.5f).OnComplete(Mark("a")))
            .Join(Linear(() => box.b, v => box.b = v, 1f, 0.25f).OnComplete(Mark("b")))
            .AppendInterval(0.25f)
            .AppendCallback(Mark("cb1"))
            .Insert(0.2f, Linear(() => box.c, v => box.c = v, 1f, 0.1f).SetDelay(0.1f).OnStart(Mark("c-start")).OnComplete(Mark("c")))
            .InsertCallback(0.6f, Mark("cb2"))
            .PrependInterval(0.1f)
            .OnComplete(Mark("seq"));

        // The appended 0.5 and 0.25 make 0.75, and the prepended 0.1 shifts the whole timeline to
        // 0.85. The joined and inserted members end earlier and add nothing.
        Assert.Equal(0.85f, s.Duration(), 4);
        Run(0.35f);
        // a began at 0.1, so at 0.35 it has run 0.25 of its 0.5 s.
        Assert.Equal(0.5f, box.a, 3);
        Assert.Equal(1f, box.b);
        Assert.Equal(0f, box.c); // placed at 0.1 + 0.2 + 0.1 (its delay) = 0.4
        Run(0.5f);
        Assert.Equal(new[] { "b@0.35", "c-start@0.40", "c@0.50", "a@0.60", "cb2@0.70", "cb1@0.85", "seq@0.85" }, _log);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void AZeroLengthMemberAtATimeFiresThereAndCompletesTheSequence()
    {
        var box = new Box { a = 2f };
        // The tween starts on its end value and lasts 0 s, so only its place at 0.3 gives the
        // sequence a length.
        DOTween.Sequence().Insert(0.3f, Linear(() => box.a, v => box.a = v, 2f, 0f).OnComplete(Mark("zero"))).OnComplete(Mark("seq"));
        Run(0.29f);
        Assert.Empty(_log);
        Run(0.02f);
        Assert.Equal(new[] { "zero@0.30", "seq@0.30" }, _log);
    }

    /// <summary>
    /// One loop lasts 1 s. At 1.25 a restarted sequence is 0.25 into its second pass, so a is 0.5
    /// and b is back at 0. A yoyo then stands at 0.75 on the way back, which leaves a at 1 and b at
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.5f, 0f)]
    [InlineData(LoopType.Restart, 1.75f, 1f, 0.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 1f, 0.5f)]
    [InlineData(LoopType.Yoyo, 1.75f, 0.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3f, 0f, 0f)]
    [InlineData(LoopType.Restart, 3f, 1f, 1f)]
    public void SequenceLoopsRestartOrPlayBackward(LoopType type, float time, float expectA, float expectB)
    {
        var box = new Box();
        var s = DOTween.Sequence()
            .Append(Linear(() => box.a, v => box.a = v, 1f, 0.5f))
            .Append(Linear(() => box.b, v => box.b = v, 1f, 0.5f))
            .AppendCallback(Mark("end"))
            .SetLoops(2, type);
        Run(time);
        Assert.Equal(expectA, box.a, 3);
        Assert.Equal(expectB, box.b, 3);
        if (time >= 2f)
        {
            Assert.False(s.IsActive());
            // A yoyo passes the callback again as soon as it turns back over it.
            Assert.Equal(type == LoopType.Yoyo ? new[] { "end@1.00", "end@1.01" } : new[] { "end@1.00", "end@2.00" }, _log);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillingASequenceStopsItsMembers(bool complete)
    {
        var box = new Box();
        var s = DOTween.Sequence().SetId("flight")
            .Append(Linear(() => box.a, v => box.a = v, 1f, 1f).SetId("inner").OnComplete(Mark("a")))
            .AppendCallback(Mark("cb"))
            .OnComplete(Mark("seq"));
        Run(0.5f);
        Assert.Equal(0, DOTween.Kill("inner")); // nested tweens are driven by their sequence only
        Assert.Equal(1, DOTween.Kill("flight", complete));
        // Runs on past the planned end to show that neither values nor callbacks move after the
        // kill.
        Run(1f);
        Assert.Equal(complete ? 1f : 0.5f, box.a, 3);
        // Completing runs the rest of the timeline in order within the Kill call, so the three
        // stamps equal the time of the kill.
        Assert.Equal(complete ? new[] { "a@0.50", "cb@0.50", "seq@0.50" } : Array.Empty<string>(), _log);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void ASequenceWaitsForItsDelayAndCanBeRestarted()
    {
        var box = new Box();
        // Auto-kill is off because a completed sequence would otherwise be gone before Restart.
        var s = DOTween.Sequence().Append(Linear(() => box.a, v => box.a = v, 1f, 0.5f)).SetDelay(0.5f).SetAutoKill(false).OnComplete(Mark("seq"));
        Run(0.5f);
        Assert.Equal(0f, box.a);
        Run(0.5f);
        Assert.Equal(1f, box.a);
        s.Restart();
        Assert.Equal(0f, box.a);
        Run(1f);
        // The restart waits for the delay again: 1.00 + 0.5 + 0.5 = 2.00.
        Assert.Equal(new[] { "seq@1.00", "seq@2.00" }, _log);
    }

    [Fact]
    public void OnlyFreshTweensCanBeNested()
    {
        var box = new Box();
        var started = Linear(() => box.a, v => box.a = v, 1f, 1f);
        // One run is enough to make the tween no longer fresh. Append then leaves the sequence
        // empty, and the tween finishes on its own.
        Run(0.1f);
        var s = DOTween.Sequence().Append(started);
        Assert.Equal(0f, s.Duration());
        Assert.True(started.IsActive());
        Run(1f);
        Assert.Equal(1f, box.a);
    }

    [Fact]
    public void RestartLoopsRunEveryCallbackAgainIncludingThoseAtTheStart()
    {
        var box = new Box();
        DOTween.Sequence()
            .PrependCallback(Mark("start"))
            .Append(Linear(() => box.a, v => box.a = v, 1f, 0.5f).OnComplete(Mark("a")))
            .AppendCallback(Mark("end"))
            .SetLoops(3, LoopType.Restart);
        Run(1.5f);
        // The first start callback waits for the first frame and so is stamped 0.01, not 0.00.
        Assert.Equal(new[]
        {
            "start@0.01", "a@0.50", "end@0.50",
            "start@0.50", "a@1.00", "end@1.00", // the next loop begins in the frame the last one ended
            "start@1.00", "a@1.50", "end@1.50",
        }, _log);
    }
}
