/*
 * Runs the save and table fuzzers for 300 cases each from a fixed seed, then checks the report for
 * the case count, for failures and for the outcomes that must have occurred. xUnit builds a new
 * instance for each test, so each gets its own temporary folder and watchdog, which Dispose
 * releases.
 */
using Quenvale.Fuzz;

namespace Quenvale.Game.Tests.Record;

/// <summary>A slice of the fuzz run (bench/Quenvale.Fuzz): a few hundred mutated saves and tables, seed fixed.</summary>
public sealed class FuzzSliceTests : IDisposable
{
    private const int Seed = 77;
    private readonly string _folder = Directory.CreateTempSubdirectory("quenvale-fuzz-slice-").FullName;
    private readonly Watchdog _watchdog = new(TimeSpan.FromSeconds(60), Console.Error.WriteLine);

    public void Dispose()
    {
        _watchdog.Dispose();
        // An IOException during clean-up is swallowed, so a folder that cannot be deleted does not
        // fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void MutatedSavesEachEndInARecordThatPlaysAndSaves()
    {
        var report = new SaveFuzzer(Seed, _folder).Run(300, _watchdog);
        Assert.Equal(300, report.Cases);
        Assert.True(!report.Failures.Any(), string.Join("\n", report.Failures));
        // The mutations reach all three ends of the load.
        Assert.All(new[] { "main", "backup", "new record" }, end => Assert.True(report.Outcomes.GetValueOrDefault(end) > 0, end));
    }

    [Fact]
    public void MutatedTablesEachLoadOrStayEmptyWithOneErrorLine()
    {
        var report = new TableFuzzer(Seed, Engine.Assets.Root!).Run(300, _watchdog);
        Assert.Equal(300, report.Cases);
        Assert.True(!report.Failures.Any(), string.Join("\n", report.Failures));
        // Both outcomes must occur, or the mutations would be testing only one side of the loader.
        Assert.True(report.Outcomes.GetValueOrDefault("loaded") > 0);
        Assert.True(report.Outcomes.GetValueOrDefault("empty") > 0);
    }
}
