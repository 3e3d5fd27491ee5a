/*
 * Builds the purchase table and the three tables shown beside it: special-offer cards, daily gifts
 * and the steps of the endless chain. Most ids are a fixed base plus an array position, and rows
 * in different tables find each other by computing the same sum. Packs and EndlessSteps both
 * enumerate Endless, which is what makes a sold step and its pack agree on id, kind and rewards.
 * Nothing is cached or changed between calls, so the tables can be built in any order.
 */
using Quenvale.Game.Config;
using Quenvale.Game.Record;
using static Quenvale.DataBuilder.Design.DesignTables;
using static Quenvale.DataBuilder.Design.ItemIds;
using static Quenvale.Game.Record.GameConsts;

namespace Quenvale.DataBuilder.Design;

/// <summary>
/// The shop packs, the daily free gifts and the endless-challenge chain. Every id that a purchase
/// names lies in a range of its own: diamond packs 60201xx, special offers 60701xx, endless packs
/// 61301xx, daily gifts 60401xx, endless steps 62000xx; every paid endless step has a pack of its own.
/// </summary>
internal static class ShopDesign
{
    // Shop kinds and price kinds of the shop record, as the table columns hold them.
    const int DiamondShop = (int)ShopType.Diamond, DailyShop = (int)ShopType.Daily, SpecialOfferShop = (int)ShopType.SpecialofferPack, EndlessShop = (int)ShopType.PharaohTreasure;
    /// <summary>
    /// These must stay compile-time constants, because EndlessSteps uses Free and Video as switch
    /// patterns.
    /// </summary>
    const int Free = (int)ShopBuyType.Free, Video = (int)ShopBuyType.AD, Money = (int)ShopBuyType.IAP;

    public const int EndlessFirstId = 6200001;
    public const int EndlessPackFirstId = 6130101;

    /// <summary>A long chain: a week of eager play does not reach its end.</summary>
    public const int EndlessStepCount = 100;

    /// <summary>
    /// Position sets the pack id and the diamond amount ends the product id, so reordering rows or
    /// changing an amount changes how a pack is identified. Two packs of equal amount would share a
    /// product id.
    /// </summary>
    static readonly (string Name, int Diamonds, string Price)[] s_diamondPacks =
    {
        ("Handful of Diamonds", 200, "0.99"), ("Pouch of Diamonds", 650, "2.99"), ("Bag of Diamonds", 1200, "4.99"),
        ("Box of Diamonds", 2600, "9.99"), ("Chest of Diamonds", 5500, "19.99"), ("Vault of Diamonds", 15000, "49.99"),
    };

    /// <summary>
    /// The index of an offer ties its pack, its card and its product number together, so add new
    /// offers at the end to keep the existing ids.
    /// </summary>
    static readonly (string Title, string Card, int[] Rewards, string Price, bool RemoveAds, float Discount)[] s_specialOffers =
    {
        ("Starter Pack", "Shop/SpecialOffer_Starter", Pairs((DiamondID, 400), (PromptBoosterID, 2), (ShuffleBoosterID, 2), (FreeHeartID, 3600)), "1.99", false, 0.7f),
        ("No Ads Bundle", "Shop/SpecialOffer_NoAds", Pairs((DiamondID, 800), (RevertBoosterID, 3), (FreeHeartID, 7200)), "4.99", true, 0.6f),
        ("Decorator's Treasure", "Shop/SpecialOffer_Treasure", Pairs((DiamondID, 1500), (RevertBoosterID, 5), (PromptBoosterID, 5), (ShuffleBoosterID, 5)), "9.99", false, 0.5f),
    };

    /// <summary>One reward each: the daily card shows only the first pair.</summary>
    static readonly (string Name, int[] Reward)[] s_gifts =
    {
        ("Diamond Gift", Pairs((DiamondID, 60))), ("Hint Gift", Pairs((PromptBoosterID, 1))), ("Shuffle Gift", Pairs((ShuffleBoosterID, 1))),
        ("Undo Gift", Pairs((RevertBoosterID, 2))), ("Free Lives Gift", Pairs((Lives30Min, 1))), ("Big Diamond Gift", Pairs((DiamondID, 100))),
    };

    public static IAP Packs()
    {
        var t = new IAP();
        for (int i = 0; i < s_diamondPacks.Length; i++)
        {
            var (name, diamonds, price) = s_diamondPacks[i];
            t.Add(new IAP_DATA
            {
                ID = 6020101 + i, NAME = name, IAP_PRODUCT_ID = $"quenvale.diamonds.{diamonds}", SHOP_TYPE = DiamondShop, BUY_TYPE = Money,
                REWARD_ITEMS = Pairs((DiamondID, diamonds)), PRICE_US_TEXT = price, COMMENT = "diamond pack",
            });
        }

        for (int i = 0; i < s_specialOffers.Length; i++)
        {
            var offer = s_specialOffers[i];
            // DISCOUNT_PACK names the card that SpecialOfferCards builds from the same index: the
            // second offer is pack 6070102 with card 6170102. Both bases have to change in both
            // methods.
            t.Add(new IAP_DATA
            {
                ID = 6070101 + i, NAME = offer.Title, IAP_PRODUCT_ID = $"quenvale.offer.{i + 1}", SHOP_TYPE = SpecialOfferShop, BUY_TYPE = Money,
                REWARD_ITEMS = offer.Rewards, REMOVE_ADS = offer.RemoveAds ? 1 : 0, DISCOUNT_PACK = 6170101 + i, PRICE_US_TEXT = offer.Price,
                COMMENT = "special offer, bought once",
            });
        }

        // Free steps have pack 0 and get no row here. Video steps do get one, although no money is
        // paid for them.
        foreach (var step in Endless().Where(s => s.Pack != 0))
        {
            // Name and product id use the step number, not the pack's rank: step 4 has pack
            // 6130102 but a product id ending in 4. A video pack has a watch count of 1 and no
            // price text.
            t.Add(new IAP_DATA
            {
                ID = step.Pack, NAME = $"Endless Pack {step.Number}", IAP_PRODUCT_ID = $"quenvale.endless.{step.Number}", SHOP_TYPE = EndlessShop,
                BUY_TYPE = step.Kind, WATCH_ADS_COUNT = step.Kind == Video ? 1 : 0, REWARD_ITEMS = step.Rewards,
                PRICE_US_TEXT = step.Kind == Money ? EndlessPrice(step.Number) : null, COMMENT = $"sells endless step {step.Id}",
            });
        }

        return t;
    }

