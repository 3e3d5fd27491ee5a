/*
 * Checks how DataFolder picks the folder for saved data and makes it ready. The Resolve tests only
 * compare paths, while the Prepare test works on disk in a temporary folder that it deletes
 * afterwards.
 */
namespace Quenvale.App.Tests;

public class DataFolderTests
{
    /// <summary>
    /// The option wins and is used as given, without a "quenvale" subfolder, with "~" expanded from
    /// HOME. An empty or relative XDG_DATA_HOME is passed over for the default under the home
    /// folder.
    /// </summary>
    public static TheoryData<string?, string?, string> Cases => new()
    {
        // --data-dir, XDG_DATA_HOME, expected folder (home is /home/p)
        { null, null, "/home/p/.local/share/quenvale" },
        { null, "", "/home/p/.local/share/quenvale" },
        { null, "/xdg/data", "/xdg/data/quenvale" },
        { null, "relative/data", "/home/p/.local/share/quenvale" },
        { "/srv/q", "/xdg/data", "/srv/q" },
        { "~/saves", null, "/home/p/saves" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ResolvesTheFolder(string? option, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/p" };
        Assert.Equal(expected, DataFolder.Resolve(option, k => env.GetValueOrDefault(k), home: null));
    }

    [Fact]
    public void ARelativeOptionIsTakenFromTheWorkingFolder()
    {
        Assert.Equal(Path.GetFullPath("somewhere"), DataFolder.Resolve("somewhere"));
    }

    [Fact]
    public void PrepareCreatesMissingFoldersAndReportsUnusableOnes()
    {
        var temp = Directory.CreateTempSubdirectory("quenvale-data-").FullName;
        try
        {
            var nested = Path.Combine(temp, "a", "b");
            Assert.Equal(nested, DataFolder.Prepare(nested, out var error));
            Assert.Null(error);
            Assert.True(Directory.Exists(nested));

            // A plain file already holds this path, so no folder can be made there. Prepare must
            // answer null with a message and leave the file's content alone.
            var file = Path.Combine(temp, "taken");
            File.WriteAllText(file, "x");
            Assert.Null(DataFolder.Prepare(file, out error));
            Assert.StartsWith($"Cannot use the data folder {file}", error);
            Assert.Equal("x", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }
}
