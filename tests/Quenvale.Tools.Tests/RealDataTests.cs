/*
 * Loads the repository's design tables afresh for each test, then runs either the validator or the
 * table writing step over them and expects no errors.
 */
using Quenvale.DataBuilder;
using Quenvale.DataBuilder.Validation;

namespace Quenvale.Tools.Tests;

/// <summary>The repository's own design data and the resources built from it.</summary>
public class RealDataTests
{
    private static readonly string s_root = Program.FindRepositoryRoot(AppContext.BaseDirectory)!;

    private static BuildContext LoadRealData()
    {
        var ctx = new BuildContext(Path.Combine(s_root, "data"), Path.Combine(s_root, "assets"), check: true);
        new LoadTablesStep().Run(ctx);
        return ctx;
    }

    [Fact]
    public void TheDesignDataPassesTheValidator()
    {
        var ctx = LoadRealData();
        // Load errors are asserted first, because a verdict on tables that loaded only in part
        // would mean little.
        Assert.Empty(ctx.Errors);
        Assert.Empty(TableValidator.Validate(ctx.Tables));
    }

    [Fact]
    public void TheCommittedResourcesAreTheEncodingOfTheDesignData()
    {
        var ctx = LoadRealData();
        new WriteTablesStep().Run(ctx);
        Assert.Empty(ctx.Errors);
    }
}
