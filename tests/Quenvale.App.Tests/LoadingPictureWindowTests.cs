using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Scenes;

namespace Quenvale.App.Tests;

/// <summary>
/// The picture the window shows the moment it opens must be what the loading screen then draws in its place,
/// or the start would visibly jump. Compared block by block, so a moved or re-worded label shows even though it
/// covers little of the screen, while the small differences of edge smoothing and of the window's size pass.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LoadingPictureWindowTests : WindowTestBase
{
    /// <summary>Side of a compared block, in screenshot pixels.</summary>
    private const int Block = 16;
    /// <summary>Largest mean channel difference (of 255) a block may show: glyph edges of the smallest text differ by up to about 11; a changed or moved label by several times that.</summary>
    private const double BlockTolerance = 14;
    /// <summary>Largest mean channel difference over the whole screen.</summary>
    private const double MeanTolerance = 1.5;

    public LoadingPictureWindowTests() : base("quenvale-loading-picture-") { }

    [DisplayFact]
    public void ThePictureEqualsWhatTheLoadingScreenDraws()
    {
        // At the picture's own size (a window taller than 90 % of the screen opens a little smaller), so that text
        // is set at the same pixel size in both.
        Raylib_cs.Raylib.SetWindowSize(ChangeSceneLoading.PictureWidth, ChangeSceneLoading.PictureHeight);
        Host.DrawList.clearColor = Game.UI.UITheme.Palette.Night;
        ChangeSceneLoading.Compose();
        Host.RunFrames(3);
        var screen = Shot("loading_screen");
        Assert.Equal((ChangeSceneLoading.PictureWidth, ChangeSceneLoading.PictureHeight), (screen.Width, screen.Height));
        var picture = new ScreenshotPixels(Path.Combine(Assets.Root!, ChangeSceneLoading.PicturePath));
        Assert.Equal((ChangeSceneLoading.PictureWidth, ChangeSceneLoading.PictureHeight), (picture.Width, picture.Height));

        double total = 0, worst = 0;
        var worstAt = Vector2.Zero;
        int blocksX = screen.Width / Block, blocksY = screen.Height / Block;
        for (int by = 0; by < blocksY; by++)
            for (int bx = 0; bx < blocksX; bx++)
            {
                double sum = 0;
                for (int y = by * Block; y < (by + 1) * Block; y++)
                    for (int x = bx * Block; x < (bx + 1) * Block; x++)
                    {
                        // The same canvas point in the picture (the window may open a little smaller than it).
                        var canvas = screen.Viewport.ScreenToCanvas(new Vector2(x + 0.5f, y + 0.5f));
                        var p = picture.AtCanvas(canvas.X, canvas.Y);
                        var s = screen.AtScreen(x, y);
                        sum += (Math.Abs(p.R - s.R) + Math.Abs(p.G - s.G) + Math.Abs(p.B - s.B)) / 3.0;
                    }
                double mean = sum / (Block * Block);
                total += mean;
                if (mean > worst) { worst = mean; worstAt = new Vector2(bx * Block, by * Block); }
            }
        double overall = total / (blocksX * blocksY);
        Assert.True(worst <= BlockTolerance && overall <= MeanTolerance,
            $"the loading picture differs from the loading screen: block at {worstAt} by {worst:F1}, overall {overall:F2} "
            + "(run the art builder and commit its output)");
    }
}
