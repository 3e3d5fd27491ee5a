namespace Quenvale.Game.Config;

/// <summary>The value type of one table column.</summary>
public enum ColumnType
{
    Int32,
    Float32,
    String,
    Int32List,
    Float32List,
}

/// <summary>
/// One column of a table's record: its name, its number (which is also its field number in the
/// table resource), its type and untyped accessors for the data pipeline (JSON reading and writing,
/// comparisons). Game code reads the typed members of the record classes instead.
/// Values are boxed as <c>int</c>, <c>float</c>, <c>string?</c>, <c>IReadOnlyList&lt;int&gt;</c> and
/// <c>IReadOnlyList&lt;float&gt;</c>.
/// </summary>
public sealed class ConfigColumn
{
    internal ConfigColumn(string name, int number, ColumnType type,
        Func<ConfigRecord, object?> get, Action<ConfigRecord, object?> set)
    {
        Name = name;
        Number = number;
        Type = type;
        Get = get;
        Set = set;
    }

    public string Name { get; }
    public int Number { get; }
    public ColumnType Type { get; }
    public Func<ConfigRecord, object?> Get { get; }
    internal Action<ConfigRecord, object?> Set { get; }

    public bool IsList => Type is ColumnType.Int32List or ColumnType.Float32List;

    public override string ToString() => $"{Number} {Name} {Type}";
}

/// <summary>
/// Base of the record classes <c>&lt;TABLE&gt;_DATA</c>. A new record holds every column at its default:
/// 0, no text, an empty list. The members are written only by the table decoder (and by the data
/// pipeline that builds tables from text); everything else only reads them.
/// </summary>
public abstract class ConfigRecord
{
    /// <summary>The row id (column 1); the key of the row in its table.</summary>
    public abstract int ID { get; internal set; }

    /// <summary>The columns of this record type, in column order.</summary>
    public abstract IReadOnlyList<ConfigColumn> Columns { get; }

    /// <summary>Fills one column from a field of a record message; unknown field numbers are skipped.</summary>
    internal abstract void ReadField(ConfigReader reader, int field, Google.Protobuf.WireFormat.WireType wireType);

    /// <summary>Writes the record message body: the columns in ascending column number.</summary>
    internal abstract void WriteFields(ConfigWriter writer);

    protected static IReadOnlyList<int> ListOrEmpty(List<int>? list) => list is null ? Array.Empty<int>() : list;

    protected static IReadOnlyList<float> ListOrEmpty(List<float>? list) => list is null ? Array.Empty<float>() : list;

    protected static List<T>? CopyList<T>(IReadOnlyList<T>? values) => values is null || values.Count == 0 ? null : new List<T>(values);
}
