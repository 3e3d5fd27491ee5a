using System.Globalization;
using Quenvale.Game.Config;
using Quenvale.Game.Record;
using static Quenvale.Game.Record.GameConsts;

namespace Quenvale.DataBuilder.Validation;

/// <summary>Runs the table validator on the loaded tables.</summary>
internal sealed class ValidateTablesStep : IDataBuildStep
{
    public int Order => BuildOrder.Check;

    public string Name => "validate tables";

    public void Run(BuildContext ctx) => new TableValidator(ctx.Tables, ctx.Error).Run();
}

/// <summary>
/// Checks everything the game relies on and does not check itself: keys, chains, pair lists, the
/// references between tables, the id schemes that the code computes with, the shop's purchase ids,
/// the level parts' random cells and faces, and the rows with a fixed meaning. One line per problem,
/// beginning with the table and the row id.
/// </summary>
public sealed partial class TableValidator
{
    // The ids and rules checked here are the game's own: GameConsts, ShopType, ShopBuyType,
    // LevelCell. Only what the game does not name stands here.

    /// <summary>The last key of the rank-name table that the leaderboard draws from.</summary>
    public const int RankNameLastKey = RankListNameCount - 1;

    /// <summary>The shop kinds a pack may have: every <see cref="ShopType"/>.</summary>
    private static readonly HashSet<int> s_shopTypes = Enum.GetValues<ShopType>().Select(t => (int)t).ToHashSet();
    private const int ShopDiamond = (int)ShopType.Diamond;
    private const int ShopDaily = (int)ShopType.Daily;
    private const int ShopSpecialOffer = (int)ShopType.SpecialofferPack;
    private const int ShopEndless = (int)ShopType.PharaohTreasure;
    private const int BuyFree = (int)ShopBuyType.Free;
    private const int BuyAd = (int)ShopBuyType.AD;
    private const int BuyIap = (int)ShopBuyType.IAP;

    /// <summary>The list columns that hold (item id, count) pairs, by table.</summary>
    private static readonly HashSet<string> s_pairColumns = new()
    {
        "REWARD_ITEMS", "EXTRA_REWARD_ITEMS", "ADS_REWARD_ITEMS", "EXPEND_ITEMS", "UNLOCK_ITEMS", "PRICE",
        "SELL_PRICE", "REWARD_ITEMS1", "REWARD_ITEMS2", "REWARD_ITEMS3", "LEVELCHEST_REWARD.REWARD_ID",
    };

    private readonly IReadOnlyDictionary<string, ConfigTable> _tables;
    private readonly Action<string> _error;

    public TableValidator(IReadOnlyDictionary<string, ConfigTable> tables, Action<string> error)
    {
        _tables = tables;
        _error = error;
    }

    /// <summary>The problems of a set of tables; tables that are not given count as empty.</summary>
    public static List<string> Validate(IReadOnlyDictionary<string, ConfigTable> tables)
    {
        var errors = new List<string>();
        new TableValidator(tables, errors.Add).Run();
        return errors;
    }

    public void Run()
    {
        CheckAllTables();
        CheckItems();
        CheckLevels();
        CheckChapters();
        CheckParts();
        CheckFirstTutorial();
        CheckChests();
        CheckRooms();
        CheckDecorations();
        CheckShop();
        CheckEndless();
        CheckBackgrounds();
        CheckDailyAds();
        CheckRanks();
    }

    private ConfigMap<TRecord> Rows<TTable, TRecord>()
        where TTable : ConfigTable<TRecord>, new()
        where TRecord : ConfigRecord, new()
    {
        string name = typeof(TTable).Name;
        return _tables.TryGetValue(name, out var table) && table is TTable typed ? typed.Para : new TTable().Para;
    }

    private ConfigMap<ITEMS_DATA> Items => Rows<ITEMS, ITEMS_DATA>();

    private void Fail(string table, int id, string message) => _error($"{table} {id}: {message}");

    private void Fail(string table, string message) => _error($"{table}: {message}");

    private static string Name(int id) => id.ToString(CultureInfo.InvariantCulture);

    // ---- rules on every table -------------------------------------------------------------------

