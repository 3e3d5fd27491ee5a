using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The diamond packs on a panel of their own, over a level (<c>Logic_Show_UIAloneDiamondShop</c>): the
/// same cards as the shop page's diamond section, bound to the same packs, and a close button.
/// </summary>
[Gallery(EEventType.Logic_Show_UIAloneDiamondShop)]
public class UIShopDiamondAlone : UIKitPanel
{
    public Button? m_closeButton;
    public UIShopDiamondItem[] m_items = [];

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIAloneDiamondShop);
        // The cards are bound once; they fill their texts each time the panel shows.
        UIShopDiamond.Bind(m_items, show: false);
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        foreach (var card in m_items)
            if (card.Obj != null) card.Show(null);
    }

    public static UIShopDiamondAlone Compose(Transform parent)
    {
        int rows = (Math.Max(1, UIShopDiamond.PackCount()) + ShopTheme.DiamondColumns - 1) / ShopTheme.DiamondColumns;
        float height = Size.RibbonHeight / 2 + Size.Gap + rows * (ShopTheme.DiamondCardHeight + ShopTheme.CardGap) + Size.PanelPadding + Size.Gap;
        var frame = Begin<UIShopDiamondAlone>(parent, UIShopDiamond.Title, new Vector2(Size.PanelMaxWidth, height));
        var body = frame.Body;
        var cards = new List<UIShopDiamondItem>();
        var grid = UIShopDiamond.Grid(body, body.sizeDelta.X, ShopTheme.DiamondColumns, cards);
        grid.rectTransform.anchoredPosition = Vector2.Zero;
        var panel = frame.Panel;
        panel.m_items = cards.ToArray();
        panel.m_closeButton = frame.Window.Close;
        return frame.Finish();
    }
}
