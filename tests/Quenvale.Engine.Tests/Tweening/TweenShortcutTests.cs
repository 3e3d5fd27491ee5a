/*
 * Starts tweens on objects in a headless host and checks where the values, callbacks and tween
 * lifetimes end up. Tweens advance as Host runs frames of 1/60 s, so a duration turns into a frame
 * count: 0.5 s is 30 frames. The running tweens and the Time settings are static state, which the
 * tests reach through DOTween and Time. Direct calls such as DOKill act at once, without a frame.
 */
using System.Numerics;
using Quenvale.Engine.Tweening;

namespace Quenvale.Engine.Tests.Tweening;

/// <summary>Tweens on scene objects in a running headless host (frames of 1/60 s).</summary>
public sealed class TweenShortcutTests : HostTest
{
    public TweenShortcutTests() : base(1f / 60f) { }

    [Fact]
    public void AHalfSecondMoveLandsAtHalfASecondOnTheGameClock()
    {
        var go = new GameObject("mover");
        var completedAt = new List<float>();
        go.transform.DOMove(new Vector3(100, 50, 0), 0.5f).OnComplete(() => completedAt.Add(Time.time));

        // 29 frames are about 0.483 s, one frame short of the end; the 30th reaches 0.5 s. The ten
        // frames after that would expose a second OnComplete call.
        Host.RunFrames(29);
        Assert.NotEqual(new Vector3(100, 50, 0), go.transform.position);
        Host.RunFrames(1);
        Assert.Equal(new Vector3(100, 50, 0), go.transform.position);
        Host.RunFrames(10);
        Assert.Single(completedAt);
        Assert.Equal(0.5f, completedAt[0], 4);
    }

    [Fact]
    public void ADestroyedTargetEndsItsTweensQuietly()
    {
        var go = new GameObject("doomed");
        var other = new GameObject("survivor");
        var calls = new List<string>();
        var move = go.transform.DOLocalMove(new Vector3(10, 0, 0), 1f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        // The sequence mixes a tween on the survivor with one on the doomed object, so losing one
        // target has to end the whole sequence.
        var seq = DOTween.Sequence()
            .Append(other.transform.DOScale(2f, 0.5f))
            .Join(go.rectTransform.DOAnchorPosX(30f, 0.5f))
            .OnComplete(() => calls.Add("seq complete"));
        var survivor = other.transform.DOLocalMoveY(5f, 1f);
        Host.RunFrames(10);

        EngineObject.Destroy(go);
        // 120 frames are 2 s, longer than the tweens here, so a callback still pending would have
        // fired by now.
        Host.RunFrames(120);

        Assert.Empty(calls);
        Assert.False(move.IsActive());
        Assert.False(seq.IsActive());
        // This tween stands outside the sequence, so it runs to its end and then goes inactive by
        // itself.
        Assert.Equal(5f, other.transform.localPosition.Y);
        Assert.False(survivor.IsActive());
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeTweensButNotUnscaledOnes()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.transform.DOLocalMoveX(10f, 0.5f);
        b.transform.DOLocalMoveX(10f, 0.5f).SetUpdate(true);
        Time.timeScale = 0f;
        // One second of unscaled time covers b's 0.5 s, while a gets no time at all.
        Host.RunFrames(60);
        Assert.Equal(0f, a.transform.localPosition.X);
        Assert.Equal(10f, b.transform.localPosition.X);
        Time.timeScale = 1f;
        // No time passed for a while frozen, so it needs its full 30 frames now.
        Host.RunFrames(30);
        Assert.Equal(10f, a.transform.localPosition.X);
    }

    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, 0f)]           // the short way, through 0
    [InlineData(10f, 350f, RotateMode.Fast, 0f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 360f)] // full turns
    [InlineData(0f, 90f, RotateMode.Fast, 45f)]
    [InlineData(30f, 90f, RotateMode.LocalAxisAdd, 75f)]   // adds 90
    public void RotationsTurnAsTheModeSays(float from, float to, RotateMode mode, float halfway)
    {
        var go = new GameObject("spinner");
        go.transform.localEulerAngles = new Vector3(0, 0, from);
        // Linear ease makes half the time half the angle: adding 90 to 30 gives 30 + 45 = 75 after
        // 30 frames.
        go.transform.DOLocalRotate(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        Host.RunFrames(30);
        var z = go.transform.localEulerAngles.Z;
        Assert.Equal(0f, DeltaAngle(z, halfway), 2);
    }

    /// <summary>
    /// Signed shortest turn from a to b, so that 0 and 360 compare as equal. The remainder keeps
    /// its sign and lies between -360 and 360, hence a wrap on both sides: from 359 to 0 gives
    /// -359, then 1.
    /// </summary>
    private static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    [Fact]
    public void ShortcutsKeepTheirObjectAsTargetForKillAndQueries()
    {
        var go = new GameObject("ui");
        var rt = go.rectTransform;
        rt.DOAnchorPos(new Vector2(5, 5), 1f);
        rt.DOSizeDelta(new Vector2(300, 100), 1f);
        // SetTarget replaces the transform as the target, so the DOKill below counts two tweens
        // and leaves this one.
        go.transform.DOScale(new Vector3(2, 3, 1), 1f).SetTarget(go);
        Assert.True(DOTween.IsTweening(go.transform));
        Assert.Equal(3, DOTween.TotalActiveTweens());

        Assert.Equal(2, go.transform.DOKill(complete: true));
        Assert.Equal(1, DOTween.Kill(go, complete: true)); // the scale was given the object as its target
        Assert.Equal(new Vector2(5, 5), rt.anchoredPosition);
        Assert.Equal(new Vector2(300, 100), rt.sizeDelta);
        Assert.Equal(new Vector3(2, 3, 1), go.transform.localScale);
        Assert.False(DOTween.IsTweening(go.transform));
    }

    [Fact]
    public void ANewHostStartsWithoutTheTweensOfTheLastRun()
    {
        // The tween lasts 10 s and is still running when the next host is built, so the zero count
        // comes from the new host.
        var go = new GameObject("old");
        go.transform.DOMoveX(5f, 10f);
        using var next = new HeadlessHost(1f / 60f);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    private sealed class Runner : MonoBehaviour
    {
        public readonly List<float> resumedAt = new();
        public System.Collections.IEnumerator Run(Tween a, Tween b)
        {
            yield return a.WaitForCompletion();
            resumedAt.Add(Time.time);
            yield return b.WaitForKill();
            resumedAt.Add(Time.time);
        }
    }

    [Fact]
    public void RoutinesCanWaitForATweenToCompleteOrDie()
    {
        var go = new GameObject("runner");
        var runner = go.AddComponent<Runner>();
        // Without auto-kill the tween outlives its completion, so the first wait ends by
        // completion and not by a kill.
        var a = go.transform.DOScale(2f, 0.25f).SetAutoKill(false);
        var b = go.transform.DOMoveX(5f, 10f);
        runner.StartCoroutine(runner.Run(a, b));
        Host.RunSeconds(0.5f);
        Assert.Single(runner.resumedAt);
        // The tween ends after 15 frames; the upper bound leaves three more for the routine to
        // resume.
        Assert.InRange(runner.resumedAt[0], 0.25f, 0.3f);
        b.Kill();
        Host.RunFrames(2);
        Assert.Equal(2, runner.resumedAt.Count);
    }
}
