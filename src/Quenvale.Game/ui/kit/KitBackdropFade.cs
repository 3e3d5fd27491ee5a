using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;

namespace Quenvale.Game.UI;

/// <summary>
/// A full-screen picture that changes with a short cross-fade: the image takes its new picture at once (so
/// whoever reads it sees the new one), while a copy of the old picture on a child over it fades out. A change
/// during a fade starts the next fade from the picture that was coming in, so quick changes never flash.
/// Hidden images and first pictures change without a fade.
/// </summary>
public sealed class KitBackdropFade : MonoBehaviour
{
    /// <summary>Name of the child that holds the outgoing picture.</summary>
    public const string OverlayName = "BackdropFadeOut";

    [NonSerialized] private Image? _overlay;
    [NonSerialized] private Tween? _fade;

    /// <summary>The outgoing picture while a fade runs, otherwise hidden.</summary>
    public Image? Overlay => _overlay;

    /// <summary>Shows <paramref name="picture"/> on <paramref name="image"/>, fading from what it showed.</summary>
    public static void Show(Image image, Sprite picture)
    {
        var old = image.sprite;
        bool hadPicture = old != null && image.color.a > 0.99f;
        image.sprite = picture;
        image.color = UITheme.Palette.White;
        if (!hadPicture || ReferenceEquals(old, picture) || !image.gameObject.activeInHierarchy) return;
        var fade = image.GetComponent<KitBackdropFade>() ?? image.gameObject.AddComponent<KitBackdropFade>();
        fade.FadeFrom(image, old!);
    }

    private void FadeFrom(Image image, Sprite old)
    {
        _fade?.Kill();
        _overlay ??= CreateOverlay(image);
        _overlay.sprite = old;
        _overlay.type = image.type;
        _overlay.preserveAspect = image.preserveAspect;
        _overlay.color = UITheme.Palette.White;
        _overlay.gameObject.SetActive(true);
        _fade = _overlay.DOFade(0f, UITheme.Motion.BackdropChange).SetEase(Ease.Linear).SetTarget(this)
            .OnComplete(() =>
            {
                if (_overlay != null) _overlay.gameObject.SetActive(false);
                _fade = null;
            });
    }

    private static Image CreateOverlay(Image image)
    {
        var rt = UIKit.Fill(image.rectTransform, OverlayName);
        rt.SetAsFirstSibling();
        var overlay = rt.gameObject.AddComponent<Image>();
        overlay.raycastTarget = false;
        return overlay;
    }

    protected override void OnDisable()
    {
        // A screen that leaves mid-fade comes back showing its picture alone.
        _fade?.Kill();
        _fade = null;
        if (_overlay != null) _overlay.gameObject.SetActive(false);
    }
}
