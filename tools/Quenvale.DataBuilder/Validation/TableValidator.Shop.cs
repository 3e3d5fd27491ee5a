/*
 * Checks the shop tables against rules that cross rows and tables, and reports each breach through
 * the error callback instead of throwing, so one run can list many problems. Run calls CheckShop
 * and then CheckEndless; neither uses a result of the other, and both read their tables through
 * Rows, which yields an empty map for a table that was not loaded. The general form of reward
 * lists and NEXT_ID links is checked by CheckAllTables, so only shop rules stand here.
 */
using Quenvale.Game.Config;

namespace Quenvale.DataBuilder.Validation;

/// <summary>Shop packs, daily gifts and the endless-challenge chain: kinds, prices and disjoint purchase ids.</summary>
public sealed partial class TableValidator
{
    private void CheckShop()
    {
        var packs = Rows<IAP, IAP_DATA>();
        var special = Rows<SHOP_SPECIALPACK, SHOP_SPECIALPACK_DATA>();
        var daily = Rows<SHOP_DAILYPACK, SHOP_DAILYPACK_DATA>();
        var endless = Rows<PHARAOHTREASURE, PHARAOHTREASURE_DATA>();

        foreach (var (id, pack) in packs)
        {
            if (!s_shopTypes.Contains(pack.SHOP_TYPE))
            {
                Fail("IAP", id, $"SHOP_TYPE {pack.SHOP_TYPE} is not a shop type");
            }

            // The bounds are literals, while the shop kinds come from their enum; a price kind
            // outside 0 to 5 is reported until this range is widened.
            if (pack.BUY_TYPE is < 0 or > 5)
            {
                Fail("IAP", id, $"BUY_TYPE {pack.BUY_TYPE} is not a price kind");
            }

            if (pack.SHOP_TYPE is ShopDiamond or ShopSpecialOffer && pack.BUY_TYPE != BuyIap)
            {
                Fail("IAP", id, $"a pack of SHOP_TYPE {pack.SHOP_TYPE} is sold for money: BUY_TYPE must be {BuyIap}");
            }

            // Only the minimum length is tested here: an empty list fails, but three values pass
            // and are left to CheckPairs, which reports the odd count.
            RequirePairs("IAP", id, "REWARD_ITEMS", pack.REWARD_ITEMS);
            if (pack.SHOP_TYPE == ShopSpecialOffer && !special.ContainsKey(pack.DISCOUNT_PACK))
            {
                Fail("IAP", id, $"DISCOUNT_PACK {pack.DISCOUNT_PACK} names no row of SHOP_SPECIALPACK");
            }

            if (pack.REMOVE_ADS is not (0 or 1))
            {
                Fail("IAP", id, $"REMOVE_ADS is {pack.REMOVE_ADS}; it is 0 or 1");
            }
        }

        foreach (var (id, card) in special)
        {
            RequireText("SHOP_SPECIALPACK", id, "NAME", card.NAME);
            RequireText("SHOP_SPECIALPACK", id, "PREFAB", card.PREFAB);
        }

        // An empty or unloaded table fails here too, because Any finds nothing in it.
        if (!daily.Values.Any(d => d.SHOP_TYPE == ShopDaily))
        {
            Fail("SHOP_DAILYPACK", $"no row has SHOP_TYPE {ShopDaily}; the daily gift draws from them");
        }

        foreach (var (id, pack) in daily)
        {
            if (pack.SHOP_TYPE == ShopDaily && pack.BUY_TYPE != BuyFree)
            {
                Fail("SHOP_DAILYPACK", id, $"BUY_TYPE is {pack.BUY_TYPE}; daily gifts carry no price, so they must be Free ({BuyFree})");
            }

            RequirePairs("SHOP_DAILYPACK", id, "REWARD_ITEMS", pack.REWARD_ITEMS);
        }

        // Every purchase id answers one record entry: the ids of the packs, the daily gifts, the
        // endless steps and the packs that sell endless steps must not meet.
        var owners = new Dictionary<int, string>();
        void Claim(int id, string owner)
        {
            // The first claimant keeps the id, so a third one is reported against the first, not
            // the second.
            if (owners.TryGetValue(id, out string? other))
            {
                _error($"purchase id {id} is used by {other} and by {owner}; a purchase would pay both");
            }
            else
            {
                owners[id] = owner;
            }
        }

        // Endless packs are left out because the steps claim them below through IAP_ID; claiming
        // them here as well would report each correctly linked pack as a clash.
        foreach (int id in packs.Keys.Where(k => packs[k].SHOP_TYPE != ShopEndless))
        {
            Claim(id, "IAP " + Name(id));
        }

        foreach (int id in daily.Keys)
        {
            Claim(id, "SHOP_DAILYPACK " + Name(id));
        }

        foreach (var (id, step) in endless)
        {
            Claim(id, "PHARAOHTREASURE " + Name(id));
            // Free steps share IAP_ID 0, so claiming it would make the second free step clash with
            // the first. Two steps that name the same pack do clash.
            if (step.IAP_ID != 0)
            {
                Claim(step.IAP_ID, $"the pack (IAP_ID) of PHARAOHTREASURE {id}");
            }
        }
    }

    private void CheckEndless()
    {
        var steps = Rows<PHARAOHTREASURE, PHARAOHTREASURE_DATA>();
        var packs = Rows<IAP, IAP_DATA>();
        // The chain check loops over rows and would accept an empty table silently.
        if (steps.Count == 0)
        {
            Fail("PHARAOHTREASURE", "the table has no steps");
            return;
        }

        // Ids 5, 6, 7 with NEXT_ID 6, 7, 0 pass; ids 5, 7 fail even when linked correctly, since 6
        // was expected.
        CheckFileOrderChain("PHARAOHTREASURE", steps, s => s.NEXT_ID, consecutiveIds: true);
        foreach (var (id, step) in steps)
        {
            RequirePairs("PHARAOHTREASURE", id, "REWARD_ITEMS", step.REWARD_ITEMS);
            if (step.IAP_ID == 0)
            {
                if (step.BUY_TYPE != BuyFree)
                {
                    Fail("PHARAOHTREASURE", id, $"a step without IAP_ID is free: BUY_TYPE must be {BuyFree}");
                }

                continue;
            }

            // Video steps need a pack row as well, so both kinds go on to the lookup below.
            if (step.BUY_TYPE is not (BuyAd or BuyIap))
            {
                Fail("PHARAOHTREASURE", id, $"a paid step (IAP_ID {step.IAP_ID}) needs BUY_TYPE {BuyAd} (video) or {BuyIap} (pack)");
            }

            if (!packs.TryGetValue(step.IAP_ID, out var pack))
            {
                Fail("PHARAOHTREASURE", id, $"IAP_ID {step.IAP_ID} names no row of IAP");
            }
            else if (pack.SHOP_TYPE != ShopEndless)
            {
                Fail("PHARAOHTREASURE", id, $"IAP_ID {step.IAP_ID} names a pack of SHOP_TYPE {pack.SHOP_TYPE}; endless packs have SHOP_TYPE {ShopEndless}");
            }
        }
    }
}
