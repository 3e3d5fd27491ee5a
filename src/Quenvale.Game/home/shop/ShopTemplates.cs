using Quenvale.Engine;

namespace Quenvale.Game.Home;

/// <summary>
/// The special-offer card templates, built in code as template data would hold them and registered with
/// the asset store under the addresses the special-offer table names ("Shop/SpecialOffer_Starter" and the
/// others): one card each, in its own colour with its own emblem.
/// </summary>
public static class ShopTemplates
{
    public const string Starter = "Shop/SpecialOffer_Starter";
    public const string NoAds = "Shop/SpecialOffer_NoAds";
    public const string Treasure = "Shop/SpecialOffer_Treasure";

    /// <summary>Width the cards are built at; a page's column stretches them to its own width.</summary>
    public const float CardWidth = 848f;

    private static readonly (string name, string emblem, Color accent)[] s_cards =
    {
        (Starter, ShopTheme.Sprites.OfferStarter, ShopTheme.OfferColor.Starter),
        (NoAds, ShopTheme.Sprites.OfferNoAds, ShopTheme.OfferColor.NoAds),
        (Treasure, ShopTheme.Sprites.OfferTreasure, ShopTheme.OfferColor.Treasure),
    };

    /// <summary>The card template names, in the order the table's offers use them.</summary>
    public static IEnumerable<string> Names => s_cards.Select(c => c.name);

    /// <summary>Registers the templates (once per process; a second call changes nothing).</summary>
    public static void Register()
    {
        foreach (var (name, emblem, accent) in s_cards)
        {
            var address = VU.AssetsHelper.TemplateAddress(name);
            if (Assets.Exists(address)) continue;
            Assets.RegisterTemplate(address, () => Build(name, emblem, accent), "shop");
        }
    }

    private static GameObject Build(string name, string emblem, Color accent)
    {
        var holder = new GameObject("TemplateHolder").rectTransform;
        var card = UISpecialofferPackItem.Compose(holder, name[(name.LastIndexOf('/') + 1)..], emblem, accent, CardWidth);
        var go = card.gameObject;
        go.transform.SetParent(null, false);
        EngineObject.Destroy(holder.gameObject);
        return go;
    }
}
