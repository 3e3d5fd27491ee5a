using System.Numerics;
using Quenvale.Engine.Backend;

namespace Quenvale.Engine;

/// <summary>
/// The pointer as sampled at the start of the frame (step 1): position in screen pixels (origin at the
/// window's bottom-left corner, y upward, like <see cref="Screen"/>), and the primary button held,
/// pressed this frame or released this frame. A press and a release that both happened since the last
/// frame make <see cref="GetMouseButtonDown"/> and <see cref="GetMouseButtonUp"/> true in the same frame.
/// Canvas units come from <see cref="Screen.ScreenToCanvas"/> or <see cref="RectTransformUtility"/>.
/// The event system and game code read it; hosts feed it from the backend or from a script.
/// The keyboard is sampled in the same step: a key is held (<see cref="GetKey"/>), went down this frame
/// (<see cref="GetKeyDown"/>) or went up this frame (<see cref="GetKeyUp"/>); a key pressed and released
/// between two frames is down and up in the same frame. <see cref="inputString"/> is the text typed
/// since the last frame.
/// </summary>
public static class Input
{
    private static bool s_held, s_down, s_up, s_present;
    private static Vector2 s_position, s_lastPosition, s_scroll;
    private static readonly HashSet<KeyCode> s_keysHeld = new(), s_keysDown = new(), s_keysUp = new();
    private static string s_typed = "";

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => s_keysHeld.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => s_keysDown.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => s_keysUp.Contains(key);

    /// <summary>True while any key is held.</summary>
    public static bool anyKey => s_keysHeld.Count > 0;

    /// <summary>True in a frame in which any key went down.</summary>
    public static bool anyKeyDown => s_keysDown.Count > 0;

    /// <summary>The characters typed since the last frame ("\b" for a backspace, "\n" for Return), empty when none.</summary>
    public static string inputString => s_typed;

    /// <summary>Pointer position in screen pixels from the bottom-left corner.</summary>
    public static Vector2 pointerPosition => s_position;

    /// <summary>How far the pointer moved in screen pixels since the previous frame.</summary>
    public static Vector2 pointerDelta => s_position - s_lastPosition;

    /// <summary>Mouse-wheel movement this frame in notches (y positive away from the user).</summary>
    public static Vector2 mouseScrollDelta => s_scroll;

    /// <summary>Whether there is a pointer over the window.</summary>
    public static bool pointerPresent => s_present;

    /// <summary>Pointer position in screen pixels from the bottom-left corner (z is 0).</summary>
    public static Vector3 mousePosition => new(s_position, 0);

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
        s_position = s_lastPosition = s_scroll = Vector2.Zero;
        s_keysHeld.Clear();
        s_keysDown.Clear();
        s_keysUp.Clear();
        s_typed = "";
    }

    /// <summary>Takes the backend's keyboard sample for this frame.</summary>
    internal static void Feed(KeyboardSample keys)
    {
        s_keysDown.Clear();
        s_keysUp.Clear();
        foreach (var k in keys.pressed) s_keysDown.Add(k);
        foreach (var k in keys.held) if (!s_keysHeld.Contains(k)) s_keysDown.Add(k);
        foreach (var k in keys.released) s_keysUp.Add(k);
        foreach (var k in s_keysHeld) if (!keys.held.Contains(k)) s_keysUp.Add(k);
        s_keysHeld.Clear();
        foreach (var k in keys.held) s_keysHeld.Add(k);
        s_typed = keys.typed.Length == 0 ? "" : keys.typed.ToString();
    }

    /// <summary>Takes the backend's sample for this frame.</summary>
    internal static void Feed(in PointerSample sample)
    {
        s_lastPosition = s_position;
        if (sample.present || sample.isDown || sample.pressed || sample.released) s_position = sample.screenPosition;
        s_present = sample.present;
        s_scroll = sample.scrollDelta;
        s_down = sample.pressed || (sample.isDown && !s_held);
        s_up = sample.released || (!sample.isDown && s_held);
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

    /// <summary>
    /// Canvas units in one world unit. Lengths that are given in world units (a flight that rises one
    /// unit, a drag shorter than 0.2 units) are multiplied by this to get canvas units: the UI camera
    /// sees ten world units from the bottom to the top of the canvas, so one world unit is 192 canvas
    /// units. Transform positions themselves are in canvas units.
    /// </summary>
    public const float CanvasUnitsPerWorldUnit = CanvasHeight / 10f;

    /// <summary>A length in world units as canvas units.</summary>
    public static float WorldToCanvasUnits(float worldUnits) => worldUnits * CanvasUnitsPerWorldUnit;

    /// <summary>A length in canvas units as world units.</summary>
    public static float CanvasToWorldUnits(float canvasUnits) => canvasUnits / CanvasUnitsPerWorldUnit;

    /// <summary>
    /// The part of the window the canvas is drawn into, in fractions of the window from its bottom-left
    /// corner: the main camera's viewport (<see cref="Camera.rect"/>), taken at the start of each frame.
    /// </summary>
    public static RectF viewport { get; private set; } = Camera.FullViewport;

    /// <summary>Pixels per canvas unit.</summary>
    public static float scale => MathF.Min(width * viewport.width / CanvasWidth, height * viewport.height / CanvasHeight);

    /// <summary>Pixel offset of the canvas' bottom-left corner in the window (the letterbox bars).</summary>
    public static Vector2 canvasOffset
    {
        get
        {
            float s = scale;
            var v = viewport;
            return new Vector2(width * v.x + (width * v.width - CanvasWidth * s) * 0.5f,
                height * v.y + (height * v.height - CanvasHeight * s) * 0.5f);
        }
    }

    /// <summary>The canvas rectangle in pixels.</summary>
    public static RectF safeArea { get { var o = canvasOffset; float s = scale; return new RectF(o.X, o.Y, CanvasWidth * s, CanvasHeight * s); } }

    internal static void SetViewport(RectF normalized) => viewport = normalized;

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

/// <summary>
/// Screen-point helpers for rect transforms. Screen points are pixels from the window's bottom-left
/// corner (as <see cref="Input"/> and <see cref="UI.PointerEventData"/> give them); world space is
/// canvas space, so the helpers apply the canvas scale and the letterbox offset. The camera argument
/// is accepted for familiarity and not read (there is one canvas space).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Maps a screen point into the rect's local space. False (and a zero point) when the rect cannot map
    /// points, because it or one of its parents is scaled to zero.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint)
    {
        if (!rect.TryInverseTransformPoint(Screen.ScreenToCanvas(screenPoint), out localPoint)) return false;
        return true;
    }

    /// <summary>Maps a screen point to a world (canvas) point in the plane of the rect.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector3 worldPoint)
    {
        worldPoint = new Vector3(Screen.ScreenToCanvas(screenPoint), rect.position.Z);
        return true;
    }

    /// <summary>Whether a screen point lies inside the rect (never for a rect scaled to zero).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, object? camera = null)
        => rect.ContainsWorldPoint(Screen.ScreenToCanvas(screenPoint));

    /// <summary>A world (canvas) point to screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(object? camera, Vector3 worldPoint) => Screen.CanvasToScreen(new Vector2(worldPoint.X, worldPoint.Y));
}
