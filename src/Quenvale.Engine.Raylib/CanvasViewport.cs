using System.Numerics;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// Where the portrait reference canvas sits inside a window: scaled uniformly to fit, centred, with
/// bars on the two free sides. Canvas space has its origin at the bottom-left and y upward; screen
/// pixels have theirs at the top-left and y downward.
/// </summary>
public readonly struct CanvasViewport
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; }
    /// <summary>Top-left corner of the canvas in screen pixels.</summary>
    public Vector2 Offset { get; }
    public Vector2 ScreenSize { get; }

    public CanvasViewport(float scale, Vector2 offset, Vector2 screenSize)
    {
        Scale = scale;
        Offset = offset;
        ScreenSize = screenSize;
    }

    /// <summary>Fits the canvas into a window of the given pixel size (a degenerate window gives a tiny positive scale).</summary>
    public static CanvasViewport Fit(float screenWidth, float screenHeight) => Fit(screenWidth, screenHeight, new RectF(0, 0, 1, 1));

    /// <summary>
    /// Fits the canvas into a part of the window: <paramref name="viewport"/> in fractions of the window
    /// from its bottom-left corner, as a camera's viewport is given.
    /// </summary>
    public static CanvasViewport Fit(float screenWidth, float screenHeight, RectF viewport)
    {
        float w = Math.Max(screenWidth, 1f), h = Math.Max(screenHeight, 1f);
        float vw = Math.Max(w * viewport.width, 1f), vh = Math.Max(h * viewport.height, 1f);
        float scale = Math.Min(vw / CanvasWidth, vh / CanvasHeight);
        // the viewport's top edge, measured down from the window's top
        float top = h * (1f - viewport.y - viewport.height);
        var offset = new Vector2(w * viewport.x + (vw - CanvasWidth * scale) * 0.5f, top + (vh - CanvasHeight * scale) * 0.5f);
        return new CanvasViewport(scale, offset, new Vector2(w, h));
    }

    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(Offset.X + canvas.X * Scale, Offset.Y + (CanvasHeight - canvas.Y) * Scale);

    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - Offset.X) / Scale, CanvasHeight - (screen.Y - Offset.Y) / Scale);

    /// <summary>True when a screen position falls on the canvas rather than on a bar or outside the window.</summary>
    public bool IsOnCanvas(Vector2 screen)
    {
        var c = ScreenToCanvas(screen);
        return c.X >= 0 && c.X <= CanvasWidth && c.Y >= 0 && c.Y <= CanvasHeight;
    }

    /// <summary>
    /// A canvas rectangle as whole framebuffer pixels with a bottom-left origin (the scissor convention),
    /// rounded outward so nothing inside the rectangle is cut.
    /// </summary>
    public PixelRect CanvasToFramebuffer(RectF canvas)
    {
        // Framebuffer y runs upward from the window's bottom edge, like canvas y, so only offsets differ.
        float bottomBar = ScreenSize.Y - Offset.Y - CanvasHeight * Scale;
        float x0 = Offset.X + canvas.x * Scale, x1 = Offset.X + canvas.xMax * Scale;
        float y0 = bottomBar + canvas.y * Scale, y1 = bottomBar + canvas.yMax * Scale;
        int ix0 = (int)MathF.Floor(x0), iy0 = (int)MathF.Floor(y0);
        int ix1 = (int)MathF.Ceiling(x1), iy1 = (int)MathF.Ceiling(y1);
        return new PixelRect(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
    }
}

/// <summary>A rectangle of whole pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public PixelRect Intersect(PixelRect o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
