using System.Numerics;

namespace Quenvale.Engine.Backend;

// The seam between the engine and a concrete platform (the Raylib desktop window, or nothing at all
// in the headless host). The engine builds a draw list in canvas space each frame and hands it over;
// the backend reports input and window events back. Nothing here knows about the game.
//
// Canvas space: 1080 x 1920 reference units, origin at the bottom-left corner of the canvas,
// x to the right, y upward. The backend scales it uniformly into the window and letterboxes it.

/// <summary>Opaque handle of a texture the backend has loaded. Id 0 is "no texture" (plain colour).</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id != 0;
}

/// <summary>
/// One vertex of a textured triangle in canvas space; uv in 0..1 of the texture with (0, 0) at the
/// image's bottom-left corner and v upward, like canvas y.
/// </summary>
public struct DrawVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;
}

/// <summary>What one draw command does.</summary>
public enum DrawCommandKind
{
    /// <summary>Triangles (vertex count a multiple of 3) with one texture, or plain colour when the texture is invalid.</summary>
    Mesh,
    /// <summary>One line of text (rich-text colour runs are already split into separate commands).</summary>
    Text,
    /// <summary>Restrict following commands to a canvas-space rectangle (nested clips intersect).</summary>
    PushClip,
    PopClip,
    /// <summary>Blur everything drawn so far with the two-pass blur (radius in canvas units).</summary>
    BlurBackdrop,
    /// <summary>
    /// Copy a picture into a render target, scaled to fill it: from <c>texture</c> (a render target;
    /// invalid: the canvas as drawn so far) into <c>target</c> (a render target; invalid: the canvas on
    /// screen). <c>pass</c> -1 copies; 0 and 1 run the horizontal and vertical pass of the two-pass
    /// blur, <c>radius</c> being its "_BlurSize" (the spacing of its taps in source texels).
    /// </summary>
    Blit,
}

/// <summary>
/// One entry of the frame's draw list. Mesh commands index into the shared vertex buffer of the list
/// (no per-command arrays, so building a frame allocates nothing once the buffers have grown).
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind kind;
    public TextureHandle texture;
    public bool grey;              // draw with the grey (desaturate) material
    public int vertexStart;        // Mesh: first vertex in DrawList.Vertices
    public int vertexCount;        // Mesh: number of vertices
    public string? text;           // Text: the characters
    public Vector2 position;       // Text: bottom-left of the line box in canvas space (1.2 x fontSize tall, glyphs centred)
    public float fontSize;         // Text: size in canvas units
    public float rotation;         // Text: degrees, counter-clockwise, around position
    public Color color;            // Text colour
    public RectF clip;             // PushClip rectangle
    public float radius;           // BlurBackdrop radius; Blit blur size
    public TextureHandle target;   // Blit destination (invalid: the screen)
    public int pass;               // Blit pass: -1 copy, 0 horizontal blur, 1 vertical blur
}

/// <summary>The frame's draw list: commands in draw order plus one shared vertex buffer. Reused every frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private DrawVertex[] _vertices = new DrawVertex[4096];
    public int CommandCount { get; private set; }
    public int VertexCount { get; private set; }
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, CommandCount);
    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public Color clearColor = Color.Black;
    /// <summary>
    /// The part of the window the canvas is drawn into, in fractions of the window from its bottom-left
    /// corner; the canvas is fitted into it uniformly and centred, and the rest of the window is black.
    /// </summary>
    public RectF viewport = new(0, 0, 1, 1);

    public void Clear() { CommandCount = 0; VertexCount = 0; }

    public ref DrawCommand Add(DrawCommandKind kind)
    {
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[CommandCount++];
        c = default;
        c.kind = kind;
        return ref c;
    }

    /// <summary>Takes back the vertices from <paramref name="start"/> on (those of a mesh that turned out not to be drawn).</summary>
    public void TruncateVertices(int start)
    {
        if (start >= 0 && start < VertexCount) VertexCount = start;
    }

    /// <summary>Lengthens the last command (a mesh) by vertices added right after it.</summary>
    public void ExtendLastMesh(int vertexCount) => _commands[CommandCount - 1].vertexCount += vertexCount;

    /// <summary>Reserves <paramref name="count"/> vertices and returns them to be filled in; records the start index.</summary>
    public Span<DrawVertex> AllocVertices(int count, out int start)
    {
        if (VertexCount + count > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + count));
        start = VertexCount;
        VertexCount += count;
        return _vertices.AsSpan(start, count);
    }
}

/// <summary>
/// Pointer (mouse or touch) state sampled by the backend for one frame. The position is in screen
/// pixels with the origin at the window's bottom-left corner and y upward (the engine maps it into the
/// canvas where it needs canvas units). <see cref="pressed"/> and <see cref="released"/> report the
/// button's edges since the last sample, so a press and a release that both fall between two frames
/// are both delivered even though the held state looks unchanged.
/// </summary>
public struct PointerSample
{
    public Vector2 screenPosition;
    public bool isDown;      // button 0 / first touch held at the time of the sample
    public bool pressed;     // went down since the last sample
    public bool released;    // went up since the last sample
    public bool present;     // false when the pointer is outside the window or there is no pointer
    public Vector2 scrollDelta; // mouse-wheel movement since the last sample, in notches (y positive away from the user)
}

