using System.Numerics;
using Quenvale.Engine.Backend;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests.UI;

/// <summary>
/// Base of the UI tests: a headless host (on its 540 x 960 screen, half the canvas' size, so mixing up
/// screen pixels and canvas units shows) plus helpers that build canvases and boxes in canvas units.
/// </summary>
public abstract class UiTest : HostTest
{
    protected UiTest() : base(1f / 60f) { }

    protected static Canvas NewCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A child rectangle placed by its bottom-left corner in the parent's rectangle.</summary>
    protected static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        var rt = go.rectTransform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>A box with a plain image whose red channel encodes <paramref name="id"/>, so the draw list tells which image is which.</summary>
    protected static Image Tagged(string name, Transform parent, int id, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var img = Box(name, parent, x, y, w, h).gameObject.AddComponent<Image>();
        img.color = new Color(id / 255f, 0, 0, 1);
        return img;
    }

    protected DrawList Frame()
    {
        Host.RunFrames(1);
        return Host.DrawList;
    }

    /// <summary>The tags of the images in the order their vertices appear in the draw list.</summary>
    protected static List<int> DrawnTags(DrawList list)
    {
        var tags = new List<int>();
        foreach (var cmd in list.Commands)
        {
            if (cmd.kind != DrawCommandKind.Mesh) continue;
            for (int v = cmd.vertexStart; v < cmd.vertexStart + cmd.vertexCount; v++)
            {
                int tag = (int)MathF.Round(list.Vertices[v].color.r * 255);
                if (tags.Count == 0 || tags[^1] != tag) tags.Add(tag);
            }
        }
        return tags;
    }

    /// <summary>Raycast hits at a canvas point (handed to the event system as the screen point it shows at).</summary>
    protected static List<RaycastResult> RaycastAt(Vector2 canvasPoint)
    {
        var es = EventSystem.current ?? new GameObject("EventSystem").AddComponent<EventSystem>();
        var results = new List<RaycastResult>();
        es.RaycastAll(new PointerEventData(es) { position = Screen.CanvasToScreen(canvasPoint) }, results);
        return results;
    }

    /// <summary>Tags of the raycast hits at a point, front first.</summary>
    protected static List<int> HitTags(Vector2 p) =>
        RaycastAt(p).Select(r => (int)MathF.Round(r.graphic!.color.r * 255)).ToList();
}
