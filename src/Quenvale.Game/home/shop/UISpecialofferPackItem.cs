using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Home;

/// <summary>
/// One special offer: its title, the rewards it holds with their counts and the get button. Each offer
/// is bought once: the button asks for the grant only while the pack has never been bought, so a second
/// tap before the card hides grants nothing. When the record reports the purchase, the card that shows
/// lets each reward rise from its picture and holds the screen's input for a moment; then every copy of
/// the card (the shop window's and the shop page's) hides and the next offer moves up.
/// </summary>
public class UISpecialofferPackItem : UIBaseItem
{
    /// <summary>The price label: a tap grants at once, there is no payment step.</summary>
    public const string PriceLabel = "GET";

    public Text? m_nameTxt;
    public Button? m_getBtn;
    public Text? m_newPriceTxt;
    /// <summary>The reward pictures; the first child of each holds its count text.</summary>
    public List<Image> m_rewards = new();

    protected override void Start()
    {
        EventManager.Instance.AddListener(EEventType.Logic_Shop_BuyFinished, BuyFinished, gameObject);
        m_getBtn?.onClick.AddListener(BuyPack);
    }

    protected override void OnShowed(IEvent? evt) => RefreshUI();

    private ObjShopItem? Entry => Obj as ObjShopItem;

    /// <summary>The row of the card that shows a special-offer pack: the one its pack row names, or none.</summary>
    public static SHOP_SPECIALPACK_DATA? CardRow(int iapId) =>
        DICT_IAP.Para.TryGetValue(iapId, out var pack) ? DICT_SHOP_SPECIALPACK.Para.Find(pack.DISCOUNT_PACK) : null;

    public void RefreshUI()
    {
        if (Entry is not { } entry) return;
        int i = 0;
        foreach (var (id, count) in entry.rewards)
        {
            if (i >= m_rewards.Count) break;
            var image = m_rewards[i++];
            image.gameObject.SetActive(true);
            ShopKit.SetIcon(image, id);
            if (CountTextOf(image) is { } text) text.text = RewardText(id, count);
        }
        for (; i < m_rewards.Count; i++) m_rewards[i].gameObject.SetActive(false);
        if (m_nameTxt != null) m_nameTxt.text = CardRow(entry.tableId)?.NAME ?? "";
        if (m_newPriceTxt != null) m_newPriceTxt.text = PriceLabel;
        CheckCanBug();
    }

    /// <summary>
    /// The count under a reward: seconds of unlimited lives as hours and minutes ("2h", "1h30m", "30m";
    /// nothing under a minute), any other item "x" and the short count form.
    /// </summary>
    public static string RewardText(int id, double count)
    {
        if (id != GameConsts.FreeHeartID) return UIRewardCell.CountText(count);
        long s = (long)count, h = s / 3600, m = s % 3600 / 60;
        var text = "";
        if (h >= 1) text += h.ToString(CultureInfo.InvariantCulture) + "h";
        if (m != 0) text += m.ToString(CultureInfo.InvariantCulture) + "m";
        return text;
    }

    private static Text? CountTextOf(Image image) =>
        image.transform.childCount > 0 ? image.transform.GetChild(0).GetComponent<Text>() : null;

