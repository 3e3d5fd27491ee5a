using Quenvale.Game.Config;

namespace Quenvale.DataBuilder.Design;

/// <summary>
/// The local leaderboard: rows 1 to 100 with a flag each (row 26 carries the player's own flag), and
/// the 942 names (keys 0 to 941) from which the leaderboard's rank record draws at random.
/// </summary>
internal static class LeaderboardDesign
{
    public const int RowCount = 100;
    public const int NameCount = 942;
    public const int FlagCount = 20;
    public const int PlayerRow = 26;

    static readonly string[] s_firstNames =
    {
        "Ava", "Ben", "Chloe", "Dan", "Ella", "Finn", "Grace", "Hugo", "Isla", "Jack", "Kira", "Leo", "Maya", "Noah",
        "Olive", "Paul", "Quinn", "Ruby", "Sam", "Tess", "Uma", "Vince", "Wren", "Xavi", "Yara", "Zane", "Amir", "Bea",
        "Cole", "Dina", "Eli", "Faye", "Gus", "Hana", "Ivan", "Jade", "Kai", "Lena", "Milo", "Nora", "Omar", "Pia",
    };

    const string LastInitials = "ABCDEFGHJKLMNPRSTVW";

    /// <summary>Names as "first name + initial" (42 × 19 of them), then first names with a number.</summary>
    public static IEnumerable<string> NameList()
    {
        var names = LastInitials.SelectMany(l => s_firstNames.Select(f => $"{f} {l}.")).ToList();
        for (int k = 0; names.Count < NameCount; k++)
        {
            names.Add(s_firstNames[k % s_firstNames.Length] + (10 + k));
        }

        return names.Take(NameCount);
    }

    public static RANK Ranks()
    {
        var t = new RANK();
        for (int r = 1; r <= RowCount; r++)
        {
            t.Add(new RANK_DATA
            {
                ID = r, NAME = $"{s_firstNames[r * 7 % s_firstNames.Length]} {LastInitials[r * 3 % LastInitials.Length]}.",
                NAME1 = r * 37 % NameCount, COUNTRY = r,
                // Merge counts fall off smoothly from the top of the board.
                MERGE_COUNT = (int)Math.Round(52000 * Math.Pow(0.965, r - 1), MidpointRounding.ToEven),
            });
        }

        return t;
    }

    public static RANK_COUNTRY Flags()
    {
        var t = new RANK_COUNTRY();
        for (int r = 1; r <= RowCount; r++)
        {
            t.Add(new RANK_COUNTRY_DATA { ID = r, ATLAS = "Flags", ICON = $"flag_{(r - 1) % FlagCount + 1:00}", COMMENT = r == PlayerRow ? "the player's own flag" : null });
        }

        return t;
    }

    public static RANK_NAME Names()
    {
        var t = new RANK_NAME();
        int id = 0;
        foreach (var name in NameList())
        {
            t.Add(new RANK_NAME_DATA { ID = id++, ENGLISH_NAME = name });
        }

        return t;
    }
}
