using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale.Game.UI;

/// <summary>The kinds of screen blur.</summary>
public enum BlurType
{
    /// <summary>Blur what the camera shows, every frame.</summary>
    Normal = 0,
    /// <summary>One blurred screenshot handed to a callback.</summary>
    ScreenShot = 1,
}

/// <summary>How strongly to blur: radius, rounds, down-sampling and the radius's growth per round. All zero when created.</summary>
public sealed class BlurData
{
    public float blur_size;
    public int blur_iteration;
    public int blur_down_sample;
    public float blur_spread;
}

/// <summary>
/// The camera image effect of the screen blur. Off (disabled, no flags), blurring every frame
/// (<see cref="render_blur_effect"/>), or one screenshot pending (<see cref="render_blur_screenShot"/>),
/// which returns to off after one rendered frame. The picture is scaled down by
/// <see cref="blur_down_sample"/>, then blurred in <see cref="blur_iteration"/> rounds of the
/// material's horizontal and vertical pass, the radius growing by <see cref="blur_spread"/> each round.
/// A screenshot request is always answered: with an unblurred copy when the effect cannot blur or
/// is already blurring every frame, so a view waiting for it never stays hidden; requests made
/// before the next frame are all answered, each receiver with its own copy.
/// </summary>
public sealed class ScreenBlurEffect : ImageEffect
{
    public const int BLUR_HOR_PASS = 0;
    public const int BLUR_VER_PASS = 1;

    public bool is_support;
    public RenderTexture? final_blur_rt;
    public RenderTexture? temp_rt;
    /// <summary>The two-pass blur material; without it nothing is blurred.</summary>
    public Material? blur_mat = Material.CreateBlur();
    public float blur_size = 1f;
    public int blur_iteration = 4;
    public float blur_spread = 1f;
    public int cur_iterate_num = 1;
    public int blur_down_sample = 4;
    public bool render_blur_effect;
    public bool render_blur_screenShot;
    public Action<RenderTexture>? blur_callback;

    protected override void Awake() => is_support = SupportsImageEffects;

    public void EnableBlurRender(BlurType blur_type, BlurData? data, Action<RenderTexture>? callback)
    {
        blur_size = data?.blur_size ?? 1f;
        blur_iteration = data?.blur_iteration ?? 4;
        blur_down_sample = data?.blur_down_sample ?? 4;
        blur_spread = data?.blur_spread ?? 1f;
        if (blur_type == BlurType.ScreenShot)
        {
            // A screenshot still pending keeps its receiver: both get the next frame, each its own copy.
            blur_callback = render_blur_screenShot ? blur_callback + callback : callback;
            render_blur_screenShot = true;
        }
        else
        {
            render_blur_effect = true;
            if (!render_blur_screenShot) blur_callback = null;
        }
        enabled = true;
    }

    public void DisabledBlurRender()
    {
        render_blur_effect = false;
        render_blur_screenShot = false;
        enabled = false;
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (!is_support || blur_mat == null || (!render_blur_effect && !render_blur_screenShot))
        {
            AnswerUnblurred(source);
            Graphics.Blit(source, destination);
            return;
        }
        if (render_blur_effect && render_blur_screenShot) AnswerUnblurred(source);

        // A down-sample below 1 would divide by zero: it counts as no down-sampling.
        int down = Math.Max(1, blur_down_sample);
        int w = source.width / down, h = source.height / down;
        final_blur_rt = RenderTexture.GetTemporary(w, h, 0);
        Graphics.Blit(source, final_blur_rt);
        for (int c = 1; c <= blur_iteration; c++)
        {
            cur_iterate_num = c;
            blur_mat.SetFloat(Material.BlurSizeProperty, blur_size * (1 + blur_spread * c));
            temp_rt = RenderTexture.GetTemporary(w, h, 0);
            Graphics.Blit(final_blur_rt, temp_rt, blur_mat, BLUR_HOR_PASS);
            Graphics.Blit(temp_rt, final_blur_rt, blur_mat, BLUR_VER_PASS);
            RenderTexture.ReleaseTemporary(temp_rt);
            temp_rt = null;
        }

        if (render_blur_effect || !render_blur_screenShot)
        {
            Graphics.Blit(final_blur_rt, destination);
            RenderTexture.ReleaseTemporary(final_blur_rt);
            final_blur_rt = null;
            return;
        }

        var receivers = blur_callback;
        blur_callback = null;
        Deliver(receivers, final_blur_rt);
        Graphics.Blit(source, destination);
        RenderTexture.ReleaseTemporary(final_blur_rt);
        final_blur_rt = null;
        render_blur_effect = false;
        render_blur_screenShot = false;
        enabled = false;
    }

