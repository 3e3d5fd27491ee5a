using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Home;

/// <summary>
/// A shop page: a vertical scroll view over the shop's sections, stacked from the top: the special
/// offers, the daily gift and the diamond packs. Sections that hide (every offer bought, the daily gift
/// before its level) close up. The shop window and the bottom bar's shop page are both one of these.
/// </summary>
public sealed class ShopPage
{
    public required ScrollRect Scroll { get; init; }
    /// <summary>The column that holds the sections (the scroll view's content).</summary>
    public required RectTransform Content { get; init; }
    public required ShopSections Sections { get; init; }
    public UISpecialofferPack SpecialOffers => Sections.SpecialOffers;
    public UIShopDaily Daily => Sections.Daily;
    public UIShopDiamond Diamonds => Sections.Diamonds;

    /// <summary>The scroll position that shows <paramref name="section"/> at the top of this page's view.</summary>
    public float ScrollPositionOf(Component section) => ScrollPositionOf(Scroll, section);

    /// <summary>
    /// The vertical normalised position of <paramref name="scroll"/> that puts the top of
    /// <paramref name="section"/> (anything inside its content) at the top of the view, with the content as
    /// it is laid out now (1 is the top).
    /// </summary>
    public static float ScrollPositionOf(ScrollRect scroll, Component section)
    {
        var content = scroll.content;
        if (content == null) return 1f;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        float range = content.rect.height - scroll.viewport.rect.height;
        if (range <= 0) return 1f;
        var contentBox = UIGeometry.WorldBounds(content);
        var sectionBox = UIGeometry.WorldBounds(section.rectTransform);
        float scale = contentBox.height / Math.Max(1f, content.rect.height);
        float fromTop = (contentBox.y + contentBox.height - (sectionBox.y + sectionBox.height)) / Math.Max(1e-4f, scale);
        return Math.Clamp(1f - fromTop / range, 0f, 1f);
    }

    /// <summary>
    /// Composes a shop page filling <paramref name="area"/>: the scroll view with its clipping viewport and
    /// the column of sections as wide as the area. The sections start when the page's object is active.
    /// </summary>
    public static ShopPage Compose(RectTransform area)
    {
        var view = UIKit.Fill(area, "ShopScroll");
        var catcher = view.gameObject.AddComponent<Image>();
        catcher.color = Palette.Clear; // drags between the cards move the page too
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.viewport = view;

        float width = area.rect.width > 0 ? area.rect.width : area.sizeDelta.X;
        var content = UIKit.Node(view, "Content", Vector2.Zero, new Vector2(width, 0));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = new Vector2(0, 0);
        var column = ShopKit.Column(content, 0);
        column.padding = new RectOffset(0, 0, (int)ShopTheme.PagePadding, (int)ShopTheme.PagePadding);
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;

        return new ShopPage { Scroll = scroll, Content = content, Sections = ShopSections.Compose(content, width) };
    }

    /// <summary>
    /// Starts a section of a page: its object, inactive until the section's component is added and set
    /// (so it wakes with its fields in place), sized by its root; and the root, a column of the section's
    /// rows with the gap to the next section below it.
    /// </summary>
    public static (GameObject go, RectTransform root) BeginSection(Transform parent, string name, float width)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var rt = go.rectTransform;
        rt.SetParent(parent, false);
        rt.sizeDelta = new Vector2(width, 0);
        // As wide as the page in any column that sizes its rows (a column that stretches them does anyway).
        var element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.minWidth = width;
        ShopKit.Column(rt, 0);
        var root = UIKit.Node(rt, "Root", Vector2.Zero, new Vector2(width, 0));
        ShopKit.Column(root, ShopTheme.CardGap, ShopTheme.SectionGap);
        return (go, root);
    }
}

/// <summary>
/// The shop's sections, composed as rows of a column that stacks its children from the top: the special
/// offers, the daily gift and the diamond packs, each as wide as <c>width</c> and as tall as what it shows.
/// A shop page puts them in its own scroll view; a list with its own scroll view (the bottom bar's shop
/// page) takes them into its content, a vertical layout group under a content size fitter. The sections'
/// heights change as they fill and as offers are bought, so the list's group is set to size its rows'
/// heights (a list that kept its rows' own heights would stack them on stale sizes).
/// </summary>
public sealed class ShopSections
{
    public required UISpecialofferPack SpecialOffers { get; init; }
    public required UIShopDaily Daily { get; init; }
    public required UIShopDiamond Diamonds { get; init; }

    public static ShopSections Compose(RectTransform list, float width)
    {
        if (list.GetComponent<HorizontalOrVerticalLayoutGroup>() is { } column)
        {
            column.childControlHeight = true;
            column.childForceExpandHeight = false;
        }
        return new ShopSections
        {
            SpecialOffers = UISpecialofferPack.Compose(list, width),
            Daily = UIShopDaily.Compose(list, width),
            Diamonds = UIShopDiamond.Compose(list, width),
        };
    }
}
