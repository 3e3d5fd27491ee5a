/*
 * Keeps the committed table classes in step with the schema file by generating them again in
 * memory and comparing the whole text, so a hand edit of the output fails too. The second test
 * feeds broken schema lines to the same parser and checks the message and line number.
 */
using Quenvale.DataBuilder;

namespace Quenvale.Tools.Tests;

public class GeneratedConfigTests
{
    [Fact]
    public void CommittedTableClassesMatchTheSchema()
    {
        string root = Program.FindRepositoryRoot(AppContext.BaseDirectory)!;
        var tables = ConfigCodeGenerator.Parse(File.ReadAllText(Path.Combine(root, ConfigCodeGenerator.SchemaPath)));
        string committed = File.ReadAllText(Path.Combine(root, ConfigCodeGenerator.OutputPath));
        Assert.True(committed == ConfigCodeGenerator.Generate(tables),
            "Tables.g.cs is out of date: run dotnet run --project tools/Quenvale.DataBuilder -- --generate-config");
    }

    [Theory]
    [InlineData("ITEMS : TIME integer", "bad column")]
    [InlineData("ITEMS cached : TIME int", "bad table heading")]
    [InlineData("ITEMS : TIME int, TIME int", "TIME twice")]
    [InlineData("ITEMS TIME int", "expected")]
    public void BadSchemaLinesAreReportedWithTheirLine(string line, string message)
    {
        // The comment line in front puts the broken line second, so ":2:" also proves that comment
        // lines are counted.
        var e = Assert.Throws<FormatException>(() => ConfigCodeGenerator.Parse("# tables\n" + line));
        Assert.Contains(":2:", e.Message);
        Assert.Contains(message, e.Message);
    }
}
