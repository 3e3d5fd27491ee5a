using System.Numerics;

namespace Quenvale.Engine.Tweening;

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The short way round to the end angle (at most 180 degrees).</summary>
    Fast,
    /// <summary>Through the whole difference between the current and the end angle (720 turns twice).</summary>
    FastBeyond360,
    /// <summary>The end value is added to the current angle.</summary>
    WorldAxisAdd,
    /// <summary>The end value is added to the current angle.</summary>
    LocalAxisAdd,
}

/// <summary>
/// Tween shortcuts on engine objects. Each tween has the object as its target (so
/// <c>DOTween.Kill(obj)</c> and <c>obj.DOKill()</c> reach it, and it dies quietly when the object is
/// destroyed) and reads its start value when it starts, after any delay. Rotations turn about z only
/// (the x and y of a rotation end value are ignored).
/// </summary>
public static partial class ShortcutExtensions
{
    // ---- Transform -------------------------------------------------------------------------------

    /// <summary>Moves the world position.</summary>
    public static TweenerCore<Vector3> DOMove(this Transform target, Vector3 endValue, float duration, bool snapping = false) =>
        Snap(DOTween.ToTarget(target, static o => ((Transform)o).position, static (o, v) => ((Transform)o).position = v, endValue, duration), snapping);

    public static TweenerCore<float> DOMoveX(this Transform target, float endValue, float duration, bool snapping = false) =>
        Snap(DOTween.ToTarget(target, static o => ((Transform)o).position.X,
            static (o, v) => { var t = (Transform)o; var p = t.position; p.X = v; t.position = p; }, endValue, duration), snapping);

    public static TweenerCore<float> DOMoveY(this Transform target, float endValue, float duration, bool snapping = false) =>
        Snap(DOTween.ToTarget(target, static o => ((Transform)o).position.Y,
            static (o, v) => { var t = (Transform)o; var p = t.position; p.Y = v; t.position = p; }, endValue, duration), snapping);

    public static TweenerCore<float> DOMoveZ(this Transform target, float endValue, float duration, bool snapping = false) =>
        Snap(DOTween.ToTarget(target, static o => ((Transform)o).position.Z,
            static (o, v) => { var t = (Transform)o; var p = t.position; p.Z = v; t.position = p; }, endValue, duration), snapping);

    /// <summary>Moves the local position.</summary>
    public static TweenerCore<Vector3> DOLocalMove(this Transform target, Vector3 endValue, float duration, bool snapping = false) =>
        Snap(DOTween.ToTarget(target, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, endValue, duration), snapping);

    public static TweenerCore<float> DOLocalMoveX(this Transform target, float endValue, float duration, bool snapping = false) =>
        Snap(DOTween.ToTarget(target, static o => ((Transform)o).localPosition.X,
            static (o, v) => { var t = (Transform)o; var p = t.localPosition; p.X = v; t.localPosition = p; }, endValue, duration), snapping);

    public static TweenerCore<float> DOLocalMoveY(this Transform target, float endValue, float duration, bool snapping = false) =>
        Snap(DOTween.ToTarget(target, static o => ((Transform)o).localPosition.Y,
            static (o, v) => { var t = (Transform)o; var p = t.localPosition; p.Y = v; t.localPosition = p; }, endValue, duration), snapping);

    public static TweenerCore<float> DOLocalMoveZ(this Transform target, float endValue, float duration, bool snapping = false) =>
        Snap(DOTween.ToTarget(target, static o => ((Transform)o).localPosition.Z,
            static (o, v) => { var t = (Transform)o; var p = t.localPosition; p.Z = v; t.localPosition = p; }, endValue, duration), snapping);

    /// <summary>Scales the local scale to a vector.</summary>
    public static TweenerCore<Vector3> DOScale(this Transform target, Vector3 endValue, float duration) =>
        DOTween.ToTarget(target, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, endValue, duration);

    /// <summary>Scales the local scale uniformly to (v, v, v).</summary>
    public static TweenerCore<Vector3> DOScale(this Transform target, float endValue, float duration) =>
        DOScale(target, new Vector3(endValue), duration);

