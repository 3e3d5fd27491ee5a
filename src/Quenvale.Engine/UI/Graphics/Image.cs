using System.Numerics;
using Quenvale.Engine.Backend;

namespace Quenvale.Engine.UI;

/// <summary>
/// Draws a sprite in its rectangle: stretched (<see cref="Type.Simple"/>), nine-sliced
/// (<see cref="Type.Sliced"/>) or partly filled (<see cref="Type.Filled"/>). Without a sprite it draws a plain
/// rectangle of its colour, with rounded corners when <see cref="cornerRadius"/> is set, so screens look
/// right before their art exists.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    /// <summary>How the sprite covers the rectangle (tiled images draw as sliced).</summary>
    public enum Type { Simple, Sliced, Tiled, Filled }
    /// <summary>How a filled image grows.</summary>
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    /// <summary>Start edges of horizontal fills.</summary>
    public enum OriginHorizontal { Left, Right }
    /// <summary>Start edges of vertical fills.</summary>
    public enum OriginVertical { Bottom, Top }
    /// <summary>Start directions of radial fills.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    [SerializeField] private Sprite? _sprite;
    [SerializeField] private float _fillAmount = 1f;

    /// <summary>The picture; none draws a plain coloured shape.</summary>
    public Sprite? sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; SetLayoutDirty(); } }
    }

    /// <summary>A sprite swapped in while a control is pressed or selected (sprite-swap transitions).</summary>
    public Sprite? overrideSprite;

    /// <summary>How the sprite covers the rectangle.</summary>
    public Type type = Type.Simple;
    /// <summary>How a filled image grows.</summary>
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Start edge of the fill: <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> as an int.</summary>
    public int fillOrigin;
    /// <summary>Direction of a radial fill.</summary>
    public bool fillClockwise = true;
    /// <summary>Drawn part of a filled image, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
    /// <summary>Draw the middle of a sliced image.</summary>
    public bool fillCenter = true;
    /// <summary>Keep the sprite's aspect inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect;
    /// <summary>Scale of sliced borders: canvas units per sprite pixel.</summary>
    public float pixelsPerUnitMultiplier = 1f;
    /// <summary>Corner radius of the plain shape drawn when there is no sprite.</summary>
    public float cornerRadius;

    /// <summary>Whether the image uses the grey look.</summary>
    public bool isGrey
    {
        get => material?.grey == true;
        set => material = value ? Material.Grey : null;
    }

    internal Sprite? activeSprite => overrideSprite ?? _sprite;

    /// <summary>Resizes the rectangle to the sprite's size.</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s == null) return;
        rectTransform.sizeDelta = s.size;
    }

    protected override Sprite? meshSprite => activeSprite;

    protected override void OnPopulateMesh(ref MeshSink sink, RectF rect)
    {
        var s = activeSprite;
        switch (type)
        {
            case Type.Sliced when s != null && s.border != Vector4.Zero:
            case Type.Tiled when s != null && s.border != Vector4.Zero:
                ImageGeometry.Sliced(ref sink, rect, s, 1f / Math.Max(0.0001f, pixelsPerUnitMultiplier), fillCenter);
                break;
            case Type.Filled:
            {
                var r = ImageGeometry.FitRect(rect, s, preserveAspect);
                if (fillMethod == FillMethod.Radial360) ImageGeometry.RadialFill(ref sink, r, fillOrigin, fillClockwise, _fillAmount);
                else ImageGeometry.LinearFill(ref sink, r, fillMethod, fillOrigin, _fillAmount);
                break;
            }
            default:
                if (s == null && cornerRadius > 0) ImageGeometry.RoundedRect(ref sink, rect, cornerRadius);
                else ImageGeometry.Simple(ref sink, ImageGeometry.FitRect(rect, s, preserveAspect));
                break;
        }
    }

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;
    // A sliced (or tiled) image can shrink to its borders, so its preferred size is their sum; a simple
    // or filled image prefers its sprite's size.
    public virtual float preferredWidth => activeSprite is { } s ? (IsSliced(s) ? (s.border.X + s.border.Z) * BorderScale : s.rect.width) : 0;
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => 0;
    public virtual float preferredHeight => activeSprite is { } s ? (IsSliced(s) ? (s.border.Y + s.border.W) * BorderScale : s.rect.height) : 0;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    private bool IsSliced(Sprite s) => type is Type.Sliced or Type.Tiled && s.border != Vector4.Zero;
    private float BorderScale => 1f / Math.Max(0.0001f, pixelsPerUnitMultiplier);
}

/// <summary>Draws a whole texture (or a part of it given by <see cref="uvRect"/>) stretched over its rectangle.</summary>
public class RawImage : Graphic
{
    /// <summary>The texture shown; none draws a plain rectangle.</summary>
    public TextureHandle texture;
    /// <summary>Part of the texture shown, in 0..1 from the image's bottom-left corner.</summary>
    public RectF uvRect = new(0, 0, 1, 1);

    protected override TextureHandle mainTexture => texture;

    protected override void OnPopulateMesh(ref MeshSink sink, RectF rect) =>
        sink.Quad(new Vector2(rect.x, rect.y), new Vector2(rect.xMax, rect.yMax),
            new Vector2(uvRect.x, uvRect.y), new Vector2(uvRect.xMax, uvRect.yMax));
}

/// <summary>
/// An invisible raycast target: it draws nothing and takes every tap on its rectangle, so nothing
/// below it reacts. Used for full-screen input masks.
/// </summary>
public sealed class InputBlocker : Graphic
{
    internal override void Populate(UIRenderer renderer, in GraphicContext ctx) { }
}

/// <summary>
/// Asks the renderer to blur everything drawn before it (the screen behind a dialog) with the
/// backend's two-pass blur; later graphics draw sharp on top.
/// </summary>
public sealed class BlurBackdrop : MonoBehaviour
{
    /// <summary>Blur radius in canvas units.</summary>
    public float radius = 12f;
}
