/*
 * Checks the easing curves, first as plain functions through EaseManager.Evaluate and then as they
 * act on running tweens. The function tests cover end points, known values in between and
 * overshoot. The tween tests step DOTween by hand in frames of 0.01 s and read the value the
 * setter received. DOTween keeps its tweens in static state, so those tests call Clear before and
 * after their run.
 */
using Quenvale.Engine.Tweening;

namespace Quenvale.Engine.Tests.Tweening;

public sealed class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so an ease added to it is tested without touching this list.
        // Unset and Custom are left out and make no promise about their ends here.
        foreach (var e in Enum.GetValues<Ease>())
            if (e is not Ease.Unset and not Ease.Custom) data.Add(e);
        return data;
    }

    [Theory, MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOneExactly(Ease ease)
    {
        Assert.Equal(0f, EaseManager.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseManager.Evaluate(ease, 1f));
        // Progress outside 0..1 is held to the nearer end, so a frame that overshoots the duration
        // can't push an ease past its final value.
        Assert.Equal(0f, EaseManager.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseManager.Evaluate(ease, 1.5f));
        // No jumps: right next to the ends the value is close to the end values.
        Assert.InRange(EaseManager.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(EaseManager.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The out form mirrors the in form as 1 - in(1 - t): InBounce at 0.5 is 1 - 0.765625 =
    /// 0.234375, and OutBack is 1 + 0.0876975. InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2. Results
    /// are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    // the Penner elastic eases with the default amplitude 1.70158 (period 0.3, or 0.45 in and out)
    [InlineData(Ease.InElastic, 0.5f, -0.0528837f)]
    [InlineData(Ease.InElastic, 0.75f, -0.1223789f)]
    [InlineData(Ease.InElastic, 0.9f, 0.3461398f)]
    [InlineData(Ease.OutElastic, 0.25f, 0.7008444f)]
    [InlineData(Ease.OutElastic, 0.5f, 0.9783663f)]
    [InlineData(Ease.InOutElastic, 0.1f, -0.0023089f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0257967f)]
    [InlineData(Ease.InOutElastic, 0.4f, -0.0586031f)]
    [InlineData(Ease.InOutElastic, 0.6f, 1.1763201f)]
    [InlineData(Ease.InOutElastic, 0.9f, 0.9970128f)]
    public void EasesMatchTheirFormulasInBetween(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseManager.Evaluate(ease, t), 4);

    [Fact]
    public void OvershootingEasesLeaveTheRangeAndSettle()
    {
        // Samples 0.01 to 0.99, leaving out the ends, where the value is exactly 0 or 1.
        var samples = Enumerable.Range(1, 99).Select(i => i / 100f).ToArray();
        Assert.Contains(samples, t => EaseManager.Evaluate(Ease.OutBack, t) > 1f);
        Assert.Contains(samples, t => EaseManager.Evaluate(Ease.InBack, t) < 0f);
        Assert.Contains(samples, t => EaseManager.Evaluate(Ease.OutElastic, t) > 1f);
        Assert.Contains(samples, t => EaseManager.Evaluate(Ease.InElastic, t) < 0f);
        Assert.InRange(EaseManager.Evaluate(Ease.OutElastic, 0.9f), 0.99f, 1.01f);
    }

    [Fact]
    public void TweensDefaultToOutQuadAndFollowCurvesAndFunctions()
    {
        DOTween.Clear();
        float a = 0, b = 0, c = 0;
        // Sets no ease, so this tween shows the default.
        DOTween.To(() => a, v => a = v, 1f, 1f);
        DOTween.To(() => b, v => b = v, 1f, 1f).SetEase(AnimationCurve.LinearKeys((0f, 0f), (0.5f, 1f), (1f, 1f)));
        DOTween.To(() => c, v => c = v, 1f, 1f).SetEase(t => t * t * t);
        // 25 frames of 0.01 s bring the 1 s tweens to a quarter of their way.
        for (var i = 0; i < 25; i++) DOTween.ManualUpdate(0.01f, 0.01f);
        // OutQuad gives 1 - 0.75 * 0.75 = 0.4375 here.
        Assert.Equal(EaseManager.Evaluate(Ease.OutQuad, 0.25f), a, 4);
        // The curve climbs from 0 to 1 by time 0.5, so at 0.25 it stands at half.
        Assert.Equal(0.5f, b, 4);
        // The function receives the progress itself: 0.25 cubed is 0.015625.
        Assert.Equal(0.015625f, c, 4);
        DOTween.Clear();
    }

    [Theory]
    [InlineData(0.25f, 0.5f)]  // a curve from 0 to 2 is read at 0.5 a quarter of the way through
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]       // and ends on its last key
    public void CurveEasesRunOverTheCurvesOwnTimeRange(float progress, float expected)
    {
        DOTween.Clear();
        float v = 0;
        var curve = AnimationCurve.LinearKeys((0f, 0f), (2f, 2f));
        // The tween runs from 0 to 1, so v equals the curve's output, and at the end it holds 2,
        // beyond the tween's own end value. Output above 1 is therefore not clamped.
        DOTween.To(() => v, x => v = x, 1f, 1f).SetEase(curve);
        // Rounding before the cast keeps a product just under a whole number from losing a frame.
        for (var i = 0; i < (int)MathF.Round(progress * 100); i++) DOTween.ManualUpdate(0.01f, 0.01f);
        Assert.Equal(expected, v, 3);
        DOTween.Clear();
    }
}
