using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// The diamond section of a shop page: a heading over a grid of diamond cards, card i showing the i-th
/// diamond pack of the shop record. It shows itself when it starts and on <c>Logic_Show_UIShopDiamond</c>.
/// </summary>
public class UIShopDiamond : UIBasePanel
{
    public const string Title = "Diamonds";

    public UIShopDiamondItem[] m_items = [];

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIShopDiamond);
        Show(null);
        Bind(m_items, show: true);
    }

    /// <summary>Card i displays the i-th diamond pack (and shows, when <paramref name="show"/>); cards beyond the packs stay hidden.</summary>
    public static void Bind(UIShopDiamondItem[] cards, bool show)
    {
        var packs = GameSaver.Instance.Record.shop.shopDiamond.shopItems;
        for (int i = 0; i < cards.Length; i++)
        {
            if (i >= packs.Count)
            {
                cards[i].Hide(null);
                continue;
            }
            cards[i].Obj = packs[i];
            if (show) cards[i].Show(null);
        }
    }

    /// <summary>The number of diamond packs the table holds: the cards a page composes.</summary>
    public static int PackCount() => DICT_IAP.Para.Values.Count(r => r.SHOP_TYPE == (int)Record.ShopType.Diamond);

    /// <summary>
    /// The grid of diamond cards in <paramref name="columns"/> columns across <paramref name="width"/>, one
    /// card per diamond pack of the table, each with the picture of its place (bigger packs, bigger heaps).
    /// </summary>
    public static GridLayoutGroup Grid(Transform parent, float width, int columns, List<UIShopDiamondItem> cards)
    {
        int count = Math.Max(1, PackCount());
        float cell = (width - (columns - 1) * ShopTheme.CardGap) / columns;
        int rows = (count + columns - 1) / columns;
        var rt = UIKit.Node(parent, "Cards", Vector2.Zero, new Vector2(width, rows * ShopTheme.DiamondCardHeight + (rows - 1) * ShopTheme.CardGap));
        var grid = rt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(cell, ShopTheme.DiamondCardHeight);
        grid.spacing = new Vector2(ShopTheme.CardGap, ShopTheme.CardGap);
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = columns;
        for (int i = 0; i < count; i++) cards.Add(UIShopDiamondItem.Compose(rt, "Pack" + (i + 1), i + 1, cell));
        return grid;
    }

    /// <summary>The section for a page of <paramref name="width"/>: its heading and the cards' grid, stacked.</summary>
    public static UIShopDiamond Compose(Transform parent, float width)
    {
        var (go, root) = ShopPage.BeginSection(parent, nameof(UIShopDiamond), width);
        ShopKit.Heading(root, "Heading", Title);
        var cards = new List<UIShopDiamondItem>();
        Grid(root, width, ShopTheme.DiamondColumns, cards);
        var section = go.AddComponent<UIShopDiamond>();
        section.m_uiRoot = root.gameObject;
        section.m_items = cards.ToArray();
        go.SetActive(true);
        return section;
    }
}
