using System.Numerics;
using Quenvale.Engine.Backend;

namespace Quenvale.Engine.UI;

/// <summary>
/// A picture: a region of a loaded texture. Created by the asset loaders (one per atlas entry) or by
/// code for a whole texture. One sprite pixel is one canvas unit at a pixels-per-unit multiplier of 1.
/// </summary>
[AssetReference]
public sealed class Sprite
{
    /// <summary>Name of the sprite, as the atlas lists it.</summary>
    public string name;
    private TextureHandle _texture;
    private Func<TextureHandle>? _loadTexture;
    private Action? _decodeAhead;

    /// <summary>The texture the sprite lies in. A sprite from the asset store uploads its picture the first time this is read (when it is first drawn).</summary>
    public TextureHandle texture
    {
        get
        {
            if (_loadTexture != null)
            {
                var load = _loadTexture;
                _loadTexture = null;
                _texture = load();
            }
            return _texture;
        }
        set
        {
            _texture = value;
            _loadTexture = null;
        }
    }

    /// <summary>
    /// Starts decoding the picture on a worker, once, when it is not uploaded yet (a sprite from the asset store), so
    /// that its upload at first draw waits for it instead of decoding there.
    /// </summary>
    internal void DecodeAhead()
    {
        var decode = _decodeAhead;
        _decodeAhead = null;
        if (_loadTexture != null) decode?.Invoke();
    }

    /// <summary>Whether the picture has been uploaded (or was given at creation).</summary>
    public bool isTextureLoaded => _loadTexture == null;
    /// <summary>Region in texture pixels, measured from the image's top-left corner with y downward (as image files and atlas sheets are laid out).</summary>
    public RectF rect;
    /// <summary>Pivot in 0..1 of the sprite, from its bottom-left corner (used by sprite renderers).</summary>
    public Vector2 pivot;
    /// <summary>Nine-slice borders in sprite pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 border;

    public Sprite(string name, TextureHandle texture, RectF rect, Vector2? pivot = null, Vector4 border = default)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.border = border;
    }

    /// <summary>A sprite whose texture <paramref name="loadTexture"/> gives the first time it is needed.</summary>
    internal Sprite(string name, Func<TextureHandle> loadTexture, RectF rect, Vector2? pivot, Vector4 border, Action? decodeAhead = null)
        : this(name, default(TextureHandle), rect, pivot, border)
    {
        _loadTexture = loadTexture;
        _decodeAhead = decodeAhead;
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite Create(string name, TextureHandle texture, Vector4 border = default) =>
        new(name, texture, new RectF(0, 0, texture.Width, texture.Height), null, border);

    /// <summary>Size in canvas units at a pixels-per-unit multiplier of 1.</summary>
    public Vector2 size => new(rect.width, rect.height);

    public override string ToString() => name;
}

/// <summary>How a graphic is drawn: the default look or the grey (desaturated) look.</summary>
[AssetReference]
public sealed class Material
{
    public string name;
    /// <summary>Draw desaturated, as a locked or unavailable control looks.</summary>
    public bool grey;
    private readonly Dictionary<string, float> _floats = new();

    /// <summary>A named material, optionally with the grey look.</summary>
    public Material(string name, bool grey = false) { this.name = name; this.grey = grey; }

    /// <summary>The shared grey material.</summary>
    public static Material Grey { get; } = new("UI/Grey", grey: true);
    /// <summary>The material graphics use when none is set.</summary>
    public static Material Default { get; } = new("UI/Default");

    /// <summary>The shader of a blit material: <see cref="TwoPassBlur"/>, or none for a plain copy.</summary>
    public string? shader;

    /// <summary>The backend's two-pass blur: pass 0 horizontal, pass 1 vertical, float "_BlurSize" (tap spacing in source texels).</summary>
    public const string TwoPassBlur = "Quenvale/TwoPassBlur";
    /// <summary>The property of the blur's tap spacing.</summary>
    public const string BlurSizeProperty = "_BlurSize";

    /// <summary>A new material with the two-pass blur shader.</summary>
    public static Material CreateBlur() => new("Blur") { shader = TwoPassBlur };

    /// <summary>Number of passes of the material's shader (2 for the blur, 1 for a copy).</summary>
    public int passCount => shader == TwoPassBlur ? 2 : 1;

    /// <summary>Named numbers an effect may read (blur size and the like).</summary>
    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasProperty(string property) => _floats.ContainsKey(property);
    public override string ToString() => name;
}
