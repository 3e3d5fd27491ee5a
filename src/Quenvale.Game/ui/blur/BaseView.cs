using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;

namespace Quenvale.Game.UI;

/// <summary>
/// Gives a view a blurred backdrop: when <c>Logic_Page_GameIn</c> is raised after <see cref="Init"/>,
/// the view hides itself, asks the blur for one screenshot of the screen without it, and shows
/// again with that picture behind it. Until <see cref="Init"/> it never takes a backdrop.
/// </summary>
public sealed class BaseView : MonoBehaviour
{
    public bool need_blur_bg = true;
    public bool use_ui_blur = true;
    public float scale = 1f;
    public BlurType blur_type = BlurType.ScreenShot;
    public GameObject? bg_obj;
    public RawImage? bg_raw;
    public RenderTexture? blur_bg_rt;
    /// <summary>Shows the backdrop texture.</summary>
    public RawImage? rawImage;
    /// <summary>Fades the view in and out.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Registers <see cref="ShowBlur"/> for the level page, owned by the view's object.</summary>
    public void Init() => EventManager.Instance.AddListener(EEventType.Logic_Page_GameIn, ShowBlur, gameObject);

    public bool ShowBlur(IEvent? evt)
    {
        if (!need_blur_bg) return true;
        var data = new BlurData { blur_size = 1, blur_iteration = 4, blur_down_sample = 1, blur_spread = 1 };
        if (blur_type != BlurType.ScreenShot) return true;
        gameObject.SetActive(false);
        if (canvasGroup != null) canvasGroup.alpha = 0;
        var manager = BlurEffectManager.Instance;
        if (manager == null)
        {
            // Without a blur the view still shows, only without its backdrop.
            VU.Debugger.LogError("[Vulpa] BaseView {0}: no BlurEffectManager in the scenes; shown without a blurred backdrop", name);
            SetBlurImage(null);
            return true;
        }
        manager.EnableBlurScreenshot(use_ui_blur, data, SetBlurImage);
        return true;
    }

    /// <summary>The screenshot's receiver: keeps and shows it, or gives it back when the view is gone.</summary>
    public void SetBlurImage(RenderTexture? rt)
    {
        if (!IsAlive(this) || !IsAlive(gameObject))
        {
            RenderTexture.ReleaseTemporary(rt);
            return;
        }
        if (blur_bg_rt != null && !ReferenceEquals(blur_bg_rt, rt)) RenderTexture.ReleaseTemporary(blur_bg_rt);
        blur_bg_rt = rt;
        if (rawImage != null && rt != null) rawImage.texture = rt.texture;
        gameObject.SetActive(true);
        if (canvasGroup != null) canvasGroup.alpha = 1;
    }

    protected override void OnDisable()
    {
        if (blur_bg_rt != null)
        {
            RenderTexture.ReleaseTemporary(blur_bg_rt);
            blur_bg_rt = null;
            return;
        }
        if (blur_type == BlurType.Normal) BlurEffectManager.Instance?.DisabledBlurCameraEffect(use_ui_blur);
    }
}
