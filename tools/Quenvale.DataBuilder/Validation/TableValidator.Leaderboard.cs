/*
 * Checks that the leaderboard has enough ranks, that rank ids match their positions, and that the
 * country and name rows it draws on exist. A short rank table is reported but its rows are still
 * checked.
 */
using Quenvale.Game.Config;
using static Quenvale.Game.Record.GameConsts;

namespace Quenvale.DataBuilder.Validation;

/// <summary>The leaderboard's ranks, their pictures and the rank names.</summary>
public sealed partial class TableValidator
{
    private void CheckRanks()
    {
        var ranks = Rows<RANK, RANK_DATA>();
        var countries = Rows<RANK_COUNTRY, RANK_COUNTRY_DATA>();
        if (ranks.Count < RankNameCount)
        {
            Fail("RANK", $"the leaderboard shows {RankNameCount} rows but the table has {ranks.Count}");
        }

        for (int i = 0; i < ranks.Count; i++)
        {
            // Compares position with id, so both gaps and wrong order fail. With ids 1, 2, 4 the
            // third row should be 3; the loop stops there because later rows would be off as well.
            if (ranks.GetAt(i).Key != i + 1)
            {
                Fail("RANK", ranks.GetAt(i).Key, $"row {i + 1} must have id {i + 1}: the id is the rank shown");
                break;
            }
        }

        foreach (int id in ranks.Keys.Where(k => !countries.ContainsKey(k)))
        {
            Fail("RANK", id, "RANK_COUNTRY has no row with this id");
        }

        if (!countries.TryGetValue(RankMyCity, out var city))
        {
            Fail("RANK_COUNTRY", $"row {RankMyCity}, the player's picture, is missing");
        }
        else
        {
            RequirePicture("RANK_COUNTRY", RankMyCity, city.ATLAS, city.ICON);
        }

        var names = Rows<RANK_NAME, RANK_NAME_DATA>();
        // An empty name table is accepted. Once it has any row, all RankNameLastKey + 1 keys must
        // exist, both ends included, and only the first gap is reported.
        if (names.Count > 0)
        {
            for (int key = 0; key <= RankNameLastKey; key++)
            {
                if (!names.ContainsKey(key))
                {
                    Fail("RANK_NAME", $"the table draws names by the keys 0 to {RankNameLastKey}; key {key} is missing");
                    break;
                }
            }
        }
    }
}
