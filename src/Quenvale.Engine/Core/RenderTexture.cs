using Quenvale.Engine.Backend;
using Quenvale.Engine.UI;

namespace Quenvale.Engine;

/// <summary>
/// A picture the renderer draws into and graphics draw from (a raw image's texture). Temporary ones
/// come from a pool: <see cref="GetTemporary"/> hands out a free one of the size (or makes one) and
/// <see cref="ReleaseTemporary"/> gives it back for reuse; pooled textures unused for a few seconds
/// are freed. The headless backend hands out textures of the right size without pixels.
/// </summary>
[AssetReference]
public sealed class RenderTexture
{
    private static readonly List<RenderTexture> s_pool = new();
    private static int s_fakeIds = 1 << 24;
    /// <summary>Frames a released texture waits in the pool before it is freed.</summary>
    public const int FramesKeptIdle = 180;

    static RenderTexture()
    {
        RunScope.Register(RunStage.Engine, "render textures", _ => s_pool.Clear(), FreeAll);
    }

    private RenderTexture(int width, int height, TextureHandle handle)
    {
        this.width = width;
        this.height = height;
        texture = handle;
    }

    public int width { get; }
    public int height { get; }
    /// <summary>The backend's handle, to draw the picture (e.g. as a raw image's texture).</summary>
    public TextureHandle texture { get; }
    /// <summary>Whether it is handed out (not idle in the pool).</summary>
    public bool isInUse { get; private set; }
    private int _releasedAt;

    /// <summary>Temporary textures in the pool, in use or idle.</summary>
    public static int PooledCount => s_pool.Count;
    /// <summary>Temporary textures handed out and not given back.</summary>
    public static int InUseCount => s_pool.Count(t => t.isInUse);

    /// <summary>A free temporary texture of that size (at least 1 x 1); give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        foreach (var t in s_pool)
        {
            if (t.isInUse || t.width != width || t.height != height) continue;
            t.isInUse = true;
            return t;
        }
        var backend = GameHost.Current?.Render;
        var handle = backend?.CreateRenderTarget(width, height) ?? default;
        // Without a backend that draws, the texture is an object of the right size only.
        if (!handle.IsValid) handle = new TextureHandle(s_fakeIds++, width, height);
        var created = new RenderTexture(width, height, handle) { isInUse = true };
        s_pool.Add(created);
        return created;
    }

    /// <summary>Gives a temporary texture back to the pool (a texture already given back is left alone).</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture == null || !texture.isInUse) return;
        texture.isInUse = false;
        texture._releasedAt = Time.frameCount;
    }

    /// <summary>Frees idle textures that waited longer than <see cref="FramesKeptIdle"/> frames.</summary>
    internal static void Trim()
    {
        for (int i = s_pool.Count - 1; i >= 0; i--)
        {
            var t = s_pool[i];
            if (t.isInUse || Time.frameCount - t._releasedAt <= FramesKeptIdle) continue;
            s_pool.RemoveAt(i);
            GameHost.Current?.Render?.ReleaseRenderTarget(t.texture);
        }
    }

    private static void FreeAll()
    {
        var backend = GameHost.Current?.Render;
        foreach (var t in s_pool) backend?.ReleaseRenderTarget(t.texture);
        s_pool.Clear();
    }

    public override string ToString() => $"RenderTexture {width}x{height}";
}

/// <summary>
/// Copies between render textures and the screen during the draw step, optionally through a
/// material's shader pass (the two-pass blur). <c>null</c> as a destination is the screen.
/// </summary>
public static class Graphics
{
    internal static DrawList? s_list;
    /// <summary>The copy of the screen image effects start from; copying it back to the screen changes nothing, so it is skipped.</summary>
    internal static TextureHandle s_screenCopy;
    private static bool s_warned;

    /// <summary>Copies <paramref name="source"/> into <paramref name="dest"/> (null: the screen), scaled to fit.</summary>
    public static void Blit(RenderTexture source, RenderTexture? dest) => Blit(source, dest, null, -1);