    /// <summary>Answers a pending screenshot with a plain copy of the frame; the request is then done.</summary>
    private void AnswerUnblurred(RenderTexture source)
    {
        if (!render_blur_screenShot) return;
        render_blur_screenShot = false;
        var receivers = blur_callback;
        blur_callback = null;
        Deliver(receivers, source);
        if (!render_blur_effect) enabled = false;
    }

    /// <summary>Hands every receiver its own temporary copy of <paramref name="picture"/>, which it then owns.</summary>
    private static void Deliver(Action<RenderTexture>? receivers, RenderTexture picture)
    {
        if (receivers == null) return;
        foreach (var receiver in receivers.GetInvocationList())
        {
            var shot = RenderTexture.GetTemporary(picture.width, picture.height, 0);
            Graphics.Blit(picture, shot);
            try { ((Action<RenderTexture>)receiver)(shot); }
            catch (Exception e) { VU.Debugger.LogError("[Vulpa] blur screenshot receiver failed: {0}", e); }
        }
    }
}

/// <summary>Finds the blur effects of the scenes: the main camera's (set in the scene) and the UI camera's.</summary>
public sealed class BlurEffectManager : MonoBehaviour
{
    /// <summary>The scene object whose blur effect is the UI one when none is set.</summary>
    public const string UICameraName = "UICamera";

    private static BlurEffectManager? _instance;
    public ScreenBlurEffect? main_blur_effect;
    public ScreenBlurEffect? ui_blur_effect;

    static BlurEffectManager()
    {
        RunScope.Register(RunStage.Game, "blur effect manager", _ => _instance = null, () => _instance = null);
    }

    /// <summary>The manager in use, or the first one in the loaded scenes; none when there is none.</summary>
    public static BlurEffectManager? Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance)) return _instance;
            _instance = FindObjectOfType<BlurEffectManager>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (ui_blur_effect == null) ui_blur_effect = GameObject.Find(UICameraName)?.GetComponent<ScreenBlurEffect>();
    }

    private ScreenBlurEffect? Effect(bool use_ui_camera)
    {
        var effect = use_ui_camera ? ui_blur_effect : main_blur_effect;
        if (effect == null) VU.Debugger.LogError("[Vulpa] no {0} blur effect in the scene", use_ui_camera ? "UI" : "main");
        return effect;
    }

    /// <summary>One blurred screenshot of the chosen camera for <paramref name="callback"/>; without an effect the callback gets none at once.</summary>
    public void EnableBlurScreenshot(bool use_ui_camera, BlurData? data, Action<RenderTexture?> callback)
    {
        var effect = Effect(use_ui_camera);
        if (effect == null) { callback(null); return; }
        effect.EnableBlurRender(BlurType.ScreenShot, data, rt => callback(rt));
    }

    public void EnableBlurCameraEffect(bool use_ui_camera, BlurData? data) => Effect(use_ui_camera)?.EnableBlurRender(BlurType.Normal, data, null);

    public void DisabledBlurCameraEffect(bool use_ui_camera) => Effect(use_ui_camera)?.DisabledBlurRender();
}