/// <summary>
/// Keyboard state sampled by the backend for one frame: the keys held at the time of the sample, the
/// keys that went down and up since the last sample (so a key pressed and released between two frames
/// is still seen), and the text typed since then. The host reuses one sample every frame; a backend
/// clears it and fills it in.
/// </summary>
public sealed class KeyboardSample
{
    public readonly HashSet<KeyCode> held = new();
    public readonly HashSet<KeyCode> pressed = new();
    public readonly HashSet<KeyCode> released = new();
    public readonly System.Text.StringBuilder typed = new();

    public void Clear()
    {
        held.Clear();
        pressed.Clear();
        released.Clear();
        typed.Clear();
    }
}

/// <summary>Window-level happenings collected by the backend since the last frame.</summary>
public struct WindowEvents
{
    public bool closeRequested;
    public bool focused;       // current focus state (false also while minimised)
    public bool minimized;
}

/// <summary>
/// What drawing one frame cost: the draw list's commands and vertices, the draw calls the backend
/// issued, how often consecutive draw calls changed texture (each change ends a batch), and how many
/// commands at the start of the list were not drawn but copied from the previous frame's picture.
/// </summary>
public struct FrameDrawStats
{
    public int Commands;
    public int Vertices;
    public int DrawCalls;
    public int TextureSwitches;
    public int ReusedCommands;

    public override readonly string ToString() =>
        $"{Commands} commands, {Vertices} vertices, {DrawCalls} draw calls, {TextureSwitches} texture switches, {ReusedCommands} commands from the kept picture";
}

/// <summary>Drawing and window services of a platform.</summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>Window size in screen pixels.</summary>
    Vector2 ScreenSize { get; }
    /// <summary>Loads a PNG file; an invalid handle (and an error the caller logs) when it cannot.</summary>
    TextureHandle LoadTexture(string path);
    TextureHandle LoadTexture(byte[] pngBytes);
    /// <summary>
    /// Starts reading and decoding a PNG file on a worker thread, so that a later <see cref="LoadTexture(string)"/>
    /// of it only uploads the pixels; a backend that decodes nothing ahead ignores it.
    /// </summary>
    void PrefetchTexture(string path) { }
    /// <summary>
    /// Starts decoding a PNG file drawn over the whole canvas (a screen's backdrop) on a worker; from now on the
    /// backend may keep it at the size the window shows the canvas (never above the file's, and sized again when the
    /// window's size changes), while its handle keeps the file's size. A backend without such sizing prefetches it
    /// as any picture.
    /// </summary>
    void PrefetchBackdrop(string path) => PrefetchTexture(path);
    /// <summary>Loads a PNG file as a backdrop from now on (as <see cref="PrefetchBackdrop"/> says), without decoding it yet.</summary>
    void MarkBackdrop(string path) { }
    /// <summary>
    /// From now on the kept picture is copied to the window by the cheapest means per frame, whose first use costs a
    /// software renderer tens of milliseconds (it builds its copy path then); the game asks for it at a moment the
    /// player sees nothing move. Until then the backend copies another way, with the same picture.
    /// </summary>
    void PrepareCopies() { }
    void UnloadTexture(TextureHandle texture);
    /// <summary>Width and height in canvas units of one line of text at the given size.</summary>
    Vector2 MeasureText(string text, float fontSize);
    /// <summary>Draws one frame from the list and presents it.</summary>
    void Render(DrawList list);
    /// <summary>What the last <see cref="Render"/> cost (zeros from a backend that does not count).</summary>
    FrameDrawStats LastFrameStats => default;
    /// <summary>Writes what the last frame showed to a PNG file.</summary>
    bool SaveScreenshot(string path);
    /// <summary>Samples input and window state for the coming frame.</summary>
    void PollEvents(out PointerSample pointer, out WindowEvents window);
    /// <summary>Samples the keyboard for the coming frame (after <see cref="PollEvents"/>); a backend without one leaves it empty.</summary>
    void PollKeyboard(KeyboardSample keys) => keys.Clear();
    /// <summary>Maps a window position (pixels, top-left origin, y down, as the window system reports it) to canvas space (letterbox aware).</summary>
    Vector2 ScreenToCanvas(Vector2 screen);
    /// <summary>
    /// A render target of <paramref name="width"/> x <paramref name="height"/> pixels that <see cref="DrawCommandKind.Blit"/>
    /// draws into and meshes draw from like any texture (its v runs upward like a loaded picture's);
    /// invalid when the backend cannot make one.
    /// </summary>
    TextureHandle CreateRenderTarget(int width, int height) => default;
    /// <summary>Frees a render target.</summary>
    void ReleaseRenderTarget(TextureHandle target) { }
    /// <summary>
    /// Whether the window still shows the loading picture it drew the moment it opened (under every frame, until
    /// dismissed); a backend without one says no.
    /// </summary>
    bool ShowsLoadingPicture => false;
    /// <summary>Stops showing the loading picture: the game's own loading screen covers the window from this frame on.</summary>
    void DismissLoadingPicture() { }
}

/// <summary>Handle of a loaded sound.</summary>
public readonly record struct SoundHandle(int Id, float Length);

/// <summary>Audio device. A silent implementation still reports clip lengths.</summary>
public interface IAudioBackend : IDisposable
{
    bool HasDevice { get; }
    SoundHandle LoadSound(string path);
    /// <summary>Frees a loaded sound and stops its voices.</summary>
    void UnloadSound(SoundHandle sound) { }
    /// <summary>Starts a new voice of the sound; returns a voice id (0 when the sound cannot play). A silent backend still returns ids and reports them playing for the sound's length.</summary>
    int Play(SoundHandle sound, float volume, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Called once per frame (streams, loop restarts).</summary>
    void Update();
}
