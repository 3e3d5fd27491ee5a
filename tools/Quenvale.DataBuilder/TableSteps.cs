using Quenvale.Game.Config;

namespace Quenvale.DataBuilder;

/// <summary>Reads every data/&lt;TABLE&gt;.json into the build's tables; a missing file is an error.</summary>
internal sealed class LoadTablesStep : IDataBuildStep
{
    public int Order => BuildOrder.Load;

    public string Name => "load tables";

    public void Run(BuildContext ctx)
    {
        foreach (var info in ConfigSchema.Tables)
        {
            string file = JsonTables.FileName(info);
            string? json = ctx.ReadDataFile(file);
            if (json is null)
            {
                ctx.Error($"data/{file} is missing (a table without rows is written as [])");
                ctx.Tables[info.Name] = info.CreateTable();
                continue;
            }

            ctx.Tables[info.Name] = JsonTables.Read(info, json, "data/" + file, ctx.Error);
        }
    }
}

/// <summary>
/// Encodes every table with the game's codec into assets/Data/&lt;TABLE&gt;.bytes, after decoding the
/// bytes again with the game's loader and comparing them with the source rows.
/// </summary>
internal sealed class WriteTablesStep : IDataBuildStep
{
    public int Order => BuildOrder.Write;

    public string Name => "write table resources";

    public void Run(BuildContext ctx)
    {
        var codec = new VulpaDataSerializer();
        foreach (var info in ConfigSchema.Tables)
        {
            var table = ctx.Tables.TryGetValue(info.Name, out var loaded) ? loaded : info.CreateTable();
            byte[] bytes = codec.SerializeTable(table);
            string? difference = TableComparer.Difference(table, codec.DeserializeTable(info, bytes));
            if (difference is not null)
            {
                ctx.Error($"{info.Name}: the encoded table does not read back as written: {difference}");
                continue;
            }

            ctx.WriteAssetFile(info.ResourceName + ".bytes", bytes);
        }

        ctx.WriteAssetFile(IndexPath, System.Text.Encoding.UTF8.GetBytes(AssetIndex()));
    }

    /// <summary>The asset index of the table folder, through which the engine's store finds "Data/&lt;TABLE&gt;".</summary>
    public const string IndexPath = "Data/index.json";

    public static string AssetIndex()
    {
        var s = new System.Text.StringBuilder("{\n  \"assets\": [\n");
        for (int i = 0; i < ConfigSchema.Tables.Count; i++)
        {
            var info = ConfigSchema.Tables[i];
            s.Append($"    {{ \"address\": \"{info.ResourceName}\", \"path\": \"{info.Name}.bytes\", \"type\": \"{AssetStoreResourceSource.AssetType}\", \"labels\": [\"config\"] }}");
            s.Append(i + 1 < ConfigSchema.Tables.Count ? ",\n" : "\n");
        }

        return s.Append("  ]\n}\n").ToString();
    }
}

/// <summary>Compares two tables row by row and column by column.</summary>
public static class TableComparer
{
    /// <summary>The first difference as text, or null when the tables hold the same rows in the same order.</summary>
    public static string? Difference(ConfigTable expected, ConfigTable actual)
    {
        var a = expected.Rows.ToList();
        var b = actual.Rows.ToList();
        if (a.Count != b.Count)
        {
            return $"{a.Count} rows against {b.Count}";
        }

        for (int i = 0; i < a.Count; i++)
        {
            if (a[i].Key != b[i].Key)
            {
                return $"row {i + 1} has id {a[i].Key} against {b[i].Key}";
            }

            foreach (var column in a[i].Value.Columns)
            {
                object? x = column.Get(a[i].Value);
                object? y = column.Get(b[i].Value);
                bool same = (x, y) switch
                {
                    (IReadOnlyList<int> l, IReadOnlyList<int> m) => l.SequenceEqual(m),
                    (IReadOnlyList<float> l, IReadOnlyList<float> m) => l.SequenceEqual(m),
                    _ => Equals(x, y),
                };
                if (!same)
                {
                    return $"id {a[i].Key} column {column.Name} differs";
                }
            }
        }

        return null;
    }
}
