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
/// One diamond pack of the shop: its picture, the diamonds it holds and its buy button. A tap on the
/// button asks the shop record to grant the pack (nothing is charged); when the record reports the
/// purchase of this pack, the card that shows lets the diamonds rise from its picture.
/// </summary>
public class UIShopDiamondItem : UIBaseItem
{
    /// <summary>The price label of every pack: a tap grants at once, there is no payment step.</summary>
    public const string PriceLabel = "GET";

    public Text? m_rewardsCountTxt;
    public Image? m_icon;
    public Text? m_buttonPriceTxt;
    public Button? m_buyBtn;

    protected override void Start()
    {
        EventManager.Instance.AddListener(EEventType.Logic_Shop_BuyFinished, BuyFinished, gameObject);
        m_buyBtn?.onClick.AddListener(Buy);
    }

    protected override void OnShowed(IEvent? evt) => RefreshUI();

    private ObjShopItem? Entry => Obj as ObjShopItem;

    /// <summary>The diamonds of the pack's first reward pair, and the price label.</summary>
    public void RefreshUI()
    {
        if (m_buttonPriceTxt != null) m_buttonPriceTxt.text = PriceLabel;
        if (Entry is not { } entry || m_rewardsCountTxt == null) return;
        m_rewardsCountTxt.text = VU.DoubleHelper.ToString(FirstRewardCount(entry.tableId));
    }

    /// <summary>The count of the first reward pair of a pack's row; 0 for a row that is missing or holds none.</summary>
    public static double FirstRewardCount(int iapId) =>
        DICT_IAP.Para.TryGetValue(iapId, out var row) && row.REWARD_ITEMS.Count > 1 ? row.REWARD_ITEMS[1] : 0;

    private void Buy() => ShopKit.Buy(Obj);

    /// <summary>The record granted a pack: this card's, and the card shows, so its diamonds rise.</summary>
    public bool BuyFinished(IEvent evt) => ShopKit.RiseIfShown(this, m_icon, evt);

    public override void PlayFlying() => ShopKit.Rise(Obj, m_icon);

    /// <summary>
    /// A diamond card of <paramref name="width"/>: a cream card with a rim, the pack's picture (the
    /// <paramref name="pack"/>-th, bigger packs showing bigger heaps), the count under it and the buy button.
    /// </summary>
    public static UIShopDiamondItem Compose(Transform parent, string name, int pack, float width)
    {
        var size = new Vector2(width, ShopTheme.DiamondCardHeight);
        var rt = UIKit.Node(parent, name, Vector2.Zero, size);
        var root = UIKit.Fill(rt, "Root");
        var card = ShopKit.Card(root, Palette.Cream, size);
        float top = size.Y / 2;
        var picture = new Vector2(0, top - ShopTheme.PackPicture / 2 - 14);
        ShopKit.Shine(card, picture, ShopTheme.PackPicture * 1.3f, Palette.Sky);
        var icon = ShopKit.Picture(card, "Icon", ShopTheme.Sprites.DiamondPack(pack), picture, ShopTheme.PackPicture);
        var count = UIKit.Label(card, "Count", "", Font.Counter, Palette.Ink, new Vector2(0, -size.Y / 2 + ShopTheme.CardButton.Y + 62),
            new Vector2(width - 20, Font.Counter + 8), bold: true);
        var button = UIKit.Button(card, "Buy", PriceLabel, KitButtonStyle.Primary, new Vector2(0, -size.Y / 2 + ShopTheme.CardButton.Y / 2 + 16),
            new Vector2(Math.Min(ShopTheme.CardButton.X, width - 30), ShopTheme.CardButton.Y));

        var item = rt.gameObject.AddComponent<UIShopDiamondItem>();
        item.m_uiItemRoot = root.gameObject;
        item.m_icon = icon;
        item.m_rewardsCountTxt = count;
        item.m_buyBtn = button;
        item.m_buttonPriceTxt = ShopKit.LabelOf(button);
        return item;
    }
}
