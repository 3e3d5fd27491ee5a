using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.App.Tests;

/// <summary>
/// Every part of the screen kit on one panel, over a blurred backdrop: the window with its ribbon
/// and close button, counters, a reward row, a progress bar and the four button looks, one of them
/// disabled. The gallery pictures it, so a change to the look shows at a glance.
/// </summary>
[Gallery(EEventType.Logic_Show_UIRewardTips, Sample = nameof(SampleEvent))]
public sealed class KitSamplePanel : UIKitPanel
{
    public static KitSamplePanel Compose(Transform parent)
    {
        var frame = Begin<KitSamplePanel>(parent, "Daily Reward", new Vector2(920, 1260), blurred: true);
        var body = frame.Body;
        UIKit.Paragraph(body, "Message", "Come back every day for a bigger gift!", Font.Body, Palette.Ink, new Vector2(0, 420), new Vector2(760, 130));
        UIKit.Counter(body, "Diamonds", UIKit.Sprite(Sprites.Emblem), "1.2K", new Vector2(-200, 290), plus: true);
        UIKit.Counter(body, "Stars", UIKit.Sprite(Sprites.Emblem), "35", new Vector2(200, 290));
        UIKit.RewardRow(body, "Rewards", new[] { (2010101, 50d), (2010104, 5400d), (2040101, 1d) }, new Vector2(0, 80));
        var bar = UIKit.ProgressBar(body, "Progress", 640, new Vector2(0, -90));
        bar.value = 0.6f;
        UIKit.Button(body, "Claim", "CLAIM", KitButtonStyle.Go, new Vector2(0, -230));
        UIKit.Button(body, "Video", "x2", KitButtonStyle.Video, new Vector2(-200, -420), Size.ButtonMedium);
        UIKit.Button(body, "Buy", "BUY", KitButtonStyle.Primary, new Vector2(200, -420), Size.ButtonMedium).interactable = false;
        return frame.Finish();
    }

    public static IEvent SampleEvent() => new GameEvent(EEventType.Logic_Show_UIRewardTips);

    protected override void Start() => ShowOn(EEventType.Logic_Show_UIRewardTips);

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        foreach (var cell in GetComponentsInChildren<UICommonItemCurrency>(true)) cell.Show(null);
    }
}
