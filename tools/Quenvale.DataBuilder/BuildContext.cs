using Quenvale.Game.Config;

namespace Quenvale.DataBuilder;

/// <summary>
/// The phases of a build. Steps run in ascending <see cref="IDataBuildStep.Order"/> (then by name):
/// generators (which write data files, such as the level tables) before the tables are loaded,
/// checks (the validator, the level solver) after loading, resource writing last.
/// </summary>
public static class BuildOrder
{
    /// <summary>Steps that produce data files through <see cref="BuildContext.WriteDataFile"/>.</summary>
    public const int Generate = 100;

    /// <summary>The step that reads data/&lt;TABLE&gt;.json into <see cref="BuildContext.Tables"/>.</summary>
    public const int Load = 200;

    /// <summary>Steps that read <see cref="BuildContext.Tables"/> and report problems with <see cref="BuildContext.Error"/>.</summary>
    public const int Check = 300;

    /// <summary>Steps that write resources through <see cref="BuildContext.WriteAssetFile"/>; skipped when an earlier step reported an error.</summary>
    public const int Write = 400;
}

/// <summary>
/// One step of the data build. Every public or internal non-abstract class of the DataBuilder
/// assembly that implements this interface and has a parameterless constructor is found by
/// reflection and run once per build, in <see cref="Order"/> (see <see cref="BuildOrder"/>).
/// A step reports problems with <see cref="BuildContext.Error"/> and never writes files directly:
/// it goes through <see cref="BuildContext.WriteDataFile"/> and <see cref="BuildContext.WriteAssetFile"/>,
/// which compare instead of writing in check mode.
/// </summary>
public interface IDataBuildStep
{
    int Order { get; }

    string Name { get; }

    void Run(BuildContext ctx);
}

/// <summary>What the steps of one build share: folders, mode, the loaded tables and the findings.</summary>
public sealed class BuildContext
{
    private readonly Dictionary<string, string> _generatedData = new(StringComparer.Ordinal);
    private readonly List<string> _errors = new();
    private readonly List<string> _report = new();

    public BuildContext(string dataDir, string assetsDir, bool check)
    {
        DataDir = dataDir;
        AssetsDir = assetsDir;
        Check = check;
    }

    /// <summary>The design data folder (data/).</summary>
    public string DataDir { get; }

    /// <summary>The game's assets folder (assets/); table resources go to assets/Data/&lt;TABLE&gt;.bytes.</summary>
    public string AssetsDir { get; }

    /// <summary>Check mode: nothing is written; every file that a build would change is an error.</summary>
    public bool Check { get; }

    /// <summary>The loaded tables by table name ("ITEMS"), filled by the loading step.</summary>
    public Dictionary<string, ConfigTable> Tables { get; } = new(StringComparer.Ordinal);

    /// <summary>One line per problem found; any line makes the build fail.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Information lines (what was built, summaries).</summary>
    public IReadOnlyList<string> Report => _report;

    public bool HasErrors => _errors.Count > 0;

    public void Error(string line) => _errors.Add(line);

    public void Info(string line) => _report.Add(line);

    /// <summary>The loaded table of type <typeparamref name="T"/>; an empty one when it was not loaded.</summary>
    public T Table<T>() where T : ConfigTable, new()
    {
        string name = typeof(T).Name;
        if (Tables.TryGetValue(name, out var table))
        {
            return (T)table;
        }

        var empty = new T();
        Tables[name] = empty;
        return empty;
    }

    /// <summary>
    /// The text of a data file (path relative to <see cref="DataDir"/>), taking what a generator
    /// produced in this build over what is on disk; null when there is neither.
    /// </summary>
    public string? ReadDataFile(string relativePath)
    {
        if (_generatedData.TryGetValue(Normalize(relativePath), out string? text))
        {
            return text;
        }

        string path = Path.Combine(DataDir, relativePath);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>
    /// Writes a generated data file (path relative to <see cref="DataDir"/>), only when its content changes.
    /// In check mode a difference is an error and nothing is written. Later steps read the new content.
    /// </summary>
    public void WriteDataFile(string relativePath, string content)
    {
        _generatedData[Normalize(relativePath)] = content;
        WriteIfChanged(DataDir, "data", relativePath, System.Text.Encoding.UTF8.GetBytes(content));
    }

    /// <summary>Writes a resource (path relative to <see cref="AssetsDir"/>), like <see cref="WriteDataFile"/>.</summary>
    public void WriteAssetFile(string relativePath, byte[] content) => WriteIfChanged(AssetsDir, "assets", relativePath, content);

    private void WriteIfChanged(string root, string label, string relativePath, byte[] content)
    {
        string path = Path.Combine(root, relativePath);
        string shown = label + "/" + Normalize(relativePath);
        byte[]? existing = File.Exists(path) ? File.ReadAllBytes(path) : null;
        if (existing is not null && existing.AsSpan().SequenceEqual(content))
        {
            return;
        }

        if (Check)
        {
            Error(existing is null
                ? $"{shown} is missing; run the DataBuilder to build it"
                : $"{shown} differs from a fresh build; run the DataBuilder and commit the result");
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        Info($"wrote {shown}");
    }

    private static string Normalize(string relativePath) => relativePath.Replace('\\', '/');
}
