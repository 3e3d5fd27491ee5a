/*
 * Checks the items that the game's constants name by id, then the rules that hold for every item,
 * and finally that there are level backgrounds with pictures. A missing required item is only
 * reported and the checks go on, so the later steps of CheckItems look such rows up with
 * TryGetValue and pass over absent ones. CheckBackgrounds is independent of the item checks.
 */
using Quenvale.Game.Config;
using static Quenvale.Game.Record.GameConsts;

namespace Quenvale.DataBuilder.Validation;

/// <summary>The item table, its faces and the in-level backgrounds.</summary>
public sealed partial class TableValidator
{
    private void CheckItems()
    {
        var items = Items;
        // The Use text goes only into the message, to tell the table's editor which feature lacks
        // its item.
        var required = new (int Id, string Use)[]
        {
            (DiamondID, "diamonds"), (HeartID, "lives"), (HammerID, "stars"), (FreeHeartID, "seconds of unlimited lives"),
            (RevertBoosterID, "the undo booster"), (PromptBoosterID, "the hint booster"), (ShuffleBoosterID, "the shuffle booster"),
            (FirstTutorialFace, "the face of the first tutorial level"), (DeveloperRewardFace, "the face of the developer key"),
        };
        foreach (var (id, use) in required)
        {
            if (!items.ContainsKey(id))
            {
                Fail("ITEMS", $"item {id} ({use}) is missing");
            }
        }

        foreach (int face in new[] { FirstTutorialFace, DeveloperRewardFace })
        {
            // A face without a row was reported by the loop above, so it gets no second failure
            // here.
            if (items.TryGetValue(face, out var row) && row.TYPE != TileFaceType)
            {
                Fail("ITEMS", face, $"TYPE must be {TileFaceType}: the item is a tile face");
            }
        }

        if (items.TryGetValue(FreeHeartID, out var free) && free.TIME != 0)
        {
            Fail("ITEMS", FreeHeartID, "TIME must be 0: the item's count is already seconds of unlimited lives");
        }

        foreach (int booster in BoosterIDs)
        {
            if (!items.TryGetValue(booster, out var row))
            {
                continue;
            }

            // The count is tested first, so an empty list is never indexed. A list of DiamondID
            // and 50 passes; two pairs make four values and fail, even if both are in diamonds.
            if (row.SELL_PRICE.Count != 2 || row.SELL_PRICE[0] != DiamondID)
            {
                Fail("ITEMS", booster, $"SELL_PRICE must be one pair: diamonds ({DiamondID}) and the price of one booster");
            }

            RequireText("ITEMS", booster, "DESCRIPTION (the booster's tutorial tip)", row.DESCRIPTION);
        }

        if (!items.Values.Any(i => i.TYPE == TileFaceType))
        {
            Fail("ITEMS", $"no item has TYPE {TileFaceType}; the slot reel and the levels need tile faces");
        }

        foreach (var (id, item) in items)
        {
            RequirePicture("ITEMS", id, item.ATLAS, item.ICON);
            if (item.TIME < 0)
            {
                Fail("ITEMS", id, $"TIME is {item.TIME}; it is seconds of unlimited lives, 0 for an ordinary item");
            }
        }
    }

    private void CheckBackgrounds()
    {
        var backgrounds = Rows<LEVELBG, LEVELBG_DATA>();
        // No return is needed, as the loop below does nothing on an empty table.
        if (backgrounds.Count == 0)
        {
            Fail("LEVELBG", "the table has no backgrounds");
        }

        foreach (var (id, background) in backgrounds)
        {
            RequirePicture("LEVELBG", id, background.ATLAS, background.ICON);
        }
    }
}
