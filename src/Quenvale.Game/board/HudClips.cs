using Quenvale.Engine;
using Hud = Quenvale.Game.UI.HudTheme;

namespace Quenvale.Game.Board;

/// <summary>
/// The level screen's clips: the part progress moving on ("Ani_Progressbar"), the settings board opening and
/// closing ("Ani_SettingBoardOpen", "Ani_SettingBoardClose") and a booster button's shake ("Button_Shake").
/// </summary>
public static class HudClips
{
    /// <summary>The fill of the part progress while the first part is played (one half of two).</summary>
    public const float ProgressStart = 0.5f;

    /// <summary>The fill of the part progress under the animated bar.</summary>
    public const string PartFill = "PartFill";

    /// <summary>The settings board's panel under the animated holder.</summary>
    public const string SettingPanel = "SettingPanel";

    /// <summary>The animator state a booster button rests in.</summary>
    public const string IdleState = "Idle";

    /// <summary>The fill runs from the first part to the end, then the gold end star pops in over its empty place. First frame: the level's start.</summary>
    public static AnimationClip Progressbar()
    {
        float fill = Hud.ProgressFill, pop = fill + Hud.ProgressFill / 2;
        var clip = new AnimationClip(UIGameTile.ProgressClip) { wrapMode = WrapMode.Once };
        clip.SetCurve(PartFill, AnimatedProperty.FillAmount, Curve((0f, ProgressStart), (fill, 1f)));
        clip.SetCurve("End", AnimatedProperty.LocalScaleX, Curve((0f, 1f), (fill, 1f), (fill + (pop - fill) / 2, 1.4f), (pop, 1f)));
        clip.SetCurve("End", AnimatedProperty.LocalScaleY, Curve((0f, 1f), (fill, 1f), (fill + (pop - fill) / 2, 1.4f), (pop, 1f)));
        clip.SetCurve("End", AnimatedProperty.Alpha, Curve((0f, 0f), (fill, 0f), (fill + (pop - fill) / 2, 1f), (pop, 1f)));
        return clip;
    }

    /// <summary>The board unfolds downwards from the settings button with a small overshoot. First frame: closed.</summary>
    public static AnimationClip SettingBoardOpen()
    {
        float t = Hud.SettingOpen;
        var clip = new AnimationClip(UIGameTile.SettingOpenClip) { wrapMode = WrapMode.Once };
        clip.SetCurve(SettingPanel, AnimatedProperty.Active, Curve((0f, 0f), (0.01f, 1f), (t, 1f)));
        clip.SetCurve(SettingPanel, AnimatedProperty.LocalScaleY, Curve((0f, 0f), (t * 0.7f, 1.06f), (t, 1f)));
        clip.SetCurve(SettingPanel, AnimatedProperty.Alpha, Curve((0f, 0f), (t * 0.5f, 1f), (t, 1f)));
        return clip;
    }

    /// <summary>The board folds back up and is gone at the end.</summary>
    public static AnimationClip SettingBoardClose()
    {
        float t = Hud.SettingClose;
        var clip = new AnimationClip(UIGameTile.SettingCloseClip) { wrapMode = WrapMode.Once };
        clip.SetCurve(SettingPanel, AnimatedProperty.Active, Curve((0f, 1f), (t * 0.85f, 1f), (t * 0.9f, 0f), (t, 0f)));
        clip.SetCurve(SettingPanel, AnimatedProperty.LocalScaleY, Curve((0f, 1f), (t, 0f)));
        clip.SetCurve(SettingPanel, AnimatedProperty.Alpha, Curve((0f, 1f), (t, 0f)));
        return clip;
    }

    /// <summary>A short shake of the button, back at rest at the end.</summary>
    public static AnimationClip ButtonShake()
    {
        float t = Hud.Shake;
        var clip = new AnimationClip(UIBooster.ShakeState) { wrapMode = WrapMode.Once };
        clip.SetCurve("", AnimatedProperty.RotationZ, Curve((0f, 0f), (t * 0.15f, -14f), (t * 0.35f, 12f), (t * 0.55f, -8f), (t * 0.75f, 5f), (t, 0f)));
        return clip;
    }

    private static AnimationCurve Curve(params (float t, float v)[] keys) =>
        new(Array.ConvertAll(keys, k => new Keyframe(k.t, k.v)));
}
