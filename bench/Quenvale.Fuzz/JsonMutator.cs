/*
 * Changes random tokens of a parsed JSON tree in place and returns a text saying what was done.
 * Mutate calls MutateOnce one to three times; each call lists the tree afresh, picks a target and
 * a kind of change, and edits through Replace or Remove. Every choice comes from the Random handed
 * in, so the same seed, input and order of calls give the same damage, and an added or dropped
 * draw shifts all that follow.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Quenvale.Fuzz;

/// <summary>
/// Damages a record's JSON the ways a broken disk, an old version or a hand edit can: wrong types,
/// nulls, missing parts, huge, negative and non-finite numbers, unknown ids and enum values,
/// duplicated and dropped entries, members the record lacks. Each change is described for the report.
/// </summary>
public sealed class JsonMutator
{
    private readonly System.Random _random;

    public JsonMutator(System.Random random) => _random = random;

    /// <summary>
    /// Templates only: they are deep-cloned before use, because a token placed in a tree becomes
    /// part of it and later changes to that tree would alter the shared array.
    /// </summary>
    private static readonly JToken[] s_wrongTypes =
    [
        "text", "", true, false, 12, 1.5, new JObject(), new JArray(), JValue.CreateNull(),
    ];

    /// <summary>
    /// Kept as text because some fit no numeric type in common use: 1e400 overflows a double, and
    /// 2147483648 is one past the largest int.
    /// </summary>
    private static readonly string[] s_hugeNumbers =
    [
        "1e308", "-1e308", "1e400", "-1e400", "9223372036854775807", "99999999999999999999999", "2147483648", "-2147483649",
        "4.9e-324", "1e20",
    ];

    private static readonly string[] s_nonFinite = ["NaN", "Infinity", "-Infinity", "\"NaN\"", "\"Infinity\""];

    /// <summary>Applies one to three changes to <paramref name="root"/> and returns what was done.</summary>
    public string Mutate(JObject root)
    {
        int changes = 1 + _random.Next(3);
        var done = new List<string>();
        // Each pass sees the result of the one before, so a later change can overwrite or remove
        // an earlier one while the text still lists both.
        for (int i = 0; i < changes; i++) done.Add(MutateOnce(root));
        return string.Join("; ", done);
    }

    private string MutateOnce(JObject root)
    {
        var tokens = root.Descendants().Where(t => t is JValue or JObject or JArray).Where(t => t.Parent != null).ToList();
        if (tokens.Count == 0) return "nothing to change";
        var target = tokens[_random.Next(tokens.Count)];
        // Read before the change, since a token that has been replaced or removed no longer knows
        // its place in the tree.
        string path = target.Path;
        // The ten draws are equally likely, but 5, 7 and 8 hand over to 2, 1 and 6 when the target
        // does not suit them, so those three kinds come up more often.
        switch (_random.Next(10))
        {
            case 0:
                Replace(target, JValue.CreateNull());
                return path + " = null";
            case 1:
                Remove(target);
                return "removed " + path;
            case 2:
            {
                var value = s_wrongTypes[_random.Next(s_wrongTypes.Length)].DeepClone();
                Replace(target, value);
                return path + " = " + value.ToString(Newtonsoft.Json.Formatting.None);
            }
            case 3:
            {
                string raw = s_hugeNumbers[_random.Next(s_hugeNumbers.Length)];
                // JRaw is written out character for character, so 1e400 reaches the file as it
                // stands; a double value could not carry it.
                Replace(target, new JRaw(raw));
                return path + " = " + raw;
            }
            case 4:
            {
                string raw = s_nonFinite[_random.Next(s_nonFinite.Length)];
                Replace(target, new JRaw(raw));
                return path + " = " + raw;
            }
            case 5:
            {
                if (target is JValue { Type: JTokenType.Integer or JTokenType.Float } number)
                {
                    double v = Convert.ToDouble(number.Value, CultureInfo.InvariantCulture);
                    // The result is below zero even for zero: integer 12 becomes -13 to -1012,
                    // integer 0 becomes -1 to -1000, and 1.5 becomes -2.
                    var negative = number.Type == JTokenType.Integer ? new JValue(-(long)Math.Abs(v) - 1 - _random.Next(1000)) : new JValue(-Math.Abs(v) - 0.5);
                    Replace(target, negative);
                    return path + " = " + negative;
                }
                goto case 2;
            }
            case 6:
            {
                // An id the tables do not have, or a number where an enum name stands.
                var unknown = new JValue(_random.Next(3) switch { 0 => 5019999, 1 => _random.Next(-5, 50), _ => _random.Next() });
                Replace(target, unknown);
                return path + " = " + unknown;
            }
            case 7:
            {
                // Ancestors leaves out the target itself, so the nearest enclosing array entry
                // wins: a target at a[2].b[1].c duplicates b[1], but b[1] as target duplicates
                // a[2]. The target itself is used only when no ancestor is an entry.
                var entry = target.Ancestors().FirstOrDefault(a => a.Parent is JArray) ?? target;
                if (entry.Parent is JArray list)
                {
                    // The copy goes in before the entry, whose path is read afterwards, so
                    // duplicating entry 2 is reported as entry 3.
                    list.Insert(list.IndexOf(entry), StripIds(entry.DeepClone()));
                    return "duplicated " + entry.Path;
                }
                goto case 1;
            }
            case 8:
            {
                if (target is JValue { Type: JTokenType.String })
                {
                    string text = _random.Next(2) == 0 ? "Unknown" + _random.Next(100) : "Lock, Passed";
                    Replace(target, text);
                    return path + " = \"" + text + "\"";
                }
                goto case 6;
            }
            default:
            {
                // First always finds an object, because the root is a JObject and targets are its
                // descendants. Setting by name overwrites a member that is already there, such as
                // an existing "$id".
                var owner = target as JObject ?? target.Ancestors().OfType<JObject>().First();
                string name = _random.Next(2) == 0 ? "zz_extra" : "$id";
                owner[name] = s_wrongTypes[_random.Next(s_wrongTypes.Length)].DeepClone();
                return "added " + name + " to " + (owner.Path.Length == 0 ? "record" : owner.Path);
            }
        }
    }

    /// <summary>A copied entry keeps no "$id", as a second copy of an entry in a file would not.</summary>
    private static JToken StripIds(JToken token)
    {
        if (token is not JContainer container) return token;
        // The matches are gathered into a list first, because removing properties while the tree
        // is still being walked would disturb the walk.
        foreach (var id in container.DescendantsAndSelf().OfType<JObject>().Select(o => o.Property("$id")).Where(p => p != null).ToList())
            id!.Remove();
        return token;
    }

    private static void Replace(JToken target, JToken value)
    {
        if (target.Parent is JProperty property) property.Value = value;
        else target.Replace(value);
    }

    private static void Remove(JToken target)
    {
        // Json.NET throws when a property is asked to give up its value, so the whole property
        // goes; an array entry is taken out and the later ones move down.
        if (target.Parent is JProperty property) property.Remove();
        else target.Remove();
    }
}
