namespace Quenvale.Game.Config;

/// <summary>
/// The table codec. It knows 96 message types by a type key: 0 to 63 are the 32 table types and
/// the 32 record types together, sorted by name with the underscore before the letters; 64 to 95 are
/// the 32 entry types in the order of their tables in that list. Keys outside 0 to 95 read and write
/// nothing; a type that is not known has the key -1.
/// </summary>
public sealed class VulpaDataSerializer
{
    public const int TypeCount = 96;

    private const int EntryKeyBase = 64;

    private enum Kind
    {
        Table,
        Record,
        Entry,
    }

    private readonly record struct KnownType(Kind Kind, ConfigTableInfo Table);

    private static readonly Dictionary<Type, int> knownTypes = new(TypeCount);
    private static readonly KnownType[] s_byKey = BuildKnownTypes();

    private static KnownType[] BuildKnownTypes()
    {
        var named = new List<(string Name, Kind Kind, ConfigTableInfo Table)>();
        foreach (var table in ConfigSchema.Tables)
        {
            named.Add((table.Name, Kind.Table, table));
            named.Add((table.Name + "_DATA", Kind.Record, table));
        }

        named.Sort((a, b) => CompareNames(a.Name, b.Name));
        var keys = new KnownType[TypeCount];
        for (int i = 0; i < named.Count; i++)
        {
            keys[i] = new KnownType(named[i].Kind, named[i].Table);
            knownTypes.Add(named[i].Kind == Kind.Table ? named[i].Table.TableType : named[i].Table.RecordType, i);
        }

        int entry = EntryKeyBase;
        foreach (var (_, kind, table) in named)
        {
            if (kind == Kind.Table)
            {
                keys[entry] = new KnownType(Kind.Entry, table);
                knownTypes.Add(table.EntryType, entry);
                entry++;
            }
        }

        return keys;
    }

    /// <summary>Orders names as the type keys do: ordinal, except that '_' comes before every letter.</summary>
    internal static int CompareNames(string a, string b)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            int ca = a[i] == '_' ? 0 : a[i];
            int cb = b[i] == '_' ? 0 : b[i];
            if (ca != cb)
            {
                return ca - cb;
            }
        }

        return a.Length - b.Length;
    }

    /// <summary>The type key of <paramref name="type"/>, or -1 when the codec does not know it.</summary>
    public int GetKeyImpl(Type type) => knownTypes.TryGetValue(type, out int key) ? key : -1;

    /// <summary>
    /// Reads one message of the type with this key, which runs to the end of the reader's current
    /// message, into <paramref name="value"/> or a new object. Throws on any decode error.
    /// </summary>
    public object? Deserialize(int key, object? value, ConfigReader reader)
    {
        if ((uint)key >= TypeCount)
        {
            return null;
        }

        var known = s_byKey[key];
        switch (known.Kind)
        {
            case Kind.Table:
                var table = (ConfigTable?)value ?? known.Table.CreateTable();
                ReadTableFields(reader, table);
                return table;
            case Kind.Record:
                var record = (ConfigRecord?)value ?? known.Table.CreateRecord();
                ReadRecordFields(reader, record);
                return record;
            default:
                var entry = (ConfigEntry?)value ?? known.Table.CreateEntry();
                ReadEntryFields(reader, (entry, known.Table));
                return entry;
        }
    }

    /// <summary>Writes the object as a message of the type with this key.</summary>
    public void Serialize(int key, object? value, ConfigWriter writer)
    {
        if ((uint)key >= TypeCount || value is null)
        {
            return;
        }

        switch (s_byKey[key].Kind)
        {
            case Kind.Table:
                WriteTable(writer, (ConfigTable)value);
                break;
            case Kind.Record:
                ((ConfigRecord)value).WriteFields(writer);
                break;
            default:
                var entry = (ConfigEntry)value;
                WriteEntry(writer, entry.Id, entry.UntypedRecord);
                break;
        }
    }

    /// <summary>Decodes a whole resource as one table message of type <typeparamref name="T"/>.</summary>
    public T DeserializeTable<T>(byte[] data) where T : ConfigTable
    {
        int key = GetKeyImpl(typeof(T));
        if (key < 0)
        {
            throw new ArgumentException($"{typeof(T).Name} is not a table type");
        }

        return (T)Deserialize(key, null, new ConfigReader(data))!;
    }

    /// <summary>Decodes a whole resource as one table message of the given table.</summary>
    public ConfigTable DeserializeTable(ConfigTableInfo info, byte[] data) =>
        (ConfigTable)Deserialize(GetKeyImpl(info.TableType), null, new ConfigReader(data))!;

    /// <summary>The canonical encoding of a table.</summary>
    public byte[] SerializeTable(ConfigTable table)
    {
        var writer = new ConfigWriter();
        Serialize(GetKeyImpl(table.GetType()), table, writer);
        return writer.ToArray();
    }

    private static void ReadTableFields(ConfigReader reader, ConfigTable table)
    {
        var info = table.Info;
        while (reader.NextField(out int field, out var wireType))
        {
            if (field != 1)
            {
                reader.Skip(wireType);
                continue;
            }

            var entry = info.CreateEntry();
            reader.ReadMessage(field, wireType, "table entry", (entry, info), ReadEntryFields);
            if (entry.UntypedRecord is null)
            {
                // Every consumer expects a record behind each id, so an entry without one fails the table.
                throw new ConfigDecodeException($"table {info.Name}: entry with id {entry.Id} has no record");
            }

            table.AddRow(entry.Id, entry.UntypedRecord);
        }
    }

    private static void ReadEntryFields(ConfigReader reader, (ConfigEntry Entry, ConfigTableInfo Info) state)
    {
        var entry = state.Entry;
        while (reader.NextField(out int field, out var wireType))
        {
            switch (field)
            {
                case 1:
                    entry.Id = reader.ReadInt32(field, wireType);
                    break;
                case 2:
                    // A second record field in the same entry goes on filling the same record.
                    entry.UntypedRecord ??= state.Info.CreateRecord();
                    reader.ReadMessage(field, wireType, "record", entry.UntypedRecord, ReadRecordFields);
                    break;
                default:
                    reader.Skip(wireType);
                    break;
            }
        }
    }

    private static void ReadRecordFields(ConfigReader reader, ConfigRecord record)
    {
        while (reader.NextField(out int field, out var wireType))
        {
            record.ReadField(reader, field, wireType);
        }
    }

    private static void WriteTable(ConfigWriter writer, ConfigTable table)
    {
        foreach (var (id, record) in table.Rows)
        {
            writer.WriteMessage(1, w => WriteEntry(w, id, record));
        }
    }

    private static void WriteEntry(ConfigWriter writer, int id, ConfigRecord? record)
    {
        writer.WriteInt32(1, id);
        if (record is not null)
        {
            writer.WriteMessage(2, record.WriteFields);
        }
    }
}
