using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Board;

/// <summary>
/// The booster video offer: when the player cannot pay for a booster, one booster item for a rewarded
/// video (a few times a day). The booster does not run by itself; the player taps it again and pays with
/// the new item.
/// </summary>
[Gallery(EEventType.Logic_Show_UIADGetGameProp, Sample = nameof(SampleEvent))]
public class UIADGetGameProp : UIKitPanel
{
    public Button? m_closeBtn;
    public Button? m_ADBtn;
    public Image? m_propIcon;
    public int itemId;
    /// <summary>The booster's name on the offer.</summary>
    public Text? m_nameTxt;

    protected override void Start()
    {
        m_closeBtn?.onClick.AddListener(Close);
        m_ADBtn?.onClick.AddListener(GetProp);
        ShowOn(EEventType.Logic_Show_UIADGetGameProp);
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        itemId = evt != null && evt.TryGetParam1<int>(out var id) ? id : 0;
        GameSaver.Instance.Record.tile.adGetPropTimes += 1;
        if (DICT_ITEMS.Para.TryGetValue(itemId, out var row))
        {
            if (m_propIcon != null) m_propIcon.sprite = VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "");
            if (m_nameTxt != null) m_nameTxt.text = "+1 " + row.NAME;
        }
        AnalyticsSDKManager.Instance?.VideoShow(GetName());
    }

    /// <summary>The video placement of the offered booster; empty for any other item.</summary>
    public string GetName() => itemId switch
    {
        GameConsts.RevertBoosterID => "free_undoprop_video",
        GameConsts.PromptBoosterID => "free_hintprop_video",
        GameConsts.ShuffleBoosterID => "free_shuffleprop_video",
        _ => "",
    };

    /// <summary>Starts the video; watched to its end, one booster item goes into the bag and the offer closes.</summary>
    public void GetProp()
    {
        string placement = GetName();
        int offered = itemId;
        RewardedVideo.Show(placement, () =>
        {
            GameSaver.Instance.Record.bag.GetItem(offered)?.Add(1, "");
            Close();
        });
    }

    // The close button is bound in Start, like any scene's close button; the offer's buttons play no sound.
    protected override void OnCloseButton()
    {
    }

    /// <summary>The offer's window: the booster's picture and name, a line of text and the video button.</summary>
    public static UIADGetGameProp Compose(Transform parent)
    {
        var frame = Begin<UIADGetGameProp>(parent, "Free Booster", HudTheme.PropOfferSize, maskCloses: false);
        var body = frame.Body;
        var panel = frame.Panel;
        float h = body.sizeDelta.Y, w = body.sizeDelta.X;
        float well = HudTheme.PropOfferIcon + Size.Gap * 2;
        var iconAt = new Vector2(0, h / 2 - well / 2);
        UIKit.Image(body, "Well", Sprites.Card, Palette.CreamDeep, iconAt, new Vector2(well, well));
        var icon = UIKit.Image(body, "PropIcon", null, Palette.White, iconAt, new Vector2(HudTheme.PropOfferIcon, HudTheme.PropOfferIcon));
        icon.type = Image.Type.Simple;
        icon.preserveAspect = true;
        panel.m_propIcon = icon;
        float nameY = h / 2 - well - Size.Gap - Font.Heading / 2;
        panel.m_nameTxt = UIKit.Label(body, "Name", "", Font.Heading, Palette.Ink, new Vector2(0, nameY), new Vector2(w, Font.Heading + Size.Gap));
        UIKit.Paragraph(body, "Message", "Out of diamonds? Watch a short video and get one for free!", Font.Body, Palette.Ink,
            new Vector2(0, nameY - Font.Heading / 2 - Size.Gap - Font.Body * 1.5f), new Vector2(w, Font.Body * 3));
        panel.m_ADBtn = UIKit.Button(body, "Watch", "FREE", KitButtonStyle.Video, new Vector2(0, -h / 2 + Size.ButtonLarge.Y / 2));
        panel.m_closeBtn = frame.Window.Close;
        return frame.Finish();
    }

    /// <summary>The offer of a hint, as the gallery shows it.</summary>
    public static IEvent SampleEvent() => new GameEvent(EEventType.Logic_Show_UIADGetGameProp, GameConsts.PromptBoosterID);
}