    public static SHOP_SPECIALPACK SpecialOfferCards()
    {
        var t = new SHOP_SPECIALPACK();
        for (int i = 0; i < s_specialOffers.Length; i++)
        {
            var offer = s_specialOffers[i];
            t.Add(new SHOP_SPECIALPACK_DATA { ID = 6170101 + i, NAME = offer.Title, DISCOUNT_TEXT = offer.Discount, PREFAB = offer.Card, IAP_ID = 6070101 + i, COMMENT = "special-offer card" });
        }

        return t;
    }

    public static SHOP_DAILYPACK DailyGifts()
    {
        var t = new SHOP_DAILYPACK();
        for (int i = 0; i < s_gifts.Length; i++)
        {
            t.Add(new SHOP_DAILYPACK_DATA { ID = 6040101 + i, NAME = s_gifts[i].Name, SHOP_TYPE = DailyShop, BUY_TYPE = Free, REWARD_ITEMS = s_gifts[i].Reward, COMMENT = "daily free gift" });
        }

        return t;
    }

    public static PHARAOHTREASURE EndlessSteps()
    {
        var t = new PHARAOHTREASURE();
        // This fresh enumeration yields the same pack ids as the one in Packs, so IAP_ID points at
        // an existing row, or is 0 for a free step.
        foreach (var step in Endless())
        {
            t.Add(new PHARAOHTREASURE_DATA
            {
                ID = step.Id, NAME = $"Endless Step {step.Number}", NEXT_ID = step.Number < EndlessStepCount ? step.Id + 1 : 0,
                SHOP_TYPE = EndlessShop, BUY_TYPE = step.Kind, WATCH_ADS_COUNT = step.Kind == Video ? 1 : 0,
                REWARD_ITEMS = step.Rewards, IAP_ID = step.Pack,
                COMMENT = step.Kind switch { Free => "free step", Video => "video step", _ => "pack step" },
            });
        }

        return t;
    }

    /// <summary>
    /// Number counts from 1 and Id is EndlessFirstId + Number - 1. Pack is 0 exactly when Kind is
    /// Free.
    /// </summary>
    internal sealed record EndlessStep(int Id, int Number, int Kind, int Pack, int[] Rewards);

    /// <summary>
    /// The endless chain in cycles of four steps (free, video, free, pack) whose rewards grow from
    /// cycle to cycle. A step whose <c>IAP_ID</c> is 0 is free; the others are sold by their own pack.
    /// </summary>
    public static IEnumerable<EndlessStep> Endless()
    {
        // The counter is local to the iterator, so each enumeration starts again from the first
        // pack id. A shared counter would give Packs and EndlessSteps different ids.
        int pack = EndlessPackFirstId;
        for (int step = 0; step < EndlessStepCount; step++)
        {
            int kind = (step % 4) switch { 1 => Video, 3 => Money, _ => Free };
            // The counter advances only on steps that are not free: the first four steps get packs
            // 0, 6130101, 0 and 6130102. Changing the pattern of kinds thus renumbers later packs.
            yield return new EndlessStep(EndlessFirstId + step, step + 1, kind, kind == Free ? 0 : pack++, EndlessRewards(step));
        }
    }

    /// <summary>
    /// Takes the step counted from 0, unlike EndlessPrice, and its four cases must match the kinds
    /// chosen in Endless.
    /// </summary>
    static int[] EndlessRewards(int step)
    {
        // Integer division: steps 0 to 3 are cycle 0, and step 99 is cycle 24.
        int cycle = step / 4;
        switch (step % 4)
        {
            case 0:
                return Pairs((DiamondID, 20 + 5 * cycle));
            case 1:
                return Pairs((cycle % 2 == 0 ? PromptBoosterID : ShuffleBoosterID, 1), (DiamondID, 30 + 5 * cycle));
            case 2:
                // The count rises by one every eight cycles: 1 in cycles 0 to 7, 2 in cycles 8 to
                // 15, and 4 in cycle 24.
                return Pairs((cycle % 3 != 0 ? RevertBoosterID : ShuffleBoosterID, 1 + cycle / 8));
            default:
                // The first two choices are one time item each; the third is counted in seconds,
                // so 2700 is 45 minutes.
                var lives = (cycle % 3) switch
                {
                    0 => (Lives30Min, 1),
                    1 => (Lives1Hour, 1),
                    _ => (FreeHeartID, 2700),
                };
                return Pairs((DiamondID, 150 + 25 * cycle), lives, (PromptBoosterID, 2));
        }
    }

    /// <summary>
    /// Each price covers 24 steps, which is six paid packs: steps 4 to 24 cost 0.99 and step 28
    /// starts 1.99. The cap at 3 matters at the end of the chain, where step 100 gives 99 / 24 = 4,
    /// past the last price.
    /// </summary>
    static string EndlessPrice(int stepNumber) => new[] { "0.99", "1.99", "2.99", "4.99" }[Math.Min((stepNumber - 1) / 24, 3)];
}
