/*
 * Tests the art pipeline against the committed pictures and against small solid-colour ones. The
 * committed-art test finds the repository from the test's own folder and compares its files with
 * fresh renders, so changed drawing code fails until the pictures are built again. The repair test
 * works in a temporary folder, and the comparison tests hand PNG bytes straight to ComparePixels,
 * which returns null for a match and a text for a difference.
 */
using Quenvale.ArtBuilder;
using SkiaSharp;

namespace Quenvale.Tools.Tests;

public class ArtPipelineTests
{
    private static byte[] Solid(int w, int h, SKColor color) =>
        ArtPipeline.RenderPng(w, h, c => c.Clear(color));

    [Fact]
    public void CommittedArtEqualsAFreshBuild()
    {
        var root = ArtBuilder.Program.FindRepositoryRoot(AppContext.BaseDirectory);
        Assert.NotNull(root);
        Assert.Empty(ArtPipeline.Check(root!, ArtPipeline.All()));
    }

    [Fact]
    public void RenderingIsDeterministic()
    {
        foreach (var asset in ArtPipeline.All())
            Assert.Equal(asset.Render(), asset.Render());
    }

    [Fact]
    public void CheckReportsMissingAndChangedFilesAndBuildRepairsThem()
    {
        var root = Directory.CreateTempSubdirectory("quenvale-art-").FullName;
        try
        {
            var assets = new[]
            {
                new ArtAsset("assets/Sprites/a.png", () => Solid(8, 8, SKColors.Red)),
                new ArtAsset("assets/Sprites/b.png", () => Solid(8, 8, SKColors.Blue)),
            };
            ArtPipeline.Build(root, assets, TextWriter.Null);
            Assert.Empty(ArtPipeline.Check(root, assets));

            // Keeps the size at 8 by 8 and changes only the colour, so the problem reported for
            // a.png is about pixels; deleting b.png gives the other kind.
            File.WriteAllBytes(Path.Combine(root, "assets/Sprites/a.png"), Solid(8, 8, SKColors.Green));
            File.Delete(Path.Combine(root, "assets/Sprites/b.png"));
            var problems = ArtPipeline.Check(root, assets);
            Assert.Equal(2, problems.Count);
            Assert.Contains(problems, p => p.StartsWith("assets/Sprites/a.png: pixels differ"));
            Assert.Contains(problems, p => p.StartsWith("assets/Sprites/b.png: missing"));

            ArtPipeline.Build(root, assets, TextWriter.Null);
            Assert.Empty(ArtPipeline.Check(root, assets));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Red 102 against 100 still counts as equal and 103 does not, so a difference of 2 passes. The
    /// last row has the same colour but another height, which no tolerance covers.
    /// </summary>
    public static TheoryData<int, int, byte, bool> PixelCases => new()
    {
        // width, height of the second picture, its red level against 100, equal?
        { 4, 4, 100, true },
        { 4, 4, 102, true },
        { 4, 4, 103, false },
        { 4, 5, 100, false },
    };

    [Theory]
    [MemberData(nameof(PixelCases))]
    public void PixelComparisonToleratesRoundingOnly(int w, int h, byte red, bool equal)
    {
        var a = Solid(4, 4, new SKColor(100, 50, 50));
        var b = Solid(w, h, new SKColor(red, 50, 50));
        Assert.Equal(equal, ArtPipeline.ComparePixels(a, b) == null);
    }

    [Fact]
    public void PixelComparisonRejectsUnreadableFiles()
    {
        Assert.Equal("not a readable PNG", ArtPipeline.ComparePixels(new byte[] { 1, 2, 3 }, Solid(2, 2, SKColors.Red)));
    }
}