    public static TweenerCore<float> DOScaleX(this Transform target, float endValue, float duration) =>
        DOTween.ToTarget(target, static o => ((Transform)o).localScale.X,
            static (o, v) => { var t = (Transform)o; var s = t.localScale; s.X = v; t.localScale = s; }, endValue, duration);

    public static TweenerCore<float> DOScaleY(this Transform target, float endValue, float duration) =>
        DOTween.ToTarget(target, static o => ((Transform)o).localScale.Y,
            static (o, v) => { var t = (Transform)o; var s = t.localScale; s.Y = v; t.localScale = s; }, endValue, duration);

    /// <summary>Turns the world z rotation to <c>endValue.Z</c> degrees.</summary>
    public static TweenerCore<float> DORotate(this Transform target, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(DOTween.ToTarget(target, static o => ((Transform)o).eulerAngles.Z,
            static (o, v) => { var t = (Transform)o; var e = t.eulerAngles; e.Z = v; t.eulerAngles = e; }, endValue.Z, duration), mode);

    /// <summary>Turns the local z rotation to <c>endValue.Z</c> degrees.</summary>
    public static TweenerCore<float> DOLocalRotate(this Transform target, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(DOTween.ToTarget(target, static o => ((Transform)o).localEulerAngles.Z,
            static (o, v) => { var t = (Transform)o; var e = t.localEulerAngles; e.Z = v; t.localEulerAngles = e; }, endValue.Z, duration), mode);

    // ---- RectTransform ---------------------------------------------------------------------------

    /// <summary>Moves the anchored position.</summary>
    public static TweenerCore<Vector2> DOAnchorPos(this RectTransform target, Vector2 endValue, float duration, bool snapping = false) =>
        Snap(DOTween.ToTarget(target, static o => ((RectTransform)o).anchoredPosition, static (o, v) => ((RectTransform)o).anchoredPosition = v, endValue, duration), snapping);

    public static TweenerCore<float> DOAnchorPosX(this RectTransform target, float endValue, float duration, bool snapping = false) =>
        Snap(DOTween.ToTarget(target, static o => ((RectTransform)o).anchoredPosition.X,
            static (o, v) => { var t = (RectTransform)o; var p = t.anchoredPosition; p.X = v; t.anchoredPosition = p; }, endValue, duration), snapping);

    public static TweenerCore<float> DOAnchorPosY(this RectTransform target, float endValue, float duration, bool snapping = false) =>
        Snap(DOTween.ToTarget(target, static o => ((RectTransform)o).anchoredPosition.Y,
            static (o, v) => { var t = (RectTransform)o; var p = t.anchoredPosition; p.Y = v; t.anchoredPosition = p; }, endValue, duration), snapping);

    /// <summary>Resizes the size delta.</summary>
    public static TweenerCore<Vector2> DOSizeDelta(this RectTransform target, Vector2 endValue, float duration, bool snapping = false) =>
        Snap(DOTween.ToTarget(target, static o => ((RectTransform)o).sizeDelta, static (o, v) => ((RectTransform)o).sizeDelta = v, endValue, duration), snapping);

    // ---- Any target ------------------------------------------------------------------------------

    /// <summary>Kills the tweens whose target is this object (the shortcut tweens on it). Returns how many.</summary>
    public static int DOKill(this Component target, bool complete = false) => DOTween.Kill(target, complete);

    /// <summary>Completes the tweens whose target is this object. Returns how many.</summary>
    public static int DOComplete(this Component target) => DOTween.Complete(target);

    /// <summary>Pauses the tweens whose target is this object.</summary>
    public static int DOPause(this Component target) => DOTween.Pause(target);

    /// <summary>Resumes the tweens whose target is this object.</summary>
    public static int DOPlay(this Component target) => DOTween.Play(target);

    private static TweenerCore<T> Snap<T>(TweenerCore<T> t, bool snapping) where T : struct
    {
        if (snapping) t.snapping = true;
        return t;
    }

    private static TweenerCore<float> Rotation(TweenerCore<float> t, RotateMode mode)
    {
        switch (mode)
        {
            case RotateMode.Fast: t.shortestAngle = true; break;
            case RotateMode.WorldAxisAdd:
            case RotateMode.LocalAxisAdd: t.isRelative = true; break;
        }
        return t;
    }
}