    /// <summary>A bought pack's card hides, and the next pack not yet bought moves to the top slot.</summary>
    public void CheckCanBug()
    {
        if (Entry is not { buyCount: > 0 }) return;
        Hide(null);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_RefreshItemsPos));
    }

    /// <summary>Asks for the grant of a pack that was never bought; a pack already bought asks nothing.</summary>
    public void BuyPack()
    {
        AudioManagerLocator.Instance?.PlayEffect(UIBasePanel.MaskSound);
        if (Entry is not { buyCount: 0 } entry) return;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, entry.tableId));
    }

    /// <summary>
    /// The record granted this card's pack. A card that shows lets each shown reward rise with its count
    /// and holds input for <see cref="ShopTheme.OfferFlyTime"/>, then hides; a copy that does not show hides at once.
    /// </summary>
    public bool BuyFinished(IEvent evt)
    {
        if (Entry is not { } entry || evt.GetParam1<int>() != entry.tableId) return false;
        if (!gameObject.activeInHierarchy)
        {
            CheckCanBug();
            return true;
        }
        var flights = UIFlyingManager.Instance;
        foreach (var image in m_rewards)
        {
            if (!image.gameObject.activeSelf || !IsAlive(flights)) continue;
            flights.FlyIcon(0, image.transform, 0, image.sprite, CountTextOf(image)?.text, ShopTheme.OfferFlyIcon);
        }
        ShopKit.PlayRewardSound();
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_SetInoperableMask, true));
        this.StartTimer(ShopTheme.OfferFlyTime, () =>
        {
            EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_SetInoperableMask, false));
            CheckCanBug();
        });
        return true;
    }

    /// <summary>Flies an item's burst from <paramref name="start"/> to its counter.</summary>
    public void PlayFlying(int id, Transform? start)
    {
        var flights = UIFlyingManager.Instance;
        if (IsAlive(flights)) flights.FlyAllItem(id, start);
    }

    /// <summary>
    /// A special-offer card of <paramref name="width"/> in its <paramref name="accent"/> colour: a header band
    /// with the title, the offer's emblem on a glow, up to four rewards with their counts, and the get button.
    /// </summary>
    public static UISpecialofferPackItem Compose(Transform parent, string name, string emblem, Color accent, float width)
    {
        var size = new Vector2(width, ShopTheme.OfferCardHeight);
        var rt = UIKit.Node(parent, name, Vector2.Zero, size);
        ShopKit.Fixed(rt, size.Y);
        var root = UIKit.Fill(rt, "Root");
        var card = ShopKit.Card(root, Palette.Cream, size);
        float top = size.Y / 2 - ShopKit.RimWidth, inner = width - 2 * ShopKit.RimWidth;

        var band = UIKit.Image(card, "Header", UITheme.Sprites.Card, accent, new Vector2(0, top - ShopTheme.OfferHeader / 2), new Vector2(inner, ShopTheme.OfferHeader));
        band.rectTransform.anchorMin = new Vector2(0, 1);
        band.rectTransform.anchorMax = new Vector2(1, 1);
        band.rectTransform.sizeDelta = new Vector2(0, ShopTheme.OfferHeader);
        band.rectTransform.anchoredPosition = new Vector2(0, -ShopTheme.OfferHeader / 2);
        var title = UIKit.Label(band.rectTransform, "Name", "", Font.Heading, Palette.White, new Vector2(0, 4), new Vector2(inner - 60, ShopTheme.OfferHeader),
            Darker(accent, 0.35f), bold: true);

        float middle = top - ShopTheme.OfferHeader - (size.Y - ShopTheme.OfferHeader - ShopTheme.CardButton.Y - 40) / 2;
        float emblemX = -inner / 2 + ShopTheme.OfferEmblem / 2 + 24;
        ShopKit.Shine(card, new Vector2(emblemX, middle), ShopTheme.OfferEmblem * 1.3f, accent);
        ShopKit.Picture(card, "Emblem", emblem, new Vector2(emblemX, middle), ShopTheme.OfferEmblem);

        float wellLeft = emblemX + ShopTheme.OfferEmblem / 2 + 16, wellRight = inner / 2 - 24;
        var well = UIKit.Image(card, "Rewards", UITheme.Sprites.Card, Palette.CreamDeep, new Vector2((wellLeft + wellRight) / 2, middle),
            new Vector2(wellRight - wellLeft, ShopTheme.OfferRewardIcon + Font.Body + 50));
        var item = rt.gameObject.AddComponent<UISpecialofferPackItem>();
        float step = Math.Min(ShopTheme.OfferRewardStep, (wellRight - wellLeft) / ShopTheme.OfferRewardSlots);
        for (int i = 0; i < ShopTheme.OfferRewardSlots; i++)
        {
            float x = (i - (ShopTheme.OfferRewardSlots - 1) / 2f) * step;
            var icon = ShopKit.Picture(well.rectTransform, "Reward" + i, null, new Vector2(x, Font.Body / 2 + 4), ShopTheme.OfferRewardIcon);
            UIKit.Label(icon.rectTransform, "Count", "", Font.Body, Palette.Ink, new Vector2(0, -ShopTheme.OfferRewardIcon / 2 - Font.Body / 2 + 6),
                new Vector2(step, Font.Body + 6), bold: true);
            item.m_rewards.Add(icon);
        }

        var button = UIKit.Button(card, "Get", PriceLabel, KitButtonStyle.Primary, new Vector2(0, -size.Y / 2 + ShopTheme.CardButton.Y / 2 + 26),
            new Vector2(Size.ButtonMedium.X, ShopTheme.CardButton.Y));
        // The card's own object shows and hides, so a bought card takes no room in its column.
        item.m_uiItemRoot = rt.gameObject;
        item.m_nameTxt = title;
        item.m_getBtn = button;
        item.m_newPriceTxt = ShopKit.LabelOf(button);
        return item;
    }
}
