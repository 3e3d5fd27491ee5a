using Quenvale.Engine;
using HomeLook = Quenvale.Game.UI.HomeTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The home sub-pages' motions: the bottom part rises in and sinks out ("UIInterfaceDownIn", "UIInterfaceDownOut"),
/// the top part drops in and lifts out ("UIInterfaceTopIn", "UIInterfaceTopOut"), the middle part grows in and
/// fades out ("UIInterfaceMiddleIn", "UIInterfaceMiddleOut"). Each animator rests in a visible default state, so a
/// page shown again after an out motion, without an in motion, shows its parts where they belong.
/// </summary>
public static class HomePageClips
{
    public const string Idle = "Idle";
    public const string DownIn = "UIInterfaceDownIn", DownOut = "UIInterfaceDownOut";
    public const string TopIn = "UIInterfaceTopIn", TopOut = "UIInterfaceTopOut";
    public const string MiddleIn = "UIInterfaceMiddleIn", MiddleOut = "UIInterfaceMiddleOut";

    public enum Part { Bottom, Top, Middle }

    /// <summary>An animator for one part of a page, on <paramref name="holder"/> (a full-size node at rest position 0, with a canvas group).</summary>
    public static Animator Add(GameObject holder, Part part)
    {
        var (inName, outName) = part switch
        {
            Part.Bottom => (DownIn, DownOut),
            Part.Top => (TopIn, TopOut),
            _ => (MiddleIn, MiddleOut),
        };
        var controller = new AnimatorController(holder.name)
            .AddState(Idle, Rest(), loop: false)
            .AddState(inName, Motion(part, arriving: true), loop: false)
            .AddState(outName, Motion(part, arriving: false), loop: false);
        controller.defaultState = Idle;
        var animator = holder.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    private static AnimationClip Rest()
    {
        var clip = new AnimationClip(Idle) { wrapMode = WrapMode.Once };
        clip.SetCurve("", AnimatedProperty.AnchoredPositionY, Curve((0f, 0f), (0.01f, 0f)));
        clip.SetCurve("", AnimatedProperty.Alpha, Curve((0f, 1f), (0.01f, 1f)));
        clip.SetCurve("", AnimatedProperty.LocalScaleX, Curve((0f, 1f), (0.01f, 1f)));
        clip.SetCurve("", AnimatedProperty.LocalScaleY, Curve((0f, 1f), (0.01f, 1f)));
        return clip;
    }

    private static AnimationClip Motion(Part part, bool arriving)
    {
        float t = HomeLook.PageMotion;
        string name = part switch
        {
            Part.Bottom => arriving ? DownIn : DownOut,
            Part.Top => arriving ? TopIn : TopOut,
            _ => arriving ? MiddleIn : MiddleOut,
        };
        var clip = new AnimationClip(name) { wrapMode = WrapMode.Once };
        (float from, float to) = arriving ? (0f, 1f) : (1f, 0f);
        clip.SetCurve("", AnimatedProperty.Alpha, Curve((0f, from), (t, to)));
        if (part == Part.Middle)
        {
            float a = arriving ? 0.9f : 1f, b = arriving ? 1f : 0.9f;
            clip.SetCurve("", AnimatedProperty.LocalScaleX, Curve((0f, a), (t, b)));
            clip.SetCurve("", AnimatedProperty.LocalScaleY, Curve((0f, a), (t, b)));
        }
        else
        {
            float away = part == Part.Bottom ? -HomeLook.PageTravel : HomeLook.PageTravel;
            clip.SetCurve("", AnimatedProperty.AnchoredPositionY, arriving
                ? Curve((0f, away), (t * 0.7f, away * -0.04f), (t, 0f))
                : Curve((0f, 0f), (t, away)));
        }
        return clip;
    }

    private static AnimationCurve Curve(params (float t, float v)[] keys) =>
        new(Array.ConvertAll(keys, k => new Keyframe(k.t, k.v)));

    /// <summary>Plays a state from its start on layer 0.</summary>
    public static void PlayFromStart(Animator? animator, string state) => animator?.Play(state, 0, 0f);

    /// <summary>Whether the animator's current state on layer 0 has played through.</summary>
    public static bool HasPlayed(Animator? animator) => animator == null || animator.GetCurrentAnimatorStateInfo(0).normalizedTime >= 1f;
}
