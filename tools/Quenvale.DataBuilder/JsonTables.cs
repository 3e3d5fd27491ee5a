/*
 * Turns config tables into JSON text and back, with the column descriptions deciding which members
 * exist and how each value converts. Read parses the whole text first, then builds one record per
 * row: TryConvert picks a converter by column type, the column stores the result, and the row
 * joins the table only when nothing in it failed. Write walks the columns the other way and leaves
 * out defaults. Nothing is shared between calls.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quenvale.Game.Config;

namespace Quenvale.DataBuilder;

/// <summary>
/// The text form of a table: <c>data/&lt;TABLE&gt;.json</c>, a JSON array of row objects in file order.
/// Member names are the record's column names exactly; an absent member (or null) is the column's
/// default (0, no text, empty list); lists are JSON arrays. A row's key is its <c>ID</c>, which every
/// row must give. An unused table is <c>[]</c>.
/// </summary>
public static class JsonTables
{
    public static string FileName(ConfigTableInfo info) => info.Name + ".json";

    /// <summary>
    /// Reads a table from JSON text. Every problem is one line through <paramref name="error"/>
    /// (file, line, row, column); bad rows are left out and the rest of the table is kept.
    /// </summary>
    public static ConfigTable Read(ConfigTableInfo info, string json, string file, Action<string> error)
    {
        // Created before parsing, so text that does not parse, or is not an array, gives the
        // caller an empty table along with the error.
        var table = info.CreateTable();
        JArray rows;
        try
        {
            // Line reads the loaded line info back for each message. A member name given twice in
            // one object makes the parse throw, so it costs the whole table, not just that row.
            var token = JToken.Parse(json, new JsonLoadSettings
            {
                LineInfoHandling = LineInfoHandling.Load,
                DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
                CommentHandling = CommentHandling.Ignore,
            });
            if (token is not JArray array)
            {
                error($"{file}: expected a JSON array of rows");
                return table;
            }

            rows = array;
        }
        catch (JsonException e)
        {
            error($"{file}: {e.Message}");
            return table;
        }

        var firstRowOfId = new Dictionary<int, int>();
        for (int index = 0; index < rows.Count; index++)
        {
            string where = $"{file}:{Line(rows[index])}: row {index + 1}";
            if (rows[index] is not JObject row)
            {
                error($"{where}: expected an object");
                continue;
            }

            var record = info.CreateRecord();
            // Lets the loop go on after a bad column, so one run reports all the bad columns of a
            // row before the row is dropped.
            bool ok = true;
            bool hasId = false;
            foreach (var property in row.Properties())
            {
                var column = info.FindColumn(property.Name);
                if (column is null)
                {
                    error($"{file}:{Line(property)}: row {index + 1}: {info.Name} has no column {property.Name}");
                    ok = false;
                    continue;
                }

                // Set before conversion, so an ID of the wrong type is reported as a conversion
                // problem and not also as missing.
                hasId |= column.Number == 1 && property.Value.Type != JTokenType.Null;
                if (!TryConvert(column, property.Value, out object? value, out string? problem))
                {
                    error($"{file}:{Line(property.Value)}: row {index + 1}: column {column.Name}: {problem}");
                    ok = false;
                    continue;
                }

                column.Set(record, value);
            }

            if (!hasId)
            {
                error($"{where}: the row has no ID");
                continue;
            }

            if (firstRowOfId.TryGetValue(record.ID, out int first))
            {
                error($"{where}: id {record.ID} is already used by row {first}");
                continue;
            }

            // The ID is claimed even when a column failed. With ID 5 in rows 1 and 2 and a bad
            // column in row 1, row 2 is still a duplicate and neither reaches the table.
            firstRowOfId[record.ID] = index + 1;
            if (ok)
            {
                table.AddRow(record.ID, record);
            }
        }

        return table;
    }

    /// <summary>
    /// Writes a table as JSON text: one row object per line, columns in column order, default values
    /// left out (except <c>ID</c>), so that files stay short and diff well.
    /// </summary>
    public static string Write(ConfigTable table)
    {
        if (table.Count == 0)
        {
            return "[]\n";
        }

        var s = new StringBuilder();
        s.Append("[\n");
        bool firstRow = true;
        foreach (var (_, record) in table.Rows)
        {
            if (!firstRow)
            {
                s.Append(",\n");
            }

            firstRow = false;
            s.Append("  {");
            bool firstColumn = true;
            foreach (var column in record.Columns)
            {
                object? value = column.Get(record);
                // Column 1 is the ID, written even when 0 because Read rejects a row without it.
                if (column.Number != 1 && IsDefault(value))
                {
                    continue;
                }

                s.Append(firstColumn ? "" : ", ");
                firstColumn = false;
                s.Append('"').Append(column.Name).Append("\": ");
                AppendValue(s, value);
            }

            s.Append('}');
        }

        s.Append("\n]\n");
        return s.ToString();
    }

    /// <summary>
    /// Must agree with the values TryConvert gives for null. Negative zero compares equal to 0, so
    /// it needs the sign test to be written. An empty text falls to the last case and is written,
    /// which keeps it apart from null.
    /// </summary>
    private static bool IsDefault(object? value) => value switch
    {
        null => true,
        int i => i == 0,
        float f => f == 0 && !float.IsNegative(f),
        IReadOnlyList<int> l => l.Count == 0,
        IReadOnlyList<float> l => l.Count == 0,
        _ => false,
    };

    /// <summary>
    /// Numbers use the invariant culture: with a decimal comma, 1.5 would come out as 1,5 and read
    /// as two list elements.
    /// </summary>
    private static void AppendValue(StringBuilder s, object? value)
    {
        switch (value)
        {
            case int i:
                s.Append(i.ToString(CultureInfo.InvariantCulture));
                break;
            case float f:
                s.Append(FormatFloat(f));
                break;
            case string text:
                s.Append(JsonConvert.ToString(text));
                break;
            case IReadOnlyList<int> ints:
                s.Append('[').AppendJoin(", ", ints.Select(i => i.ToString(CultureInfo.InvariantCulture))).Append(']');
                break;
            case IReadOnlyList<float> floats:
                s.Append('[').AppendJoin(", ", floats.Select(FormatFloat)).Append(']');
                break;
        }
    }

    private static string FormatFloat(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Goes by the column type, not the look of the token, so a number in a text column is an error
    /// and is not turned into text. On failure the problem holds only the reason; Read adds file,
    /// row and column.
    /// </summary>
    private static bool TryConvert(ConfigColumn column, JToken token, out object? value, out string? problem)
    {
        problem = null;
        value = null;
        if (token.Type == JTokenType.Null)
        {
            // An empty list is an array here but a List when it comes from TryList, so users of
            // the value should rely only on IReadOnlyList.
            value = column.Type switch
            {
                ColumnType.Int32 => 0,
                ColumnType.Float32 => 0f,
                ColumnType.Int32List => Array.Empty<int>(),
                ColumnType.Float32List => Array.Empty<float>(),
                _ => null,
            };
            return true;
        }

        switch (column.Type)
        {
            case ColumnType.Int32:
                if (TryInt(token, out int i, out problem))
                {
                    value = i;
                    return true;
                }

                return false;
            case ColumnType.Float32:
                if (TryFloat(token, out float f, out problem))
                {
                    value = f;
                    return true;
                }

                return false;
            case ColumnType.String:
                if (token.Type != JTokenType.String)
                {
                    problem = $"expected a string, found {Describe(token)}";
                    return false;
                }

                value = (string)token!;
                return true;
            case ColumnType.Int32List:
                return TryList<int>(token, TryInt, out value, out problem);
            default:
                return TryList<float>(token, TryFloat, out value, out problem);
        }
    }

    /// <summary>
    /// A delegate of its own because Func cannot have out parameters; it lets TryList share one
    /// loop between TryInt and TryFloat.
    /// </summary>
    private delegate bool ElementReader<T>(JToken token, out T value, out string? problem);

    /// <summary>
    /// Stops at the first bad element, so a list yields at most one problem: [1, true] gives
    /// "element 2: expected a whole number, found true". A null element is an error too, unlike a
    /// null in place of the whole list.
    /// </summary>
    private static bool TryList<T>(JToken token, ElementReader<T> read, out object? value, out string? problem)
    {
        value = null;
        if (token is not JArray array)
        {
            problem = $"expected a list, found {Describe(token)}";
            return false;
        }

        var list = new List<T>(array.Count);
        for (int i = 0; i < array.Count; i++)
        {
            if (!read(array[i], out T element, out problem))
            {
                problem = $"element {i + 1}: {problem}";
                return false;
            }

            list.Add(element);
        }

        value = list;
        problem = null;
        return true;
    }

    private static bool TryInt(JToken token, out int value, out string? problem)
    {
        value = 0;
        problem = null;
        // Tests how the number was written, not its value: 3.0 parses as a float and is refused.
        if (token.Type != JTokenType.Integer)
        {
            problem = $"expected a whole number, found {Describe(token)}";
            return false;
        }

        var number = ((JValue)token).Value;
        // Json.NET holds an integer as a long, or as a BigInteger when it is too large for one. So
        // 2147483648 fails the range test and a 30-digit number the type test, both with the
        // message below.
        if (number is long l && l >= int.MinValue && l <= int.MaxValue)
        {
            value = (int)l;
            return true;
        }

        problem = $"{token} is outside the 32-bit range";
        return false;
    }

    private static bool TryFloat(JToken token, out float value, out string? problem)
    {
        value = 0;
        problem = null;
        if (token.Type is not (JTokenType.Float or JTokenType.Integer))
        {
            problem = $"expected a number, found {Describe(token)}";
            return false;
        }

        value = token.Type == JTokenType.Integer ? (float)(decimal)token : (float)(double)token;
        // Narrowing to float does not throw: 1e39 is a valid double but becomes infinity here.
        // Lost digits are accepted, so 0.1 is stored as the nearest float.
        if (!float.IsFinite(value))
        {
            problem = $"{token} does not fit a 32-bit float";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Text is quoted and escaped, so a line break inside it cannot split the one-line message.
    /// </summary>
    private static string Describe(JToken token) => token.Type switch
    {
        JTokenType.String => $"the text {JsonConvert.ToString((string)token!)}",
        JTokenType.Array => "a list",
        JTokenType.Object => "an object",
        _ => token.ToString(Formatting.None),
    };

    /// <summary>
    /// Gives 0 when the token carries no line info.
    /// </summary>
    private static int Line(JToken token) => ((IJsonLineInfo)token).HasLineInfo() ? ((IJsonLineInfo)token).LineNumber : 0;
}
