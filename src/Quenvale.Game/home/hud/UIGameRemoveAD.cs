using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using HomeLook = Quenvale.Game.UI.HomeTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The remove-ads offer, opened from the advertisement notice: its buy button completes the purchase at once
/// (no more interstitials from then on); its close and buy buttons play no sound.
/// </summary>
[Gallery(EEventType.Logic_Show_UIADRemove)]
public class UIGameRemoveAD : UIKitPanel
{
    public Button? m_closeBtn, m_buyBtn;
    public Text? m_buyMoneyTxt;

    protected override void Start()
    {
        Hide(null);
        ShowOn(EEventType.Logic_Show_UIADRemove);
        m_buyBtn?.onClick.AddListener(Buy);
    }

    protected override void OnShowed(IEvent? evt)
    {
        if (m_buyMoneyTxt != null) m_buyMoneyTxt.text = GameConsts.RemoveAdPrice;
        base.OnShowed(evt);
    }

    /// <summary>The close button hides the offer without a sound.</summary>
    protected override void OnCloseButton() => Close();

    /// <summary>The purchase completes at once: the record remembers it and the offer closes.</summary>
    public void Buy()
    {
        if (!IsShow()) return;
        GameSaver.Instance.Record.isRemoveAd = true;
        Close();
    }

    public static UIGameRemoveAD Compose(Transform parent)
    {
        var frame = Begin<UIGameRemoveAD>(parent, "No More Ads", new Vector2(880, 1000), maskCloses: false);
        var p = frame.Panel;
        p.m_closeBtn = frame.Window.Close;
        var body = frame.Body;
        var picture = UIKit.Image(body, "Picture", HomeLook.Sprites.NoAds, Palette.White, new Vector2(0, 170), new Vector2(360, 360));
        picture.type = Image.Type.Simple;
        picture.preserveAspect = true;
        UIKit.Paragraph(body, "Text", "Play without breaks: no more adverts between levels or at home. Videos for rewards stay yours to choose.",
            Font.Body, Palette.Ink, new Vector2(0, -120), new Vector2(body.sizeDelta.X - Size.Gap, 200));
        var buy = UIKit.Button(body, "RemoveAdBuy", "", KitButtonStyle.Primary, new Vector2(0, -body.sizeDelta.Y / 2 + Size.ButtonLarge.Y / 2));
        p.m_buyBtn = buy;
        p.m_buyMoneyTxt = buy.face!.Find("Label")!.GetComponent<Text>();
        return frame.Finish();
    }
}
