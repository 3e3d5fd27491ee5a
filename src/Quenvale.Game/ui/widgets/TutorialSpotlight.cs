using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale.Game.UI;

/// <summary>
/// The guide's full-screen mask: it takes every tap on the screen and draws the dim in its colour everywhere
/// but a soft-edged hole round <see cref="target"/>, so the control the player must press stands out bright.
/// The hole follows the target each frame (a tile in flight, a button in a moving page); without a target,
/// or while it does not show, the dim covers the whole screen. The sprite is the sliced spot picture: its
/// corners and edges make the hole's soft rim, one of its opaque texels fills the rest of the screen.
/// </summary>
public sealed class TutorialSpotlight : Image
{
    /// <summary>The control the hole sits round, or none.</summary>
    public RectTransform? target;

    /// <summary>Room between the target's bounds and the hole's rim.</summary>
    public float padding = TutorialTheme.HolePadding;

    /// <summary>The glow placed behind the hole, sized to it, or none.</summary>
    public RectTransform? halo;

    /// <summary>The hole in the mask's own rectangle units, when there is one.</summary>
    public bool TryGetHole(out RectF hole)
    {
        hole = default;
        var t = target;
        if (t == null || !IsAlive(t) || !t.gameObject.activeInHierarchy) return false;
        var bounds = UIGeometry.WorldBounds(t);
        if (bounds.width <= 0 || bounds.height <= 0) return false;
        var rt = rectTransform;
        if (!rt.TryInverseTransformPoint(new Vector2(bounds.x, bounds.y), out var min)
            || !rt.TryInverseTransformPoint(new Vector2(bounds.xMax, bounds.yMax), out var max)) return false;
        hole = new RectF(MathF.Min(min.X, max.X) - padding, MathF.Min(min.Y, max.Y) - padding,
            MathF.Abs(max.X - min.X) + 2 * padding, MathF.Abs(max.Y - min.Y) + 2 * padding);
        return true;
    }

    protected override void LateUpdate()
    {
        if (halo == null) return;
        bool shown = TryGetHole(out var hole);
        if (halo.gameObject.activeSelf != shown) halo.gameObject.SetActive(shown);
        if (!shown) return;
        halo.anchoredPosition = new Vector2(hole.x + hole.width / 2, hole.y + hole.height / 2);
        float side = MathF.Max(hole.width, hole.height) * TutorialTheme.HaloGrowth;
        halo.sizeDelta = new Vector2(side, side);
    }

    protected override void OnPopulateMesh(ref MeshSink sink, RectF rect)
    {
        var s = sprite;
        // One opaque texel of the spot picture (its corner) fills everything outside the rim.
        var solid = new Vector2(0.02f, 0.02f);
        if (!TryGetHole(out var hole) || s == null || s.border == Vector4.Zero)
        {
            sink.Quad(new Vector2(rect.x, rect.y), new Vector2(rect.xMax, rect.yMax), solid, solid);
            return;
        }

        // The rim: the sliced picture round the hole, grown by the picture's borders so its soft edge meets the hole.
        float unit = TutorialTheme.SpotScale;
        var b = s.border;
        float inset = SpotInset * unit;
        var rim = new RectF(hole.x - inset, hole.y - inset, hole.width + 2 * inset, hole.height + 2 * inset);
        float minW = (b.X + b.Z) * unit, minH = (b.Y + b.W) * unit;
        if (rim.width < minW) rim = new RectF(rim.x - (minW - rim.width) / 2, rim.y, minW, rim.height);
        if (rim.height < minH) rim = new RectF(rim.x, rim.y - (minH - rim.height) / 2, rim.width, minH);
        ImageGeometry.Sliced(ref sink, rim, s, unit, fillCenter: false);

        // The rest of the screen, in four bands round the rim.
        Band(ref sink, rect.x, rect.y, rect.xMax, rim.y, solid);
        Band(ref sink, rect.x, rim.yMax, rect.xMax, rect.yMax, solid);
        Band(ref sink, rect.x, rim.y, rim.x, rim.yMax, solid);
        Band(ref sink, rim.xMax, rim.y, rect.xMax, rim.yMax, solid);
    }

    /// <summary>Sprite pixels from the spot picture's outer edge to where its clear middle begins.</summary>
    public const float SpotInset = 84f;

    private static void Band(ref MeshSink sink, float x0, float y0, float x1, float y1, Vector2 uv)
    {
        if (x1 - x0 <= 0 || y1 - y0 <= 0) return;
        sink.Quad(new Vector2(x0, y0), new Vector2(x1, y1), uv, uv);
    }
}
