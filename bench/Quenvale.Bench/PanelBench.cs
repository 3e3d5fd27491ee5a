using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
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
