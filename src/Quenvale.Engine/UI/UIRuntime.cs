using System.Numerics;

namespace Quenvale.Engine.UI;

/// <summary>
/// The one draw order shared by the renderer and the event system, and the renderer over it. The order
/// is brought up to date on use: layouts marked dirty are rebuilt, and the order is rebuilt only when the
/// hierarchy, a transform or a setting that decides drawing (sorting orders, canvas groups, masks) changed
/// since it was last built. So the event system, every <see cref="EventSystem.RaycastAll"/> and
/// <see cref="EventSystem.IsPointerOverGameObject"/> call and the draw of one frame share one layout pass
/// and one order, and a screen that does not change is not ordered again at all.
/// </summary>
internal static class UIRuntime
{
    public static readonly UIOrder Order = new();
    public static readonly UIRenderer Renderer = new();

    private static bool s_built;
    private static int s_structureVersion, s_transformVersion;

    /// <summary>Forgets the order of the previous run (a new host).</summary>
    internal static void Reset()
    {
        s_built = false;
        Order.Clear();
    }

    /// <summary>The current elements back to front, with dirty layouts rebuilt first.</summary>
    public static List<UIElement> CurrentOrder()
    {
        LayoutRebuilder.RebuildDirty();
        if (!s_built || s_structureVersion != World.StructureVersion || s_transformVersion != World.TransformVersion)
        {
            Order.Build();
            s_built = true;
            s_structureVersion = World.StructureVersion;
            s_transformVersion = World.TransformVersion;
        }
        return Order.Elements;
    }

    /// <summary>
    /// Whether a canvas point hits a graphic: its own hit test, then the raycast filters on its object and
    /// the objects above it (up to the canvas that starts its drawing tree). A filter or hit test that
    /// throws is reported and counts as a miss, so the raycast goes on with the other graphics.
    /// </summary>
    public static bool RaycastGraphic(Graphic g, Vector2 canvasPoint)
    {
        try
        {
            if (!g.Raycast(canvasPoint)) return false;
            var screenPoint = Screen.CanvasToScreen(canvasPoint);
            for (Transform? t = g.transform; t != null; t = t._parent)
            {
                var comps = t._gameObject!._components;
                bool stop = false;
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                    if (c is ICanvasRaycastFilter filter && !filter.IsRaycastLocationValid(screenPoint, null)) return false;
                    if (c is Canvas canvas && canvas.isRootCanvas) stop = true;
                }
                if (stop) break;
            }
            return true;
        }
        catch (Exception e)
        {
            FaultReport.Report(g, "raycast", e);
            return false;
        }
    }
}

/// <summary>
/// Reports an exception thrown by one object's drawing, layout or raycast code without stopping the
/// others: at most one line per object and kind each frame, with the stack the first time that object
/// fails that way in the run.
/// </summary>
internal static class FaultReport
{
    private static readonly HashSet<(int id, string what)> s_seen = new();
    private static readonly Dictionary<(int id, string what), int> s_lastFrame = new();

    internal static void Reset()
    {
        s_seen.Clear();
        s_lastFrame.Clear();
    }

    public static void Report(EngineObject obj, string what, Exception e)
    {
        var key = (obj.GetInstanceID(), what);
        int frame = Time.frameCount;
        if (s_lastFrame.TryGetValue(key, out var last) && last == frame) return;
        s_lastFrame[key] = frame;
        if (s_seen.Add(key)) Debug.LogException(e, obj);
        else Debug.LogErrorWithoutStack($"{e.GetType().Name}: {e.Message} (in {obj}, {what}, again)");
    }
}

/// <summary>
/// A component that can turn a raycast hit on its object's graphic (or a graphic below it) into a miss,
/// for shapes that do not fill their rectangle.
/// </summary>
public interface ICanvasRaycastFilter
{
    /// <summary>Whether the screen point (pixels from the bottom-left corner) counts as a hit; the camera is not used.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, object? eventCamera);
}
