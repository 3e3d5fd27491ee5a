using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// The special-offer section of a shop page: one card per special-offer pack of the shop record, made
/// from the card template its table row names. The first offer not yet bought sits in the top slot, the
/// others in the list below; bought offers hide, and once every offer is bought the section hides too.
/// </summary>
public class UISpecialofferPack : UIBasePanel
{
    public const string Title = "Special Offers";

    public Transform? m_orderItemParent;
    public Transform? m_orderItemUnderParent;
    public List<UISpecialofferPackItem> m_orderItemList = new();

    protected override void Start()
    {
        EventManager.Instance.AddListener(EEventType.Logic_RefreshItemsPos, RefreshItemsPos, gameObject);
        Show(null);
        var packs = GameSaver.Instance.Record.shop.shopSpecialofferPack.items;
        for (int i = 0; i < packs.Count; i++)
        {
            var parent = i == 0 ? m_orderItemParent : m_orderItemUnderParent;
            var card = CreateCard(packs[i].tableId, parent);
            if (card == null) continue;
            card.Obj = packs[i];
            m_orderItemList.Add(card);
            card.Show(null);
        }
        RefreshItemsPos(null);
        if (m_orderItemParent is RectTransform top) LayoutRebuilder.ForceRebuildLayoutImmediate(top);
    }

    /// <summary>A card for a pack from the template its card row names; none, with an error line, when the row or the template is missing.</summary>
    private static UISpecialofferPackItem? CreateCard(int iapId, Transform? parent)
    {
        var row = UISpecialofferPackItem.CardRow(iapId);
        if (row == null || string.IsNullOrEmpty(row.PREFAB))
        {
            VU.Debugger.LogError("[Vulpa] special offer {0} names no card row with a template; it is not shown", iapId);
            return null;
        }
        var go = VU.AssetsHelper.InstantiateTemplate(row.PREFAB, parent);
        if (go == null) return null; // the asset store has said which template is missing
        var card = go.GetComponent<UISpecialofferPackItem>();
        if (card == null)
        {
            VU.Debugger.LogError("[Vulpa] the template {0} of special offer {1} is not a special-offer card", row.PREFAB, iapId);
            Destroy(go);
            return null;
        }
        go.SetActive(true);
        return card;
    }

    /// <summary>The first card still shown moves to the top slot; the section hides once no card shows.</summary>
    public bool RefreshItemsPos(IEvent? evt)
    {
        UISpecialofferPackItem? first = null;
        foreach (var card in m_orderItemList)
        {
            if (!IsAlive(card) || !card.IsShow()) continue;
            first = card;
            break;
        }
        if (first != null && m_orderItemParent != null && first.transform.parent != m_orderItemParent)
        {
            first.transform.SetParent(m_orderItemParent, false);
            first.transform.SetAsFirstSibling();
        }
        if (first == null && IsShow()) Hide(null);
        else if (first != null && !IsShow()) Show(null);
        return true;
    }

    /// <summary>Whether every offer has been bought (the shop page then starts at its top).</summary>
    public static bool IsAllFinish() => GameSaver.Instance.Record.shop.shopSpecialofferPack.IsAllFinish();

    /// <summary>The section for a page of <paramref name="width"/>: its heading, the top slot and the list below it.</summary>
    public static UISpecialofferPack Compose(Transform parent, float width)
    {
        ShopTemplates.Register();
        var (go, root) = ShopPage.BeginSection(parent, nameof(UISpecialofferPack), width);
        ShopKit.Heading(root, "Heading", Title);
        var top = UIKit.Node(root, "TopSlot", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(width, 0));
        ShopKit.Column(top, ShopTheme.CardGap);
        var under = UIKit.Node(root, "List", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(width, 0));
        ShopKit.Column(under, ShopTheme.CardGap);
        var section = go.AddComponent<UISpecialofferPack>();
        section.m_uiRoot = root.gameObject;
        section.m_orderItemParent = top;
        section.m_orderItemUnderParent = under;
        go.SetActive(true);
        return section;
    }
}
