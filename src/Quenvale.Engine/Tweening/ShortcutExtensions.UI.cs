using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tweening;

// The shortcuts of UI graphics, sprite renderers and canvas groups (colour, alpha, fill).
public static partial class ShortcutExtensions
{
    // ---- Graphics (Image, Text, RawImage, ...) ---------------------------------------------------

    /// <summary>Tweens the graphic's colour (alpha included).</summary>
    public static TweenerCore<Color> DOColor(this Graphic target, Color endValue, float duration) =>
        DOTween.ToTarget(target, static o => ((Graphic)o).color, static (o, v) => ((Graphic)o).color = v, endValue, duration);

    /// <summary>Tweens the alpha of the graphic's colour; the other channels keep what they are.</summary>
    public static TweenerCore<float> DOFade(this Graphic target, float endValue, float duration) =>
        DOTween.ToTarget(target, static o => ((Graphic)o).color.a,
            static (o, v) => { var g = (Graphic)o; var c = g.color; c.a = v; g.color = c; }, endValue, duration);

    /// <summary>Tweens the image's fill amount (0..1).</summary>
    public static TweenerCore<float> DOFillAmount(this Image target, float endValue, float duration) =>
        DOTween.ToTarget(target, static o => ((Image)o).fillAmount, static (o, v) => ((Image)o).fillAmount = v, Math.Clamp(endValue, 0f, 1f), duration);

    // ---- Sprite renderers ------------------------------------------------------------------------

    public static TweenerCore<Color> DOColor(this SpriteRenderer target, Color endValue, float duration) =>
        DOTween.ToTarget(target, static o => ((SpriteRenderer)o).color, static (o, v) => ((SpriteRenderer)o).color = v, endValue, duration);

    public static TweenerCore<float> DOFade(this SpriteRenderer target, float endValue, float duration) =>
        DOTween.ToTarget(target, static o => ((SpriteRenderer)o).color.a,
            static (o, v) => { var s = (SpriteRenderer)o; var c = s.color; c.a = v; s.color = c; }, endValue, duration);

    // ---- Canvas groups ---------------------------------------------------------------------------

    /// <summary>Tweens the group's alpha.</summary>
    public static TweenerCore<float> DOFade(this CanvasGroup target, float endValue, float duration) =>
        DOTween.ToTarget(target, static o => ((CanvasGroup)o).alpha, static (o, v) => ((CanvasGroup)o).alpha = v, endValue, duration);

    // ---- Whole hierarchies -----------------------------------------------------------------------

    /// <summary>
    /// Fades every graphic (images, texts...) and, unless told otherwise, every sprite renderer on the
    /// object and below it to <paramref name="endAlpha"/>, each keeping its own colour. Returns one
    /// sequence of all the fades, targeting the object's transform (inactive objects are included
    /// unless <paramref name="includeInactive"/> is false).
    /// </summary>
    public static Sequence DOFadeHierarchy(this GameObject root, float endAlpha, float duration, bool includeInactive = true, bool includeSpriteRenderers = true)
    {
        ArgumentNullException.ThrowIfNull(root);
        var s = DOTween.Sequence().SetTarget(root.transform);
        foreach (var g in root.GetComponentsInChildren<Graphic>(includeInactive)) s.Join(g.DOFade(endAlpha, duration));
        if (includeSpriteRenderers)
            foreach (var sr in root.GetComponentsInChildren<SpriteRenderer>(includeInactive)) s.Join(sr.DOFade(endAlpha, duration));
        return s;
    }
}
