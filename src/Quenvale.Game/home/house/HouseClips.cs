using Quenvale.Engine;
using House = Quenvale.Game.UI.HouseTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The clips of the house panels: the room map's window opening and closing ("Windows animation",
/// "Windows animation CLOSE") and the room chest's idle, opening and opened clips with the reward row's
/// appearance. Tracks name the children they move.
/// </summary>
public static class HouseClips
{
    public const string WindowOpen = "Windows animation";
    public const string WindowClose = "Windows animation CLOSE";
    public const string BoxCloseIdle = "AniUINewItem_BoxCloseIdle";
    public const string BoxOpen = "AniUINewItem_BoxOpen";
    public const string BoxOpenIdle = "AniUINewItem_BoxOpenIdle";
    public const string ObjShow = "AniUINewItemObj_Show";

    // Children the clips move.
    public const string Window = "Window";
    public const string Backdrop = "Backdrop";
    public const string Chest = "Chest";
    public const string ChestClosed = "Chest/Closed";
    public const string ChestOpened = "Chest/Opened";

    /// <summary>The window grows in from 0.85 with a small overshoot while it and the backdrop fade in.</summary>
    public static AnimationClip WindowOpenClip()
    {
        float t = House.MapOpen;
        var clip = new AnimationClip(WindowOpen) { wrapMode = WrapMode.Once };
        clip.SetCurve(Window, AnimatedProperty.LocalScaleX, Curve((0f, 0.85f), (t * 0.7f, 1.04f), (t, 1f)));
        clip.SetCurve(Window, AnimatedProperty.LocalScaleY, Curve((0f, 0.85f), (t * 0.7f, 1.04f), (t, 1f)));
        clip.SetCurve(Window, AnimatedProperty.Alpha, Curve((0f, 0f), (t * 0.6f, 1f), (t, 1f)));
        clip.SetCurve(Backdrop, AnimatedProperty.Alpha, Curve((0f, 0f), (t, 1f)));
        return clip;
    }

    /// <summary>The window shrinks back to 0.85 and fades out with the backdrop.</summary>
    public static AnimationClip WindowCloseClip()
    {
        float t = House.MapClose;
        var clip = new AnimationClip(WindowClose) { wrapMode = WrapMode.Once };
        clip.SetCurve(Window, AnimatedProperty.LocalScaleX, Curve((0f, 1f), (t, 0.85f)));
        clip.SetCurve(Window, AnimatedProperty.LocalScaleY, Curve((0f, 1f), (t, 0.85f)));
        clip.SetCurve(Window, AnimatedProperty.Alpha, Curve((0f, 1f), (t, 0f)));
        clip.SetCurve(Backdrop, AnimatedProperty.Alpha, Curve((0f, 1f), (t, 0f)));
        return clip;
    }

    /// <summary>The closed chest breathes and rocks a little, inviting a tap; it loops.</summary>
    public static AnimationClip BoxCloseIdleClip()
    {
        float t = House.ChestIdleLength;
        var clip = new AnimationClip(BoxCloseIdle) { wrapMode = WrapMode.Loop };
        clip.SetCurve(Chest, AnimatedProperty.LocalScaleX, Curve((0f, 1f), (t * 0.5f, 1.04f), (t, 1f)));
        clip.SetCurve(Chest, AnimatedProperty.LocalScaleY, Curve((0f, 1f), (t * 0.5f, 0.97f), (t, 1f)));
        clip.SetCurve(Chest, AnimatedProperty.RotationZ, Curve((0f, 0f), (t * 0.25f, 2f), (t * 0.75f, -2f), (t, 0f)));
        clip.SetCurve(ChestClosed, AnimatedProperty.Active, Curve((0f, 1f), (t, 1f)));
        clip.SetCurve(ChestOpened, AnimatedProperty.Active, Curve((0f, 0f), (t, 0f)));
        return clip;
    }

    /// <summary>The chest shakes, squashes and bursts open with a hop; it holds its opened look.</summary>
    public static AnimationClip BoxOpenClip()
    {
        float t = House.ChestOpenLength, open = t * 0.55f;
        var clip = new AnimationClip(BoxOpen) { wrapMode = WrapMode.ClampForever };
        clip.SetCurve(Chest, AnimatedProperty.RotationZ, Curve((0f, 0f), (t * 0.1f, -7f), (t * 0.2f, 7f), (t * 0.3f, -7f), (t * 0.4f, 5f), (open, 0f), (t, 0f)));
        clip.SetCurve(Chest, AnimatedProperty.LocalScaleX, Curve((0f, 1f), (t * 0.45f, 1.12f), (open, 0.9f), (open + t * 0.15f, 1.16f), (t, 1f)));
        clip.SetCurve(Chest, AnimatedProperty.LocalScaleY, Curve((0f, 1f), (t * 0.45f, 0.86f), (open, 1.12f), (open + t * 0.15f, 1.08f), (t, 1f)));
        clip.SetCurve(ChestClosed, AnimatedProperty.Active, Curve((0f, 1f), (open - 0.01f, 1f), (open, 0f), (t, 0f)));
        clip.SetCurve(ChestOpened, AnimatedProperty.Active, Curve((0f, 0f), (open - 0.01f, 0f), (open, 1f), (t, 1f)));
        return clip;
    }

    /// <summary>The opened chest bobs gently; it loops.</summary>
    public static AnimationClip BoxOpenIdleClip()
    {
        float t = House.ChestIdleLength;
        var clip = new AnimationClip(BoxOpenIdle) { wrapMode = WrapMode.Loop };
        clip.SetCurve(Chest, AnimatedProperty.LocalScaleX, Curve((0f, 1f), (t * 0.5f, 1.03f), (t, 1f)));
        clip.SetCurve(Chest, AnimatedProperty.LocalScaleY, Curve((0f, 1f), (t * 0.5f, 1.03f), (t, 1f)));
        clip.SetCurve(ChestClosed, AnimatedProperty.Active, Curve((0f, 0f), (t, 0f)));
        clip.SetCurve(ChestOpened, AnimatedProperty.Active, Curve((0f, 1f), (t, 1f)));
        return clip;
    }

    /// <summary>The reward row pops up from the chest: it grows from nothing with an overshoot and fades in.</summary>
    public static AnimationClip ObjShowClip()
    {
        float t = House.RewardRowShow;
        var clip = new AnimationClip(ObjShow) { wrapMode = WrapMode.ClampForever };
        clip.SetCurve("", AnimatedProperty.LocalScaleX, Curve((0f, 0.2f), (t * 0.7f, 1.1f), (t, 1f)));
        clip.SetCurve("", AnimatedProperty.LocalScaleY, Curve((0f, 0.2f), (t * 0.7f, 1.1f), (t, 1f)));
        clip.SetCurve("", AnimatedProperty.Alpha, Curve((0f, 0f), (t * 0.5f, 1f), (t, 1f)));
        return clip;
    }

    private static AnimationCurve Curve(params (float t, float v)[] keys) =>
        new(Array.ConvertAll(keys, k => new Keyframe(k.t, k.v)));
}
