namespace Quenvale.Fuzz;

/// <summary>What went wrong in one fuzz case: which case, what was done to its input, and the error line.</summary>
public sealed record FuzzFailure(int Case, string Kind, string Input, string Detail)
{
    public override string ToString() => $"case {Case} [{Kind}] {Input}: {Detail}";
}

/// <summary>The figures and failures of one fuzz run.</summary>
public sealed class FuzzReport
{
    public int Cases { get; set; }
    public List<FuzzFailure> Crashes { get; } = new();
    public List<FuzzFailure> Hangs { get; } = new();
    /// <summary>Save cases: a record handed out that does not save, or whose save does not read back.</summary>
    public List<FuzzFailure> Unsaved { get; } = new();
    /// <summary>Table cases: neither a loaded table nor an empty one with its one error line.</summary>
    public List<FuzzFailure> Neither { get; } = new();
    /// <summary>How the cases ended (e.g. "main", "backup", "new record"; "loaded", "empty").</summary>
    public SortedDictionary<string, int> Outcomes { get; } = new(StringComparer.Ordinal);

    public IEnumerable<FuzzFailure> Failures => Crashes.Concat(Hangs).Concat(Unsaved).Concat(Neither);

    public void Count(string outcome) => Outcomes[outcome] = Outcomes.GetValueOrDefault(outcome) + 1;

    public string Summary(string what) =>
        $"{what}: {Cases} cases, {Crashes.Count} crashes, {Hangs.Count} hangs, {Unsaved.Count} unsaved records, "
        + $"{Neither.Count} tables neither loaded nor empty; outcomes: "
        + string.Join(", ", Outcomes.Select(o => o.Key + " " + o.Value));
}
