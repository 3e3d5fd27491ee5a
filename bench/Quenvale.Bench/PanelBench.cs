using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Engine.Raylib;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Bench;

/// <summary>A panel with the kit's usual parts: window, message, counters, a reward row, a bar and three buttons.</summary>
public sealed class BenchPanel : UIKitPanel
{
    public static bool Blurred;

    public static BenchPanel Compose(Transform parent)
    {
        var frame = Begin<BenchPanel>(parent, "Daily Reward", new Vector2(920, 1260), blurred: Blurred);
        var body = frame.Body;
        UIKit.Paragraph(body, "Message", "Come back every day for a bigger gift!", Font.Body, Palette.Ink, new Vector2(0, 420), new Vector2(760, 130));
        UIKit.Counter(body, "Diamonds", UIKit.Sprite(Sprites.Emblem), "1.2K", new Vector2(-200, 290), plus: true);
        UIKit.Counter(body, "Stars", UIKit.Sprite(Sprites.Emblem), "35", new Vector2(200, 290));
        UIKit.RewardRow(body, "Rewards", new[] { (GameConsts.DiamondID, 50d), (GameConsts.FreeHeartID, 5400d), (2040101, 1d) }, new Vector2(0, 80));
        UIKit.ProgressBar(body, "Progress", 640, new Vector2(0, -90)).value = 0.6f;
        UIKit.Button(body, "Claim", "CLAIM", KitButtonStyle.Go, new Vector2(0, -230));
        UIKit.Button(body, "Video", "x2", KitButtonStyle.Video, new Vector2(-200, -420), Size.ButtonMedium);
        UIKit.Button(body, "Buy", "BUY", KitButtonStyle.Primary, new Vector2(200, -420), Size.ButtonMedium);
        return frame.Finish();
    }

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIRewardTips);
        HideOn(EEventType.Logic_Hide_AllUI);
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        foreach (var cell in GetComponentsInChildren<UICommonItemCurrency>(true)) cell.Show(null);
    }
}

/// <summary>
/// Opening a kit panel on the headless host: raising its show event (the root shows, the cells fill,
/// the open motion starts) and the frame that follows; and composing one from nothing. Goal: under
/// 1 ms to open, so a tap never waits a frame.
/// </summary>
[MemoryDiagnoser]
public class PanelOpenBench
{
    private HeadlessHost _host = null!;
    private static readonly GameEvent Show = new(EEventType.Logic_Show_UIRewardTips), Hide = new(EEventType.Logic_Hide_AllUI);

    [GlobalSetup]
    public void Setup()
    {
        Debug.Console = null;
        Application.persistentDataPath = Directory.CreateTempSubdirectory("quenvale-bench-").FullName;
        _host = new HeadlessHost();
        PanelGallery.RegisterStage();
        SceneManager.LoadScene(PanelGallery.StageScene);
        BenchPanel.Compose(PanelGallery.Panels!);
        _host.RunFrames(2);
        // Warm the tables and pictures the cells read.
        EventManager.Instance.TriggerEvent(Show);
        _host.RunFrames(30);
        EventManager.Instance.TriggerEvent(Hide);
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "open a composed kit panel (show event + its frame)")]
    public void OpenPanel()
    {
        EventManager.Instance.TriggerEvent(Show);
        _host.RunFrame();
        EventManager.Instance.TriggerEvent(Hide);
    }

    [Benchmark(Description = "compose a kit panel and open it (+ its frame)")]
    public void ComposeAndOpen()
    {
        var panel = BenchPanel.Compose(PanelGallery.Panels!);
        _host.RunFrame();
        EventManager.Instance.TriggerEvent(Show);
        _host.RunFrame();
        EngineObject.DestroyImmediate(panel.gameObject);
    }
}

/// <summary>
/// Frame cost with the screen blur in the window (software OpenGL under Xvfb here): the gallery stage
/// with a kit panel over a dimmed backdrop, over the kit's blurred backdrop (one blurred screenshot,
/// then a picture), the frame that takes that screenshot, and the camera blur on every frame, all in
/// one run. Needs a display: run under xvfb-run with a screen of at least 1080 x 1920 for the full
/// canvas size (the window shrinks to fit a smaller one).
/// </summary>
public class BlurFrameBench
{
    private HeadlessHost _host = null!;
    private BenchPanel _dimmed = null!, _blurred = null!;
    private static readonly GameEvent Show = new(EEventType.Logic_Show_UIRewardTips);

    [GlobalSetup]
    public void Setup()
    {
        Debug.Console = null;
        Application.persistentDataPath = Directory.CreateTempSubdirectory("quenvale-bench-").FullName;
        var window = new RaylibRenderBackend(new RaylibWindowSettings { Width = 1080, Height = 1920, VSync = false, Resizable = false });
        _host = new HeadlessHost(render: window);
        Console.WriteLine($"// window {window.ScreenSize.X} x {window.ScreenSize.Y} pixels");
        PanelGallery.RegisterStage();
        SceneManager.LoadScene(PanelGallery.StageScene);
        BenchPanel.Blurred = false;
        _dimmed = BenchPanel.Compose(PanelGallery.Panels!);
        BenchPanel.Blurred = true;
        _blurred = BenchPanel.Compose(PanelGallery.Panels!);
        _host.RunFrames(2);
        _blurred.gameObject.SetActive(false);
        EventManager.Instance.TriggerEvent(Show);
        _host.RunFrames(30);
        _manager = KitBlurBackdrop.EnsureBlurCamera();
    }

    private BlurEffectManager _manager = null!;

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private void Only(BenchPanel panel)
    {
        _dimmed.gameObject.SetActive(panel == _dimmed);
        _blurred.gameObject.SetActive(panel == _blurred);
    }

    [Benchmark(Baseline = true, Description = "panel over the dimmed backdrop")]
    public void Dimmed()
    {
        if (!_dimmed.gameObject.activeSelf) { Only(_dimmed); _host.RunFrame(); }
        _host.RunFrame();
    }

    [Benchmark(Description = "panel over the blurred screenshot")]
    public void BlurredBackdrop()
    {
        if (!_blurred.gameObject.activeSelf)
        {
            Only(_blurred);
            EventManager.Instance.TriggerEvent(Show);
            _host.RunFrames(2);
        }
        _host.RunFrame();
    }

    [Benchmark(Description = "the frame that takes the blurred screenshot")]
    public void ScreenshotFrame()
    {
        if (!_blurred.gameObject.activeSelf) Only(_blurred);
        _blurred.m_blur!.Capture();
        _host.RunFrame();
    }

    [Benchmark(Description = "panel over the dimmed backdrop, the camera blurring every frame")]
    public void LiveCameraBlur()
    {
        if (!_dimmed.gameObject.activeSelf) { Only(_dimmed); _host.RunFrame(); }
        _manager.EnableBlurCameraEffect(true, null);
        _host.RunFrame();
        _manager.DisabledBlurCameraEffect(true);
    }
}
