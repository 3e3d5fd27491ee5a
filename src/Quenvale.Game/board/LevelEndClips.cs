using Quenvale.Engine;
using LevelEnd = Quenvale.Game.UI.LevelEndTheme;

namespace Quenvale.Game.Board;

/// <summary>
/// The clips of the level's end: the level-pass celebration of the win screen, and a chest slot's hop
/// ("AniUINewItem_BoxJump") and opening ("AniUINewItem_BoxJumpOpen"). Tracks name the children they move.
/// </summary>
public static class LevelEndClips
{
    public const string LevelPass = "Ani_LevelPass";
    public const string BoxJump = "AniUINewItem_BoxJump";
    public const string BoxJumpOpen = "AniUINewItem_BoxJumpOpen";

    // Children of the level-pass object and of a chest slot that the clips move.
    public const string Rays = "Rays";
    public const string Banner = "Banner";
    public const string Dim = "Dim";
    public const string PassStar = "Star";
    public const string Chest = "Chest";
    public const string ChestClosed = "Chest/Closed";
    public const string ChestOpened = "Chest/Opened";

    /// <summary>
    /// The level-pass celebration: the screen dims, golden rays grow and turn behind the banner, the banner
    /// pops in with an overshoot, three stars pop one after another, and everything fades at the end.
    /// </summary>
    public static AnimationClip LevelPassClip()
    {
        float t = LevelEnd.LevelPassLength;
        var clip = new AnimationClip(LevelPass) { wrapMode = WrapMode.Once };
        clip.SetCurve(Dim, AnimatedProperty.Alpha, Curve((0f, 0f), (0.2f, 1f), (t - 0.25f, 1f), (t, 0f)));
        clip.SetCurve(Rays, AnimatedProperty.LocalScaleX, Curve((0f, 0.2f), (0.45f, 1f), (t, 1.1f)));
        clip.SetCurve(Rays, AnimatedProperty.LocalScaleY, Curve((0f, 0.2f), (0.45f, 1f), (t, 1.1f)));
        clip.SetCurve(Rays, AnimatedProperty.RotationZ, Curve((0f, 0f), (t, 40f)));
        clip.SetCurve(Rays, AnimatedProperty.Alpha, Curve((0f, 0f), (0.3f, 0.9f), (t - 0.3f, 0.9f), (t, 0f)));
        clip.SetCurve(Banner, AnimatedProperty.LocalScaleX, Curve((0f, 0f), (0.15f, 0f), (0.4f, 1.15f), (0.55f, 1f), (t, 1f)));
        clip.SetCurve(Banner, AnimatedProperty.LocalScaleY, Curve((0f, 0f), (0.15f, 0f), (0.4f, 1.15f), (0.55f, 1f), (t, 1f)));
        clip.SetCurve(Banner, AnimatedProperty.Alpha, Curve((0f, 1f), (t - 0.25f, 1f), (t, 0f)));
        for (int i = 0; i < 3; i++)
        {
            float start = 0.55f + i * 0.18f, pop = start + 0.16f, rest = pop + 0.1f;
            string path = PassStar + i;
            clip.SetCurve(path, AnimatedProperty.LocalScaleX, Curve((0f, 0f), (start, 0f), (pop, 1.35f), (rest, 1f), (t, 1f)));
            clip.SetCurve(path, AnimatedProperty.LocalScaleY, Curve((0f, 0f), (start, 0f), (pop, 1.35f), (rest, 1f), (t, 1f)));
            clip.SetCurve(path, AnimatedProperty.Alpha, Curve((0f, 1f), (t - 0.25f, 1f), (t, 0f)));
        }
        return clip;
    }

    /// <summary>A closed chest hops and squashes on landing, inviting a tap; it loops.</summary>
    public static AnimationClip BoxJumpClip()
    {
        float t = LevelEnd.HopLength, h = LevelEnd.HopHeight;
        var clip = new AnimationClip(BoxJump) { wrapMode = WrapMode.Loop };
        clip.SetCurve(Chest, AnimatedProperty.AnchoredPositionY, Curve((0f, 0f), (t * 0.55f, 0f), (t * 0.72f, h), (t * 0.88f, 0f), (t, 0f)));
        clip.SetCurve(Chest, AnimatedProperty.LocalScaleX, Curve((0f, 1f), (t * 0.5f, 1f), (t * 0.55f, 1.08f), (t * 0.62f, 0.95f), (t * 0.88f, 1.06f), (t * 0.95f, 1f), (t, 1f)));
        clip.SetCurve(Chest, AnimatedProperty.LocalScaleY, Curve((0f, 1f), (t * 0.5f, 1f), (t * 0.55f, 0.9f), (t * 0.62f, 1.06f), (t * 0.88f, 0.92f), (t * 0.95f, 1f), (t, 1f)));
        clip.SetCurve(ChestClosed, AnimatedProperty.Active, Curve((0f, 1f), (t, 1f)));
        clip.SetCurve(ChestOpened, AnimatedProperty.Active, Curve((0f, 0f), (t, 0f)));
        return clip;
    }

    /// <summary>The chest shakes, squashes, bursts open with its lid up and settles; the opened look stays.</summary>
    public static AnimationClip BoxJumpOpenClip()
    {
        float t = LevelEnd.OpenLength, open = t * 0.55f;
        var clip = new AnimationClip(BoxJumpOpen) { wrapMode = WrapMode.ClampForever };
        clip.SetCurve(Chest, AnimatedProperty.AnchoredPositionY, Curve((0f, 0f), (open, 0f), (open + t * 0.12f, 30f), (t, 0f)));
        clip.SetCurve(Chest, AnimatedProperty.RotationZ, Curve((0f, 0f), (t * 0.1f, -8f), (t * 0.2f, 8f), (t * 0.3f, -8f), (t * 0.4f, 6f), (open, 0f), (t, 0f)));
        clip.SetCurve(Chest, AnimatedProperty.LocalScaleX, Curve((0f, 1f), (t * 0.45f, 1.12f), (open, 0.9f), (open + t * 0.15f, 1.18f), (t, 1f)));
        clip.SetCurve(Chest, AnimatedProperty.LocalScaleY, Curve((0f, 1f), (t * 0.45f, 0.86f), (open, 1.12f), (open + t * 0.15f, 1.1f), (t, 1f)));
        clip.SetCurve(ChestClosed, AnimatedProperty.Active, Curve((0f, 1f), (open - 0.01f, 1f), (open, 0f), (t, 0f)));
        clip.SetCurve(ChestOpened, AnimatedProperty.Active, Curve((0f, 0f), (open - 0.01f, 0f), (open, 1f), (t, 1f)));
        return clip;
    }

    private static AnimationCurve Curve(params (float t, float v)[] keys) =>
        new(Array.ConvertAll(keys, k => new Keyframe(k.t, k.v)));
}
