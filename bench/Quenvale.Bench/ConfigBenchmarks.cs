using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quenvale.DataBuilder;
using Quenvale.Game.Config;

namespace Quenvale.Bench;

/// <summary>
/// Decoding all 32 table resources, as the registries do on first use. Goal: under 20 ms for all.
/// The resources are the committed ones under assets/Data; a table whose resource is not there yet is
/// encoded from data/ first, so the measurement always covers every table.
/// </summary>
[MemoryDiagnoser]
public class TableDecodeBenchmarks
{
    private (ConfigTableInfo Info, byte[] Bytes)[] _resources = Array.Empty<(ConfigTableInfo, byte[])>();

    [GlobalSetup]
    public void Setup()
    {
        string root = Quenvale.DataBuilder.Program.FindRepositoryRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("run the benchmarks inside the repository");
        var source = new FolderResourceSource(Path.Combine(root, "assets"));
        var ctx = new BuildContext(Path.Combine(root, "data"), Path.Combine(root, "assets"), check: true);
        new LoadTablesStep().Run(ctx);
        var codec = new VulpaDataSerializer();
        _resources = ConfigSchema.Tables
            .Select(info => (info, source.Load(info.ResourceName) ?? codec.SerializeTable(ctx.Table(info))))
            .ToArray();
        Console.WriteLine($"// {_resources.Sum(r => r.Bytes.Length)} bytes in 32 resources, {ctx.Tables.Values.Sum(t => t.Count)} rows");
    }

    [Benchmark(Description = "decode all 32 table resources")]
    public int DecodeAll()
    {
        int rows = 0;
        foreach (var (info, bytes) in _resources)
        {
            rows += new VulpaDataSerializer().DeserializeTable(info, bytes).Count;
        }

        return rows;
    }
}

/// <summary>
/// The whole data build in check mode (generators, loading, validator, solver, encoding and the
/// comparison with the committed files), as CI runs it. Goal: under 60 s.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3)]
public class DataBuildBenchmarks
{
    private string _root = "";

    [GlobalSetup]
    public void Setup() => _root = Quenvale.DataBuilder.Program.FindRepositoryRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("run the benchmarks inside the repository");

    [Benchmark(Description = "full data build, check mode")]
    public int BuildAll()
    {
        var ctx = new BuildContext(Path.Combine(_root, "data"), Path.Combine(_root, "assets"), check: true);
        DataBuild.Run(ctx);
        return ctx.Errors.Count;
    }
}

internal static class BuildContextExtensions
{
    public static ConfigTable Table(this BuildContext ctx, ConfigTableInfo info) =>
        ctx.Tables.TryGetValue(info.Name, out var table) ? table : info.CreateTable();
}
