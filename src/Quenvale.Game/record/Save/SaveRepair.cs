using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Quenvale.Game.Record.Save;

/// <summary>
/// Mends a record just read from a file where it holds values the game could not have written and
/// that would otherwise break play: missing list entries, negative amounts, a slot bar outside its
/// two sizes, one item id held twice. Each mend is one warning line; nothing else is changed.
/// Values that cannot be mended sensibly (non-finite numbers, unknown enum values) never get here:
/// reading refuses them and the file counts as unreadable.
/// </summary>
public static class SaveRepair
{
    /// <summary>Mends <paramref name="record"/> in place; <paramref name="fileName"/> names the file in the warning lines.</summary>
    public static void Mend(ObjPlayer record, string fileName) => Mend(record, what => Warn(fileName, what));

    /// <summary>The warning line of one mend of the file <paramref name="fileName"/>.</summary>
    internal static void Warn(string fileName, string what) => VU.Debugger.LogWarning("[Vulpa Saver] 存档 {0} 已修正: {1}", fileName, what);

    /// <summary>Mends <paramref name="record"/> in place, handing each mend's description to <paramref name="warn"/> (any thread).</summary>
    internal static void Mend(ObjPlayer record, Action<string> warn)
    {
        DropNullEntries(record, "record", new HashSet<object>(ReferenceEqualityComparer.Instance), warn);

        var bag = record.bag;
        for (int i = 0; i < bag.items.Count; i++)
        {
            var item = bag.items[i];
            if (item.count < 0)
            {
                warn(string.Format(CultureInfo.InvariantCulture, "bag.items[{0}] (item {1}) count {2} -> 0", i, item.itemID, item.count));
                item.count = 0;
            }
        }
        MergeDuplicateItems(bag.items, warn);
        if (bag.storageCapacity < 0)
        {
            warn(string.Format(CultureInfo.InvariantCulture, "bag.storageCapacity {0} -> 0", bag.storageCapacity));
            bag.storageCapacity = 0;
        }

        var tile = record.tile;
        if (tile.currentTileCapacity < GameConsts.CollectionLimit || tile.currentTileCapacity > GameConsts.CollectionLimitMax)
        {
            // The bar has seven slots, or eight after the unlock; any other size would leave the board unplayable.
            warn(string.Format(CultureInfo.InvariantCulture, "tile.currentTileCapacity {0} -> {1}", tile.currentTileCapacity, GameConsts.CollectionLimit));
            tile.currentTileCapacity = GameConsts.CollectionLimit;
        }
        if (tile.m_chestProgress < 0)
        {
            warn(string.Format(CultureInfo.InvariantCulture, "tile.m_chestProgress {0} -> 0", tile.m_chestProgress));
            tile.m_chestProgress = 0;
        }
        if (tile.m_chestProgressMax < 0)
        {
            warn(string.Format(CultureInfo.InvariantCulture, "tile.m_chestProgressMax {0} -> 0", tile.m_chestProgressMax));
            tile.m_chestProgressMax = 0;
        }
    }

    /// <summary>Entries of one item id after the first are folded into it, their counts added.</summary>
    private static void MergeDuplicateItems(List<ObjItem> items, Action<string> warn)
    {
        var first = new Dictionary<int, ObjItem>();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!first.TryGetValue(item.itemID, out var kept))
            {
                first[item.itemID] = item;
                continue;
            }
            warn(string.Format(CultureInfo.InvariantCulture, "bag.items: item {0} held twice, counts {1} and {2} merged",
                item.itemID, kept.count, item.count));
            kept.count += item.count;
            if (kept.count > 0 && kept.itemState == ItemState.Lock) kept.itemState = item.itemState;
            items.RemoveAt(i--);
        }
    }

    /// <summary>Removes null entries from every list of record objects in the tree (a list entry is always an object).</summary>
    private static void DropNullEntries(object node, string path, HashSet<object> seen, Action<string> warn)
    {
        if (!seen.Add(node)) return;
        foreach (var field in node.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.FieldType.IsValueType || field.FieldType == typeof(string)) continue;
            var value = field.GetValue(node);
            if (value == null) continue;
            string here = path + "." + field.Name;
            if (value is IList list && IsRecordList(field.FieldType))
            {
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    if (list[i] == null)
                    {
                        warn(string.Format(CultureInfo.InvariantCulture, "{0}[{1}] is null, dropped", here, i));
                        list.RemoveAt(i);
                    }
                }
                for (int i = 0; i < list.Count; i++) DropNullEntries(list[i]!, here + "[" + i + "]", seen, warn);
            }
            else if (IsRecordType(field.FieldType))
            {
                DropNullEntries(value, here, seen, warn);
            }
        }
    }

    internal static bool IsRecordList(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsRecordType(type.GetGenericArguments()[0]);

    internal static bool IsRecordType(Type type) =>
        !type.IsValueType && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type)
        && type.Assembly == typeof(ObjPlayer).Assembly;
}
