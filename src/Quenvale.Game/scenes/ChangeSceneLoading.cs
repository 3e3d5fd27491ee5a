using System.Collections;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Scenes;

/// <summary>
/// The loading screen of the scene "GameLoading": the progress bar and the small state machine the
/// scene switch waits on. In: <see cref="ELoadingSceneState.Stay"/> once a frame drawn after
/// <see cref="StartIn"/> has ended, since the screen covers everything from the first frame it is drawn in;
/// out: the frame after <see cref="StartOut"/> once the bar is full (or when there is no bar). The
/// cover-in (the emblem popping up) and cover-out (a veil fading off the new scenes) are not waited for.
/// </summary>
public sealed class ChangeSceneLoading : MonoBehaviour
{
    public const string SceneName = "GameLoading";
    public const string GameName = "Quenvale";

    /// <summary>
    /// The loading screen as one picture, drawn by the art builder from this screen's own composition at the
    /// window's opening size; the window shows it the moment it opens, before the engine has built anything,
    /// and the screen itself takes over seamlessly (see <see cref="Awake"/>). Its path under the assets folder.
    /// </summary>
    public const string PicturePath = "Sprites/Loading/loading.png";
    public const int PictureWidth = 540, PictureHeight = 960;

    public enum ELoadingSceneState { None = 0, StartIn = 1, In = 2, InFinish = 3, Stay = 4, StartOut = 5, Outing = 6, OutFinish = 7 }

    /// <summary>The progress bar, 0 to 1.</summary>
    public Slider? m_loadSlider;
    /// <summary>Popped in on <see cref="StartIn"/> (optional).</summary>
    public RectTransform? m_emblem;
    /// <summary>The screen's picture; on <see cref="StartOut"/> it outlives the loading scene just long enough to fade away (optional).</summary>
    public CanvasGroup? m_cover;
    public ELoadingSceneState m_loadingSceneState = ELoadingSceneState.None;

    public ELoadingSceneState State => m_loadingSceneState;

    /// <summary>Whether this screen took over from the window's loading picture, which already showed it fully in.</summary>
    private bool _tookOverPicture;

    protected override void Awake()
    {
        if (m_loadSlider != null) m_loadSlider.value = 0;
        StartupTimings.Reach(StartupTimings.Visible); // drawn in this frame
        // The window has shown this screen as a picture since it opened; from this frame on the screen covers it.
        var render = GameHost.Current?.Render;
        if (render is { ShowsLoadingPicture: true })
        {
            _tookOverPicture = true;
            render.DismissLoadingPicture();
        }
    }

    public void StartIn()
    {
        BeginCover();
        StartCoroutine(WaitCoverShown());
    }

    /// <summary>
    /// <see cref="StartIn"/> as a step of the caller's routine: it ends in the same moment the screen
    /// reaches <see cref="ELoadingSceneState.Stay"/>, so what the caller does next waits no extra frame.
    /// </summary>
    public IEnumerator CoverIn()
    {
        BeginCover();
        yield return WaitCoverShown();
    }

    private void BeginCover()
    {
        m_loadingSceneState = ELoadingSceneState.StartIn;
        // Taking over from the picture, the screen is already in: popping the emblem again would make it jump.
        if (m_emblem != null && !_tookOverPicture)
        {
            m_emblem.localScale = new Vector3(Motion.PanelStartScale, Motion.PanelStartScale, 1);
            m_emblem.DOScale(1f, Motion.Cover).SetEase(Motion.PopEase);
        }
    }

    /// <summary>The screen covers from the first frame it is drawn in: it stays once that frame has ended.</summary>
    private IEnumerator WaitCoverShown()
    {
        yield return new WaitForEndOfFrame();
        if (m_loadingSceneState == ELoadingSceneState.StartIn) m_loadingSceneState = ELoadingSceneState.Stay;
    }

    public void StartOut()
    {
        m_loadingSceneState = ELoadingSceneState.StartOut;
        if (m_cover != null) LoadingVeil.FadeOut(m_cover);
        // From this frame on the cover lets taps through to the scenes the switch brought in; the outside
        // services start in the next frame, so this one waits for none of them.
        StartupTimings.Reach(StartupTimings.Playing);
        Services.ServiceQueue.ReleaseNextFrame();
    }

