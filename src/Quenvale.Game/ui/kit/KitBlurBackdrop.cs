using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale.Game.UI;

/// <summary>
/// The kit's blurred backdrop: when its panel opens it takes one blurred screenshot of the screen
/// without the panel (through the UI camera's <see cref="ScreenBlurEffect"/>) and shows it behind the
/// window until the panel closes, so the blur costs one frame, not every frame. The panel stays
/// invisible for the one frame the screenshot takes. Scenes without a blur camera get one.
/// </summary>
public sealed class KitBlurBackdrop : MonoBehaviour
{
    /// <summary>Shows the blurred picture.</summary>
    public RawImage? image;
    /// <summary>The dim that stands in when no picture came (the picture carries its own tint).</summary>
    public Image? dim;
    /// <summary>The panel's picture, hidden while the screenshot is taken.</summary>
    public CanvasGroup? panel;
    [NonSerialized] private RenderTexture? _shot;
    [NonSerialized] private int _request;

    /// <summary>The picture shown now, or none.</summary>
    public RenderTexture? Shot => _shot;

    /// <summary>Takes a new screenshot for the backdrop.</summary>
    public void Capture()
    {
        Drop();
        var manager = EnsureBlurCamera();
        if (panel != null) panel.alpha = 0;
        if (image != null) image.enabled = false;
        if (dim != null) dim.enabled = false;
        int request = ++_request;
        manager.EnableBlurScreenshot(true, null, rt => Receive(request, rt));
    }

    private void Receive(int request, RenderTexture? rt)
    {
        if (!IsAlive(this) || request != _request || !isActiveAndEnabled)
        {
            RenderTexture.ReleaseTemporary(rt);
            return;
        }
        _shot = rt;
        if (image != null && rt != null)
        {
            image.texture = rt.texture;
            image.enabled = true;
        }
        if (dim != null) dim.enabled = rt == null;
        if (panel != null) panel.alpha = 1;
    }

    private void Drop()
    {
        RenderTexture.ReleaseTemporary(_shot);
        _shot = null;
    }

    protected override void OnDisable()
    {
        _request++; // a screenshot still on its way is given back when it arrives
        Drop();
        if (panel != null) panel.alpha = 1;
    }

    /// <summary>The scenes' blur manager, or a kept "UICamera" with the blur effect and a manager when the scenes hold none.</summary>
    public static BlurEffectManager EnsureBlurCamera()
    {
        var manager = BlurEffectManager.Instance;
        if (manager != null && manager.ui_blur_effect != null) return manager;
        var go = GameObject.Find(BlurEffectManager.UICameraName);
        if (go == null)
        {
            go = new GameObject(BlurEffectManager.UICameraName);
            go.SetActive(false);
            go.AddComponent<Camera>();
            go.AddComponent<ScreenBlurEffect>().enabled = false;
            EngineObject.DontDestroyOnLoad(go);
            go.SetActive(true);
        }
        var effect = go.GetComponent<ScreenBlurEffect>() ?? AddDisabled(go);
        manager ??= go.AddComponent<BlurEffectManager>();
        manager.ui_blur_effect ??= effect;
        return manager;
    }

    private static ScreenBlurEffect AddDisabled(GameObject go)
    {
        var effect = go.AddComponent<ScreenBlurEffect>();
        effect.DisabledBlurRender();
        return effect;
    }
}
