using BenchmarkDotNet.Attributes;
using Quenvale.DataBuilder;
using Quenvale.DataBuilder.Levels;

namespace Quenvale.Bench;

/// <summary>
/// The level part of the data build on the repository's data: generating all chapters (with the solver and play-outs
/// that pick each seed) and proving them from the loaded tables. Goal: the whole data build under 60 s.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3)]
[MemoryDiagnoser]
public class LevelBuildBench
{
    private string _data = "";
    private LevelInputs? _inputs;
    private BuildContext? _loaded;

    [GlobalSetup]
    public void Setup()
    {
        string root = Quenvale.DataBuilder.Program.FindRepositoryRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("run the benchmark from inside the repository");
        _data = Path.Combine(root, "data");
        _inputs = LevelInputs.Read(file => File.Exists(Path.Combine(_data, file)) ? File.ReadAllText(Path.Combine(_data, file)) : null);
        _loaded = new BuildContext(_data, Path.Combine(Path.GetTempPath(), "quenvale-bench-assets"), check: true);
        new LoadTablesStep().Run(_loaded);
    }

    [Benchmark]
    public int GenerateAllLevels() => LevelGenerator.Generate(_inputs!).Chapters.Count;

    [Benchmark]
    public int ProveAllLevels()
    {
        var ctx = new BuildContext(_data, Path.Combine(Path.GetTempPath(), "quenvale-bench-assets"), check: true);
        foreach (var (name, table) in _loaded!.Tables) ctx.Tables[name] = table;
        new ProveLevelsStep().Run(ctx);
        return ctx.Errors.Count;
    }
}