    /// <summary>Draws <paramref name="source"/> into <paramref name="dest"/> (null: the screen) with pass <paramref name="pass"/> of <paramref name="mat"/>.</summary>
    public static void Blit(RenderTexture source, RenderTexture? dest, Material? mat, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!Emit(source.texture, dest?.texture ?? default, mat, pass) && !s_warned)
        {
            s_warned = true;
            Debug.LogWarning("Graphics.Blit works only while image effects render (OnRenderImage); the copy was skipped");
        }
    }

    /// <summary>Copies what has been drawn so far into <paramref name="dest"/>.</summary>
    internal static void CaptureScreen(RenderTexture dest) => Emit(default, dest.texture, null, -1);

    private static bool Emit(TextureHandle source, TextureHandle dest, Material? mat, int pass)
    {
        var list = s_list;
        if (list == null) return false;
        if (!dest.IsValid && source == s_screenCopy && source.IsValid) return true;
        ref var c = ref list.Add(DrawCommandKind.Blit);
        c.texture = source;
        c.target = dest;
        bool blur = mat?.shader == Material.TwoPassBlur && pass is 0 or 1;
        c.pass = blur ? pass : -1;
        c.radius = blur ? mat!.GetFloat(Material.BlurSizeProperty) : 0;
        return true;
    }
}

/// <summary>
/// A full-screen image effect: each frame, while enabled on an active object, it gets the picture
/// drawn so far as <c>source</c> and writes what the screen shows into <c>destination</c> (null: the
/// screen) with <see cref="Graphics.Blit(RenderTexture, RenderTexture?)"/>. Effects run after the
/// canvases are drawn, in the order they were enabled.
/// </summary>
public abstract class ImageEffect : MonoBehaviour
{
    private static readonly List<ImageEffect> s_active = new();

    static ImageEffect()
    {
        RunScope.Register(RunStage.Engine, "image effects", _ => s_active.Clear(), s_active.Clear);
    }

    /// <summary>Renders the effect: read <paramref name="source"/>, write <paramref name="destination"/> (null: the screen).</summary>
    public abstract void OnRenderImage(RenderTexture source, RenderTexture? destination);

    protected override void OnEnable() { if (!s_active.Contains(this)) s_active.Add(this); }

    protected override void OnDisable() => s_active.Remove(this);

    protected override void OnDestroy() => s_active.Remove(this);

    /// <summary>Whether the device draws image effects (the desktop backend does; without one the pictures are sized objects only).</summary>
    public static bool SupportsImageEffects => true;

    /// <summary>Draw step, after the canvases: runs the active effects over the frame as drawn so far.</summary>
    internal static void RenderAll(DrawList list)
    {
        RenderTexture.Trim();
        if (s_active.Count == 0) return;
        int w = Math.Max(1, (int)MathF.Round(Screen.CanvasWidth * Screen.scale));
        int h = Math.Max(1, (int)MathF.Round(Screen.CanvasHeight * Screen.scale));
        Graphics.s_list = list;
        try
        {
            var source = RenderTexture.GetTemporary(w, h);
            Graphics.CaptureScreen(source);
            Graphics.s_screenCopy = source.texture;
            var effects = s_active.ToArray();
            for (int i = 0; i < effects.Length; i++)
            {
                bool last = i == effects.Length - 1;
                var dest = last ? null : RenderTexture.GetTemporary(w, h);
                try { effects[i].OnRenderImage(source, dest); }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    Graphics.Blit(source, dest); // a failing effect leaves the picture as it was
                }
                RenderTexture.ReleaseTemporary(source);
                if (dest != null) source = dest;
            }
            if (!ReferenceEquals(source, null) && effects.Length > 0) RenderTexture.ReleaseTemporary(source);
        }
        finally
        {
            Graphics.s_list = null;
            Graphics.s_screenCopy = default;
        }
    }
}
