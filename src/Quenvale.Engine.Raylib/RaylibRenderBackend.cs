using System.Numerics;
using System.Runtime.InteropServices;
using Quenvale.Engine.Backend;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// Draws the engine's draw list into a Raylib window. The 1080 x 1920 canvas is scaled uniformly into
/// the window and centred between black bars; nothing is drawn outside it. Vertices are transformed
/// to screen pixels here (y flipped) and sent as triangles through rlgl, so every draw command,
/// text included, goes down one batched path. Blending is premultiplied throughout: textures and
/// glyph atlases are premultiplied on load and vertex colours as they are sent, which keeps the
/// filtered edges of sprites free of dark fringes.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, Quenvale.Engine.UI.ITextMeasurer
{
    private const int RlTriangles = 0x0004;
    private const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40;
    private const int GlColorBufferBit = 0x4000;
    private const int MaxChunkVertices = 3072;
    private const int AtlasPageSize = 2048;

    private static bool s_open;

    private readonly Action<string> _log;
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly HashSet<int> _opaque = new();
    private readonly TextureAtlas? _atlas;
    /// <summary>Pictures on atlas pages, by their handles (negative, apart from GL's texture names).</summary>
    private readonly Dictionary<int, AtlasEntry> _atlased = new();
    /// <summary>The last handle made up for a picture without a GL texture name of its own (atlas cells, backdrops).</summary>
    private int _lastMadeId;

    /// <summary>A picture on a page: the page's texture, its place, and its texture-coordinate rectangle (x, y, width, height in 0..1 of the page, y down).</summary>
    private readonly record struct AtlasEntry(uint Page, AtlasPlace Place, Vector4 Uv);
    private readonly RaylibFontSet _fonts;
    private readonly Shader _grey, _blur, _blur9;
    private readonly int _blur9StepLoc, _blur9BoundsLoc;
    private readonly int _blurStepLoc, _blurTapsLoc, _blurSigmaLoc, _blurBoundsLoc;
    private readonly uint _white;
    private RenderTexture2D _rtA, _rtB, _lastFrame;
    private readonly Dictionary<int, RenderTexture2D> _targets = new();
    private PixelRect[] _clips = new PixelRect[16];
    private int _clipCount;
    private CanvasViewport _viewport;
    private RectF _viewportRect = new(0, 0, 1, 1);
    private bool _greyActive, _hasFrame, _disposed;
    private FrameDrawStats _stats;
    private uint _runTexture;
    private bool _runDrawn;

    /// <summary>What the last rendered frame cost the drawing library: commands, draw calls, texture switches.</summary>
    public FrameDrawStats LastFrameStats { get; private set; }
    private readonly ThreadAffinity _thread = new(nameof(RaylibRenderBackend));

    /// <summary>
    /// True where a window can be opened: always on Windows and macOS; on Linux when the X server named
    /// by DISPLAY accepts a connection (Wayland desktops provide one through XWayland).
    /// </summary>
    public static bool DisplayAvailable => DisplayStatus(hold: false, out _) != X11Probe.Status.NoServer;

    private static X11Probe.Status DisplayStatus(bool hold, out IntPtr connection)
    {
        connection = IntPtr.Zero;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return X11Probe.Status.Ready;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return X11Probe.Status.NoServer;
        return X11Probe.Check(hold, out connection);
    }

    public const string NoDisplayMessage =
        "No display to open the window on (DISPLAY is unset or its X server does not answer)";

    public const string NoOpenGlMessage =
        "The display offers no OpenGL (its X server has no GLX extension); the window needs OpenGL 3.3, or run with --headless";

    /// <summary>The font file text is drawn with; null when the library's built-in font is used.</summary>
    public string? FontPath => _fonts.FontPath;

    private readonly X11ClickWatcher? _clicks;
    /// <summary>The window icon being decoded on a worker: the picture, or the line saying why there is none.</summary>
    private Task<(Image Image, string? Problem)>? _icon;

    /// <summary>
    /// Whether every presented frame is copied for <see cref="SaveScreenshot"/>. The copy costs a full-window
    /// blit a frame, so the game keeps it off unless a screenshot is asked for.
    /// </summary>
    public bool KeepFrames { get; set; }

    public RaylibRenderBackend(RaylibWindowSettings? settings = null)
    {
        settings ??= new RaylibWindowSettings();
        _log = settings.Log ?? (m => Console.Error.WriteLine(m));
        if (s_open) throw new InvalidOperationException("A Raylib window is already open in this process");
        // One look at the display decides: the window library crashes rather than failing on either fault.
        // The look's connection stays open until the library has its own, so the server cannot reset between.
        var status = DisplayStatus(hold: true, out var held);
        // The loading picture is decoded on a worker while the window opens (pixels only: no GL object).
        var picture = settings.LoadingPicturePath is { } picturePath ? Task.Run(() => DecodeImage(picturePath)) : null;
        try
        {
            switch (status)
            {
                case X11Probe.Status.NoServer: throw new InvalidOperationException(NoDisplayMessage);
                case X11Probe.Status.NoOpenGl: throw new InvalidOperationException(NoOpenGlMessage);
            }

            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = (ConfigFlags)0;
            if (settings.Resizable) flags |= ConfigFlags.ResizableWindow;
            if (settings.VSync) flags |= ConfigFlags.VSyncHint;
            if (settings.Msaa) flags |= ConfigFlags.Msaa4xHint;
            RL.SetConfigFlags(flags);
            RL.InitWindow(settings.Width, settings.Height, settings.Title);
        }
        finally { X11Probe.Release(held); }
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context?)");
        s_open = true;

        RL.SetExitKey(KeyboardKey.Null); // Esc belongs to the game, not to the window
        TargetFps = settings.TargetFps;
        RL.SetWindowMinSize(270, 480);
        FitToMonitor(settings.Width, settings.Height);
        if (picture != null) ShowLoadingPicture(picture.GetAwaiter().GetResult(), settings.LoadingPicturePath!);
        // The icon is decoded on a worker and set after a frame once it is ready, so that no frame waits for it.
        if (settings.IconPath is { } iconPath) _icon = Task.Run(() => DecodeIcon(iconPath));
        KeepFrames = settings.KeepFrames;

        _white = Rlgl.GetTextureIdDefault();
        _keepPicture = settings.KeepPicture;
        _isTarget = _targets.ContainsKey;
        if (settings.Atlas)
        {
            _atlas = TextureAtlas.TryCreate(AtlasPageSize);
            if (_atlas == null) _log("Texture atlas unavailable (the drawing library exports no GL loader); pictures keep textures of their own");
        }
        _grey = LoadFragmentShader(Shaders.Grey, "grey");
        _blur = LoadFragmentShader(Shaders.BlurPass, "blur");
        _blurStepLoc = RL.GetShaderLocation(_blur, "stepUv");
        _blurTapsLoc = RL.GetShaderLocation(_blur, "taps");
        _blurSigmaLoc = RL.GetShaderLocation(_blur, "sigma");
        _blurBoundsLoc = RL.GetShaderLocation(_blur, "uvBounds");
        _blur9 = LoadFragmentShader(Shaders.BlurPass9, "image-effect blur");
        _blur9StepLoc = RL.GetShaderLocation(_blur9, "stepUv");
        _blur9BoundsLoc = RL.GetShaderLocation(_blur9, "uvBounds");
        var fontPath = FontLocator.Locate(settings.FontPath, _log);
        bool builtinAsked = settings.FontPath == FontLocator.Builtin
            || (settings.FontPath == null && Environment.GetEnvironmentVariable(FontLocator.EnvironmentVariable) == FontLocator.Builtin);
        if (fontPath == null && !builtinAsked) _log("DejaVu Sans not found (install fonts-dejavu-core); text uses the built-in font");
        _fonts = new RaylibFontSet(fontPath, _log);
        _viewport = CanvasViewport.Fit(RL.GetRenderWidth(), RL.GetRenderHeight());
        // The atlases of the sizes the game names are rasterised on workers while the first frames run (the font's
        // advances are measured on one too); the first text drawn at each size then only uploads its atlas.
        _fonts.Prepare(settings.TextSizes.Select(size => FontSizeBuckets.For(size * _viewport.Scale)).Distinct());
        _clicks = X11ClickWatcher.TryStart();
    }

    /// <summary>Shrinks a window taller than the monitor's work area, keeping its shape, and centres it.</summary>
    private static void FitToMonitor(int width, int height)
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        float shrink = Math.Min(1f, Math.Min(mw * 0.9f / width, mh * 0.9f / height));
        if (shrink >= 1f) return;
        int w = (int)(width * shrink), h = (int)(height * shrink);
        RL.SetWindowSize(w, h);
        RL.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    private const int MaxIconSize = 128;

    /// <summary>The icon's pixels, decoded off the main thread; set on the window after a frame once ready.</summary>
    private static (Image, string?) DecodeIcon(string path)
    {
        if (!File.Exists(path)) return (default, $"Window icon not found: {path}");
        var image = RL.LoadImage(path);
        if (!RL.IsImageValid(image)) return (default, $"Window icon is not a readable PNG: {path}");
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // Window lists and task bars show icons far smaller; a large picture only costs the window system time.
        if (image.Width > MaxIconSize || image.Height > MaxIconSize)
            RL.ImageResize(ref image, Math.Min(image.Width, MaxIconSize), Math.Min(image.Height, MaxIconSize));
        return (image, null);
    }

    private Shader LoadFragmentShader(string source, string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(source + "\0");
        Shader shader;
        fixed (byte* fs = bytes) shader = RL.LoadShaderFromMemory(null, (sbyte*)fs);
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            _log($"The {name} shader did not compile; drawing without it");
        return shader;
    }

    public Vector2 ScreenSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    private int _targetFps;

    /// <summary>Frame rate the host paces the window to (the vsync interval caps it as well).</summary>
    public int TargetFps
    {
        get => _targetFps;
        set
        {
            // The host paces frames itself (so that a frame's work can be timed apart from the wait);
            // the library's own wait stays off.
            _targetFps = value;
        }
    }

    public TextureHandle LoadTexture(string path)
    {
        _thread.Check();
        if (_uploadedAhead.Remove(path, out var ahead)) return ahead;
        if (_decoding.TryRemove(path, out var decoding) && decoding.GetAwaiter().GetResult() is { IsValid: true } decoded)
            return UploadDecoded(decoded, path);
        if (!File.Exists(path))
        {
            _log($"Texture file not found: {path}");
            return default;
        }
        if (_backdropFiles.Contains(path))
            return DecodeBackdrop(path, _viewport.Scale) is { IsValid: true } backdrop ? UploadDecoded(backdrop, path) : UploadPrepared(default, path);
        return UploadPrepared(Prepare(RL.LoadImage(path)), path);
    }

    /// <summary>
    /// A picture decoded ahead on a worker: its pixels for a texture of its own (mip levels included; a backdrop's at
    /// the size it is shown), or, for a picture the atlas takes, its cell's levels (lent from the pool; the decoded
    /// picture itself is freed already). <see cref="Width"/> and <see cref="Height"/> are the file's. Whoever takes it
    /// from <see cref="_decoding"/> owns it and uploads or frees it, once.
    /// </summary>
    private readonly record struct Decoded(Image Image, byte[][]? Cell, int Width, int Height, bool Opaque)
    {
        public bool IsValid => Cell != null || RL.IsImageValid(Image);

        /// <summary>Gives back what it holds, for a picture that is never uploaded.</summary>
        public void Free()
        {
            if (Cell != null) AtlasCell.Release(Cell);
            else if (RL.IsImageValid(Image)) RL.UnloadImage(Image);
        }
    }

    /// <summary>Pictures being decoded on workers (<see cref="PrefetchTexture"/>), by file; taken by their upload.</summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<Decoded>> _decoding = new(StringComparer.Ordinal);
    /// <summary>Pictures being decoded ahead and not taken yet (tests).</summary>
    internal int PicturesDecodingAhead => _decoding.Count;

    /// <summary>Prefetched pictures uploaded after a frame (their pixel memory freed at once), by file, until loaded.</summary>
    private readonly Dictionary<string, TextureHandle> _uploadedAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// After a frame is presented, uploads one prefetched picture whose decoding has finished, so that its pixel
    /// memory goes back at once and the frame that first draws it finds it on the GPU (the loading screen's frames
    /// have time to spare for it).
    /// </summary>
    private void UploadOneDecoded()
    {
        foreach (var (path, task) in _decoding)
        {
            if (!task.IsCompleted || !_decoding.TryRemove(path, out _)) continue;
            var decoded = task.GetAwaiter().GetResult();
            if (decoded.IsValid) _uploadedAhead[path] = UploadDecoded(decoded, path);
            return;
        }
    }

    /// <summary>
    /// Starts reading, decoding and premultiplying a PNG file on a worker, and making its mip levels, or its atlas
    /// cell's levels when the atlas takes a picture of its size (plain pixel memory, no GL object); the next
    /// <see cref="LoadTexture(string)"/> of the file only copies the pixels to the GPU.
    /// </summary>
    public void PrefetchTexture(string path)
    {
        _thread.Check();
        if (_uploadedAhead.ContainsKey(path)) return; // decoded and uploaded already, waiting for its first load
        if (_backdropFiles.Contains(path))
        {
            PrefetchBackdrop(path);
            return;
        }
        int atlasPage = _atlas?.PageSize ?? 0;
        _decoding.GetOrAdd(path, p => Task.Run(() => Decode(p, atlasPage)));
    }

    // Backdrops: pictures drawn over the whole canvas. A texture of the file's full size and its mipmaps costs a
    // software renderer its upload time and memory for pixels that never show; a backdrop's texture instead holds the
    // picture at the size the window shows the canvas (at most the file's), as the full one would be drawn there,
    // without mipmaps, and is made again at the new size once the window's size changes (the old one stands in until
    // the new one is ready). The handle keeps the file's size, so sprites address it as the whole picture.
    /// <summary>Files asked for as backdrops: every load of them makes a backdrop.</summary>
    private readonly HashSet<string> _backdropFiles = new(StringComparer.Ordinal);
    /// <summary>Backdrops loaded, by their handles (negative, like atlas cells').</summary>
    private readonly Dictionary<int, Backdrop> _backdrops = new();

    private sealed class Backdrop(string path, Texture2D texture, int fileWidth, int fileHeight)
    {
        public readonly string Path = path;
        public readonly int FileWidth = fileWidth, FileHeight = fileHeight;
        public Texture2D Texture = texture;
        /// <summary>The picture being made again at the window's new size, on a worker.</summary>
        public Task<Decoded>? Remaking;
    }

    /// <summary>
    /// Starts decoding a picture drawn over the whole canvas (a screen's backdrop) on a worker, at the size the window
    /// shows the canvas; it is loaded that way from now on, and kept at the window's size (see above).
    /// </summary>
    public void PrefetchBackdrop(string path)
    {
        MarkBackdrop(path);
        if (_uploadedAhead.ContainsKey(path)) return;
        float scale = _viewport.Scale;
        _decoding.GetOrAdd(path, p => Task.Run(() => DecodeBackdrop(p, scale)));
    }

    /// <summary>Loads the file as a backdrop from now on (see above), without decoding anything yet.</summary>
    public void MarkBackdrop(string path)
    {
        _thread.Check();
        _backdropFiles.Add(path);
    }

    /// <summary>The size of a backdrop's texture in a window that shows the canvas at <paramref name="scale"/>: the canvas's pixels, rounded up, at most the file's.</summary>
    internal static (int Width, int Height) BackdropSize(int fileWidth, int fileHeight, float scale) =>
        (Math.Clamp((int)MathF.Ceiling(CanvasViewport.CanvasWidth * scale - 0.01f), 1, fileWidth),
         Math.Clamp((int)MathF.Ceiling(CanvasViewport.CanvasHeight * scale - 0.01f), 1, fileHeight));

    /// <summary>A backdrop's file decoded at the size it is shown at <paramref name="scale"/> (see <see cref="BackdropSize"/>); invalid when unreadable. Any thread.</summary>
    private static Decoded DecodeBackdrop(string path, float scale)
    {
        if (!File.Exists(path)) return default;
        var image = Prepare(RL.LoadImage(path));
        if (!RL.IsImageValid(image)) return default;
        int fileWidth = image.Width, fileHeight = image.Height;
        var (w, h) = BackdropSize(fileWidth, fileHeight, scale);
        if (w != fileWidth || h != fileHeight)
        {
            ImageMipmaps.Build(ref image, 4);
            var shown = ImageMipmaps.Shrink(image, w, h);
            RL.UnloadImage(image);
            if (!RL.IsImageValid(shown)) return default;
            image = shown;
        }
        return new Decoded(image, null, fileWidth, fileHeight, IsOpaque(image));
    }

    /// <summary>Frees a backdrop's texture; a picture still being made for it is freed once ready.</summary>
    private static void FreeBackdrop(Backdrop backdrop)
    {
        if (backdrop.Texture.Id != 0) RL.UnloadTexture(backdrop.Texture);
        backdrop.Texture = default;
        backdrop.Remaking?.ContinueWith(t => t.Result.Free(), TaskContinuationOptions.OnlyOnRanToCompletion);
        backdrop.Remaking = null;
    }

    /// <summary>The size of the texture a backdrop's handle draws from now (tests); null for any other handle.</summary>
    internal (int Width, int Height)? BackdropTextureSize(TextureHandle handle) =>
        _backdrops.TryGetValue(handle.Id, out var b) ? (b.Texture.Width, b.Texture.Height) : null;

    /// <summary>
    /// A backdrop's texture: its picture as it is (drawn 1:1, it needs no mipmaps), filtered bilinearly; one decoded
    /// whole with its mipmaps (before the file was known as a backdrop) keeps them until it is made at its size.
    /// </summary>
    private static Texture2D BackdropTexture(Image image)
    {
        var texture = RL.LoadTextureFromImage(image);
        bool mipmapped = image.Mipmaps > 1;
        RL.UnloadImage(image);
        if (texture.Id == 0) return texture;
        RL.SetTextureFilter(texture, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// After a frame: swaps in each backdrop made again at the window's size once it is ready, and starts making one
    /// whose texture no longer has the size the window shows it at.
    /// </summary>
    private void KeepBackdropsSized()
    {
        float scale = _viewport.Scale;
        foreach (var backdrop in _backdrops.Values)
        {
            if (backdrop.Remaking is { IsCompleted: true } remade)
            {
                backdrop.Remaking = null;
                var decoded = remade.GetAwaiter().GetResult();
                if (decoded.IsValid)
                {
                    var texture = BackdropTexture(decoded.Image);
                    if (texture.Id != 0)
                    {
                        RL.UnloadTexture(backdrop.Texture);
                        backdrop.Texture = texture;
                        ForgetKept();
                    }
                }
            }
            if (backdrop.Remaking != null || backdrop.Texture.Id == 0) continue;
            if (BackdropSize(backdrop.FileWidth, backdrop.FileHeight, scale) != (backdrop.Texture.Width, backdrop.Texture.Height))
            {
                string path = backdrop.Path;
                backdrop.Remaking = Task.Run(() => DecodeBackdrop(path, scale));
            }
        }
    }

    public TextureHandle LoadTexture(byte[] pngBytes)
    {
        _thread.Check();
        if (pngBytes == null || pngBytes.Length == 0)
        {
            _log("Texture bytes are empty");
            return default;
        }
        var image = RL.LoadImageFromMemory(".png", pngBytes);
        return UploadPrepared(Prepare(image), "PNG bytes");
    }

    /// <summary>
    /// A decoded picture made ready for upload: premultiplied (which also makes it 8-bit RGBA), and given its mipmaps
    /// when asked (a picture that goes onto an atlas page needs none; the upload makes them for one that does not). Any thread.
    /// </summary>
    private static Image Prepare(Image image, bool mipmaps = false)
    {
        if (!RL.IsImageValid(image)) return image;
        RL.ImageAlphaPremultiply(ref image);
        if (mipmaps) ImageMipmaps.Build(ref image, 4);
        return image;
    }

    /// <summary>A PNG file decoded and prepared for upload, mipmaps included; invalid when it is missing or unreadable. Any thread.</summary>
    private static Image DecodeImage(string path) => File.Exists(path) ? Prepare(RL.LoadImage(path), mipmaps: true) : default;

    /// <summary>
    /// A PNG file decoded for upload: as a cell of atlas pages of <paramref name="atlasPage"/> pixels when they take a
    /// picture of its size (0: no atlas), else with its mipmaps; invalid when it is missing or unreadable. Any thread.
    /// </summary>
    private static Decoded Decode(string path, int atlasPage)
    {
        if (!File.Exists(path)) return default;
        var image = Prepare(RL.LoadImage(path));
        if (!RL.IsImageValid(image)) return default;
        bool opaque = IsOpaque(image);
        if (atlasPage > 0 && TextureAtlas.Takes(atlasPage, image.Width, image.Height))
        {
            var cell = AtlasCell.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
            RL.UnloadImage(image);
            return new Decoded(default, cell, image.Width, image.Height, opaque);
        }
        ImageMipmaps.Build(ref image, 4);
        return new Decoded(image, null, image.Width, image.Height, opaque);
    }

    private TextureHandle UploadPrepared(Image image, string source)
    {
        if (!RL.IsImageValid(image))
        {
            _log($"Not a readable PNG image: {source}");
            return default;
        }
        return UploadDecoded(new Decoded(image, null, image.Width, image.Height, IsOpaque(image)), source);
    }

    /// <summary>Uploads a decoded picture (and frees its pixel memory): onto an atlas page when it takes it, else as a texture of its own.</summary>
    private TextureHandle UploadDecoded(Decoded decoded, string source)
    {
        var handle = UploadToTexture(decoded, source);
        // A texture of its own may take the GL name of one freed since the kept frame, which the kept picture drew
        // as missing; handles made up here (atlas cells, backdrops) are never used twice, so the kept picture stays.
        if (handle.Id > 0) ForgetKept();
        if (StartupTimings.StepsShown) StartupTimings.Step($"  upload {Path.GetFileName(source)} {decoded.Width}x{decoded.Height}");
        return handle;
    }

    private TextureHandle UploadToTexture(Decoded decoded, string source)
    {
        var (image, cell, width, height, opaque) = decoded;
        if (_backdropFiles.Contains(source) && cell == null)
        {
            var shown = BackdropTexture(image);
            if (shown.Id == 0)
            {
                _log($"Texture upload failed: {source}");
                return default;
            }
            int id = --_lastMadeId;
            _backdrops[id] = new Backdrop(source, shown, width, height);
            if (opaque) _opaque.Add(id);
            return new TextureHandle(id, width, height);
        }
        if (_atlas != null && _atlas.Takes(width, height))
        {
            bool added = cell != null
                ? _atlas.TryAdd(cell, width, height, out uint page, out var place)
                : _atlas.TryAdd(new ReadOnlySpan<byte>(image.Data, width * height * 4), width, height, out page, out place);
            if (added)
            {
                int id = --_lastMadeId;
                float size = _atlas.PageSize;
                _atlased[id] = new AtlasEntry(page, place, new Vector4(place.X / size, place.Y / size, place.Width / size, place.Height / size));
                if (opaque) _opaque.Add(id);
                decoded.Free();
                return new TextureHandle(id, width, height);
            }
        }
        if (cell != null)
        {
            // The page could not take it after all: the picture is the cell's first level inside its border.
            image = new Image { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8, Data = RL.MemAlloc((uint)(width * height * 4)) };
            AtlasCell.CopyPicture(cell, width, height, new Span<byte>(image.Data, width * height * 4));
            AtlasCell.Release(cell);
        }
        ImageMipmaps.Build(ref image, 4);
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (texture.Id == 0)
        {
            _log($"Texture upload failed: {source}");
            return default;
        }
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[(int)texture.Id] = texture;
        if (opaque) _opaque.Add((int)texture.Id);
        else _opaque.Remove((int)texture.Id);
        return new TextureHandle((int)texture.Id, texture.Width, texture.Height);
    }

    /// <summary>Whether every pixel of an 8-bit RGBA image is fully opaque.</summary>
    private static bool IsOpaque(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null) return false;
        var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var mask = new Vector<uint>(alpha);
        int i = 0;
        for (; i + Vector<uint>.Count <= pixels.Length; i += Vector<uint>.Count)
            if (!Vector.EqualsAll(new Vector<uint>(pixels.Slice(i, Vector<uint>.Count)) & mask, mask)) return false;
        for (; i < pixels.Length; i++)
            if ((pixels[i] & alpha) != alpha) return false;
        return true;
    }

    public void UnloadTexture(TextureHandle texture)
    {
        _thread.Check();
        if (_atlased.Remove(texture.Id, out var entry)) _atlas?.Remove(entry.Place);
        if (_backdrops.Remove(texture.Id, out var backdrop)) FreeBackdrop(backdrop);
        _opaque.Remove(texture.Id);
        ForgetKept();
        if (_textures.Remove(texture.Id, out var t)) RL.UnloadTexture(t);
    }

    /// <summary>
    /// Width in canvas units of part of a text (its widest line), measured in place with the window's
    /// font exactly as the glyphs are laid out when drawn (line breaking measures many parts, so
    /// nothing is copied). The UI measures its texts through this.
    /// </summary>
    public float MeasureWidth(string text, int start, int length, float fontSize)
    {
        _thread.Check(); // measuring may add glyphs to the font's atlases
        return string.IsNullOrEmpty(text) || length <= 0 ? 0 : _fonts.Measure(text, start, length, fontSize, out _);
    }

    /// <summary>Distance between two lines of text at <paramref name="fontSize"/>, as drawn.</summary>
    public float LineHeight(float fontSize) => fontSize * RaylibFontSet.LineHeightFactor;

    public Vector2 MeasureText(string text, float fontSize)
    {
        _thread.Check();
        return string.IsNullOrEmpty(text) ? new Vector2(0, fontSize * RaylibFontSet.LineHeightFactor) : _fonts.Measure(text, fontSize);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => CurrentViewport(screenUnits: true).ScreenToCanvas(screen);

    private CanvasViewport CurrentViewport(bool screenUnits) => screenUnits
        ? CanvasViewport.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), _viewportRect)
        : CanvasViewport.Fit(RL.GetRenderWidth(), RL.GetRenderHeight(), _viewportRect);

    public void PollEvents(out PointerSample pointer, out WindowEvents window)
    {
        _thread.Check();
        // F11 or Alt+Enter switches between the window and borderless full screen.
        if (RL.IsKeyPressed(KeyboardKey.F11)
            || (RL.IsKeyPressed(KeyboardKey.Enter) && (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt))))
            RL.ToggleBorderlessWindowed();
        var position = RL.GetMousePosition();
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        // The edges since the last frame, so that a press and a release between two frames both arrive.
        bool pressed = RL.IsMouseButtonPressed(MouseButton.Left);
        bool released = RL.IsMouseButtonReleased(MouseButton.Left);
        bool touch = RL.GetTouchPointCount() > 0;
        if (touch)
        {
            position = RL.GetTouchPosition(0);
            down = true;
        }
        bool present = touch || RL.IsCursorOnScreen();
        bool minimized = RL.IsWindowMinimized();
        bool focused = !minimized && RL.IsWindowFocused();
        // The library's button state cannot show a press and a release that both came since the last
        // frame; the watcher's events can (read every frame, counted only over the focused window).
        bool quickClick = _clicks?.TakeClick() == true;
        if (quickClick && !pressed && !released && !down && present && focused) pressed = released = true;
        pointer = new PointerSample
        {
            // the window reports y downward from the top; the engine's screen points run upward from the bottom
            screenPosition = new Vector2(position.X, RL.GetScreenHeight() - position.Y),
            isDown = down,
            pressed = pressed,
            released = released,
            present = present,
        };
        window = new WindowEvents
        {
            closeRequested = RL.WindowShouldClose(),
            minimized = minimized,
            focused = focused,
        };
    }

    /// <summary>The engine's keys and the window library's, side by side.</summary>
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] s_keys = BuildKeyMap();

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i <= 9; i++)
        {
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }

    public void PollKeyboard(KeyboardSample keys)
    {
        _thread.Check();
        keys.Clear();
        foreach (var (key, raylib) in s_keys)
        {
            if (RL.IsKeyDown(raylib)) keys.held.Add(key);
            if (RL.IsKeyPressed(raylib)) keys.pressed.Add(key);
            if (RL.IsKeyReleased(raylib)) keys.released.Add(key);
        }
        // Typed text in the order typed; an erase or a new line (also held down to repeat) as the usual control characters.
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c >= 32) keys.typed.Append(char.ConvertFromUtf32(c));
        if (RL.IsKeyPressed(KeyboardKey.Backspace) || RL.IsKeyPressedRepeat(KeyboardKey.Backspace)) keys.typed.Append('\b');
        if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter)) keys.typed.Append('\n');
    }

    public void Render(DrawList list)
    {
        _thread.Check();
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        RL.BeginDrawing();
        if (w <= 0 || h <= 0)
        {
            RL.EndDrawing(); // minimised: keep the event pump going, draw nothing
            return;
        }
        EnsureTargets(w, h);
        StartupTimings.Step("  render targets");
        _stats = new FrameDrawStats { Commands = list.CommandCount, Vertices = list.VertexCount };
        _runTexture = 0;
        _runDrawn = false;
        _viewportRect = list.viewport;
        _viewport = CanvasViewport.Fit(w, h, _viewportRect);
        foreach (ref readonly var c in list.Commands)
            if (c.kind == DrawCommandKind.Text && c.text != null) _fonts.Require(c.text);

        StartupTimings.Step("  glyphs");
        // The window around the canvas (the bars beside it, the rest around a partial viewport) takes the
        // canvas's own colour, so the bars never show as black edges.
        ClearWindow(list.clearColor);
        Rlgl.DisableBackfaceCulling(); // the y flip reverses winding; 2D triangles face either way
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        _clipCount = 0;
        PushClip(_viewport.CanvasToFramebuffer(new RectF(0, 0, CanvasViewport.CanvasWidth, CanvasViewport.CanvasHeight)));

        var vertices = list.Vertices;
        var commands = list.Commands;
        // Drawing starts at the last backdrop that covers the whole canvas (nothing before it can show), or with
        // the canvas's colour. A beginning drawn exactly as last frame's comes from the kept picture.
        int cover = LastCover(list);
        int start = Math.Max(cover, 0);
        int same = _keepPicture ? _reuse.CommonPrefix(list) : 0;
        var key = new KeptKey(w, h, _viewportRect, list.clearColor, start, _picture.Id);
        if (!_keepPicture) DrawBase(list.clearColor, cover < 0);
        else if (_kept.Ready && key.Matches(in _keptKey) && same >= _kept.End)
        {
            // What has come to rest since (a fade that ended) joins the kept picture.
            int end = FrameReuse.ReusableEnd(commands, _kept.End, same, _isTarget);
            if (end > _kept.End) DrawIntoKept(list, _kept.End, end);
            CopyKept();
            start = _kept.End;
            _stats.ReusedCommands = start;
        }
        else
        {
            _kept.Ready = false;
            int end = FrameReuse.ReusableEnd(commands, start, same, _isTarget);
            // Worth a copy: a backdrop (filtered down once instead of every frame), or a run of commands.
            if (cover >= 0 ? end > start : end - start >= MinKeptCommands)
            {
                KeepPicture(list, cover < 0, start, end, w, h);
                _keptKey = key;
                CopyKept();
                start = end;
            }
            else DrawBase(list.clearColor, cover < 0);
        }
        StartupTimings.Step("  kept picture");
        DrawCommands(list, start);
        SetGrey(false);
        Flush();
        StartupTimings.Step("  commands");
        LastFrameStats = _stats;
        Rlgl.DisableScissorTest();
        RL.EndBlendMode();
        if (KeepFrames)
        {
            CopyFramebuffer(_lastFrame, w, h);
            _hasFrame = true;
        }
        RL.EndDrawing();
        StartupTimings.Step("  present");
        if (!_decoding.IsEmpty) UploadOneDecoded();
        if (_backdrops.Count > 0) KeepBackdropsSized();
        StartupTimings.Step("  uploads ahead");
        if (_icon is { IsCompleted: true } icon)
        {
            _icon = null;
            var (image, problem) = icon.GetAwaiter().GetResult();
            if (problem != null) _log(problem);
            else
            {
                RL.SetWindowIcon(image);
                RL.UnloadImage(image);
            }
        }
    }

    /// <summary>
    /// The last opaque picture that covers the whole canvas unclipped (a screen's backdrop), or -1: it hides
    /// everything drawn before it (a level's backdrop over the home screen), so drawing starts there. A command
    /// that reads the canvas (a blur or a copy) needs what lies under it, so no cover after one counts.
    /// </summary>
    private int LastCover(DrawList list)
    {
        var commands = list.Commands;
        var vertices = list.Vertices;
        int cover = -1, clips = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.kind)
            {
                case DrawCommandKind.PushClip: clips++; break;
                case DrawCommandKind.PopClip: if (clips > 0) clips--; break;
                case DrawCommandKind.BlurBackdrop or DrawCommandKind.Blit: return cover;
                case DrawCommandKind.Mesh:
                    if (clips == 0 && _opaque.Contains(c.texture.Id) && c.vertexStart >= 0 && c.vertexStart + c.vertexCount <= vertices.Length
                        && CanvasCover.Covers(vertices.Slice(c.vertexStart, c.vertexCount), CanvasViewport.CanvasWidth, CanvasViewport.CanvasHeight))
                        cover = i;
                    break;
            }
        }
        return cover;
    }

    // The picture of a frame's beginning that repeats from frame to frame (see FrameReuse): drawn once into
    // a window-sized target exactly as on screen, then copied into each frame with one framebuffer blit.
    // This is also how a backdrop is drawn at the size it is shown: it is filtered down once, not every frame.
    private const int MinKeptCommands = 8;
    private readonly FrameReuse _reuse = new();
    private readonly bool _keepPicture;
    private readonly Func<int, bool> _isTarget;
    private RenderTexture2D _keptTarget;
    private (bool Ready, int End) _kept;
    private KeptKey _keptKey;

    /// <summary>What a kept picture was drawn for: the window's size, the viewport, the clear colour, the first command, the loading picture.</summary>
    private readonly record struct KeptKey(int W, int H, RectF Viewport, Color Clear, int Start, uint Picture)
    {
        // Compared field by field: the engine's rectangle has no equality of its own, and boxing it would allocate every frame.
        public bool Matches(in KeptKey o) => W == o.W && H == o.H && Start == o.Start && Picture == o.Picture && Clear == o.Clear
            && Viewport.x == o.Viewport.x && Viewport.y == o.Viewport.y && Viewport.width == o.Viewport.width && Viewport.height == o.Viewport.height;
    }

    /// <summary>Draws commands [<paramref name="start"/>, <paramref name="end"/>) and what lies under them into the kept picture.</summary>
    private void KeepPicture(DrawList list, bool fill, int start, int end, int w, int h)
    {
        if (_keptTarget.Id == 0 || _keptTarget.Texture.Width != w || _keptTarget.Texture.Height != h)
        {
            if (_keptTarget.Id != 0) RL.UnloadRenderTexture(_keptTarget);
            _keptTarget = CreateTarget(w, h);
        }
        Flush();
        RL.BeginTextureMode(_keptTarget);
        ClearWindow(list.clearColor);
        ApplyScissor();
        DrawBase(list.clearColor, fill);
        RL.EndTextureMode();
        DrawIntoKept(list, start, end);
    }

    /// <summary>Draws commands [<paramref name="from"/>, <paramref name="to"/>) over the kept picture, which then ends at <paramref name="to"/>.</summary>
    private void DrawIntoKept(DrawList list, int from, int to)
    {
        Flush();
        RL.BeginTextureMode(_keptTarget);
        ApplyScissor();
        DrawCommands(list, from, to);
        SetGrey(false);
        Flush();
        RL.EndTextureMode();
        ApplyScissor();
        _kept = (true, to);
    }

    /// <summary>
    /// Copies the kept picture over the canvas: a framebuffer blit once the game has let copies cost their first use
    /// (<see cref="PrepareCopies"/>), before that one textured quad in the batch, whose texel centres land on pixel
    /// centres over an opaque picture, so both copies are exact. A software renderer builds its blit the first time
    /// one is made (40 to 65 ms, which would fall on the loading screen's frames); afterwards the blit costs less a
    /// frame than the quad.
    /// </summary>
    private void CopyKept()
    {
        var c = _clips[0];
        if (_blitCopies)
        {
            Flush();
            Rlgl.BindFramebuffer(GlReadFramebuffer, _keptTarget.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
            Native.BlitFramebuffer(c.X, c.Y, c.X + c.Width, c.Y + c.Height, c.X, c.Y, c.X + c.Width, c.Y + c.Height, GlColorBufferBit);
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            return;
        }
        float w = _keptTarget.Texture.Width, h = _keptTarget.Texture.Height;
        float top = h - (c.Y + c.Height), bottom = h - c.Y;
        BeginTriangles(_keptTarget.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Quad(c.X, top, c.X + c.Width, bottom, c.X / w, (c.Y + c.Height) / h, (c.X + c.Width) / w, c.Y / h);
        Rlgl.End();
        // The copy stands for commands reused, not drawn: it is sent on its own and counts as no draw call nor switch.
        Rlgl.DrawRenderBatchActive();
        _runDrawn = false;
        _runTexture = 0;
    }

    private bool _blitCopies;

    public void PrepareCopies()
    {
        _thread.Check();
        _blitCopies = true;
    }

    /// <summary>Forgets the kept picture and the previous frame (a picture they drew was loaded, freed or changed).</summary>
    private void ForgetKept()
    {
        _kept.Ready = false;
        _reuse.Forget();
    }

    /// <summary>Draws the list's commands from <paramref name="from"/> up to <paramref name="to"/> (default: the end).</summary>
    private void DrawCommands(DrawList list, int from, int to = int.MaxValue)
    {
        var vertices = list.Vertices;
        var commands = list.Commands;
        for (int i = from; i < Math.Min(to, commands.Length); i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.kind)
            {
                case DrawCommandKind.Mesh: DrawMesh(in c, vertices); break;
                case DrawCommandKind.Text: DrawText(in c); break;
                case DrawCommandKind.PushClip:
                    PushClip(_clips[_clipCount - 1].Intersect(_viewport.CanvasToFramebuffer(c.clip)));
                    break;
                case DrawCommandKind.PopClip:
                    if (_clipCount > 1) { Flush(); _clipCount--; ApplyScissor(); }
                    break;
                case DrawCommandKind.BlurBackdrop: BlurBackdrop(c.radius); break;
                case DrawCommandKind.Blit: Blit(in c); break;
            }
        }
    }

    /// <summary>What lies under the first command: the canvas's colour (and the loading picture) unless a backdrop covers it.</summary>
    private void DrawBase(Color clear, bool fill)
    {
        if (!fill) return;
        FillCanvas(clear);
        if (_picture.Id != 0) DrawPicture();
    }

    private int _targetsWidth, _targetsHeight;

    private void EnsureTargets(int w, int h)
    {
        bool sized = _targetsWidth == w && _targetsHeight == h;
        if (sized && (_lastFrame.Id != 0 || !KeepFrames)) return;
        if (!sized)
        {
            foreach (var rt in new[] { _rtA, _rtB, _lastFrame })
                if (rt.Id != 0) RL.UnloadRenderTexture(rt);
            _rtA = _rtB = _lastFrame = default; // made again when next needed, at the new size
            _targetsWidth = w;
            _targetsHeight = h;
            _hasFrame = false;
        }
        if (KeepFrames) _lastFrame = CreateTarget(w, h);
    }

    /// <summary>The two pictures a blurred backdrop passes between, made the first time one is drawn (most frames have none).</summary>
    private void EnsureBlurTargets(int w, int h)
    {
        if (_rtA.Id != 0) return;
        _rtA = CreateTarget(w, h);
        _rtB = CreateTarget(w, h);
    }

    private static RenderTexture2D CreateTarget(int w, int h)
    {
        var rt = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    private void Flush()
    {
        EndRun();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Ends the run of triangles that share one texture: one draw call when it drew anything.</summary>
    private void EndRun()
    {
        if (!_runDrawn) return;
        _stats.DrawCalls++;
        _runDrawn = false;
    }

    private void PushClip(PixelRect rect)
    {
        Flush();
        if (_clipCount == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipCount++] = rect;
        ApplyScissor();
    }

    private void ApplyScissor()
    {
        var r = _clips[_clipCount - 1];
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
    }

    private void SetGrey(bool grey)
    {
        if (grey == _greyActive || (grey && _grey.Id == 0)) return;
        EndRun(); // the shader change draws what is batched
        if (grey) RL.BeginShaderMode(_grey); else RL.EndShaderMode();
        _greyActive = grey;
    }

    private static void Premultiplied(in Color c, out byte r, out byte g, out byte b, out byte a)
    {
        float alpha = Math.Clamp(c.a, 0f, 1f);
        r = ToByte(c.r * alpha);
        g = ToByte(c.g * alpha);
        b = ToByte(c.b * alpha);
        a = ToByte(alpha);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>
    /// Uploads the loading picture and presents it at once, the window's first frame; from then on it is drawn
    /// under every frame until <see cref="DismissLoadingPicture"/>, so frames drawn before the game has a screen
    /// up keep showing it instead of an empty window.
    /// </summary>
    private void ShowLoadingPicture(Image image, string path)
    {
        if (!RL.IsImageValid(image))
        {
            _log($"Loading picture not found or unreadable: {path}");
            return;
        }
        // The window around the canvas takes the picture's corner colour.
        _pictureClear = RL.GetImageColor(image, 0, 0);
        _picture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (_picture.Id == 0) return;
        RL.SetTextureFilter(_picture, TextureFilter.Trilinear);
        RL.SetTextureWrap(_picture, TextureWrap.Clamp);
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        _viewport = CanvasViewport.Fit(w, h);
        RL.BeginDrawing();
        RL.ClearBackground(_pictureClear);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawPicture();
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        RL.EndDrawing();
        StartupTimings.Reach(StartupTimings.Visible);
        StartupTimings.FramePresented(0);
    }

    private Texture2D _picture;
    private RColor _pictureClear;

    /// <summary>Whether the window still draws the loading picture under its frames.</summary>
    public bool ShowsLoadingPicture => _picture.Id != 0;

    /// <summary>Stops drawing the loading picture (the loading screen now covers it) and frees it.</summary>
    public void DismissLoadingPicture()
    {
        _thread.Check();
        if (_picture.Id == 0) return;
        Flush();
        RL.UnloadTexture(_picture);
        _picture = default;
    }

    private void DrawPicture()
    {
        var p0 = _viewport.CanvasToScreen(Vector2.Zero);
        var p1 = _viewport.CanvasToScreen(new Vector2(CanvasViewport.CanvasWidth, CanvasViewport.CanvasHeight));
        BeginTriangles(_picture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Quad(p0.X, p1.Y, p1.X, p0.Y, 0, 0, 1, 1);
        Rlgl.End();
    }

    private static void ClearWindow(Color color)
    {
        Premultiplied(color, out var r, out var g, out var b, out _);
        RL.ClearBackground(new RColor(r, g, b, (byte)255));
    }

    private void FillCanvas(Color color)
    {
        Premultiplied(color, out var r, out var g, out var b, out var a);
        var p0 = _viewport.CanvasToScreen(Vector2.Zero);
        var p1 = _viewport.CanvasToScreen(new Vector2(CanvasViewport.CanvasWidth, CanvasViewport.CanvasHeight));
        BeginTriangles(_white);
        Rlgl.Color4ub(r, g, b, a);
        Quad(p0.X, p1.Y, p1.X, p0.Y, 0, 0, 1, 1);
        Rlgl.End();
    }

    /// <summary>
    /// Starts triangles with a texture. rlgl gives a draw call that changes mode the default texture,
    /// and a draw call opened by a texture change a stale mode, so the texture is set on both sides of
    /// the mode change; a run of triangles with one texture still stays in one draw call.
    /// </summary>
    private void BeginTriangles(uint texture)
    {
        if (texture != _runTexture)
        {
            EndRun();
            if (_runTexture != 0) _stats.TextureSwitches++;
            _runTexture = texture;
        }
        _runDrawn = true;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RlTriangles);
        Rlgl.SetTexture(texture);
    }

    /// <summary>Two triangles for an axis-aligned screen rectangle with the current colour.</summary>
    private static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    private void DrawMesh(in DrawCommand c, ReadOnlySpan<DrawVertex> vertices)
    {
        int count = c.vertexCount - c.vertexCount % 3;
        if (count <= 0 || c.vertexStart < 0 || c.vertexStart + count > vertices.Length) return;
        SetGrey(c.grey);
        // Texture coordinates go into the library's convention (v downward from the image's top) and, for a
        // picture on an atlas page, into its place there.
        uint texture = _white;
        var uv = new Vector4(0, 0, 1, 1);
        if (_atlased.TryGetValue(c.texture.Id, out var entry)) { texture = entry.Page; uv = entry.Uv; }
        else if (_backdrops.TryGetValue(c.texture.Id, out var backdrop)) texture = backdrop.Texture.Id;
        else if (c.texture.IsValid && _textures.ContainsKey(c.texture.Id)) texture = (uint)c.texture.Id;
        var span = vertices.Slice(c.vertexStart, count);
        float s = _viewport.Scale, ox = _viewport.Offset.X, oy = _viewport.Offset.Y + CanvasViewport.CanvasHeight * s;
        for (int start = 0; start < count; start += MaxChunkVertices)
        {
            int n = Math.Min(MaxChunkVertices, count - start);
            if (Rlgl.CheckRenderBatchLimit(n)) EndRun();
            BeginTriangles(texture);
            for (int i = start; i < start + n; i++)
            {
                ref readonly var v = ref span[i];
                Premultiplied(v.color, out var r, out var g, out var b, out var a);
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.TexCoord2f(uv.X + v.uv.X * uv.Z, uv.Y + (1f - v.uv.Y) * uv.W);
                Rlgl.Vertex2f(ox + v.position.X * s, oy - v.position.Y * s);
            }
            Rlgl.End();
        }
    }

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.text) || !(c.fontSize > 0)) return;
        SetGrey(c.grey);
        string text = c.text;
        float px = c.fontSize * _viewport.Scale;
        var atlas = _fonts.Atlas(px);
        if (atlas.Texture.Id == 0 || atlas.GlyphCount == 0) return;
        float atlasScale = px / atlas.BaseSize;
        bool exact = MathF.Abs(atlasScale - 1f) < 0.02f;
        float spacing = _fonts.Spacing(px), pad = atlas.GlyphPadding;
        float texW = atlas.Texture.Width, texH = atlas.Texture.Height;
        var origin = _viewport.CanvasToScreen(c.position); // bottom-left of the line box, in screen pixels
        bool rotated = c.rotation != 0;
        float lineHeight = px * RaylibFontSet.LineHeightFactor;
        float emTop = (lineHeight + px) * 0.5f; // the em box is centred in the line box
        float baseX, top;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(origin.X, origin.Y, 0);
            Rlgl.Rotatef(-c.rotation, 0, 0, 1); // counter-clockwise on the canvas is clockwise-negative on screen
            baseX = 0;
            top = -emTop;
        }
        else
        {
            baseX = origin.X;
            top = origin.Y - emTop;
        }
        Premultiplied(c.color, out var r, out var g, out var b, out var a);
        BeginTriangles(atlas.Texture.Id);
        Rlgl.Color4ub(r, g, b, a);
        float pen = 0;
        bool lineStart = true;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = RaylibFontSet.NextCodepoint(text, ref i);
            if (cp == '\n') { pen = 0; top += lineHeight; lineStart = true; continue; }
            if (cp < 0x20) continue;
            int index = _fonts.GlyphIndex(cp);
            if (!lineStart) pen += spacing;
            lineStart = false;
            if (index < atlas.GlyphCount && cp != ' ')
            {
                var rec = atlas.Recs[index];
                var glyph = atlas.Glyphs[index];
                float x0 = baseX + pen + (glyph.OffsetX - pad) * atlasScale;
                float y0 = top + (glyph.OffsetY - pad) * atlasScale;
                if (exact && !rotated) { x0 = MathF.Round(x0); y0 = MathF.Round(y0); }
                float x1 = x0 + (rec.Width + 2 * pad) * atlasScale, y1 = y0 + (rec.Height + 2 * pad) * atlasScale;
                if (Rlgl.CheckRenderBatchLimit(6))
                {
                    EndRun();
                    _runDrawn = true;
                    Rlgl.Color4ub(r, g, b, a);
                }
                Quad(x0, y0, x1, y1, (rec.X - pad) / texW, (rec.Y - pad) / texH,
                    (rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH);
            }
            pen += _fonts.AdvanceEm(index) * px;
        }
        Rlgl.End();
        if (rotated) Rlgl.PopMatrix();
    }

    private void BlurBackdrop(float radius)
    {
        float radiusPx = radius * _viewport.Scale;
        if (!(radiusPx >= 0.5f) || _blur.Id == 0) return;
        SetGrey(false);
        Flush();
        int w = _targetsWidth, h = _targetsHeight;
        EnsureBlurTargets(w, h);
        Rlgl.DisableScissorTest();
        CopyFramebuffer(_rtA, w, h);

        int taps = Math.Clamp((int)MathF.Ceiling(radiusPx), 1, 32);
        float step = radiusPx / taps;
        var canvas = _viewport.CanvasToFramebuffer(new RectF(0, 0, CanvasViewport.CanvasWidth, CanvasViewport.CanvasHeight));
        var bounds = new Vector4((canvas.X + 0.5f) / w, (canvas.Y + 0.5f) / h,
            (canvas.X + canvas.Width - 0.5f) / w, (canvas.Y + canvas.Height - 0.5f) / h);
        BlurPass(_rtA, _rtB, new Vector2(step / w, 0), taps, bounds);
        BlurPass(_rtB, _rtA, new Vector2(0, step / h), taps, bounds);

        ApplyScissor();
        RL.DrawTexturePro(_rtA.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);
    }

    private void BlurPass(RenderTexture2D source, RenderTexture2D target, Vector2 stepUv, int taps, Vector4 bounds)
    {
        int w = source.Texture.Width, h = source.Texture.Height;
        RL.BeginTextureMode(target);
        RL.ClearBackground(RColor.Blank);
        RL.BeginShaderMode(_blur);
        RL.SetShaderValue(_blur, _blurStepLoc, stepUv, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_blur, _blurTapsLoc, taps, ShaderUniformDataType.Int);
        RL.SetShaderValue(_blur, _blurSigmaLoc, Math.Max(0.5f, taps / 2f), ShaderUniformDataType.Float);
        RL.SetShaderValue(_blur, _blurBoundsLoc, bounds, ShaderUniformDataType.Vec4);
        RL.DrawTexturePro(source.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);
        RL.EndShaderMode();
        RL.EndTextureMode();
    }

    /// <summary>Copies the window's framebuffer (resolving multisampling) into a render texture of the same size.</summary>
    private void CopyFramebuffer(RenderTexture2D target, int w, int h)
    {
        Flush();
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, target.Id);
        Native.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    public TextureHandle CreateRenderTarget(int width, int height)
    {
        _thread.Check();
        if (width <= 0 || height <= 0) return default;
        var rt = CreateTarget(width, height);
        if (rt.Id == 0) return default;
        _targets[(int)rt.Texture.Id] = rt;
        _textures[(int)rt.Texture.Id] = rt.Texture;
        return new TextureHandle((int)rt.Texture.Id, width, height);
    }

    public void ReleaseRenderTarget(TextureHandle target)
    {
        ForgetKept();
        _thread.Check();
        if (!_targets.Remove(target.Id, out var rt)) return;
        _textures.Remove(target.Id);
        RL.UnloadRenderTexture(rt);
    }

    /// <summary>
    /// A blit of the draw list. Render targets hold their picture top row first, like loaded
    /// pictures, so meshes draw them the same way: drawing into one flips what the y-down texture
    /// mode would show upright. The screen copy is one framebuffer blit (the canvas area, turned),
    /// which costs next to nothing even on a software renderer.
    /// </summary>
    private void Blit(in DrawCommand c)
    {
        SetGrey(false);
        Flush();
        Rlgl.DisableScissorTest();
        if (!c.texture.IsValid)
        {
            // The canvas as drawn so far, straight from the framebuffer into the target, turned top row first.
            if (_targets.TryGetValue(c.target.Id, out var into))
            {
                var canvas = _viewport.CanvasToFramebuffer(new RectF(0, 0, CanvasViewport.CanvasWidth, CanvasViewport.CanvasHeight));
                Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
                Rlgl.BindFramebuffer(GlDrawFramebuffer, into.Id);
                Native.BlitFramebuffer(canvas.X, canvas.Y, canvas.X + canvas.Width, canvas.Y + canvas.Height,
                    0, into.Texture.Height, into.Texture.Width, 0, GlColorBufferBit);
                Rlgl.BindFramebuffer(GlFramebuffer, 0);
            }
            ApplyScissor();
            return;
        }
        if (!_targets.TryGetValue(c.texture.Id, out var rt)) { ApplyScissor(); return; }
        Texture2D source = rt.Texture;
        var from = new Rectangle(0, 0, source.Width, source.Height);
        var bounds = new Vector4(0, 0, 1, 1);

        bool blur = c.pass is 0 or 1 && _blur9.Id != 0;
        if (c.target.IsValid)
        {
            if (!_targets.TryGetValue(c.target.Id, out var dest)) { ApplyScissor(); return; }
            from.Height = -from.Height;
            RL.BeginTextureMode(dest);
            RL.ClearBackground(RColor.Blank);
            BeginBlit(blur, c, source, bounds);
            RL.DrawTexturePro(source, from, new Rectangle(0, 0, dest.Texture.Width, dest.Texture.Height), Vector2.Zero, 0, RColor.White);
            if (blur) RL.EndShaderMode();
            RL.EndTextureMode();
        }
        else
        {
            var p0 = _viewport.CanvasToScreen(new Vector2(0, CanvasViewport.CanvasHeight));
            var p1 = _viewport.CanvasToScreen(new Vector2(CanvasViewport.CanvasWidth, 0));
            BeginBlit(blur, c, source, bounds);
            RL.DrawTexturePro(source, from, new Rectangle(p0.X, p0.Y, p1.X - p0.X, p1.Y - p0.Y), Vector2.Zero, 0, RColor.White);
            if (blur) RL.EndShaderMode();
        }
        Flush();
        ApplyScissor();
    }

    /// <summary>The blur pass of a blit: nine taps, "_BlurSize" source texels apart along its axis.</summary>
    private void BeginBlit(bool blur, in DrawCommand c, Texture2D source, Vector4 bounds)
    {
        if (!blur) return;
        float size = Math.Max(0f, c.radius);
        var step = c.pass == 0 ? new Vector2(size / source.Width, 0) : new Vector2(0, size / source.Height);
        RL.BeginShaderMode(_blur9);
        RL.SetShaderValue(_blur9, _blur9StepLoc, step, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_blur9, _blur9BoundsLoc, bounds, ShaderUniformDataType.Vec4);
    }

    public bool SaveScreenshot(string path)
    {
        _thread.Check();
        if (!_hasFrame)
        {
            _log(KeepFrames ? "No frame has been drawn yet; screenshot not written" : "Frames are not kept (KeepFrames is off); screenshot not written");
            return false;
        }
        var image = RL.LoadImageFromTexture(_lastFrame.Texture);
        RL.ImageFlipVertical(ref image);
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok = RL.ExportImage(image, path);
            if (!ok) _log($"Screenshot could not be written: {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Screenshot could not be written: {path}: {e.Message}");
            return false;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_icon != null && _icon.GetAwaiter().GetResult().Image is var icon && RL.IsImageValid(icon)) RL.UnloadImage(icon);
        foreach (var rt in _targets.Values) RL.UnloadRenderTexture(rt);
        foreach (var (id, t) in _textures)
            if (!_targets.ContainsKey(id)) RL.UnloadTexture(t);
        _targets.Clear();
        _textures.Clear();
        _fonts.Dispose();
        _atlas?.Dispose();
        _atlased.Clear();
        foreach (var backdrop in _backdrops.Values)
        {
            backdrop.Remaking?.Wait();
            FreeBackdrop(backdrop);
        }
        _backdrops.Clear();
        foreach (var rt in new[] { _rtA, _rtB, _lastFrame, _keptTarget })
            if (rt.Id != 0) RL.UnloadRenderTexture(rt);
        if (_picture.Id != 0) RL.UnloadTexture(_picture);
        // Pictures decoded ahead and never drawn: their pixel memory goes back.
        foreach (var decoding in _decoding.Values) decoding.GetAwaiter().GetResult().Free();
        _decoding.Clear();
        if (_grey.Id != 0) RL.UnloadShader(_grey);
        if (_blur.Id != 0) RL.UnloadShader(_blur);
        if (_blur9.Id != 0) RL.UnloadShader(_blur9);
        _clicks?.Dispose();
        RL.CloseWindow();
        s_open = false;
    }

    private static class Native
    {
        // The managed binding of this entry point lacks its parameters; the native one takes source
        // and destination rectangles and the buffer mask.
        [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
        public static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight,
            int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
    }
}
