using Quenvale.Engine;

namespace Quenvale.Game.Home;

/// <summary>
/// The shop window's animator states: "Windows animation" (the backdrop darkens while the window rises
/// and fades in) and "Windows animation CLOSE" (the reverse), and the resting state it enters when
/// switched on. They move and fade only what showing the window puts back (the panel's place, the
/// container's opacity and the mask's alpha), so a window opened without its animation looks whole.
/// </summary>
public static class ShopClips
{
    public const string Open = "Windows animation";
    public const string Close = "Windows animation CLOSE";
    public const string Idle = "Idle";

    /// <summary>Paths below the animated object (the window's sorting canvas).</summary>
    public const string MaskPath = "Mask";
    public const string ContainerPath = "Container";
    public const string PanelPath = "Container/Panel";

    public static AnimatorController Controller() => new AnimatorController("Shop")
        .AddState(Idle, null)
        .AddState(Open, OpenClip())
        .AddState(Close, CloseClip());

    public static AnimationClip OpenClip()
    {
        float t = ShopTheme.OpenTime;
        var clip = new AnimationClip(Open) { wrapMode = WrapMode.Once };
        clip.SetCurve(PanelPath, AnimatedProperty.AnchoredPositionY, Curve((0f, -ShopTheme.OpenRise), (t * 0.7f, 18f), (t, 0f)));
        clip.SetCurve(ContainerPath, AnimatedProperty.Alpha, Curve((0f, 0f), (t * 0.5f, 1f), (t, 1f)));
        clip.SetCurve(MaskPath, AnimatedProperty.ColorA, Curve((0f, 0f), (t, ShopTheme.MaskAlpha)));
        return clip;
    }

    public static AnimationClip CloseClip()
    {
        float t = ShopTheme.CloseTime;
        var clip = new AnimationClip(Close) { wrapMode = WrapMode.Once };
        clip.SetCurve(PanelPath, AnimatedProperty.AnchoredPositionY, Curve((0f, 0f), (t, -ShopTheme.OpenRise)));
        clip.SetCurve(ContainerPath, AnimatedProperty.Alpha, Curve((0f, 1f), (t, 0f)));
        clip.SetCurve(MaskPath, AnimatedProperty.ColorA, Curve((0f, ShopTheme.MaskAlpha), (t, 0f)));
        return clip;
    }

    private static AnimationCurve Curve(params (float t, float v)[] keys) =>
        new(Array.ConvertAll(keys, k => new Keyframe(k.t, k.v)));
}
