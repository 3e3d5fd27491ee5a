using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Raylib;

namespace Quenvale.App.Tests;

public class CanvasViewportTests
{
    public static TheoryData<float, float, float, float, float> Windows => new()
    {
        // window width, height -> scale, left bar, top bar
        { 540, 960, 0.5f, 0, 0 },
        { 1080, 1920, 1f, 0, 0 },
        { 1920, 1080, 0.5625f, 656.25f, 0 },   // landscape: bars left and right
        { 540, 1200, 0.5f, 0, 120 },           // taller than the canvas: bars top and bottom
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void FitsTheCanvasUniformlyAndCentresIt(float w, float h, float scale, float left, float top)
    {
        var vp = CanvasViewport.Fit(w, h);
        Assert.Equal(scale, vp.Scale, 4);
        Assert.Equal(left, vp.Offset.X, 3);
        Assert.Equal(top, vp.Offset.Y, 3);
        // Canvas corners land on the inner edges of the bars, with y flipped.
        Assert.Equal(new Vector2(left, h - top), vp.CanvasToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(w - left, top), vp.CanvasToScreen(new Vector2(1080, 1920)));
    }

    [Theory]
    [InlineData(1920, 1080, 100, 200)]
    [InlineData(540, 1200, 1079, 0)]
    [InlineData(333, 777, 540, 960)]
    public void ScreenAndCanvasMappingsAreInverse(float w, float h, float x, float y)
    {
        var vp = CanvasViewport.Fit(w, h);
        var back = vp.ScreenToCanvas(vp.CanvasToScreen(new Vector2(x, y)));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
    }

    [Fact]
    public void BarsAreNotOnTheCanvas()
    {
        var vp = CanvasViewport.Fit(1920, 1080);
        Assert.False(vp.IsOnCanvas(new Vector2(100, 540)));
        Assert.True(vp.IsOnCanvas(new Vector2(960, 540)));
        Assert.False(vp.IsOnCanvas(new Vector2(1900, 540)));
    }

    [Fact]
    public void ClipRectanglesBecomeFramebufferPixelsRoundedOutward()
    {
        var vp = CanvasViewport.Fit(540, 1200); // scale 0.5, bars of 120 px above and below
        // Framebuffer rows count upward from the window's bottom edge, past the bottom bar.
        Assert.Equal(new PixelRect(0, 120, 540, 960), vp.CanvasToFramebuffer(new RectF(0, 0, 1080, 1920)));
        Assert.Equal(new PixelRect(5, 125, 51, 51), vp.CanvasToFramebuffer(new RectF(11, 11, 100, 100)));
        Assert.Equal(new PixelRect(10, 20, 0, 0), new PixelRect(0, 0, 10, 20).Intersect(new PixelRect(10, 20, 5, 5)));
    }

    [Fact]
    public void ADegenerateWindowKeepsAUsableMapping()
    {
        var vp = CanvasViewport.Fit(0, 0);
        Assert.True(vp.Scale > 0);
        Assert.True(float.IsFinite(vp.ScreenToCanvas(Vector2.Zero).X));
    }

    [Fact]
    public void ACameraViewportNarrowsWhereTheCanvasGoes()
    {
        // the lower half of a 540 x 960 window: the canvas fits its height (480 px) and is centred in it
        var vp = CanvasViewport.Fit(540, 960, new RectF(0, 0, 1, 0.5f));
        Assert.Equal(0.25f, vp.Scale, 4);
        Assert.Equal(new Vector2(135, 480), vp.Offset); // top-left corner, y down from the window's top
        Assert.Equal(new Vector2(135, 960), vp.CanvasToScreen(Vector2.Zero));
        var full = vp.CanvasToFramebuffer(new RectF(0, 0, 1080, 1920));
        Assert.Equal(new PixelRect(135, 0, 270, 480), full); // framebuffer y runs up from the bottom
    }
}