    /// <summary>Sets the bar at once (no animation).</summary>
    public void SetSliderValue(float v)
    {
        if (m_loadSlider != null) m_loadSlider.value = v;
    }

    protected override void Update()
    {
        switch (m_loadingSceneState)
        {
            case ELoadingSceneState.StartOut:
                if (m_loadSlider == null || m_loadSlider.value >= 1f) m_loadingSceneState = ELoadingSceneState.OutFinish;
                break;
        }
    }

    /// <summary>Registers the scene "GameLoading" with the engine (once).</summary>
    public static void RegisterScene()
    {
        if (!SceneManager.IsRegistered(SceneName)) SceneManager.RegisterScene(SceneName, _ => Compose());
    }

    /// <summary>
    /// The loading screen: the night backdrop with a warm glow, the game's emblem and name, and the
    /// progress bar with its caption, on a canvas above every other screen.
    /// </summary>
    public static ChangeSceneLoading Compose()
    {
        var canvas = UIKit.Canvas("LoadingCanvas", SortingOrder);
        var root = canvas.transform;
        var backdrop = UIKit.Fill(root, "Backdrop").gameObject.AddComponent<Image>();
        backdrop.color = Palette.Night; // also takes every tap while the screen is up
        var glow = UIKit.Image(root, "Glow", Sprites.Glow, WithAlpha(Palette.Sky, 0.22f), new Vector2(0, 260), new Vector2(1100, 1100));
        glow.type = Image.Type.Simple;

        var emblem = UIKit.Image(root, "Emblem", Sprites.Emblem, Palette.White, new Vector2(0, 300), new Vector2(520, 520));
        emblem.type = Image.Type.Simple;
        emblem.preserveAspect = true;
        UIKit.Label(root, "Title", GameName, Font.Logo, Palette.Cream, new Vector2(0, -80), new Vector2(1000, 180), Palette.Rim, bold: true);
        UIKit.Label(root, "Tagline", "Match, clear, decorate", Font.Body, WithAlpha(Palette.Cream, 0.8f), new Vector2(0, -200), new Vector2(1000, 70));

        var bar = UIKit.ProgressBar(root, "LoadSlider", 720, new Vector2(0, -640));
        UIKit.Label(root, "Caption", "Loading...", Font.Small, WithAlpha(Palette.Cream, 0.85f), new Vector2(0, -560), new Vector2(720, 60));

        var loading = new GameObject("ChangeSceneLoading").AddComponent<ChangeSceneLoading>();
        loading.m_loadSlider = bar;
        loading.m_emblem = emblem.rectTransform;
        loading.m_cover = canvas.gameObject.AddComponent<CanvasGroup>();
        return loading;
    }

    /// <summary>
    /// Starts decoding the pictures the screen draws (its own and its progress bar's) on workers, so that its first
    /// frame only uploads them: the game asks for it as soon as the window is up, a few frames before the screen.
    /// </summary>
    public static void PrefetchPictures()
    {
        foreach (var picture in new[] { Sprites.Glow, Sprites.Emblem, Sprites.PillSide, Sprites.Pill }) SpriteAssets.Prefetch(picture);
    }

    /// <summary>Drawn above every screen of the game.</summary>
    public const int SortingOrder = 1000;

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}

/// <summary>
/// The cover-out: the loading screen's picture is kept across the end of the switch and fades off
/// the new scenes, so the switch ends softly instead of with a cut; taps reach the new scenes at once.
/// </summary>
internal static class LoadingVeil
{
    public static void FadeOut(CanvasGroup cover)
    {
        var go = cover.gameObject;
        if (go.transform.parent != null) return;
        EngineObject.DontDestroyOnLoad(go);
        cover.blocksRaycasts = false;
        cover.DOFade(0f, Motion.Cover).SetEase(Ease.Linear).SetDelay(Motion.Cover * 0.3f)
            .OnComplete(() => EngineObject.Destroy(go));
    }
}
