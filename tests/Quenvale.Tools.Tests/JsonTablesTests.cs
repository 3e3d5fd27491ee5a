/*
 * Tests the reader and writer of the JSON tables that the data build starts from. Read hands its
 * errors to a callback and still returns a table with the rows it could use, so the tests look at
 * both. The writer is tested by reading its output back and by comparing exact text, since the
 * committed data files depend on that format.
 */
using Quenvale.DataBuilder;
using Quenvale.Game.Config;

namespace Quenvale.Tools.Tests;

public class JsonTablesTests
{
    /// <summary>
    /// Reads one table and collects its errors. The name must match exactly one table of the
    /// schema, or Single throws.
    /// </summary>
    private static (ConfigTable Table, List<string> Errors) Read(string table, string json)
    {
        var errors = new List<string>();
        var info = ConfigSchema.Tables.Single(t => t.Name == table);
        return (JsonTables.Read(info, json, "data/" + table + ".json", errors.Add), errors);
    }

    [Fact]
    public void RowsReadInFileOrderWithDefaultsForAbsentMembers()
    {
        var (table, errors) = Read("LEVELBLIND", """
            [
              {"ID": 30, "POSITION": [1, 2.5, 0], "DIR_INTERVAL": 0.2, "ELEMENT_ID": [0]},
              {"ID": 10, "NAME": "", "COMMENT": null, "COUNT": -3},
              {"ID": 20, "DESCRIPTION": "a \"quoted\" note ü"}
            ]
            """);
        Assert.Empty(errors);
        var rows = ((LEVELBLIND)table).Para;
        // The keys come out as 30, 10, 20: file order is kept and not sorted by id.
        Assert.Equal(new[] { 30, 10, 20 }, rows.Keys);
        Assert.Equal(new[] { 1f, 2.5f, 0f }, rows[30].POSITION);
        Assert.Equal(0.2f, rows[30].DIR_INTERVAL);
        // An empty string stays an empty string and null stays null, while a list that is absent
        // from the row reads as an empty list.
        Assert.Equal("", rows[10].NAME);
        Assert.Null(rows[10].COMMENT);
        Assert.Equal(-3, rows[10].COUNT);
        Assert.Empty(rows[10].ELEMENT_ID);
        Assert.Equal("a \"quoted\" note ü", rows[20].DESCRIPTION);
    }

    public static TheoryData<string, string, string> BadJson => new()
    {
        { "not JSON", "[{\"ID\": 1,]", "data/ITEMS.json: " },
        { "not an array", "{\"ID\": 1}", "data/ITEMS.json: expected a JSON array of rows" },
        { "row not an object", "[{\"ID\": 1}, 7]", "data/ITEMS.json:1: row 2: expected an object" },
        { "unknown column", "[{\"ID\": 2}, \n{\"ID\": 1, \"TIMES\": 3}]", "data/ITEMS.json:2: row 2: ITEMS has no column TIMES" },
        { "text for an int", "[{\"ID\": 2}, {\"ID\": 1, \"TIME\": \"60\"}]", "row 2: column TIME: expected a whole number, found the text \"60\"" },
        { "fraction for an int", "[{\"ID\": 2}, {\"ID\": 1, \"TIME\": 1.5}]", "column TIME: expected a whole number, found 1.5" },
        { "int out of range", "[{\"ID\": 2}, {\"ID\": 1, \"TIME\": 2147483648}]", "column TIME: 2147483648 is outside the 32-bit range" },
        { "number for a string", "[{\"ID\": 2}, {\"ID\": 1, \"ICON\": 5}]", "column ICON: expected a string, found 5" },
        { "scalar for a list", "[{\"ID\": 2}, {\"ID\": 1, \"SELL_PRICE\": 5}]", "column SELL_PRICE: expected a list, found 5" },
        { "bad list element", "[{\"ID\": 2}, {\"ID\": 1, \"SELL_PRICE\": [2010101, \"x\"]}]", "column SELL_PRICE: element 2: expected a whole number" },
        { "row without ID", "[{\"ID\": 2}, {\"ID\": 1}, {\"NAME\": \"x\"}]", "data/ITEMS.json:1: row 3: the row has no ID" },
        { "duplicate id", "[{\"ID\": 2}, {\"ID\": 1},\n {\"ID\": 1}]", "data/ITEMS.json:2: row 3: id 1 is already used by row 2" },
        { "duplicate member", "[{\"ID\": 1, \"ID\": 2}]", "data/ITEMS.json: " },
    };

    [Theory]
    [MemberData(nameof(BadJson))]
    public void BadInputGivesOneClearLineAndKeepsTheGoodRows(string fault, string json, string expected)
    {
        var (table, errors) = Read("ITEMS", json);
        // One fault may give only one message, so a broken row must not set off further errors.
        Assert.True(errors.Count == 1 && errors[0].Contains(expected), $"{fault}: {string.Join(" | ", errors)}");
        // Applies to the cases with a good row of id 2 in front, which must survive the fault
        // behind it. Text that is not JSON at all has no such row.
        if (json.Contains("{\"ID\": 2}"))
        {
            Assert.Contains(2, ((ITEMS)table).Para.Keys);
        }
    }

    [Fact]
    public void FloatsOutsideTheSingleRangeAreRejected()
    {
        // 1e300 is a valid double but far above the largest float, about 3.4e38, so it must be
        // rejected and not turn into infinity.
        var (_, errors) = Read("LEVELBLIND", "[{\"ID\": 1, \"DIR_INTERVAL\": 1e300}]");
        Assert.Contains("does not fit a 32-bit float", Assert.Single(errors));
    }

    [Fact]
    public void WrittenTablesReadBackUnchangedAndLeaveDefaultsOut()
    {
        var fixture = new TableFixture();
        foreach (var table in fixture.Values)
        {
            string json = JsonTables.Write(table);
            var errors = new List<string>();
            var back = JsonTables.Read(table.Info, json, table.TableName, errors.Add);
            Assert.Empty(errors);
            Assert.Null(TableComparer.Difference(table, back));
        }

        var blind = new LEVELBLIND();
        blind.Add(new LEVELBLIND_DATA { ID = 0, NAME = "", POSITION = new[] { 0.1f, -2f, 1e-7f }, DESCRIPTION = "line\nbreak" });
        // The exact text fixes what counts as a default: ID is written even when 0 and an empty
        // NAME is kept, but the null COMMENT, the zero COUNT and the empty ELEMENT_ID are left
        // out. Numbers take their short form, so -2f becomes -2.
        Assert.Equal("[\n  {\"ID\": 0, \"NAME\": \"\", \"DESCRIPTION\": \"line\\nbreak\", \"POSITION\": [0.1, -2, 1E-07]}\n]\n", JsonTables.Write(blind));
        Assert.Equal("[]\n", JsonTables.Write(new LEVELBLIND()));
    }
}
