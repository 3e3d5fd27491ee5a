namespace Quenvale.Game.Config;

/// <summary>
/// Base of the table classes <c>&lt;TABLE&gt;</c>: one member <c>Para</c>, the map from row id to record.
/// The untyped members serve the codec and the data pipeline, which handle all 32 tables alike.
/// </summary>
public abstract class ConfigTable
{
    /// <summary>The table's name, which is also its class name and resource name after "Data/".</summary>
    public abstract string TableName { get; }

    /// <summary>The description of the table's record type.</summary>
    public abstract ConfigTableInfo Info { get; }

    public abstract int Count { get; }

    /// <summary>The (id, record) pairs in file order.</summary>
    public abstract IEnumerable<KeyValuePair<int, ConfigRecord>> Rows { get; }

    /// <summary>Adds a row at the end; an id already present throws <see cref="ConfigDecodeException"/>.</summary>
    internal abstract void AddRow(int id, ConfigRecord record);
}

/// <summary>A table whose rows are records of type <typeparamref name="TRecord"/>.</summary>
public abstract class ConfigTable<TRecord> : ConfigTable where TRecord : ConfigRecord, new()
{
    protected ConfigTable()
    {
        Para = new ConfigMap<TRecord>(TableName);
    }

    /// <summary>The rows in file order.</summary>
    public ConfigMap<TRecord> Para { get; }

    public override int Count => Para.Count;

    public override IEnumerable<KeyValuePair<int, ConfigRecord>> Rows
    {
        get
        {
            foreach (var pair in Para)
            {
                yield return new KeyValuePair<int, ConfigRecord>(pair.Key, pair.Value);
            }
        }
    }

    internal override void AddRow(int id, ConfigRecord record) => Para.Add(id, (TRecord)record);

    /// <summary>Adds a row keyed by its own <c>ID</c>; used by code that builds tables (tools, tests).</summary>
    internal void Add(TRecord record) => Para.Add(record.ID, record);
}

/// <summary>
/// What the codec and the pipeline know of one table: its name, its three types (table, record,
/// entry), its columns, whether the game has a registry for it, and factories.
/// </summary>
public abstract class ConfigTableInfo
{
    protected ConfigTableInfo(string name, bool hasRegistry)
    {
        Name = name;
        HasRegistry = hasRegistry;
    }

    public string Name { get; }

    public bool HasRegistry { get; }

    /// <summary>The resource that holds the table: "Data/" followed by the table name.</summary>
    public string ResourceName => "Data/" + Name;

    public abstract Type TableType { get; }

    public abstract Type RecordType { get; }

    public abstract Type EntryType { get; }

    public abstract IReadOnlyList<ConfigColumn> Columns { get; }

    public abstract ConfigTable CreateTable();

    public abstract ConfigRecord CreateRecord();

    internal abstract ConfigEntry CreateEntry();

    /// <summary>The column with this name, or null.</summary>
    public ConfigColumn? FindColumn(string name)
    {
        foreach (var column in Columns)
        {
            if (column.Name == name)
            {
                return column;
            }
        }

        return null;
    }
}

public sealed class ConfigTableInfo<TTable, TRecord> : ConfigTableInfo
    where TTable : ConfigTable<TRecord>, new()
    where TRecord : ConfigRecord, new()
{
    private readonly IReadOnlyList<ConfigColumn> _columns;

    public ConfigTableInfo(string name, bool hasRegistry, IReadOnlyList<ConfigColumn> columns)
        : base(name, hasRegistry)
    {
        _columns = columns;
    }

    public override Type TableType => typeof(TTable);

    public override Type RecordType => typeof(TRecord);

    public override Type EntryType => typeof(ConfigEntry<TRecord>);

    public override IReadOnlyList<ConfigColumn> Columns => _columns;

    public override ConfigTable CreateTable() => new TTable();

    public override ConfigRecord CreateRecord() => new TRecord();

    internal override ConfigEntry CreateEntry() => new ConfigEntry<TRecord>();
}

/// <summary>One entry message of a table resource: a row id and, normally, its record.</summary>
public abstract class ConfigEntry
{
    public int Id { get; internal set; }

    public abstract ConfigRecord? UntypedRecord { get; internal set; }
}

public sealed class ConfigEntry<TRecord> : ConfigEntry where TRecord : ConfigRecord, new()
{
    public TRecord? Record { get; internal set; }

    public override ConfigRecord? UntypedRecord
    {
        get => Record;
        internal set => Record = (TRecord?)value;
    }
}