    private void CheckAllTables()
    {
        foreach (var info in ConfigSchema.Tables)
        {
            if (!_tables.TryGetValue(info.Name, out var table))
            {
                continue;
            }

            var next = info.FindColumn("NEXT_ID");
            var ids = new HashSet<int>(table.Rows.Select(r => r.Key));
            foreach (var (key, record) in table.Rows)
            {
                if (key != record.ID)
                {
                    Fail(info.Name, key, $"the row's key differs from its ID {record.ID}");
                }

                foreach (var column in info.Columns)
                {
                    if (s_pairColumns.Contains(column.Name) || s_pairColumns.Contains(info.Name + "." + column.Name))
                    {
                        if (!(info.Name == "LEVELCHEST" && column.Name == "REWARD_ID"))
                        {
                            CheckPairs(info.Name, key, column.Name, (IReadOnlyList<int>)column.Get(record)!);
                        }
                    }
                }

                if (next is not null && (int)next.Get(record)! is int nextId && nextId != 0 && !ids.Contains(nextId))
                {
                    Fail(info.Name, key, $"NEXT_ID {nextId} names no row of {info.Name}");
                }
            }

            // Chains end: following NEXT_ID from any row reaches 0. The chapter chests loop on purpose.
            if (next is not null && info.Name != "LEVELCHEST")
            {
                CheckChainsEnd(info.Name, table, next);
            }
        }
    }

    private void CheckPairs(string table, int id, string column, IReadOnlyList<int> values)
    {
        if (values.Count % 2 != 0)
        {
            Fail(table, id, $"{column} holds {values.Count} values; it is a list of (item id, count) pairs");
            return;
        }

        for (int i = 0; i < values.Count; i += 2)
        {
            if (!Items.ContainsKey(values[i]))
            {
                Fail(table, id, $"{column} names item {values[i]}, which ITEMS lacks");
            }

            if (values[i + 1] <= 0)
            {
                Fail(table, id, $"{column} gives item {values[i]} the count {values[i + 1]}; counts are above 0");
            }
        }
    }

    private void CheckChainsEnd(string name, ConfigTable table, ConfigColumn next)
    {
        var nextOf = table.Rows.ToDictionary(r => r.Key, r => (int)next.Get(r.Value)!);
        var done = new HashSet<int>();
        foreach (int start in nextOf.Keys)
        {
            var path = new HashSet<int>();
            for (int id = start; id != 0 && nextOf.ContainsKey(id) && !done.Contains(id); id = nextOf[id])
            {
                if (!path.Add(id))
                {
                    Fail(name, id, "the NEXT_ID chain loops back to this row and never ends");
                    break;
                }
            }

            done.UnionWith(path);
        }
    }

    /// <summary>Rows in file order must form one chain: each NEXT_ID names the next row, the last is 0.</summary>
    private void CheckFileOrderChain<TRecord>(string table, ConfigMap<TRecord> rows, Func<TRecord, int> next, bool consecutiveIds)
        where TRecord : ConfigRecord
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var (id, row) = rows.GetAt(i);
            int expected = i + 1 < rows.Count ? rows.GetAt(i + 1).Key : 0;
            if (next(row) != expected)
            {
                Fail(table, id, expected == 0
                    ? $"the last row's NEXT_ID is {next(row)}; it must be 0"
                    : $"NEXT_ID is {next(row)}; rows are chained in file order, so it must be {expected}");
            }

            if (consecutiveIds && i > 0 && id != rows.GetAt(i - 1).Key + 1)
            {
                Fail(table, id, $"ids run consecutively in file order; expected {rows.GetAt(i - 1).Key + 1}");
            }
        }
    }

    private void RequireText(string table, int id, string column, string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            Fail(table, id, $"{column} is empty");
        }
    }

    private void RequirePicture(string table, int id, string? atlas, string? icon)
    {
        RequireText(table, id, "ATLAS", atlas);
        RequireText(table, id, "ICON", icon);
    }

    private void RequirePairs(string table, int id, string column, IReadOnlyList<int> values, int minPairs = 1)
    {
        if (values.Count < minPairs * 2)
        {
            Fail(table, id, $"{column} needs at least {minPairs} (item id, count) pair{(minPairs == 1 ? "" : "s")}");
        }
    }

    private bool IsFace(int id) => Items.TryGetValue(id, out var item) && item.TYPE == TileFaceType;
}
