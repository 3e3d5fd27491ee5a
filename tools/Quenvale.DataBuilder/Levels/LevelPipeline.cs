using System.Text;

namespace Quenvale.DataBuilder.Levels;

/// <summary>
/// The level part of the data build: generate the four level tables from <c>data/levelgen/</c>, prove them, and
/// write the tables and <c>levels-summary.md</c>, or in check mode report every file that differs from a fresh build.
/// </summary>
internal static class LevelPipeline
{
    public const string SummaryFile = "levels-summary.md";

    /// <summary>The generated files' text by file name (the four tables and the summary).</summary>
    public static Dictionary<string, string> Build(string dataDir)
    {
        var inputs = LevelInputs.Read(dataDir);
        var tables = LevelGenerator.Generate(inputs);
        var files = tables.Render();
        var reports = LevelVerifier.Verify(tables, inputs.Faces, inputs.Curve.Playouts);
        files[SummaryFile] = LevelVerifier.Summary(reports, inputs.Curve.Playouts);
        return files;
    }

    /// <summary>Writes the generated files, or with <paramref name="check"/> lists those that differ; returns the differing names.</summary>
    public static List<string> Run(string dataDir, bool check)
    {
        var files = Build(dataDir);
        var differing = new List<string>();
        foreach (var (name, text) in files)
        {
            string path = Path.Combine(dataDir, name);
            bool same = File.Exists(path) && File.ReadAllText(path) == text;
            if (same) continue;
            differing.Add(name);
            if (!check) File.WriteAllText(path, text, new UTF8Encoding(false));
        }
        return differing;
    }
}
