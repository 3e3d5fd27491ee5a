/*
 * Pins down how LaunchOptions.Parse turns command-line words into options or into an error. Cases
 * are written as one line of text, which Split cuts into the argument array Parse expects. A good
 * line must give options and a null error, a bad one null options and a reason; the usage text is
 * checked separately.
 */
namespace Quenvale.App.Tests;

public class LaunchOptionsTests
{
    /// <summary>
    /// A repeated option keeps its last value, so seed 43 replaces 42.
    /// </summary>
    public static TheoryData<string, LaunchOptions> Accepted => new()
    {
        { "", new LaunchOptions() },
        { "--headless --frames 120", new LaunchOptions { Headless = true, Frames = 120 } },
        { "--frames=3 --screenshot=/tmp/a.png", new LaunchOptions { Frames = 3, ScreenshotPath = "/tmp/a.png" } },
        { "--data-dir /tmp/q --developer --seed -7", new LaunchOptions { DataDir = "/tmp/q", Developer = true, Seed = -7 } },
        { "--seed 42 --seed 43", new LaunchOptions { Seed = 43 } },
        { "--help", new LaunchOptions { Help = true } },
        { "-h", new LaunchOptions { Help = true } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void ParsesValidCommandLines(string line, LaunchOptions expected)
    {
        var parsed = LaunchOptions.Parse(Split(line), out var error);
        Assert.Null(error);
        // The whole object is compared, so an option the line leaves out must keep its default.
        Assert.Equal(expected, parsed);
    }

    [Theory]
    [InlineData("--frames", "--frames needs a whole number")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--frames -5", "--frames needs a whole number")]
    [InlineData("--frames ten", "--frames needs a whole number")]
    [InlineData("--frames 1.5", "--frames needs a whole number")]
    [InlineData("--seed", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder name")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--fullscreen", "Unknown option: --fullscreen")]
    [InlineData("play", "Unknown option: play")]
    public void RejectsMistakesWithAClearReason(string line, string reason)
    {
        var parsed = LaunchOptions.Parse(Split(line), out var error);
        Assert.Null(parsed);
        // Only the start is compared, so the message may go on after the reason.
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        // This list is kept by hand: a new option is covered only once it is added here.
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--data-dir", "--developer", "--seed", "--help" })
            Assert.Contains(option, LaunchOptions.Usage);
    }

    /// <summary>
    /// Dropping empty entries turns an empty line into no arguments instead of one empty argument.
    /// There is no quoting, so a value in a case cannot contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
