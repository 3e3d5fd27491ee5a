/*
 * The constructor reads the non-empty tables of the schema once and keeps their bytes as the
 * pristine inputs. Run then picks one at random per case, has Mutate damage a copy, and passes the
 * result to RunCase, which calls the loader by reflection and sorts the outcome into the report.
 * The watchdog is told before and after each case, so a decode that never returns is still named.
 * One random generator drives both the choice of table and the damage.
 */
using System.Reflection;
using Quenvale.Game.Config;

namespace Quenvale.Fuzz;

/// <summary>
/// Decodes mutated table resources in one process. A case passes when the loader hands back a table
/// with no error line, or nothing with exactly one error line "can not Deserialize file " + table;
/// anything else (an exception, a silent failure, a table with an error) is reported.
/// </summary>
public sealed class TableFuzzer
{
    /// <summary>
    /// Every draw comes from this one sequence, so a run repeats only with the same seed, tables
    /// and order of draws; adding or moving a draw changes all later cases.
    /// </summary>
    private readonly System.Random _random;
    private readonly List<(ConfigTableInfo info, byte[] bytes)> _tables = new();

    /// <summary>
    /// Single throws unless exactly one public Load takes two parameters, so adding another such
    /// overload breaks this lookup.
    /// </summary>
    private static readonly MethodInfo s_load = typeof(DataLoader).GetMethods()
        .Single(m => m.Name == nameof(DataLoader.Load) && m.GetParameters().Length == 2);

    /// <param name="assetsRoot">The assets folder whose Data/ tables are mutated.</param>
    public TableFuzzer(int seed, string assetsRoot)
    {
        _random = new System.Random(seed);
        var source = new FolderResourceSource(assetsRoot);
        // Missing and empty resources are left out, because Mutate indexes into the bytes and
        // needs at least one.
        foreach (var info in ConfigSchema.Tables)
            if (source.Load(info.ResourceName) is { Length: > 0 } bytes) _tables.Add((info, bytes));
        if (_tables.Count == 0) throw new DirectoryNotFoundException("no table resources under " + assetsRoot);
    }

    public int TableCount => _tables.Count;

    public FuzzReport Run(int cases, Watchdog watchdog, Action<string>? progress = null)
    {
        var report = new FuzzReport();
        for (int i = 0; i < cases; i++)
        {
            var (info, original) = _tables[_random.Next(_tables.Count)];
            byte[] bytes = Mutate(original, out string what);
            string input = info.Name + ": " + what;
            // The description must be complete before the decode starts: on a hang the process
            // ends and this text is what gets reported.
            watchdog.Begin($"table case {i}: {input}");
            RunCase(i, info, bytes, input, report);
            watchdog.End();
            report.Cases++;
            if (progress != null && (i + 1) % 1000 == 0) progress($"tables: {i + 1} cases");
        }
        return report;
    }

    private static void RunCase(int index, ConfigTableInfo info, byte[] bytes, string input, FuzzReport report)
    {
        var errors = new List<string>();
        try
        {
            var load = s_load.MakeGenericMethod(info.TableType);
            // The row type is known only at run time, hence the reflection call; the null target
            // means a static method, and error lines collect in the list.
            var table = (ConfigTable?)load.Invoke(null, [new OneResource(info.ResourceName, bytes), (Action<string>)errors.Add]);
            // The trailing space ends the name, so an error about a table whose name merely begins
            // with this one does not match.
            string expected = "can not Deserialize file " + info.Name + " ";
            if (table != null && errors.Count == 0) report.Count("loaded");
            else if (table == null && errors.Count == 1 && errors[0].StartsWith(expected, StringComparison.Ordinal)) report.Count("empty");
            else
                report.Neither.Add(new(index, "table", input,
                    (table == null ? "no table" : "a table of " + table.Count + " rows") + " with " + errors.Count + " error lines"
                    + (errors.Count > 0 ? ": " + errors[0] : "")));
        }
        catch (TargetInvocationException e)
        {
            // Invoke wraps whatever the loader throws, so the inner exception is the one worth
            // reporting.
            report.Crashes.Add(new(index, "table", input, e.InnerException!.GetType().Name + ": " + e.InnerException.Message));
        }
    }

    private byte[] Mutate(byte[] original, out string what)
    {
        var bytes = (byte[])original.Clone();
        var done = new List<string>();
        // One to three changes, each applied to the result of the one before.
        int changes = 1 + _random.Next(3);
        for (int c = 0; c < changes; c++)
        {
            switch (_random.Next(6))
            {
                case 0:
                {
                    int at = _random.Next(bytes.Length);
                    bytes[at] = (byte)_random.Next(256);
                    done.Add("byte " + at + " changed");
                    break;
                }
                case 1:
                {
                    int at = _random.Next(bytes.Length);
                    bytes[at] ^= (byte)(1 << _random.Next(8));
                    done.Add("bit flipped at " + at);
                    break;
                }
                case 2:
                {
                    // The new length is always below the old one and can be 0.
                    int length = _random.Next(bytes.Length);
                    bytes = bytes[..length];
                    done.Add("truncated to " + length);
                    break;
                }
                case 3:
                {
                    // A varint that never ends, or a length far beyond the data.
                    int at = _random.Next(bytes.Length);
                    // The run is cut at the end of the data: with 10 bytes, at = 8 and a drawn run
                    // of 5, only 2 bytes are filled.
                    int run = Math.Min(bytes.Length - at, 1 + _random.Next(10));
                    Array.Fill(bytes, (byte)0xFF, at, run);
                    done.Add(run + " bytes 0xFF at " + at);
                    break;
                }
                case 4:
                {
                    int start = _random.Next(bytes.Length), length = Math.Min(bytes.Length - start, 1 + _random.Next(64));
                    var slice = bytes[start..(start + length)];
                    // The upper bound is one past the last index, so the slice can also be
                    // appended.
                    int at = _random.Next(bytes.Length + 1);
                    bytes = bytes[..at].Concat(slice).Concat(bytes[at..]).ToArray();
                    done.Add(length + " bytes from " + start + " copied to " + at);
                    break;
                }
                default:
                {
                    var extra = new byte[1 + _random.Next(32)];
                    _random.NextBytes(extra);
                    int at = _random.Next(bytes.Length + 1);
                    bytes = bytes[..at].Concat(extra).Concat(bytes[at..]).ToArray();
                    done.Add(extra.Length + " random bytes inserted at " + at);
                    break;
                }
            }
            // This leaves the loop, not the switch: after a truncation to 0 there is no byte left
            // for another change to index.
            if (bytes.Length == 0) break;
        }
        // Offsets refer to the bytes as they stood at that step, so the changes must be replayed
        // in order.
        what = string.Join("; ", done);
        return bytes;
    }

    /// <summary>One table's resource, as the loader asks for it.</summary>
    private sealed class OneResource(string name, byte[] bytes) : IConfigResourceSource
    {
        public byte[]? Load(string resourceName) => resourceName == name ? bytes : null;
    }
}
