/*
 * Checks the animation code from the bottom up: curve evaluation alone, then a clip player, then
 * an animator with named states. The player and animator tests build the same small rig and the
 * same half-second clip, start it, run a counted number of frames and compare the resulting pose
 * or normalized time. Expected values follow from frame count times frame length over clip length,
 * so changing the clip, the rig's child name or the frame length shifts them across the tests.
 */
using System.Numerics;

namespace Quenvale.Engine.Tests.Animating;

/// <summary>Keyframe curves, the clip player and the animator in a running headless host (frames of 0.05 s).</summary>
public sealed class AnimationTests : HostTest
{
    /// <summary>
    /// At this step the 0.5 s clip takes ten frames, so five frames are its middle.
    /// </summary>
    public AnimationTests() : base(0.05f) { }

    /// <summary>A clip scaling the root from 1 to 2 and moving child "Icon" from y 0 to 100 over 0.5 s.</summary>
    private static AnimationClip PopClip(string name = "Pop", WrapMode wrap = WrapMode.Once)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        // One curve drives both X and Y, so reading X alone is enough in the scale checks.
        var scale = AnimationCurve.LinearKeys((0f, 1f), (0.5f, 2f));
        clip.SetCurve("", AnimatedProperty.LocalScaleX, scale);
        clip.SetCurve("", AnimatedProperty.LocalScaleY, scale);
        clip.SetCurve("Icon", AnimatedProperty.LocalPositionY, AnimationCurve.LinearKeys((0f, 0f), (0.5f, 100f)));
        return clip;
    }

    /// <summary>
    /// The child must be called "Icon", because the clip's position curve finds its target by that
    /// name.
    /// </summary>
    private static (GameObject root, Transform icon) Rig(string name = "rig")
    {
        var root = new GameObject(name);
        var icon = new GameObject("Icon");
        icon.transform.SetParent(root.transform, false);
        return (root, icon.transform);
    }

    /// <summary>
    /// The ease row follows 3t² - 2t³: at 0.1 that is 0.03 - 0.002 = 0.028. The wrap rows use keys
    /// ending at 0.5: looping takes 1.25 to 0.25, and ping-pong runs 0.75 backwards to 0.25, both
    /// giving 0.5.
    /// </summary>
    public static TheoryData<string, float, float> CurveCases => new()
    {
        { "linear", 0.25f, 0.5f },
        { "linear", 2f, 1f },       // clamped after the last key
        { "linear", -1f, 0f },      // clamped before the first key
        { "steps", 0.49f, 0f },
        { "steps", 0.5f, 1f },
        { "easeinout", 0.5f, 0.5f },
        { "easeinout", 0.1f, 0.028f },
        { "loop", 1.25f, 0.5f },
        { "pingpong", 0.75f, 0.5f },
        { "pingpong", 1.25f, 0.5f },
    };

    [Theory, MemberData(nameof(CurveCases))]
    public void CurvesInterpolateAndWrap(string kind, float time, float expected)
    {
        // The default arm also serves "loop" and "pingpong", which differ from "linear" only in
        // the wrap mode set below.
        var curve = kind switch
        {
            "steps" => AnimationCurve.Steps((0f, 0f), (0.5f, 1f)),
            "easeinout" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            _ => AnimationCurve.LinearKeys((0f, 0f), (0.5f, 1f)),
        };
        if (kind == "loop") curve.postWrapMode = WrapMode.Loop;
        if (kind == "pingpong") curve.postWrapMode = WrapMode.PingPong;
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void AClipPlayerPlaysByNameAndStopsOnTheLastFrame()
    {
        var (root, icon) = Rig();
        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(PopClip());
        Assert.Equal(0.5f, anim.GetClip("Pop")!.length);

        Assert.True(anim.Play("Pop"));
        Host.RunFrames(5); // 0.25 s
        Assert.True(anim.isPlaying);
        Assert.Equal(1.5f, root.transform.localScale.X, 3);
        Assert.Equal(50f, icon.localPosition.Y, 3);

        // Eleven frames make 0.55 s, just past the end: a clip that plays once stops but leaves
        // its last pose in place.
        Host.RunFrames(6);
        Assert.False(anim.isPlaying);
        Assert.Equal(2f, root.transform.localScale.X, 3);
        Assert.Equal(100f, icon.localPosition.Y, 3);

        // An unknown name is reported by a false result and a logged warning, not by an exception.
        Assert.False(anim.Play("Missing"));
        Assert.Contains(Log.Lines, l => l.type == LogType.Warning && l.text.Contains("Missing"));
    }

    [Fact]
    public void PuttingAClipAtItsFirstFrameHoldsItThereUntilPlayedAgain()
    {
        var (root, icon) = Rig();
        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(PopClip());
        // The clip never produces a scale of 5, so finding 1 later proves that sampling wrote the
        // first frame.
        root.transform.localScale = new Vector3(5, 5, 1);

        anim.Play("Pop");
        // The order matters: Play activates the state, Sample writes the pose at time 0, and
        // disabling the state then keeps it from advancing. Left enabled, the ten frames below
        // would carry the scale to 2.
        anim["Pop"]!.time = 0f;
        anim.Sample();
        anim["Pop"]!.enabled = false;
        Host.RunFrames(10);
        Assert.Equal(1f, root.transform.localScale.X);
        Assert.False(anim.isPlaying);

        anim.Play("Pop");
        Host.RunFrames(5);
        Assert.Equal(1.5f, root.transform.localScale.X, 3);
    }

    [Fact]
    public void TheDefaultClipPlaysOnEnableAndLoopsWithEventsEachPass()
    {
        var (root, _) = Rig();
        var clip = PopClip("Glow", WrapMode.Loop);
        var hits = new List<float>();
        clip.AddEvent(new AnimationEvent(0.25f, () => hits.Add(Time.time)));
        var anim = root.AddComponent<Animation>();
        anim.clip = clip;
        // The component was added before it had a clip, so it is switched off and on to go through
        // enabling again with one.
        anim.enabled = false;
        anim.enabled = true; // enabling plays the default clip

        Host.RunFrames(30); // 1.5 s: three passes
        Assert.True(anim.IsPlaying("Glow"));
        // The event sits at 0.25 in a 0.5 s loop, so each pass adds 0.5 to the time of the hit;
        // rounding absorbs float drift.
        Assert.Equal(new[] { 0.25f, 0.75f, 1.25f }, hits.Select(h => MathF.Round(h, 2)));
    }

    [Fact]
    public void InstantiatedPlayersAnimateTheirOwnObjects()
    {
        var (root, _) = Rig("template");
        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(PopClip());
        anim.Play("Pop"); // binds the template's states before copying

        var copy = EngineObject.Instantiate(root);
        // The template is stopped and reset to 1 so that the last check can tell whose object the
        // copy animates: states still bound to the template would scale it again.
        root.GetComponent<Animation>()!.Stop();
        root.transform.localScale = Vector3.One;
        copy.GetComponent<Animation>()!.Play("Pop");
        Host.RunFrames(20);

        Assert.Equal(2f, copy.transform.localScale.X, 3);
        Assert.Equal(100f, copy.transform.Find("Icon")!.localPosition.Y, 3);
        Assert.Equal(1f, root.transform.localScale.X);
    }

    /// <summary>
    /// "Idle" is added first and has no clip; the tests expect it as the current state before any
    /// Play and after re-enabling.
    /// </summary>
    private static (GameObject go, Animator animator) AnimatorRig(bool loop = false)
    {
        var (root, _) = Rig();
        var controller = new AnimatorController("Counter")
            .AddState("Idle", null)
            .AddState("Button_Shake", PopClip("Shake"), loop: loop);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (root, animator);
    }

    [Fact]
    public void ANonLoopingStateReachesNormalizedTimeOneAndHoldsItsLastFrame()
    {
        var (go, animator) = AnimatorRig();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.Play("Button_Shake", 0, 0f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Button_Shake"));
        Assert.True(info.IsName("Base Layer.Button_Shake"));
        Assert.Equal(0f, info.normalizedTime);

        Host.RunFrames(5);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Host.RunFrames(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime >= 1f);
        // Normalized time keeps counting past the end: twenty frames are 1 s, or 2 clip lengths,
        // while the pose stays at the last key.
        Host.RunFrames(10);
        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(2f, go.transform.localScale.X, 3);

        // No frame runs before the check, so Play itself must apply the pose at the given offset:
        // 1 + 0.5 = 1.5.
        animator.Play("Button_Shake", 0, 0.5f); // from the middle
        Assert.Equal(1.5f, go.transform.localScale.X, 3);
    }

    /// <summary>
    /// Five frames are 0.25 s, half the clip, so speed 1 gives 0.5 and speed 2 gives 1. A time
    /// scale of 0 freezes the normal clock but not the unscaled one.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1f, 0f, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 2f, 1f, 1f)]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 1f, 0.5f)]
    public void AnimatorsRunOnTheirClockAtTheirSpeed(AnimatorUpdateMode mode, float speed, float timeScale, float expectedNormalized)
    {
        var (_, animator) = AnimatorRig();
        animator.updateMode = mode;
        animator.speed = speed;
        animator.Play("Button_Shake", 0, 0f);
        Time.timeScale = timeScale;
        Host.RunFrames(5);
        Assert.Equal(expectedNormalized, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void ALoopingStateWrapsItsPoseAndCountsPasses()
    {
        // The clip itself is set to play once; the looping comes from the state's flag.
        var (go, animator) = AnimatorRig(loop: true);
        animator.Play("Button_Shake", 0, 0f);
        Host.RunFrames(15); // 0.75 s
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.loop);
        // 0.75 s over 0.5 s is 1.5 passes. The pose uses only the fraction 0.5, giving scale 1.5,
        // where a held last frame would give 2.
        Assert.Equal(1.5f, info.normalizedTime, 3);
        Assert.Equal(1.5f, go.transform.localScale.X, 3);
    }

    [Fact]
    public void DisablingStopsTheAnimatorAndEnablingRestartsTheDefaultState()
    {
        var (go, animator) = AnimatorRig();
        animator.Play("Button_Shake", 0, 0f);
        Host.RunFrames(3);
        animator.enabled = false;
        // The vector is a value copy, so it stays at the scale reached after three frames, about
        // 1.3; an animator still running would reach about 1.8 five frames later.
        var held = go.transform.localScale;
        Host.RunFrames(5);
        Assert.Equal(held, go.transform.localScale);

        animator.enabled = true;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // Asking for an unknown state logs a warning and leaves the current state as it was.
        animator.Play("Nope", 0, 0f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Contains(Log.Lines, l => l.type == LogType.Warning && l.text.Contains("Nope"));
    }
}
