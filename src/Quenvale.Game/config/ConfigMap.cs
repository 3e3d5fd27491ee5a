using System.Diagnostics.CodeAnalysis;

namespace Quenvale.Game.Config;

/// <summary>
/// The rows of one table: a map from row id to record that keeps the rows in the order they were
/// added (the order of the resource, "file order") and can hand out the row at a position.
/// Lookups by id are hash lookups. The map is read-only to everyone but the decoder.
/// </summary>
public sealed class ConfigMap<TRecord> : IReadOnlyDictionary<int, TRecord> where TRecord : ConfigRecord
{
    private readonly OrderedDictionary<int, TRecord> _rows = new();

    public ConfigMap(string tableName)
    {
        TableName = tableName;
    }

    public string TableName { get; }

    public int Count => _rows.Count;

    /// <summary>The record with this id; an id the table lacks throws <see cref="KeyNotFoundException"/>.</summary>
    public TRecord this[int id] =>
        _rows.TryGetValue(id, out var record)
            ? record
            : throw new KeyNotFoundException($"table {TableName} has no row with id {id}");

    /// <summary>The record with this id, or null when the table lacks it.</summary>
    public TRecord? Find(int id) => _rows.TryGetValue(id, out var record) ? record : null;

    public bool TryGetValue(int id, [MaybeNullWhen(false)] out TRecord value) => _rows.TryGetValue(id, out value);

    public bool ContainsKey(int id) => _rows.ContainsKey(id);

    /// <summary>The (id, record) pair at a position in file order, counted from 0.</summary>
    public KeyValuePair<int, TRecord> GetAt(int index) => _rows.GetAt(index);

    public OrderedDictionary<int, TRecord>.KeyCollection Keys => _rows.Keys;

    public OrderedDictionary<int, TRecord>.ValueCollection Values => _rows.Values;

    IEnumerable<int> IReadOnlyDictionary<int, TRecord>.Keys => _rows.Keys;

    IEnumerable<TRecord> IReadOnlyDictionary<int, TRecord>.Values => _rows.Values;

    public OrderedDictionary<int, TRecord>.Enumerator GetEnumerator() => _rows.GetEnumerator();

    IEnumerator<KeyValuePair<int, TRecord>> IEnumerable<KeyValuePair<int, TRecord>>.GetEnumerator() => _rows.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _rows.GetEnumerator();

    /// <summary>Adds a row at the end; an id already present is a decode error.</summary>
    internal void Add(int id, TRecord record)
    {
        if (!_rows.TryAdd(id, record))
        {
            throw new ConfigDecodeException($"table {TableName} holds id {id} twice");
        }
    }
}
