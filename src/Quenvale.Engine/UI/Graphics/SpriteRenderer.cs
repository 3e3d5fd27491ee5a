using System.Numerics;

namespace Quenvale.Engine.UI;

/// <summary>
/// Draws a sprite over its object's rectangle, placed in drawing order by <see cref="sortingOrder"/>
/// among the graphics of its canvas or sorting group (plain UI graphics count as order 0). It is not a
/// raycast target. Without a sprite it draws a plain rectangle of its colour.
/// </summary>
public sealed class SpriteRenderer : MonoBehaviour
{
    /// <summary>The picture; none draws a plain rectangle.</summary>
    public Sprite? sprite;
    /// <summary>Colour multiplied into the picture.</summary>
    public Color color = Color.White;
    /// <summary>Place among the graphics of the enclosing canvas or sorting group.</summary>
    public int sortingOrder { get => _sortingOrder; set { if (_sortingOrder != value) { _sortingOrder = value; World.StructureVersion++; } } }
    [SerializeField] private int _sortingOrder;
    /// <summary>Mirror the picture.</summary>
    public bool flipX, flipY;
    /// <summary>The look (grey or default).</summary>
    public Material? material;
    /// <summary>Corner radius of the plain shape drawn when there is no sprite.</summary>
    public float cornerRadius;

    /// <summary>Resizes the object's rectangle to the sprite's size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) ((RectTransform)transform).sizeDelta = sprite.size;
    }

    internal void Populate(UIRenderer renderer, in GraphicContext ctx)
    {
        var rt = (RectTransform)transform;
        var rect = rt.rect;
        if (rect.width <= 0 || rect.height <= 0) return;
        var tint = color;
        tint.a *= ctx.alpha;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        var sink = renderer.BeginMesh(corners, rect, sprite, tint);
        if (sprite == null && cornerRadius > 0) ImageGeometry.RoundedRect(ref sink, rect, cornerRadius);
        else
        {
            var uvMin = new Vector2(flipX ? 1 : 0, flipY ? 1 : 0);
            var uvMax = new Vector2(flipX ? 0 : 1, flipY ? 0 : 1);
            sink.Quad(new Vector2(rect.x, rect.y), new Vector2(rect.xMax, rect.yMax), uvMin, uvMax);
        }
        renderer.EndMesh(ref sink, sprite?.texture ?? default, (material ?? Material.Default).grey);
    }
}
