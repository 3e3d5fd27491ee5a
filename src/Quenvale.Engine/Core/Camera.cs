using System.Numerics;

namespace Quenvale.Engine;

/// <summary>
/// A view of the world. The engine draws one world, the canvas space, so a camera maps world
/// (canvas) points to screen pixels (bottom-left origin) and back through the window's letterboxed
/// canvas scaling; z passes through unchanged. A canvas's camera is a camera on the canvas object.
/// <para>
/// <see cref="rect"/> is the camera's viewport: the part of the window it draws into, in fractions of
/// the window from its bottom-left corner ((0, 0, 1, 1), the default, is the whole window). The canvas
/// is drawn into the viewport of <see cref="main"/> (the whole window when there is no camera), scaled
/// uniformly to fit it and centred, with the rest of the window black; pointer positions map into the
/// canvas through the same placement.
/// </para>
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The whole window as a viewport.</summary>
    public static readonly RectF FullViewport = new(0, 0, 1, 1);

    // Every camera made in this run; few exist, so the enabled ones are picked out when asked.
    private static readonly List<Camera> s_all = new();
    [SerializeField] private RectF _rect = FullViewport;

    /// <summary>The viewport in fractions of the window (x, y from the bottom-left corner, width, height), each clamped to 0..1.</summary>
    public RectF rect
    {
        get => _rect;
        set
        {
            float x = Clamp01(value.x), y = Clamp01(value.y);
            _rect = new RectF(x, y, Math.Min(Clamp01(value.width), 1 - x), Math.Min(Clamp01(value.height), 1 - y));
        }
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);

    /// <summary>Whether the viewport is the whole window.</summary>
    public bool IsFullViewport => _rect.x == 0 && _rect.y == 0 && _rect.width == 1 && _rect.height == 1;

    public Camera() => s_all.Add(this);

    /// <summary>The enabled cameras on active objects, in the order they were made.</summary>
    public static Camera[] allCameras
    {
        get
        {
            s_all.RemoveAll(static c => c._destroyed);
            return s_all.FindAll(static c => c.isActiveAndEnabled).ToArray();
        }
    }

    /// <summary>How many cameras <see cref="allCameras"/> holds.</summary>
    public static int allCamerasCount
    {
        get
        {
            int n = 0;
            foreach (var c in s_all) if (c.isActiveAndEnabled) n++;
            return n;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else none.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            s_all.RemoveAll(static c => c._destroyed);
            foreach (var c in s_all)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The viewport the canvas is drawn into this frame: the main camera's, or the whole window.</summary>
    internal static RectF CanvasViewport => main?._rect ?? FullViewport;

    /// <summary>Forgets the cameras of the last run.</summary>
    internal static void ResetAll() => s_all.Clear();

    public Vector3 WorldToScreenPoint(Vector3 world) => new(Screen.CanvasToScreen(new Vector2(world.X, world.Y)), world.Z);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => new(Screen.ScreenToCanvas(new Vector2(screen.X, screen.Y)), screen.Z);
}
