using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quenvale.Game.Record.Save;

/// <summary>
/// A record turned from its file's text into objects off the main thread (by the start-up worker of
/// <see cref="SavePreload"/>) and handed to the main thread ready, so that a returning player's first touch of
/// the record does not wait for the JSON library. Reading the text is plain work on plain objects, with two
/// exceptions that belong to the main thread: defaults read from the clock or the tables when an object is made
/// (fields marked <see cref="LiveDefaultAttribute"/>) and log lines. So the worker notes which marked fields the
/// file set, and <see cref="Finish"/> gives every marked field the file did not hold the default the main thread
/// reads at that moment; and the mends of <see cref="SaveRepair"/> are made on the worker with their warnings
/// kept, then written by <see cref="Finish"/> in their order (when a marked field was missing the whole mend
/// waits for the main thread, since a mend may look at such a field). The result is the record, with its shared
/// objects and log lines, that reading the text on the main thread gives.
/// </summary>
public sealed class SavePreparation
{
    /// <summary>On the worker while it reads a file: the objects whose marked field the file set, per field.</summary>
    [ThreadStatic] private static Dictionary<FieldInfo, HashSet<object>>? t_heard;

    private static readonly ConcurrentDictionary<Type, (FieldInfo[] Live, FieldInfo[] Parts)> s_fields = new();

    private readonly ObjPlayer _record;
    private readonly List<(object Owner, FieldInfo Field)> _unheard;
    private readonly List<string>? _mends;

    private SavePreparation(ObjPlayer record, List<(object, FieldInfo)> unheard, List<string>? mends)
    {
        _record = record;
        _unheard = unheard;
        _mends = mends;
    }

    /// <summary>True on a worker while it reads a record: constructors leave the tables alone then.</summary>
    public static bool OnWorker => t_heard != null;

    /// <summary>The marked fields the file did not set (tests).</summary>
    internal int DefaultsLeftToTheMainThread => _unheard.Count;

    /// <summary>
    /// Reads the record of <paramref name="json"/> on the calling worker; throws what reading on the main thread
    /// would throw (the main thread then reads the text itself, so its error line is its own).
    /// </summary>
    internal static SavePreparation Prepare(string json)
    {
        var heard = new Dictionary<FieldInfo, HashSet<object>>();
        ObjPlayer record;
        t_heard = heard;
        try
        {
            record = SaveJson.Deserialize<ObjPlayer>(json) ?? throw new InvalidDataException("the save file holds no record");
        }
        finally
        {
            t_heard = null;
        }
        var unheard = Unheard(record, heard);
        List<string>? mends = null;
        if (unheard.Count == 0)
        {
            mends = new List<string>();
            SaveRepair.Mend(record, mends.Add);
        }
        return new SavePreparation(record, unheard, mends);
    }

    /// <summary>Called as the reader sets a marked field of <paramref name="owner"/>; only a worker's read keeps it.</summary>
    internal static void Heard(object owner, FieldInfo field)
    {
        var heard = t_heard;
        if (heard == null) return;
        if (!heard.TryGetValue(field, out var owners)) heard[field] = owners = new HashSet<object>(ReferenceEqualityComparer.Instance);
        owners.Add(owner);
    }

    /// <summary>
    /// On the main thread: the marked fields the file did not hold get the defaults a new object of their type
    /// gets now, the mends are made or their warnings written (naming <paramref name="fileName"/>), and the record
    /// is handed out.
    /// </summary>
    internal ObjPlayer Finish(string fileName)
    {
        Dictionary<Type, object>? fresh = null;
        foreach (var (owner, field) in _unheard)
        {
            fresh ??= new Dictionary<Type, object>();
            var type = owner.GetType();
            if (!fresh.TryGetValue(type, out var made)) fresh[type] = made = Activator.CreateInstance(type, nonPublic: true)!;
            field.SetValue(owner, field.GetValue(made));
        }
        if (_mends == null) SaveRepair.Mend(_record, fileName);
        else foreach (var what in _mends) SaveRepair.Warn(fileName, what);
        return _record;
    }

    /// <summary>Every marked field of every object of the record that the file did not set.</summary>
    private static List<(object, FieldInfo)> Unheard(ObjPlayer root, Dictionary<FieldInfo, HashSet<object>> heard)
    {
        var unheard = new List<(object, FieldInfo)>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var open = new Stack<object>();
        open.Push(root);
        while (open.Count > 0)
        {
            var node = open.Pop();
            if (!seen.Add(node)) continue;
            var (live, parts) = s_fields.GetOrAdd(node.GetType(), FieldsOf);
            foreach (var field in live)
                if (!heard.TryGetValue(field, out var owners) || !owners.Contains(node)) unheard.Add((node, field));
            foreach (var field in parts)
            {
                switch (field.GetValue(node))
                {
                    case null:
                        break;
                    case IList list:
                        foreach (var item in list)
                            if (item != null) open.Push(item);
                        break;
                    case var part:
                        open.Push(part);
                        break;
                }
            }
        }
        return unheard;
    }

    private static (FieldInfo[] Live, FieldInfo[] Parts) FieldsOf(Type type)
    {
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.IsDefined(typeof(NonSerializedAttribute)))
            .ToArray();
        return (fields.Where(f => f.IsDefined(typeof(LiveDefaultAttribute))).ToArray(),
                fields.Where(f => SaveRepair.IsRecordType(f.FieldType) || SaveRepair.IsRecordList(f.FieldType)).ToArray());
    }
}
