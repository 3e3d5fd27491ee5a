using System.Numerics;
using Quenvale.Engine.Backend;

namespace Quenvale.Engine;

/// <summary>
/// The pointer as sampled at the start of the frame (step 1): position in canvas units and in screen
/// pixels, and the primary button held, pressed this frame or released this frame. The event system
/// and game code read it; hosts feed it from the backend or from a script.
/// </summary>
public static class Input
{
    private static bool s_held, s_down, s_up, s_present;
    private static Vector2 s_canvas, s_lastCanvas, s_scroll;

    /// <summary>Pointer position in canvas units (x right, y up, 1080 x 1920 reference).</summary>
    public static Vector2 pointerPosition => s_canvas;

    /// <summary>How far the pointer moved in canvas units since the previous frame.</summary>
    public static Vector2 pointerDelta => s_canvas - s_lastCanvas;

    /// <summary>Mouse-wheel movement this frame in notches (y positive away from the user).</summary>
    public static Vector2 mouseScrollDelta => s_scroll;

    /// <summary>Whether there is a pointer over the window.</summary>
    public static bool pointerPresent => s_present;

    /// <summary>Pointer position in screen pixels from the bottom-left corner.</summary>
    public static Vector3 mousePosition => new(Screen.CanvasToScreen(s_canvas), 0);

    /// <summary>Whether the mouse is present (true on the desktop).</summary>
    public static bool mousePresent => true;

    /// <summary>True while button 0 is held.</summary>
    public static bool GetMouseButton(int button) => button == 0 && s_held;

    /// <summary>True in the frame button 0 went down.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && s_down;

    /// <summary>True in the frame button 0 went up.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && s_up;

    /// <summary>Touches are reported through the mouse functions; there are none on the desktop.</summary>
    public static int touchCount => 0;

    /// <summary>Whether the pointer is treated as a touch (multi-touch is not simulated).</summary>
    public static bool multiTouchEnabled { get; set; }

    internal static void Reset()
    {
        s_held = s_down = s_up = s_present = false;
        s_canvas = s_lastCanvas = s_scroll = Vector2.Zero;
    }

    /// <summary>Takes the backend's sample for this frame.</summary>
    internal static void Feed(in PointerSample sample)
    {
        s_lastCanvas = s_canvas;
        if (sample.present || sample.isDown) s_canvas = sample.canvasPosition;
        s_present = sample.present;
        s_scroll = sample.scrollDelta;
        s_down = sample.isDown && !s_held;
        s_up = !sample.isDown && s_held;
        s_held = sample.isDown;
    }
}

/// <summary>
/// The window: its size in pixels and the uniform, letterboxed mapping between screen pixels (origin
/// bottom-left, y up) and the 1080 x 1920 canvas.
/// </summary>
public static class Screen
{
    /// <summary>Canvas reference width.</summary>
    public const float CanvasWidth = 1080f;
    /// <summary>Canvas reference height.</summary>
    public const float CanvasHeight = 1920f;

    /// <summary>Window width in pixels.</summary>
    public static int width { get; private set; } = 1080;
    /// <summary>Window height in pixels.</summary>
    public static int height { get; private set; } = 1920;
    /// <summary>Pixels per inch reported by the platform (96 when unknown).</summary>
    public static float dpi { get; internal set; } = 96f;

    /// <summary>Canvas units to pixels.</summary>
    public static float scale => MathF.Min(width / CanvasWidth, height / CanvasHeight);

    /// <summary>Pixel offset of the canvas' bottom-left corner in the window (the letterbox bars).</summary>
    public static Vector2 canvasOffset
    {
        get
        {
            float s = scale;
            return new Vector2((width - CanvasWidth * s) * 0.5f, (height - CanvasHeight * s) * 0.5f);
        }
    }

    /// <summary>The canvas rectangle in pixels.</summary>
    public static RectF safeArea { get { var o = canvasOffset; float s = scale; return new RectF(o.X, o.Y, CanvasWidth * s, CanvasHeight * s); } }

    internal static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    /// <summary>Screen pixels (bottom-left origin) to canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = scale;
        return (screen - canvasOffset) / (s <= 0 ? 1 : s);
    }

    /// <summary>Canvas units to screen pixels (bottom-left origin).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * scale + canvasOffset;
}

/// <summary>Screen-point helpers for rect transforms (world space is canvas space).</summary>
public static class RectTransformUtility
{
    /// <summary>Maps a screen point (pixels, bottom-left origin) into the rect's local space.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint)
    {
        localPoint = rect.InverseTransformPoint(Screen.ScreenToCanvas(screenPoint));
        return true;
    }

    /// <summary>Maps a screen point to a world (canvas) point in the plane of the rect.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector3 worldPoint)
    {
        worldPoint = new Vector3(Screen.ScreenToCanvas(screenPoint), rect.position.Z);
        return true;
    }

    /// <summary>Whether a screen point lies inside the rect.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, object? camera = null)
        => rect.ContainsWorldPoint(Screen.ScreenToCanvas(screenPoint));

    /// <summary>A world (canvas) point to screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(object? camera, Vector3 worldPoint) => Screen.CanvasToScreen(new Vector2(worldPoint.X, worldPoint.Y));
}
